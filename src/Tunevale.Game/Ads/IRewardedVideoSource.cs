namespace Tunevale.Game.Ads;

/// <summary>
/// Where rewarded videos come from. The host registers one in the world's services; with none
/// registered no video is ever ready.
/// </summary>
public interface IRewardedVideoSource
{
    bool IsReady { get; }

    /// <summary>Shows the ready video; calls <paramref name="rewardReceived"/> if it was watched to the end.</summary>
    void Show(Action rewardReceived);
}
