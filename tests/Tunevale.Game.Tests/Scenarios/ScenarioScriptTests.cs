using Tunevale.Engine;
using Tunevale.Engine.Content;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Scripting;
using Tunevale.Engine.Settings;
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

    public static TheoryData<string> Scripts()
    {
        var data = new TheoryData<string>();
        foreach (string file in Directory.EnumerateFiles(ScriptFolder, "*.scenario").Order(StringComparer.Ordinal)) data.Add(Path.GetFileName(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Script_holds(string script)
    {
        string dataFolder = Path.Combine(Path.GetTempPath(), "tunevale-scenario-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataFolder);
        try
        {
            using var settings = SqliteSettings.OpenInFolder(dataFolder);
            World world = GameSetup.CreateHeadlessWorld(settings, dataFolder);
            var host = new HeadlessHost(world);
            var types = world.Services.Get<ContentSceneProvider>()!.Types;
            var output = new StringWriter();
            int code = ScenarioRunner.RunFile(host, Path.Combine(ScriptFolder, script), output,
                name => types.TryResolve(name, out Type? t, out _) ? t : null);
            Assert.True(code == 0, $"{script} ended with {code}:\n{output}");
        }
        finally
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }
}
