using Tunevale.Engine;
using Tunevale.Engine.Platform;
using Tunevale.Engine.Raylib.Audio;
using Tunevale.Engine.Raylib.Host;
using Tunevale.Engine.Raylib.Services;
using Tunevale.Engine.Raylib.UI;
using Tunevale.Engine.Scripting;
using Tunevale.Engine.Services;
using Tunevale.Engine.Settings;
using Tunevale.Game;

namespace Tunevale;

/// <summary>The game in a window: drawing, the interface, sound and the desktop services.</summary>
internal static class Desktop
{
    public static int Run(Options options, SqliteSettings settings, string dataFolder, List<string> early, Action<World> created, CrashReport crash)
    {
        World world = GameSetup.CreateWorld(settings, dataFolder);
        if (options.AdLoadFailures) world.Services.Set(new Game.Ads.LocalAdOptions { FailLoads = true });
        if (options.Debug) Game.Quest.TesterKeys.Enable(world);
        created(world);
        using var logFile = new LogFile(dataFolder, GameSetup.AppName);
        // Straight to the file, so that every run's log starts by saying what game wrote it.
        logFile.Write($"{BuildInfo.Line} on {BuildInfo.Platform}");
        world.Log.AddSink(logFile.Write);
        foreach (string line in early) world.Log.Write(line);

        var hostOptions = new DesktopHostOptions
        {
            Title = GameSetup.AppName,
            Fullscreen = options.Fullscreen,
            Width = options.Size?.Width ?? 1280,
            Height = options.Size?.Height ?? 720,
            Quality = options.Quality,
            ScreenshotPath = options.Screenshot,
            Frames = options.Frames ?? 120,
            ShowStats = options.Stats,
            // The interface overlay runs the GUI pass itself.
            RunGuiPass = false,
            ReplayTitle = static () => $"Tunevale replay, saved {DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture)} by {BuildInfo.Line} on {BuildInfo.Platform}",
        };
        var host = new DesktopHost(world, dataFolder, hostOptions);
        // A crash report carries the last two minutes of input, which end in the frame that failed.
        crash.Replay = () => host.Recorder.Write($"Tunevale replay of a crash, by {BuildInfo.Line} on {BuildInfo.Platform}", endedInError: true);
        RaylibAudioDevice? audio = null;
        UIOverlay? overlay = null;
        host.WindowOpened += () =>
        {
            // Fonts and textures need the window's graphics context.
            overlay = new UIOverlay(log: world.Log.Write);
            host.Overlays.Add(overlay.Draw);
            // The clipboard needs the window, so the services come once it is open.
            audio = RaylibServices.Install(world);
            // With a sound card its answers follow its own clock: a replay must hear them again.
            host.Recorder.RecordAudio();
            IApplication? app = world.Services.Get<IApplication>();
            host.BeforeStep.Add(_ =>
            {
                if (app is { QuitRequested: true }) host.RequestClose();
            });
            // A script loads its own scenes.
            if (options.Script == null) LoadFirstScene(world, options);
        };
        host.WindowClosing += () =>
        {
            // Its fonts and textures live in the window's graphics context, so they go before it closes.
            overlay?.Dispose();
            overlay = null;
        };
        // Progress is on disk at once anyway; going to the background also forces it to durable storage.
        world.AppPauseChanged += paused =>
        {
            if (paused) settings.Save();
        };

        int code;
        try
        {
            code = options.Script == null ? host.Run() : RunScript(host, world, options.Script);
        }
        finally
        {
            settings.Save();
            audio?.Dispose();
        }
        return code;
    }

    /// <summary>The script drives the open window frame by frame; exit codes as headless, or the window's own when it cannot open.</summary>
    private static int RunScript(DesktopHost host, World world, string script)
    {
        int open = host.Open();
        if (open != DesktopHost.ExitOk) return open;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int startFrame = host.FrameCount;
        try
        {
            return ScenarioRunner.RunFile(new WindowScriptHost(host), script, Console.Out, GameHost.ComponentTypeResolver(world));
        }
        finally
        {
            // How fast the window played the script: a walkthrough watched at a crawl is not the game a player gets.
            double seconds = clock.Elapsed.TotalSeconds;
            int frames = host.FrameCount - startFrame;
            if (seconds > 0) Console.Out.WriteLine($"window: {frames} frames in {seconds:0.0} s, {frames / seconds:0.0} frames a second");
            host.Close();
        }
    }

    private static void LoadFirstScene(World world, Options options)
    {
        string scene = options.Scene ?? GameSetup.FirstScene;
        try
        {
            world.LoadSceneNow(scene);
        }
        catch (SceneLoadException e)
        {
            // A broken scene file: say which and what, and show the failure panel rather than crash or a blank window.
            world.ReportLoadFailure(scene, e.Message);
            Console.Error.WriteLine($"Tunevale: {e.Message}");
        }
    }
}
