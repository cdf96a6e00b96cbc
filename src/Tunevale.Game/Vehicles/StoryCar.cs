using Tunevale.Engine;
using Tunevale.Engine.Physics;
using Tunevale.Game.Quest;
using Tunevale.Game.Story;

namespace Tunevale.Game.Vehicles;

/// <summary>
/// On a car the story sends the hero out in: while the hero is at its wheel, the story's points the
/// car drives into count as reached, as they would on foot.
/// </summary>
public class StoryCar : Component
{
    private QuestManager? questM;

    protected override void Start() => questM = QuestManager.Of(World);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.isTrigger || !IsDriven()) return;
        Driver()?.CarEnteredPoint(other.Object);
    }

    private EnterExitVehicle? Seat => questM?.Player?.GetComponent<EnterExitVehicle>();

    private bool IsDriven() => DrivenCar.IsDriven(Seat, Object);

    private PlayerCollisionOtherObjects? Driver() => Seat?.Hero?.Object.GetComponent<PlayerCollisionOtherObjects>();
}
