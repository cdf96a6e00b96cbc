using Tunevale.Engine;
using Tunevale.Engine.Input;

namespace Tunevale.Game.Quest;

/// <summary>
/// Counts the running quest's targets down and starts the success when every one is done. It
/// works on the quest manager's own <c>target</c>, <c>Amount</c>, <c>counter</c> and
/// <c>startQuest</c>, and touches nothing on screen, so no fault of the display can hold a quest back.
/// </summary>
public class TargetCounter : Component
{
    private QuestManager? manager;

    private QuestManager? Manager => manager is { Alive: true } ? manager : manager = GetComponent<QuestManager>();

    /// <summary>Counts one down from every target whose name is exactly the object's name.</summary>
    public void Report(SceneObject? obj)
    {
        if (obj == null || Manager is not { } qm) return;
        string name = obj.Name;
        string[] target = qm.getTargets();
        int[] amount = qm.Amount;
        int n = Math.Min(target.Length, amount.Length);
        for (int i = 0; i < n; i++)
        {
            if (string.Equals(target[i], name, StringComparison.Ordinal) && amount[i] > 0) amount[i]--;
        }
    }

    /// <summary>How many targets have reached 0.</summary>
    public int Done()
    {
        if (Manager is not { } qm) return 0;
        int done = 0;
        foreach (int left in qm.Amount)
        {
            if (left == 0) done++;
        }
        return done;
    }

    protected override void Update()
    {
        if (Manager is not { } qm) return;

        // L completes the running quest at once (a tester's key, only with --debug).
        bool debugComplete = TesterKeys.On(World) && Input.GetKeyDown(Key.L);
        if (debugComplete) qm.counter = 0;
        if (!qm.startQuest) return;

        // Recounted from what the counter holds now: a value another part wrote since the last
        // frame adds to this frame's count, which is how a one-target quest is completed directly.
        qm.counter += Done();
        if (debugComplete) qm.counter = qm.Amount.Length;
        if (qm.counter == qm.Amount.Length)
        {
            qm.startQuest = false;
            qm.questSuccessfull();
        }
        qm.counter = 0;
    }
}
