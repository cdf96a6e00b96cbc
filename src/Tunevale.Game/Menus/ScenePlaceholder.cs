using System.Globalization;
using Tunevale.Engine;
using Tunevale.Engine.UI;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Menus;

/// <summary>
/// Stands in for a menu screen that is still to come: the scene says what it is, and its button
/// leads on to the next scene of the chain.
/// </summary>
public class ScenePlaceholder : Component
{
    public string nextScene = "Loading";

    /// <summary>Written to the stored "FreeMode" before leaving: 0 story, 1 free roam; any other value leaves it.</summary>
    public int freeMode = -1;

    /// <summary>Shows which quest the town will start, when set.</summary>
    public Text? questLine;

    protected override void Start()
    {
        World.Time.TimeScale = 1f;
        if (questLine == null) return;
        int quest = World.Settings.Get(StoredKeys.Quest);
        questLine.text = World.Settings.Get(StoredKeys.FreeMode) == 1 || quest == QuestManager.FreeModeQuest ? "Next up: free roam around town"
            : quest > QuestManager.FreeModeQuest ? "The story is complete: the town is yours"
            : "Next up: quest " + (quest + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void Continue()
    {
        if (freeMode is 0 or 1) World.Settings.Set(StoredKeys.FreeMode, freeMode);
        World.TryLoadScene(nextScene);
    }
}
