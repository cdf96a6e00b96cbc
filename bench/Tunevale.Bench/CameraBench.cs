using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Settings;
using Tunevale.Game;
using Tunevale.Game.Cameras;

namespace Tunevale.Bench;

/// <summary>
/// The follow camera's sweep for walls in the town, once a frame: with the hero out in the street,
/// by the house's wall, inside the house and beside a tree, the camera turned as the player left it.
/// </summary>
public static class CameraBench
{
    public static void Run(TextWriter o)
    {
        string dataFolder = Directory.CreateTempSubdirectory("tunevale-bench-").FullName;
        try
        {
            using var settings = new SqliteSettings(Path.Combine(dataFolder, SqliteSettings.FileName));
            settings.SetInt("FreeMode", 1);
            World world = GameSetup.CreateHeadlessWorld(settings, dataFolder);
            var host = new HeadlessHost(world);
            world.LoadSceneNow("MainScene");
            host.Seconds(1.0);
            VehicleCamera? cam = world.FindObjectOfType<VehicleCamera>();
            SceneObject? hero = cam?.target?.Object;
            Transform? house = world.Find("Buildings/HeroHouse")?.Transform;
            SceneObject? tree = world.Find("Tree1");
            if (cam == null || hero == null || house == null || tree == null)
            {
                o.WriteLine("camera: the town has no follow camera, hero, house or tree");
                return;
            }
            // Indoors the camera keeps close, so its sweep is that short there.
            (string Name, Vector3 At, float OrbitYaw, bool Indoors)[] spots =
            [
                ("in the street", new Vector3(-120f, 0.1f, -1.5f), 0f, false),
                ("by the house wall", house.TransformPoint(new Vector3(2f, 0f, 7.6f)) with { Y = 0.1f }, -90f, false),
                ("in the living room", house.TransformPoint(new Vector3(-4.5f, 0f, 3.5f)) with { Y = 0.1f }, 200f, true),
                ("in the kitchen's corner", house.TransformPoint(new Vector3(-8.3f, 0f, -6.3f)) with { Y = 0.1f }, 200f, true),
                ("beside a tree", tree.Transform.Position + new Vector3(0.9f, 0.1f, 0f), 110f, false),
            ];
            var all = new List<double>();
            foreach ((string name, Vector3 at, float orbit, bool indoors) in spots)
            {
                hero.Transform.Position = at;
                cam.orbitYaw = orbit;
                host.Seconds(1.0);
                Vector3 look = hero.Transform.Position + new Vector3(0f, cam.height, 0f);
                // Along the follow pitch, as the camera sweeps (pulled in close, it then tips further down).
                Vector3 back = -Vector3.Transform(Vector3.UnitZ, MathX.Euler(cam.Angle + cam.orbitPitch, MathX.ToEuler(cam.Transform.Rotation).Y, 0f));
                float distance = indoors ? MathF.Min(cam.distance, cam.indoorDistance) : cam.distance;
                (double median, double bytes) = Measure.Run(() => cam.ClearDistance(look, back, distance, null), 2000, 20000);
                all.Add(median);
                o.WriteLine($"{"camera: wall sweep, " + name,-48} median {median,9:F2} µs/frame   allocated {bytes,9:F1} B/frame   (clear to {cam.ClearDistance(look, back, distance, null):F2} of {distance:F1} m)");
            }
            all.Sort();
            o.WriteLine($"{"camera: wall sweep, the middle of the spots",-48} median {all[all.Count / 2],9:F2} µs/frame   (slowest {all[^1]:F2})");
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
