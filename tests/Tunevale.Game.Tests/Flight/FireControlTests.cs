/*
 * Checks that pressing Fire5 starts the robot's strike, seen as use1 on playerparking, when
 * allowFire on its PlayerControllers is true and not when it is false, and that the strike has
 * ended 1.6 seconds later.
 */
using Tunevale.Engine;
using Tunevale.Game.Flight;
using Tunevale.Game.Vehicles;

namespace Tunevale.Game.Tests.Flight;

public sealed class FireControlTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_robot_s_strike_on_Fire5_waits_for_the_flight_controls_to_allow_firing(bool allowFire, bool strikes)
    {
        var rig = new FlightRig();
        SceneObject robot = rig.Aircraft("Robot", new System.Numerics.Vector3(0f, 50f, 0f), withGun: false);
        PlayerControllers controls = robot.AddComponent<PlayerControllers>();
        controls.ShowTouchControls = false;
        controls.allowFire = allowFire;
        playerparking parking = robot.AddComponent<playerparking>();
        rig.Step(2);

        // Read through the interface, to show that it reports the value set on the class.
        Assert.Equal(allowFire, ((IFireControl)controls).allowFire);
        rig.World.Input.PressButton("Fire5");
        rig.Step();

        Assert.Equal(strikes, parking.use1);
        rig.Seconds(1.6f);
        Assert.False(parking.use1, "the strike is over after a second and a half");
    }
}
