/*
 * Parse turns the text into raw strings held by key and checks only its shape; a value is
 * converted and range-checked when a getter asks for it. Has and the getters go through Ask, which
 * records the key even when it is absent, so reading changes the object's state.
 * ThrowIfUnknownKeys compares the written keys with that record, and so belongs after the last
 * read. Bad input surfaces as a ModelArgsException carrying the builder and, where one is at
 * fault, the key.
 */
using System.Globalization;
using System.Numerics;

namespace Tunevale.Engine.Rendering;

/// <summary>
/// The parameters of a model builder, written in a scene file as "key=value" pairs separated by
/// spaces or semicolons: "size=2,1,3 center=0,0.5,0". A vector is numbers separated by commas
/// (spaces after the commas are fine). The builder reads each key with a default; keys it never
/// asked for are reported as unknown, so a misspelt key fails loudly instead of being ignored.
/// </summary>
public sealed class ModelArgs
{
    /// <summary>
    /// Ordinal comparison makes keys case-sensitive: "Size" does not satisfy a read of "size" and
    /// ends up reported as unknown.
    /// </summary>
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds the same keys as _values, in written order; Add fills both together, so ToString can
    /// index _values by these.
    /// </summary>
    private readonly List<string> _order = new();
    private readonly HashSet<string> _asked = new(StringComparer.Ordinal);
    private readonly List<string> _askedOrder = new();

    private ModelArgs(string builder) => Builder = builder;

    /// <summary>The builder these parameters are for; every message starts with it.</summary>
    public string Builder { get; }

    /// <summary>The keys as written, in order.</summary>
    public IReadOnlyList<string> Keys => _order;

    /// <summary>
    /// Null or blank text gives an empty set, so each getter returns its default.
    /// </summary>
    public static ModelArgs Parse(string? text, string builder = "model")
    {
        var a = new ModelArgs(builder);
        if (string.IsNullOrWhiteSpace(text)) return a;
        string? key = null;
        string value = "";
        // A pair is stored only once the next key or the end of the text shows that its value is
        // complete. "size=2, 1, 3 yaw=90" builds "2, 1, 3" over three tokens and adds it on
        // reaching "yaw=90".
        foreach (string token in text.Split([' ', '\t', '\n', '\r', ';'], StringSplitOptions.RemoveEmptyEntries))
        {
            // Only the first '=' splits, so "a=b=c" gives key "a" and value "b=c".
            int eq = token.IndexOf('=');
            if (eq < 0)
            {
                // A word without '=' continues the previous value ("size=2, 1, 3").
                if (key == null) throw new ModelArgsException(builder, null, $"{builder}: '{token}' is not a key=value pair.");
                value += " " + token;
                continue;
            }
            if (key != null) a.Add(key, value);
            key = token[..eq].Trim();
            value = token[(eq + 1)..];
            if (key.Length == 0) throw new ModelArgsException(builder, null, $"{builder}: '{token}' has no key before '='.");
        }
        // The last pair has no following key to trigger its storing.
        if (key != null) a.Add(key, value);
        return a;
    }

    /// <summary>
    /// Counts as asking for the key, so a key that is only tested here is not reported as unknown.
    /// </summary>
    public bool Has(string key)
    {
        Ask(key);
        return _values.ContainsKey(key);
    }

    /// <summary>
    /// Both bounds are inclusive and apply to written values only; the default is returned
    /// unchecked.
    /// </summary>
    public float GetFloat(string key, float defaultValue, float min = float.MinValue, float max = float.MaxValue)
    {
        if (!TryRaw(key, out string raw)) return defaultValue;
        float v = ParseNumber(key, raw);
        if (v < min) throw Error(key, $"'{key}' must be at least {Num(min)}, got {raw}.");
        if (v > max) throw Error(key, $"'{key}' must be at most {Num(max)}, got {raw}.");
        return v;
    }

    public int GetInt(string key, int defaultValue, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!TryRaw(key, out string raw)) return defaultValue;
        // Fractions such as "2.0" and numbers too large for an int fail here too, with the same
        // message.
        if (!int.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
            throw Error(key, $"'{key}' must be a whole number, got '{raw}'.");
        if (v < min) throw Error(key, $"'{key}' must be at least {min}, got {v}.");
        if (v > max) throw Error(key, $"'{key}' must be at most {max}, got {v}.");
        return v;
    }

    public bool GetBool(string key, bool defaultValue)
    {
        if (!TryRaw(key, out string raw)) return defaultValue;
        return raw.ToLowerInvariant() switch
        {
            "true" or "1" or "yes" => true,
            "false" or "0" or "no" => false,
            _ => throw Error(key, $"'{key}' must be true or false, got '{raw}'."),
        };
    }

    /// <summary>
    /// Separators inside the text have become single spaces: "a;b" after the '=' reads back as "a
    /// b".
    /// </summary>
    public string GetText(string key, string defaultValue)
    {
        if (!TryRaw(key, out string raw)) return defaultValue;
        return raw;
    }

