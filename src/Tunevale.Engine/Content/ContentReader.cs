namespace Tunevale.Engine.Content;

/// <summary>A prefab, part or data file as read: its parsed root, or why it could not be read.</summary>
internal sealed class SourceFile
{
    public required string Name;
    public required string File;
    public JsonNode? Root;
    public bool Missing;
    public SceneLoadException? Error;
}

/// <summary>What the reading thread hands to the builder: the parsed scene and every file it may need.</summary>
internal sealed class ParsedContent
{
    public JsonNode? Scene;
    public string SceneFile = "";
    public readonly Dictionary<string, SourceFile> Prefabs = new(StringComparer.Ordinal);
    public readonly Dictionary<string, SourceFile> Parts = new(StringComparer.Ordinal);

    /// <summary>Data files by their path under the content folder.</summary>
    public readonly Dictionary<string, SourceFile> Data = new(StringComparer.Ordinal);

    /// <summary>Objects the scene will create (prefab instances and included parts counted in full), for progress.</summary>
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

    public static string PartFile(string name) => $"parts/{name}.part.json";

    /// <summary>Counts of files parsed and files known, shared with the main thread for progress.</summary>
    internal sealed class Progress
    {
        public int Parsed;
        public int Known = 1;

        public float Fraction => Math.Clamp(Volatile.Read(ref Parsed) / (float)Math.Max(1, Volatile.Read(ref Known)), 0f, 1f);
    }

    /// <summary>Reads the scene file and, following what it names, every prefab, part and data file it needs, each once.</summary>
    public static ParsedContent ReadScene(string root, string name, Progress progress)
    {
        var content = new ParsedContent { SceneFile = SceneFile(name) };
        content.Scene = ReadFile(root, content.SceneFile);
        Interlocked.Increment(ref progress.Parsed);
        var pending = new Queue<SourceFile>();
        Discover(content.Scene, content, pending, progress);
        while (pending.Count > 0)
        {
            SourceFile source = pending.Dequeue();
            Load(root, source);
            Interlocked.Increment(ref progress.Parsed);
            if (source.Root != null) Discover(source.Root, content, pending, progress);
        }
        content.ObjectCount = CountObjects(content.Scene.Get("objects"), content, new HashSet<string>());
        return content;
    }

    /// <summary>Reads one file on the calling thread (a file needed outside a scene load, or one the reader skipped).</summary>
    public static SourceFile Read(string root, string name, string file)
    {
        var source = new SourceFile { Name = name, File = file };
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

    private static void Load(string root, SourceFile source)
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

    // Any object with a string "prefab" names a prefab (an object placed from it, or a template reference),
    // one with a string "include" a part, one with a string "data" a data file.
    private static void Discover(JsonNode node, ParsedContent content, Queue<SourceFile> pending, Progress progress)
    {
        if (node.Kind == JsonKind.Object)
        {
            foreach (JsonProperty prop in node.Props)
            {
                JsonNode v = prop.Value;
                if (v.Kind == JsonKind.String)
                {
                    switch (prop.Name)
                    {
                        case "prefab":
                            Want(content.Prefabs, v.Text, PrefabFile(v.Text), pending, progress);
                            break;
                        case "include":
                            Want(content.Parts, v.Text, PartFile(v.Text), pending, progress);
                            break;
                        case "data":
                            Want(content.Data, v.Text, v.Text, pending, progress);
                            break;
                    }
                }
                else if (v.Kind is JsonKind.Object or JsonKind.Array)
                {
                    Discover(v, content, pending, progress);
                }
            }
        }
        else if (node.Kind == JsonKind.Array)
        {
            foreach (JsonNode item in node.Items)
            {
                if (item.Kind is JsonKind.Object or JsonKind.Array) Discover(item, content, pending, progress);
            }
        }
    }

    private static void Want(Dictionary<string, SourceFile> known, string name, string file, Queue<SourceFile> pending, Progress progress)
    {
        if (!ContentPaths.IsSafeRelative(name) || known.ContainsKey(name)) return;
        var source = new SourceFile { Name = name, File = file };
        known[name] = source;
        pending.Enqueue(source);
        Interlocked.Increment(ref progress.Known);
    }

    // Counts what the builder will create; "visiting" guards against include and prefab cycles, which the builder reports.
    private static int CountObjects(JsonNode? list, ParsedContent content, HashSet<string> visiting)
    {
        if (list is not { Kind: JsonKind.Array }) return 0;
        int n = 0;
        foreach (JsonNode o in list.Items)
        {
            if (o.Kind == JsonKind.Object && o.Get("include") is { Kind: JsonKind.String } include)
            {
                string key = "part:" + include.Text;
                if (content.Parts.TryGetValue(include.Text, out SourceFile? part) && part.Root != null && visiting.Add(key))
                {
                    n += CountObjects(part.Root.Get("objects"), content, visiting);
                    visiting.Remove(key);
                }
                continue;
            }
            n += CountObject(o, content, visiting);
        }
        return n;
    }

    private static int CountObject(JsonNode o, ParsedContent content, HashSet<string> visiting)
    {
        if (o.Kind != JsonKind.Object) return 0;
        int n = 1;
        if (o.Get("prefab") is { Kind: JsonKind.String } p)
        {
            string key = "prefab:" + p.Text;
            if (content.Prefabs.TryGetValue(p.Text, out SourceFile? source) && source.Root != null && visiting.Add(key))
            {
                n = CountObject(source.Root, content, visiting);
                visiting.Remove(key);
            }
            n += CountOverrides(o, content, visiting);
        }
        return n + CountObjects(o.Get("children"), content, visiting);
    }

    // Children added by overrides, and by the overrides those carry.
    private static int CountOverrides(JsonNode o, ParsedContent content, HashSet<string> visiting)
    {
        if (o.Get("overrides") is not { Kind: JsonKind.Object } overrides) return 0;
        int n = 0;
        foreach (JsonProperty change in overrides.Props)
        {
            if (change.Value.Kind != JsonKind.Object) continue;
            n += CountObjects(change.Value.Get("children"), content, visiting) + CountOverrides(change.Value, content, visiting);
        }
        return n;
    }
}
