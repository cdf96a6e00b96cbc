using System.Globalization;
using Tunevale.Engine;
using Tunevale.Engine.Raylib.Host;
using Tunevale.Engine.Raylib.Services;
using Tunevale.Engine.Raylib.UI;
using Tunevale.Engine.Settings;
using Tunevale.Engine.UI;
using Tunevale.Game;
using Tunevale.Game.Menus.Settings;
using Tunevale.Game.Quest;

// Pictures of the settings screen for looking at, in a real window (run it under xvfb-run):
//   ScreenShots OUT.png WIDTHxHEIGHT SCALE TAB [pause]
// TAB is 0 sound, 1 display, 2 controls; "pause" opens it from the town's pause window instead of the main menu.
if (args.Length < 4)
{
    Console.Error.WriteLine("usage: ScreenShots OUT.png WIDTHxHEIGHT SCALE TAB [pause]");
    return 2;
}
string output = args[0];
string[] size = args[1].Split('x');
int width = int.Parse(size[0], CultureInfo.InvariantCulture);
int height = int.Parse(size[1], CultureInfo.InvariantCulture);
float scale = float.Parse(args[2], CultureInfo.InvariantCulture);
int tab = int.Parse(args[3], CultureInfo.InvariantCulture);
bool pause = args.Length > 4 && args[4] == "pause";

string data = Path.Combine(Path.GetTempPath(), $"tunevale-shots-{Environment.ProcessId}");
Directory.CreateDirectory(data);
var settings = new MemorySettings();
World world = GameSetup.CreateWorld(settings, data);
PlayerSettings.SetInterfaceScale(world, scale);
var host = new DesktopHost(world, data, new DesktopHostOptions
{
    Width = width,
    Height = height,
    ScreenshotPath = output,
    Frames = pause ? 600 : 40,
    RunGuiPass = false,
});
UIOverlay? overlay = null;
host.WindowOpened += () =>
{
    overlay = new UIOverlay(log: world.Log.Write);
    host.Overlays.Add(overlay.Draw);
    RaylibServices.Install(world);
    world.LoadSceneNow(pause ? "MainScene" : "MainMenu");
};
host.WindowClosing += () => overlay?.Dispose();
host.BeforeStep.Add(w =>
{
    // The town needs its intro and information box out of the way before it can pause.
    int openAt = host.Options.Frames - 20;
    if (host.FrameCount == openAt - 60 && pause)
    {
        foreach (Button b in w.FindObjectsOfType<Button>())
        {
            if (b.Object.Name == "infoBoxOk") b.Click();
        }
    }
    if (host.FrameCount == openAt - 10 && pause)
    {
        QuestManager? qm = w.FindObjectOfType<QuestManager>();
        qm?.PauseMenu();
    }
    if (host.FrameCount != openAt) return;
    SettingsScreen? screen = w.FindObjectOfType<SettingsScreen>(includeInactive: true);
    if (screen == null) return;
    screen.Open();
    screen.ShowTab(tab);
    if (tab == SettingsScreen.ControlsTab) UIEventSystem.Of(w).SetFocus(null);
});
int code = host.Run();
foreach (string line in world.Log.TakeSinceDump().Where(l => !l.StartsWith("INFO", StringComparison.Ordinal))) Console.Error.WriteLine(line);
return code;
