namespace Tunevale.SoundGen;

/// <summary>The air fight's sounds: engine loops, guns, the missile, hits and explosions.</summary>
public static class FlightSounds
{
    private static float[] Buffer(double seconds) => new float[Dsp.Samples(seconds)];

    /// <summary>A jet's roar that loops: low rumble, a whine on top and rushing air.</summary>
    public static float[] JetLoop(Rng rng)
    {
        // Whole cycles of every tone in 2 s, so the loop joins without a click.
        const double seconds = 2.0;
        var buf = Buffer(seconds);
        var rumble = Biquad.LowPass(160, 0.9);
        var air = Biquad.BandPass(1800, 0.6);
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < buf.Length; i++)
            {
                double t = i / Dsp.Rate;
                float low = rumble.Process(rng.Noise());
                float rush = air.Process(rng.Noise());
                double whine = Math.Sin(Dsp.TwoPi * 1320 * t) * 0.05 + Math.Sin(Dsp.TwoPi * 2640 * t) * 0.02;
                // The first pass only warms the filters up.
                if (pass == 1) buf[i] = (float)(low * 2.4 + rush * 0.5 + whine);
            }
        }
        Dsp.Normalize(buf, -6.0);
        return buf;
    }

    /// <summary>A propeller engine that loops: a buzzing pulse at the blade rate through a low filter.</summary>
    public static float[] PropLoop(Rng rng)
    {
        const double seconds = 2.0;
        var buf = Buffer(seconds);
        var body = Biquad.LowPass(900, 1.2);
        double rate = 42; // blade passes a second: a whole number of them in the loop
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / Dsp.Rate;
            double phase = t * rate % 1.0;
            double beat = Math.Exp(-phase * 9.0);
            double hum = Math.Sin(Dsp.TwoPi * rate * 2 * t) * 0.3;
            buf[i] = body.Process((float)(beat * (0.8 + 0.2 * rng.Noise()) + hum));
        }
        Dsp.Normalize(buf, -6.0);
        return buf;
    }

    /// <summary>One round from an aircraft cannon: a sharp crack and a short low thump.</summary>
    public static float[] Gun(Rng rng)
    {
        var buf = Buffer(0.16);
        var crack = Biquad.HighPass(900, 0.8);
        var thump = Biquad.LowPass(220, 1.0);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / Dsp.Rate;
            float n = rng.Noise();
            buf[i] = (float)(crack.Process(n) * Math.Exp(-t / 0.012) * 0.8 + thump.Process(n) * Math.Exp(-t / 0.04) * 2.2);
        }
        Dsp.Normalize(buf, -4.0);
        Dsp.FadeEdges(buf, 0.0005, 0.03);
        return buf;
    }

    /// <summary>A missile leaving its rail: a whoosh that rises and fades.</summary>
    public static float[] Missile(Rng rng)
    {
        var buf = Buffer(1.3);
        var band = new Biquad();
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / Dsp.Rate;
            if (i % 32 == 0) band.SetBandPass(600 + 2400 * Math.Min(1.0, t / 0.5), 1.4);
            double env = Math.Min(1.0, t / 0.05) * Math.Exp(-t / 0.55);
            buf[i] = (float)(band.Process(rng.Noise()) * env);
        }
        Dsp.Normalize(buf, -4.0);
        Dsp.FadeEdges(buf, 0.001, 0.2);
        return buf;
    }

    /// <summary>A round striking metal: a clank with a short ring.</summary>
    public static float[] Hit(Rng rng)
    {
        var buf = Buffer(0.35);
        var band = Biquad.BandPass(2400, 3.0);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / Dsp.Rate;
            double ring = Math.Sin(Dsp.TwoPi * 1730 * t) * 0.4 + Math.Sin(Dsp.TwoPi * 2910 * t) * 0.25;
            buf[i] = (float)((band.Process(rng.Noise()) * 1.5 + ring) * Math.Exp(-t / 0.06));
        }
        Dsp.Normalize(buf, -4.0);
        Dsp.FadeEdges(buf, 0.0005, 0.08);
        return buf;
    }

    /// <summary>An explosion: a deep boom, crackling debris and a long rumbling tail.</summary>
    public static float[] Explosion(Rng rng)
    {
        var buf = Buffer(2.8);
        var boom = Biquad.LowPass(120, 0.8);
        var body = Biquad.LowPass(700, 0.7);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / Dsp.Rate;
            float n = rng.Noise();
            double crackle = rng.NextDouble() < 0.004 * Math.Exp(-t / 0.6) ? rng.Range(-1, 1) : 0;
            buf[i] = (float)(boom.Process(n) * 5.0 * Math.Exp(-t / 0.7) + body.Process(n) * Math.Exp(-t / 0.25) * 1.2 + crackle * 0.6);
        }
        Dsp.SoftClip(buf, 1.4f);
        Dsp.Normalize(buf, -2.0);
        Dsp.FadeEdges(buf, 0.001, 0.6);
        return buf;
    }
}
