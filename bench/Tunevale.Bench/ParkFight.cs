using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Settings;
using Tunevale.Game;
using Tunevale.Game.Combat;
using Tunevale.Game.Hero;

namespace Tunevale.Bench;

/// <summary>
/// Free roam's park set for a fight, as the fight benches share it: the town loaded headless in a
/// data folder of its own, the spawners off, the hero kept alive at the fight spot and the gang grown
/// to a number of bandits, each too tough to fall during the run.
/// </summary>
internal static class ParkFight
{
    /// <param name="name">The bench's name, for the line printed when the park's fight is missing.</param>
    /// <param name="bandits">How many bandits in all, the scene's own included.</param>
    /// <param name="place">Where bandit number i stands, from the fight spot.</param>
    /// <param name="measure">Runs and prints the measurement, given the world, its host and the fight spot.</param>
    public static void Run(TextWriter o, string name, int bandits, Func<int, Vector3, Vector3> place, Action<World, HeadlessHost, Vector3> measure)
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
                o.WriteLine($"{name}: the park's fight is missing from the town scene");
                return;
            }
            foreach (EnemySpawner s in world.FindObjectsOfType<EnemySpawner>()) s.Enabled = false;
            hero.GetComponent<CharacterStatus>()!.immortal = true;
            Vector3 at = spot.Transform.Position;
            hero.Transform.Position = at;
            for (int i = world.FindObjectsWithTag("Enemy").Length; i < bandits; i++)
            {
                world.Instantiate(bandit, place(i, at), Quaternion.Identity);
            }
            foreach (SceneObject e in world.FindObjectsWithTag("Enemy"))
            {
                CharacterStatus s = e.GetComponent<CharacterStatus>()!;
                s.maxHealth = s.health = 1_000_000;
            }
            measure(world, host, at);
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
