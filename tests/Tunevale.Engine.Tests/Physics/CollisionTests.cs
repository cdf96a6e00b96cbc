/*
 * Checks which collision and trigger events bodies and colliders receive, and what the collision
 * data says from each side. Every test builds a small scene with the PhysicsScene helpers,
 * attaches Recorder components before time runs so that no event is missed, advances a fixed
 * number of steps and then reads the recorded lists.
 */
using System.Numerics;
using Tunevale.Engine.Physics;

namespace Tunevale.Engine.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void A_landing_box_and_the_ground_each_hear_one_collision()
    {
        World w = PhysicsScene.Create();
        SceneObject ground = w.Ground();
        Recorder groundLog = ground.AddComponent<Recorder>();
        SceneObject box = w.Box("Box", new Vector3(0f, 2f, 0f), Vector3.One);
        box.Body();
        Recorder boxLog = box.AddComponent<Recorder>();

        w.Steps(200);

        // The box lies on the ground for the rest of the 200 steps, yet one entry is expected: an
        // event marks the start of contact, not each step of it.
        Assert.Equal(["collision:Ground"], boxLog.Events);
        Assert.Equal(["collision:Box"], groundLog.Events);
        Collision onBox = boxLog.Collisions[0];
        // The normal points towards the listener, so it is up for the box and down for the ground.
        Assert.True(onBox.Normal.Y > 0.99f, $"normal on the box {onBox.Normal}");
        Assert.True(onBox.RelativeVelocity.Y > 3f, $"relative velocity {onBox.RelativeVelocity}");
        Assert.InRange(onBox.Point.Y, -0.05f, 0.05f);
        Collision onGround = groundLog.Collisions[0];
        Assert.True(onGround.Normal.Y < -0.99f);
        // The ground has no body of its own; what it is told about is the other side's body.
        Assert.Same(box.GetComponent<Rigidbody>(), onGround.Rigidbody);
    }

    [Fact]
    public void A_box_that_bounces_off_and_lands_again_hears_a_second_collision()
    {
        World w = PhysicsScene.Create();
        w.Ground();
        SceneObject box = w.Box("Box", new Vector3(0f, 0.5f, 0f), Vector3.One);
        Rigidbody rb = box.Body();
        Recorder log = box.AddComponent<Recorder>();
        // Lets the box settle and record its first contact before it is thrown up.
        w.Steps(20);

        // The upward speed breaks the contact, and that is what makes the next landing count as
        // new.
        rb.velocity = new Vector3(0f, 5f, 0f);
        w.Steps(100);

        Assert.Equal(["collision:Ground", "collision:Ground"], log.Events);
    }

    [Fact]
    public void Triggers_do_not_collide_and_bodies_fall_through_them()
    {
        World w = PhysicsScene.Create();
        SceneObject zone = w.Box("Zone", new Vector3(0f, 0f, 0f), new Vector3(4f, 1f, 4f), trigger: true);
        Recorder zoneLog = zone.AddComponent<Recorder>();
        SceneObject box = w.Box("Box", new Vector3(0f, 2f, 0f), Vector3.One);
        box.Body();

        w.Steps(60);

        // The zone ends at -0.5, so below -2 the box has left it completely and the exit must have
        // been sent.
        Assert.True(box.Transform.Position.Y < -2f);
        Assert.Equal(["enter:Box", "exit:Box"], zoneLog.Events);
    }

    [Fact]
    public void Two_bodies_meeting_in_the_air_hear_of_each_other()
    {
        World w = PhysicsScene.Create();
        SceneObject a = w.Box("A", new Vector3(-2f, 0f, 0f), Vector3.One);
        Rigidbody ra = a.Body();
        // Without gravity both bodies stay on the X axis and meet head-on.
        ra.useGravity = false;
        ra.velocity = new Vector3(3f, 0f, 0f);
        SceneObject b = w.CreateObject("B");
        b.Transform.Position = new Vector3(2f, 0f, 0f);
        b.AddComponent<SphereCollider>();
        b.Body().useGravity = false;
        Recorder la = a.AddComponent<Recorder>();
        Recorder lb = b.AddComponent<Recorder>();

        w.Steps(60);

        Assert.Equal(["collision:B"], la.Events);
        Assert.Equal(["collision:A"], lb.Events);
        Assert.True(la.Collisions[0].Normal.X < -0.9f);
        // B started at rest, so any speed along +X was handed over by A.
        Assert.True(b.GetComponent<Rigidbody>()!.velocity.X > 0.5f);
    }
}
