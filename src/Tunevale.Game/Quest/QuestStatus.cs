using Tunevale.Engine;

namespace Tunevale.Game.Quest;

/// <summary>
/// What the character carrying it has done of each client quest, and the progress that marks a
/// quest as finished.
/// </summary>
public class QuestStatus : Component
{
    /// <summary>Progress per quest number; a quest past the end of the list has none yet.</summary>
    public int[] questProgress = [];

    public int finishProgress;

    public int ProgressOf(int quest) => quest >= 0 && quest < questProgress.Length ? questProgress[quest] : 0;
}
