using System.Globalization;
using Tunevale.Engine;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Rewards;

/// <summary>
/// The timed-rewards package: a round of prizes, each with its unit and amount, offered one at a
/// time. The first is ready at once; each claim puts the next one on offer after that prize's own
/// wait, and after the last the round starts again. Which prize is on offer and when it is ready
/// are kept in the stored settings, so the wait goes on while the game is closed. The gift screen
/// raises the claim event with the prize's index. One per world.
/// </summary>
public sealed class TimedRewards
{
    /// <param name="unit">What the prize is counted in.</param>
    /// <param name="reward">How many of the unit it gives.</param>
    /// <param name="waitMinutes">How long after this prize is claimed the next one is ready.</param>
    public sealed record Reward(string unit, int reward, double waitMinutes = 60);

    /// <summary>Index of the prize on offer.</summary>
    public static readonly StoredInt NextKey = new("timedRewardNext");

    /// <summary>When the prize on offer is ready, in <see cref="CoinVideo.FirstdateFormat"/>; empty: ready now.</summary>
    public static readonly StoredString ReadyAtKey = new("timedRewardReady");

    private readonly List<Reward> _rewards = [new("fans", 50, 60), new("fans", 100, 4 * 60), new("fans", 150, 24 * 60)];

    /// <summary>Raised with the index of the prize the player claimed.</summary>
    public event Action<int>? onClaimPrize;

    public static TimedRewards Instance(World world) => world.Services.GetOrAdd(static () => new TimedRewards());

    public IReadOnlyList<Reward> Rewards => _rewards;

    /// <summary>The prizes on offer, replacing the package's own list.</summary>
    public void SetRewards(IEnumerable<Reward> rewards)
    {
        _rewards.Clear();
        _rewards.AddRange(rewards);
    }

    public Reward? GetReward(int index) => index >= 0 && index < _rewards.Count ? _rewards[index] : null;

    /// <summary>The player claims prize <paramref name="index"/>; an index with no prize claims nothing.</summary>
    public void Claim(int index)
    {
        if (GetReward(index) != null) onClaimPrize?.Invoke(index);
    }

    /// <summary>Index of the prize on offer (a stored index past the list starts the round again).</summary>
    public int OnOffer(World world)
    {
        int next = world.Settings.Get(NextKey);
        return next >= 0 && next < _rewards.Count ? next : 0;
    }

    /// <summary>How long until the prize on offer is ready; zero when it is.</summary>
    public TimeSpan TimeLeft(World world)
    {
        string stored = world.Settings.Get(ReadyAtKey);
        // A time we cannot read is no wait: the player gets the prize rather than a lock for ever.
        if (stored.Length == 0 || !CoinVideo.TryReadFirstdate(stored, out DateTime ready)) return TimeSpan.Zero;
        TimeSpan left = ready - RewardClock.Of(world).Now;
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    public bool IsReady(World world) => _rewards.Count > 0 && TimeLeft(world) == TimeSpan.Zero;

    /// <summary>
    /// Claims the prize on offer if it is ready and puts the next one on offer after its wait.
    /// Returns the prize claimed, or null when none was ready.
    /// </summary>
    public Reward? ClaimReady(World world)
    {
        if (!IsReady(world)) return null;
        int index = OnOffer(world);
        Reward prize = _rewards[index];
        DateTime now = RewardClock.Of(world).Now;
        // Whole seconds, as the coin video keeps its wait.
        DateTime ready = new DateTime(now.Year, now.Month, now.Day, now.Hour, now.Minute, now.Second, now.Kind).AddMinutes(prize.waitMinutes);
        world.Settings.WriteTogether(() =>
        {
            world.Settings.Set(NextKey, (index + 1) % _rewards.Count);
            world.Settings.Set(ReadyAtKey, ready.ToString(CoinVideo.FirstdateFormat, CultureInfo.InvariantCulture));
            Claim(index);
        });
        return prize;
    }
}
