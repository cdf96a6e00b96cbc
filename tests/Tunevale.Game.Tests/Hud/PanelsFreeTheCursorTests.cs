using Tunevale.Engine;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Settings;
using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests.Hud;

/// <summary>
/// Every panel, window, dialog and tutorial page of the shipped town, and every menu screen, frees
/// a cursor captured for mouse look the moment it shows, and the town captures it again once it closes.
/// </summary>
public sealed class PanelsFreeTheCursorTests : IDisposable
{
    private readonly ShippedTown town = new("cursor");

    public void Dispose() => town.Dispose();

    /// <summary>Each shown on its own, as the game shows it; sub-panels with their parents.</summary>
    public static TheoryData<string> TownPanels =>
    [
        "Panels/pauseWindow",
        "Panels/infoBox",
        "Panels/questInfoPanel",
        "Panels/successBox",
        "Panels/successBox/OkPanell",
        "Panels/gameOver",
        "Panels/SkipWindow",
        "Panels/RateUSOnFailed",
        "TutorialCanvas/DialogBox",
        "TutorialCanvas/tutorialPanel/Page0",
        "TutorialCanvas/tutorialPanel/Page1",
        "TutorialCanvas/tutorialPanel/Page2",
        "HUD/VideoPanel",
    ];

    [Theory]
    [MemberData(nameof(TownPanels))]
    public void A_town_panel_frees_the_captured_cursor_at_once_and_closing_it_gives_the_capture_back(string path)
    {
        World world = town.World;
        // As the lock components ask for it (the spawner, when it places the hero itself, and LockMouseC).
        world.Input.CursorLocked = true;
        town.Host.Frames(1);
        Assert.True(world.Input.CursorCaptured, "free roam with no panel open captures the cursor for mouse look");

        SceneObject panel = world.FindIncludingInactive(path) ?? throw new InvalidOperationException($"no '{path}' in the town");
        var shown = new List<SceneObject>();
        for (Transform? t = panel.Transform; t != null; t = t.Parent)
        {
            if (t.Object.ActiveSelf) continue;
            t.Object.SetActive(true);
            shown.Add(t.Object);
        }
        town.Host.Frames(1);
        Assert.False(world.Input.CursorCaptured, $"'{path}' is open and the cursor is still captured");

        foreach (SceneObject o in shown) o.SetActive(false);
        world.Time.TimeScale = 1f;
        town.Host.Frames(2);
        Assert.True(world.Input.CursorCaptured, $"'{path}' closed and the cursor stays free");
    }

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("InApp")]
    [InlineData("InAppPurchase")]
    [InlineData("CrazyLevelScene")]
    public void A_menu_screen_never_captures_the_cursor_even_when_something_asks_for_the_lock(string scene)
    {
        string data = Path.Combine(Path.GetTempPath(), "tunevale-cursor-menu-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            World world = GameSetup.CreateHeadlessWorld(new MemorySettings(), data);
            world.CatchComponentErrors = false;
            var host = new HeadlessHost(world);
            host.LoadScene(scene);
            host.Seconds(1);
            world.Input.CursorLocked = true;
            host.Frames(2);
            Assert.False(world.Input.CursorCaptured);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
