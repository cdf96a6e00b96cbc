using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Settings;
using Tunevale.Game;
using Tunevale.Game.Combat;
using Tunevale.Game.Hero;

namespace Tunevale.Bench;

/// <summary>
/// Headless cost of a town frame with a crowd of bandits after the hero in the park: 50, then 200,
/// all within sight of the hero (kept alive so the chase goes on). A crowd's cost should grow with
/// its size, not with its size squared.
/// </summary>
public static class CrowdBench
{
    public static void Run(TextWriter o)
    {
        foreach (int n in new[] { 50, 200 }) RunOne(o, n);
    }

    private static void RunOne(TextWriter o, int count)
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
                o.WriteLine("crowd: the park's fight is missing from the town scene");
                return;
            }
            foreach (EnemySpawner s in world.FindObjectsOfType<EnemySpawner>()) s.Enabled = false;
            hero.GetComponent<CharacterStatus>()!.immortal = true;
            hero.Transform.Position = spot.Transform.Position;
            // Rings from 3 to 12 m round the hero: every bandit starts inside its detect range.
            for (int i = world.FindObjectsWithTag("Enemy").Length; i < count; i++)
            {
                float a = i * 2.399963f;
                float ring = 3f + i % 10;
                Vector3 at = spot.Transform.Position + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * ring;
                world.Instantiate(bandit, at, Quaternion.Identity);
            }
            foreach (SceneObject e in world.FindObjectsWithTag("Enemy"))
            {
                CharacterStatus s = e.GetComponent<CharacterStatus>()!;
                s.maxHealth = s.health = 1_000_000;
            }
            host.Seconds(10.0);

            FrameBreakdown.AttachIfAsked(world);
            var r = Measure.Run(host.Frame, 300, count > 100 ? 600 : 1500);
            int chasing = world.FindObjectsOfType<EnemyAI>().Count(ai => ai.Chasing);
            Measure.Print(o, $"crowd: headless frame, {count} bandits, {chasing} chasing", r);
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
