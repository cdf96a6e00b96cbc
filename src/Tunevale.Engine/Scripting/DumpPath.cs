/*
 * Turns the path written in a script into segments, walks a JSON tree along them, and judges the
 * node it finds against the text of an expectation. Split feeds TryResolve, and the node from
 * there goes to Compare. Callers check the operator with IsOperator first, because Compare throws
 * on an unknown operator between numbers but returns false for one between texts. The class holds
 * no state, and numbers are parsed with the invariant culture, so results do not depend on the
 * machine's locale.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tunevale.Engine.Scripting;

/// <summary>Dotted paths into a state dump ("settings.Quest", "settings.\"master vol\"", "watch.Quests.targets.0") and the comparisons of expect.</summary>
public static class DumpPath
{
    /// <summary>
    /// Quotes only switch the dot's meaning and are dropped from the result: settings."a.b" gives
    /// the two segments settings and a.b. An empty path gives one empty segment, not an empty list.
    /// </summary>
    public static List<string> Split(string rawPath)
    {
        var parts = new List<string>();
        var cur = new StringBuilder();
        bool inQuotes = false;
        foreach (char ch in rawPath)
        {
            if (ch == '"') { inQuotes = !inQuotes; continue; }
            if (ch == '.' && !inQuotes)
            {
                parts.Add(cur.ToString());
                cur.Clear();
                continue;
            }
            cur.Append(ch);
        }
        parts.Add(cur.ToString());
        return parts;
    }

    /// <summary>Follows the path; false when a segment is missing. A JSON null that exists gives true with a null node.</summary>
    public static bool TryResolve(JsonNode root, IReadOnlyList<string> path, out JsonNode? node)
    {
        node = root;
        foreach (string seg in path)
        {
            switch (node)
            {
                case JsonObject o:
                    if (!o.TryGetPropertyValue(seg, out JsonNode? next)) { node = null; return false; }
                    node = next;
                    break;
                case JsonArray a:
                    // Array segments are zero-based indexes; text that is no integer, a negative
                    // index or one past the end counts as missing.
                    if (!int.TryParse(seg, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) || i < 0 || i >= a.Count) { node = null; return false; }
                    node = a[i];
                    break;
                // Segments are left over but the node is a plain value or a JSON null, which has
                // nothing inside to follow.
                default:
                    node = null;
                    return false;
            }
        }
        return true;
    }

    public static bool Compare(JsonNode? actual, string op, string expected)
    {
        if (op == "contains")
        {
            // An array must hold an item equal to the whole expected value; anything else is
            // searched for it as a substring.
            if (actual is JsonArray arr) return arr.Any(item => Equal(item, expected));
            return actual != null && Text(actual).Contains(expected, StringComparison.Ordinal);
        }
        if (op is "==" or "!=")
        {
            bool eq = Equal(actual, expected);
            return op == "==" ? eq : !eq;
        }
        // Numeric order needs a number on both sides. A stored string "10" is compared as text,
        // where it comes before "9".
        if (!TryNumber(actual, out double a) || !double.TryParse(expected, NumberStyles.Float, CultureInfo.InvariantCulture, out double b))
        {
            // Ordered comparison of texts, ordinal.
            if (actual == null) return false;
            int c = string.CompareOrdinal(Text(actual), expected);
            return op switch { "<" => c < 0, "<=" => c <= 0, ">" => c > 0, ">=" => c >= 0, _ => false };
        }
        return op switch
        {
            "<" => a < b,
            "<=" => a <= b,
            ">" => a > b,
            ">=" => a >= b,
            _ => throw new ArgumentException($"unknown comparison '{op}'"),
        };
    }

    public static bool IsOperator(string op) => op is "==" or "!=" or "<" or "<=" or ">" or ">=" or "contains";

    /// <summary>
    /// The tolerance is relative above 1 and absolute below it: an expected 1000 accepts a
    /// difference of 0.001, an expected 0 one of 0.000001. A JSON null equals only the word null.
    /// </summary>
    private static bool Equal(JsonNode? actual, string expected)
    {
        if (actual == null) return expected == "null";
        if (TryNumber(actual, out double a) && double.TryParse(expected, NumberStyles.Float, CultureInfo.InvariantCulture, out double b))
            return Math.Abs(a - b) <= 1e-6 * Math.Max(1.0, Math.Abs(b));
        return Text(actual) == expected;
    }

    /// <summary>
    /// Reading the number back from its JSON text works whichever numeric type the node was created
    /// with. A string that looks like a number is refused.
    /// </summary>
    private static bool TryNumber(JsonNode? node, out double value)
    {
        value = 0;
        if (node is not JsonValue v) return false;
        if (v.GetValueKind() == JsonValueKind.Number)
            return double.TryParse(v.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture, out value);
        return false;
    }

    /// <summary>
    /// Strings come without their JSON quotes, so they can be compared with a script token;
    /// objects, arrays and numbers come as JSON text.
    /// </summary>
    public static string Text(JsonNode node) => node switch
    {
        JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>(),
        JsonValue v when v.GetValueKind() == JsonValueKind.True => "true",
        JsonValue v when v.GetValueKind() == JsonValueKind.False => "false",
        _ => node.ToJsonString(),
    };
}
