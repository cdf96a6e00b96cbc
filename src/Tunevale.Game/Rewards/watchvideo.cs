using Tunevale.Engine;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Rewards;

#pragma warning disable CS8981 // the game's own lower-case name

/// <summary>
/// The skip offer's choices, beside the quest manager: move on as if the quest was passed, or go
/// back to the level selection. <see cref="watchVideo"/> asks for a rewarded video first and moves
/// on only when it was watched to the end; where there is no quest (the mode chooser) it does nothing.
/// </summary>
public class watchvideo : Component
{
#pragma warning disable CS0169, CS0414 // kept as the screen has them; nothing reads them
    private string levelname = "";
    private bool completed;
#pragma warning restore CS0169, CS0414

    public void ifVideoWatched() => GetComponent<QuestManager>()?.SkipLevel();

    public void ifVideoNotWatched() => World.TryLoadScene("CrazyLevelScene");

    public void watchVideo()
    {
        if (GetComponent<QuestManager>() == null) return;
        CoinVideo.Request(World, ifVideoWatched);
    }
}
