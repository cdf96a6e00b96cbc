using System.Diagnostics;
using Tunevale.Engine;
using Tunevale.Engine.Raylib.Drawing;
using Tunevale.Engine.Raylib.Host;
using Tunevale.Engine.Settings;
using Tunevale.Game;
using Tunevale.Game.Quest;

namespace Tunevale.Bench;

/// <summary>
/// The town in a 1280×720 window (vsync off): free roam with the hero on the main street, at each
/// quality level, the median frame (step, scene, swap) and the draw calls of the last frame. Needs a
/// display (xvfb-run). <c>render-town [0 1 2] [--shots DIR]</c>: the levels to run, and a folder for
/// a screenshot of each.
/// </summary>
public static class RenderTownBench
{
    public static void Run(TextWriter o, string[] args)
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY") ?? Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(display))
        {
            o.WriteLine("render-town: skipped, no display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        var levels = new List<int>();
        string? shots = null;
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--shots" && i + 1 < args.Length) shots = args[++i];
            else if (int.TryParse(args[i], out int q) && q is >= 0 and <= 2) levels.Add(q);
        }
        if (levels.Count == 0) levels.AddRange([0, 1, 2]);
        if (shots != null) Directory.CreateDirectory(shots);
        foreach (int q in levels) RunLevel(o, q, shots);
    }

    private static void RunLevel(TextWriter o, int quality, string? shots)
    {
        string dataFolder = Directory.CreateTempSubdirectory("tunevale-bench-").FullName;
        try
        {
            using var settings = new SqliteSettings(Path.Combine(dataFolder, SqliteSettings.FileName));
            settings.SetInt("FreeMode", 1);
            World world = GameSetup.CreateWorld(settings, dataFolder);
            var host = new DesktopHost(world, dataFolder, new DesktopHostOptions { VSync = false, FrameCap = 0, Quality = quality, Title = "render-town" });
            if (host.Open() != DesktopHost.ExitOk)
            {
                o.WriteLine($"render-town: skipped, {host.LastError}");
                return;
            }
            try
            {
                world.LoadSceneNow("MainScene");
                // Past the arrival: the camera settles behind the hero.
                for (int i = 0; i < 240; i++) host.Frame();
                var frames = new List<double>();
                long calls = 0, drawn = 0;
                const int count = 400;
                for (int i = 0; i < count; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    host.Frame();
                    frames.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                    calls += host.Renderer!.LastStats.DrawCalls;
                    drawn += host.Renderer.LastStats.Drawn;
                }
                RenderStats s = host.Renderer!.LastStats;
                frames.Sort();
                double median = frames[frames.Count / 2];
                // Means over the frames: a camera drawn only now and then counts its share.
                o.WriteLine($"render-town: main street, quality {quality}: median frame {median,7:F2} ms ({1000 / median,5:F1} fps),"
                    + $" {calls / (double)count:F0} draw calls and {drawn / (double)count:F0} models drawn a frame, of {s.Renderers}, {s.Cameras} cameras");
                if (shots != null)
                {
                    host.RequestScreenshot(Path.Combine(Path.GetFullPath(shots), $"town-q{quality}.png"));
                    host.Frame();
                }
            }
            finally
            {
                host.Close();
            }
        }
        finally
        {
            try
            {
                Directory.Delete(dataFolder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
