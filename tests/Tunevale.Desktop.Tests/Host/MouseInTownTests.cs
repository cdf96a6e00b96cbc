using System.Diagnostics;
using System.Numerics;
using Tunevale.Desktop.Tests.Support;
using Tunevale.Engine;
using Tunevale.Engine.Raylib.Audio;
using Tunevale.Engine.Raylib.Host;
using Tunevale.Engine.Raylib.Services;
using Tunevale.Engine.Raylib.UI;
using Tunevale.Engine.Settings;
using Tunevale.Engine.UI;
using Tunevale.Game;
using RL = Raylib_cs.Raylib;

namespace Tunevale.Desktop.Tests.Host;

/// <summary>
/// The shipped town in a real window, played with the real X pointer (xdotool moves it and clicks,
/// as a player's mouse does): the quest's "Let's go!", the HUD's pause button and the pause
/// window's Home each do what they say.
/// </summary>
[Collection("raylib window")]
public sealed class MouseInTownTests
{
    private const double StepSeconds = 90;

    private readonly Dictionary<string, long> FirstSeen = new();

    [XdotoolFact]
    public void Lets_go_the_pause_button_and_home_all_answer_a_real_mouse_click()
    {
        string data = Directory.CreateTempSubdirectory("tunevale-mouse-").FullName;
        var settings = new MemorySettings();
        settings.SetInt("Quest", 5);
        World world = GameSetup.CreateWorld(settings, data);
        var host = new DesktopHost(world, data, new DesktopHostOptions { Width = 1280, Height = 720, VSync = false, FrameCap = 0, RunGuiPass = false });
        UIOverlay? overlay = null;
        RaylibAudioDevice? audio = null;
        host.WindowOpened += () =>
        {
            overlay = new UIOverlay(log: world.Log.Write);
            host.Overlays.Add(overlay.Draw);
            audio = RaylibServices.Install(world);
            world.LoadSceneNow("MainScene");
        };
        host.WindowClosing += () => overlay?.Dispose();

        var seen = new List<string>();
        string? failure = null;
        int step = 0;
        var clock = Stopwatch.StartNew();
        Process? click = null;
        int presses = 0, pauseClicks = 0;
        bool listening = false;
        host.BeforeStep.Add(w =>
        {
            if (w.Input.GetMouseButtonDown(0)) presses++;
            if (!listening && w.Find("Pause")?.GetComponent<Button>() is { } pb)
            {
                pb.listeners.Add(() => pauseClicks++);
                listening = true;
            }
            if (clock.Elapsed.TotalSeconds > StepSeconds)
            {
                UIEventSystem ui = UIEventSystem.Of(w);
                failure = $"stuck after [{string.Join(", ", seen)}] (step {step}, scene {w.ActiveSceneName}, mouse at {w.Input.MousePosition},"
                    + $" over '{ui.HoveredButton?.Object.Name}', captured {w.Input.CursorCaptured}, time scale {w.Time.TimeScale}, {presses} presses, pause clicked {pauseClicks}; xdotool said '{click?.StandardError.ReadToEnd()}')";
                host.RequestClose();
                return;
            }
            if (click is { HasExited: false }) return;
            switch (step)
            {
                case 0 when ClickWhenShown(w, "Panels/infoBox/Card/infoBoxOk", ref click):
                    step = 1;
                    break;
                case 1 when w.FindIncludingInactive("infoBox") is { ActiveInHierarchy: false } && w.Time.TimeScale == 1f:
                    seen.Add("Let's go! started the quest");
                    // Clicked with the mouse, the pointer stays free for the HUD.
                    if (w.Input.CursorCaptured) failure = "the cursor was captured right after a mouse click on the panel";
                    step = 2;
                    clock.Restart();
                    break;
                case 2 when ClickWhenShown(w, "HUD/Pause", ref click):
                    step = 3;
                    break;
                case 3 when w.FindIncludingInactive("pauseWindow") is { ActiveInHierarchy: true }:
                    seen.Add("the pause button opened the pause window");
                    step = 4;
                    clock.Restart();
                    break;
                case 4 when ClickWhenShown(w, "Panels/pauseWindow/Card/Home", ref click):
                    step = 5;
                    break;
                case 5 when w.ActiveSceneName == "MainMenu":
                    seen.Add("Home went to the main menu");
                    host.RequestClose();
                    break;
            }
        });
        try
        {
            Assert.Equal(DesktopHost.ExitOk, host.Run());
        }
        finally
        {
            audio?.Dispose();
            Directory.Delete(data, recursive: true);
        }
        Assert.True(failure == null, failure);
        Assert.Equal(["Let's go! started the quest", "the pause button opened the pause window", "Home went to the main menu"], seen);
    }

    /// <summary>Once the button is laid out and clickable, moves the X pointer onto its middle and clicks there.</summary>
    private bool ClickWhenShown(World world, string name, ref Process? click)
    {
        UIEventSystem ui = UIEventSystem.Of(world);
        SceneObject? obj = world.Find(name);
        if (obj?.GetComponent<Button>() is not { Clickable: true } || !ui.Frame.TryGetRect(obj, out ScreenRect r)) return false;
        // The panel may still be fading or sliding in: click once it has been in view for a second.
        if (!FirstSeen.TryGetValue(name, out long since))
        {
            FirstSeen[name] = Stopwatch.GetTimestamp();
            return false;
        }
        if (Stopwatch.GetElapsedTime(since).TotalSeconds < 1) return false;
        Vector2 win = RL.GetWindowPosition();
        int x = (int)(win.X + r.Center.X), y = (int)(win.Y + r.Center.Y);
        click = Xdotool.Start("mousemove", "--sync", x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture), "sleep", "0.3", "click", "1");
        return true;
    }
}
