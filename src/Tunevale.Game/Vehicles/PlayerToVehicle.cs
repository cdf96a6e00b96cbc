using Tunevale.Engine;
using Tunevale.Engine.Physics;
using Tunevale.Game.Quest;
using Tunevale.Game.Story;

namespace Tunevale.Game.Vehicles;

/// <summary>
/// On the walking hero: offers the enter button while the hero stands at a car (inside its volume
/// tagged "Vehicle") and remembers that car for <see cref="EnterExitVehicle"/>.
/// </summary>
public class PlayerToVehicle : Component
{
    public SceneObject? EnterVehicle;
    public SceneObject? ExitVehicle;

    /// <summary>The car last touched; kept after the hero walks away.</summary>
    public SceneObject? Vehicle;
    public string VehicleName = "";

    [NonSceneField]
    public QuestManager? QuestM;

    /// <summary>The hero whose level director is read (this object when empty).</summary>
    public SceneObject? Hero;

    private PlayerCollisionOtherObjects? Director => (Hero ?? Object).GetComponent<PlayerCollisionOtherObjects>();

    private TakeSelfi? Selfie => (Hero ?? Object).GetComponent<TakeSelfi>();

    protected override void Start()
    {
        QuestM = QuestManager.Of(World);
        EnterVehicle?.SetActive(false);
        ExitVehicle?.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        SceneObject car = CarOf(other);
        if (!car.CompareTag("Vehicle")) return;
        if (QuestM?.levelno == 5 && Director is { FriendOn: true }) Selfie?.Cfpp?.SetActive(false);
        if (Selfie is { SelfiMode: true }) return;
        EnterVehicle?.SetActive(true);
        Vehicle = car;
        VehicleName = car.Name;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!CarOf(other).CompareTag("Vehicle")) return;
        if (QuestM?.levelno == 5 && Director is { FriendOn: true, vlogcom: false }) Selfie?.Cfpp?.SetActive(true);
        EnterVehicle?.SetActive(false);
    }

    /// <summary>The car a volume belongs to: the object of the body it rides on, or its own object.</summary>
    private static SceneObject CarOf(Collider volume) => volume.attachedRigidbody?.Object ?? volume.Object;
}
