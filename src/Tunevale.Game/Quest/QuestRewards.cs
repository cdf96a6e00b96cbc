using Tunevale.Engine;

namespace Tunevale.Game.Quest;

/// <summary>What finishing a quest is worth: its coins, the double reward, and the characters that leaving quests 3 and 7 unlocks.</summary>
public class QuestRewards : Component
{
    /// <summary>Coins for opening the success panel, and again for the double-reward video.</summary>
    public const int QuestCoins = 100;

    /// <summary>Leaving this level unlocks the line-up's second character ("car1").</summary>
    public const int FirstCharacterLevel = 3;

    /// <summary>Leaving this level unlocks the line-up's third character ("car2").</summary>
    public const int SecondCharacterLevel = 7;

    public void PayQuestCoins() =>
        World.Settings.Set(StoredKeys.TotalScore, World.Settings.Get(StoredKeys.TotalScore) + QuestCoins);

    /// <summary>Unlocks the character that moving on from <paramref name="levelno"/> earns, if any.</summary>
    public void UnlockCharacterOf(int levelno)
    {
        if (levelno == FirstCharacterLevel)
        {
            Log.Write("level3");
            World.Settings.Set(StoredKeys.Car1, 1);
        }
        if (levelno == SecondCharacterLevel) World.Settings.Set(StoredKeys.Car2, 1);
    }
}