    /// <summary>One of the given words; anything else names the choices.</summary>
    public string GetChoice(string key, string defaultValue, params string[] choices)
    {
        if (!TryRaw(key, out string raw)) return defaultValue;
        foreach (string c in choices)
        {
            // Returns the spelling from the choices, not the written one, so callers can compare
            // the result exactly.
            if (string.Equals(c, raw, StringComparison.OrdinalIgnoreCase)) return c;
        }
        throw Error(key, $"'{key}' must be one of {string.Join(", ", choices)}, got '{raw}'.");
    }

    /// <summary>Two numbers "x,y", or one number for both.</summary>
    public Vector2 GetVector2(string key, Vector2 defaultValue, float min = float.MinValue)
    {
        if (!TryRaw(key, out string raw)) return defaultValue;
        float[] n = ParseNumbers(key, raw, 2);
        var v = n.Length == 1 ? new Vector2(n[0]) : new Vector2(n[0], n[1]);
        if (v.X < min || v.Y < min) throw Error(key, $"'{key}' must be at least {Num(min)} in each part, got {raw}.");
        return v;
    }

    /// <summary>Three numbers "x,y,z", or one number for all three.</summary>
    public Vector3 GetVector3(string key, Vector3 defaultValue, float min = float.MinValue)
    {
        if (!TryRaw(key, out string raw)) return defaultValue;
        float[] n = ParseNumbers(key, raw, 3);
        var v = n.Length == 1 ? new Vector3(n[0]) : new Vector3(n[0], n[1], n[2]);
        if (v.X < min || v.Y < min || v.Z < min) throw Error(key, $"'{key}' must be at least {Num(min)} in each part, got {raw}.");
        return v;
    }

    /// <summary>A colour "#rrggbb" or "#rrggbbaa".</summary>
    public Color GetColor(string key, Color defaultValue)
    {
        if (!TryRaw(key, out string raw)) return defaultValue;
        if (!Color.TryParseHex(raw, out Color c)) throw Error(key, $"'{key}' must be a colour like #rrggbb, got '{raw}'.");
        return c;
    }

    /// <summary>Fails on the first key the builder never asked for.</summary>
    public void ThrowIfUnknownKeys()
    {
        // Goes in written order, so the leftmost unknown key is the one named.
        foreach (string k in _order)
        {
            if (_asked.Contains(k)) continue;
            string known = _askedOrder.Count == 0 ? "it takes no parameters" : "it reads " + string.Join(", ", _askedOrder);
            throw Error(k, $"unknown key '{k}'; {known}.");
        }
    }

    public override string ToString() => string.Join(' ', _order.Select(k => $"{k}={_values[k]}"));

    /// <summary>
    /// Rejects a repeated key instead of letting the last one win, and an empty value such as
    /// "size=".
    /// </summary>
    private void Add(string key, string value)
    {
        value = value.Trim();
        if (_values.ContainsKey(key)) throw Error(key, $"'{key}' is given twice.");
        if (value.Length == 0) throw Error(key, $"'{key}' has no value.");
        _values[key] = value;
        _order.Add(key);
    }

    private void Ask(string key)
    {
        // HashSet.Add is false for a repeat, so the message lists each key once, in the order
        // first asked.
        if (_asked.Add(key)) _askedOrder.Add(key);
    }

    /// <summary>
    /// When this returns false raw is null despite its type; callers must return their default
    /// before touching it.
    /// </summary>
    private bool TryRaw(string key, out string raw)
    {
        Ask(key);
        return _values.TryGetValue(key, out raw!);
    }

    private float ParseNumber(string key, string raw)
    {
        // The finite check matters for the range tests: NaN compares false with both bounds and
        // would slip through them.
        if (!float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw Error(key, $"'{key}' must be a number, got '{raw}'.");
        return v;
    }

    /// <summary>
    /// The result has either one element or exactly count, which the vector getters rely on when
    /// they index it.
    /// </summary>
    private float[] ParseNumbers(string key, string raw, int count)
    {
        string[] parts = raw.Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length != 1 && parts.Length != count)
            throw Error(key, $"'{key}' must be {count} numbers separated by commas (or one for all), got '{raw}'.");
        var n = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            // Empty parts are kept by the split and fail here, so "1,,2" is an error rather than
            // two numbers.
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out n[i]) || !float.IsFinite(n[i]))
                throw Error(key, $"'{key}' must be {count} numbers separated by commas, got '{raw}'.");
        }
        return n;
    }

    /// <summary>
    /// Builds the exception without throwing it, so callers write "throw Error(...)" and the
    /// compiler sees that the path ends.
    /// </summary>
    private ModelArgsException Error(string key, string message) => new(Builder, key, $"{Builder}: {message}");

    /// <summary>
    /// For messages only: rounds to three decimals, while the comparisons use the full value.
    /// </summary>
    private static string Num(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
