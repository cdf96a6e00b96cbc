/*
 * Plays the town through one headless host that the properties and helpers share; xUnit makes a
 * new instance, and so a new town, for each test and disposes it afterwards. Most tests board
 * Vehicle0 through GetInto, while the teleport test takes ParkedCar3 with the action button. Once
 * the hero is seated, TeleportTo moves the car instead of him, so a test boards first and places
 * the car afterwards. Held input acts only as the host steps time, so each test sets it, runs the
 * host and then reads position, speed and buttons.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Physics;
using Tunevale.Game.Cameras;
using Tunevale.Game.Tests.Support;
using Tunevale.Game.Vehicles;
using Xunit.Abstractions;

namespace Tunevale.Game.Tests.Vehicles;

/// <summary>Getting into the town's cars and driving them, in the real town, headless.</summary>
public sealed class DrivingTests : IDisposable
{
    private readonly ShippedTown town = new("drive");
    private HeadlessHost host => town.Host;
    private readonly ITestOutputHelper output;

    public DrivingTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    public void Dispose() => town.Dispose();

    private World World => host.World;

    private EnterExitVehicle Switch => World.FindObjectOfType<EnterExitVehicle>()!;

    private SceneObject Car(string name) => World.Find(name)!;

    private SceneObject Hero => Switch.Hero!.Object;

    /// <summary>
    /// The yaw is in degrees: 90 turns a car's nose to +X, as the teleport test checks, and -90
    /// turns it to -X.
    /// </summary>
    private SceneObject Spot(string name, Vector3 at, float yaw)
    {
        SceneObject spot = World.CreateObject(name);
        spot.Transform.Position = at;
        spot.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        return spot;
    }

    /// <summary>Walks up to a car as a script would, presses the offered button and sits out the fade.</summary>
    private void GetInto(string car)
    {
        Assert.True(Switch.TeleportTo(Car(car)));
        // The world needs to run for a moment with the hero at the door before the offer can be
        // checked.
        host.Seconds(0.2);
        Assert.True(Switch.EnterVehicleButton!.ActiveSelf, "no enter button at the car's door");
        Switch.Enter();
        host.Seconds(2.1);
        Assert.True(Switch.PlayerinVehicle);
    }

    [Fact]
    public void Getting_in_swaps_the_controls_and_points_the_camera_and_map_at_the_car()
    {
        SceneObject car = Car("Vehicle0");
        Assert.True(car.GetComponent<Rigidbody>()!.isSleeping, "a parked car should be asleep");
        GetInto("Vehicle0");

        Assert.False(Hero.ActiveSelf);
        // A joystick that is not found counts as hidden, whereas the pedals on the next line must
        // exist and be active.
        Assert.False(World.Find("HUD/Joystick")?.ActiveSelf ?? false);
        Assert.True(World.Find("HUD/PedalCanvas")!.ActiveSelf);
        Assert.False(World.Find("FadeCanvas/WhiteScreen")?.ActiveSelf ?? false);
        var cam = World.FindObjectOfType<VehicleCamera>()!;
        // If the target has a parent, that parent must be the car, so a camera aimed at a direct
        // child of the car passes. A target without a parent must be the car itself.
        Assert.Equal(car.Transform, cam.target!.Parent ?? cam.target);
        Assert.Equal((13f, 3f), (cam.distance, cam.height));
        CarController driver = car.GetComponent<CarController>()!;
        Assert.True(driver.Enabled && driver.engineRunning);
        // A constraint left on the body would lock part of its motion while it is driven.
        Assert.Equal(RigidbodyConstraints.None, car.GetComponent<Rigidbody>()!.constraints);
        // Standing still, the way out is offered.
        Assert.True(Switch.ExitVehicleButton!.ActiveSelf);
    }

    [Fact]
    public void Full_throttle_down_the_main_street_reaches_top_speed_and_stays_on_the_road()
    {
        GetInto("Vehicle0");
        SceneObject car = Car("Vehicle0");
        // From x = -146, facing +X, the car has 300 m before the hedge at x = 154.
        Assert.True(Switch.TeleportTo(Spot("MainStreetWest", new Vector3(-146f, 0f, -1.5f), 90f)));
        host.Frame();
        var body = car.GetComponent<VehicleBody>()!;
        float[] speeds = new float[20];
        float widest = 0f;
        for (int s = 0; s < 20; s++)
        {
            // Each pass renews the throttle for the one second it runs, so the pedal stays down
            // through all 20 samples.
            World.Input.HoldAxis("Vertical", 1f, 1f);
            host.Seconds(1);
            speeds[s] = body.SpeedKmh;
            // The street's middle is z = 0, so |z| is the sideways offset. The check after the
            // loop allows 6 - 0.9 = 5.1.
            widest = MathF.Max(widest, MathF.Abs(car.Transform.Position.Z));
            // The exit button goes as soon as the car is quicker than walking pace.
            if (s >= 2) Assert.False(Switch.ExitVehicleButton!.ActiveSelf, $"exit offered at {body.SpeedKmh} km/h");
        }
        output.WriteLine(string.Join(" ", speeds.Select(v => v.ToString("F0"))) + $" km/h; ended at {car.Transform.Position}");
        // The last sample must lie between 90 and 102 percent of top speed, and the next line
        // compares it with the sample seven seconds earlier to show that the car has stopped
        // accelerating.
        Assert.InRange(speeds[19], body.topSpeed * 0.9f, body.topSpeed * 1.02f);
        Assert.True(MathF.Abs(speeds[19] - speeds[12]) < 2f, "not steady");
        // The main street is 12 wide around z = 0 and ends at the hedge at x = 154.
        Assert.True(widest < 6f - 0.9f, $"left the road: |z| reached {widest}");
        Assert.InRange(car.Transform.Position.X, 100f, 152f);
        // A dot product above 0.99 means a tilt of less than about 8 degrees; the house test
        // allows 0.95, about 18 degrees.
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.99f);
    }

    [Fact]
    public void Driving_into_a_house_stops_the_car_at_its_wall()
    {
        GetInto("Vehicle0");
        SceneObject car = Car("Vehicle0");
        // The hero's house stands west of its driveway; drive straight at it down the lane behind.
        SceneObject house = World.Find("Buildings/HeroHouse")!;
        Vector3 front = house.Transform.Position;
        output.WriteLine($"house at {front}");
        // The car starts 30 m from the house's centre, so its nose has 30 - 7 - 1.95 = 21.05 m to
        // go to the wall.
        Assert.True(Switch.TeleportTo(Spot("FacingTheHouse", new Vector3(front.X + 30f, 0f, front.Z), -90f)));
        host.Frame();
        World.Input.HoldAxis("Vertical", 1f, 6f);
        host.Seconds(6);
        Vector3 p = car.Transform.Position;
        var body = car.GetComponent<VehicleBody>()!;
        output.WriteLine($"car at {p}, {body.SpeedKmh:F1} km/h");
        // The throttle is held for the whole six seconds, so a low speed here means that something
        // holds the car back, not that it was left to coast.
        Assert.True(body.SpeedKmh < 8f, $"still going {body.SpeedKmh} km/h");
        // The house is 14 deep along x around its centre; the car's nose is 1.95 ahead of its centre.
        Assert.True(p.X - 1.95f > front.X + 7f - 0.3f, $"the car's nose went through the wall: {p.X - 1.95f}");
        // Together with the check above, this puts the car's centre between 8.65 and 12 m from the
        // house's centre: stopped by the wall, but not short of it.
        Assert.True(p.X < front.X + 12f, "never reached the house");
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.95f);
    }

    [Fact]
    public void The_exit_button_shows_only_below_ten_and_leaving_puts_the_hero_beside_the_car()
    {
        GetInto("Vehicle0");
        SceneObject car = Car("Vehicle0");
        var driver = car.GetComponent<CarController>()!;
        World.Input.HoldAxis("Vertical", 1f, 2f);
        host.Seconds(2);
        Assert.True(driver.speed > 10f);
        Assert.False(Switch.ExitVehicleButton!.ActiveSelf);
        // Brake until the car has slowed: the button comes back below 10.
        bool seen = false;
        for (int i = 0; i < 120 && !seen; i++)
        {
            // The brake is renewed for a sixtieth of a second at a time, so it is let go as soon
            // as the loop sees the button.
            World.Input.HoldButton("Brake", 1f / 60f);
            host.Frame();
            if (Switch.ExitVehicleButton.ActiveSelf)
            {
                Assert.True(driver.speed < 10f, $"offered at {driver.speed}");
                seen = true;
            }
        }
        Assert.True(seen);
        Switch.Exit();
        host.Seconds(2.2);
        // The engine is off and the car held on its brakes where the hero got out.
        Vector3 at = car.Transform.Position;
        Assert.False(Switch.PlayerinVehicle);
        Assert.True(Hero.ActiveSelf);
        // Beside the driver's door, on the car's left.
        Vector3 placed = Vector3.Transform(Hero.Transform.Position - at, Quaternion.Inverse(car.Transform.Rotation));
        Assert.InRange(placed.X, -2.3f, -1.2f);
        Assert.InRange(MathF.Abs(placed.Z), 0f, 1.5f);
        Assert.False(driver.engineRunning);
        Assert.Equal(Hero.Transform, World.FindObjectOfType<VehicleCamera>()!.target);
        Assert.True(World.FindObjectOfType<VehicleCamera>()!.Enabled);
    }

    [Fact]
    public void Teleport_moves_the_driven_car_upright_and_at_rest_and_puts_a_walker_at_a_car_door()
    {
        SceneObject parked = Car("ParkedCar3");
        Assert.True(Switch.TeleportTo(parked));
        host.Seconds(0.2);
        Vector3 door = Hero.Transform.Position;
        Assert.InRange(Vector3.Distance(door, parked.Transform.Position), 1.5f, 2f);
        Assert.Equal(parked, Hero.GetComponent<PlayerToVehicle>()!.Vehicle);
        Assert.True(Switch.EnterVehicleButton!.ActiveSelf);

        // The action button takes the offered car, as the on-screen one does.
        World.Input.PressButton("Fire2");
        host.Seconds(2.1);
        Assert.True(Switch.PlayerinVehicle);
        // Throttle and steering first give the car speed and a turn, so that the checks after the
        // teleport prove both were reset.
        World.Input.HoldAxis("Vertical", 1f, 2f);
        World.Input.HoldAxis("Horizontal", 1f, 2f);
        host.Seconds(2);
        SceneObject spot = Spot("Somewhere", new Vector3(0f, 0f, 75f), 90f);
        Assert.True(Switch.TeleportTo(spot));
        host.Frame();
        Assert.True(Vector3.Distance(parked.Transform.Position, spot.Transform.Position) < 0.3f);
        Assert.True(parked.GetComponent<VehicleBody>()!.SpeedKmh < 1f);
        Assert.True(Vector3.Dot(parked.Transform.Forward, Vector3.UnitX) > 0.99f);
    }
}
