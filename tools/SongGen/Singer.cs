using Tunevale.SoundGen;

namespace Tunevale.SongGen;

/// <summary>
/// A small formant singer: a glottal buzz with vibrato through three vowel formants, a breath of
/// noise, and a consonant at the start of each syllable ("la", "na", "da", "oo" …).
/// </summary>
public static class Singer
{
    /// <summary>Formant centres and levels of the sung vowels (a light, bright voice).</summary>
    private static readonly Dictionary<char, (double F1, double F2, double F3, double G2, double G3)> Vowels = new()
    {
        ['a'] = (820, 1250, 2950, 0.55, 0.25),
        ['e'] = (560, 1900, 2700, 0.45, 0.22),
        ['i'] = (320, 2300, 3100, 0.35, 0.25),
        ['o'] = (480, 860, 2850, 0.45, 0.15),
        ['u'] = (360, 700, 2700, 0.30, 0.10),
    };

    /// <summary>One sung syllable: the consonant (or none) then the vowel, held for <paramref name="gate"/> seconds.</summary>
    public static float[] Syllable(double midiNote, double gate, float velocity, string syllable, Rng rng, double slideFrom = double.NaN)
    {
        char consonant = syllable.Length > 1 ? syllable[0] : ' ';
        char vowel = syllable[^1];
        (double f1, double f2, double f3, double g2, double g3) = Vowels.TryGetValue(vowel, out var v) ? v : Vowels['a'];
        const double release = 0.07;
        int n = Dsp.NoteLength(gate, release);
        var output = new float[n];
        Biquad b1 = Biquad.BandPass(f1, 6), b2 = Biquad.BandPass(f2, 9), b3 = Biquad.BandPass(f3, 11);
        Biquad tilt = Biquad.LowPass(3800, 0.6);
        Biquad breathBand = Biquad.BandPass(f2, 2.5);
        Biquad hiss = Biquad.HighPass(4200, 0.8);
        Biquad tap = Biquad.BandPass(3200, 1.5);
        double target = Dsp.Hz(midiNote);
        double start = double.IsNaN(slideFrom) ? target * 0.985 : Dsp.Hz(slideFrom);
        double phase = 0.0;
        double vibPhase = rng.NextDouble();
        double consonantSeconds = consonant switch { 'l' => 0.05, 'n' or 'm' => 0.06, 'd' => 0.025, 's' => 0.08, _ => 0.0 };
        for (int i = 0; i < n; i++)
        {
            double t = i / Dsp.Rate;
            // Scoop into the note, then a vibrato that blooms on long notes.
            double glide = Math.Min(1.0, t / 0.06);
            double hz = start + (target - start) * (1 - Math.Pow(1 - glide, 2));
            double vibDepth = 0.012 * Math.Clamp((t - 0.18) / 0.3, 0.0, 1.0);
            hz *= 1.0 + vibDepth * Math.Sin(Dsp.TwoPi * (5.4 * t + vibPhase)) + 0.0015 * rng.Noise();
            double dt = hz / Dsp.Rate;
            phase += dt;
            if (phase >= 1.0) phase -= 1.0;
            // A softened saw stands in for the vocal folds.
            double buzz = tilt.Process((float)Dsp.Saw(phase, dt));
            double env = Dsp.Adsr(t, gate, 0.03, 0.25, 0.8, release);
            double vowelOpen = consonantSeconds > 0 ? Math.Clamp((t - consonantSeconds * 0.5) / consonantSeconds, 0.0, 1.0) : 1.0;
            double voiced = b1.Process((float)buzz) + g2 * b2.Process((float)buzz) + g3 * b3.Process((float)buzz);
            double breath = 0.05 * breathBand.Process(rng.Noise());
            double s = (voiced * (consonant is 'n' or 'm' ? 0.35 + 0.65 * vowelOpen : 0.15 + 0.85 * vowelOpen) + breath) * env;
            // Consonants: a tongue tap, a hiss, or a hummed nasal before the vowel opens.
            if (consonant == 'd' && t < 0.02) s += 0.1 * tap.Process(rng.Noise()) * Math.Sin(Math.PI * t / 0.02);
            if (consonant == 's' && t < 0.08) s += 0.18 * hiss.Process(rng.Noise()) * Math.Sin(Math.PI * t / 0.08);
            output[i] = (float)(s * velocity * 2.2);
        }
        return output;
    }
}
