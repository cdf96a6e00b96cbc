/*
 * Checks how rigidbodies respond to forces, torque, gravity, drag and constraints, and how poses
 * pass between a body and its Transform. Floating makes a unit box without gravity or angular
 * drag, so a test sees only the effects it adds; tests about resting or pushing add Ground as
 * well. Forces, torques and Move calls are queued first and show up after Steps, which advances
 * 1/50 s at a time, so tests set up, step and then read.
 */
using System.Numerics;
using Tunevale.Engine.Physics;

namespace Tunevale.Engine.Tests.Physics;

public class RigidbodyTests
{
    private static Rigidbody Floating(World w, Vector3 at, float mass = 1f)
    {
        SceneObject box = w.Box("Box", at, Vector3.One);
        Rigidbody rb = box.Body(mass);
        rb.useGravity = false;
        // Angular drag would slow a spin within the step and spoil exact checks on angular
        // velocity.
        rb.angularDrag = 0f;
        return rb;
    }

    /// <summary>
    /// None is included to prove that the pushes really move all six axes; without it a body that
    /// never moved could pass the frozen checks.
    /// </summary>
    public static TheoryData<RigidbodyConstraints> Freezes => new()
    {
        RigidbodyConstraints.None,
        RigidbodyConstraints.FreezePositionX,
        RigidbodyConstraints.FreezePositionY,
        RigidbodyConstraints.FreezePositionZ,
        RigidbodyConstraints.FreezeRotationX,
        RigidbodyConstraints.FreezeRotationY,
        RigidbodyConstraints.FreezeRotationZ,
        RigidbodyConstraints.FreezePosition,
        RigidbodyConstraints.FreezeRotation,
        RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ,
        RigidbodyConstraints.FreezeAll,
    };

    [Theory]
    [MemberData(nameof(Freezes))]
    public void Constraints_freeze_the_axes_they_name(RigidbodyConstraints frozen)
    {
        World w = PhysicsScene.Create();
        Rigidbody rb = Floating(w, Vector3.Zero);
        rb.constraints = frozen;
        // Gravity is back on so that a frozen Y must resist it too. When Y is free the body starts
        // upward at 2 + 5 = 7, and in 0.5 s gravity takes back only about 1.2 of the 3.5 units
        // gained.
        rb.useGravity = true;
        rb.velocity = new Vector3(1f, 2f, 3f);
        rb.AddForce(new Vector3(5f, 5f, 5f), ForceMode.Impulse);
        rb.AddTorque(new Vector3(1f, 1f, 1f), ForceMode.VelocityChange);

        w.Steps(25);

        Vector3 p = rb.Transform.Position;
        // Despite the name these are three separate angles about world axes, not an Euler
        // sequence. A cube has equal inertia about its axes, so its spin axis stays put and a
        // frozen axis reads zero.
        Vector3 euler = new(AngleAbout(rb, Vector3.UnitX), AngleAbout(rb, Vector3.UnitY), AngleAbout(rb, Vector3.UnitZ));
        Check(frozen, RigidbodyConstraints.FreezePositionX, p.X, "x");
        Check(frozen, RigidbodyConstraints.FreezePositionY, p.Y, "y");
        Check(frozen, RigidbodyConstraints.FreezePositionZ, p.Z, "z");
        Check(frozen, RigidbodyConstraints.FreezeRotationX, euler.X, "turn about x");
        Check(frozen, RigidbodyConstraints.FreezeRotationY, euler.Y, "turn about y");
        Check(frozen, RigidbodyConstraints.FreezeRotationZ, euler.Z, "turn about z");
    }

    private static void Check(RigidbodyConstraints frozen, RigidbodyConstraints axis, float moved, string what)
    {
        // The two limits leave a gap: a movement between 0.0001 and 0.05 fails whether the axis is
        // frozen or free, so drift cannot pass for motion.
        if ((frozen & axis) != 0) Assert.True(MathF.Abs(moved) < 1e-4f, $"{what} moved {moved} though frozen");
        else Assert.True(MathF.Abs(moved) > 0.05f, $"{what} stayed at {moved} though free");
    }

    /// <summary>How far the body has turned about a world axis since it started upright, in radians (roughly).</summary>
    private static float AngleAbout(Rigidbody rb, Vector3 axis)
    {
        // A turn by angle t about an axis is stored as axis * sin(t/2) with W = cos(t/2).
        // Projecting onto the axis and doubling the arctangent gives t back: 0.5 about Y gives
        // 0.247 and 0.969, hence 0.5. It is exact only when the turn is about that axis.
        Quaternion q = rb.Transform.Rotation;
        float dot = q.X * axis.X + q.Y * axis.Y + q.Z * axis.Z;
        return 2f * MathF.Atan2(dot, q.W);
    }

