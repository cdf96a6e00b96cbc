/*
 * Fills an in-memory world with small rotating objects and hands Measure a single lambda that
 * begins an input frame and then steps the world, so both calls count towards the figure.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Settings;

namespace Tunevale.Bench;

/// <summary>One frame of a scene of 2,000 objects, each with a per-frame component.</summary>
public static class CoreBench
{
    private sealed class Spinner : Component
    {
        public float speed = 45f;

        protected override void Update() => Transform.Rotate(0f, speed * Time.DeltaTime, 0f);
    }


    public static void Run(TextWriter o)
    {
        var world = new World(new MemorySettings());
        for (int i = 0; i < 2000; i++)
        {
            SceneObject obj = world.CreateObject($"Spinner{i}");
            // Lays the objects out 50 to a row: i = 123 lands at x 23, z 2.
            obj.Transform.Position = new Vector3(i % 50, 0, i / 50);
            obj.AddComponent<Spinner>().speed = 10f + i % 7;
        }
        Measure.Print(o, "core: 2,000 objects with a per-frame step", Measure.Run(() =>
        {
            world.Input.BeginFrame(null, 1f / 60f);
            world.Step(1f / 60f);
        }, 600, 3000));
    }
}
