using Tunevale.Engine;
using Tunevale.Engine.UI;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Hud;

/// <summary>
/// A label that reads differently in free roam, where there is no next quest to go on to (the
/// success panel's next button leads back to the mode chooser there).
/// </summary>
public class FreeRoamText : Component
{
    /// <summary>The label's text while the town plays free roam.</summary>
    public string freeRoamText = "";

    protected override void OnEnable()
    {
        if (GetComponent<Text>() is { } label && QuestManager.Of(World) is { InFreeRoam: true }) label.text = freeRoamText;
    }
}
