using Tunevale.Engine.Content;

namespace Tunevale.Game.Singing;

/// <summary>
/// The beat map written next to a song by its generator: where the beats fall in one pass of the
/// song, in seconds. Prompts light on these beats, so they land on the music; the song loops, and
/// so does its map.
/// </summary>
[Serializable]
public sealed class SongBeats : IContentChecked
{
    /// <summary>The song's title, as the generator named it.</summary>
    public string title = "";

    /// <summary>Tempo the song was written at, beats per minute (for the record; the beats are what count).</summary>
    public float bpm;

    /// <summary>Seconds of one pass of the song; the beats repeat after it.</summary>
    public float length;

    /// <summary>Beat times within one pass, rising, each from 0 to <see cref="length"/>.</summary>
    public float[] beats = [];

    /// <summary>A map the singing game could not light a prompt on is refused when its file loads.</summary>
    public (string Field, string Problem)? ContentProblem()
    {
        if (!(bpm > 0f)) return ("bpm", $"a song's tempo is above 0 beats per minute, not {bpm}");
        if (!(length > 0f)) return ("length", $"a song's length is above 0 seconds, not {length}");
        if (beats.Length == 0) return ("beats", "a song map needs at least one beat");
        for (int i = 0; i < beats.Length; i++)
        {
            if (!(beats[i] >= 0f) || beats[i] > length) return ("beats", $"beat {i} at {beats[i]} s is outside the song (0 to {length} s)");
            if (i > 0 && beats[i] < beats[i - 1]) return ("beats", $"beat {i} at {beats[i]} s comes before the beat ahead of it ({beats[i - 1]} s)");
        }
        return null;
    }

    /// <summary>True when there is a beat to snap to.</summary>
    public bool Usable => beats.Length > 0 && length > 0f;

    /// <summary>
    /// The beat nearest to <paramref name="seconds"/> on the song's endless clock (passes laid end
    /// to end); the time itself when the map is empty.
    /// </summary>
    public double Nearest(double seconds)
    {
        if (!Usable) return seconds;
        double pass = Math.Floor(seconds / length);
        double best = seconds;
        double bestGap = double.MaxValue;
        // The nearest beat may sit in the pass before or after the one the time falls in.
        for (double p = pass - 1; p <= pass + 1; p++)
        {
            foreach (float b in beats)
            {
                double at = p * length + b;
                double gap = Math.Abs(at - seconds);
                if (gap < bestGap)
                {
                    bestGap = gap;
                    best = at;
                }
            }
        }
        return best;
    }

    /// <summary>The first beat at or after <paramref name="seconds"/>; the time itself when the map is empty.</summary>
    public double NextAtOrAfter(double seconds)
    {
        if (!Usable) return seconds;
        double pass = Math.Floor(seconds / length);
        for (double p = pass; p <= pass + 1; p++)
        {
            foreach (float b in beats)
            {
                double at = p * length + b;
                if (at >= seconds - 1e-9) return at;
            }
        }
        return seconds;
    }
}