    /// <summary>
    /// Force and Impulse divide by the mass; Force and Acceleration also multiply by the step. The
    /// expected speeds are therefore 0.1, 0.2, 5 and 10.
    /// </summary>
    public static TheoryData<ForceMode, float> Modes => new()
    {
        // mass 2, one push of 10 along X, one step of 1/50 s.
        { ForceMode.Force, 10f / 2f / 50f },
        { ForceMode.Acceleration, 10f / 50f },
        { ForceMode.Impulse, 10f / 2f },
        { ForceMode.VelocityChange, 10f },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void AddForce_reads_its_vector_by_mode(ForceMode mode, float expectedSpeed)
    {
        World w = PhysicsScene.Create();
        Rigidbody rb = Floating(w, Vector3.Zero, mass: 2f);
        w.Steps(1);

        rb.AddForce(new Vector3(10f, 0f, 0f), mode);
        w.Steps(1);
        Assert.Equal(expectedSpeed, rb.velocity.X, 3);

        // A force lasts one step only.
        w.Steps(1);
        Assert.Equal(expectedSpeed, rb.velocity.X, 3);
    }

    [Fact]
    public void Torque_turns_a_body_through_its_inertia()
    {
        World w = PhysicsScene.Create();
        Rigidbody light = Floating(w, Vector3.Zero, mass: 1f);
        Rigidbody heavy = Floating(w, new Vector3(5f, 0f, 0f), mass: 4f);
        w.Steps(1);

        // An angular impulse of 1 divided by the inertia gives 1 / (1/6) = 6 for the light cube
        // and 1 / (4/6) = 1.5 for the heavy one.
        light.AddTorque(new Vector3(0f, 1f, 0f), ForceMode.Impulse);
        heavy.AddTorque(new Vector3(0f, 1f, 0f), ForceMode.Impulse);
        w.Steps(1);

        // A unit cube of mass m has inertia m/6 about each axis.
        Assert.Equal(6f, light.angularVelocity.Y, 2);
        Assert.Equal(1.5f, heavy.angularVelocity.Y, 2);
    }

    [Fact]
    public void Gravity_and_drag()
    {
        World w = PhysicsScene.Create();
        Rigidbody falling = Floating(w, Vector3.Zero);
        falling.useGravity = true;
        Rigidbody dragged = Floating(w, new Vector3(5f, 0f, 0f));
        dragged.useGravity = true;
        dragged.drag = 5f;
        Rigidbody floating = Floating(w, new Vector3(10f, 0f, 0f));

        w.Steps(10);
        // Measuring a difference over the next 50 steps, exactly one second, makes the gain equal
        // to gravity whatever speed was there before.
        float before = falling.velocity.Y;
        w.Steps(50);

        Assert.Equal(-9.81f, falling.velocity.Y - before, 2);
        // Drag that grows with speed balances gravity near 9.81 / 5 = 1.96, so 2.5 is a bound with
        // some room. Undragged, the body would be falling at nearly 12.
        Assert.True(dragged.velocity.Y > -2.5f, $"drag let it reach {dragged.velocity.Y}");
        Assert.Equal(0f, floating.velocity.Y, 4);
        Assert.Equal(new Vector3(0f, -9.81f, 0f), w.Physics.Gravity);

        w.Physics.Gravity = new Vector3(0f, 0f, 5f);
        w.Steps(10);
        // Ten steps at 5 units per second squared add about 1.
        Assert.True(falling.velocity.Z > 0.9f);
    }

    [Fact]
    public void Dynamic_bodies_write_their_transform_and_follow_it_when_game_code_moves_it()
    {
        World w = PhysicsScene.Create();
        w.Ground();
        SceneObject crate = w.Box("Crate", new Vector3(0f, 3f, 0f), Vector3.One);
        Rigidbody rb = crate.Body();
        w.Steps(10);
        Assert.True(crate.Transform.Position.Y < 3f);
        Assert.Equal(crate.Transform.Position, rb.position);

        // The crate is moved in mid-fall. The step must adopt this pose instead of writing the
        // body's old one back, and it keeps falling, so y ends slightly under 5.
        crate.Transform.Position = new Vector3(10f, 5f, 0f);
        w.Steps(1);
        Assert.InRange(rb.position.X, 9.99f, 10.01f);
        Assert.True(rb.position.Y is < 5f and > 4.5f);

        w.Steps(200);
        // Half the crate's height above the ground's top at 0 is 0.5; the range allows for slight
        // sinking or a gap at the contact.
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.52f);
        Assert.InRange(crate.Transform.Position.X, 9.95f, 10.05f);
    }

    [Fact]
    public void A_body_on_a_child_of_a_moving_parent_and_colliders_on_children_of_a_body()
    {
        World w = PhysicsScene.Create();
        w.Ground();
        // A body with its collider on a child, offset and turned.
        SceneObject car = w.CreateObject("Car");
        car.Transform.Position = new Vector3(0f, 2f, 0f);
        // The body's own object has no collider, so its contacts come from the child's box alone.
        car.Body(mass: 5f);
        SceneObject shell = w.CreateObject("Shell", car.Transform);
        shell.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        shell.AddComponent<BoxCollider>().size = new Vector3(2f, 1f, 4f);

        // Turned a little, so that it lands on an edge and rolls flat.
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);

