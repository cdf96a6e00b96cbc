using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Physics;
using Xunit.Abstractions;

namespace Tunevale.Game.Tests.Vehicles;

/// <summary>Three minutes of careless driving round the town: whatever it runs into, the car is never left stuck.</summary>
public sealed class RandomDriveTests(ITestOutputHelper output)
{
    [Fact]
    public void Three_minutes_of_random_steering_round_the_town_never_leave_the_car_stuck_for_more_than_four_seconds()
    {
        using var rig = new CarRig(-1);
        SceneObject car = rig.Car("ParkedCars/Vehicle0");
        rig.GetInto(car);
        var body = car.GetComponent<VehicleBody>()!;
        var random = new Random(22);
        const float frame = 1f / 60f;
        float steer = 0f, pedal = 1f, until = 0f, stuckFor = 0f, worstStuck = 0f, travelled = 0f;
        bool brake = false;
        Vector3 anchor = car.Transform.Position, last = anchor;
        for (float t = 0f; t < 180f; t += frame)
        {
            if (t >= until)
            {
                // A new whim every half second to two seconds: mostly on the throttle, now and then braking or backing.
                until = t + 0.5f + (float)random.NextDouble() * 1.5f;
                steer = random.Next(5) switch { 0 => -1f, 1 => 1f, 2 => -0.5f, _ => 0f };
                int p = random.Next(10);
                pedal = p == 0 ? -1f : p == 1 ? 0f : 1f;
                brake = p == 1;
            }
            rig.World.Input.HoldAxis("Vertical", pedal, frame);
            rig.World.Input.HoldAxis("Horizontal", steer, frame);
            if (brake) rig.World.Input.HoldButton("Brake", frame);
            rig.Host.Frame();
            Vector3 at = car.Transform.Position;
            travelled += Vector3.Distance(at, last);
            last = at;
            if (Vector3.Distance(at, anchor) > 1f)
            {
                anchor = at;
                stuckFor = 0f;
            }
            else
            {
                stuckFor += frame;
                worstStuck = MathF.Max(worstStuck, stuckFor);
            }
            Assert.InRange(at.X, -153f, 153f);
            Assert.InRange(at.Z, -153f, 153f);
        }
        output.WriteLine($"travelled {travelled:F0} m, set back on the road {rig.Seat.Rescues} times, longest without a metre gained {worstStuck:F1} s");
        // Four seconds of trying, then the short fade to the road.
        Assert.True(worstStuck < 4.8f, $"stuck for {worstStuck} s");
        Assert.True(travelled > 800f, $"only {travelled} m in three minutes");
    }
}
