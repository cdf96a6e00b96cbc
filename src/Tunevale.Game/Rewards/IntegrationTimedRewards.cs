/*
 * Listens for prize claims only while enabled, and adds each prize to a stored running sum.
 */
using System.Globalization;
using Tunevale.Engine;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Rewards;

/// <summary>Adds every claimed timed reward to its own stored counter; the coin balance is not touched.</summary>
public class IntegrationTimedRewards : Component
{
    /// <summary>
    /// Paired with OnDisable: without that removal, enabling again would subscribe twice and count
    /// each claim twice.
    /// </summary>
    protected override void OnEnable() => TimedRewards.Instance(World).onClaimPrize += OnClaimPrizeTimedRewards;

    protected override void OnDisable() => TimedRewards.Instance(World).onClaimPrize -= OnClaimPrizeTimedRewards;

    public void OnClaimPrizeTimedRewards(int index)
    {
        // An index that yields no reward leaves the sum unchanged.
        if (TimedRewards.Instance(World).GetReward(index) is not { } prize) return;
        Log.Write(prize.unit + " " + prize.reward.ToString(CultureInfo.InvariantCulture));
        World.Settings.Set(StoredKeys.MyRewardKey, World.Settings.Get(StoredKeys.MyRewardKey) + prize.reward);
        World.Settings.Save();
    }
}
