using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Effects;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Settings;
using Tunevale.Game;
using Tunevale.Game.Combat;
using Tunevale.Game.Hero;

namespace Tunevale.Bench;

/// <summary>
/// Headless cost of a town frame in the middle of a fight: free roam's park with twenty bandits
/// chasing and swinging at the hero (kept alive so the fight goes on) and about two hundred
/// particles in the air.
/// </summary>
public static class FightBench
{
    private const int Enemies = 20;

    public static void Run(TextWriter o)
    {
        string dataFolder = Directory.CreateTempSubdirectory("tunevale-bench-").FullName;
        try
        {
            using var settings = new SqliteSettings(Path.Combine(dataFolder, SqliteSettings.FileName));
            settings.SetInt("Quest", 15);
            settings.SetInt("FreeMode", 1);
            World world = GameSetup.CreateHeadlessWorld(settings, dataFolder);
            var host = new HeadlessHost(world);
            world.LoadSceneNow("MainScene");
            host.Seconds(1.0);

            SceneObject? hero = world.FindWithTag("Player");
            SceneObject? spot = world.Find("FightSpot");
            SceneObject? bandit = world.FindObjectsWithTag("Enemy").FirstOrDefault();
            if (hero == null || spot == null || bandit == null)
            {
                o.WriteLine("fight: the park's fight is missing from the town scene");
                return;
            }
            foreach (EnemySpawner s in world.FindObjectsOfType<EnemySpawner>()) s.Enabled = false;
            hero.GetComponent<CharacterStatus>()!.immortal = true;
            hero.Transform.Position = spot.Transform.Position;
            // The gang grows to twenty around the hero, each too tough to fall during the run.
            for (int i = world.FindObjectsWithTag("Enemy").Length; i < Enemies; i++)
            {
                float a = i * MathF.Tau / Enemies;
                Vector3 at = spot.Transform.Position + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * (4f + i % 3);
                world.Instantiate(bandit, at, Quaternion.Identity);
            }
            foreach (SceneObject e in world.FindObjectsWithTag("Enemy"))
            {
                CharacterStatus s = e.GetComponent<CharacterStatus>()!;
                s.maxHealth = s.health = 1_000_000;
            }
            // A firework over the park keeps the air full of sparks.
            var sky = new SceneObject("BenchFireworks");
            sky.Transform.Position = spot.Transform.Position + new Vector3(0f, 8f, 6f);
            ParticleSystem fw = sky.AddComponent<ParticleSystem>();
            fw.maxParticles = 160;
            fw.rate = 0;
            fw.burst = 80;
            fw.burstInterval = 0.7f;
            fw.lifetime = 1.4f;
            fw.shape = ParticleShape.Sphere;
            world.Spawn(sky);
            // Long enough for every list a fight fills (voices, hits, sparks) to have grown to its size.
            host.Seconds(20.0);

            FrameBreakdown.AttachIfAsked(world);
            var r = Measure.Run(host.Frame, 600, 3000);
            int chasing = world.FindObjectsOfType<EnemyAI>().Count(ai => ai.Chasing);
            int particles = world.FindObjectsOfType<ParticleSystem>().Sum(p => p.AliveCount);
            Measure.Print(o, $"fight: headless frame, {chasing} enemies fighting, {particles} particles", r);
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
