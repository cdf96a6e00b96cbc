using System.Diagnostics;
using Tunevale.Desktop.Tests.Support;
using Tunevale.Engine;
using Tunevale.Engine.Raylib.Host;
using Tunevale.Engine.UI;

namespace Tunevale.Desktop.Tests.Host;

/// <summary>
/// The shipped town in a real window, played with the real X pointer and keyboard (xdotool moves
/// the pointer, clicks and types, as a player's mouse and keys do): the quest's "Let's go!", the
/// HUD's pause button and the pause window's Home each do what they say, and the cursor captured
/// for mouse look comes free on Escape for the pause window's buttons.
/// </summary>
[Collection("raylib window")]
public sealed class MouseInTownTests
{
    private const double StepSeconds = 90;

    private const string LetsGo = "Panels/infoBox/Card/infoBoxOk";
    private const string Home = "Panels/pauseWindow/Card/Home";

    /// <summary>One thing the player does once the game is ready for it; the next step's readiness tells that it acted.</summary>
    private sealed record Step(string Acted, Func<World, bool> Ready, Func<World, Process?> Act);

    private readonly Dictionary<string, long> _firstSeen = new();

    [XdotoolFact]
    public void Lets_go_the_pause_button_and_home_all_answer_a_real_mouse_click()
    {
        Play(
            new Step("", w => ShownForASecond(w, LetsGo), w => Click(w, LetsGo)),
            // Clicked with the mouse, the pointer stays free for the HUD's buttons.
            new Step("Let's go! started the quest", w => QuestRunning(w) && !w.Input.CursorCaptured && ShownForASecond(w, "HUD/Pause"), w => Click(w, "HUD/Pause")),
            new Step("the pause button opened the pause window", w => PauseOpen(w) && ShownForASecond(w, Home), w => Click(w, Home)),
            new Step("Home went to the main menu", w => w.ActiveSceneName == "MainMenu", _ => null));
    }

    [XdotoolFact]
    public void Enter_starts_the_quest_with_the_cursor_captured_and_escape_frees_it_for_home()
    {
        Play(
            new Step("", w => ShownForASecond(w, LetsGo), _ => Xdotool.Start("key", "Return")),
            new Step("Enter started the quest and the cursor is captured", w => QuestRunning(w) && w.Input.CursorCaptured, _ => Xdotool.Start("key", "Escape")),
            new Step("Escape paused and freed the cursor", w => PauseOpen(w) && !w.Input.CursorCaptured && ShownForASecond(w, Home), w => Click(w, Home)),
            new Step("Home went to the main menu", w => w.ActiveSceneName == "MainMenu", _ => null));
    }

    private static bool QuestRunning(World w) => w.FindIncludingInactive("infoBox") is { ActiveInHierarchy: false } && w.Time.TimeScale == 1f;

    private static bool PauseOpen(World w) => w.FindIncludingInactive("pauseWindow") is { ActiveInHierarchy: true };

    /// <summary>Runs quest 5 in a window, taking the steps in order; fails naming the step that never came.</summary>
    private void Play(params Step[] steps)
    {
        string data = Directory.CreateTempSubdirectory("tunevale-mouse-").FullName;
        var town = new TownWindow(data, quest: 5);
        World world = town.World;
        DesktopHost host = town.Host;

        var seen = new List<string>();
        string? failure = null;
        int next = 0;
        var clock = Stopwatch.StartNew();
        Process? input = null;
        host.BeforeStep.Add(w =>
        {
            if (next >= steps.Length) return;
            if (clock.Elapsed.TotalSeconds > StepSeconds)
            {
                UIEventSystem ui = UIEventSystem.Of(w);
                failure = $"stuck after [{string.Join(", ", seen)}] (scene {w.ActiveSceneName}, mouse at {w.Input.MousePosition},"
                    + $" over '{ui.HoveredButton?.Object.Name}', captured {w.Input.CursorCaptured}, time scale {w.Time.TimeScale})";
                host.RequestClose();
                return;
            }
            if (input is { HasExited: false } || !steps[next].Ready(w)) return;
            if (steps[next].Acted.Length > 0) seen.Add(steps[next].Acted);
            input = steps[next].Act(w);
            next++;
            clock.Restart();
            if (next == steps.Length) host.RequestClose();
        });
        try
        {
            Assert.Equal(DesktopHost.ExitOk, host.Run());
        }
        finally
        {
            town.CloseSound();
            Directory.Delete(data, recursive: true);
        }
        Assert.True(failure == null, failure);
        Assert.Equal(steps.Select(s => s.Acted).Where(a => a.Length > 0), seen);
    }

    /// <summary>The button is clickable and has been in view for a second (a panel may still be fading or sliding in).</summary>
    private bool ShownForASecond(World world, string path)
    {
        if (world.Find(path)?.GetComponent<Button>() is not { Clickable: true } || !UIEventSystem.Of(world).Frame.TryGetRect(world.Find(path)!, out _)) return false;
        if (!_firstSeen.TryGetValue(path, out long since))
        {
            _firstSeen[path] = Stopwatch.GetTimestamp();
            return false;
        }
        return Stopwatch.GetElapsedTime(since).TotalSeconds >= 1;
    }

    private static Process Click(World world, string path) => Xdotool.ClickButton(world, path);
}
