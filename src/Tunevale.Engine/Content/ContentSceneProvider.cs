namespace Tunevale.Engine.Content;

/// <summary>
/// Scenes and prefabs from JSON files under a content folder: <c>scenes/NAME.scene.json</c>,
/// <c>prefabs/NAME.prefab.json</c>, the scene parts they include (<c>parts/NAME.part.json</c>) and the
/// data files their fields read. A build reads and parses the files on a worker thread, then
/// creates the objects on the main thread a few at a time, so an asynchronous load keeps frames
/// coming and reports real progress. Any fault in a file fails the load with a
/// <see cref="SceneLoadException"/> that names the file, line, object, component and field.
/// </summary>
public sealed class ContentSceneProvider : ISceneProvider
{
    // Shares of the progress bar: reading files, creating objects, resolving references.
    private const float ReadShare = 0.1f;
    private const float BuildShare = 0.85f;

    public ContentSceneProvider(string? contentRoot = null, ComponentTypes? types = null)
    {
        ContentRoot = Path.GetFullPath(contentRoot ?? DefaultContentRoot);
        Types = types ?? new ComponentTypes();
        Assets = new ContentAssets(ContentRoot);
    }

    /// <summary>The "content" folder beside the running program, where the game's build copies its content.</summary>
    public static string DefaultContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public string ContentRoot { get; }

    /// <summary>Component types that files may name; the host registers the game's assembly here.</summary>
    public ComponentTypes Types { get; }

    /// <summary>Resolvers that turn asset paths in files into assets, by field type.</summary>
    public ContentAssets Assets { get; }

    public bool HasScene(string name) =>
        ContentPaths.IsSafeRelative(name) && File.Exists(ContentPaths.Combine(ContentRoot, ContentReader.SceneFile(name)));

    public bool HasPrefab(string name) =>
        ContentPaths.IsSafeRelative(name) && File.Exists(ContentPaths.Combine(ContentRoot, ContentReader.PrefabFile(name)));

    /// <summary>Names of every scene file (sub-folders as "folder/Name").</summary>
    public IReadOnlyList<string> SceneNames() => Names("scenes", ".scene.json");

    /// <summary>Names of every prefab file (sub-folders as "folder/Name").</summary>
    public IReadOnlyList<string> PrefabNames() => Names("prefabs", ".prefab.json");

    /// <summary>Names of every scene part file (sub-folders as "folder/Name").</summary>
    public IReadOnlyList<string> PartNames() => Names("parts", ".part.json");

    /// <summary>
    /// Starts reading the scene's files at once on a worker thread; the returned steps wait for them,
    /// then create one object per step. Run to the end, it is the synchronous load. For a world with
    /// no load budget (headless) the first step reads them instead, so every run takes the same steps.
    /// </summary>
    public IEnumerator<float> Build(string name, World world, List<SceneObject> roots)
    {
        if (!HasScene(name)) throw new SceneLoadException($"There is no scene named '{name}' ({ContentReader.SceneFile(name)} under {ContentRoot}).");
        var progress = new ContentReader.Progress();
        string root = ContentRoot;
        ParsedContent Read()
        {
            try
            {
                return ContentReader.ReadScene(root, name, progress);
            }
            catch (Exception e) when (e is not SceneLoadException)
            {
                throw new SceneLoadException($"{ContentReader.SceneFile(name)}: {e.Message}", e);
            }
        }
        Task<ParsedContent>? reading = world.SceneLoadBudget == null ? null : Task.Run(Read);
        return Steps(reading, Read, progress, roots, world.Log);
    }

    /// <summary>
    /// A prefab as a detached object that is never spawned: a template for <see cref="World.Instantiate(SceneObject, Transform?)"/>.
    /// Each call builds a new one. References starting with '/' resolve among the roots of
    /// <paramref name="world"/>; with no world they stay empty.
    /// </summary>
    public SceneObject LoadPrefab(string name, World? world = null)
    {
        if (!HasPrefab(name)) throw new SceneLoadException($"There is no prefab named '{name}' ({ContentReader.PrefabFile(name)} under {ContentRoot}).");
        var builder = new SceneBuilder(this, new ParsedContent(), world?.Roots, world?.Log);
        SceneObject template = builder.Template(name, null, null);
        builder.ResolveReferences();
        return template;
    }

    private IEnumerator<float> Steps(Task<ParsedContent>? reading, Func<ParsedContent> read, ContentReader.Progress progress, List<SceneObject> roots, GameLog log)
    {
        float shown = 0f;
        ParsedContent content;
        if (reading != null)
        {
            // Wait in short sleeps rather than a busy loop: the world gives each load a few milliseconds a frame.
            while (!((IAsyncResult)reading).AsyncWaitHandle.WaitOne(1))
            {
                shown = Math.Max(shown, ReadShare * progress.Fraction);
                yield return shown;
            }
            content = reading.GetAwaiter().GetResult();
        }
        else
        {
            content = read();
        }
        shown = Math.Max(shown, ReadShare);
        yield return shown;

        var builder = new SceneBuilder(this, content, log: log);
        int total = Math.Max(1, content.ObjectCount);
        int created = 0;
        foreach (int _ in builder.BuildScene(roots))
        {
            created++;
            shown = Math.Max(shown, ReadShare + BuildShare * Math.Min(1f, created / (float)total));
            yield return shown;
        }
        builder.ResolveReferences();
        yield return 1f;
    }

    private List<string> Names(string folder, string suffix)
    {
        string dir = Path.Combine(ContentRoot, folder);
        if (!Directory.Exists(dir)) return [];
        var names = new List<string>();
        foreach (string file in Directory.EnumerateFiles(dir, "*" + suffix, SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(dir, file).Replace(Path.DirectorySeparatorChar, '/');
            names.Add(rel[..^suffix.Length]);
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }
}
