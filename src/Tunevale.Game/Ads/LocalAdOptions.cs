namespace Tunevale.Game.Ads;

/// <summary>How the local ad provider behaves on this run, from the command line.</summary>
public sealed class LocalAdOptions
{
    /// <summary>Every rewarded, banner and app-open load fails, so the retry back-off can be watched.</summary>
    public bool FailLoads { get; init; }
}
