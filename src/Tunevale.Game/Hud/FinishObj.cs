using Tunevale.Engine;
using Tunevale.Engine.Physics;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Hud;

/// <summary>A place that counts as a quest target when the hero walks into it, then is gone.</summary>
public class FinishObj : Component
{
    private QuestManager? QuestM;

    protected override void Start() => QuestM = QuestManager.Of(World);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("Player")) return;
        // The hero's own name is what this counts down.
        QuestM?.targetKilled(other.Object);
        Log.Write("Finish reached by " + other.Object.Name);
        Destroy(Object);
    }
}
