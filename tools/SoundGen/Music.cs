/*
 * Composes three loops as note tables and bar patterns. Each method creates a LoopTrack, renders
 * notes through Instruments, adds them at beat positions counted from zero, and finishes with
 * Mixdown, which must come last because it reads everything added so far. Notes running past the
 * end are wrapped to the start, so the last bar may ring on freely. The random draws of a loop
 * come from the one Rng passed in, so adding, removing or reordering noisy notes changes the
 * random detail of those after them.
 */
namespace Tunevale.SoundGen;

/// <summary>The music loops.</summary>
public static class Music
{
    // Note numbers: 60 is middle C.
    private const int C = 0, D = 2, E = 4, F = 5, G = 7, A = 9, B = 11;

    /// <summary>
    /// Octave 4 starts at 60, hence the + 1: N(A, 4) is 12 * 5 + 9 = 69.
    /// </summary>
    private static int N(int pitchClass, int octave) => 12 * (octave + 1) + pitchClass;

    /// <summary>The calm town loop: 84 bpm, eight bars of soft piano, pad, bass and a flute tune.</summary>
    public static float[] Town(Rng rng)
    {
        // The 32 beats are eight bars of four; at 84 bpm a beat lasts about 0.714 s and the loop
        // about 22.9 s. The bar loop and the tune below must stay within this length.
        var song = new LoopTrack(84, 32);
        // One chord per bar. Order matters: the bass takes its root from the first note, and the
        // piano breaks the chord in the listed order.
        int[][] chords =
        [
            [N(C, 3), N(E, 3), N(G, 3), N(B, 3)],
            [N(A, 2), N(C, 3), N(E, 3), N(G, 3)],
            [N(F, 2), N(A, 2), N(C, 3), N(E, 3)],
            [N(G, 2), N(B, 2), N(D, 3), N(E, 3)],
            [N(E, 2), N(G, 2), N(B, 2), N(D, 3)],
            [N(A, 2), N(C, 3), N(E, 3), N(G, 3)],
            [N(D, 3), N(F, 3), N(A, 3), N(C, 4)],
            [N(G, 2), N(B, 2), N(D, 3), N(F, 3)],
        ];
        // Pads overlap from bar to bar: 3.9 beats plus the 0.7 s release is about 3.5 s against a
        // bar of 2.86 s. In the last bar that excess lands at the start of the loop, under the
        // first chord.
        for (int bar = 0; bar < 8; bar++)
        {
            int[] chord = chords[bar];
            double b0 = bar * 4;
            // Pad an octave up, held through the bar.
            foreach (int n in chord) song.Add(Instruments.Pad(Dsp.Hz(n + 12), song.Seconds(3.9), 0.5f, 1100), b0, 0.16f, 0.6f);
            // Piano: the chord on one and on the and of two, softly broken.
            for (int k = 0; k < chord.Length; k++)
            {
                song.Add(Instruments.Piano(Dsp.Hz(chord[k] + 12), song.Seconds(1.4), 0.55f), b0 + k * 0.04, 0.14f, 0.5f);
                // Beats count from zero, so 2.5 is halfway through the bar's third beat. This
                // repeat is quieter and broken a little faster, 0.03 beats between notes instead
                // of 0.04.
                song.Add(Instruments.Piano(Dsp.Hz(chord[k] + 12), song.Seconds(1.4), 0.42f), b0 + 2.5 + k * 0.03, 0.12f, 0.5f);
            }
            // Bass: root on one, fifth on four.
            int root = chord[0] % 12 + 36;
            // The root keeps its pitch class but is folded into notes 36 to 47, so the bass stays
            // in one octave: A at 45 stays 45, while D at 50 becomes 38.
            song.Add(Instruments.Bass(Dsp.Hz(root), song.Seconds(2.8), 0.9f), b0, 0.26f, 0.05f);
            song.Add(Instruments.Bass(Dsp.Hz(root + 7), song.Seconds(0.9), 0.75f), b0 + 3, 0.22f, 0.05f);
            // Shaker on the eighths, leaning on the off-beats.
            for (int e = 0; e < 8; e++)
            {
                float v = e % 2 == 1 ? 0.5f : 0.28f;
                // Level and timing vary slightly to sound played by hand. The first hit can start
                // up to 0.01 beats before zero, so this relies on the wrapping mix to place it at
                // the loop's end.
                song.Add(Instruments.Shaker(v * (float)rng.Range(0.85, 1.1), rng), b0 + e * 0.5 + rng.Range(-0.01, 0.01), 0.12f, 0.2f);
            }
        }
        (double Beat, double Length, int Note)[] tune =
        [
            (0, 1.5, N(E, 5)), (1.5, 0.5, N(D, 5)), (2, 1, N(C, 5)), (3, 1, N(G, 4)),
            (4, 1.5, N(A, 4)), (5.5, 0.5, N(C, 5)), (6, 2, N(E, 5)),
            (8, 1, N(E, 5)), (9, 0.5, N(C, 5)), (9.5, 0.5, N(A, 4)), (10, 2, N(C, 5)),
            (12, 1.5, N(D, 5)), (13.5, 0.5, N(E, 5)), (14, 1, N(D, 5)), (15, 1, N(B, 4)),
            (16, 1.5, N(G, 5)), (17.5, 0.5, N(E, 5)), (18, 1, N(D, 5)), (19, 1, N(B, 4)),
            (20, 1, N(C, 5)), (21, 1, N(E, 5)), (22, 2, N(A, 5)),
            (24, 1, N(G, 5)), (25, 0.5, N(F, 5)), (25.5, 0.5, N(E, 5)), (26, 1, N(D, 5)), (27, 1, N(A, 4)),
            (28, 1, N(B, 4)), (29, 1, N(D, 5)), (30, 2, N(G, 4)),
        ];
        foreach ((double beat, double len, int note) in tune)
        {
            // Holding 92 % of the written length leaves a small gap before the release, so
            // repeated notes are heard apart. The tune's beats count from the start of the loop,
            // not of the bar.
            song.Add(Instruments.Flute(Dsp.Hz(note), song.Seconds(len * 0.92), 0.8f, rng), beat, 0.2f, 0.7f);
        }
        return song.Mixdown(room: 0.75f, damp: 0.45f, wet: 0.9f, peakDb: -2.0);
    }

