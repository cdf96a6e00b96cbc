using System.Numerics;
using Tunevale.Engine;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Vehicles;

/// <summary>
/// The view at the end of a drive: while the quest manager celebrates, the hero's orbit camera
/// circles the hero instead of the main camera; it also circles, faster, when the quest's time has
/// run out.
/// </summary>
public class VehicleSuccess : Component
{
    public SceneObject? questTemplate;
    public SceneObject?[] playerList = new SceneObject?[3];
    public SceneObject? player;
    public SceneObject? RotCam;
    public SceneObject? MainCam;
    public bool startCelebrateAnim;
    private bool startFollow = true;

    public const float CelebrationDegreesPerSecond = 50f;
    public const float TimeUpDegreesPerSecond = 100f;

    protected override void Update()
    {
        if (startFollow)
        {
            foreach (SceneObject? hero in playerList)
            {
                if (hero is { ActiveInHierarchy: true }) player = hero;
            }
            RotCam = player?.Transform.Find("RotCam")?.Object;
            startFollow = false;
        }
        if (questTemplate?.GetComponent<QuestManager>() is not { } qm) return;

        if (qm.timeDeath && RotCam != null && player != null)
        {
            RotCam.SetActive(true);
            RotCam.Transform.LookAt(player.Transform.Position);
            RotCam.Transform.RotateAround(player.Transform.Position, Vector3.UnitY, TimeUpDegreesPerSecond * Time.DeltaTime);
        }
        if (!qm.celebrate)
        {
            MainCam?.SetActive(true);
            RotCam?.SetActive(false);
            return;
        }
        RotCam?.SetActive(true);
        MainCam?.SetActive(false);
        if (RotCam != null && player != null)
            RotCam.Transform.RotateAround(player.Transform.Position, Vector3.UnitY, CelebrationDegreesPerSecond * Time.DeltaTime);
        startCelebrateAnim = false;
    }
}
