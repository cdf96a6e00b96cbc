/*
 * Renders the one-shot effects and a walking loop into new mono buffers. The larger sounds are
 * built in layers: each note, clap or voice is made in its own small buffer, mixed into a dry
 * track at its start time, and passed through Finish for reverb, saturation, level and fades. The
 * short ones, such as the click and the beep, skip the room and set their own level. Hit, Crowd,
 * Voice, Whistle and Sparkle supply envelopes and layers. Random draws happen in rendering order,
 * so adding or moving one changes whatever is drawn after it.
 */
namespace Tunevale.SoundGen;

/// <summary>The short sounds: jingles, interface sounds, steps, the crowd.</summary>
public static class Effects
{
    private static float[] Buffer(double seconds) => new float[Dsp.Samples(seconds)];

    /// <summary>Four falling muted-brass notes with a wah on each, the last one wobbling away.</summary>
    public static float[] Fail(Rng rng)
    {
        // The last note's gate closes at 1.26 + 1.25 = 2.51 s, which leaves about a second for its
        // release and the reverb.
        var dry = Buffer(3.6);
        double[] starts = [0.0, 0.42, 0.84, 1.26];
        double[] notes = [55, 54, 53, 52]; // G3, F#3, F3, E3
        for (int k = 0; k < 4; k++)
        {
            bool last = k == 3;
            double gate = last ? 1.25 : 0.34;
            float[] note = Instruments.Brass(Dsp.Hz(notes[k]), gate, 0.9f, vibrato: last ? 0.018 : 0.003);
            // A plunger wah: a band-pass that opens and closes over the note.
            var wah = new Biquad();
            for (int i = 0; i < note.Length; i++)
            {
                double t = i / Dsp.Rate;
                // The short notes open and close once over the gate. The last one does 1.25 * 3.2
                // = 4 full wobbles, so it is closed again exactly when t is held at the gate.
                double shape = last ? 0.5 - 0.5 * Math.Cos(Dsp.TwoPi * Math.Min(t, gate) * 3.2) : Math.Sin(Math.PI * Math.Min(t / gate, 1.0));
                if (i % 16 == 0) wah.SetBandPass(380 + 1100 * shape, 2.2);
                // A little of the unfiltered note is kept so the brass stays recognisable when the
                // wah is closed.
                note[i] = wah.Process(note[i]) * 1.6f + note[i] * 0.15f;
            }
            Dsp.Mix(dry, note, Dsp.Samples(starts[k]), 0.8f);
        }
        return Finish(dry, room: 0.5f, damp: 0.5f, wet: 0.45f, peakDb: -2.0);
    }

    /// <summary>A crowd: many hands clapping, voices cheering "yeah" and a whistle, swelling and fading.</summary>
    public static float[] Cheering(Rng rng)
    {
        double total = 4.5;
        var dry = Buffer(total);
        // Applause: hundreds of short claps, each with its own colour.
        for (double t = 0; t < total - 0.3;)
        {
            double density = Crowd(t, total);
            // Random exponential gaps make the claps fall irregularly, at an average of 30 to 290
            // a second. With a draw of 0.5 and full density the gap is 0.693 / 290, about 2.4 ms.
            // The base of 30 keeps the step finite when the density is zero.
            t += -Math.Log(1.0 - rng.NextDouble()) / (30.0 + 260.0 * density);
            var clap = new float[Dsp.Samples(0.05)];
            Biquad bp = Biquad.BandPass(rng.Range(900, 2600), rng.Range(0.9, 1.8));
            double decay = rng.Range(0.006, 0.014);
            for (int i = 0; i < clap.Length; i++)
            {
                double tt = i / Dsp.Rate;
                clap[i] = bp.Process(rng.Noise()) * (float)(Math.Exp(-tt / decay) * Math.Min(1.0, tt / 0.0008));
            }
            Dsp.FadeEdges(clap, 0, 0.005);
            // Density also sets the loudness, so the applause thins out and softens together. What
            // runs past the end of the track is cut off by Mix.
            Dsp.Mix(dry, clap, Dsp.Samples(t), (float)(rng.Range(0.25, 0.6) * (0.35 + 0.65 * density)));
        }
        // Voices: rising "yeah"s on a vowel-like sound.
        for (int v = 0; v < 9; v++)
        {
            // The latest start plus the longest voice is 1.6 + 1.3 = 2.9 s, well inside the 4.5 s
            // track.
            double start = rng.Range(0.05, 1.6);
            double len = rng.Range(0.6, 1.3);
            double pitch = rng.Range(170, 420);
            Dsp.Mix(dry, Voice(pitch, len, rng), Dsp.Samples(start), (float)rng.Range(0.06, 0.11));
        }
        // A two-note whistle.
        Dsp.Mix(dry, Whistle(rng), Dsp.Samples(0.55), 0.09f);
        return Finish(dry, room: 0.7f, damp: 0.4f, wet: 0.6f, peakDb: -2.0, fadeOut: 0.8);
    }

