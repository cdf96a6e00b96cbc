using Tunevale.Game.Singing;

namespace Tunevale.Game.Tests.Singing;

/// <summary>The song's clock against what the device says it has played.</summary>
public sealed class SongClockTests
{
    private const double Frame = 1.0 / 60.0;

    /// <summary>Runs <paramref name="seconds"/> of frames, the device reporting <paramref name="heardAt"/> of the frame clock's time.</summary>
    private static SongClock Run(double seconds, Func<double, double> heardAt, double length = 0.0)
    {
        var clock = new SongClock();
        double t = 0.0;
        for (int i = 0; i < Math.Round(seconds / Frame); i++)
        {
            t += Frame;
            clock.Advance(Frame, heardAt(t), length);
        }
        return clock;
    }

    [Theory]
    // Music heard in 20 ms steps, as a device reports it: the clock stays on the music.
    [InlineData("steps", 10.0, 10.0, 0.03)]
    // Music that started 0.1 s late: the clock leans onto it.
    [InlineData("late start", 10.0, 9.9, 0.01)]
    // A stall of half a second at 3 s: the music plays on 0.5 s behind, and the clock follows it there.
    [InlineData("stall", 10.0, 9.5, 0.01)]
    // A sink that drains twice as fast as real time keeps no time: the frames keep the beat.
    [InlineData("runaway", 10.0, 10.0, 0.3)]
    // Nothing heard at all (the voice held, no band): the frames.
    [InlineData("silent", 10.0, 10.0, 0.001)]
    public void The_clock_follows_music_that_keeps_time_and_nothing_that_does_not(string device, double seconds, double expected, double within)
    {
        Func<double, double> heard = device switch
        {
            "steps" => t => Math.Floor(t / 0.02) * 0.02,
            "late start" => t => Math.Max(0.0, t - 0.1),
            "stall" => t => t < 3.0 ? t : Math.Max(3.0, t - 0.5),
            "runaway" => t => 2.0 * t,
            _ => _ => -1.0,
        };
        SongClock clock = Run(seconds, heard);
        Assert.InRange(clock.Time, expected - within, expected + within);
    }

    [Fact]
    public void A_looping_song_coming_round_again_counts_on_from_its_last_pass()
    {
        SongClock clock = Run(20.0, t => t % 8.0, length: 8.0);
        Assert.Equal(20.0, clock.Time, 2);
    }

    [Fact]
    public void The_clock_never_runs_backwards_while_it_leans_onto_music_behind_it()
    {
        var clock = new SongClock();
        double last = 0.0;
        for (int i = 1; i <= 120; i++)
        {
            clock.Advance(Frame, Math.Max(0.0, i * Frame - 0.2), 0.0);
            Assert.True(clock.Time >= last);
            last = clock.Time;
        }
    }
}
