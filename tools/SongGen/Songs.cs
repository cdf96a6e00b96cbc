/*
 * Builds two songs as plain data, each with chord loops, sung phrases, an ordered list of sections
 * and the functions that play its backing. Pitches are MIDI note numbers made by N and Triad, and
 * times are beats in bars of four. The two song methods hand PopBand or GuitarBand over as a
 * delegate. Each band call adds one bar to the LoopTrack it is given, starting at beat bar * 4, so
 * a band keeps no state between bars.
 */
using Tunevale.SoundGen;

namespace Tunevale.SongGen;

/// <summary>The game's songs: the park concert and the open-mic song of the free stage.</summary>
public static class Songs
{
    /// <summary>
    /// Semitones above C, so they only become notes once N adds an octave.
    /// </summary>
    private const int C = 0, D = 2, E = 4, F = 5, G = 7, A = 9, B = 11;

    /// <summary>
    /// MIDI numbering as Dsp.Hz expects it: N(C, 3) is 12 * 4 + 0 = 48, and N(A, 4) is 69, the 440
    /// Hz reference.
    /// </summary>
    private static int N(int pitchClass, int octave) => 12 * (octave + 1) + pitchClass;

    /// <summary>
    /// The root always comes first, and both bands rely on that when they take chord[0] for the
    /// bass. Triad(N(A, 3), true) gives 57, 60, 64.
    /// </summary>
    private static int[] Triad(int root, bool minor) => [root, root + (minor ? 3 : 4), root + 7];

    /// <summary>"Park Lights": a bright pop song at 120 bpm in C, for the concert in the park.</summary>
    public static Song ParkLights()
    {
        // Four chords against phrases of 16 beats, which makes one chord for each four-beat bar.
        int[][] verse = [Triad(N(C, 3), false), Triad(N(G, 3), false), Triad(N(A, 3), true), Triad(N(F, 3), false)];
        int[][] chorus = [Triad(N(F, 3), false), Triad(N(G, 3), false), Triad(N(C, 3), false), Triad(N(A, 3), true)];
        // Each entry is start beat, length in beats, MIDI note and syllable. Every note starts
        // where the last one ends and the phrase fills beats 0 to 16, so a changed length means
        // moving the starts after it.
        Sung[] verseA =
        [
            new(0, 0.5, 64, "la"), new(0.5, 0.5, 64, "la"), new(1, 1, 67, "lo"), new(2, 1.5, 67, "na"), new(3.5, 0.5, 65, "da"),
            new(4, 1, 62, "la"), new(5, 0.5, 62, "da"), new(5.5, 0.5, 64, "da"), new(6, 2, 67, "u"),
            new(8, 0.5, 69, "la"), new(8.5, 0.5, 67, "la"), new(9, 1, 64, "li"), new(10, 1.5, 64, "na"), new(11.5, 0.5, 62, "da"),
            new(12, 1, 60, "la"), new(13, 1, 62, "da"), new(14, 2, 65, "u"),
        ];
        // Drops the last three notes, which start at beats 12, 13 and 14, and writes a new final
        // bar that comes to rest on C (60). If verseA's last bar gets more or fewer notes, the 3
        // must change with it, or notes overlap or go missing.
        Sung[] verseB = [.. verseA[..^3], new(12, 1, 64, "la"), new(13, 1, 62, "la"), new(14, 2, 60, "u")];
        Sung[] chorusA =
        [
            new(0, 1, 69, "na"), new(1, 0.5, 69, "na"), new(1.5, 0.5, 67, "na"), new(2, 1.5, 69, "a"), new(3.5, 0.5, 72, "la"),
            new(4, 1, 71, "la"), new(5, 1, 67, "lo"), new(6, 2, 67, "u"),
            new(8, 0.5, 72, "la"), new(8.5, 0.5, 72, "la"), new(9, 1, 71, "la"), new(10, 1, 69, "li"), new(11, 1, 67, "la"),
            new(12, 1, 69, "da"), new(13, 1, 64, "la"), new(14, 2, 64, "a"),
        ];
        // The same swap of the final bar, here climbing to the C at 72. It also counts on chorusA
        // having exactly three notes from beat 12 on.
        Sung[] chorusB = [.. chorusA[..^3], new(12, 1, 67, "la"), new(13, 1, 71, "la"), new(14, 2, 72, "a")];
        return new Song
        {
            File = "park_lights",
            Title = "Park Lights",
            Bpm = 120,
            Sections =
            [
                new("intro", verse, 4, [], Drums: false),
                new("verse", verse, 8, [verseA, verseB]),
                new("chorus", chorus, 8, [chorusA, chorusB]),
                new("verse", verse, 8, [verseA, verseB]),
                new("chorus", chorus, 8, [chorusA, chorusB]),
                new("outro", chorus, 8, [chorusA, chorusB], Hummed: true),
            ],
            Band = PopBand,
            Doubling = static (hz, gate, v, _) => Instruments.Lead(hz, gate, v),
            DoublingGain = 0.05f,
        };
    }

