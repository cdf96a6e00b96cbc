using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;
using Tunevale.Engine;
using Tunevale.Engine.Content;
using Tunevale.Engine.Settings;
using Tunevale.Game.Story;
using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests;

/// <summary>
/// The code and the shipped content agree on names. The names the code reacts to are read from the
/// game's sources (tags it compares or searches, object names it looks up or compares in trigger
/// callbacks, the points its switches handle, the pass names it reports), and every one must be
/// carried by an object of a shipped scene (or of a template a scene copies at run time). The other
/// way round, an object named like a handled point (a "FinishPoint", an "UploadPointLevel") that no
/// code handles is a typo in the content. A misnamed object fails here, not in a player's evening.
/// </summary>
public sealed class ContentContractTests
{
    /// <summary>
    /// Names the code reacts to that are deliberately not carried by any shipped object, each with
    /// the reason. Keep this short: anything else missing is a fault of the content or the code.
    /// </summary>
    private static readonly Dictionary<string, string> NotInContent = new(StringComparer.Ordinal)
    {
        // Made by the code itself when it is first needed.
        ["name:" + Game.Hud.Destinations.MarkerName] = "the destination marker is created under a point the first time it is marked",
        ["name:Value"] = "a settings row builds its own value box when the settings screen opens",
        // Set on objects at run time.
        ["tag:Nothing"] = "the quest manager tags the hero 'Nothing' while a quest's intro plays",
        // Counted without a name.
        ["target:Sleep"] = "free roam's sleep completes its quest through the quest manager's counter, not by a name",
        // Kept on purpose, read by nothing.
        ["point:Lvl11Fobject3"] = "the friend's place once more: the level director holds it beside its two read points and never reads it",
        // Second spellings the code accepts that nothing in this game produces.
        ["name:PotionC(Clone)"] = "the name a copied potion would get; the town's potions are placed, not copied",
        ["name:Gangster"] = "a kept respawner on an object of that name rises two units; the town's bandits respawn from their death bodies",
        // Placed nowhere yet, on purpose: each would change a story quest or needs a piece the town lacks.
        ["tag:Trigger"] = "the end-of-story volume removes the hero and moves the story on; where quest 12 ends by it, and not by its parking target, is the story's to settle",
        ["name:MafiaCar"] = "reaching a SuccessDestination in this car would win quest 1 at once, past its own steps",
        ["tag:WalkSound"] = "the hero's steps are sounded by its walking motion, so there is no looping footstep object to stop",
        ["tag:Pet"] = "no attack of the hero summons a pet yet",
    };

    private static readonly Regex TagUse = new(@"(?:CompareTag|FindWithTag|FindObjectsWithTag)\(\s*""([^""]+)""|\bTag\s*==\s*""([^""]+)""|\bTag\s+is\s+""([^""]+)""", RegexOptions.Compiled);
    private static readonly Regex NameUse = new(@"\.Name\s*==\s*""([^""]+)""|""([^""]+)""\s*==\s*\w+(?:\.\w+)*\.Name\b|\b(?:Find|FindIncludingInactive)\(\s*""([^""]+)""|FindChild\w*\([^,()]*,\s*""([^""]+)""\)", RegexOptions.Compiled);
    private static readonly Regex NameIs = new(@"\.Name\s+is\s+(""[^""]+""(?:\s+or\s+""[^""]+"")*)", RegexOptions.Compiled);
    private static readonly Regex Quoted = new(@"""([^""]+)""", RegexOptions.Compiled);
    private static readonly Regex SwitchOnName = new(@"switch\s*\(\s*\w+(?:\.\w+)*\.Name\s*\)", RegexOptions.Compiled);
    private static readonly Regex CaseLabel = new(@"case\s+""([^""]+)""\s*:", RegexOptions.Compiled);
    private static readonly Regex ConstName = new(@"const\s+string\s+(\w+)\s*=\s*""([^""]+)""", RegexOptions.Compiled);
    private static readonly Regex PassUse = new(@"ReportPass\(\s*""([^""]+)""\)", RegexOptions.Compiled);
    // A constant handed to a lookup or a comparison: the constant's value is the name used.
    private static readonly Regex ConstTagUse = new(@"(?:CompareTag|FindWithTag|FindObjectsWithTag)\(\s*(?:\w+\.)*(\w+)\s*\)", RegexOptions.Compiled);
    private static readonly Regex ConstNameUse = new(@"\b(?:Find|FindIncludingInactive)\(\s*(?:\w+\.)*(\w+)\s*\)|FindChild\w*\([^,()]*,\s*(?:\w+\.)*(\w+)\)|\.Name\s*==\s*(?:\w+\.)*(\w+)\b", RegexOptions.Compiled);
    private static readonly Regex ConstPassUse = new(@"(?:ReportPass|CreateObject)\(\s*(?:\w+\.)*(\w+)\s*\)", RegexOptions.Compiled);
    private static readonly Regex LineComment = new(@"^\s*//.*$|^\s*///.*$", RegexOptions.Compiled | RegexOptions.Multiline);

