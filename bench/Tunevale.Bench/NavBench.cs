/*
 * Times the town's walkable map in four ways: built during a town load, read from the cache during
 * a second load, then built and read on their own, and finally searched for paths. LoadTown runs
 * twice on the same cache folder, so the file written by the first town is there for the second.
 * The second world then serves all later measurements, with its cache location moved to a new
 * folder. The order matters: the last timed build leaves the file that the timed reads use.
 */
using System.Diagnostics;
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Navigation;
using Tunevale.Engine.Settings;
using Tunevale.Game;

namespace Tunevale.Bench;

/// <summary>
/// The town's walkable map: the town's load with its map built and with its map read from the
/// cache, the build alone, the cache read alone, and path queries (the longest in town, a short
/// one through the hero's front door, a road route).
/// </summary>
public static class NavBench
{
    public static void Run(TextWriter o)
    {
        string dataFolder = Directory.CreateTempSubdirectory("tunevale-navbench-").FullName;
        string cache = Path.Combine(dataFolder, "navmaps");
        try
        {
            // Cold: no cache file yet, so the first frame builds the map; warm: the same town again reads it.
            (World cold, _) = LoadTown(o, dataFolder, cache, "town: load + first frame, map built");
            o.WriteLine($"{"nav: the first build in the process (cold)",-48} {NavMap.Of(cold).LastBuild.Elapsed.TotalMilliseconds,9:F1} ms");
            (World world, HeadlessHost host) = LoadTown(o, dataFolder, cache, "town: load + first frame, map from cache");
            NavMap map = NavMap.Of(world);
            o.WriteLine($"{"nav: map size",-48} {map.LastBuild.Nodes,9} floors, {map.LastBuild.Rectangles} rectangles");

            // From here the map looks in a folder that does not exist yet, so the file from the
            // two loads cannot turn a timed build into a read.
            world.Services.Set(new NavCacheLocation(Path.Combine(dataFolder, "none")));
            var builds = new double[5];
            for (int i = 0; i < builds.Length; i++)
            {
                // The previous pass wrote its map here, so the folder has to go before each build
                // or passes two to five would find a file.
                if (Directory.Exists(Path.Combine(dataFolder, "none"))) Directory.Delete(Path.Combine(dataFolder, "none"), recursive: true);
                map.Invalidate();
                long t0 = Stopwatch.GetTimestamp();
                map.Prepare();
                builds[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                // Waits after the clock has stopped, so the write is not counted, yet is finished
                // before the next pass deletes the folder or the reads begin.
                map.WaitForCacheWrite();
                if (map.LastBuild.FromCache) o.WriteLine("nav: warning, a build read the cache");
            }
            Array.Sort(builds);
            o.WriteLine($"{"nav: build from the town's colliders (median of 5)",-48} {builds[2],9:F1} ms");
            var reads = new double[5];
            for (int i = 0; i < reads.Length; i++)
            {
                // Nothing is deleted in this loop, so Prepare finds the file left by the fifth
                // build.
                map.Invalidate();
                long t0 = Stopwatch.GetTimestamp();
                map.Prepare();
                reads[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            Array.Sort(reads);
            o.WriteLine($"{"nav: read from the cache file (median of 5)",-48} {reads[2],9:F1} ms");

            var corners = new List<Vector3>();
            (string Name, Vector3 From, Vector3 To, bool Road)[] queries =
            [
                ("nav: path corner to corner of town", new(-148f, 0f, -148f), new(148f, 0f, 148f), false),
                ("nav: path corner to corner, the other way", new(148f, 0f, -148f), new(-148f, 0f, 148f), false),
                ("nav: path into the hero's house", new(-60f, 0f, 31f), new(-78f, 0.1f, 34f), false),
                ("nav: road route across town", new(-100f, 0f, -75f), new(100f, 0f, 75f), true),
            ];
            foreach ((string name, Vector3 from, Vector3 to, bool road) in queries)
            {
                // One search outside the measurement supplies the length and corner count for the
                // label, taken before the measured runs reuse the same list.
                bool ok = road ? map.FindRoadPath(from, to, corners) : map.FindPath(from, to, corners);
                string what = ok ? $"{NavMap.PathLength(corners):F0} m, {corners.Count} corners" : "no path";
                Measure.Print(o, $"{name} ({what})", Measure.Run(() =>
                {
                    if (road) map.FindRoadPath(from, to, corners);
                    else map.FindPath(from, to, corners);
                }, 200, 2000), "query");
            }
            GC.KeepAlive(host);
        }
        finally
        {
            try
            {
                // An IOException here only leaves a temporary folder behind; the figures are
                // already printed, and an exception from the benchmark itself is not replaced.
                Directory.Delete(dataFolder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static (World, HeadlessHost) LoadTown(TextWriter o, string dataFolder, string cache, string label)
    {
        var settings = new MemorySettings();
        settings.SetInt("FreeMode", 1);
        World world = GameSetup.CreateHeadlessWorld(settings, dataFolder);
        world.Services.Set(new NavCacheLocation(cache));
        var host = new HeadlessHost(world);
        long t0 = Stopwatch.GetTimestamp();
        world.LoadSceneNow("MainScene");
        double load = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        long t1 = Stopwatch.GetTimestamp();
        host.Frame();
        double first = Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
        // Untimed, and needed before returning: the next call with the same cache folder relies on
        // a complete file.
        NavMap.Of(world).WaitForCacheWrite();
        o.WriteLine($"{label,-48} {load + first,9:F1} ms (load {load:F1}, first frame {first:F1})");
        return (world, host);
    }
}
