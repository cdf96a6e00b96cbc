using Tunevale.Engine;
using Tunevale.Engine.Audio;
using Tunevale.Engine.Physics;
using Tunevale.Game.Cameras;
using Tunevale.Game.Menus;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Story.Scenes;

/// <summary>
/// The end of a bike ride: when the bike reaches the finish, the quest's ride model takes over on
/// its path with the hero aboard, the camera follows it with the controls gone, and five seconds
/// later the success panel opens.
/// </summary>
public class BikeCutscene : Component
{
    /// <summary>The hero-on-bike models of one quest, one per selectable character.</summary>
    [Serializable]
    public sealed class Playeronbike
    {
        public SceneObject?[] playeronbikea = [];
    }

    public QuestManager? Qm;
    public SceneObject? Hero;
    public SceneObject? Player;

    /// <summary>The ride model of each quest, by quest number.</summary>
    public SceneObject?[] Levelsmodels = [];

    /// <summary>The path of each quest's ride, by quest number.</summary>
    public SceneObject?[] Waypoint = [];

    public SceneObject? MainCam;

    /// <summary>Set at the finish: the controls stay hidden from then on.</summary>
    public bool controlsoff;

    public SceneObject? Joystick;
    public SceneObject? PlayerCfpp;
    public SceneObject? Singlefire;
    public SceneObject? Multiplefire;
    public SceneObject? Canvas;
    public SceneObject? Pause;
    public SceneObject? info;
    public SceneObject? MiniMap;
    public QuestProgress? questProgress;
    public AudioClip? successSound;

    /// <summary>The quest number, taken at start.</summary>
    public int Level;

    public Playeronbike?[] Playeron = [];

    /// <summary>How long the ride model rides before the success panel.</summary>
    public const float RideSeconds = 5f;

    /// <summary>How far behind the ride model the camera follows.</summary>
    public const float FollowDistance = 15f;

    protected override void Start()
    {
        foreach (SceneObject? path in Waypoint) path?.SetActive(false);
        foreach (SceneObject? model in Levelsmodels) model?.SetActive(false);
        Qm = QuestManager.Of(World);
        questProgress = FindObjectOfType<QuestProgress>();
        controlsoff = false;
        Level = Qm?.levelno ?? 0;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // The bike's frame carries the tag; the bike itself is the body it belongs to.
        if (!other.Object.CompareTag("Bike") && other.attachedRigidbody?.Object.CompareTag("Bike") != true) return;
        SceneObject bike = other.attachedRigidbody?.Object ?? other.Object;
        controlsoff = true;
        bike.SetActive(false);
        SceneObject? ride = At(Levelsmodels, Level);
        ride?.SetActive(true);
        At(Waypoint, Level)?.SetActive(true);
        At(At(Playeron, Level)?.playeronbikea ?? [], gameplay.count)?.SetActive(true);
        if (MainCam?.GetComponent<VehicleCamera>() is { } cam && ride != null)
        {
            cam.target = ride.Transform;
            cam.distance = FollowDistance;
        }
        Player?.SetActive(false);
        Invoke(nameof(success), RideSeconds);
    }

    protected override void Update()
    {
        if (!controlsoff) return;
        foreach (SceneObject? control in (ReadOnlySpan<SceneObject?>)[Joystick, PlayerCfpp, Singlefire, Multiplefire, Canvas, MiniMap, Pause, info])
            control?.SetActive(false);
    }

    private void success()
    {
        if (successSound != null)
        {
            AudioSource source = GetComponent<AudioSource>() ?? Object.AddComponent<AudioSource>();
            source.PlayOneShot(successSound, 0.8f);
        }
        Qm?.showSuccessBox();
    }

    private static T? At<T>(T?[] list, int index) where T : class => index >= 0 && index < list.Length ? list[index] : null;
}
