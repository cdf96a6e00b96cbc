/*
 * Synthesises each combat sound sample by sample into a new mono buffer, mostly by shaping noise
 * or a sawtooth with filters and an envelope. Every method ends by scaling its peak to a fixed
 * level, after any edge fades, so that the faded sound is what gets measured. The random generator
 * is advanced as samples are made, so its state on entry decides the exact result.
 */
namespace Tunevale.SoundGen;

/// <summary>The fight's sounds: blows, swings, fire, water, and the voices of hurt and dying creatures.</summary>
public static class CombatSounds
{
    private static float[] Buffer(double seconds) => new float[Dsp.Samples(seconds)];

    /// <summary>
    /// A linear rise multiplied by a decay that already runs from t = 0. The attack must be above
    /// zero, since the first sample would otherwise divide zero by zero.
    /// </summary>
    private static double Env(double t, double attack, double decay) => Math.Min(1.0, t / attack) * Math.Exp(-t / decay);

    /// <summary>A blow that lands: a low body thump under a sharp slap.</summary>
    public static float[] Hit(Rng rng)
    {
        var buf = Buffer(0.2);
        Biquad low = Biquad.LowPass(240, 1.1);
        Biquad slap = Biquad.BandPass(1800, 0.9);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / Dsp.Rate;
            // The pitch starts at 55 + 90 = 145 Hz and drops quickly towards 55 Hz, which gives
            // the blow its weight.
            double thump = Math.Sin(Dsp.TwoPi * (55 + 90 * Math.Exp(-t / 0.03)) * t) * Env(t, 0.001, 0.06);
            // One noise value feeds both filters, so thud and slap come from the same burst.
            float n = rng.Noise();
            buf[i] = (float)(thump * 0.9 + low.Process(n) * Env(t, 0.0005, 0.04) * 1.6 + slap.Process(n) * Env(t, 0.0003, 0.012) * 1.3);
        }
        Dsp.FadeEdges(buf, 0.0003, 0.03);
        Dsp.Normalize(buf, -2.0);
        return buf;
    }

    /// <summary>A fist or club cutting the air: band-passed noise sweeping up and down.</summary>
    public static float[] Swing(Rng rng)
    {
        var buf = Buffer(0.22);
        var bp = new Biquad();
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / Dsp.Rate;
            double k = t / 0.22;
            // Retuned only every 16 samples to save work. The centre goes from 500 Hz up to 2400
            // Hz halfway and back.
            if (i % 16 == 0) bp.SetBandPass(500 + 1900 * Math.Sin(Math.PI * k), 1.4);
            // The squared sine is zero at both ends, so no edge fade is needed.
            buf[i] = (float)(bp.Process(rng.Noise()) * Math.Sin(Math.PI * k) * Math.Sin(Math.PI * k));
        }
        Dsp.Normalize(buf, -6.0);
        return buf;
    }

    /// <summary>A fire ball leaving: a rushing roar with crackles.</summary>
    public static float[] Fire(Rng rng)
    {
        var buf = Buffer(0.6);
        Biquad roar = Biquad.LowPass(700, 0.8);
        Biquad crackle = Biquad.HighPass(3000, 0.7);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / Dsp.Rate;
            double env = Math.Min(1.0, t / 0.05) * Math.Exp(-t / 0.22);
            float n = rng.Noise();
            // Rare single-sample spikes; the high-pass turns each into a short crackle.
            double pop = rng.NextDouble() < 0.0015 ? rng.Range(0.5, 1.0) : 0.0;
            buf[i] = (float)(roar.Process(n) * env * 2.2 + crackle.Process((float)(pop * n)) * env * 3.0);
        }
        Dsp.FadeEdges(buf, 0.002, 0.1);
        Dsp.Normalize(buf, -3.0);
        return buf;
    }

    /// <summary>A water jet: a bright hiss with a gurgle under it.</summary>
    public static float[] Water(Rng rng)
    {
        var buf = Buffer(0.7);
        Biquad hiss = Biquad.BandPass(4200, 0.6);
        var gurgle = new Biquad();
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / Dsp.Rate;
            // The fall starts at 0.45 s and reaches zero at 0.7 s, so the 0.7 must match the
            // buffer length.
            double env = Math.Min(1.0, t / 0.06) * Math.Min(1.0, (0.7 - t) / 0.25);
            if (i % 32 == 0) gurgle.SetBandPass(350 + 250 * Math.Sin(Dsp.TwoPi * 7 * t), 3.0);
            float n = rng.Noise();
            buf[i] = (float)((hiss.Process(n) * 1.2 + gurgle.Process(n) * 0.8) * env);
        }
        Dsp.Normalize(buf, -5.0);
        return buf;
    }

    /// <summary>A short grunt of pain: a low voiced "uh" with a falling pitch.</summary>
    public static float[] Grunt(Rng rng, double pitch)
    {
        var buf = Buffer(0.25);
        Biquad f1 = Biquad.BandPass(650, 4), f2 = Biquad.BandPass(1100, 5);
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / Dsp.Rate;
            // Falls from 1.15 to 0.8 times the pitch: 200 gives 230 Hz down to 160 Hz.
            double hz = pitch * (1.15 - 0.35 * t / 0.25);
            // Phase is summed step by step because the pitch moves, and wrapped to 0..1 as Dsp.Saw
            // needs.
            phase += hz / Dsp.Rate;
            phase -= Math.Floor(phase);
            float source = (float)(Dsp.Saw(phase, hz / Dsp.Rate) * 0.8 + rng.Noise() * 0.15);
            double env = Math.Min(1.0, t / 0.01) * Math.Exp(-t / 0.12);
            buf[i] = (float)((f1.Process(source) + 0.6 * f2.Process(source)) * env);
        }
        Dsp.FadeEdges(buf, 0.001, 0.05);
        Dsp.Normalize(buf, -4.0);
        return buf;
    }

    /// <summary>A creature's last cry: a long falling groan fading out.</summary>
    public static float[] Death(Rng rng)
    {
        var buf = Buffer(0.7);
        Biquad f1 = Biquad.BandPass(520, 4), f2 = Biquad.BandPass(900, 5);
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / Dsp.Rate;
            // Sinks from 170 Hz to about 99 Hz at 0.7 s, with a wobble of 6 Hz either way.
            double hz = 170 * (1.0 - 0.6 * t) + 6 * Math.Sin(Dsp.TwoPi * 6 * t);
            phase += hz / Dsp.Rate;
            phase -= Math.Floor(phase);
            float source = (float)(Dsp.Saw(phase, hz / Dsp.Rate) * 0.8 + rng.Noise() * 0.2);
            double env = Math.Min(1.0, t / 0.03) * Math.Exp(-t / 0.3);
            buf[i] = (float)((f1.Process(source) + 0.5 * f2.Process(source)) * env);
        }
        Dsp.FadeEdges(buf, 0.001, 0.15);
        Dsp.Normalize(buf, -4.0);
        return buf;
    }
}