    /// <summary>What the code reacts to, gathered from its sources.</summary>
    private sealed class CodeNames
    {
        public readonly SortedDictionary<string, string> Tags = new(StringComparer.Ordinal);
        public readonly SortedDictionary<string, string> Names = new(StringComparer.Ordinal);
        public readonly SortedDictionary<string, string> HandledPoints = new(StringComparer.Ordinal);
        public readonly SortedDictionary<string, string> Passes = new(StringComparer.Ordinal);
    }

    private static CodeNames ReadCode()
    {
        var code = new CodeNames();
        string root = RepoFiles.Root();
        var sources = RepoFiles.GameSources()
            .Select(f => (At: Path.GetRelativePath(Path.Combine(root, "src", "Tunevale.Game"), f), Text: LineComment.Replace(File.ReadAllText(f), "")))
            .ToList();
        var constants = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach ((string _, string text) in sources)
            foreach (Match m in ConstName.Matches(text)) constants.TryAdd(m.Groups[1].Value, m.Groups[2].Value);
        foreach ((string at, string text) in sources)
        {
            foreach (Match m in TagUse.Matches(text)) code.Tags.TryAdd(First(m), at);
            foreach (Match m in NameUse.Matches(text)) code.Names.TryAdd(First(m), at);
            foreach (Match m in NameIs.Matches(text))
                foreach (Match q in Quoted.Matches(m.Groups[1].Value)) code.Names.TryAdd(q.Groups[1].Value, at);
            foreach (Match m in PassUse.Matches(text)) code.Passes.TryAdd(m.Groups[1].Value, at);
            foreach (Match m in ConstTagUse.Matches(text))
                if (constants.TryGetValue(First(m), out string? tag)) code.Tags.TryAdd(tag, at);
            foreach (Match m in ConstNameUse.Matches(text))
                if (constants.TryGetValue(First(m), out string? name)) code.Names.TryAdd(name, at);
            foreach (Match m in ConstPassUse.Matches(text))
                if (constants.TryGetValue(First(m), out string? pass)) code.Passes.TryAdd(pass, at);
            foreach (Match sw in SwitchOnName.Matches(text))
                foreach (Match c in CaseLabel.Matches(Block(text, sw.Index + sw.Length))) code.HandledPoints.TryAdd(c.Groups[1].Value, at);
        }
        foreach (string point in PlayerCollisionOtherObjects.PointsReachedByCar) code.HandledPoints.TryAdd(point, "Story/PlayerCollisionOtherObjects.Cars.cs");
        return code;
    }

    private static string First(Match m)
    {
        for (int g = 1; g < m.Groups.Count; g++)
            if (m.Groups[g].Success) return m.Groups[g].Value;
        return m.Value;
    }

    /// <summary>The text of the braced block that starts after <paramref name="from"/>.</summary>
    private static string Block(string text, int from)
    {
        int open = text.IndexOf('{', from);
        if (open < 0) return "";
        int depth = 0;
        for (int i = open; i < text.Length; i++)
        {
            if (text[i] == '{') depth++;
            else if (text[i] == '}' && --depth == 0) return text[open..i];
        }
        return text[open..];
    }

    /// <summary>Every object of every shipped scene, with the run-time templates the scenes hold, by scene.</summary>
    private static List<(string Scene, SceneObject Object)> ShippedObjects()
    {
        ContentSceneProvider provider = SceneFilesTests.Provider();
        var all = new List<(string, SceneObject)>();
        foreach (string scene in provider.SceneNames())
        {
            if (scene is "Sample" or "PeoplePreview") continue;
            var world = new World(new MemorySettings());
            var roots = new List<SceneObject>();
            IEnumerator<float> steps = provider.Build(scene, world, roots);
            while (steps.MoveNext())
            {
            }
            var seen = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
            var pending = new Stack<SceneObject>(roots);
            while (pending.TryPop(out SceneObject? o))
            {
                if (!seen.Add(o)) continue;
                all.Add((scene, o));
                foreach (Transform child in o.Transform.Children) pending.Push(child.Object);
                foreach (Component c in o.Components)
                    foreach (FieldInfo f in Cloner.SceneFields(c.GetType()))
                        foreach (SceneObject r in ObjectsIn(f.GetValue(c), 0)) pending.Push(r);
            }
        }
        return all;
    }

    private static IEnumerable<SceneObject> ObjectsIn(object? v, int depth)
    {
        switch (v)
        {
            case null or string:
                yield break;
            case SceneObject o:
                yield return o;
                yield break;
            case Component c:
                yield return c.Object;
                yield break;
            case IList list when depth < 3:
                foreach (object? e in list)
                    foreach (SceneObject o in ObjectsIn(e, depth + 1)) yield return o;
                yield break;
        }
        Type t = v.GetType();
        if (depth < 3 && t.IsDefined(typeof(SerializableAttribute)) && !t.IsPrimitive && !t.IsEnum && t.Namespace?.StartsWith("Tunevale", StringComparison.Ordinal) == true)
            foreach (FieldInfo f in t.GetFields(BindingFlags.Public | BindingFlags.Instance))
                foreach (SceneObject o in ObjectsIn(f.GetValue(v), depth + 1)) yield return o;
    }

