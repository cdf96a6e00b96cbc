/*
 * Filters one sample at a time with a second-order recursion over the last two inputs and outputs.
 * The static factories create an instance and tune it, and the Set methods can retune it between
 * Process calls to sweep a sound. Because the history lives in the instance, each signal needs its
 * own.
 */
namespace Tunevale.SoundGen;

/// <summary>A two-pole filter (low-pass, band-pass, high-pass), coefficients after the usual cookbook formulas.</summary>
public sealed class Biquad
{
    /// <summary>
    /// All zero in a new instance, so Process returns silence until a Set method has run.
    /// </summary>
    private double _b0, _b1, _b2, _a1, _a2;
    /// <summary>
    /// Retuning leaves this history alone, so a sweep carries on without a restart.
    /// </summary>
    private double _x1, _x2, _y1, _y2;

    public static Biquad LowPass(double hz, double q = 0.707) => new Biquad().SetLowPass(hz, q);

    public static Biquad HighPass(double hz, double q = 0.707) => new Biquad().SetHighPass(hz, q);

    public static Biquad BandPass(double hz, double q) => new Biquad().SetBandPass(hz, q);

    public Biquad SetLowPass(double hz, double q = 0.707)
    {
        (double cos, double alpha) = Prepare(hz, q);
        return Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public Biquad SetHighPass(double hz, double q = 0.707)
    {
        (double cos, double alpha) = Prepare(hz, q);
        return Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band-pass with 0 dB at the centre.</summary>
    public Biquad SetBandPass(double hz, double q)
    {
        (double cos, double alpha) = Prepare(hz, q);
        return Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public float Process(float x)
    {
        double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return (float)y;
    }

    private static (double Cos, double Alpha) Prepare(double hz, double q)
    {
        // Staying below half the sample rate keeps the sine, and so alpha, positive for any
        // positive q.
        double f = Math.Clamp(hz, 10.0, Dsp.Rate * 0.45);
        double w0 = Dsp.TwoPi * f / Dsp.Rate;
        return (Math.Cos(w0), Math.Sin(w0) / (2.0 * q));
    }

    private Biquad Set(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = a1 / a0;
        _a2 = a2 / a0;
        return this;
    }
}
