/*
 * Checks the switcher that swaps the hero between walking, a flying machine and a car. Taking off
 * and landing finish a fifth of a second after the call, so those tests look before and after that
 * delay, while getting in and out of the car takes effect at once. A machine is held by frozen
 * rigidbody constraints, first as a brake after take-off and again on landing, and the tests read
 * these to tell which phase it is in. The hero's machine is picked by the static gameplay.count,
 * which ModeWorld sets back to 0.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Physics;
using Tunevale.Game.Cameras;
using Tunevale.Game.Flight;
using Tunevale.Game.Menus;
using Tunevale.Game.Modes;

namespace Tunevale.Game.Tests.Modes;

public sealed class SwitcherTests
{
    /// <summary>
    /// In each case the arrow is expected exactly when it isn't the last quest, whichever hero is
    /// flying.
    /// </summary>
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(2, false, true)]
    [InlineData(1, true, false)]
    public void Taking_off_swaps_the_hero_for_its_own_machine_ten_above_it_after_a_fifth_of_a_second(int hero, bool lastQuest, bool arrowShown)
    {
        using var w = new ModeWorld();
        SceneObject[] machines = w.AddMachines();
        w.Frames(10);
        // Static, so it would outlive this test, but the next ModeWorld sets it to 0 in its
        // constructor.
        gameplay.count = hero;
        w.Quest.lastQuest = lastQuest;
        Vector3 at = w.Hero.Transform.Position;

        w.Modes.flySetting();
        // Nine frames, still short of the twelve that make a fifth of a second. The six frames
        // below bring it to fifteen, just past the swap.
        w.Seconds(0.15f);
        Assert.True(w.Hero.ActiveSelf, "nothing changes for the first fifth of a second");

        w.Seconds(0.1f);

        Assert.False(w.Hero.ActiveSelf || w.Joystick.ActiveSelf || w.Cams.ActiveSelf || w.MainControl.ActiveSelf);
        Assert.True(w.Modes.flying);
        // The chosen machine must be active and the other two inactive.
        for (int i = 0; i < 3; i++) Assert.Equal(i == hero, machines[i].ActiveSelf);
        Assert.True(w.Modes.Cameras[hero]!.ActiveSelf);
        Assert.True(w.Modes.flyingCtrlCanvas!.Object.ActiveSelf);
        Assert.True(w.Modes.Walk!.Object.ActiveSelf);
        Assert.False(w.Modes.Fly!.Object.ActiveSelf);
        Assert.Equal(arrowShown, machines[hero].Transform.Find("Arrow")!.Object.ActiveSelf);
        Assert.Equal(at.X, machines[hero].Transform.Position.X, 2);
        // AddMachines parks the machines at height 20 and 40 or more along x, so matching the
        // hero's place shows that the machine was moved there.
        Assert.Equal(at.Y + 10f, machines[hero].Transform.Position.Y, 2);
        // The machine's controls brake it on take-off: it holds still for a moment whatever the stick says.
        Assert.Equal(RigidbodyConstraints.FreezeAll, machines[hero].GetComponent<Rigidbody>()!.constraints);
        w.World.Input.SetVirtualAxis("Vertical", 1f);
        // A full second of forward stick must not move the machine, because the brake still holds
        // it.
        w.Seconds(1f);
        Assert.Equal(at.Z, machines[hero].Transform.Position.Z, 1);
        Assert.Equal(at.Y + 10f, machines[hero].Transform.Position.Y, 1);
    }

    [Fact]
    public void Once_the_brake_lets_go_the_machine_flies_on_along_its_nose_and_answers_the_stick()
    {
        using var w = new ModeWorld();
        SceneObject[] machines = w.AddMachines();
        w.Frames(10);
        // The hero looks along +x, so the machine takes off level, nose along +x.
        w.Hero.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        // A tilted attitude pointing elsewhere, so the level flight along +x can only come from
        // the take-off turning the machine.
        machines[0].Transform.Rotation = MathX.Euler(25f, 200f, 40f);
        w.Modes.flySetting();
        // Covers the delay before the swap and the whole brake. The None constraints below confirm
        // that the brake has let go.
        w.Seconds(3.4f);
        SceneObject machine = machines[0];
        FlightSystem flight = machine.GetComponent<FlightSystem>()!;
        Assert.Equal(RigidbodyConstraints.None, machine.GetComponent<Rigidbody>()!.constraints);

        Vector3 start = machine.Transform.Position;
        w.Seconds(1f);
        Vector3 moved = machine.Transform.Position - start;
        // With Speed at 9 the machine must cover between 9 and 19 units in this second.
        Assert.InRange(moved.X, flight.Speed, 2f * flight.Speed + 1f);
        // Simple handling levels the nose to a degree, not to nothing: a second of cruise drifts a little.
        Assert.InRange(MathF.Abs(moved.Y) + MathF.Abs(moved.Z), 0f, 0.6f);

        // The chase camera trails behind and above and looks ahead of the nose.
        Transform cam = w.Modes.Cameras[0]!.Transform;
        Assert.True(cam.Position.X < machine.Transform.Position.X - 5f, $"camera at {cam.Position}, machine at {machine.Transform.Position}");
        Assert.True(Vector3.Dot(cam.Forward, Vector3.UnitX) > 0.8f);

        // The climb button pulls the nose up; "Vertical" forward pushes it down.
        float height = machine.Transform.Position.Y;
        w.Hold("FlyUp", true);
        w.Seconds(0.6f);
        w.Hold("FlyUp", false);
        w.Seconds(0.3f);
        // Height was read after the cruise, so the gain comes from the 0.6 seconds of climb and
        // the 0.3 seconds after the button is released.
        Assert.True(machine.Transform.Position.Y > height + 1f, $"should have climbed from {height} to above it, is at {machine.Transform.Position.Y}");
        Assert.True(machine.Transform.Forward.Y > 0.2f);
    }

    [Fact]
    public void Flying_into_a_roof_volume_lands_the_hero_on_that_roof_and_uses_the_volume_up()
    {
        using var w = new ModeWorld();
        SceneObject[] machines = w.AddMachines();
        SceneObject roof = w.World.CreateObject("Roof");
        roof.Transform.Position = new Vector3(0f, 12f, 30f);
        BoxCollider volume = roof.AddComponent<BoxCollider>();
        // Reaches from 10 to 14 in height and from 26 to 34 along z. The machine takes off about
        // ten units up and its box is 1.5 high, so it meets the lower edge without climbing.
        volume.size = new Vector3(8f, 4f, 8f);
        volume.isTrigger = true;
        w.Frames(10);
        w.Modes.flySetting();
        w.Seconds(3.4f);
        Assert.True(w.Modes.flying);
        SceneObject machine = machines[0];
        Assert.True(machine.Transform.Position.Z < 20f, "the hero faced +z, so the machine has not reached the roof yet");

        Vector3? landedAt = null;
        // Gives the machine at most 600 frames, ten seconds, to arrive. The hero's position must
        // be taken on the very frame the volume goes inactive, because a fifth of a second later
        // the hero is moved to the machine.
        for (int i = 0; i < 600 && landedAt == null; i++)
        {
            w.Step();
            if (!roof.ActiveSelf) landedAt = w.Hero.Transform.Position;
        }

        Assert.NotNull(landedAt);
        // An exact match: the hero is put at the centre of the volume's object.
        Assert.Equal(roof.Transform.Position, landedAt.Value);
        Assert.Equal(RigidbodyConstraints.FreezeAll, machine.GetComponent<Rigidbody>()!.constraints);
        w.Seconds(0.25f);
        Assert.False(w.Modes.flying || machine.ActiveSelf);
        Assert.True(w.Hero.ActiveSelf);
        Assert.Equal(machine.Transform.Position.X, w.Hero.Transform.Position.X, 1);
        Assert.Equal(machine.Transform.Position.Z, w.Hero.Transform.Position.Z, 1);
    }

    [Fact]
    public void Landing_on_a_roof_puts_the_hero_there_at_once_and_at_the_machine_a_fifth_of_a_second_later()
    {
        using var w = new ModeWorld();
        SceneObject[] machines = w.AddMachines();
        w.Frames(10);
        w.Modes.flySetting();
        w.Seconds(0.3f);
        machines[0].Transform.Position = new Vector3(30f, 12f, 30f);
        // Ten units away from the machine along both x and z, so the two places the hero is put
        // can't be confused.
        var roof = new Vector3(20f, 6f, 20f);

        w.Modes.walkSetting();
        // No frame runs between these two calls and the checks below, so what they see has
        // happened at once and not after the delay.
        w.Modes.spawnWalkerAtPoint(roof);

        Assert.Equal(RigidbodyConstraints.FreezeAll, machines[0].GetComponent<Rigidbody>()!.constraints);
        Assert.Equal(roof, w.Hero.Transform.Position);
        w.Seconds(0.25f);
        Assert.True(w.Hero.ActiveSelf && w.Joystick.ActiveSelf && w.Cams.ActiveSelf && w.MainControl.ActiveSelf);
        Assert.False(w.Modes.flying || machines[0].ActiveSelf || w.Modes.Cameras[0]!.ActiveSelf || w.Modes.flyingCtrlCanvas!.Object.ActiveSelf);
        // The freeze set on landing is lifted again by the time the machine is put away.
        Assert.Equal(RigidbodyConstraints.None, machines[0].GetComponent<Rigidbody>()!.constraints);
        Assert.Equal(30f, w.Hero.Transform.Position.X, 1);
        Assert.Equal(30f, w.Hero.Transform.Position.Z, 1);
        Assert.True(w.Modes.Fly!.Object.ActiveSelf);
        Assert.False(w.Modes.Walk!.Object.ActiveSelf);
    }

    /// <summary>
    /// Builds a parked car with a frozen body at x = 10, z = 5. The pointer is optional so that a
    /// test can leave it out, and the arrow starts hidden, so if it shows, the switcher turned it
    /// on.
    /// </summary>
    private static SceneObject Car(ModeWorld w, bool withPointer)
    {
        SceneObject car = w.World.CreateObject("ScriptedCar");
        car.Transform.Position = new Vector3(10f, 0.05f, 5f);
        car.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.5f, 4.5f);
        car.GetComponent<BoxCollider>()!.center = new Vector3(0f, 0.8f, 0f);
        Rigidbody body = car.AddComponent<Rigidbody>();
        body.mass = 1200f;
        body.constraints = RigidbodyConstraints.FreezeAll;
        car.AddComponent<ScriptedCar>().modes = w.Modes;
        if (withPointer) w.Child(car, "Pointer");
        w.Child(car, "ArrowObject", false);
        return car;
    }

    [Fact]
    public void Getting_out_of_the_car_keeps_the_heros_height_and_puts_it_six_along_x_and_one_along_z()
    {
        using var w = new ModeWorld();
        SceneObject car = Car(w, withPointer: true);
        w.Frames(30);
        // Taken before getting in, because getting out must bring back this height and not the
        // car's.
        float height = w.Hero.Transform.Position.Y;

        // sitInVehicle takes no argument, so the car named here is the one the hero gets into.
        w.Modes.showDriveButton(car);
        Assert.True(w.Modes.Drive!.Object.ActiveSelf);
        w.Modes.sitInVehicle();
        Assert.True(w.Modes.driving);
        Assert.False(w.Hero.ActiveSelf || w.MainControl.ActiveSelf || w.Modes.Drive.Object.ActiveSelf);
        Assert.True(w.Modes.pedalCanvas!.ActiveSelf && w.Modes.drivingCam!.ActiveSelf && w.Modes.WalkFromDrive!.Object.ActiveSelf);
        Assert.Same(car.Transform, w.Modes.drivingCam.GetComponent<ChaseCamera>()!.target);
        Assert.False(car.Transform.Find("Pointer")!.Object.ActiveSelf);

        w.World.Input.SetVirtualAxis("Vertical", 1f);
        w.Seconds(1.5f);
        w.World.Input.SetVirtualAxis("Vertical", 0f);
        Vector3 parked = car.Transform.Position;
        // The car started at z = 5, so it has to have driven more than five units.
        Assert.True(parked.Z > 10f, $"the car should have driven forward, it is at {parked}");

        w.Modes.getOutOfVehicle();

        Assert.False(w.Modes.driving);
        // For a car parked at x = 10, z = 12 the hero stands at x = 16, z = 13. The comparison is
        // exact.
        Assert.Equal(new Vector3(parked.X + 6f, height, parked.Z + 1f), w.Hero.Transform.Position);
        Assert.True(w.Hero.ActiveSelf && w.Joystick.ActiveSelf && w.MainControl.ActiveSelf && w.Modes.Fly!.Object.ActiveSelf);
        Assert.False(w.Modes.pedalCanvas.ActiveSelf || w.Modes.drivingCam.ActiveSelf || w.Modes.WalkFromDrive.Object.ActiveSelf);
        // Left at speed, the car stays where the hero got out rather than rolling into it.
        w.Seconds(1f);
        Assert.True(Vector3.Distance(parked, car.Transform.Position) < 0.3f, $"the car rolled on to {car.Transform.Position}");
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_cars_arrow_shows_on_a_car_mission_and_a_car_without_a_pointer_is_only_logged(bool carMission, bool withPointer)
    {
        using var w = new ModeWorld();
        SceneObject car = Car(w, withPointer);
        w.Frames(2);
        // Set before getting in, so the flag is in place when the switcher decides about the
        // arrow.
        w.Quest.carMission = carMission;

        w.Modes.showDriveButton(car);
        w.Modes.sitInVehicle();

        Assert.True(w.Modes.driving);
        Assert.Equal(carMission, car.Transform.Find("ArrowObject")!.Object.ActiveSelf);
        // Works both ways: without a pointer the log must mention it, and with one it must not.
        Assert.Equal(!withPointer, w.World.Log.PeekSinceDump().Any(l => l.Contains("Pointer", StringComparison.Ordinal)));
        w.Modes.getOutOfVehicle();
        Assert.False(car.Transform.Find("ArrowObject")!.Object.ActiveSelf);
    }

    [Fact]
    public void A_parked_car_stays_put_while_nobody_drives_it()
    {
        using var w = new ModeWorld();
        SceneObject car = Car(w, withPointer: true);
        w.Frames(5);
        Vector3 start = car.Transform.Position;

        w.World.Input.SetVirtualAxis("Vertical", 1f);
        w.Seconds(1f);

        // Compared exactly, so even a small drift under full stick would fail.
        Assert.Equal(start, car.Transform.Position);
    }

    [Fact]
    public void The_drive_and_machine_keys_do_what_the_buttons_on_screen_offer_and_nothing_else()
    {
        using var w = new ModeWorld();
        SceneObject car = Car(w, withPointer: true);
        SceneObject[] machines = w.AddMachines();
        w.Frames(5);

        // No car has been offered yet, so the key must do nothing.
        w.Press("Drive");
        Assert.False(w.Modes.driving);

        w.Modes.showDriveButton(car);
        w.Press("Drive");
        Assert.True(w.Modes.driving);
        // In the car the take-off button is gone, so the machine key does nothing.
        w.Press("FlyingMachine");
        // Longer than the fifth of a second a take-off needs, so one started by mistake would show
        // in the check below.
        w.Seconds(0.3f);
        Assert.False(w.Modes.flying || machines[0].ActiveSelf);

        // The same key gets the hero out again, which also brings back the take-off button, so the
        // machine key works from here on.
        w.Press("Drive");
        Assert.False(w.Modes.driving);
        w.Press("FlyingMachine");
        w.Seconds(0.3f);
        Assert.True(w.Modes.flying && machines[0].ActiveSelf);
        // While flying, the same key lands. The wait lets the delayed swap finish before the hero
        // is checked.
        w.Press("FlyingMachine");
        w.Seconds(0.3f);
        Assert.False(w.Modes.flying || machines[0].ActiveSelf);
        Assert.True(w.Hero.ActiveSelf);
    }
}
