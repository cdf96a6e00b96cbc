/*
 * Drives a simulated car over a flat road and checks how it settles, accelerates, steers, collides
 * and rights itself. Road makes a new world, Car puts a hull, a rigid body and a VehicleBody in
 * it, the test writes throttle, steer or handbrake, and Steps advances the world. A step is 1/50
 * s, so 50 steps are one second. Inputs are set once and stay in force over the steps that follow.
 * Driving results are held to bands, not exact figures.
 */
using System.Numerics;
using Tunevale.Engine.Physics;
using Xunit.Abstractions;

namespace Tunevale.Engine.Tests.Physics;

/// <summary>The arcade car on a test bed: a wide flat yard, a wall, a kerb.</summary>
public class VehicleTests(ITestOutputHelper output)
{
    /// <summary>
    /// The slab's top is at y = 0 and it runs from z = -100 to 500, which leaves a long run ahead
    /// for a car that starts at the origin and drives along +Z.
    /// </summary>
    private static World Road()
    {
        World w = PhysicsScene.Create();
        w.Box("Road", new Vector3(0f, -0.5f, 200f), new Vector3(400f, 1f, 600f));
        return w;
    }

    /// <summary>A hatchback's hull on a car body, at rest with its tyres on the road at <paramref name="at"/>.</summary>
    private static VehicleBody Car(World w, Vector3 at, float yawDegrees = 0f)
    {
        SceneObject car = w.CreateObject("Car");
        car.Transform.Position = at;
        car.Transform.Rotation = MathX.Euler(0f, yawDegrees, 0f);
        BoxCollider hull = car.AddComponent<BoxCollider>();
        // The hull spans y from 0.3 to 1.5 and reaches 2.1 ahead of the car's origin, which is at
        // road level. The wall and kerb limits below depend on these figures.
        hull.center = new Vector3(0f, 0.9f, 0f);
        hull.size = new Vector3(1.8f, 1.2f, 4.2f);
        Rigidbody rb = car.Body(1200f);
        rb.angularDrag = 0.05f;
        return car.AddComponent<VehicleBody>();
    }

