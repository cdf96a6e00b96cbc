/*
 * Checks that a parked car holds still against a walking hero and yields only to a hard hit, that
 * getting out leaves the hero by a car he can take again, and that the town's lanes can be driven.
 * Each test builds its own CarRig and disposes it at the end, so a car moved in one test does not
 * affect the next. GetInto comes before driving or TeleportTo, which then moves the car. Shove
 * moves the hero himself, so it runs only while he is on foot, before GetInto or after GetOut.
 */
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
            // The start is taken from where the car is now, 4 m back against the walking
            // direction, so the hero still meets it if an earlier side moved it.
            rig.Hero.Transform.Position = car.Transform.Position - dir * 4f + new Vector3(0f, 0.05f, 0f);
            for (int i = 0; i < 90; i++)
            {
                // At 60 frames a second this is 5 m/s, so 90 frames allow 7.5 m against a gap of 4
                // m: the hero reaches the car and keeps pushing. The small downward step keeps him
                // on the ground.
                walker.Move(dir * (5f / 60f) + new Vector3(0f, -0.1f, 0f));
                rig.Host.Frame();
            }
        }
        return Vector3.Distance(start, car.Transform.Position);
    }

    /// <summary>
    /// Call this with the hero just out of the car. The offer is checked last, after 0.3 s, because
    /// the world has to run before it can show.
    /// </summary>
    private static void AssertOfferedAfterGettingOut(CarRig rig, SceneObject car)
    {
        Vector3 hero = rig.Hero.Transform.Position;
        Vector3 local = Vector3.Transform(hero - car.Transform.Position, Quaternion.Inverse(car.Transform.Rotation));
        Assert.True(CarRig.Flat(local).Length() < 3.5f, $"the hero got out {CarRig.Flat(local).Length()} m from the car");
        Assert.True(MathF.Abs(hero.Y - car.Transform.Position.Y) < 0.5f, $"the hero stands at height {hero.Y}");
        rig.Host.Seconds(0.3);
        // The offer must be for this very car, which matters when another one stands beside it.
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
        // The way out is offered only at low speed, so the car is braked before GetOut.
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
        // Boarding must release the hold that kept the car still against the hero, so one second
        // of throttle has to move it more than 2 m.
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
        // Placed on the other car's right with the same yaw, the car turns its left side, where
        // the driver gets out, towards its neighbour.
        Assert.True(rig.Seat.TeleportTo(rig.Spot("BesideParkedCar1", beside, MathX.ToEuler(o.Rotation).Y)));
        rig.Host.Seconds(0.5);
        rig.GetOut();
        Vector3 hero = rig.Hero.Transform.Position;
        output.WriteLine($"car at {car.Transform.Position}, other at {o.Position}, hero at {hero}");
        Vector3 inOther = Vector3.Transform(hero - o.Position, Quaternion.Inverse(o.Rotation));
        // The hero is inside only if both offsets are within bounds, so |X| of at least 2.6 or |Z|
        // of at least 3 is enough to be clear.
        Assert.False(MathF.Abs(inOther.X) < 2.3f + 0.3f && MathF.Abs(inOther.Z) < 2.7f + 0.3f, $"the hero stands in ParkedCar1's volume at {inOther}");
        AssertOfferedAfterGettingOut(rig, car);
    }

    [Theory]
    [InlineData(-140f, -3f, 90f, 40f)]
    [InlineData(140f, 3f, -90f, -100f)]
    public void A_car_held_straight_along_the_main_street_drives_past_the_cars_parked_at_its_kerb(float fromX, float laneZ, float yaw, float pastX)
    {
        using var rig = new CarRig(-1);
        SceneObject car = rig.Car("ParkedCars/Vehicle0");
        rig.GetInto(car);
        Assert.True(rig.Seat.TeleportTo(rig.Spot("MainStreetLane", new Vector3(fromX, 0f, laneZ), yaw)));
        rig.Host.Frame();
        // The sign lets one comparison serve both ways. Going west from 140 to -100 it is -1, so
        // at x = 120 the product is 220 * -1 = -220, still short of the goal.
        float direction = MathF.Sign(pastX - fromX);
        // Up to 52 holds of half a second give the car 26 seconds, and the loop ends sooner once
        // it passes the goal.
        for (int i = 0; i < 26 * 2 && (car.Transform.Position.X - pastX) * direction < 0f; i++) rig.HoldAxis("Vertical", 1f, 0.5f);
        Vector3 at = car.Transform.Position;
        output.WriteLine($"after the drive the car is at {at}, set back {rig.Seat.Rescues} times");
        Assert.True((at.X - pastX) * direction >= 0f, $"the car got no further than {at}");
        // Getting there after being set back would not count as driving past the parked cars.
        Assert.Equal(0, rig.Seat.Rescues);
        Assert.InRange(at.Z, laneZ - 1f, laneZ + 1f);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(9)]
    [InlineData(12)]
    public void Nothing_solid_stands_on_a_lane_of_the_town_s_roads(int quest)
    {
        using var rig = new CarRig(quest);
        RoadLanes lanes = RoadLanes.Of(rig.World);
        // Without any lanes the loops below would check nothing and the test would pass.
        Assert.True(lanes.Count > 10, "the town's roads were not found");
        var inTheWay = new List<string>();
        foreach (RoadLanes.Lane lane in lanes.Lanes)
        {
            // Steps of 0.5 are shorter than the ball's radius of 0.95, so neighbouring balls
            // overlap and leave no gap along the lane's middle.
            for (float t = 0f; t <= lane.Length; t += 0.5f)
            {
                // A ball as wide as a car keeping to the lane's middle, clear of the road and its kerbs.
                Vector3 at = lane.From + lane.Along * t + new Vector3(0f, 1.1f, 0f);
                // With its centre 1.1 up and a radius of 0.95, the ball's underside is 0.15 above
                // the lane. Triggers are left out because they do not block a car.
                foreach (Collider c in rig.World.Physics.OverlapSphere(at, 0.95f, LayerMask.DefaultRaycastLayers, hitTriggers: false))
                {
                    if (c.Object.Transform.IsChildOf(rig.Hero.Transform)) continue;
                    string what = $"{c.Object.Name} at {c.Object.Transform.Position}";
                    // Overlapping balls meet the same object several times, so each name and
                    // position is listed once.
                    if (!inTheWay.Contains(what)) inTheWay.Add(what);
                }
            }
        }
        Assert.True(inTheWay.Count == 0, "on a lane: " + string.Join("; ", inTheWay));
    }

    [Theory]
    [InlineData(0.6f, false)]
    [InlineData(4f, true)]
    public void A_parked_car_is_shoved_only_by_a_car_that_hits_it_hard_and_is_held_again_where_it_stops(float throttleSeconds, bool shoved)
    {
        using var rig = new CarRig(-1);
        SceneObject car = rig.Car("ParkedCars/Vehicle0");
        SceneObject parked = rig.Car("ParkedCars/ParkedCar3");
        rig.GetInto(car);
        // Six metres behind the parked car's tail, in line with it: a nudge at walking pace, or a run-up on the throttle.
        Vector3 start = parked.Transform.Position;
        Assert.True(rig.Seat.TeleportTo(rig.Spot("BehindParkedCar3", start - parked.Transform.Forward * 10f, 90f)));
        rig.Host.Frame();
        float atHit = 0f;
        // The cars start 10 m apart, centre to centre, so about 6 m are driven before the gap
        // shrinks to 3.95; 600 frames is the limit if the car never gets there.
        for (int i = 0; i < 600 && car.Transform.Position.X < start.X - 3.95f; i++)
        {
            // Read before the frame is stepped, so the value kept is the speed going into the last
            // step.
            atHit = car.GetComponent<VehicleBody>()!.SpeedKmh;
            // At 0.6 seconds the throttle lasts about 36 frames and the car then coasts; at 4
            // seconds it lasts up to 240.
            if (i < throttleSeconds * 60f) rig.World.Input.HoldAxis("Vertical", 1f, 1f / 60f);
            rig.Host.Frame();
        }
        // Both cars need time to come to rest before the distance is measured and the hold is
        // checked.
        rig.Host.Seconds(4);
        float moved = Vector3.Distance(start, parked.Transform.Position);
        output.WriteLine($"hit at {atHit:F1} km/h; the parked car moved {moved:F2} m");
        Assert.True(atHit > 1f, "the car never reached the parked one");
        Assert.Equal(shoved, moved > 0.5f);
        // Where it came to rest it is parked again: held fast against a walker.
        Assert.True(CarBody.IsFrozen(parked), "the parked car was not held again");
        rig.GetOut();
        Assert.True(Shove(rig, parked) < 0.02f, "the parked car was left loose");
    }
}
