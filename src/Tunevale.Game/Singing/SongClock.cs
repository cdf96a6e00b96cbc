namespace Tunevale.Game.Singing;

/// <summary>
/// Where the song is, in seconds since it started (passes of a looping song laid end to end). It
/// runs with the frames and leans on the music's own play position, as heard from the device: small
/// disagreements (the device reports in buffer-sized steps) are smoothed away, and a steady one from
/// music that plays on at its proper pace (a stall, a seek) is taken as a slip and followed at once.
/// A device whose clock does not keep real time (a null sink that drains as fast as it is fed) is
/// not followed: the frames keep the beat then.
/// </summary>
public sealed class SongClock
{
    /// <summary>Seconds of disagreement with the music still put down to the device's reporting steps.</summary>
    public const double FollowWithin = 0.25;

    /// <summary>How long a larger disagreement must last before the clock jumps to the music.</summary>
    public const double SlipAfter = 0.75;

    /// <summary>How far from real time the music may seem to play and still be followed (its rate is smoothed over about a second).</summary>
    public const double RateTolerance = 0.2;

    private double _lastHeard = double.NaN;
    private double _heardRate = 1.0;
    private double _apart;

    /// <summary>Seconds of song since the start.</summary>
    public double Time { get; private set; }

    /// <summary>Back to the start of the song.</summary>
    public void Reset()
    {
        Time = 0.0;
        _lastHeard = double.NaN;
        _heardRate = 1.0;
        _apart = 0.0;
    }

    /// <summary>One frame.</summary>
    /// <param name="dt">Seconds since the last frame (0 while the game stands still).</param>
    /// <param name="heard">The music's play position within one pass; negative when nothing is heard (the clock runs on the frames).</param>
    /// <param name="length">Seconds of one pass; 0 for a song that does not loop.</param>
    public void Advance(double dt, double heard, double length)
    {
        if (dt <= 0.0 || double.IsNaN(dt)) return;
        Time += dt;
        if (heard < 0.0 || double.IsNaN(heard))
        {
            _lastHeard = double.NaN;
            return;
        }
        double at = length > 0.0 ? heard + length * Math.Round((Time - heard) / length) : heard;
        if (!double.IsNaN(_lastHeard)) _heardRate += ((at - _lastHeard) / dt - _heardRate) * 0.02;
        _lastHeard = at;

        if (Math.Abs(_heardRate - 1.0) > RateTolerance)
        {
            _apart = 0.0;
            return;
        }
        double error = at - Time;
        if (Math.Abs(error) <= FollowWithin)
        {
            // Lean toward the music, never so hard that the clock runs backwards.
            Time += Math.Max(error * 0.1, -dt * 0.5);
            _apart = 0.0;
            return;
        }
        _apart += dt;
        if (_apart >= SlipAfter)
        {
            Time = at;
            _apart = 0.0;
        }
    }
}
