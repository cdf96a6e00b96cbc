namespace Tunevale.SoundGen;

/// <summary>The car's two loops: the engine's hum and the tyres' squeal. The game bends their pitch with the speed.</summary>
public static class CarSounds
{
    private const double LoopSeconds = 1.0;

    /// <summary>
    /// A four-cylinder idle: 40 firing pulses a second (a whole number in the loop, so it repeats
    /// without a seam), each a little louder or softer, through a low exhaust filter, with some rumble.
    /// </summary>
    public static float[] Engine(Rng rng)
    {
        int n = Dsp.Samples(LoopSeconds);
        const int Firings = 40;
        var buf = new float[n];
        double[] strength = new double[Firings];
        for (int i = 0; i < Firings; i++) strength[i] = rng.Range(0.75, 1.0);
        for (int i = 0; i < n; i++)
        {
            double t = i / Dsp.Rate;
            double phase = t * Firings;
            int cycle = (int)phase % Firings;
            double p = phase - Math.Floor(phase);
            // Each firing: a sharp rise and a quick decay, with the crankshaft's half-order under it.
            double pulse = Math.Exp(-p * 7.0) * strength[cycle];
            double body = 0.35 * Math.Sin(Dsp.TwoPi * 20.0 * t) + 0.2 * Math.Sin(Dsp.TwoPi * 80.0 * t + 0.7);
            buf[i] = (float)(pulse + body);
        }
        Filter(buf, Biquad.LowPass(700), passes: 3);
        AddLoopedNoise(buf, rng, Biquad.LowPass(220), 0.25f);
        RemoveDc(buf);
        Dsp.Normalize(buf, -5.0);
        return buf;
    }

    /// <summary>Rubber sliding on asphalt: a narrow band of noise with a wavering whistle in it.</summary>
    public static float[] Tyres(Rng rng)
    {
        int n = Dsp.Samples(LoopSeconds);
        var buf = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = i / Dsp.Rate;
            // 6 wobbles a second and a 910 Hz whistle: both whole numbers of cycles in the loop.
            double wobble = 1.0 + 0.012 * Math.Sin(Dsp.TwoPi * 6.0 * t);
            buf[i] = (float)(0.35 * Math.Sin(Dsp.TwoPi * 910.0 * t * wobble) * (0.7 + 0.3 * Math.Sin(Dsp.TwoPi * 3.0 * t)));
        }
        AddLoopedNoise(buf, rng, Biquad.BandPass(1400, 2.5), 1.2f);
        RemoveDc(buf);
        Dsp.Normalize(buf, -6.0);
        return buf;
    }

    private static void Filter(float[] buf, Biquad filter, int passes)
    {
        // Run the loop through a few times so that the filter starts the kept pass already settled.
        for (int pass = 0; pass < passes; pass++)
        {
            for (int i = 0; i < buf.Length; i++)
            {
                float v = filter.Process(buf[i]);
                if (pass == passes - 1) buf[i] = v;
            }
        }
    }

    /// <summary>Filtered noise made longer than the loop, its tail folded over its head so that the loop has no seam.</summary>
    private static void AddLoopedNoise(float[] buf, Rng rng, Biquad filter, float gain)
    {
        int n = buf.Length;
        int fade = n / 5;
        var noise = new float[n + fade + 2000];
        for (int i = 0; i < noise.Length; i++) noise[i] = filter.Process(rng.Noise());
        const int Skip = 2000;
        for (int i = 0; i < n; i++)
        {
            float v = noise[Skip + i];
            if (i < fade)
            {
                float w = (float)i / fade;
                v = v * w + noise[Skip + n + i] * (1f - w);
            }
            buf[i] += v * gain;
        }
    }

    private static void RemoveDc(float[] buf)
    {
        double mean = 0;
        foreach (float v in buf) mean += v;
        mean /= buf.Length;
        for (int i = 0; i < buf.Length; i++) buf[i] -= (float)mean;
    }
}
