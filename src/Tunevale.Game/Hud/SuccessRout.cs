using Tunevale.Engine;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Hud;

/// <summary>A relay an animation event or a button can call to move the quest on to its progression.</summary>
public class SuccessRout : Component
{
    public QuestManager? Questm;

    public void Success()
    {
        if (Questm == null) return;
        // Called from a paused panel, it leaves the town: the banner over the panel goes with it,
        // and the next scene starts in running time.
        Ads.AdManager.instance?.HideNative();
        World.Time.TimeScale = 1f;
        Questm.questProgression();
    }
}