    /// <summary>"Open Mic": an easy song at 96 bpm in G with a strummed guitar, for the free stage.</summary>
    public static Song OpenMic()
    {
        // G, E minor, C and D, all within G major. The third of the D chord is F sharp (54), which
        // is why the melody sings 66 and not 65.
        int[][] verse = [Triad(N(G, 3), false), Triad(N(E, 3), true), Triad(N(C, 3), false), Triad(N(D, 3), false)];
        int[][] chorus = [Triad(N(C, 3), false), Triad(N(D, 3), false), Triad(N(G, 3), false), Triad(N(E, 3), true)];
        Sung[] verseA =
        [
            new(0, 1, 67, "la"), new(1, 0.5, 69, "da"), new(1.5, 0.5, 71, "da"), new(2, 2, 71, "u"),
            new(4, 0.5, 71, "la"), new(4.5, 0.5, 69, "la"), new(5, 1, 67, "la"), new(6, 2, 64, "na"),
            new(8, 1, 64, "la"), new(9, 1, 67, "li"), new(10, 1, 72, "la"), new(11, 1, 71, "da"),
            new(12, 1.5, 69, "a"), new(13.5, 0.5, 67, "la"), new(14, 2, 66, "u"),
        ];
        // The three notes removed start at 12, 13.5 and 14, while the new ones start at 12, 13 and
        // 14, so the closing rhythm changes along with the pitches.
        Sung[] verseB = [.. verseA[..^3], new(12, 1, 69, "la"), new(13, 1, 66, "la"), new(14, 2, 62, "u")];
        Sung[] chorusA =
        [
            new(0, 1, 72, "na"), new(1, 1, 72, "na"), new(2, 1, 71, "la"), new(3, 1, 69, "la"),
            new(4, 1.5, 69, "a"), new(5.5, 0.5, 71, "la"), new(6, 2, 74, "u"),
            new(8, 1, 74, "la"), new(9, 0.5, 71, "da"), new(9.5, 0.5, 71, "da"), new(10, 2, 67, "a"),
            new(12, 1, 69, "la"), new(13, 1, 71, "la"), new(14, 2, 67, "u"),
        ];
        return new Song
        {
            File = "open_mic",
            Title = "Open Mic",
            Bpm = 96,
            Sections =
            [
                new("intro", verse, 4, [], Drums: false),
                new("verse", verse, 8, [verseA, verseB]),
                new("chorus", chorus, 8, [chorusA]),
                new("verse", verse, 8, [verseA, verseB]),
                new("chorus", chorus, 4, [chorusA]),
            ],
            Band = GuitarBand,
            Doubling = static (hz, gate, v, rng) => Instruments.Flute(hz, gate, v, rng),
            DoublingGain = 0.07f,
        };
    }