    /// <summary>The upbeat stage loop: 120 bpm, eight bars of drums, synth bass, plucks, pad and a lead hook.</summary>
    public static float[] Stage(Rng rng)
    {
        // At 120 bpm a beat is 0.5 s and the loop 16 s. The four chords below are played twice to
        // fill the eight bars.
        var song = new LoopTrack(120, 32);
        int[][] chords =
        [
            [N(A, 3), N(C, 4), N(E, 4)],
            [N(F, 3), N(A, 3), N(C, 4)],
            [N(C, 4), N(E, 4), N(G, 4)],
            [N(G, 3), N(B, 3), N(D, 4)],
        ];
        // Pads collect in a buffer of their own so that the ducking further down affects them
        // alone. It has the track's length, so sample positions match.
        var pads = new float[song.Length];
        for (int bar = 0; bar < 8; bar++)
        {
            int[] chord = chords[bar % 4];
            double b0 = bar * 4;
            for (int beat = 0; beat < 4; beat++)
            {
                song.Add(Instruments.Kick(1f), b0 + beat, 0.55f);
                if (beat % 2 == 1) song.Add(Instruments.Clap(0.9f, rng), b0 + beat, 0.3f, 0.35f);
            }
            for (int s = 0; s < 16; s++)
            {
                bool offBeat = s % 4 == 2;
                bool open = s == 14 && bar % 2 == 1;
                // The eighth between beats is loudest, the odd sixteenths are lighter and the beat
                // itself is softest, leaving room for the kick. Step 14 of every second bar is
                // also such an off-beat, and there the hat opens.
                float v = offBeat ? 0.75f : s % 2 == 1 ? 0.35f : 0.22f;
                song.Add(Instruments.Hat(v * (float)rng.Range(0.9, 1.05), open, rng), b0 + s * 0.25, open ? 0.16f : 0.2f, 0.1f);
            }
            // Synth bass on the eighths; every fourth jumps the octave.
            int root = chord[0] % 12 + 36;
            for (int e = 0; e < 8; e++)
            {
                int n = e % 4 == 3 ? root + 12 : root;
                song.Add(Instruments.SynthBass(Dsp.Hz(n), song.Seconds(0.42), e % 2 == 0 ? 0.95f : 0.8f), b0 + e * 0.5, 0.3f);
            }
            // Plucked arpeggio on the sixteenths, up and down the chord.
            int[] arp = [chord[0] + 12, chord[1] + 12, chord[2] + 12, chord[0] + 24, chord[2] + 12, chord[1] + 12, chord[0] + 24, chord[2] + 12];
            for (int s = 0; s < 16; s++)
            {
                // The arpeggio has eight steps, so it runs twice in a bar, with an accent on each
                // beat.
                song.Add(Instruments.Pluck(Dsp.Hz(arp[s % arp.Length]), song.Seconds(0.2), s % 4 == 0 ? 0.9f : 0.65f), b0 + s * 0.25, 0.1f, 0.4f);
            }
            foreach (int n in chord)
            {
                // Wrapping is requested by hand here because this mix bypasses LoopTrack.Add.
                Dsp.Mix(pads, Instruments.Pad(Dsp.Hz(n), song.Seconds(3.9), 0.6f, 2200), song.At(b0), 0.1f, wrap: true);
            }
        }
        // The pad ducks under each kick, which gives the loop its lift.
        int beatSamples = song.At(1);
        for (int i = 0; i < pads.Length; i++)
        {
            // The remainder gives the time since the last beat, which is also the last kick, as
            // the kick plays on every beat. Changing the kick pattern means changing this too.
            double sinceKick = (i % beatSamples) / Dsp.Rate;
            // Pad level is 0.4 of normal on the kick, about 0.78 after 0.11 s and back to about
            // 0.99 just before the next one.
            pads[i] *= (float)(1.0 - 0.6 * Math.Exp(-sinceKick / 0.11));
        }
        // Only after ducking may the pads join the track. They go to both buses, so their reverb
        // pumps as well.
        Dsp.Mix(song.Dry, pads, 0);
        Dsp.Mix(song.Send, pads, 0, 0.5f);
        (double Beat, double Length, int Note)[] hook =
        [
            (16, 0.5, N(E, 5)), (16.5, 0.5, N(E, 5)), (17, 0.5, N(D, 5)), (17.5, 1, N(C, 5)), (18.5, 1.5, N(A, 4)),
            (20, 0.5, N(C, 5)), (20.5, 0.5, N(C, 5)), (21, 0.5, N(D, 5)), (21.5, 1, N(E, 5)), (22.5, 1.5, N(C, 5)),
            (24, 0.5, N(G, 5)), (24.5, 0.5, N(E, 5)), (25, 0.5, N(D, 5)), (25.5, 0.5, N(C, 5)), (26, 1, N(D, 5)), (27, 1, N(E, 5)),
            (28, 1.5, N(D, 5)), (29.5, 0.5, N(B, 4)), (30, 1, N(G, 4)), (31, 1, N(B, 4)),
        ];
        // The hook's first note is on beat 16, so the first four bars play without the lead.
        foreach ((double beat, double len, int note) in hook)
        {
            song.Add(Instruments.Lead(Dsp.Hz(note), song.Seconds(len * 0.85), 0.8f), beat, 0.13f, 0.5f);
        }
        return song.Mixdown(room: 0.55f, damp: 0.5f, wet: 0.6f, peakDb: -1.5);
    }

