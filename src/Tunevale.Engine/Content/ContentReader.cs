namespace Tunevale.Engine.Content;

/// <summary>A prefab file as read: its root object, or why it could not be read.</summary>
internal sealed class PrefabSource
{
    public required string Name;
    public required string File;
    public JsonNode? Root;
    public bool Missing;
    public SceneLoadException? Error;
}

/// <summary>What the reading thread hands to the builder: the parsed scene and every prefab it may need.</summary>
internal sealed class ParsedContent
{
    public JsonNode? Scene;
    public string SceneFile = "";
    public readonly Dictionary<string, PrefabSource> Prefabs = new(StringComparer.Ordinal);

    /// <summary>Objects the scene will create (prefab instances counted in full), for progress.</summary>
    public int ObjectCount;
}

/// <summary>
/// Reads and parses content files. <see cref="ReadScene"/> runs off the main thread: it touches only
/// the files and its own results, never the world or the registries.
/// </summary>
internal static class ContentReader
{
    public static string SceneFile(string name) => $"scenes/{name}.scene.json";

    public static string PrefabFile(string name) => $"prefabs/{name}.prefab.json";

    /// <summary>Counts of files parsed and files known, shared with the main thread for progress.</summary>
    internal sealed class Progress
    {
        public int Parsed;
        public int Known = 1;

        public float Fraction => Math.Clamp(Volatile.Read(ref Parsed) / (float)Math.Max(1, Volatile.Read(ref Known)), 0f, 1f);
    }

    public static ParsedContent ReadScene(string root, string name, Progress progress)
    {
        var content = new ParsedContent { SceneFile = SceneFile(name) };
        content.Scene = ReadFile(root, content.SceneFile);
        Interlocked.Increment(ref progress.Parsed);
        var pending = new Queue<string>();
        Discover(content.Scene, content, pending, progress);
        while (pending.Count > 0)
        {
            PrefabSource source = content.Prefabs[pending.Dequeue()];
            Load(root, source);
            Interlocked.Increment(ref progress.Parsed);
            if (source.Root != null) Discover(source.Root, content, pending, progress);
        }
        content.ObjectCount = CountObjects(content.Scene.Get("objects"), content, new HashSet<string>());
        return content;
    }

    /// <summary>Reads one prefab on the calling thread (prefabs needed outside a scene load).</summary>
    public static PrefabSource ReadPrefab(string root, string name)
    {
        var source = new PrefabSource { Name = name, File = PrefabFile(name) };
        Load(root, source);
        return source;
    }

    public static JsonNode ReadFile(string root, string file)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(ContentPaths.Combine(root, file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw new SceneLoadException($"{file}: the file cannot be read: {e.Message}", e);
        }
        return JsonTree.Parse(bytes, file);
    }

    private static void Load(string root, PrefabSource source)
    {
        if (!ContentPaths.IsSafeRelative(source.Name) || !File.Exists(ContentPaths.Combine(root, source.File)))
        {
            source.Missing = true;
            return;
        }
        try
        {
            source.Root = ReadFile(root, source.File);
        }
        catch (SceneLoadException e)
        {
            source.Error = e;
        }
    }

    // Any object with a string "prefab" names a prefab: an object placed from a prefab, or a template reference.
    private static void Discover(JsonNode node, ParsedContent content, Queue<string> pending, Progress progress)
    {
        if (node.Kind == JsonKind.Object)
        {
            if (node.Get("prefab") is { Kind: JsonKind.String } p && ContentPaths.IsSafeRelative(p.Text) && !content.Prefabs.ContainsKey(p.Text))
            {
                content.Prefabs[p.Text] = new PrefabSource { Name = p.Text, File = PrefabFile(p.Text) };
                pending.Enqueue(p.Text);
                Interlocked.Increment(ref progress.Known);
            }
            foreach (JsonProperty prop in node.Props) Discover(prop.Value, content, pending, progress);
        }
        else if (node.Kind == JsonKind.Array)
        {
            foreach (JsonNode item in node.Items) Discover(item, content, pending, progress);
        }
    }

    private static int CountObjects(JsonNode? list, ParsedContent content, HashSet<string> visiting)
    {
        if (list is not { Kind: JsonKind.Array }) return 0;
        int n = 0;
        foreach (JsonNode o in list.Items) n += CountObject(o, content, visiting);
        return n;
    }

    private static int CountObject(JsonNode o, ParsedContent content, HashSet<string> visiting)
    {
        if (o.Kind != JsonKind.Object) return 0;
        int n = 1;
        if (o.Get("prefab") is { Kind: JsonKind.String } p && content.Prefabs.TryGetValue(p.Text, out PrefabSource? source) &&
            source.Root != null && visiting.Add(p.Text))
        {
            n = CountObject(source.Root, content, visiting);
            visiting.Remove(p.Text);
        }
        return n + CountObjects(o.Get("children"), content, visiting);
    }
}
