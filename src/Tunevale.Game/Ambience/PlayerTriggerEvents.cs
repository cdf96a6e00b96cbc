using Tunevale.Engine;
using Tunevale.Game.Modes;
using Tunevale.Game.Quest;
using Tunevale.Game.Vehicles;

namespace Tunevale.Game.Ambience;

/// <summary>
/// The car quests' hooks on the quest manager's object: quest 1 ends when the car reaches the
/// point or the mafia's car is brought in (the hero gets out), quest 6 when the robbers' car is.
/// Completing the step sets the quest manager's counter to 1, which its next frame counts as the
/// last target reached.
/// </summary>
public class PlayerTriggerEvents : Component, IDestinationHooks
{
    public const int CarQuest = 1;
    public const int RobbersQuest = 6;

    public QuestManager? questManager;
    public SceneObject? destination;
    public SceneObject?[] objects = [];
    public SceneObject?[] successPoints = [];
    public string needVehicle = "";

    private int Quest => questManager?.getQuestID() ?? -1;

    protected override void Start() => questManager = GetComponent<QuestManager>() ?? QuestManager.Of(World);

    public void onCollision(string key, SceneObject? other)
    {
        if (key == "Car" && Quest == CarQuest) Complete();
    }

    public void pointNext()
    {
        if (questManager == null || Quest != CarQuest) return;
        if (questManager.destinations > 0)
        {
            questManager.destinations--;
            if (destination != null && successPoints.Length > 0 && successPoints[0] is { } next) destination.Transform.Position = next.Transform.Position;
            return;
        }
        Complete();
    }

    public void verifyVehicle(SceneObject? vehicle)
    {
        if (vehicle == null) return;
        if (Quest == CarQuest && vehicle.Name == "MafiaCar")
        {
            (GetComponent<Tranformation>() ?? FindObjectOfType<Tranformation>())?.getOutOfVehicle();
            Complete();
        }
        else if (Quest == RobbersQuest && vehicle.Name == "RobbersCar") Complete();
    }

    public void carOnReachDestination(SceneObject? vehicle) => verifyVehicle(vehicle);

    private void Complete()
    {
        questManager?.Targets?.CountReached();
    }
}
