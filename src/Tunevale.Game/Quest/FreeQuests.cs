/*
 * Writes the hint for quest 4 into the notifier's text, without making the notifier visible; other
 * numbers do nothing.
 */
using Tunevale.Engine;
using Tunevale.Engine.UI;

namespace Tunevale.Game.Quest;

/// <summary>The side tasks of free mode, started from the user interface.</summary>
public class FreeQuests : Component
{
    public int[] FreeQuestVar = new int[4];
    public SceneObject? mate;
    public SceneObject? Child1;
    public SceneObject? Player;
    public Image? sideNotifier;

    public void StartFreeQuest(int quest)
    {
        if (quest != 4 || sideNotifier == null) return;
        // Inactive children are searched too, so a hidden text still gets its line.
        Text? line = sideNotifier.GetComponentInChildren<Text>(includeInactive: true);
        if (line != null) line.text = "Go Sleep to get Baby Wolf";
    }
}
