using System.Diagnostics;
using Tunevale.Engine;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Settings;
using Tunevale.Game;

namespace Tunevale.Bench;

/// <summary>
/// The front of the game in wall time: the game's process from its start to the first drawn frame
/// of the main menu, beside the same executable started only to print its help (the runtime's own
/// start), and the way from the main menu through the loading scene into the town, headless.
/// </summary>
public static class FrontBench
{
    private const int Runs = 5;

    public static void Run(TextWriter o)
    {
        string? exe = FindGame();
        string? display = Environment.GetEnvironmentVariable("DISPLAY") ?? Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (exe == null) o.WriteLine("front: cold start skipped, the game is not built (dotnet build Tunevale.slnx)");
        else if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(display)) o.WriteLine("front: cold start skipped, no display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
        else ColdStart(o, exe);
        MenuToTown(o);
    }

    private static void ColdStart(TextWriter o, string exe)
    {
        string folder = Directory.CreateTempSubdirectory("tunevale-bench-front-").FullName;
        try
        {
            string shot = Path.Combine(folder, "menu.png");
            var bare = new List<double>();
            var menu = new List<double>();
            // One unmeasured start of each warms the disk cache, as a second launch of the game would be.
            for (int i = 0; i <= Runs; i++)
            {
                double b = Launch(exe, "--help");
                double m = Launch(exe, "--data-dir", folder, "--scene", "MainMenu", "--screenshot", shot, "--frames", "1");
                if (i == 0) continue;
                bare.Add(b);
                menu.Add(m);
            }
            if (!File.Exists(shot))
            {
                o.WriteLine("front: cold start failed, the game saved no frame");
                return;
            }
            o.WriteLine($"front: bare executable start (--help, runtime and arguments)       median {Median(bare),8:F0} ms  ({Runs} runs)");
            o.WriteLine($"front: process start to first main-menu frame (window, scene, draw) median {Median(menu),8:F0} ms  (saving that frame and closing included)");
            o.WriteLine($"front: difference, the game's own start-up                          {Median(menu) - Median(bare),8:F0} ms");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void MenuToTown(TextWriter o)
    {
        string folder = Directory.CreateTempSubdirectory("tunevale-bench-front-").FullName;
        try
        {
            var times = new List<double>();
            var frames = new List<int>();
            for (int i = 0; i <= Runs; i++)
            {
                using var settings = new SqliteSettings(Path.Combine(folder, $"settings{i}.db"));
                settings.SetInt("PrivacyPolicy", 1);
                World world = GameSetup.CreateHeadlessWorld(settings, folder);
                var host = new HeadlessHost(world);
                host.LoadScene("MainMenu");
                var clock = Stopwatch.StartNew();
                // The free-roam button's way: straight to the loading scene, which brings the town in behind its bar.
                world.LoadScene("Loading");
                int n = 0;
                while (world.ActiveSceneName != "MainScene" && n < 6000)
                {
                    host.Frame();
                    n++;
                }
                clock.Stop();
                if (world.ActiveSceneName != "MainScene")
                {
                    o.WriteLine("front: the loading scene never reached the town");
                    return;
                }
                if (i == 0) continue;
                times.Add(clock.Elapsed.TotalMilliseconds);
                frames.Add(n);
            }
            o.WriteLine($"front: main menu to the town through the loading scene (headless) median {Median(times),8:F0} ms  ({frames.Order().ElementAt(frames.Count / 2)} frames)");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static double Launch(string exe, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(exe);
        foreach (string a in args) psi.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using Process p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>The built game beside the bench's own build (Release first), found from the repository root.</summary>
    private static string? FindGame()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Tunevale.slnx"))) continue;
            foreach (string config in (string[])["Release", "Debug"])
            {
                string dll = Path.Combine(d.FullName, "src", "Tunevale", "bin", config, "net10.0", "Tunevale.dll");
                if (File.Exists(dll)) return dll;
            }
            return null;
        }
        return null;
    }

    private static double Median(List<double> xs)
    {
        var s = xs.Order().ToList();
        return s[s.Count / 2];
    }
}
