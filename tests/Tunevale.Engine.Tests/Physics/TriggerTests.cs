/*
 * Checks which enter and exit events trigger volumes raise, and on which side, by comparing the
 * strings that Recorder components collect. The tests that use Fixture share one layout and differ
 * in how the mover is driven or removed; the others build their own world. They follow one
 * pattern: change a transform, a component or the scene, advance the world a few steps, then read
 * the logs. The steps matter, because the expected events are looked for only after the world has
 * advanced. Whole lists are usually compared, so a repeated or missing event fails as well as a
 * wrong one.
 */
using System.Numerics;
using Tunevale.Engine.Physics;

namespace Tunevale.Engine.Tests.Physics;

public class TriggerTests
{
    public enum MoverKind
    {
        DynamicBody,
        KinematicBody,
        Controller,
    }

    /// <summary>A static trigger volume at x = 5, and a mover at x = 0 with a recorder on each.</summary>
    private sealed class Fixture
    {
        public readonly World World = PhysicsScene.Create();
        public readonly SceneObject Trigger;
        public readonly SceneObject Mover;
        public readonly Recorder TriggerLog;
        public readonly Recorder MoverLog;
        private readonly MoverKind _kind;

        /// <summary>
        /// The order matters: both recorders are attached before the first step, so no event can
        /// slip by unrecorded. That step runs with the mover outside the volume, which spans x from
        /// 4 to 6, so tests start from empty logs.
        /// </summary>
        public Fixture(MoverKind kind)
        {
            _kind = kind;
            Trigger = World.Box("Point", new Vector3(5f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
            TriggerLog = Trigger.AddComponent<Recorder>();
            if (kind == MoverKind.Controller)
            {
                Mover = World.Character("Hero", new Vector3(0f, 0f, 0f)).Object;
            }
            else
            {
                Mover = World.Box("Hero", new Vector3(0f, 1f, 0f), Vector3.One);
                Rigidbody rb = Mover.Body(kinematic: kind == MoverKind.KinematicBody);
                // There is no ground in this world, so with gravity on the dynamic body would drop
                // away from the trigger's height.
                rb.useGravity = false;
            }
            MoverLog = Mover.AddComponent<Recorder>();
            World.Steps(1);
        }

        /// <summary>
        /// Takes a target x for every kind of mover. A controller is moved by the difference, so
        /// going from 5 to 5.2 is a Move of 0.2, while a body is placed directly through its
        /// transform. The single step afterwards gives the world the chance to notice the new
        /// overlap.
        /// </summary>
        public void MoveTo(float x)
        {
            Transform t = Mover.Transform;
            if (_kind == MoverKind.Controller) Mover.GetComponent<CharacterController>()!.Move(new Vector3(x - t.Position.X, 0f, 0f));
            else t.Position = new Vector3(x, t.Position.Y, t.Position.Z);
            World.Steps(1);
        }
    }

    [Theory]
    [InlineData(MoverKind.DynamicBody)]
    [InlineData(MoverKind.KinematicBody)]
    [InlineData(MoverKind.Controller)]
    public void Enter_and_exit_reach_both_sides(MoverKind kind)
    {
        var f = new Fixture(kind);
        Assert.Empty(f.TriggerLog.Events);

        f.MoveTo(5f);
        Assert.Equal(["enter:Hero"], f.TriggerLog.Events);
        Assert.Equal(["enter:Point"], f.MoverLog.Events);

        // At 5.2 the mover is still inside the volume, so neither the small move nor five more
        // steps may add a second enter.
        f.MoveTo(5.2f);
        f.World.Steps(5);
        Assert.Single(f.TriggerLog.Events);

        // A unit box at 10 starts at x = 9.5, well clear of the volume's edge at 6.
        f.MoveTo(10f);
        Assert.Equal(["enter:Hero", "exit:Hero"], f.TriggerLog.Events);
        Assert.Equal(["enter:Point", "exit:Point"], f.MoverLog.Events);
    }

    [Theory]
    [InlineData(MoverKind.DynamicBody, "deactivate")]
    [InlineData(MoverKind.DynamicBody, "destroy")]
    [InlineData(MoverKind.DynamicBody, "disable collider")]
    [InlineData(MoverKind.Controller, "deactivate")]
    [InlineData(MoverKind.Controller, "destroy")]
    [InlineData(MoverKind.Controller, "disable collider")]
    public void Exit_reaches_the_trigger_when_the_object_inside_goes_away(MoverKind kind, string how)
    {
        var f = new Fixture(kind);
        f.MoveTo(5f);

        switch (how)
        {
            case "deactivate": f.Mover.SetActive(false); break;
            case "destroy": f.World.Destroy(f.Mover); break;
            default: f.Mover.GetComponent<Collider>()!.Enabled = false; break;
        }
        // The mover has not been moved out, so the exit can only come from its removal or from its
        // collider being switched off.
        f.World.Steps(3);

        Assert.Equal(["enter:Hero", "exit:Hero"], f.TriggerLog.Events);
        // The object that went away hears nothing more, unless only its collider was switched off.
        Assert.Equal(how == "disable collider" ? ["enter:Point", "exit:Point"] : ["enter:Point"], f.MoverLog.Events);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("disable collider")]
    public void Exit_reaches_the_object_inside_when_the_trigger_goes_away(string how)
    {
        var f = new Fixture(MoverKind.Controller);
        f.MoveTo(5f);

        switch (how)
        {
            case "deactivate": f.Trigger.SetActive(false); break;
            case "destroy": f.World.Destroy(f.Trigger); break;
            default: f.Trigger.GetComponent<Collider>()!.Enabled = false; break;
        }
        f.World.Steps(2);

        // Here the roles are reversed: the trigger disappears around a mover that stays alive, so
        // the mover must still be told that it left.
        Assert.Equal(["enter:Point", "exit:Point"], f.MoverLog.Events);
    }

    [Fact]
    public void A_body_resting_inside_a_trigger_stays_entered_while_it_sleeps()
    {
        World w = PhysicsScene.Create();
        w.Ground();
        // The zone reaches from y = 0 to y = 2. The crate starts with its lower half inside and
        // comes to rest at 0.5, still inside, so one enter and no exit is right for the whole run.
        SceneObject zone = w.Box("Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true);
        Recorder log = zone.AddComponent<Recorder>();
        SceneObject crate = w.Box("Crate", new Vector3(0f, 2f, 0f), Vector3.One);
        Rigidbody rb = crate.Body();

        w.Steps(300);

        // Without this check the test could pass with a body that never slept, and prove nothing
        // about sleeping.
        Assert.True(rb.isSleeping);
        Assert.Equal(["enter:Crate"], log.Events);
    }

    [Fact]
    public void A_trigger_moved_onto_and_off_a_sleeping_body_enters_and_exits()
    {
        World w = PhysicsScene.Create();
        w.Ground();
        SceneObject crate = w.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        Rigidbody rb = crate.Body();
        SceneObject zone = w.Box("Zone", new Vector3(10f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        Recorder log = zone.AddComponent<Recorder>();
        w.Steps(200);
        Assert.True(rb.isSleeping);

        // Only the trigger moves, and the crate is asleep, so the overlap has to be found without
        // any motion of the body.
        zone.Transform.Position = new Vector3(0f, 1f, 0f);
        w.Steps(2);
        Assert.Equal(["enter:Crate"], log.Events);

        zone.Transform.Position = new Vector3(10f, 1f, 0f);
        w.Steps(2);
        Assert.Equal(["enter:Crate", "exit:Crate"], log.Events);
    }

    [Fact]
    public void A_scene_change_drops_the_old_scene_and_tells_a_kept_object_it_left()
    {
        World w = PhysicsScene.Create();
        // The world needs a provider that knows the name before LoadSceneNow can be asked for it.
        w.SceneProvider = new Support.NamedEmptyScenes("Next");
        w.Box("Point", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        w.Ground();
        CharacterController hero = w.Character("Hero", Vector3.Zero);
        Recorder log = hero.Object.AddComponent<Recorder>();
        // The hero starts inside the trigger and outlives it, which makes the exit after the load
        // the hero's to receive.
        w.KeepAcrossScenes(hero.Object);
        w.Steps(2);
        Assert.Equal(["enter:Point"], log.Events);

        w.LoadSceneNow("Next");
        w.Steps(2);

        Assert.Equal(["enter:Point", "exit:Point"], log.Events);
        // The ray points straight down at x = 3, beyond the old trigger's edge at 1 and away from
        // the hero at the origin, so a hit would mean that the old ground is still in the physics
        // world.
        Assert.False(w.Physics.Raycast(new Vector3(3f, 5f, 0f), -Vector3.UnitY, out _));
        // The one body left belongs to the kept hero; a higher count would mean leftovers from the
        // old scene.
        Assert.Equal(1, w.Physics.BodyCount);
        // The kept controller must still work in the new scene, not merely be counted.
        hero.Move(new Vector3(1f, 0f, 0f));
        Assert.Equal(1f, hero.Transform.Position.X, 3);
    }

    [Fact]
    public void Two_static_colliders_never_trigger_each_other()
    {
        World w = PhysicsScene.Create();
        SceneObject zone = w.Box("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        Recorder zoneLog = zone.AddComponent<Recorder>();
        SceneObject wall = w.Box("Wall", Vector3.Zero, Vector3.One);
        Recorder wallLog = wall.AddComponent<Recorder>();
        w.Steps(3);
        // Neither object has a Rigidbody, and the two overlap both before and after this move: the
        // wall then spans x from 0 to 1, inside the zone's -1 to 1. Neither the overlap nor the
        // move may raise an event.
        wall.Transform.Position = new Vector3(0.5f, 0f, 0f);
        w.Steps(3);

        Assert.Empty(zoneLog.Events);
        Assert.Empty(wallLog.Events);
    }

    [Fact]
    public void A_trigger_on_a_child_of_a_body_also_tells_the_body_object()
    {
        World w = PhysicsScene.Create();
        SceneObject car = w.CreateObject("Car");
        car.Transform.Position = new Vector3(0f, 1f, 0f);
        car.AddComponent<BoxCollider>();
        Rigidbody rb = car.Body(kinematic: true);
        Recorder carLog = car.AddComponent<Recorder>();
        SceneObject door = w.CreateObject("Door", car.Transform);
        // The door sits 1.5 to the side of the car. When the car is placed at 3.6 the door's
        // centre is at 5.1, on the far face of the post, which spans 4.9 to 5.1.
        door.Transform.LocalPosition = new Vector3(1.5f, 0f, 0f);
        door.AddComponent<SphereCollider>().isTrigger = true;
        Recorder doorLog = door.AddComponent<Recorder>();
        SceneObject post = w.Box("Post", new Vector3(5f, 1f, 0f), new Vector3(0.2f, 2f, 0.2f));
        w.Steps(1);

        car.Transform.Position = new Vector3(3.6f, 1f, 0f);
        w.Steps(1);

        Assert.Equal(["enter:Post"], doorLog.Events);
        // The recorder on the car hears the event though the trigger collider is on the child,
        // because the child's collider is attached to the car's body.
        Assert.Equal(["enter:Post"], carLog.Events);
        Assert.NotNull(rb);
        Assert.Same(rb, door.GetComponent<Collider>()!.attachedRigidbody);
    }

    [Fact]
    public void Callbacks_may_deactivate_and_destroy_objects_of_the_same_event()
    {
        World w = PhysicsScene.Create();
        var points = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            // The three volumes are only 0.1 apart in z, so a single move of the hero enters them
            // all in the same step.
            SceneObject p = w.Box($"Point{i}", new Vector3(5f, 1f, i * 0.1f), new Vector3(2f, 2f, 2f), trigger: true);
            p.AddComponent<Recorder>();
            points.Add(p);
        }
        CharacterController hero = w.Character("Hero", Vector3.Zero);
        Recorder heroLog = hero.Object.AddComponent<Recorder>();
        // The hero's callback switches off the first point and destroys the others, as story points do.
        heroLog.OnEnter = other =>
        {
            // The first enter already removes all three points, while the events for the other two
            // are still due. Later calls then repeat SetActive and Destroy on points that are
            // already gone, and that must not fail either.
            foreach (SceneObject p in points)
            {
                if (p == points[0]) p.SetActive(false);
                else w.Destroy(p);
            }
        };
        w.Steps(1);

        hero.Move(new Vector3(5f, 0f, 0f));
        w.Steps(3);

        // Counting by prefix leaves the order of the three points open; what matters is that each
        // enter has its exit.
        Assert.Equal(3, heroLog.Events.Count(e => e.StartsWith("enter:", StringComparison.Ordinal)));
        Assert.Equal(3, heroLog.Events.Count(e => e.StartsWith("exit:", StringComparison.Ordinal)));
        Assert.DoesNotContain(w.Log.TakeSinceDump(), l => l.Contains("failed", StringComparison.Ordinal));
    }

    [Fact]
    public void Switching_a_collider_to_a_trigger_stops_it_blocking()
    {
        World w = PhysicsScene.Create();
        w.Ground();
        SceneObject crate = w.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        crate.Body();
        w.Steps(50);
        Assert.InRange(crate.Transform.Position.Y, 0.4f, 0.6f);

        // The crate is already resting on the ground, so it must start to fall when its support
        // stops blocking, without being pushed.
        w.Roots.First(o => o.Name == "Ground").GetComponent<BoxCollider>()!.isTrigger = true;
        w.Steps(50);

        Assert.True(crate.Transform.Position.Y < -1f, $"crate at {crate.Transform.Position.Y}");
    }
}