    /// <summary>
    /// The angle in degrees between the car's up axis and the world's: 0 upright, 90 on its side,
    /// 180 on its roof, whatever the heading. The clamp is needed because rounding can push the dot
    /// product just past 1, where Acos gives NaN.
    /// </summary>
    private static float Tilt(VehicleBody car) => MathF.Acos(Math.Clamp(Vector3.Dot(car.Transform.Up, Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void A_car_left_alone_settles_on_its_springs_and_stays_put()
    {
        World w = Road();
        VehicleBody car = Car(w, Vector3.Zero);
        w.Steps(150);
        Assert.Equal(4, car.GroundedWheels);
        Assert.InRange(car.Transform.Position.Y, -0.05f, 0.05f);
        // The car started at the origin, so the length of its position is its total drift in any
        // direction.
        Assert.True(car.Transform.Position.Length() < 0.05f, $"crept to {car.Transform.Position}");
        Assert.True(Tilt(car) < 1f);
    }

    [Fact]
    public void Full_throttle_reaches_a_steady_top_speed_in_a_straight_line()
    {
        World w = Road();
        VehicleBody car = Car(w, Vector3.Zero);
        car.throttle = 1f;
        float at3s = 0f, at12s = 0f;
        // Counting from 1 makes i the number of steps already run at each reading: 150 is 3 s, 600
        // is 12 s and the end is 20 s.
        for (int i = 1; i <= 1000; i++)
        {
            w.Steps(1);
            if (i == 150) at3s = car.SpeedKmh;
            if (i == 600) at12s = car.SpeedKmh;
        }
        float at20s = car.SpeedKmh;
        output.WriteLine($"3 s {at3s:F1}, 12 s {at12s:F1}, 20 s {at20s:F1} km/h at {car.Transform.Position}");
        Assert.True(at3s > 30f, $"only {at3s} km/h after 3 s");
        Assert.InRange(at20s, car.topSpeed * 0.9f, car.topSpeed * 1.02f);
        // A change of less than 2 km/h over the last 8 s shows the speed has levelled off and is
        // not merely passing through the band.
        Assert.True(MathF.Abs(at20s - at12s) < 2f, $"still changing: {at12s} then {at20s}");
        Assert.True(MathF.Abs(car.Transform.Position.X) < 0.5f, $"drifted sideways to {car.Transform.Position.X}");
    }

    [Fact]
    public void Reverse_brakes_first_then_backs_up_slowly()
    {
        World w = Road();
        VehicleBody car = Car(w, Vector3.Zero);
        car.throttle = 1f;
        w.Steps(150);
        car.throttle = -1f;
        // Zero means not stopped yet and also keeps the loop going. A car that never stops leaves
        // it at 0 and fails the range check below.
        int stopped = 0;
        for (int i = 0; i < 300 && stopped == 0; i++)
        {
            w.Steps(1);
            if (car.ForwardSpeed < 0.1f) stopped = i;
        }
        // The upper limit of 150 steps gives the brakes about 3 s, as long as the car had to speed
        // up.
        Assert.InRange(stopped, 1, 150);
        w.Steps(400);
        Assert.True(car.ForwardSpeed < -1f, $"not reversing: {car.ForwardSpeed}");
        // SpeedKmh stays positive in reverse, while ForwardSpeed carries the sign, so both are
        // needed to prove a slow backward drive.
        Assert.InRange(car.SpeedKmh, 1f, car.reverseTopSpeed * 1.05f);
    }

    [Fact]
    public void Steering_turns_the_car_and_the_lock_narrows_with_speed()
    {
        World w = Road();
        VehicleBody car = Car(w, Vector3.Zero);
        car.throttle = 0.4f;
        car.steer = 1f;
        w.Steps(50);
        // The lock is read after one second at part throttle, while the car is still slow, to
        // compare with the fast car below.
        float slowLock = car.SteerAngle;
        w.Steps(200);
        // Headings within 20 degrees of the start on either side are refused, so a yaw that wraps
        // to 350 counts as hardly turned.
        Assert.True(MathX.ToEuler(car.Transform.Rotation).Y is > 20f and < 340f, "did not turn");

        World w2 = Road();
        VehicleBody fast = Car(w2, Vector3.Zero);
        fast.throttle = 1f;
        // Twelve seconds of full throttle come before any steering. The wheel is then held for 50
        // steps, as long as in the slow reading, so speed is what sets the two apart.
        w2.Steps(600);
        fast.steer = 1f;
        w2.Steps(50);
        Assert.True(fast.SteerAngle < slowLock * 0.5f, $"lock at speed {fast.SteerAngle} against {slowLock} slow");
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(-1f, false)]
    [InlineData(1f, true)]
    public void Full_lock_at_top_speed_does_not_roll_the_car(float side, bool handbrake)
    {
        World w = Road();
        VehicleBody car = Car(w, Vector3.Zero);
        car.throttle = 1f;
        w.Steps(500);
        car.steer = side;
        car.handbrake = handbrake;
        // The lean is sampled on every step, because a car that tips and falls back would look
        // level at the end.
        float worst = 0f;
        int airborne = 0;
        for (int i = 0; i < 250; i++)
        {
            w.Steps(1);
            worst = MathF.Max(worst, Tilt(car));
            if (car.GroundedWheels < 2) airborne++;
        }
        output.WriteLine($"worst tilt {worst:F1}°, frames on fewer than two wheels {airborne}");
        Assert.True(worst < 12f, $"tilted {worst}°");
        Assert.True(airborne == 0, $"{airborne} frames on fewer than two wheels");
    }

    [Fact]
    public void Driving_into_a_wall_stops_the_car_in_front_of_it()
    {
        World w = Road();
        // The house is 10 deep around z = 80, so the face the car meets is at z = 75.
        w.Box("House", new Vector3(0f, 3f, 80f), new Vector3(12f, 6f, 10f));
        VehicleBody car = Car(w, Vector3.Zero);
        car.throttle = 1f;
        w.Steps(600);
        Vector3 p = car.Transform.Position;
        output.WriteLine($"stopped at {p}, {car.SpeedKmh:F1} km/h, tilt {Tilt(car):F1}");
        // The limit works out at 73.3. With the nose 2.1 ahead of the origin, that lets it read at
        // most 0.4 past the face.
        Assert.True(p.Z < 75f - 2f + 0.3f, $"front of the car went into the wall: {p.Z}");
        // Without this lower limit a car that hardly moved would pass the checks on speed and
        // tilt.
        Assert.True(p.Z > 60f, $"never reached the wall: {p.Z}");
        Assert.True(car.SpeedKmh < 5f);
        Assert.True(Tilt(car) < 15f);

        // Backing out is still possible: the car is not stuck in the wall.
        car.throttle = -1f;
        w.Steps(150);
        Assert.True(car.Transform.Position.Z < p.Z - 2f, "stuck at the wall");
    }

    [Fact]
    public void The_handbrake_swings_the_tail_round_and_slows_the_car()
    {
        // Runs the same drive in a world of its own, with the handbrake as the one difference: 5 s
        // of full throttle, then 0.8 s off the throttle at full lock. The yaw is returned as read,
        // so the two runs compare properly only while neither turns far enough to wrap.
        float YawAfter(bool handbrake, out float speed)
        {
            World w = Road();
            VehicleBody car = Car(w, Vector3.Zero);
            car.throttle = 1f;
            w.Steps(250);
            car.throttle = 0f;
            car.steer = 1f;
            car.handbrake = handbrake;
            w.Steps(40);
            speed = car.SpeedKmh;
            return MathX.ToEuler(car.Transform.Rotation).Y;
        }
        float plain = YawAfter(false, out float plainSpeed);
        float sliding = YawAfter(true, out float slidingSpeed);
        output.WriteLine($"turned {plain:F1}° at {plainSpeed:F1} km/h, with the handbrake {sliding:F1}° at {slidingSpeed:F1} km/h");
        Assert.True(sliding > plain * 1.3f, "the handbrake did not tighten the turn");
        Assert.True(slidingSpeed < plainSpeed - 5f, "the handbrake did not slow the car");
    }

    [Fact]
    public void A_glancing_blow_on_a_wall_slides_the_car_along_it()
    {
        World w = Road();
        // A long wall along z at x = 6; the car heads 20 degrees toward it.
        w.Box("Wall", new Vector3(7f, 1.5f, 100f), new Vector3(2f, 3f, 200f));
        VehicleBody car = Car(w, Vector3.Zero, 20f);
        car.throttle = 1f;
        w.Steps(250);
        Vector3 p = car.Transform.Position;
        output.WriteLine($"at {p}, {car.SpeedKmh:F1} km/h, tilt {Tilt(car):F1}");
        // The wall's face is at x = 6 and the hull is 0.9 wide to each side, so a car lying flush
        // has its origin at 5.1; the limit of 5.2 leaves 0.1 of give.
        Assert.True(p.X < 6f - 0.8f, $"went into the wall: x = {p.X}");
        Assert.True(p.Z > 35f, $"stuck at the wall: z = {p.Z}");
        // The throttle is still full, so a low speed here would mean the car grinds against the
        // wall and does not slide.
        Assert.True(car.SpeedKmh > 20f, $"the wall held the car back to {car.SpeedKmh} km/h");
        Assert.True(Tilt(car) < 10f);
    }

    [Fact]
    public void A_kerb_taken_at_an_angle_bumps_the_car_but_does_not_tip_it()
    {
        World w = Road();
        // A 15 cm step across the road, met at 30 degrees.
        SceneObject kerb = w.Box("Kerb", new Vector3(0f, 0.075f, 40f), new Vector3(60f, 0.15f, 0.4f));
        // The turn makes the front wheels strike one after the other, which rocks the car sideways
        // as well as lengthways.
        kerb.Transform.Rotation = MathX.Euler(0f, 30f, 0f);
        VehicleBody car = Car(w, Vector3.Zero);
        car.throttle = 1f;
        float worst = 0f;
        for (int i = 0; i < 300; i++)
        {
            w.Steps(1);
            worst = MathF.Max(worst, Tilt(car));
        }
        output.WriteLine($"worst tilt {worst:F1}° at {car.Transform.Position}");
        Assert.True(car.Transform.Position.Z > 60f, "the kerb stopped the car");
        Assert.True(worst < 15f, $"tilted {worst}°");
        // A larger lean is allowed during the bump, but after 6 s the car must be level again.
        Assert.True(Tilt(car) < 2f);
    }

    /// <summary>
    /// The kerbs of 0.12 and 0.2 pass below the hull, whose underside is at 0.3, so the wheels meet
    /// them; the 0.6 one stands higher than that and acts as a wall.
    /// </summary>
    [Theory]
    [InlineData(0.12f, true)]
    [InlineData(0.2f, true)]
    [InlineData(0.6f, false)]
    public void From_rest_at_a_kerb_the_car_climbs_it_or_stops_against_it_and_still_backs_away(float height, bool climbs)
    {
        World w = Road();
        // A raised pavement whose face is 5 cm ahead of the front tyres.
        w.Box("Kerb", new Vector3(0f, height / 2f, 1.15f + 0.34f + 0.05f + 20f), new Vector3(20f, height, 40f));
        VehicleBody car = Car(w, Vector3.Zero);
        // One second to settle first, so the climb starts from rest on the springs.
        w.Steps(50);
        car.throttle = 1f;
        w.Steps(100);
        Vector3 p = car.Transform.Position;
        output.WriteLine($"{height} m kerb: car at {p}, {car.GroundedWheels} wheels down, tilt {Tilt(car):F1}");
        // The origin is at tyre level, so a car standing on the pavement reads a height close to
        // the kerb's own.
        if (climbs) Assert.True(p.Z > 3f && p.Y > height - 0.05f, $"did not climb the {height} m kerb: {p}");
        else Assert.True(p.Z < 3f, $"drove onto the {height} m wall: {p}");
        Assert.True(Tilt(car) < 20f);
        car.throttle = -1f;
        w.Steps(150);
        Assert.True(car.Transform.Position.Z < p.Z - 1.5f, $"could not back away from the kerb: {car.Transform.Position}");
    }

    [Fact]
    public void Placing_a_moving_car_elsewhere_sets_it_down_at_rest_without_a_jolt()
    {
        World w = Road();
        VehicleBody car = Car(w, Vector3.Zero);
        car.throttle = 1f;
        car.steer = 0.5f;
        w.Steps(100);
        // The inputs are cleared before the move; left on, they would drive the car away from its
        // new place.
        car.throttle = 0f;
        car.steer = 0f;
        car.PlaceAtRest(new Vector3(50f, 0f, 90f), MathX.Euler(0f, 90f, 0f));
        // Starting at 0 records upward jumps and ignores any sinking of the springs.
        float highest = 0f;
        for (int i = 0; i < 100; i++)
        {
            w.Steps(1);
            highest = MathF.Max(highest, car.Transform.Position.Y);
        }
        output.WriteLine($"highest {highest}, now {car.Transform.Position}");
        Assert.True(highest < 0.05f, $"jumped to {highest}");
        // Speed kept from before the move would carry the car past this 0.2 m within the 2 s.
        Assert.True(Vector3.Distance(car.Transform.Position, new Vector3(50f, 0f, 90f)) < 0.2f);
        // A yaw of 90 degrees points the car along +X; a dot product of 0.999 allows about 2.6
        // degrees of error.
        Assert.True(Vector3.Dot(car.Transform.Forward, Vector3.UnitX) > 0.999f);
    }

    [Fact]
    public void A_car_on_its_side_or_its_roof_ends_up_back_on_its_wheels()
    {
        World w = Road();
        VehicleBody side = Car(w, new Vector3(-10f, 1f, 0f));
        // The roll is applied before the first step, so the car starts tipped over, just above the
        // road.
        side.Transform.Rotation = MathX.Euler(0f, 0f, 80f);
        w.Steps(150);
        Assert.True(Tilt(side) < 3f, $"on its side, still tilted {Tilt(side)}°");

        // Upside down, the hull's top at 1.5 hangs below the origin, so a height of 1.6 starts the
        // roof 0.1 above the road.
        VehicleBody car = Car(w, new Vector3(0f, 1.6f, 0f), 30f);
        car.Transform.Rotation = MathX.Euler(0f, 30f, 180f);
        w.Steps(200);
        Assert.True(Tilt(car) < 3f, $"still tilted {Tilt(car)}°");
        Assert.Equal(4, car.GroundedWheels);
    }

    [Fact]
    public void A_frozen_car_is_not_simulated_and_falls_asleep()
    {
        World w = Road();
        VehicleBody car = Car(w, new Vector3(3f, 0f, 3f));
        Rigidbody rb = car.Body!;
        rb.constraints = RigidbodyConstraints.FreezeAll;
        w.Steps(200);
        // The comparison has no tolerance: a frozen car may not even settle on its springs.
        Assert.Equal(new Vector3(3f, 0f, 3f), car.Transform.Position);
        Assert.True(rb.isSleeping);
        // The car stands at road level, yet no wheel counts as grounded, so a zero here does not
        // mean the car is in the air.
        Assert.Equal(0, car.GroundedWheels);
    }
}
