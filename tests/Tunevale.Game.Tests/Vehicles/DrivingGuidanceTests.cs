/*
 * Moves a car in steps from its parking place to just short of the studio's bay and checks, at
 * each stop, that the guide route starts at the car and that the bay's sign shows a falling
 * distance that matches the route's length.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Physics;
using Tunevale.Engine.UI;
using Tunevale.Game.Hud;

namespace Tunevale.Game.Tests.Vehicles;

/// <summary>The guidance measures from the car while the hero drives it.</summary>
public sealed class DrivingGuidanceTests
{
    [Fact]
    public void Driving_to_the_studio_the_bay_s_sign_counts_down_the_way_left()
    {
        using var rig = new CarRig(12);
        SceneObject car = rig.Car("ParkedCars/Vehicle0");
        SceneObject bay = rig.World.Find("Levels/Level12/ParkingStudio")!;
        WorldMarker sign = bay.GetComponent<WorldMarker>()!;
        rig.GetInto(car);
        Vector3 start = car.Transform.Position, nearBay = bay.Transform.Position + new Vector3(-30f, 0f, -2f);
        float last = float.MaxValue;
        for (int i = 0; i <= 4; i++)
        {
            // With i running from 0 to 4, the stops lie at 0, 25, 50, 75 and 100 percent of the
            // way, each half a metre up.
            car.GetComponent<VehicleBody>()!.PlaceAtRest(Vector3.Lerp(start, nearBay, i / 4f) + new Vector3(0f, 0.5f, 0f), car.Transform.Rotation);
            rig.Host.Seconds(1.5);
            GuideRoute route = GuideRoute.Of(rig.World);
            Assert.Equal(car.Transform, route.Origin);
            Assert.Equal(route.Length, sign.distance, 1);
            Assert.True(sign.distance < last, $"at {car.Transform.Position} the sign still says {sign.distance:0} m (was {last:0} m)");
            last = sign.distance;
        }
    }
}
