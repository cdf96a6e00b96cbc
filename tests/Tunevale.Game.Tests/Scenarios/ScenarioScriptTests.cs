using Tunevale.Engine;
using Tunevale.Engine.Content;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Scripting;
using Tunevale.Engine.Settings;
using Tunevale.Game.Quest;
using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests.Scenarios;

/// <summary>
/// Plays the scenario scripts under tests/scenarios against the shipped scenes, the way the game's
/// headless mode runs them: real scene files, the game's types, stored settings in a fresh data
/// folder per script. Each script's world is a new run of the game.
/// </summary>
public sealed class ScenarioScriptTests
{
    private static string RepositoryRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Tunevale.slnx"))) return d.FullName;
        }
        throw new InvalidOperationException("The tests run outside the repository.");
    }

    private static string ScriptFolder => Path.Combine(RepositoryRoot(), "tests", "scenarios");

    /// <summary>Scripts named so play a quest through the player's controls; each runs once per singer of the line-up.</summary>
    private const string WalkthroughPrefix = "walkthrough-";

    private static IEnumerable<string> Files() =>
        Directory.EnumerateFiles(ScriptFolder, "*.scenario").Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal);

    public static TheoryData<string> Scripts()
    {
        var data = new TheoryData<string>();
        foreach (string file in Files().Where(f => !f.StartsWith(WalkthroughPrefix, StringComparison.Ordinal))) data.Add(file);
        return data;
    }

    /// <summary>The walkthroughs, each run once per singer by the classes below.</summary>
    public static TheoryData<string> Walkthroughs()
    {
        var data = new TheoryData<string>();
        foreach (string file in Files().Where(f => f.StartsWith(WalkthroughPrefix, StringComparison.Ordinal))) data.Add(file);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Script_holds(string script) => Run(script, singer: 0);

    /// <summary>Once its quest has started a walkthrough only steers, presses and waits: nothing is moved, called or set for it.</summary>
    [Theory]
    [MemberData(nameof(Walkthroughs))]
    public void A_walkthrough_plays_through_the_players_controls_only(string script)
    {
        string[] lines = File.ReadAllLines(Path.Combine(ScriptFolder, script));
        bool started = false;
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            string command = line.Split(' ', 2)[0];
            if (command == "scene") started = true;
            else if (started) Assert.False(command is "teleport" or "call" or "set", $"{script} line {i + 1}: '{line}' after the quest has started");
        }
        Assert.True(started, $"{script} loads no scene");
    }

    /// <summary>The line-up's choice is kept for the run, not stored: it is set as the line-up sets it, before the script.</summary>
    internal static void Run(string script, int singer)
    {
        string dataFolder = Path.Combine(Path.GetTempPath(), "tunevale-scenario-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataFolder);
        try
        {
            using var settings = SqliteSettings.OpenInFolder(dataFolder);
            World world = GameSetup.CreateHeadlessWorld(settings, dataFolder);
            RunState.Of(world).lineupCharacter = singer;
            var host = new HeadlessHost(world);
            var types = world.Services.Get<ContentSceneProvider>()!.Types;
            var output = new StringWriter();
            int code = ScenarioRunner.RunFile(host, Path.Combine(ScriptFolder, script), output,
                name => types.TryResolve(name, out Type? t, out _) ? t : null);
            Assert.True(code == 0, $"{script} (singer {singer}) ended with {code}:\n{output}");
        }
        finally
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }
}

/// <summary>
/// The walkthroughs (scripts that play a quest through the player's controls) with one singer of the
/// line-up; one class per singer, so the three run side by side.
/// </summary>
public abstract class WalkthroughTests(int singer)
{
    [Theory]
    [MemberData(nameof(ScenarioScriptTests.Walkthroughs), MemberType = typeof(ScenarioScriptTests))]
    public void Walkthrough_reaches_its_success_panel(string script) => ScenarioScriptTests.Run(script, singer);
}

public sealed class WalkthroughsWithTheFirstSinger() : WalkthroughTests(0);

public sealed class WalkthroughsWithTheSecondSinger() : WalkthroughTests(1);

public sealed class WalkthroughsWithTheThirdSinger() : WalkthroughTests(2);
