using Tunevale.Engine;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Platform;
using Tunevale.Engine.Scripting;
using Tunevale.Engine.Settings;
using Tunevale.Game;

namespace Tunevale;

/// <summary>Composes the game with the desktop window or the headless host.</summary>
public static class GameHost
{
    /// <summary>What the player asked for cannot be done: a data folder that cannot be used, a scene that does not load.
    /// The same code as a wrong option or a script error; 1 belongs to a failed expect.</summary>
    public const int ExitUsage = 2;

    /// <summary>The game stopped on an error it could not go on from; a crash report was written.</summary>
    public const int ExitCrashed = 5;

    /// <summary>Frames a <c>--crash-test</c> run plays before it throws.</summary>
    private const int CrashTestFrames = 30;

    /// <param name="options">The command line.</param>
    /// <param name="output">Where a headless run prints its log and its script's results; the console by default.</param>
    public static int Run(Options options, TextWriter? output = null)
    {
        string dataFolder;
        try
        {
            dataFolder = DataFolder.Resolve(options.DataDir, GameSetup.AppName);
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"Tunevale: {e.Message}");
            return ExitUsage;
        }

        // The store may log (a damaged file moved aside) before the world exists; those lines wait here.
        var early = new List<string>();
        World? world = null;
        using var settings = SqliteSettings.OpenInFolder(dataFolder, line =>
        {
            if (world != null) world.Log.Write(line);
            else early.Add(line);
        });
        var crash = new CrashReport(dataFolder);
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception error) crash.Write(error, DateTime.Now);
        };
        void Created(World w)
        {
            world = w;
            w.Log.AddSink(crash.Note);
            if (CrashReport.TakeUnnoticed(dataFolder) is { } report)
            {
                string notice = $"Tunevale closed after an error last time. A report is in {report}";
                // After the early lines, which the hosts write once the world exists.
                early.Add(notice);
                Engine.UI.Toasts.Of(w).Show(notice, 12f);
            }
            if (options.CrashTest)
            {
                int frames = 0;
                w.FrameEnded += () =>
                {
                    if (++frames == CrashTestFrames) throw new InvalidOperationException("crash test: the game was asked to fail here");
                };
            }
        }
        try
        {
            return options.Headless
                ? RunHeadless(options, settings, dataFolder, early, Created, output ?? Console.Out)
                : Desktop.Run(options, settings, dataFolder, early, Created, crash);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            string? report = crash.Write(e, DateTime.Now);
            Console.Error.WriteLine(report != null
                ? $"Tunevale stopped on an error it could not go on from. A report was written to {report}"
                : $"Tunevale stopped on an error it could not go on from, and no report could be written in {dataFolder}: {e}");
            return ExitCrashed;
        }
    }

    /// <summary>Scripts name component types as the scene files do.</summary>
    internal static Func<string, Type?> ComponentTypeResolver(World world)
    {
        var provider = world.Services.Get<Engine.Content.ContentSceneProvider>();
        return name => provider != null && provider.Types.TryResolve(name, out Type? t, out _) ? t : null;
    }

    private static int RunHeadless(Options options, SqliteSettings settings, string dataFolder, List<string> early, Action<World> created, TextWriter output)
    {
        World world = GameSetup.CreateHeadlessWorld(settings, dataFolder);
        if (options.AdLoadFailures) world.Services.Set(new Game.Ads.LocalAdOptions { FailLoads = true });
        if (options.Debug) Game.Quest.TesterKeys.Enable(world);
        created(world);
        world.Log.AddSink(output.WriteLine);
        foreach (string line in early) world.Log.Write(line);
        var host = new HeadlessHost(world);
        int code;
        try
        {
            if (options.Script != null)
            {
                code = ScenarioRunner.RunFile(host, options.Script, output, ComponentTypeResolver(world));
            }
            else
            {
                // A scene that fails to load later (through the loading scene, a button) ends the run the same way.
                SceneLoadFailure? failed = null;
                world.SceneLoadFailed += f => failed ??= f;
                host.LoadScene(options.Scene ?? GameSetup.FirstScene);
                for (int i = 0, n = options.Frames ?? 600; i < n && failed == null; i++) host.Frame();
                if (failed != null) Console.Error.WriteLine($"Tunevale: scene '{failed.SceneName}' failed to load: {failed.Message}");
                code = failed == null ? 0 : ExitUsage;
            }
        }
        catch (SceneLoadException e)
        {
            Console.Error.WriteLine($"Tunevale: {e.Message}");
            code = ExitUsage;
        }
        settings.Save();
        return code;
    }
}
