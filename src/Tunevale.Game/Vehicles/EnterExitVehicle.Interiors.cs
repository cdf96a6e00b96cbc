using Tunevale.Engine;

namespace Tunevale.Game.Vehicles;

public partial class EnterExitVehicle
{
    /// <summary>The club's interior, switched on by the first ride of the club quest.</summary>
    public SceneObject? ClubInside;

    private void ClubInsideOn() => ClubInside?.SetActive(true);
}
