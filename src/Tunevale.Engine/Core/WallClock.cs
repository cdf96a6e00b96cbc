using System.Diagnostics;

namespace Tunevale.Engine;

#pragma warning disable RS0030 // the one place the engine and its backend read the real clock

/// <summary>
/// The real clock, for what follows the wall and not the game: the profiling probes, a scene load's
/// budget per frame, the walkable map's build times, caches of slow system queries, and the time
/// stamps of the log and of file names. Game logic runs on the world's clock (<see cref="GameTime"/>).
/// </summary>
internal static class WallClock
{
    /// <summary>Ticks of <see cref="Timestamp"/> in a second.</summary>
    public static long Frequency => Stopwatch.Frequency;

    /// <summary>A point of the real clock, in <see cref="Frequency"/> ticks a second.</summary>
    public static long Timestamp() => Stopwatch.GetTimestamp();

    /// <summary>The real time since <paramref name="timestamp"/>.</summary>
    public static TimeSpan Since(long timestamp) => Stopwatch.GetElapsedTime(timestamp);

    /// <summary>The local date and time, for stamps a person reads.</summary>
    public static DateTime LocalNow => DateTime.Now;

    /// <summary>The universal date and time, for comparing with file times.</summary>
    public static DateTime UtcNow => DateTime.UtcNow;
}
