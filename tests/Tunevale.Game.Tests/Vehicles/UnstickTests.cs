using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Input;
using Tunevale.Engine.Physics;
using Tunevale.Game.Vehicles;
using Xunit.Abstractions;

namespace Tunevale.Game.Tests.Vehicles;

/// <summary>A driven car that has got stuck, or lies on its side, is set back on the nearest road lane.</summary>
public sealed class UnstickTests : IDisposable
{
    private readonly CarRig rig = new(-1);
    private readonly ITestOutputHelper output;
    private readonly SceneObject car;

    public UnstickTests(ITestOutputHelper output)
    {
        this.output = output;
        car = rig.Car("ParkedCars/Vehicle0");
        rig.GetInto(car);
    }

    public void Dispose() => rig.Dispose();

    /// <summary>The car stands on a lane of the town's roads, upright and facing along it.</summary>
    private void AssertOnALane()
    {
        RoadLanes lanes = RoadLanes.Of(rig.World);
        Assert.True(lanes.Count > 10, "the town's roads were not found");
        Vector3 p = car.Transform.Position;
        Assert.True(lanes.NearestLane(p, out Vector3 lane, out Vector3 along));
        output.WriteLine($"car at {p} facing {car.Transform.Forward}; lane at {lane} along {along}");
        Assert.True(Vector3.Distance(CarRig.Flat(p), lane) < 0.6f, $"{p} is off the lane at {lane}");
        Assert.True(Vector3.Dot(CarRig.Flat(car.Transform.Forward), along) > 0.98f, "not facing along the lane");
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.98f, "not upright");
    }

    private void AssertDrivesOn()
    {
        Vector3 from = car.Transform.Position;
        rig.HoldAxis("Vertical", 1f, 1.5f);
        Assert.True(Vector3.Distance(from, car.Transform.Position) > 3f, "the car set back on the road does not drive");
    }

    [Fact]
    public void A_car_held_against_a_house_wall_on_the_throttle_is_set_back_on_the_road_after_four_seconds()
    {
        Vector3 house = rig.World.Find("Buildings/HeroHouse")!.Transform.Position;
        Assert.True(rig.Seat.TeleportTo(rig.Spot("FacingTheHouse", new Vector3(house.X + 14f, 0f, house.Z), -90f)));
        rig.Host.Frame();
        rig.HoldAxis("Vertical", 1f, 3.5f);
        Vector3 wedged = car.Transform.Position;
        Assert.Equal(0, rig.Seat.Rescues);
        // Still on the pedal, past four seconds without a metre gained, behind the short fade.
        rig.HoldAxis("Vertical", 1f, 2f);
        Assert.Equal(1, rig.Seat.Rescues);
        Assert.True(Vector3.Distance(wedged, car.Transform.Position) > 3f, "the car was not moved");
        rig.Host.Seconds(0.5);
        Assert.False(rig.World.Find("FadeCanvas/WhiteScreen")?.ActiveSelf ?? false, "the fade did not clear");
        AssertOnALane();
        AssertDrivesOn();
    }

    [Fact]
    public void A_car_left_on_its_side_against_a_wall_is_set_back_on_the_road()
    {
        // Lying on its side with its wheels against the house's east wall, which holds it there.
        Vector3 house = rig.World.Find("Buildings/HeroHouse")!.Transform.Position;
        Vector3 side = new(house.X + 7.1f, 0.95f, house.Z);
        Assert.True(rig.Seat.TeleportTo(rig.Spot("ByTheWall", side with { X = side.X + 5f, Y = 0f }, 0f)));
        rig.Host.Frame();
        car.GetComponent<VehicleBody>()!.PlaceAtRest(side, MathX.Euler(0f, 0f, -90f));
        rig.Host.Seconds(1f);
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) < 0.5f, $"the car did not stay on its side: up {car.Transform.Up}");
        Assert.Equal(0, rig.Seat.Rescues);
        rig.Host.Seconds(1.5f);
        Assert.Equal(1, rig.Seat.Rescues);
        AssertOnALane();
    }

    [Fact]
    public void The_reset_key_sets_the_car_back_on_the_road_at_once_and_a_car_left_standing_is_left_alone()
    {
        Assert.True(rig.Seat.TeleportTo(rig.Spot("InThePark", new Vector3(-14f, 0f, 52f), 200f)));
        // Sitting still with no pedal is not being stuck.
        rig.Host.Seconds(6);
        Assert.Equal(0, rig.Seat.Rescues);
        Assert.Contains(InputBindings.Buttons, b => b.Name == "ResetCar" && b.Keys.Contains(Key.Backspace));
        rig.World.Input.PressKey(Key.Backspace);
        rig.Host.Seconds(0.8);
        Assert.Equal(1, rig.Seat.Rescues);
        AssertOnALane();
        AssertDrivesOn();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_car_nosed_into_a_car_left_on_the_lane_is_set_back_clear_of_it_with_road_ahead(bool byKey)
    {
        // A car someone left standing on the main street's eastbound lane, and the player's car nosed
        // into its tail from just behind it (too slowly to shove it).
        SceneObject other = rig.Car("ParkedCars/ParkedCar2");
        other.GetComponent<VehicleBody>()!.PlaceAtRest(new Vector3(-24f, 0f, -3f), MathX.Euler(0f, 90f, 0f));
        Assert.True(rig.Seat.TeleportTo(rig.Spot("BehindIt", new Vector3(-28.8f, 0f, -3f), 90f)));
        rig.Host.Frame();
        rig.HoldAxis("Vertical", 1f, 2.5f);
        Assert.True(car.Transform.Position.X > -28.5f, $"the car did not reach the other's tail: {car.Transform.Position}");
        Assert.True(CarBody.IsFrozen(other), "the other car was shoved");
        if (byKey)
        {
            rig.World.Input.PressKey(Key.Backspace);
            rig.Host.Seconds(0.8);
        }
        else
        {
            // Four seconds from the last metre gained, then the short fade.
            rig.HoldAxis("Vertical", 1f, 3.5f);
        }
        Assert.Equal(1, rig.Seat.Rescues);
        AssertOnALane();
        // Neither on the other car nor with it just ahead: the whole car fits, with road to drive off on.
        Vector3 local = Vector3.Transform(other.Transform.Position - car.Transform.Position, Quaternion.Inverse(car.Transform.Rotation));
        output.WriteLine($"the other car stands at {local} in the set-back car's frame");
        Assert.False(MathF.Abs(local.X) < 2f && local.Z > -4.6f && local.Z < 12f, $"set back with the other car at {local}");
        AssertDrivesOn();
    }

    [Theory]
    [InlineData(0f, 69f, -90f, -1f, 0f)]
    [InlineData(6f, 62f, 90f, 1f, 0f)]
    [InlineData(-49f, 140f, 0f, 0f, -1f)]
    // Fifteen metres before a crossing: the lane goes on across it, so this is no dead end.
    [InlineData(-41f, 15f, 160f, 0f, -1f)]
    public void The_car_is_set_back_facing_the_way_it_was_going_unless_that_lane_ends_just_ahead(float x, float z, float yaw, float fx, float fz)
    {
        Assert.True(rig.Seat.TeleportTo(rig.Spot("SomewhereOffTheRoad", new Vector3(x, 0f, z), yaw)));
        rig.Host.Frame();
        rig.World.Input.PressKey(Key.Backspace);
        rig.Host.Seconds(0.8);
        Assert.Equal(1, rig.Seat.Rescues);
        AssertOnALane();
        Assert.True(Vector3.Dot(CarRig.Flat(car.Transform.Forward), new Vector3(fx, 0f, fz)) > 0.98f, $"set back facing {car.Transform.Forward}");
    }

    [Fact]
    public void The_lanes_a_car_is_set_back_on_are_the_walkable_map_s_road_lanes()
    {
        // Two readings of the same road pieces (the drawn stretches here, the map's road areas for the
        // guidance and drive-to): they must put every lane in the same place, running the same way.
        var map = Tunevale.Engine.Navigation.NavMap.Of(rig.World);
        foreach (RoadLanes.Lane lane in RoadLanes.Of(rig.World).Lanes)
        {
            foreach (float share in new[] { 0.1f, 0.5f, 0.9f })
            {
                Vector3 at = lane.From + lane.Along * (lane.Length * share);
                Assert.True(map.TryNearestLane(at, out Vector3 point, out Vector3 forward), "the walkable map has no lanes");
                Assert.True(Vector3.Distance(CarRig.Flat(point), CarRig.Flat(at)) < 0.3f, $"lane at {at}, the map's at {point}");
                Assert.True(Vector3.Dot(forward, lane.Along) > 0.99f, $"lane at {at} runs {lane.Along}, the map's {forward}");
            }
        }
    }
}