        // Six seconds leave time to drop, roll flat and fall asleep, which is asserted below.
        w.Steps(300);

        // The body rests with its child box on the ground: the box's bottom is 0.5 below the child's centre.
        Assert.InRange(car.Transform.Position.Y, -0.05f, 0.03f);
        Assert.True(car.GetComponent<Rigidbody>()!.isSleeping);
        Assert.True(w.Physics.Raycast(new Vector3(0f, 5f, 1.5f), -Vector3.UnitY, out RaycastHit hit));
        // The hit names the object that holds the collider, while its Rigidbody is the one found
        // on the parent.
        Assert.Equal("Shell", hit.Object.Name);
        Assert.Same(car.GetComponent<Rigidbody>(), hit.Rigidbody);
    }

    [Fact]
    public void Kinematic_bodies_follow_their_transform_and_MovePosition_pushes_what_is_in_the_way()
    {
        World w = PhysicsScene.Create();
        w.Ground();
        SceneObject pusher = w.Box("Pusher", new Vector3(0f, 0.5f, 0f), Vector3.One);
        Rigidbody kin = pusher.Body(kinematic: true);
        // The crate's near face is at 1.1 and the pusher's far face at 0.5, so they start 0.6
        // apart and the pusher has to close that gap first.
        SceneObject crate = w.Box("Crate", new Vector3(1.6f, 0.5f, 0f), Vector3.One);
        crate.Body();
        w.Steps(20);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), pusher.Transform.Position);

        for (int i = 1; i <= 50; i++)
        {
            // Small moves of 0.04 per step let contacts form on the way. The pusher ends at x = 2
            // with its face at 2.5, which puts the crate's centre near 3.
            kin.MovePosition(new Vector3(0.04f * i, 0.5f, 0f));
            w.Steps(1);
        }

        Assert.Equal(2f, pusher.Transform.Position.X, 3);
        Assert.True(crate.Transform.Position.X > 2.9f, $"crate at {crate.Transform.Position.X}");

        // Writing the Transform directly must carry the kinematic body along as well, not only
        // MovePosition.
        pusher.Transform.Position = new Vector3(-5f, 0.5f, 0f);
        w.Steps(1);
        Assert.Equal(-5f, kin.position.X, 3);
    }

    [Fact]
    public void MoveRotation_turns_kinematic_and_dynamic_bodies()
    {
        World w = PhysicsScene.Create();
        Rigidbody gate = Floating(w, Vector3.Zero);
        gate.isKinematic = true;
        Rigidbody crate = Floating(w, new Vector3(5f, 0f, 0f));
        Quaternion quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        w.Steps(1);

        gate.MoveRotation(quarter);
        crate.MoveRotation(quarter);
        crate.MovePosition(new Vector3(5f, 2f, 0f));
        w.Steps(1);

        foreach (Rigidbody rb in new[] { gate, crate })
        {
            // A quaternion and its negative describe the same rotation, so the sign of the dot
            // product is dropped.
            Assert.True(MathF.Abs(Quaternion.Dot(rb.Transform.Rotation, quarter)) > 0.9999f, $"{rb.Name} turned to {rb.Transform.Rotation}");
            // The quarter turn happens within one step, and the speed that implies must not linger
            // as spin afterwards.
            Assert.True(rb.angularVelocity.Length() < 1e-3f);
        }
        Assert.Equal(2f, crate.Transform.Position.Y, 3);
    }

    [Fact]
    public void Switching_kinematic_off_lets_a_body_fall()
    {
        World w = PhysicsScene.Create();
        Rigidbody rb = Floating(w, new Vector3(0f, 5f, 0f));
        rb.useGravity = true;
        rb.isKinematic = true;
        w.Steps(20);
        // Exact equality is intended: a kinematic body is not integrated, so gravity may not
        // change its height at all.
        Assert.Equal(5f, rb.Transform.Position.Y);

        rb.isKinematic = false;
        w.Steps(20);
        // In 0.4 s of free fall the body drops about 0.8, well past this limit.
        Assert.True(rb.Transform.Position.Y < 4.5f);
    }

    [Fact]
    public void Destroying_the_rigidbody_leaves_its_colliders_static()
    {
        World w = PhysicsScene.Create();
        w.Ground();
        SceneObject crate = w.Box("Crate", new Vector3(0f, 3f, 0f), Vector3.One);
        Rigidbody rb = crate.Body();
        // The crate must already be falling when its body goes, or standing still afterwards would
        // prove nothing.
        w.Steps(5);

        // The component goes at the end of the frame.
        w.Destroy(rb);
        w.Steps(1);
        // The height is read only after the step in which the body is removed, since the crate may
        // still fall during that step.
        float y = crate.Transform.Position.Y;
        w.Steps(30);

        Assert.Equal(y, crate.Transform.Position.Y, 4);
        Assert.Null(crate.GetComponent<Collider>()!.attachedRigidbody);
        Assert.True(w.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal("Crate", hit.Object.Name);
    }
}
