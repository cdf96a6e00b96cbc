using System.Globalization;
using System.Numerics;
using System.Text;
using Tunevale.Engine;
using Tunevale.Engine.UI;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Hud;

/// <summary>
/// Fills the targets panel: the running quest's title and each of its targets with how far it has
/// come, from the catalogue's labels and the quest manager's remaining amounts; the panel grows
/// with the number of targets.
/// </summary>
public class TargetsList : Component
{
    public QuestManager? manager;
    public Quests? catalogue;
    public Text? title;
    public Text? lines;

    // The panel grows with the number of targets: room for the title, then one line each.
    private const float HeaderHeight = 64f;
    private const float LineHeight = 28f;

    private int shownQuest = int.MinValue;
    private int[] shownAmounts = [];
    private readonly StringBuilder builder = new();

    protected override void Update()
    {
        if (manager == null || catalogue == null) return;
        int q = manager.getQuestID();
        int[] left = manager.getTargetsAmount();
        // Rebuild the texts only when something changed: the panel is on screen every frame.
        if (q == shownQuest && left.AsSpan().SequenceEqual(shownAmounts)) return;
        shownQuest = q;
        shownAmounts = (int[])left.Clone();

        if (title != null) title.text = q == QuestManager.FreeModeQuest ? "Free roam" : "Quest " + (q + 1).ToString(CultureInfo.InvariantCulture);

        builder.Clear();
        int lineCount = 0;
        Quests.Kill?[] entries = q >= 0 && q < catalogue.allQuests.Length ? catalogue.allQuests[q]?.targets ?? [] : [];
        for (int i = 0; i < entries.Length; i++)
        {
            if (entries[i] is not { } entry) continue;
            int total = Math.Max(0, entry.amount);
            int remaining = i < left.Length ? Math.Clamp(left[i], 0, total) : total;
            if (builder.Length > 0) builder.Append('\n');
            builder.Append(remaining == 0 ? "\u2713 " : "\u2022 ").Append(entry.name);
            lineCount++;
            if (total > 1) builder.Append(CultureInfo.InvariantCulture, $"  {total - remaining}/{total}");
        }
        if (lines != null) lines.text = builder.ToString();
        if (GetComponent<UIRect>() is { } rect) rect.sizeDelta = new Vector2(rect.sizeDelta.X, HeaderHeight + LineHeight * Math.Max(1, lineCount));
    }
}
