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

    /// <summary>The cars whose volumes the hero stands in now: where two overlap, leaving one still leaves the other.</summary>
    private readonly List<SceneObject> _standingAt = new();

    protected override void OnTriggerEnter(Collider other)
    {
        SceneObject car = CarOf(other);
        if (!car.CompareTag("Vehicle")) return;
        if (!_standingAt.Contains(car)) _standingAt.Add(car);
        if (QuestM?.levelno == 5 && Director is { FriendOn: true }) Selfie?.Cfpp?.SetActive(false);
        Offer(car);
    }

    protected override void OnTriggerExit(Collider other)
    {
        SceneObject car = CarOf(other);
        if (!car.CompareTag("Vehicle")) return;
        _standingAt.Remove(car);
        if (NearestStoodAt() is { } still)
        {
            Offer(still);
            return;
        }
        if (QuestM?.levelno == 5 && Director is { FriendOn: true, vlogcom: false }) Selfie?.Cfpp?.SetActive(true);
        EnterVehicle?.SetActive(false);
    }

    protected override void OnDisable() => _standingAt.Clear();

    private void Offer(SceneObject car)
    {
        if (Selfie is { SelfiMode: true }) return;
        EnterVehicle?.SetActive(true);
        Vehicle = car;
        VehicleName = car.Name;
    }

    /// <summary>Of the cars the hero still stands at, the nearest (null when none).</summary>
    private SceneObject? NearestStoodAt()
    {
        _standingAt.RemoveAll(c => c.IsDestroyed || !c.ActiveInHierarchy);
        SceneObject? nearest = null;
        float best = float.PositiveInfinity;
        foreach (SceneObject car in _standingAt)
        {
            float d = System.Numerics.Vector3.DistanceSquared(car.Transform.Position, Transform.Position);
            if (d >= best) continue;
            best = d;
            nearest = car;
        }
        return nearest;
    }

    /// <summary>The car a volume belongs to: the object of the body it rides on, or its own object.</summary>
    private static SceneObject CarOf(Collider volume) => volume.attachedRigidbody?.Object ?? volume.Object;
}
