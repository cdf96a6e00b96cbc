using Tunevale.Engine;

namespace Tunevale.Game.Rewards;

/// <summary>
/// The calendar that the coin-video wait is judged against: the machine's local time, moved by
/// <see cref="Offset"/> (a test or a script moves it a day forward), or a test's own time source.
/// </summary>
public sealed class RewardClock
{
    private readonly TimeProvider? _source;
    private readonly World? _world;

    public RewardClock(TimeProvider? source = null) => _source = source ?? TimeProvider.System;

    /// <summary>The world's own calendar when it has one (the window's, latched each frame, or a replay's), else the machine's.</summary>
    private RewardClock(World world) => _world = world;

    private TimeProvider Source => _source ?? _world?.Services.Get<TimeProvider>() ?? TimeProvider.System;

    /// <summary>How far this clock runs ahead of its source.</summary>
    public TimeSpan Offset { get; set; }

    /// <summary>Local date and time now, to the clock's source plus the offset.</summary>
    public DateTime Now => Source.GetLocalNow().DateTime + Offset;

    /// <summary>The script command "clock-forward HOURS": moves the world's clock on by that many hours.</summary>
    public static string? ScriptCommand(World world, IReadOnlyList<string> args)
    {
        if (args.Count != 1 || !double.TryParse(args[0], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double hours)
            || !double.IsFinite(hours) || hours < 0 || hours > 24 * 366)
        {
            return "clock-forward takes one number of hours, 0 to a year";
        }
        Of(world).Offset += TimeSpan.FromHours(hours);
        return null;
    }

    /// <summary>The world's clock, made on first use.</summary>
    public static RewardClock Of(World world) => world.Services.GetOrAdd(world, static w => new RewardClock(w));
}
