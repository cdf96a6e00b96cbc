/*
 * Runs one headless world through a fixed cycle of scenes, stepping three frames after each load,
 * and samples the process at a regular interval. Each sample prints a line and updates the first,
 * last, least and most values that the closing summary compares. The world is never rebuilt, so
 * whatever a scene leaves behind adds up in the samples.
 */
using System.Diagnostics;
using Tunevale.Engine;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Settings;
using Tunevale.Game;

namespace Tunevale.Bench;

/// <summary>
/// Loads the menu, the town and the three fights in turn, headless, 2,000 times, with a few frames after each load,
/// and prints the resident memory every 100 loads: memory that keeps climbing is a leak across scenes.
/// </summary>
public static class SoakBench
{
    private const int Loads = 2000;
    private const int SampleEvery = 100;
    private static readonly string[] Scenes = ["MainMenu", "MainScene", "FlightClassic", "FlightModern", "FlightInvasion"];

    public static void Run(TextWriter o)
    {
        string dataFolder = Directory.CreateTempSubdirectory("tunevale-soak-").FullName;
        try
        {
            using var settings = new SqliteSettings(Path.Combine(dataFolder, SqliteSettings.FileName));
            World world = GameSetup.CreateHeadlessWorld(settings, dataFolder);
            var host = new HeadlessHost(world);
            using Process self = Process.GetCurrentProcess();
            var clock = Stopwatch.StartNew();
            long first = 0, last = 0, least = long.MaxValue, most = 0;
            for (int load = 1; load <= Loads; load++)
            {
                // Load 1 takes MainScene and load 5 wraps to MainMenu. Every hundredth load is a
                // multiple of five, so each sample sees MainMenu; keep SampleEvery a multiple of
                // the scene count or the samples stop being comparable.
                host.LoadScene(Scenes[load % Scenes.Length]);
                host.Frames(3);
                if (load % SampleEvery != 0) continue;
                // Process caches its figures, so without a refresh each sample would repeat the
                // first.
                self.Refresh();
                long rss = self.WorkingSet64;
                if (first == 0) first = rss;
                last = rss;
                least = Math.Min(least, rss);
                most = Math.Max(most, rss);
                // Passing false forces no collection, so the managed figure includes garbage not
                // yet collected.
                o.WriteLine($"{"soak: resident memory after " + load + " loads",-48} {rss / 1048576.0,9:F1} MB   managed heap {GC.GetTotalMemory(false) / 1048576.0,7:F1} MB   roots {world.Roots.Count,4}");
            }
            clock.Stop();
            o.WriteLine($"{"soak: resident memory, last minus first sample",-48} {(last - first) / 1048576.0,9:F1} MB   (least {least / 1048576.0:F1}, most {most / 1048576.0:F1})");
            o.WriteLine($"{"soak: mean time per load and 3 frames",-48} {clock.Elapsed.TotalMilliseconds / Loads,9:F1} ms");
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
