using Tunevale.Engine;
using Tunevale.Engine.Input;

namespace Tunevale.Game.Quest;

/// <summary>
/// Counts the running quest's targets down and starts the success when every one is done: the one
/// place that changes the count. It works on the quest manager's own <c>target</c>, <c>Amount</c>,
/// <c>counter</c> and <c>startQuest</c> (the manager keeps them under those names for the panels and
/// scripts to read), and touches nothing on screen, so no fault of the display can hold a quest back.
/// Other parts report to it through <see cref="QuestManager.Targets"/>.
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

    /// <summary>
    /// A target the story reached on its own (a night slept, a car brought in): the quest's count
    /// takes it on the next frame, which completes a one-target quest.
    /// </summary>
    public void CountReached()
    {
        if (Manager is { } qm) qm.counter = 1;
    }

    /// <summary>
    /// Ends the running quest in success, whatever targets are left, and only once: this frame's
    /// count would otherwise start a second success (with a second payment) on the next frame. A
    /// quest already ending, or over, is left as it is.
    /// </summary>
    public void EndInSuccess()
    {
        if (Manager is not { startQuest: true } qm) return;
        qm.startQuest = false;
        qm.questSuccessfull();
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
