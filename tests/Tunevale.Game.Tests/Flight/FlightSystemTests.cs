/*
 * Tests the flight model by flying real physics bodies through a FlightRig and reading speed,
 * heading and position. Controls such as AxisControl and SpeedUp are given again before each step
 * where a test holds them, since they act as input for a frame. The cases cover level flight, a
 * full loop, the throttle's bounds, simple control, the autopilot and the brake.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Physics;
using Tunevale.Game.Flight;

namespace Tunevale.Game.Tests.Flight;

public sealed class FlightSystemTests
{
    private static float Speed(SceneObject o) => o.GetComponent<Rigidbody>()!.velocity.Length();

    [Fact]
    public void Left_alone_the_aircraft_flies_straight_and_level_while_its_speed_eases_up_toward_twice_cruise()
    {
        var rig = new FlightRig();
        SceneObject plane = rig.Aircraft("Plane", new Vector3(0f, 300f, 0f), MathX.Euler(0f, 30f, 0f));
        FlightSystem flight = plane.GetComponent<FlightSystem>()!;
        // Kept from before the first step, as the heading that the later checks compare with.
        Vector3 heading = plane.Transform.Forward;
        rig.Step(2);

        float last = 0f;
        for (int s = 0; s < 10; s++)
        {
            rig.Seconds(1f);
            // A dot product above 0.9999 allows the nose to stray by about 0.8 degrees at most.
            Assert.True(Vector3.Dot(plane.Transform.Forward, heading) > 0.9999f, $"the nose wandered after {s + 1} s");
            Assert.Equal(300f, plane.Transform.Position.Y, 1);
            float v = Speed(plane);
            // The velocity was set a step ago, before the extra speed eased on.
            Assert.InRange(v, flight.Speed + flight.CurrentMoveSpeed - 0.5f, flight.Speed + flight.CurrentMoveSpeed);
            Assert.True(v > last, "the speed should keep rising toward its cruise");
            last = v;
        }
        // After ten seconds the speed has all but reached 100, and may pass it by no more than
        // rounding.
        Assert.InRange(last, 99f, 100.01f);
        // The body moves where its nose points.
        Vector3 dir = Vector3.Normalize(plane.GetComponent<Rigidbody>()!.velocity);
        Assert.True(Vector3.Dot(dir, heading) > 0.9999f);
    }

    [Fact]
    public void Holding_the_stick_back_flies_a_whole_loop_and_comes_out_on_the_old_heading()
    {
        var rig = new FlightRig();
        SceneObject plane = rig.Aircraft("Plane", new Vector3(0f, 800f, 0f));
        FlightSystem flight = plane.GetComponent<FlightSystem>()!;
        bool up = false, back = false, down = false, level = false;
        float lowest = float.MaxValue, highest = float.MinValue;
        // Stops as soon as the loop is complete, or after 1200 frames, which is 20 seconds.
        for (int i = 0; i < 60 * 20 && !level; i++)
        {
            flight.AxisControl(new Vector2(0f, -1f));
            rig.Step();
            Vector3 f = plane.Transform.Forward;
            float y = plane.Transform.Position.Y;
            highest = MathF.Max(highest, y);
            // The flags latch in order: over the top counts only after nose up, nose down only
            // after that, and level only at the end. A plane that merely wobbled, or turned round
            // flat, could not pass. The 0.95 accepts a nose within about 18 degrees of the axis.
            up |= f.Y > 0.95f;
            back |= up && f.Z < -0.95f;
            down |= back && f.Y < -0.95f;
            level = down && f.Z > 0.99f;
            // Despite its name this is the height at the moment the loop closes, not the lowest
            // point on the way. It must be within 40 units of the starting 800.
            if (level) lowest = y;
        }
        Assert.True(up && back && down && level, $"the loop stopped short: up {up}, over the top {back}, down {down}, out {level}");
        Assert.True(highest > 900f, "a loop climbs");
        Assert.InRange(lowest, 760f, 840f);
        // It pitched in its own vertical plane: no roll or yaw crept in.
        Assert.Equal(0f, plane.Transform.Position.X, 1);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(1f)]
    [InlineData(50f)]
    public void The_speed_stays_between_the_starting_speed_and_cruise_plus_the_throttle_s_top(float throttle)
    {
        var rig = new FlightRig();
        SceneObject plane = rig.Aircraft("Plane", new Vector3(0f, 300f, 0f));
        FlightSystem flight = plane.GetComponent<FlightSystem>()!;
        // One step first, so that the body already has a velocity when the lower bound is checked.
        rig.Step();
        float top = 0f;
        for (int i = 0; i < 60 * 12; i++)
        {
            flight.SpeedUp(throttle);
            rig.Step();
            float v = Speed(plane);
            top = MathF.Max(top, v);
            Assert.InRange(v, flight.Speed + 10f - 0.01f, flight.Speed + flight.SpeedMax + 0.01f);
        }
        // The weaker throttles are held to the range alone; only 1 and 50 must climb past twice
        // the cruise.
        if (throttle >= 1f) Assert.True(top > flight.Speed * 2f, "full throttle should push past the idle cruise");
    }

    [Fact]
    public void A_negative_throttle_does_nothing()
    {
        var rig = new FlightRig();
        SceneObject pushed = rig.Aircraft("Pushed", new Vector3(0f, 300f, 0f));
        // The twin flies in the same world for the same frames, 200 units to the side and clear of
        // a collision. Any difference in speed would thus come from the negative throttle.
        SceneObject alone = rig.Aircraft("Alone", new Vector3(200f, 300f, 0f));
        rig.Step();
        for (int i = 0; i < 120; i++)
        {
            pushed.GetComponent<FlightSystem>()!.SpeedUp(-1f);
            rig.Step();
        }
        Assert.Equal(alone.GetComponent<FlightSystem>()!.CurrentMoveSpeed, pushed.GetComponent<FlightSystem>()!.CurrentMoveSpeed, 4);
    }

    [Fact]
    public void Simple_control_gives_the_pitch_the_roll_s_limit()
    {
        var rig = new FlightRig();
        SceneObject plane = rig.Aircraft("Plane", new Vector3(0f, 300f, 0f));
        FlightSystem flight = plane.GetComponent<FlightSystem>()!;
        rig.Step();
        flight.SimpleControl = true;
        for (int i = 0; i < 600; i++)
        {
            // The stick asks for 5, far over the limit, so what comes out shows the limit and not
            // the input.
            flight.AxisControl(new Vector2(0f, 5f));
            rig.Step();
        }
        Assert.Equal(2f, flight.LimitAxisControl.Y);
        // Eased toward 2 (the limit) × 2 (pitch rate), not the plain limit of 1.
        Assert.True(flight.pitch > 3.5f, $"pitch {flight.pitch}");
    }

    [Fact]
    public void On_the_autopilot_without_a_point_to_chase_it_keeps_its_heading_and_with_one_it_turns_to_it()
    {
        var rig = new FlightRig();
        SceneObject straight = rig.Aircraft("Straight", new Vector3(0f, 300f, 0f));
        SceneObject chaser = rig.Aircraft("Chaser", new Vector3(-2000f, 300f, 0f));
        // From the chaser this lies 600 ahead and 600 to the right: a 45 degree turn and about 850
        // units to cover.
        var goal = new Vector3(-1400f, 300f, 600f);
        foreach (SceneObject o in new[] { straight, chaser })
        {
            FlightSystem f = o.GetComponent<FlightSystem>()!;
            f.AutoPilot = true;
            // The straight flyer gets a point off to its right as well, but FollowTarget is not
            // set on it. It must ignore the point.
            f.PositionTarget = o == straight ? new Vector3(500f, 300f, 0f) : goal;
        }
        chaser.GetComponent<FlightSystem>()!.FollowTarget = true;
        float closest = float.MaxValue;
        for (int i = 0; i < 60 * 10; i++)
        {
            rig.Step();
            // The nearest approach is kept because the chaser does not stop at its point and may
            // be far past it by the end.
            closest = MathF.Min(closest, Vector3.Distance(chaser.Transform.Position, goal));
        }
        Assert.True(Vector3.Dot(straight.Transform.Forward, Vector3.UnitZ) > 0.9999f);
        Assert.Equal(0f, straight.Transform.Position.X, 2);
        Assert.True(closest < 40f, $"the chaser came no nearer than {closest:F0} to its point");
    }

    [Fact]
    public void Brake_holds_the_aircraft_still_for_three_seconds()
    {
        var rig = new FlightRig();
        SceneObject plane = rig.Aircraft("Plane", new Vector3(0f, 300f, 0f));
        PlayerControllers controls = plane.AddComponent<PlayerControllers>();
        rig.Step();
        controls.brake();
        rig.Step();
        Vector3 held = plane.Transform.Position;
        // The two waits sit on either side of the three seconds: still held at about 2.8, flying
        // again by 3.3.
        rig.Seconds(2.8f);
        Assert.Equal(held.Z, plane.Transform.Position.Z, 1);
        rig.Seconds(0.5f);
        Assert.True(plane.Transform.Position.Z > held.Z + 5f, "it should fly on once the brake lets go");
    }
}