    /// <summary>The club's dance loop: 124 bpm, four bars on the floor, off-beat bass, chord stabs and a shaker.</summary>
    public static float[] Dance(Rng rng)
    {
        // Sixteen beats at 124 bpm last about 7.7 s, one chord to each of the four bars.
        var song = new LoopTrack(124, 16);
        int[][] chords =
        [
            [N(D, 4), N(F, 4), N(A, 4)],
            [N(A, 3), N(D, 4), N(F, 4)],
            [N(F, 3), N(A, 3), N(C, 4)],
            [N(G, 3), N(C, 4), N(E, 4)],
        ];
        for (int bar = 0; bar < 4; bar++)
        {
            int[] chord = chords[bar];
            double b0 = bar * 4;
            for (int beat = 0; beat < 4; beat++)
            {
                song.Add(Instruments.Kick(1f), b0 + beat, 0.6f);
                if (beat % 2 == 1) song.Add(Instruments.Clap(1f, rng), b0 + beat, 0.32f, 0.3f);
                // The open hat and the bass answer the kick on every "and".
                song.Add(Instruments.Hat(0.8f, open: true, rng), b0 + beat + 0.5, 0.16f, 0.1f);
                int root = chord[0] % 12 + 36;
                // The note, with its release, lasts about 0.24 s, roughly the half beat left
                // before the next kick. The root is the chord's first listed note, so [G, C, E]
                // gets a G in the bass.
                song.Add(Instruments.SynthBass(Dsp.Hz(root), song.Seconds(0.4), 0.95f), b0 + beat + 0.5, 0.34f);
            }
            for (int s = 0; s < 16; s++)
            {
                song.Add(Instruments.Shaker(s % 2 == 1 ? 0.7f : 0.4f, rng), b0 + s * 0.25, 0.12f);
            }
            // Stabs on the offbeat sixteenths: 1e, 2and, 3e, 4.
            foreach (double at in new[] { 0.25, 1.5, 2.25, 3.0, 3.75 })
            {
                foreach (int n in chord)
                {
                    // Stabs are an octave above the written chord. The one at 3.75 rings past the
                    // bar, and in the last bar its tail wraps to the loop's start.
                    song.Add(Instruments.Pluck(Dsp.Hz(n + 12), song.Seconds(0.22), 0.9f), b0 + at, 0.12f, 0.45f);
                }
            }
        }
        return song.Mixdown(room: 0.5f, damp: 0.5f, wet: 0.5f, peakDb: -1.5);
    }
}
