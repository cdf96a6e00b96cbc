using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Physics;
using Tunevale.Game.Hud;
using Xunit.Abstractions;

namespace Tunevale.Game.Tests.Vehicles;

/// <summary>A car in the shipped town always answers its pedals: from its start spot, after a stop, against a wall.</summary>
public sealed class PedalTests(ITestOutputHelper output)
{
    /// <summary>How far the car has gone along its own heading since <paramref name="from"/> (negative: backwards).</summary>
    private static float Along(SceneObject car, Vector3 from) => Vector3.Dot(CarRig.Flat(car.Transform.Position - from), CarRig.Flat(car.Transform.Forward));

    [Theory]
    [InlineData(12, "ParkedCars/Vehicle0")]
    [InlineData(0, "ParkedCars/Vehicle0")]
    [InlineData(3, "StoryCars/UploadCar")]
    [InlineData(9, "StoryCars/FriendsCar")]
    [InlineData(1, "StoryCars/FriendsCar")]
    [InlineData(6, "StoryCars/RobbersCar")]
    public void From_its_start_spot_a_story_car_goes_on_the_throttle_stops_goes_again_and_backs_out(int quest, string path)
    {
        using var rig = new CarRig(quest);
        SceneObject car = rig.Car(path);
        if (quest == 6) Destinations.MarkPoint(car);
        rig.GetInto(car);
        var body = car.GetComponent<VehicleBody>()!;

        Vector3 start = car.Transform.Position;
        rig.HoldAxis("Vertical", 1f, 1.5f);
        float ahead = Along(car, start);
        rig.HoldButton("Brake", 1f);
        rig.Host.Seconds(0.5);
        output.WriteLine($"quest {quest}: {ahead:F1} m on the throttle, {body.SpeedKmh:F1} km/h after braking");
        Assert.True(ahead > 3f, $"only {ahead} m forward in 1.5 s");
        Assert.True(body.SpeedKmh < 1f, "the brake did not stop it");

        Vector3 stopped = car.Transform.Position;
        rig.HoldAxis("Vertical", 1f, 1f);
        float again = Along(car, stopped);
        rig.HoldButton("Brake", 0.9f);
        rig.Host.Seconds(0.5);
        Assert.True(again > 1.2f, $"after a stop the throttle moved it only {again} m");

        Vector3 before = car.Transform.Position;
        rig.HoldAxis("Vertical", -1f, 2f);
        float back = Along(car, before);
        Assert.True(back < -1.5f, $"S moved it {back} m");

        // Held on from braking to a stop, the brake only holds the car...
        rig.HoldButton("Brake", 1.5f);
        Assert.True(body.SpeedKmh < 1f, $"still rolling at {body.SpeedKmh} km/h on the brake");
        rig.Host.Seconds(0.3);
        // ...but pressed at a standstill it backs the car out, as the on-screen Brake pedal does.
        before = car.Transform.Position;
        rig.HoldButton("Brake", 2f);
        float braked = Along(car, before);
        output.WriteLine($"back {back:F1} m on S, {braked:F1} m on the held brake");
        Assert.True(braked < -1f, $"the brake held at rest moved it {braked} m");
    }

    [Fact]
    public void A_car_pinned_against_the_fountain_backs_away_from_it()
    {
        using var rig = new CarRig(-1);
        SceneObject car = rig.Car("ParkedCars/Vehicle0");
        rig.GetInto(car);
        // The park's fountain stands at (0, 38); come at it from the west.
        Assert.True(rig.Seat.TeleportTo(rig.Spot("WestOfTheFountain", new Vector3(-16f, 0f, 38f), 90f)));
        rig.Host.Frame();
        rig.HoldAxis("Vertical", 1f, 4f);
        Vector3 pinned = car.Transform.Position;
        output.WriteLine($"pinned at {pinned}");
        Assert.True(pinned.X > -9f && pinned.X < -3f, $"never reached the fountain: {pinned}");
        rig.HoldAxis("Vertical", -1f, 2.5f);
        Assert.True(pinned.X - car.Transform.Position.X > 2f, $"backed only to {car.Transform.Position}");
    }
}
