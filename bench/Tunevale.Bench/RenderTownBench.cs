using System.Diagnostics;
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Raylib.Drawing;
using Tunevale.Engine.Raylib.Host;
using Tunevale.Engine.Settings;
using Tunevale.Game;
using Tunevale.Game.Cameras;
using Tunevale.Game.Quest;
using Tunevale.Game.Vehicles;

namespace Tunevale.Bench;

/// <summary>
/// The town in a 1280×720 window (vsync off), free roam, with the hero on the main street, in the
/// club, in the hero's living room and in the park, at each quality level: the median frame, the
/// mean split of a frame (step, shadows, main camera, insets, interface, swap), and the draw calls,
/// triangles and models drawn a frame. Needs a display (xvfb-run).
/// <c>render-town [0 1 2] [--place main-street|club|house|park]... [--no-merge] [--shots DIR]</c>:
/// the levels and places to run (all by default), merging of still models off to compare, and a
/// folder for a screenshot of each.
/// </summary>
public static class RenderTownBench
{
    private static bool _merge = true;
    private static readonly List<string> _places = new();

    /// <summary>Puts the hero in a place; the first frames after it let the camera settle.</summary>
    private static bool MoveTo(World world, string place, SceneObject? hero, VehicleCamera? cam)
    {
        if (hero == null || cam == null) return false;
        Transform? house = world.Find("Buildings/HeroHouse")?.Transform;
        // The club's inside is switched off in free roam; the hero's area switcher holds it.
        SceneObject? club = hero.GetComponent<Terrainobj>()?.ClubInside ?? world.Find("ClubInside");
        SceneObject? park = world.Find("FightSpot");
        switch (place)
        {
            case "club" when club != null:
                club.SetActive(true);
                hero.Transform.Position = new Vector3(84f, 0.1f, 38f);
                cam.orbitYaw = 90f;
                return true;
            case "house" when house != null:
                hero.Transform.Position = house.TransformPoint(new Vector3(-4.5f, 0f, 3.5f)) with { Y = 0.1f };
                cam.orbitYaw = 200f;
                return true;
            case "park" when park != null:
                hero.Transform.Position = park.Transform.Position + new Vector3(0f, 0.1f, 0f);
                cam.orbitYaw = 0f;
                return true;
            default:
                return false;
        }
    }

    private static void Time(TextWriter o, DesktopHost host, int quality, string place)
    {
        // Past the arrival: the camera settles behind the hero, and the town's fixed parts are merged.
        for (int i = 0; i < 240; i++) host.Frame();
        const int count = 400;
        var frames = new List<double>(count);
        var update = new List<double>(count);
        var scene = new List<double>(count);
        var swap = new List<double>(count);
        FrameTimes sum = default;
        long calls = 0, drawn = 0, triangles = 0, shadowCalls = 0;
        for (int i = 0; i < count; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Frame();
            frames.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            FrameTimes t = host.LastFrame;
            sum = new FrameTimes(sum.Update + t.Update, sum.Scene + t.Scene, sum.Shadows + t.Shadows, sum.Main + t.Main, sum.Insets + t.Insets, sum.Interface + t.Interface, sum.Swap + t.Swap);
            RenderStats st = host.Renderer!.LastStats;
            calls += st.DrawCalls;
            drawn += st.Drawn;
            triangles += st.Triangles;
            shadowCalls += st.ShadowCalls;
        }
        RenderStats s = host.Renderer!.LastStats;
        frames.Sort();
        double median = frames[frames.Count / 2];
        double n = count;
        // Means over the frames: a camera drawn only now and then counts its share.
        o.WriteLine($"render-town: {place}, quality {quality}: median frame {median,7:F2} ms ({1000 / median,5:F1} fps),"
            + $" {calls / n:F0} draw calls (+{shadowCalls / n:F0} shadow), {triangles / n / 1000:F1}k triangles, {drawn / n:F0} models drawn of {s.Renderers} ({s.Merged} merged), {s.Cameras} cameras");
        o.WriteLine($"render-town: {place}, quality {quality}: mean ms update {sum.Update / n:F2}, scene {sum.Scene / n:F2}"
            + $" (shadows {sum.Shadows / n:F2}, main {sum.Main / n:F2}, insets {sum.Insets / n:F2}), interface {sum.Interface / n:F2}, swap {sum.Swap / n:F2}");
    }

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
            else if (args[i] == "--no-merge") _merge = false;
            else if (args[i] == "--place" && i + 1 < args.Length) _places.Add(args[++i].Replace('-', ' '));
            else if (int.TryParse(args[i], out int q) && q is >= 0 and <= 2) levels.Add(q);
        }
        if (levels.Count == 0) levels.AddRange([0, 1, 2]);
        if (shots != null) Directory.CreateDirectory(shots);
        foreach (int q in levels) RunLevel(o, q, shots);
    }

    /// <summary>Where the hero stands for each place, and how the follow camera looks at it.</summary>
    private static readonly string[] Places = ["main street", "club", "house", "park"];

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
                host.Renderer!.MergeStatic = _merge;
                world.LoadSceneNow("MainScene");
                VehicleCamera? cam = world.FindObjectOfType<VehicleCamera>();
                SceneObject? hero = cam?.target?.Object;
                foreach (string place in Places)
                {
                    if (_places.Count > 0 && !_places.Contains(place)) continue;
                    if (place != "main street" && !MoveTo(world, place, hero, cam))
                    {
                        o.WriteLine($"render-town: {place}: not found in the town scene");
                        continue;
                    }
                    Time(o, host, quality, place);
                    if (shots != null)
                    {
                        host.RequestScreenshot(Path.Combine(Path.GetFullPath(shots), $"town-{place.Replace(' ', '-')}-q{quality}.png"));
                        host.Frame();
                    }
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