    private static readonly Lazy<CodeNames> Code = new(ReadCode);
    private static readonly Lazy<List<(string Scene, SceneObject Object)>> Content = new(ShippedObjects);

    private static string Missing(IEnumerable<KeyValuePair<string, string>> used, string kind, Func<string, bool> carried) =>
        string.Join("\n", used
            .Where(u => !carried(u.Key) && !NotInContent.ContainsKey(kind + ":" + u.Key))
            .Select(u => $"{kind} \"{u.Key}\" (used in {u.Value}) is carried by no object of a shipped scene"));

    [Fact]
    public void Every_tag_the_code_tests_is_carried_by_a_shipped_object()
    {
        Assert.Contains("Player", Code.Value.Tags.Keys);
        var tags = Content.Value.Select(o => o.Object.Tag).ToHashSet(StringComparer.Ordinal);
        string missing = Missing(Code.Value.Tags, "tag", tags.Contains);
        Assert.True(missing.Length == 0, missing);
    }

    [Fact]
    public void Every_object_name_the_code_looks_up_or_handles_is_carried_by_a_shipped_object()
    {
        Assert.Contains("WaterCollide", Code.Value.Names.Keys);
        Assert.Contains("FinishPoint22", Code.Value.HandledPoints.Keys);
        var names = Content.Value.Select(o => o.Object.Name).ToHashSet(StringComparer.Ordinal);
        var paths = Content.Value.Select(o => "/" + o.Object.Path).ToList();
        bool Carried(string name) => name.Contains('/') ? paths.Any(p => p.EndsWith("/" + name, StringComparison.Ordinal)) : names.Contains(name);

        string missing = string.Join("\n", new[]
        {
            Missing(Code.Value.Names, "name", Carried),
            Missing(Code.Value.HandledPoints, "name", Carried),
        }.Where(s => s.Length > 0));
        Assert.True(missing.Length == 0, missing);
    }

    [Fact]
    public void Every_object_named_like_a_handled_point_is_handled()
    {
        var handled = new HashSet<string>(Code.Value.HandledPoints.Keys.Concat(Code.Value.Names.Keys), StringComparer.Ordinal);
        // The families of the handled points: "FinishPoint22" gives "FinishPoint", "UploadPointLevel91" gives "UploadPointLevel".
        var families = Code.Value.HandledPoints.Keys
            .Select(n => Regex.Match(n, @"^(.*?[A-Za-z])[\d_]+$"))
            .Where(m => m.Success)
            .Select(m => m.Groups[1].Value)
            .ToHashSet(StringComparer.Ordinal);
        Assert.Contains("FinishPoint", families);
        var family = new Regex("^(?:" + string.Join("|", families.Select(Regex.Escape)) + @")[\d_]*$");

        // A point may also be handled by a component of the game's own on it (a ride's trigger, a sitting scene).
        Assembly game = typeof(PlayerCollisionOtherObjects).Assembly;
        string[] unhandled = Content.Value
            .Where(o => family.IsMatch(o.Object.Name) && !handled.Contains(o.Object.Name) && !NotInContent.ContainsKey("point:" + o.Object.Name))
            .Where(o => !o.Object.Components.Any(c => c.GetType().Assembly == game))
            .Select(o => $"{o.Scene}: '{o.Object.Path}' is named like a point, but no code handles '{o.Object.Name}'")
            .Distinct()
            .ToArray();
        Assert.True(unhandled.Length == 0, string.Join("\n", unhandled));
    }

    [Fact]
    public void Every_quest_target_is_reported_by_the_code_or_carried_by_an_object_and_every_pass_counts_for_a_quest()
    {
        using JsonDocument quests = JsonDocument.Parse(File.ReadAllText(Path.Combine(SceneFilesTests.ContentRoot(), "data", "quests.json")));
        var targets = quests.RootElement.EnumerateArray()
            .SelectMany(q => q.GetProperty("targets").EnumerateArray().Select(t => (Quest: q.GetProperty("name").GetString()!, Target: t.GetProperty("target").GetString()!)))
            .ToList();
        Assert.NotEmpty(targets);
        var names = Content.Value.Where(o => o.Scene == "MainScene").Select(o => o.Object.Name).ToHashSet(StringComparer.Ordinal);
        var passes = Code.Value.Passes;

        var faults = targets
            .Where(t => !passes.ContainsKey(t.Target) && !names.Contains(t.Target) && !NotInContent.ContainsKey("target:" + t.Target))
            .Select(t => $"{t.Quest}: target \"{t.Target}\" is neither a pass the code reports nor an object of the town")
            .Concat(passes.Keys.Where(p => targets.All(t => t.Target != p)).Select(p => $"the pass \"{p}\" ({passes[p]}) is a target of no quest"))
            .ToArray();
        Assert.True(faults.Length == 0, string.Join("\n", faults));
    }
}
