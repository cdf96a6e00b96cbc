/*
 * Renders single notes and drum hits as sample arrays, which the music loops place on a beat grid
 * and mix. A pitched method takes its buffer length from the gate plus a release constant, then
 * builds each sample from oscillators, an envelope and, in several methods, a filter. Oscillator
 * phases count cycles from 0 to 1 and advance by frequency over sample rate. Drums take no gate:
 * they use a fixed length and exponential decays, and finish with a short edge fade. Phases and
 * filters are local to a call, so calls share no state except the Rng passed to the noisy ones.
 */
namespace Tunevale.SoundGen;

/// <summary>The synthesised instruments. Each renders one note into a new buffer that ends in silence.</summary>
public static class Instruments
{
    /// <summary>A soft electric piano: a sine carrier with a decaying frequency-modulation bloom.</summary>
    public static float[] Piano(double hz, double gate, float velocity)
    {
        // The same constant sizes the buffer and feeds the envelope below. Change it in one place
        // only, or the buffer would no longer match the fade.
        const double release = 0.18;
        var buf = new float[Dsp.NoteLength(gate, release)];
        double pc = 0, pm = 0, pt = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / Dsp.Rate;
            // Modulation depth falls from 1.45 at the start towards 0.25, so the note opens bright
            // and mellows while a little colour remains.
            double index = 1.2 * Math.Exp(-t / 0.35) + 0.25;
            double m = Math.Sin(Dsp.TwoPi * pm);
            double tine = Math.Sin(Dsp.TwoPi * pt) * 0.12 * Math.Exp(-t / 0.05);
            double v = Math.Sin(Dsp.TwoPi * pc + index * m) + tine;
            double env = Dsp.Adsr(t, gate, 0.004, 1.4, 0.0, release);
            buf[i] = (float)(v * env * velocity);
            // Carrier and modulator both step at the note's own pitch, so the overtones stay
            // harmonic. The tine steps seven times as fast. Wrapping at 1 is inaudible because a
            // sine repeats every whole cycle, and it keeps the phases small on long notes.
            pc = (pc + hz / Dsp.Rate) % 1.0;
            pm = (pm + hz / Dsp.Rate) % 1.0;
            pt = (pt + hz * 7.0 / Dsp.Rate) % 1.0;
        }
        return buf;
    }

    /// <summary>A warm pad: three slightly detuned saws through a gentle low-pass.</summary>
    public static float[] Pad(double hz, double gate, float velocity, double cutoff = 1400)
    {
        const double release = 0.7;
        var buf = new float[Dsp.NoteLength(gate, release)];
        // Detuning is relative to pitch: at 440 Hz the outer saws run at about 437.4 and 442.4 Hz,
        // and the slow beating between them gives the warmth. The unequal starting phases below
        // keep the three saws from jumping together on the first sample.
        double[] detune = [-0.006, 0.0, 0.0055];
        double[] phase = [0.11, 0.57, 0.83];
        Biquad lp = Biquad.LowPass(cutoff, 0.6), lp2 = Biquad.LowPass(cutoff * 1.3, 0.6);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / Dsp.Rate;
            double v = 0;
            for (int k = 0; k < 3; k++)
            {
                double f = hz * (1.0 + detune[k]);
                double dt = f / Dsp.Rate;
                // The oscillator gets the same step that advances the phase on the next line. The
                // two must stay equal, or the saw would be shaped for a different pitch from the
                // one it plays.
                v += Dsp.Saw(phase[k], dt);
                phase[k] = (phase[k] + dt) % 1.0;
            }
            double env = Dsp.Adsr(t, gate, 0.45, 1.0, 0.8, release);
            // Dividing by 3 keeps the sum of the saws at the level of one. Each sample passes both
            // filters in series, in time order, because a filter carries state from one sample to
            // the next.
            buf[i] = lp2.Process(lp.Process((float)(v / 3.0 * env * velocity)));
        }
        return buf;
    }

    /// <summary>A round bass: sine with a little second harmonic and soft saturation.</summary>
    public static float[] Bass(double hz, double gate, float velocity)
    {
        const double release = 0.07;
        var buf = new float[Dsp.NoteLength(gate, release)];
        double p = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / Dsp.Rate;
            // The harmonics are whole multiples of one phase, so they also join smoothly when p
            // wraps from 1 to 0.
            double v = Math.Sin(Dsp.TwoPi * p) + 0.25 * Math.Sin(Dsp.TwoPi * 2 * p) + 0.08 * Math.Sin(Dsp.TwoPi * 3 * p);
            // Saturation comes before the envelope and velocity, so quiet and fading notes keep
            // the same tone. Tanh also holds the result between -1 and 1, although the three sines
            // can add up to more than 1.
            v = Math.Tanh(v * 1.3);
            double env = Dsp.Adsr(t, gate, 0.006, 0.4, 0.65, release);
            buf[i] = (float)(v * env * velocity);
            p = (p + hz / Dsp.Rate) % 1.0;
        }
        return buf;
    }

    /// <summary>A breathy flute-like lead with delayed vibrato.</summary>
    public static float[] Flute(double hz, double gate, float velocity, Rng rng)
    {
        const double release = 0.12;
        var buf = new float[Dsp.NoteLength(gate, release)];
        double p = 0;
        // The noise band is tied to the note, one octave above it, so the breath follows the tune.
        Biquad breath = Biquad.BandPass(hz * 2.0, 1.5);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / Dsp.Rate;
            // Vibrato is absent for the first 0.25 s and reaches its full 0.4 % at 0.55 s; at 0.4
            // s it is half of that. Short notes therefore stay straight.
            double vibDepth = 0.004 * Math.Clamp((t - 0.25) / 0.3, 0.0, 1.0);
            double f = hz * (1.0 + vibDepth * Math.Sin(Dsp.TwoPi * 5.2 * t));
            double v = Math.Sin(Dsp.TwoPi * p) + 0.12 * Math.Sin(Dsp.TwoPi * 2 * p) + 0.06 * Math.Sin(Dsp.TwoPi * 3 * p);
            v += breath.Process(rng.Noise()) * 0.35;
            double env = Dsp.Adsr(t, gate, 0.06, 0.5, 0.8, release);
            buf[i] = (float)(v * env * velocity);
            // Adding up the changing frequency step by step keeps the wave continuous. Computing
            // the sine from f * t instead would make the vibrato swing wider the longer the note
            // lasts.
            p = (p + f / Dsp.Rate) % 1.0;
        }
        return buf;
    }

    /// <summary>A plucked synth: a saw whose low-pass closes quickly.</summary>
    public static float[] Pluck(double hz, double gate, float velocity)
    {
        const double release = 0.08;
        var buf = new float[Dsp.NoteLength(gate, release)];
        double p = 0.3;
        var lp = new Biquad();
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / Dsp.Rate;
            // The cutoff falls from 4800 Hz towards 600 Hz and is near 2145 Hz after 0.07 s.
            // Coefficients are refreshed only every 16 samples to save work; the test also holds
            // at i = 0, so the filter is set before its first sample.
            if (i % 16 == 0) lp.SetLowPass(600 + 4200 * Math.Exp(-t / 0.07), 0.9);
            double dt = hz / Dsp.Rate;
            double v = Dsp.Saw(p, dt);
            double env = Dsp.Adsr(t, gate, 0.002, 0.22, 0.0, release);
            buf[i] = lp.Process((float)(v * env * velocity));
            p = (p + dt) % 1.0;
        }
        return buf;
    }

    /// <summary>A synth bass: pulse and saw an octave apart, filter envelope per note.</summary>
    public static float[] SynthBass(double hz, double gate, float velocity)
    {
        const double release = 0.05;
        var buf = new float[Dsp.NoteLength(gate, release)];
        double p1 = 0, p2 = 0.5;
        var lp = new Biquad();
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / Dsp.Rate;
            if (i % 16 == 0) lp.SetLowPass(300 + 1600 * Math.Exp(-t / 0.06), 1.1);
            // The saw runs at twice the pitch, an octave above the pulse, and the sine shares the
            // pulse's phase to reinforce the fundamental. The weights add up to 1.8, so the raw
            // mix can exceed 1 before the envelope and gain.
            double v = 0.7 * Dsp.Pulse(p1, hz / Dsp.Rate, 0.5) + 0.5 * Dsp.Saw(p2, hz * 2 / Dsp.Rate) + 0.6 * Math.Sin(Dsp.TwoPi * p1);
            double env = Dsp.Adsr(t, gate, 0.003, 0.3, 0.7, release);
            buf[i] = lp.Process((float)(v * env * velocity));
            p1 = (p1 + hz / Dsp.Rate) % 1.0;
            p2 = (p2 + hz * 2 / Dsp.Rate) % 1.0;
        }
        return buf;
    }

    /// <summary>A bright lead: a narrow pulse with vibrato through a low-pass.</summary>
    public static float[] Lead(double hz, double gate, float velocity)
    {
        const double release = 0.1;
        var buf = new float[Dsp.NoteLength(gate, release)];
        double p = 0, p2 = 0.25;
        Biquad lp = Biquad.LowPass(3200, 0.8);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / Dsp.Rate;
            double vib = 1.0 + 0.005 * Math.Clamp((t - 0.15) / 0.2, 0, 1) * Math.Sin(Dsp.TwoPi * 5.5 * t);
            double f = hz * vib;
            // The saw is 0.4 % sharp, which makes it drift against the pulse: about 1.8 beats a
            // second at 440 Hz. The factor 1.004 appears again in the phase step below and must
            // match.
            double v = 0.6 * Dsp.Pulse(p, f / Dsp.Rate, 0.3) + 0.4 * Dsp.Saw(p2, f * 1.004 / Dsp.Rate);
            double env = Dsp.Adsr(t, gate, 0.01, 0.3, 0.75, release);
            buf[i] = lp.Process((float)(v * env * velocity));
            p = (p + f / Dsp.Rate) % 1.0;
            p2 = (p2 + f * 1.004 / Dsp.Rate) % 1.0;
        }
        return buf;
    }

    /// <summary>Brass: saws whose filter opens with the breath, with a little vibrato.</summary>
    public static float[] Brass(double hz, double gate, float velocity, double vibrato = 0.004)
    {
        const double release = 0.15;
        var buf = new float[Dsp.NoteLength(gate, release)];
        double p = 0, p2 = 0.4;
        var lp = new Biquad();
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / Dsp.Rate;
            // The envelope is worked out first because it drives the filter as well as the
            // loudness.
            double env = Dsp.Adsr(t, gate, 0.03, 0.25, 0.75, release);
            // Cutoff follows both pitch and envelope: a 220 Hz note goes from 330 Hz at silence to
            // 1430 Hz at full level. Scaling by hz keeps low and high notes similar in tone.
            if (i % 16 == 0) lp.SetLowPass(hz * (1.5 + 5.0 * env), 0.8);
            double vib = 1.0 + vibrato * Math.Clamp((t - 0.2) / 0.25, 0, 1) * Math.Sin(Dsp.TwoPi * 5.5 * t);
            double f = hz * vib;
            double v = Dsp.Saw(p, f / Dsp.Rate) + 0.6 * Dsp.Saw(p2, f * 1.003 / Dsp.Rate);
            buf[i] = lp.Process((float)(v * env * velocity));
            p = (p + f / Dsp.Rate) % 1.0;
            p2 = (p2 + f * 1.003 / Dsp.Rate) % 1.0;
        }
        return buf;
    }

    /// <summary>A kick drum: a sine falling in pitch, with a short click.</summary>
    public static float[] Kick(float velocity)
    {
        var buf = new float[Dsp.Samples(0.42)];
        double p = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / Dsp.Rate;
            // Pitch drops from 156 Hz towards 46 Hz, and the phase is accumulated below because
            // the frequency keeps changing.
            double f = 46 + 110 * Math.Exp(-t / 0.035);
            double env = Math.Exp(-t / 0.13) * Math.Min(1.0, t / 0.0015);
            double click = Math.Sin(Dsp.TwoPi * 1800 * t) * Math.Exp(-t / 0.004) * 0.25;
            buf[i] = (float)((Math.Sin(Dsp.TwoPi * p) * env + click) * velocity);
            p = (p + f / Dsp.Rate) % 1.0;
        }
        // The decay still stands near 4 % at 0.42 s, so the end needs a fade to avoid a click. No
        // fade-in is needed: both sines start at zero.
        Dsp.FadeEdges(buf, 0, 0.02);
        return buf;
    }

    /// <summary>A hand clap: three quick bursts and a short room.</summary>
    public static float[] Clap(float velocity, Rng rng)
    {
        var buf = new float[Dsp.Samples(0.3)];
        Biquad bp = Biquad.BandPass(1300, 1.2);
        Biquad hp = Biquad.HighPass(500);
        double[] bursts = [0.0, 0.011, 0.023];
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / Dsp.Rate;
            double env = 0;
            foreach (double b in bursts)
            {
                // The strongest burst wins instead of adding up, so the envelope never passes 1. A
                // burst is skipped before its start, where the exponential would be above 1. The
                // last one decays over 0.07 s to suggest the room; it is picked by its exact
                // value, so 0.023 must be changed here and in the array together.
                if (t >= b) env = Math.Max(env, Math.Exp(-(t - b) / (b == 0.023 ? 0.07 : 0.008)));
            }
            buf[i] = hp.Process(bp.Process(rng.Noise())) * (float)(env * velocity * 2.2);
        }
        Dsp.FadeEdges(buf, 0.0005, 0.03);
        return buf;
    }

    /// <summary>A hi-hat: high noise, closed (short) or open (ringing).</summary>
    public static float[] Hat(float velocity, bool open, Rng rng)
    {
        // Decay and buffer length are chosen together, so either hat has fallen below 3 % of its
        // level when the buffer ends.
        double decay = open ? 0.16 : 0.028;
        var buf = new float[Dsp.Samples(open ? 0.6 : 0.12)];
        Biquad hp = Biquad.HighPass(7500, 0.8);
        Biquad bp = Biquad.BandPass(10000, 0.7);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / Dsp.Rate;
            double env = Math.Exp(-t / decay);
            buf[i] = bp.Process(hp.Process(rng.Noise())) * (float)(env * velocity);
        }
        Dsp.FadeEdges(buf, 0.0005, 0.02);
        return buf;
    }

    /// <summary>A shaker grain: soft filtered noise with a swelling attack.</summary>
    public static float[] Shaker(float velocity, Rng rng)
    {
        var buf = new float[Dsp.Samples(0.11)];
        Biquad hp = Biquad.HighPass(5000, 0.7);
        Biquad lp = Biquad.LowPass(11000, 0.7);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / Dsp.Rate;
            // The rise takes 12 ms and is multiplied by the decay, so the envelope peaks at about
            // 0.67, not 1.
            double env = Math.Min(1.0, t / 0.012) * Math.Exp(-t / 0.03);
            buf[i] = lp.Process(hp.Process(rng.Noise())) * (float)(env * velocity);
        }
        Dsp.FadeEdges(buf, 0, 0.02);
        return buf;
    }
}
