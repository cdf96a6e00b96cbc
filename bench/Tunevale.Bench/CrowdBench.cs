using System.Numerics;
using Tunevale.Game.Combat;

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

    private static void RunOne(TextWriter o, int count) =>
        // Rings from 3 to 12 m round the hero: every bandit starts inside its detect range.
        ParkFight.Run(o, "crowd", count, static (i, spot) =>
        {
            float a = i * 2.399963f;
            return spot + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * (3f + i % 10);
        }, (world, host, _) =>
        {
            host.Seconds(10.0);
            FrameBreakdown.AttachIfAsked(world);
            var r = Measure.Run(host.Frame, 300, count > 100 ? 600 : 1500);
            int chasing = world.FindObjectsOfType<EnemyAI>().Count(ai => ai.Chasing);
            Measure.Print(o, $"crowd: headless frame, {count} bandits, {chasing} chasing", r);
        });
}
