/*
 * Loads the game's JSON content with the real provider and checks the files as a set: that they
 * load, that parts are used, that sizes stay small and that the build copies them. Provider reads
 * the source tree's content folder when ContentRoot can find it, so the tests see what was last
 * edited. Most tests gather every offending name first and assert once at the end, which puts the
 * whole list in one failure message. The last test goes further and runs a scene for one step in a
 * world.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Tunevale.Engine;
using Tunevale.Engine.Content;
using Tunevale.Engine.Settings;

namespace Tunevale.Game.Tests;

/// <summary>Every shipped scene, part and prefab file must load: a broken file fails here, not in a player's evening.</summary>
public class SceneFilesTests
{
    /// <summary>The game's content folder in the source tree (what people edit), or the copy beside the tests.</summary>
    internal static string ContentRoot()
    {
        // Climbs from the test binaries towards the drive root until a folder holds the solution
        // file; running out of parents leads to the default content folder instead.
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Tunevale.slnx"))) return Path.Combine(d.FullName, "src", "Tunevale.Game", "content");
        }
        return ContentSceneProvider.DefaultContentRoot;
    }

    internal static ContentSceneProvider Provider(string? contentRoot = null)
    {
        var provider = new ContentSceneProvider(contentRoot ?? ContentRoot());
        // Scene files name component types, so the game's assembly has to be registered before
        // anything is built or loaded.
        provider.Types.Register(Assembly.Load("Tunevale.Game"));
        return provider;
    }

    [Fact]
    public void Every_scene_and_prefab_file_loads()
    {
        ContentSceneProvider provider = Provider();
        var world = new World(new MemorySettings());
        // Load errors are collected so that one broken file does not hide the next. An exception
        // of another type still ends the test at once.
        var failures = new List<string>();
        foreach (string scene in provider.SceneNames())
        {
            try
            {
                var roots = new List<SceneObject>();
                IEnumerator<float> steps = provider.Build(scene, world, roots);
                // Build hands back an iterator, and its work is done only as it is stepped;
                // without running it to the end, errors would not surface and the roots would stay
                // incomplete.
                while (steps.MoveNext())
                {
                }
                if (roots.Count == 0) failures.Add($"scene '{scene}' has no objects");
            }
            catch (SceneLoadException e)
            {
                failures.Add(e.Message);
            }
        }
        foreach (string prefab in provider.PrefabNames())
        {
            try
            {
                provider.LoadPrefab(prefab);
            }
            catch (SceneLoadException e)
            {
                failures.Add(e.Message);
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// Works on the raw text, not on parsed JSON, and allows spaces round the colon: "include" :
    /// "house" gives house.
    /// </summary>
    private static readonly Regex Include = new("\"include\"\\s*:\\s*\"([^\"]+)\"", RegexOptions.Compiled);

    private static IEnumerable<string> IncludesIn(string file) =>
        Include.Matches(File.ReadAllText(file)).Select(m => m.Groups[1].Value);

    // Parts are checked by loading the scenes that include them, so a part that no scene reaches
    // would go unchecked (and is dead content besides).
    [Fact]
    public void Every_part_is_included_by_a_scene()
    {
        ContentSceneProvider provider = Provider();
        string root = provider.ContentRoot;
        var reached = new HashSet<string>(StringComparer.Ordinal);
        // The search starts from the includes of the scenes themselves; parts are added as they
        // are met, so one used only by another part still counts.
        var pending = new Stack<string>(provider.SceneNames().SelectMany(s => IncludesIn(Path.Combine(root, "scenes", s + ".scene.json"))));
        while (pending.TryPop(out string? part))
        {
            string file = Path.Combine(root, "parts", part + ".part.json");
            // Add returns false for a part already seen, which also ends the walk when parts
            // include each other. A name without a file is marked but has nothing to follow.
            if (!reached.Add(part) || !File.Exists(file)) continue;
            foreach (string inner in IncludesIn(file)) pending.Push(inner);
        }

        // Without this, an empty part list would pass the check below without testing anything.
        Assert.NotEmpty(provider.PartNames());
        string[] unreached = provider.PartNames().Where(p => !reached.Contains(p)).ToArray();
        Assert.True(unreached.Length == 0, "no scene includes: " + string.Join(", ", unreached));
    }

    // A scene, part or prefab that grows past this has almost always been copied by hand; repeated
    // pieces belong in a prefab placed with overrides. Data files (the catalogue, the colour records) are lists.
    [Fact]
    public void No_scene_part_or_prefab_file_is_larger_than_40_KB()
    {
        string root = ContentRoot();
        // The closing separator limits the exception to this folder; a sibling such as "data-old"
        // would otherwise match the prefix too.
        string data = Path.Combine(root, "data") + Path.DirectorySeparatorChar;
        // The limit is 40,960 bytes, and a file of exactly that size passes.
        string[] large = Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories)
            .Where(f => !f.StartsWith(data, StringComparison.Ordinal) && new FileInfo(f).Length > 40 * 1024)
            .Select(f => Path.GetRelativePath(root, f))
            .ToArray();
        Assert.True(large.Length == 0, "too large for a hand-written file: " + string.Join(", ", large));
    }

    [Fact]
    public void Scene_files_are_found_where_the_game_copies_them()
    {
        ContentSceneProvider provider = Provider();
        // Built without a path, so it looks in the program's own content folder, while the other
        // provider lists the names from the source tree.
        var shipped = new ContentSceneProvider();
        Assert.All(provider.SceneNames(), name => Assert.True(shipped.HasScene(name), $"scene '{name}' is not copied to the program's content folder"));
        Assert.All(provider.PrefabNames(), name => Assert.True(shipped.HasPrefab(name), $"prefab '{name}' is not copied to the program's content folder"));
        Assert.All(provider.PartNames(), name => Assert.True(File.Exists(Path.Combine(shipped.ContentRoot, "parts", name + ".part.json")), $"part '{name}' is not copied to the program's content folder"));
    }

    [Fact]
    public void The_sample_scene_runs_in_a_world()
    {
        // With error catching off, a component that throws during the step fails the test instead
        // of leaving the scene half working.
        var world = new World(new MemorySettings()) { SceneProvider = Provider(), CatchComponentErrors = false };
        world.LoadSceneNow("Sample");
        world.Step(1f / 60f);

        Assert.Equal("Sample", world.ActiveSceneName);
        Assert.NotNull(Engine.Rendering.Camera.Main(world));
        Assert.Equal("Sample scene", world.Find("Canvas/Panel/Title")!.GetComponent<Engine.UI.Text>()!.text);
    }

}
