using System.Globalization;

namespace Tunevale.Game;

/// <summary>The "key=value" words of a model's builder arguments ("w=12 d=10 roof=gable").</summary>
public sealed class BuilderArgs
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public BuilderArgs(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return;
        foreach (string word in text.Split((char[])[' ', '\t', ',', ';'], StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = word.IndexOf('=');
            if (eq <= 0) continue;
            values[word[..eq]] = word[(eq + 1)..];
        }
    }

    /// <summary>A number, or the default when the key is missing or is not a number; kept within the range.</summary>
    public float Num(string key, float fallback, float min = float.MinValue, float max = float.MaxValue)
    {
        if (!values.TryGetValue(key, out string? v) || !float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f)) return fallback;
        return Math.Clamp(f, min, max);
    }

    public int Int(string key, int fallback, int min = int.MinValue, int max = int.MaxValue) =>
        (int)MathF.Round(Num(key, fallback, min, max));

    public string Text(string key, string fallback) => values.TryGetValue(key, out string? v) && v.Length > 0 ? v : fallback;

    public bool Flag(string key) => values.TryGetValue(key, out string? v) && v is "1" or "true" or "yes";
}
