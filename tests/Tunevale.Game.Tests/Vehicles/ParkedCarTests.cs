using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Physics;
using Tunevale.Game.Vehicles;
using Xunit.Abstractions;

namespace Tunevale.Game.Tests.Vehicles;

/// <summary>Parked cars stay where they stand, and getting out puts the hero at the door of the car just left.</summary>
public sealed class ParkedCarTests(ITestOutputHelper output)
{
    /// <summary>The hero walks at a brisk pace into the car from each side in turn; how far the car was shoved.</summary>
    private static float Shove(CarRig rig, SceneObject car)
    {
        var walker = rig.Hero.GetComponent<CharacterController>()!;
        Vector3 start = car.Transform.Position;
        foreach (Vector3 dir in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            rig.Hero.Transform.Position = car.Transform.Position - dir * 4f + new Vector3(0f, 0.05f, 0f);
            for (int i = 0; i < 90; i++)
            {
                walker.Move(dir * (5f / 60f) + new Vector3(0f, -0.1f, 0f));
                rig.Host.Frame();
            }
        }
        return Vector3.Distance(start, car.Transform.Position);
    }

    private static void AssertOfferedAfterGettingOut(CarRig rig, SceneObject car)
    {
        Vector3 hero = rig.Hero.Transform.Position;
        Vector3 local = Vector3.Transform(hero - car.Transform.Position, Quaternion.Inverse(car.Transform.Rotation));
        Assert.True(CarRig.Flat(local).Length() < 3.5f, $"the hero got out {CarRig.Flat(local).Length()} m from the car");
        Assert.True(MathF.Abs(hero.Y - car.Transform.Position.Y) < 0.5f, $"the hero stands at height {hero.Y}");
        rig.Host.Seconds(0.3);
        Assert.Equal(car, rig.Hero.GetComponent<PlayerToVehicle>()!.Vehicle);
        Assert.True(rig.Seat.EnterVehicleButton!.ActiveSelf, "Get In is not offered for the car just left");
    }

    [Fact]
    public void A_story_car_and_a_car_just_left_stay_put_when_walked_into()
    {
        using var rig = new CarRig(3);
        SceneObject car = rig.Car("StoryCars/UploadCar");
        float before = Shove(rig, car);
        rig.GetInto(car);
        rig.HoldAxis("Vertical", 1f, 1.2f);
        rig.HoldAxis("Horizontal", 1f, 0.8f);
        rig.HoldButton("Brake", 1f);
        rig.GetOut();
        // Out on the driver's side.
        Vector3 local = Vector3.Transform(rig.Hero.Transform.Position - car.Transform.Position, Quaternion.Inverse(car.Transform.Rotation));
        output.WriteLine($"story car shoved {before:F3} m; hero out at {local} in the car's frame");
        Assert.True(local.X < -1f, "not out at the driver's door");
        AssertOfferedAfterGettingOut(rig, car);
        float after = Shove(rig, car);
        output.WriteLine($"left car shoved {after:F3} m");
        Assert.True(before < 0.02f && after < 0.02f, $"shoved {before} m parked, {after} m after the ride");
        rig.GetInto(car);
        Vector3 from = car.Transform.Position;
        rig.HoldAxis("Vertical", 1f, 1f);
        Assert.True(Vector3.Distance(from, car.Transform.Position) > 2f, "the car left parked does not drive again");
    }

    [Fact]
    public void Getting_out_beside_another_car_puts_the_hero_on_a_free_spot_where_the_car_just_left_is_offered()
    {
        using var rig = new CarRig(-1);
        SceneObject car = rig.Car("ParkedCars/Vehicle0");
        SceneObject other = rig.Car("ParkedCars/ParkedCar1");
        rig.GetInto(car);
        // Park with the driver's door 2.4 m from the other car's side: its enter volume covers that door.
        Transform o = other.Transform;
        Vector3 beside = o.Position + o.Right * 2.4f;
        Assert.True(rig.Seat.TeleportTo(rig.Spot("BesideParkedCar1", beside, MathX.ToEuler(o.Rotation).Y)));
        rig.Host.Seconds(0.5);
        rig.GetOut();
        Vector3 hero = rig.Hero.Transform.Position;
        output.WriteLine($"car at {car.Transform.Position}, other at {o.Position}, hero at {hero}");
        Vector3 inOther = Vector3.Transform(hero - o.Position, Quaternion.Inverse(o.Rotation));
        Assert.False(MathF.Abs(inOther.X) < 2.3f + 0.3f && MathF.Abs(inOther.Z) < 2.7f + 0.3f, $"the hero stands in ParkedCar1's volume at {inOther}");
        AssertOfferedAfterGettingOut(rig, car);
    }
}
