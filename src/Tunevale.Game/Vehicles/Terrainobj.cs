using System.Globalization;
using Tunevale.Engine;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Vehicles;

/// <summary>
/// On the hero: which of the town's areas stand open in this quest — the open town, the inside of
/// the hero's house, the inside of the club.
/// </summary>
public class Terrainobj : Component
{
    public SceneObject? Terrain;
    public SceneObject? HouseInside;
    public SceneObject? ClubInside;
    public QuestManager? QuestM;

    protected override void Start()
    {
        QuestM = QuestManager.Of(World);
        if (QuestM == null) return;
        Log.Write(QuestM.levelno.ToString(CultureInfo.InvariantCulture));
        switch (QuestM.levelno)
        {
            case 0:
            case 5:
                Switch(terrain: false, house: true, club: false);
                break;
            case 2:
                Switch(terrain: false, house: false, club: true);
                break;
            case 1:
            case 3:
            case 8:
                Switch(terrain: true, house: false, club: false);
                break;
            case 6:
            case 7:
                Switch(terrain: true, house: true, club: false);
                break;
        }
    }

    /// <summary>Opens the club's inside; the story sends this when a quest needs the club.</summary>
    public void ClubInsideOn() => ClubInside?.SetActive(true);

    private void Switch(bool terrain, bool house, bool club)
    {
        Terrain?.SetActive(terrain);
        HouseInside?.SetActive(house);
        ClubInside?.SetActive(club);
    }
}
