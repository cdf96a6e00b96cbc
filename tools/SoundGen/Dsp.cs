namespace Tunevale.SoundGen;

/// <summary>Oscillators, envelopes and buffer helpers.</summary>
public static class Dsp
{
    public const double Rate = Wav.Rate;
    public const double TwoPi = Math.PI * 2.0;

    /// <summary>Equal-tempered pitch, A4 (note 69) = 440 Hz.</summary>
    public static double Hz(double midiNote) => 440.0 * Math.Pow(2.0, (midiNote - 69.0) / 12.0);

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    public static double Db(double db) => Math.Pow(10.0, db / 20.0);

    /// <summary>Correction for the jumps of a naive saw or square (polyBLEP), so the bright waves do not alias.</summary>
    public static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0.0;
    }

    public static double Saw(double phase, double dt) => 2.0 * phase - 1.0 - Blep(phase, dt);

    public static double Pulse(double phase, double dt, double width)
    {
        double v = phase < width ? 1.0 : -1.0;
        v += Blep(phase, dt);
        v -= Blep((phase + 1.0 - width) % 1.0, dt);
        return v;
    }

    /// <summary>
    /// Attack (raised cosine), decay to sustain, then release from wherever the level was when the gate closed.
    /// </summary>
    public static double Adsr(double t, double gate, double attack, double decay, double sustain, double release)
    {
        double Held(double x)
        {
            if (x < attack) return 0.5 - 0.5 * Math.Cos(Math.PI * x / attack);
            return sustain + (1.0 - sustain) * Math.Exp(-(x - attack) / Math.Max(decay, 1e-6));
        }
        if (t < 0) return 0;
        if (t < gate) return Held(t);
        double level = Held(gate);
        double r = t - gate;
        double end = release * 6.0;
        if (r >= end) return 0;
        // The exponential tail is tapered to exactly zero over its last stretch.
        double taper = r > end * 0.7 ? 0.5 + 0.5 * Math.Cos(Math.PI * (r - end * 0.7) / (end * 0.3)) : 1.0;
        return level * Math.Exp(-r / release) * taper;
    }

    /// <summary>How long a note with this gate and release lasts in samples.</summary>
    public static int NoteLength(double gate, double release) => Samples(gate + release * 6.0) + 1;

    /// <summary>Raised-cosine fades at both ends, so a sound starts and stops without a click.</summary>
    public static void FadeEdges(float[] buf, double inSeconds, double outSeconds)
    {
        int a = Math.Min(Samples(inSeconds), buf.Length);
        for (int i = 0; i < a; i++) buf[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / a));
        int b = Math.Min(Samples(outSeconds), buf.Length);
        for (int i = 0; i < b; i++) buf[buf.Length - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / b));
    }

    /// <summary>Scales to the given peak (dBFS).</summary>
    public static void Normalize(float[] buf, double peakDb)
    {
        float peak = 0f;
        foreach (float s in buf) peak = Math.Max(peak, Math.Abs(s));
        if (peak <= 0f) return;
        float k = (float)(Db(peakDb) / peak);
        for (int i = 0; i < buf.Length; i++) buf[i] *= k;
    }

    /// <summary>Gentle saturation for a warmer, rounder sum.</summary>
    public static void SoftClip(float[] buf, float drive)
    {
        float norm = (float)Math.Tanh(drive);
        for (int i = 0; i < buf.Length; i++) buf[i] = (float)Math.Tanh(buf[i] * drive) / norm;
    }

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> at a sample offset; with wrap, what runs past the end comes in at the start (loops).</summary>
    public static void Mix(float[] dst, float[] src, int offset, float gain = 1f, bool wrap = false)
    {
        for (int i = 0; i < src.Length; i++)
        {
            int j = offset + i;
            if (j >= dst.Length)
            {
                if (!wrap) break;
                j %= dst.Length;
            }
            if (j < 0) continue;
            dst[j] += src[i] * gain;
        }
    }
}
