using Tunevale.Engine;

namespace Tunevale.Game.Vehicles;

public partial class EnterExitVehicle
{
    /// <summary>The club's interior, switched on by the first ride of the club quest when the hero has no area switcher.</summary>
    public SceneObject? ClubInside;

    private void ClubInsideOn()
    {
        if (Hero?.Object.GetComponent<Terrainobj>() is { } areas) areas.ClubInsideOn();
        else ClubInside?.SetActive(true);
    }
}
