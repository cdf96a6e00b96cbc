using Tunevale.Engine;
using Tunevale.Engine.Raylib.Audio;
using Tunevale.Engine.Raylib.Host;
using Tunevale.Engine.Raylib.Services;
using Tunevale.Engine.Raylib.UI;
using Tunevale.Engine.Settings;
using Tunevale.Game;

namespace Tunevale.Desktop.Tests.Support;

/// <summary>
/// The shipped town at a stored quest in a real 1280×720 window, with the interface overlay and the
/// sound device, as the game opens it; the town comes in as the window opens.
/// </summary>
internal sealed class TownWindow
{
    private RaylibAudioDevice? _audio;

    public TownWindow(string dataFolder, int quest)
    {
        var settings = new MemorySettings();
        settings.SetInt("Quest", quest);
        World = GameSetup.CreateWorld(settings, dataFolder);
        Host = new DesktopHost(World, dataFolder, new DesktopHostOptions { Width = 1280, Height = 720, VSync = false, FrameCap = 0, RunGuiPass = false });
        UIOverlay? overlay = null;
        Host.WindowOpened += () =>
        {
            overlay = new UIOverlay(log: World.Log.Write);
            Host.Overlays.Add(overlay.Draw);
            _audio = RaylibServices.Install(World);
            Host.Recorder.RecordAudio();
            World.LoadSceneNow("MainScene");
        };
        Host.WindowClosing += () => overlay?.Dispose();
    }

    public World World { get; }

    public DesktopHost Host { get; }

    /// <summary>Closes the sound device once the window has closed.</summary>
    public void CloseSound() => _audio?.Dispose();
}
