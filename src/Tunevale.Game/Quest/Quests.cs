using Tunevale.Engine;

namespace Tunevale.Game.Quest;

/// <summary>
/// The catalogue of every quest, indexed by quest number: the statement shown when it starts and
/// the targets that must be counted down before it succeeds. The entries are scene data.
/// </summary>
public class Quests : Component
{
    [Serializable]
    public class AllQuests
    {
        public string name = "Quest";
        public string statement = "";
        public bool kill;
        public bool reach;
        public bool eat;
        public Kill?[] targets = [new(), new(), new(), new(), new()];
    }

    [Serializable]
    public class Kill
    {
        public string name = "Target Info";

        /// <summary>The exact name a reported object must have to count.</summary>
        public string target = "";

        public int amount;
    }

    public AllQuests?[] allQuests = [new(), new(), new(), new(), new()];

    private string[] targets = [];
    private int[] Amount = [];
    private string quest = "";
#pragma warning disable CS0414 // an editor label of the running action; nothing reads it
    private string action = "";
#pragma warning restore CS0414

    /// <summary>Selects the entry for the quest number; false (and nothing changes) when there is none.</summary>
    public bool setQuest(int q)
    {
        if (q < 0 || q >= allQuests.Length)
        {
            Log.Write("No further quests are added !");
            return false;
        }
        AllQuests entry = allQuests[q] ?? new AllQuests { targets = [] };
        quest = entry.statement ?? "";
        Kill?[] list = entry.targets ?? [];
        // Fresh arrays: the quest manager counts them down without touching the catalogue.
        targets = new string[list.Length];
        Amount = new int[list.Length];
        for (int i = 0; i < list.Length; i++)
        {
            targets[i] = list[i]?.target ?? "";
            Amount[i] = list[i]?.amount ?? 0;
        }
        return true;
    }

    public string[] getQuestTarget() => targets;

    public int[] getQuestTargetAmount() => Amount;

    public string getStatement() => quest;
}
