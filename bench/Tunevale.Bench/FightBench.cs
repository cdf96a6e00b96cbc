using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Effects;
using Tunevale.Game.Combat;

namespace Tunevale.Bench;

/// <summary>
/// Headless cost of a town frame in the middle of a fight: free roam's park with twenty bandits
/// chasing and swinging at the hero (kept alive so the fight goes on) and about two hundred
/// particles in the air.
/// </summary>
public static class FightBench
{
    private const int Enemies = 20;

    public static void Run(TextWriter o) =>
        // The gang grows to twenty around the hero, each too tough to fall during the run.
        ParkFight.Run(o, "fight", Enemies, static (i, spot) =>
        {
            float a = i * MathF.Tau / Enemies;
            return spot + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * (4f + i % 3);
        }, (world, host, spot) =>
        {
            // A firework over the park keeps the air full of sparks.
            var sky = new SceneObject("BenchFireworks");
            sky.Transform.Position = spot + new Vector3(0f, 8f, 6f);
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
        });
}