    /// <summary>A soft, short click for buttons.</summary>
    public static float[] Click(Rng rng)
    {
        var buf = Buffer(0.07);
        Biquad bp = Biquad.BandPass(3200, 1.5);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / Dsp.Rate;
            double body = Math.Sin(Dsp.TwoPi * (1400 - 500 * Math.Min(t / 0.02, 1)) * t) * Math.Exp(-t / 0.012);
            // The noise tick is gone within a few milliseconds and marks the contact; the tone
            // outlasts it and gives the click its pitch.
            double tick = bp.Process(rng.Noise()) * Math.Exp(-t / 0.0025);
            buf[i] = (float)(body * 0.7 + tick * 0.9);
        }
        Dsp.FadeEdges(buf, 0.0004, 0.015);
        Dsp.Normalize(buf, -6.0);
        return buf;
    }

    /// <summary>A count-down beep: a clean tone with a soft octave, A5 for the counts and A6 held longer for "go".</summary>
    public static float[] Beep(bool final)
    {
        double hz = final ? Dsp.Hz(93) : Dsp.Hz(81);
        double gate = final ? 0.42 : 0.12;
        // The release of 0.035 s takes six times that, 0.21 s, to reach zero, so the extra 0.25 s
        // holds all of it. A longer release needs a longer buffer.
        var buf = Buffer(gate + 0.25);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / Dsp.Rate;
            double env = Dsp.Adsr(t, gate, 0.004, final ? 0.6 : 0.2, 0.55, 0.035);
            double v = Math.Sin(Dsp.TwoPi * hz * t) + 0.18 * Math.Sin(Dsp.TwoPi * hz * 2 * t) + 0.05 * Math.Sin(Dsp.TwoPi * hz * 3 * t);
            buf[i] = (float)(v * env);
        }
        Dsp.FadeEdges(buf, 0.001, 0.01);
        Dsp.Normalize(buf, final ? -3.0 : -5.0);
        return buf;
    }

    /// <summary>One step on pavement: a low thud and a little grit.</summary>
    public static float[] Footstep(Rng rng, double weight = 1.0)
    {
        var buf = Buffer(0.22);
        Biquad low = Biquad.LowPass(rng.Range(320, 480), 0.9);
        Biquad grit = Biquad.BandPass(rng.Range(2200, 3600), 1.2);
        // Heel and toe land 31 to 50 ms apart, drawn once per step, so no two steps match.
        double heel = rng.Range(0.0, 0.004), toe = rng.Range(0.035, 0.05);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / Dsp.Rate;
            double thud = Hit(t, heel, 0.03) + 0.55 * Hit(t, toe, 0.025);
            double scuff = Hit(t, heel, 0.012) + 0.4 * Hit(t, toe + 0.01, 0.03);
            float n = rng.Noise();
            buf[i] = (float)(low.Process(n) * thud * 2.4 * weight + grit.Process(n) * scuff * 0.35);
        }
        Dsp.FadeEdges(buf, 0.0005, 0.03);
        // Returned without normalising, because that would cancel the effect of weight; the caller
        // sets the final level.
        return buf;
    }

    /// <summary>A walking loop: eight steps in four seconds, each a little different.</summary>
    public static float[] Footsteps(Rng rng)
    {
        var buf = Buffer(4.0);
        for (int k = 0; k < 8; k++)
        {
            // The added 0.02 s is more than the largest early shift of 0.012 s, so the first step
            // cannot start before zero.
            double at = k * 0.5 + rng.Range(-0.012, 0.012) + 0.02;
            Dsp.Mix(buf, Footstep(rng, k % 2 == 0 ? 1.0 : 0.85), Dsp.Samples(at), (float)rng.Range(0.85, 1.0), wrap: true);
        }
        Dsp.Normalize(buf, -4.0);
        return buf;
    }

    /// <summary>A coin: two bright bell notes a fourth apart (B5, E6) with a sparkle.</summary>
    public static float[] Coin(Rng rng)
    {
        var dry = Buffer(0.7);
        (double At, double Hz, double Gate)[] notes = [(0.0, Dsp.Hz(83), 0.07), (0.075, Dsp.Hz(88), 0.3)];
        foreach ((double at, double hz, double gate) in notes)
        {
            // The release here must equal the 0.08 given to Adsr below, or the tail is cut short
            // or followed by silence.
            var n = new float[Dsp.NoteLength(gate, 0.08)];
            double p = 0;
            for (int i = 0; i < n.Length; i++)
            {
                double t = i / Dsp.Rate;
                double env = Dsp.Adsr(t, gate, 0.002, 0.18, 0.4, 0.08);
                double v = 0.55 * Dsp.Pulse(p, hz / Dsp.Rate, 0.5) + 0.6 * Math.Sin(Dsp.TwoPi * p) + 0.2 * Math.Sin(Dsp.TwoPi * 2.76 * p);
                n[i] = (float)(v * env);
                p += hz / Dsp.Rate;
                p -= Math.Floor(p);
            }
            Biquad lp = Biquad.LowPass(6000);
            for (int i = 0; i < n.Length; i++) n[i] = lp.Process(n[i]);
            Dsp.Mix(dry, n, Dsp.Samples(at), 0.5f);
        }
        Dsp.Mix(dry, Sparkle(rng, 0.5), Dsp.Samples(0.08), 0.12f);
        return Finish(dry, room: 0.35f, damp: 0.3f, wet: 0.35f, peakDb: -3.0);
    }

    /// <summary>The success fanfare: ta-ta-ta-taa, ta-daa on a full C major chord, with a cymbal swell.</summary>
    public static float[] Success(Rng rng)
    {
        // The last chord closes at 1.13 + 1.35 = 2.48 s; the rest of the 3.8 s is for the cymbal
        // and the room.
        var dry = Buffer(3.8);
        (double At, double Gate, int[] Notes)[] hits =
        [
            (0.00, 0.10, [67, 64, 60]),
            (0.15, 0.10, [67, 64, 60]),
            (0.30, 0.10, [67, 64, 60]),
            (0.45, 0.42, [72, 67, 64]),
            (0.95, 0.13, [71, 67, 62]),
            (1.13, 1.35, [76, 72, 67, 64, 60, 48]),
        ];
        foreach ((double at, double gate, int[] chord) in hits)
        {
            foreach (int n in chord)
            {
                // Notes from 72 up are mixed louder so the top line stands out over the chord.
                Dsp.Mix(dry, Instruments.Brass(Dsp.Hz(n), gate, 0.8f), Dsp.Samples(at), n >= 72 ? 0.22f : 0.17f);
            }
        }
        // Timpani under the last chord, and a cymbal that swells into it.
        var boom = new float[Dsp.Samples(1.2)];
        for (int i = 0; i < boom.Length; i++)
        {
            double t = i / Dsp.Rate;
            // About 65 Hz, starting 3 percent sharp and settling at once, like a struck drum skin.
            boom[i] = (float)(Math.Sin(Dsp.TwoPi * Dsp.Hz(36) * t * (1 + 0.03 * Math.Exp(-t / 0.05))) * Math.Exp(-t / 0.35) * Math.Min(1, t / 0.003));
        }
        Dsp.FadeEdges(boom, 0, 0.1);
        Dsp.Mix(dry, boom, Dsp.Samples(1.13), 0.45f);
        var cymbal = new float[Dsp.Samples(2.4)];
        Biquad hp = Biquad.HighPass(5500, 0.7);
        for (int i = 0; i < cymbal.Length; i++)
        {
            double t = i / Dsp.Rate;
            // Swells to 0.5 over 0.45 s, jumps to 1.0 for the strike, drops back within some 30 ms
            // and then rings out.
            double env = t < 0.45 ? Math.Pow(t / 0.45, 2) * 0.5 : (0.5 + 0.5 * Math.Exp(-(t - 0.45) / 0.03)) * Math.Exp(-(t - 0.45) / 0.6);
            cymbal[i] = hp.Process(rng.Noise()) * (float)env;
        }
        Dsp.FadeEdges(cymbal, 0.01, 0.2);
        // The start is 1.13 - 0.45 = 0.68 s, which puts the strike exactly on the last chord. Move
        // one and the other must follow.
        Dsp.Mix(dry, cymbal, Dsp.Samples(0.68), 0.1f);
        return Finish(dry, room: 0.7f, damp: 0.4f, wet: 0.7f, peakDb: -1.5, fadeOut: 0.4);
    }

    /// <summary>Two dry coughs: a burst of breath through the throat's resonances.</summary>
    public static float[] Coughing(Rng rng)
    {
        var dry = Buffer(0.95);
        foreach ((double at, double size) in new[] { (0.02, 1.0), (0.36, 0.8) })
        {
            var c = new float[Dsp.Samples(0.3)];
            // The throat resonances are drawn anew for each cough, so the second is not just a
            // quieter copy.
            Biquad f1 = Biquad.BandPass(rng.Range(450, 550), 3);
            Biquad f2 = Biquad.BandPass(rng.Range(1300, 1600), 3);
            Biquad f3 = Biquad.BandPass(2600, 4);
            double p = 0;
            for (int i = 0; i < c.Length; i++)
            {
                double t = i / Dsp.Rate;
                // Two decays are added: a fast one for the burst and a slower, weaker one for the
                // breath after it.
                double env = Math.Min(1.0, t / 0.004) * (Math.Exp(-t / 0.05) * 0.8 + Math.Exp(-t / 0.14) * 0.3);
                double voiced = Dsp.Saw(p, 140 / Dsp.Rate) * Math.Exp(-t / 0.08) * 0.4;
                // The voiced part sinks from 140 Hz to 128 Hz over the 0.3 s. The phase is wrapped
                // so that it stays in the range Dsp.Saw needs.
                p = (p + (140 - 40 * t) / Dsp.Rate) % 1.0;
                float src = (float)(rng.Noise() + voiced);
                c[i] = (f1.Process(src) * 1.0f + f2.Process(src) * 0.7f + f3.Process(src) * 0.3f) * (float)(env * size);
            }
            Dsp.FadeEdges(c, 0.001, 0.05);
            Dsp.Mix(dry, c, Dsp.Samples(at), 1f);
        }
        return Finish(dry, room: 0.3f, damp: 0.5f, wet: 0.25f, peakDb: -3.0);
    }

    /// <summary>
    /// Silent before the strike, then a 1.5 ms rise times a decay, both counted from the strike.
    /// Footstep adds several of these for heel and toe.
    /// </summary>
    private static double Hit(double t, double at, double decay) => t < at ? 0 : Math.Exp(-(t - at) / decay) * Math.Min(1.0, (t - at) / 0.0015);

    /// <summary>How full the crowd is: quick swell, a plateau, then dying away.</summary>
    private static double Crowd(double t, double total) =>
        Math.Min(1.0, t / 0.35) * Math.Clamp((total - 0.4 - t) / 2.2, 0.0, 1.0);

    private static float[] Voice(double pitch, double len, Rng rng)
    {
        var buf = new float[Dsp.Samples(len)];
        var f1 = new Biquad();
        var f2 = new Biquad();
        var f3 = Biquad.BandPass(2700, 5);
        // A random start phase and vibrato rate keep the voices of the crowd from moving in step.
        double p = rng.NextDouble();
        double vibRate = rng.Range(4.5, 6.5);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / Dsp.Rate;
            double x = t / len;
            // "Yeah": the pitch rises then falls, the vowel opens from "eh" to "ah".
            double f = pitch * (1.0 + 0.25 * Math.Sin(Math.PI * Math.Min(x * 1.3, 1.0))) * (1 + 0.01 * Math.Sin(Dsp.TwoPi * vibRate * t));
            // True at i = 0 as well, which matters: f1 and f2 have no coefficients before this and
            // would give silence. The resonances glide from 550 to 800 Hz and from 1800 to 1250
            // Hz.
            if (i % 32 == 0)
            {
                f1.SetBandPass(550 + 250 * x, 4);
                f2.SetBandPass(1800 - 550 * x, 5);
            }
            double src = Dsp.Saw(p, f / Dsp.Rate) + rng.Noise() * 0.15;
            p = (p + f / Dsp.Rate) % 1.0;
            // The half sine brings the voice to zero at both ends, so it can be mixed in anywhere
            // without a click.
            double env = Math.Sin(Math.PI * x) * Math.Min(1.0, t / 0.04);
            buf[i] = (f1.Process((float)src) + 0.6f * f2.Process((float)src) + 0.2f * f3.Process((float)src)) * (float)env;
        }
        return buf;
    }

    private static float[] Whistle(Rng rng)
    {
        var buf = new float[Dsp.Samples(1.0)];
        double p = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / Dsp.Rate;
            // First 2200 up to 2700 Hz, then a second sweep that reaches 2900 Hz at 0.65 s. The
            // pitch jumps at 0.35 s, but the gap until 0.42 s mutes it.
            double f = t < 0.35 ? 2200 + 500 * (t / 0.35) : 2000 + 900 * Math.Min((t - 0.4) / 0.25, 1.0);
            double gap = t > 0.35 && t < 0.42 ? 0.0 : 1.0;
            double env = Math.Min(1.0, t / 0.02) * Math.Min(1.0, (1.0 - t) / 0.15) * gap;
            buf[i] = (float)(Math.Sin(Dsp.TwoPi * p) * env + rng.Noise() * 0.03 * env);
            p = (p + f / Dsp.Rate) % 1.0;
        }
        Dsp.FadeEdges(buf, 0.01, 0.05);
        // The gap is softened so it does not click.
        var smooth = Biquad.LowPass(5000);
        // Has to run after the gap is cut, since it is the abrupt edges of the gap that it rounds
        // off.
        for (int i = 0; i < buf.Length; i++) buf[i] = smooth.Process(buf[i]);
        return buf;
    }

    private static float[] Sparkle(Rng rng, double len)
    {
        var buf = new float[Dsp.Samples(len)];
        for (int k = 0; k < 6; k++)
        {
            // Pings are 40 ms apart with at most 20 ms of jitter, so they stay in order.
            double at = k * 0.04 + rng.Range(0, 0.02);
            // Cycles through notes 100, 104 and 108, each slightly out of tune by up to a tenth of
            // a semitone.
            double hz = Dsp.Hz(100 + k % 3 * 4 + rng.Range(-0.1, 0.1));
            int start = Dsp.Samples(at);
            for (int i = start; i < buf.Length; i++)
            {
                double t = (i - start) / Dsp.Rate;
                // Added rather than assigned because the pings overlap. The last factor lowers
                // each one in turn, from 1.0 for the first to 0.375 for the sixth.
                buf[i] += (float)(Math.Sin(Dsp.TwoPi * hz * t) * Math.Exp(-t / 0.05) * Math.Min(1, t / 0.002) * (1.0 - k / 8.0));
            }
        }
        Dsp.FadeEdges(buf, 0, 0.05);
        return buf;
    }

    /// <summary>Adds the room, softens the peaks, sets the level and fades the ends.</summary>
    private static float[] Finish(float[] dry, float room, float damp, float wet, double peakDb, double fadeOut = 0.15)
    {
        // The reverb is computed from the dry sound before anything is added to it. The result is
        // then built in the same array, so the caller's buffer is changed and handed back.
        float[] reverb = Reverb.Wet(dry, room, damp);
        for (int i = 0; i < dry.Length; i++) dry[i] += reverb[i] * wet;
        Dsp.SoftClip(dry, 1.1f);
        // Must follow the saturation, which alters the peak and would otherwise leave the level
        // off target.
        Dsp.Normalize(dry, peakDb);
        // Comes last so that the reverb tail, which may still be sounding at the end of the
        // buffer, is faded as well.
        Dsp.FadeEdges(dry, 0.001, fadeOut);
        return dry;
    }
}
