using Tunevale.Engine;

namespace Tunevale.Game.Rewards;

/// <summary>
/// The timed-rewards package: a list of prizes, each with its unit and amount, and the claim
/// event its gift screen raises with the prize's index. One per world.
/// </summary>
public sealed class TimedRewards
{
    public sealed record Reward(string unit, int reward);

    private readonly List<Reward> _rewards = [new("coins", 50), new("coins", 100), new("coins", 150)];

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
}