    /// <summary>Kick and clap, eighth hats, a driving bass, piano on the beats and a pad underneath.</summary>
    private static bool PopBand(LoopTrack song, Section section, int bar, int[] chord, Rng rng)
    {
        // All positions below are in beats, counted from this first beat of the bar.
        double b0 = bar * 4;
        if (section.Drums)
        {
            for (int beat = 0; beat < 4; beat++)
            {
                // Full kicks fall on the first and third beats, softer ones between them where the
                // clap sounds.
                song.Add(Instruments.Kick(beat % 2 == 0 ? 1f : 0.6f), b0 + beat, 0.45f);
                if (beat % 2 == 1) song.Add(Instruments.Clap(0.85f, rng), b0 + beat, 0.25f, 0.3f);
            }
            // The odd eighths, between the beats, are the louder ones, which gives the off-beat
            // lift.
            for (int e = 0; e < 8; e++) song.Add(Instruments.Hat(e % 2 == 1 ? 0.7f : 0.35f, false, rng), b0 + e * 0.5, 0.16f, 0.1f);
        }
        else
        {
            // The count-in bars: a light tick on each beat so the first prompt has a pulse to land on.
            for (int beat = 0; beat < 4; beat++) song.Add(Instruments.Hat(beat == 0 ? 0.8f : 0.5f, false, rng), b0 + beat, 0.18f, 0.1f);
        }
        // Folds the chord's root into the octave from 36 to 47, whatever octave the chord is in: A
        // at 57 becomes 9 + 36 = 45.
        int root = chord[0] % 12 + 36;
        for (int e = 0; e < 8; e++)
        {
            // The last eighth jumps up an octave to lead into the next bar.
            int n = e == 7 ? root + 12 : root;
            song.Add(Instruments.Bass(Dsp.Hz(n), song.Seconds(0.45), e % 2 == 0 ? 0.95f : 0.75f), b0 + e * 0.5, 0.32f);
        }
        for (int beat = 0; beat < 4; beat++)
        {
            // The piano plays an octave above the written chord, clear of the pad, which holds the
            // chord at its own pitch.
            foreach (int n in chord) song.Add(Instruments.Piano(Dsp.Hz(n + 12), song.Seconds(beat == 3 ? 0.9 : 0.45), beat == 0 ? 0.8f : 0.6f), b0 + beat, 0.06f, 0.4f);
        }
        foreach (int n in chord) song.Add(Instruments.Pad(Dsp.Hz(n), song.Seconds(3.9), 0.5f, 1800), b0, 0.05f, 0.5f);
        return true;
    }

    /// <summary>A strummed guitar (plucks rolled across the chord), a soft kick and shaker, a walking bass.</summary>
    private static bool GuitarBand(LoopTrack song, Section section, int bar, int[] chord, Rng rng)
    {
        double b0 = bar * 4;
        // The triad over two octaves, sorted from low to high; the strum direction below depends
        // on that order. G major gives 55, 59, 62, 67, 71, 74.
        int[] strings = [chord[0], chord[1], chord[2], chord[0] + 12, chord[1] + 12, chord[2] + 12];
        // Down, down-up, up-down-up: the strum of an easy song.
        (double At, bool Down, float Gain)[] strums = [(0, true, 1f), (1, true, 0.8f), (1.5, false, 0.55f), (2.5, false, 0.6f), (3, true, 0.8f), (3.5, false, 0.55f)];
        foreach ((double at, bool down, float gain) in strums)
        {
            for (int s = 0; s < strings.Length; s++)
            {
                // A down-stroke runs from the lowest string up, an up-stroke starts at index 5 and
                // runs back.
                int n = strings[down ? s : strings.Length - 1 - s];
                // Each string comes 0.018 beat after the one before, so the sixth is 0.09 beat
                // late, about 56 ms at 96 bpm. The random gain keeps repeated strums from sounding
                // identical.
                song.Add(Instruments.Pluck(Dsp.Hz(n + 12), song.Seconds(0.9), gain * (float)rng.Range(0.85, 1.0)), b0 + at + s * 0.018, 0.07f, 0.35f);
            }
        }
        if (section.Drums)
        {
            song.Add(Instruments.Kick(0.8f), b0, 0.35f);
            song.Add(Instruments.Kick(0.6f), b0 + 2, 0.3f);
            song.Add(Instruments.Clap(0.6f, rng), b0 + 1, 0.14f, 0.4f);
            song.Add(Instruments.Clap(0.6f, rng), b0 + 3, 0.14f, 0.4f);
        }
        // Kept outside the drum test, so the intro, which has no drums, still has a steady pulse.
        for (int e = 0; e < 8; e++) song.Add(Instruments.Shaker(e % 2 == 1 ? 0.7f : 0.4f, rng), b0 + e * 0.5, 0.12f, 0.1f);
        int root = chord[0] % 12 + 36;
        song.Add(Instruments.Bass(Dsp.Hz(root), song.Seconds(1.8), 0.9f), b0, 0.3f);
        // The fifth takes over for the second half of the bar: over D the bass goes from 38 to 45.
        song.Add(Instruments.Bass(Dsp.Hz(root + 7), song.Seconds(1.8), 0.8f), b0 + 2, 0.28f);
        return true;
    }
}
