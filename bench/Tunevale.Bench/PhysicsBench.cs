using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Physics;
using Tunevale.Engine.Settings;

namespace Tunevale.Bench;

/// <summary>
/// Physics step cost: 100 boxes on a ground, while they fall and after they settle; a town-like
/// scene of static colliders and triggers with a walking character controller; ray casts.
/// </summary>
public static class PhysicsBench
{
    private const float Step = 1f / 50f;


    /// <summary>Walks back and forth along X with gravity, turning at the ends.</summary>
    private sealed class Pacer : Component
    {
        public float speed = 4f;
        public float span = 12f;
        private float _dir = 1f;

        protected override void Update()
        {
            var cc = GetComponent<CharacterController>()!;
            if (Transform.Position.X > span) _dir = -1f;
            else if (Transform.Position.X < -span) _dir = 1f;
            cc.SimpleMove(new Vector3(speed * _dir, 0f, 0f));
        }
    }

    public static void Run(TextWriter o)
    {
        RunBoxes(o);
        RunTown(o);
    }

    private static SceneObject Box(World w, string name, Vector3 at, Vector3 size, bool trigger = false)
    {
        SceneObject obj = w.CreateObject(name);
        obj.Transform.Position = at;
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return obj;
    }

    private static World Boxes()
    {
        var w = new World(new MemorySettings());
        Box(w, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f));
        // Ten columns of ten boxes, a little apart.
        for (int i = 0; i < 100; i++)
        {
            SceneObject b = Box(w, $"Box{i}", new Vector3((i % 10) * 1.5f - 7f, 0.5f + (i / 10) * 1.02f, (i % 3) * 0.01f), Vector3.One);
            b.AddComponent<Rigidbody>();
        }
        return w;
    }

    private static void RunBoxes(TextWriter o)
    {
        // While the stacks fall into place every body is awake: the expensive part.
        World falling = Boxes();
        Measure.Print(o, "physics: 100 boxes on a ground, settling", Measure.Run(() => falling.Step(Step), 5, 60), "step");

        // Steady: the same scene after it has come to rest (bodies asleep).
        World resting = Boxes();
        for (int i = 0; i < 600; i++) resting.Step(Step);
        o.WriteLine($"{"  awake after 600 steps",-48} {resting.Physics.AwakeBodyCount} of 100");
        Measure.Print(o, "physics: 100 boxes on a ground, at rest", Measure.Run(() => resting.Step(Step), 200, 2000), "step");

        // Kept awake: sleeping switched off by a small push every step, so every body is simulated.
        World awake = Boxes();
        var bodies = new List<Rigidbody>();
        foreach (SceneObject r in awake.Roots)
        {
            if (r.GetComponent<Rigidbody>() is { } rb) bodies.Add(rb);
        }
        for (int i = 0; i < 300; i++) awake.Step(Step);
        int tick = 0;
        Measure.Print(o, "physics: 100 boxes on a ground, kept awake", Measure.Run(() =>
        {
            tick++;
            for (int i = 0; i < bodies.Count; i++) bodies[i].WakeUp();
            awake.Step(Step);
        }, 200, 2000), "step");
        _ = tick;
    }

    private static void RunTown(TextWriter o)
    {
        var w = new World(new MemorySettings());
        Box(w, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f));
        // 400 static boxes (houses, walls, props), 40 trigger points, in a grid away from the walkway.
        for (int i = 0; i < 400; i++)
        {
            float x = (i % 20) * 8f - 80f;
            float z = (i / 20) * 8f - 80f;
            if (MathF.Abs(z) < 6f) z += 12f;
            Box(w, $"House{i}", new Vector3(x, 2f, z), new Vector3(4f, 4f, 4f));
        }
        for (int i = 0; i < 40; i++) Box(w, $"Point{i}", new Vector3(i * 3f - 60f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        SceneObject hero = w.CreateObject("Hero");
        hero.Transform.Position = new Vector3(0f, 0.1f, 0f);
        CharacterController cc = hero.AddComponent<CharacterController>();
        cc.center = new Vector3(0f, 1f, 0f);
        hero.AddComponent<Pacer>();
        for (int i = 0; i < 100; i++) w.Step(Step);

        Measure.Print(o, "physics: town (442 colliders, 40 triggers), hero walks", Measure.Run(() => w.Step(Step), 200, 2000), "frame");

        var origins = new Vector3[64];
        for (int i = 0; i < origins.Length; i++) origins[i] = new Vector3(i * 2.5f - 80f, 10f, i * 1.7f - 50f);
        Measure.Print(o, "physics: town, 64 ray casts down", Measure.Run(() =>
        {
            for (int i = 0; i < origins.Length; i++) w.Physics.Raycast(origins[i], -Vector3.UnitY, 50f, LayerMask.DefaultRaycastLayers, out _);
        }, 200, 2000), "64 rays");
        Measure.Print(o, "physics: town, one controller move", Measure.Run(() => cc.Move(new Vector3(0.05f, -0.01f, 0f)), 200, 2000), "move");
    }
}
