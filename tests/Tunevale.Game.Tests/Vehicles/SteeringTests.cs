using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Physics;
using Xunit.Abstractions;

namespace Tunevale.Game.Tests.Vehicles;

/// <summary>Steering on the keys at town speed: a tap moves the car over a lane, a hold takes a corner, nothing spins it round.</summary>
public sealed class SteeringTests(ITestOutputHelper output)
{
    private static float Heading(SceneObject car) => MathF.Atan2(car.Transform.Forward.X, car.Transform.Forward.Z) * 180f / MathF.PI;

    [Theory]
    [InlineData(0.15f, -6f, 6f, 0.8f, 4f)]
    [InlineData(0.8f, 20f, 70f, 3f, 30f)]
    [InlineData(1.6f, 60f, 120f, 6f, 40f)]
    public void A_key_held_for_a_moment_at_town_speed_turns_the_car_in_proportion(float held, float leastTurn, float mostTurn, float leastSide, float mostSide)
    {
        using var rig = new CarRig(-1);
        SceneObject car = rig.Car("ParkedCars/Vehicle0");
        rig.GetInto(car);
        // The main street's westbound... its eastbound lane, a long straight.
        Assert.True(rig.Seat.TeleportTo(rig.Spot("MainStreetWest", new Vector3(-146f, 0f, -3f), 90f)));
        rig.Host.Frame();
        var body = car.GetComponent<VehicleBody>()!;
        for (int i = 0; i < 600 && body.SpeedKmh < 45f; i++) rig.HoldAxis("Vertical", 1f, 1f / 60f);
        float start = Heading(car);
        Vector3 from = car.Transform.Position;
        float speed = body.SpeedKmh;
        // Throttle held to keep the pace, the key held, then let go: the car settles on its new line.
        rig.World.Input.HoldAxis("Vertical", 0.6f, held + 1.5f);
        rig.HoldAxis("Horizontal", 1f, held);
        rig.Host.Seconds(1.5);
        float turned = MathX.Wrap360(Heading(car) - start);
        if (turned > 180f) turned -= 360f;
        // Facing +X, the right-hand side is -Z.
        float side = from.Z - car.Transform.Position.Z;
        output.WriteLine($"{held} s of D at {speed:F0} km/h: turned {turned:F1}°, {side:F1} m to the right");
        Assert.InRange(turned, leastTurn, mostTurn);
        Assert.InRange(side, leastSide, mostSide);
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.95f);
    }

    [Fact]
    public void The_keys_turn_the_wheel_over_two_tenths_of_a_second_and_let_it_back_quicker()
    {
        using var rig = new CarRig(-1);
        SceneObject car = rig.Car("ParkedCars/Vehicle0");
        rig.GetInto(car);
        var body = car.GetComponent<VehicleBody>()!;
        rig.HoldAxis("Horizontal", 1f, 0.1f);
        Assert.InRange(body.steer, 0.35f, 0.65f);
        rig.HoldAxis("Horizontal", 1f, 0.15f);
        Assert.Equal(1f, body.steer);
        rig.Host.Seconds(0.1);
        Assert.Equal(0f, body.steer);
        rig.HoldAxis("Horizontal", -1f, 0.3f);
        Assert.Equal(-1f, body.steer);
    }
}
