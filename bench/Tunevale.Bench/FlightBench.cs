using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Content;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Settings;
using Tunevale.Game;
using Tunevale.Game.Flight;

namespace Tunevale.Bench;

/// <summary>
/// Headless cost of one frame of an air fight with twelve enemy aircraft hunting the player, who
/// circles with the guns firing: the flight model, the pilots, the rounds and their ray sweeps, the
/// trails, the HUD and the targeting display. Hit points are raised so nobody falls out of the fight
/// while it is measured.
/// </summary>
public static class FlightBench
{
    public static void Run(TextWriter o)
    {
        string dataFolder = Directory.CreateTempSubdirectory("tunevale-bench-").FullName;
        try
        {
            using var settings = new SqliteSettings(Path.Combine(dataFolder, SqliteSettings.FileName));
            World world = GameSetup.CreateHeadlessWorld(settings, dataFolder);
            var host = new HeadlessHost(world);
            world.LoadSceneNow(FlightScenes.Modern);
            ContentSceneProvider provider = world.Services.Get<ContentSceneProvider>()!;
            SceneObject template = provider.LoadPrefab("flight/EnemyJet", world);
            for (int i = 0; i < 4; i++)
            {
                world.Instantiate(template, new Vector3(-300f + i * 200f, 350f, 900f), MathX.Euler(0f, 180f, 0f)).Name = "Extra" + i;
            }
            host.Frame();
            int enemies = 0;
            foreach (DamageManager dm in world.FindObjectsOfType<DamageManager>())
            {
                dm.HP = dm.HPmax = 1_000_000;
                if (dm.GetComponent<Plane_AI>() != null) enemies++;
            }
            // The player circles with the guns going, for the whole run.
            world.Input.HoldButton("Fire1", 1e6f);
            world.Input.HoldButton("YawRight", 1e6f);
            host.Seconds(5.0);
            Measure.Print(o, $"flight: headless air-fight frame, {enemies} enemies", Measure.Run(host.Frame, 600, 3000));
            int left = 0;
            foreach (Plane_AI _ in world.FindObjectsOfType<Plane_AI>()) left++;
            if (left != enemies) o.WriteLine($"flight: warning, {enemies - left} enemies left the fight while it was measured");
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
