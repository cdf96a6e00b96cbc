/*
 * Turns the bytes of a JSON file into a tree of nodes that keep their line numbers. Parse walks
 * the tokens once, with the objects and arrays still open held on a stack, and hangs each new
 * value on the container at the top. LineStarts indexes the line breaks beforehand, so LineOf can
 * turn a token's byte offset into a line. Malformed text or a repeated key ends in a
 * SceneLoadException naming file and line, not in a partial tree.
 */
using System.Text;
using System.Text.Json;

namespace Tunevale.Engine.Content;

internal enum JsonKind
{
    Null,
    Bool,
    Number,
    String,
    Array,
    Object,
}

/// <summary>One parsed JSON value that remembers the line it started on, so load errors can point at it.</summary>
internal sealed class JsonNode
{
    public JsonKind Kind;
    public int Line;

    /// <summary>The string value, or a number's text as written.</summary>
    public string Text = "";

    public bool Bool;
    public double Number;

    // Scalars share the empty lists; big hand-written files have many of them.
    private static readonly List<JsonNode> NoItems = [];
    /// <summary>
    /// Nodes of other kinds share these two lists, so add only to a node that was given its own
    /// list, as Parse does for objects and arrays.
    /// </summary>
    private static readonly List<JsonProperty> NoProps = [];

    /// <summary>An array's values (empty for anything else).</summary>
    public List<JsonNode> Items = NoItems;

    /// <summary>An object's keys and values in file order (empty for anything else).</summary>
    public List<JsonProperty> Props = NoProps;

    /// <summary>
    /// Scans in file order and returns null when the key is absent or the node is not an object. A
    /// key written with a JSON null still returns a node, of kind Null, so Has is true for it.
    /// </summary>
    public JsonNode? Get(string key)
    {
        foreach (JsonProperty p in Props)
        {
            if (p.Name == key) return p.Value;
        }
        return null;
    }

    public bool Has(string key) => Get(key) != null;

    /// <summary>
    /// Numbers print as written, so 1.50 stays 1.50; a string over 40 characters is cut to its
    /// first 40 plus an ellipsis.
    /// </summary>
    public string Describe() => Kind switch
    {
        JsonKind.Null => "null",
        JsonKind.Bool => Bool ? "true" : "false",
        JsonKind.Number => Text,
        JsonKind.String => "\"" + (Text.Length > 40 ? Text[..40] + "…" : Text) + "\"",
        JsonKind.Array => $"an array of {Items.Count}",
        _ => "an object",
    };
}

/// <summary>
/// Line is where the key stands, which differs from Value.Line when the value begins on a later
/// line.
/// </summary>
internal readonly record struct JsonProperty(string Name, JsonNode Value, int Line);

/// <summary>
/// Parses JSON (comments and trailing commas allowed) into <see cref="JsonNode"/>s with line numbers.
/// Runs on any thread; touches nothing but its input.
/// </summary>
internal static class JsonTree
{
    /// <summary>
    /// Nesting deeper than MaxDepth makes the reader throw, which also bounds the recursion of code
    /// that walks the tree.
    /// </summary>
    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    public static JsonNode Parse(byte[] bytes, string file)
    {
        ReadOnlySpan<byte> data = bytes;
        // Drops a UTF-8 byte order mark, which the reader would reject. Line starts are taken from
        // the same slice, so they agree with the token offsets.
        if (data.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) data = data[3..];
        int[] lineStarts = LineStarts(data);
        var reader = new Utf8JsonReader(data, Options);
        var stack = new Stack<JsonNode>();
        JsonNode? root = null;
        string? key = null;
        int keyLine = 0;
        try
        {
            while (reader.Read())
            {
                int line = LineOf(lineStarts, reader.TokenStartIndex);
                JsonNode node;
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        key = reader.GetString()!;
                        keyLine = line;
                        JsonNode owner = stack.Peek();
                        // Earlier values were attached as their first token was read, so Props
                        // already holds every preceding key of this object.
                        foreach (JsonProperty p in owner.Props)
                        {
                            if (p.Name == key)
                                throw new SceneLoadException($"{file} line {line}: key \"{key}\" appears twice in the same object (first on line {p.Line}).");
                        }
                        continue;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        stack.Pop();
                        continue;
                    case JsonTokenType.StartObject:
                        node = new JsonNode { Kind = JsonKind.Object, Line = line, Props = [] };
                        break;
                    case JsonTokenType.StartArray:
                        node = new JsonNode { Kind = JsonKind.Array, Line = line, Items = [] };
                        break;
                    case JsonTokenType.String:
                        node = new JsonNode { Kind = JsonKind.String, Line = line, Text = reader.GetString()! };
                        break;
                    case JsonTokenType.Number:
                        node = new JsonNode { Kind = JsonKind.Number, Line = line, Text = Encoding.UTF8.GetString(reader.ValueSpan) };
                        if (!reader.TryGetDouble(out node.Number))
                            throw new SceneLoadException($"{file} line {line}: the number {node.Text} is out of range.");
                        break;
                    case JsonTokenType.True:
                    case JsonTokenType.False:
                        node = new JsonNode { Kind = JsonKind.Bool, Line = line, Bool = reader.TokenType == JsonTokenType.True };
                        break;
                    case JsonTokenType.Null:
                        node = new JsonNode { Kind = JsonKind.Null, Line = line };
                        break;
                    default:
                        continue;
                }
                if (stack.Count == 0)
                {
                    root = node;
                }
                else
                {
                    JsonNode parent = stack.Peek();
                    // A container is attached at its opening token, before its inner keys
                    // overwrite key and keyLine.
                    if (parent.Kind == JsonKind.Object) parent.Props.Add(new JsonProperty(key!, node, keyLine));
                    else parent.Items.Add(node);
                }
                if (node.Kind is JsonKind.Object or JsonKind.Array) stack.Push(node);
            }
        }
        catch (JsonException e)
        {
            // The reader counts lines and columns from zero, and columns in bytes, so a non-ASCII
            // character earlier in the line shifts the column.
            int line = (int)(e.LineNumber ?? 0) + 1;
            int column = (int)(e.BytePositionInLine ?? 0) + 1;
            string what = e.Message;
            // Cuts the position the library appends to its message, since it is already given in
            // one-based form.
            int cut = what.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut >= 0) what = what[..cut];
            throw new SceneLoadException($"{file} line {line}, column {column}: malformed JSON: {what}", e);
        }
        return root ?? throw new SceneLoadException($"{file} line 1: malformed JSON: the file is empty.");
    }

    private static int[] LineStarts(ReadOnlySpan<byte> data)
    {
        var starts = new List<int> { 0 };
        for (int i = 0; i < data.Length; i++)
        {
            if (data[i] == (byte)'\n') starts.Add(i + 1);
        }
        return starts.ToArray();
    }

    private static int LineOf(int[] starts, long offset)
    {
        int i = Array.BinarySearch(starts, (int)offset);
        return (i >= 0 ? i : ~i - 1) + 1;
    }
}
