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

    public static TheoryData<string, int> Walkthroughs()
    {
        var data = new TheoryData<string, int>();
        foreach (string file in Files().Where(f => f.StartsWith(WalkthroughPrefix, StringComparison.Ordinal)))
        {
            for (int singer = 0; singer < 3; singer++) data.Add(file, singer);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Script_holds(string script) => Run(script, singer: 0);

    /// <summary>The line-up's choice is kept for the run, not stored: it is set as the line-up sets it, before the script.</summary>
    [Theory]
    [MemberData(nameof(Walkthroughs))]
    public void Walkthrough_holds_with_every_singer(string script, int singer) => Run(script, singer);

    private static void Run(string script, int singer)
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
