using Tunevale.SoundGen;

namespace Tunevale.SongGen;

/// <summary>One sung note: where it starts (beats from the start of its phrase), how long, which note and which syllable.</summary>
public readonly record struct Sung(double Beat, double Length, int Note, string Syllable);

/// <summary>A stretch of the song: its four chords (one a bar, repeated) and the phrases sung over them.</summary>
public sealed record Section(string Name, int[][] Chords, int Bars, Sung[][] Phrases, bool Drums = true, bool Hummed = false);

/// <summary>
/// A song as its generator writes it: the voice (with its melody doubled softly) and the band as
/// two seamless loops of the same length, and the beat map that puts the prompts on the music.
/// </summary>
public sealed class Song
{
    public required string File { get; init; }
    public required string Title { get; init; }
    public required double Bpm { get; init; }
    public required Section[] Sections { get; init; }
    public required Func<LoopTrack, Section, int, int[], Rng, bool> Band { get; init; }
    public required Func<double, double, float, Rng, float[]> Doubling { get; init; }
    public float DoublingGain { get; init; } = 0.08f;

    public int Bars => Sections.Sum(s => s.Bars);

    public int Beats => Bars * 4;

    public double Seconds => Beats * 60.0 / Bpm;

    /// <summary>The voice and the melody line above it.</summary>
    public float[] RenderVoice(Rng rng)
    {
        var track = new LoopTrack(Bpm, Beats);
        int bar0 = 0;
        foreach (Section section in Sections)
        {
            if (section.Phrases.Length > 0)
            {
                int phraseBars = 4;
                for (int p = 0; p * phraseBars < section.Bars; p++)
                {
                    Sung[] phrase = section.Phrases[p % section.Phrases.Length];
                    double start = (bar0 + p * phraseBars) * 4;
                    int? last = null;
                    foreach (Sung s in phrase)
                    {
                        string syllable = section.Hummed ? "u" : s.Syllable;
                        double gate = track.Seconds(s.Length * 0.9);
                        float velocity = (float)rng.Range(0.85, 1.0) * (section.Hummed ? 0.7f : 1f);
                        double slide = last is { } l && Math.Abs(l - s.Note) <= 4 ? l : double.NaN;
                        track.Add(Singer.Syllable(s.Note, gate, velocity, syllable, rng, slide), start + s.Beat, 0.5f, 0.35f);
                        track.Add(Doubling(Dsp.Hz(s.Note), gate, 0.8f, rng), start + s.Beat, DoublingGain, 0.4f);
                        last = s.Note;
                    }
                }
            }
            bar0 += section.Bars;
        }
        return track.Mixdown(room: 0.6f, damp: 0.5f, wet: 0.45f, peakDb: -3.0);
    }

    /// <summary>The band: each bar written by the song's own band part.</summary>
    public float[] RenderBand(Rng rng)
    {
        var track = new LoopTrack(Bpm, Beats);
        int bar = 0;
        foreach (Section section in Sections)
        {
            for (int b = 0; b < section.Bars; b++, bar++) Band(track, section, bar, section.Chords[b % section.Chords.Length], rng);
        }
        return track.Mixdown(room: 0.55f, damp: 0.5f, wet: 0.5f, peakDb: -3.0);
    }

    /// <summary>The beat map: every beat of one pass, in seconds, as the game reads it.</summary>
    public string BeatMapJson()
    {
        var beats = Enumerable.Range(0, Beats).Select(i => (i * 60.0 / Bpm).ToString("0.####", System.Globalization.CultureInfo.InvariantCulture));
        string length = Seconds.ToString("0.####", System.Globalization.CultureInfo.InvariantCulture);
        string bpm = Bpm.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);
        return "// Written by tools/SongGen with the song: where its beats fall, in seconds of one pass.\n"
            + $"{{\n  \"title\": \"{Title}\",\n  \"bpm\": {bpm},\n  \"length\": {length},\n  \"beats\": [{string.Join(", ", beats)}],\n}}\n";
    }
}
