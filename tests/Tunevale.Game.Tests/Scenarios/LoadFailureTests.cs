/*
 * Drives scene loads in headless worlds, both ones that must fail and one that must repeat
 * exactly. For the failures a copy of the content tree is built from symbolic links with one
 * faulty scene added; the tests then read the failure panel and click its buttons. For
 * repeatability the same scenario script is run in two fresh worlds and the dumps are compared
 * frame by frame.
 */
using Tunevale.Engine;
using Tunevale.Engine.Content;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Scripting;
using Tunevale.Engine.Settings;
using Tunevale.Engine.UI;
using Tunevale.Game.Hud;
using Tunevale.Game.Menus;

namespace Tunevale.Game.Tests.Scenarios;

/// <summary>
/// Loads that go wrong, and loads that must go the same way every run, on the shipped content (with
/// one broken scene added beside it).
/// </summary>
public sealed class LoadFailureTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tunevale-load-failure-" + Guid.NewGuid().ToString("N"));

    public LoadFailureTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>The game's content, linked, with scenes/Broken.scene.json whose third line names a field that is not there.</summary>
    private string ContentWithBrokenScene()
    {
        string source = SceneFilesTests.ContentRoot();
        string root = Path.Combine(_folder, "content");
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        foreach (string dir in Directory.EnumerateDirectories(source))
        {
            // The scenes folder is a real directory whose files are linked one by one; linking it
            // whole would write the broken scene into the shipped content. Deleting the temporary
            // folder later removes the links, not what they point to.
            if (Path.GetFileName(dir) != "scenes") Directory.CreateSymbolicLink(Path.Combine(root, Path.GetFileName(dir)), dir);
        }
        foreach (string file in Directory.EnumerateFiles(Path.Combine(source, "scenes")))
            File.CreateSymbolicLink(Path.Combine(root, "scenes", Path.GetFileName(file)), file);
        File.WriteAllText(Path.Combine(root, "scenes", "Broken.scene.json"), """
            { "objects": [
              { "name": "Loader", "components": [
                { "type": "loadingscene", "fields": { "levelNmae": "MainScene" } } ] }
            ] }
            """);
        return root;
    }

    /// <summary>
    /// Without a content root the world gets null for it, and without settings it gets an empty
    /// in-memory store, so no progress carries over between hosts.
    /// </summary>
    private HeadlessHost Host(string? contentRoot = null, IStoredSettings? settings = null)
    {
        World world = GameSetup.CreateHeadlessWorld(settings ?? new MemorySettings(), _folder, contentRoot);
        return new HeadlessHost(world);
    }

    [Theory]
    [InlineData("Broken", "scenes/Broken.scene.json line 3, object 'Loader', component loadingscene, field 'levelNmae'")]
    [InlineData("Nowhere", "There is no scene named 'Nowhere'")]
    public void The_loading_scene_shows_what_failed_and_its_button_leads_back_to_the_main_menu(string levelName, string fault)
    {
        HeadlessHost host = Host(ContentWithBrokenScene());
        World world = host.World;
        world.LoadSceneNow("Loading");
        // The target is replaced before any frame runs, so the ten frames below attempt the scene
        // under test. The world must then still be in Loading, with the panel open over it.
        world.FindObjectOfType<loadingscene>()!.levelName = levelName;
        host.Frames(10);

        LoadFailurePanel panel = world.FindObjectOfType<LoadFailurePanel>()!;
        Assert.Equal("Loading", world.ActiveSceneName);
        Assert.True(panel.panelCanvas!.ActiveInHierarchy);
        Assert.Contains($"\"{levelName}\"", panel.messageText!.text);
        Assert.Contains(fault, panel.messageText.text);

        Button back = world.FindIncludingInactive("LoadFailureBack")!.GetComponent<Button>()!;
        Assert.True(back.Click());
        // The click is followed by one frame before the result is read; by then the menu must be
        // active and the panel hidden.
        host.Frame();

        Assert.Equal("MainMenu", world.ActiveSceneName);
        Assert.False(panel.panelCanvas.ActiveInHierarchy);
    }

    [Fact]
    public void A_main_menu_that_cannot_load_offers_a_way_out_of_the_game()
    {
        HeadlessHost host = Host(ContentWithBrokenScene());
        World world = host.World;
        // This is the first scene the world is asked for, so there is no earlier one to go back
        // to, and the panel must show its quit button.
        world.TryLoadScene("Broken");
        host.Frames(2);

        Button quit = world.FindIncludingInactive("LoadFailureQuit")!.GetComponent<Button>()!;
        Assert.True(quit.Object.ActiveInHierarchy);
        Assert.True(quit.Click());
        host.Frame();
        Assert.True(world.Services.Get<Tunevale.Engine.Services.IApplication>()!.QuitRequested);
    }

    private static string Run(HeadlessHost host, IEnumerable<string> lines)
    {
        var output = new StringWriter();
        ContentSceneProvider provider = host.World.Services.Get<ContentSceneProvider>()!;
        // Type names in a script are resolved through the content provider's own registry, the one
        // scene files use; an unknown name gives null.
        var runner = new ScenarioRunner(host, output, Path.GetTempPath())
        {
            ResolveType = name => provider.Types.TryResolve(name, out Type? t, out _) ? t : null,
        };
        int code = runner.Run(lines.ToList());
        // A non-zero code means the script did not hold, and the runner's output then becomes the
        // failure message.
        Assert.True(code == 0, output.ToString());
        return output.ToString();
    }

    [Fact]
    public void The_same_loading_script_gives_the_same_dump_every_frame_every_run()
    {
        // The town comes in through the loading scene; each frame of it is dumped.
        string[] script = ["set Quest 0", "scene Loading", .. Enumerable.Repeat(new[] { "frames 1", "dump" }, 40).SelectMany(static l => l), "expect scene == MainScene"];
        // Each run has a new world and new settings. The script's closing expect matters too:
        // without it, two runs stuck in the loading scene would also be equal.
        string first = Run(Host(), script);
        string second = Run(Host(), script);

        // Cuts the output before each line that opens with a brace, so a mismatch is reported by
        // piece number and not as one huge string. The lengths are compared first, which keeps
        // b[i] in range.
        string[] a = first.Split("\n{"), b = second.Split("\n{");
        Assert.Equal(a.Length, b.Length);
        for (int i = 0; i < a.Length; i++) Assert.True(a[i] == b[i], $"the dumps differ at frame {i}");
    }
}
