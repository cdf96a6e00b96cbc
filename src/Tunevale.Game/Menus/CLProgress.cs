using System.Globalization;
using Tunevale.Engine;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Menus;

/// <summary>Moves the stored quest number and the highest quest reached forward when a quest is finished.</summary>
public class CLProgress : Component
{
    public void updateLevel(string key, int currentLevel)
    {
        if (Raise(key, currentLevel))
        {
            Log.Write("Proceed to level : " + (currentLevel + 1).ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The same update without the log line; returns the key's new value.</summary>
    public int getUpdatedLevel(string key, int currentLevel)
    {
        Raise(key, currentLevel);
        return World.Settings.GetInt(key);
    }

    public void ResetData() => World.Settings.Set(StoredKeys.SavedQuest, 0);

    /// <summary>Writes the next level to the key and raises "SavedQuest" to it; true when it was raised.</summary>
    private bool Raise(string key, int currentLevel)
    {
        var settings = World.Settings;
        settings.SetInt(key, currentLevel + 1);
        int reached = settings.GetInt(key);
        if (settings.Get(StoredKeys.SavedQuest) >= reached) return false;
        settings.Set(StoredKeys.SavedQuest, reached);
        return true;
    }
}
