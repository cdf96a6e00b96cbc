/*
 * Sets enemies with EnemyAI chasing a hero on an Arena floor and steps the world frame by frame.
 * One test reads the crowd's running count of path searches around each frame, the other measures
 * where two chasers in a line end up. Ring builds the larger crowds.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Game.Combat;

namespace Tunevale.Game.Tests.Combat;

public class CrowdTests
{
    /// <summary>
    /// The setup callback runs inside Enemy before the object is spawned, so the list is already
    /// full, in order of angle, when this returns.
    /// </summary>
    private static List<EnemyAI> Ring(Arena arena, int count, float radius)
    {
        var chasers = new List<EnemyAI>();
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / count;
            arena.Enemy(new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * radius, more: o => chasers.Add(o.AddComponent<EnemyAI>()));
        }
        return chasers;
    }

    // However many chase at once, and even when the hero steps away from all of them together, the
    // crowd's path searches in a frame stay within one budget, and every chaser still gets its turn.
    [Theory]
    [InlineData(4)]
    [InlineData(40)]
    [InlineData(120)]
    public void A_crowd_spreads_its_path_searches_over_frames(int count)
    {
        using var arena = new Arena();
        SceneObject hero = arena.Hero(Vector3.Zero);
        List<EnemyAI> chasers = Ring(arena, count, 9f);
        EnemyCrowd crowd = EnemyCrowd.Of(arena.World);
        long most = 0;
        void Run(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                // PathSearches is a running total, so the difference across one frame is what that
                // frame spent; the largest is kept over both runs.
                long before = crowd.PathSearches;
                arena.Frames(1);
                most = Math.Max(most, crowd.PathSearches - before);
            }
        }
        // Integer division drops a remainder; the ten extra frames leave time for it.
        Run(count / EnemyCrowd.PathSearchesPerFrame + 10);
        hero.Transform.Position = new Vector3(2f, 0f, 1f);
        Run(30);

        Assert.All(chasers, c => Assert.True(c.Chasing));
        Assert.InRange(most, 1, EnemyCrowd.PathSearchesPerFrame);
        Assert.True(crowd.PathSearches >= count, $"{crowd.PathSearches} searches for {count} chasers");
    }

    [Fact]
    public void A_chaser_waits_behind_a_fellow_in_its_way_and_the_front_one_still_reaches_the_hero()
    {
        using var arena = new Arena();
        SceneObject hero = arena.Hero(Vector3.Zero);
        EnemyAI? front = null, back = null;
        arena.Enemy(new Vector3(5f, 0f, 0f), more: o => front = o.AddComponent<EnemyAI>());
        arena.Enemy(new Vector3(6f, 0f, 0f), more: o => back = o.AddComponent<EnemyAI>());
        arena.Seconds(3.0);

        Assert.True(front!.Chasing && back!.Chasing);
        Vector3 h = hero.Transform.Position with { Y = 0f };
        Assert.InRange(Vector3.Distance(front.Transform.Position with { Y = 0f }, h), 0.3f, front.approachDistance + 0.1f);
        float gap = Vector3.Distance(front.Transform.Position with { Y = 0f }, back.Transform.Position with { Y = 0f });
        // Two bodies of radius 0.3 touch at 0.6 apart, so 0.55 allows slight overlap, and 1.5
        // fails a chaser left far behind.
        Assert.InRange(gap, 0.55f, 1.5f);
    }
}
