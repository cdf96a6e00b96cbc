using System.Numerics;
using Tunevale.Engine;

namespace Tunevale.Game.Tests.Vehicles;

/// <summary>Quest 9's pick-up: a car stopped anywhere on Lily's drive picks her up; one going by on the lane does not.</summary>
public sealed class PickUpSpotTests
{
    // Her drive runs west from the home lane (x -50) to her door (x -69) along z -95.
    [Theory]
    [InlineData(-53f, -90f, true)] // just turned in off the lane
    [InlineData(-58f, -90f, true)] // half way up
    [InlineData(-65f, -90f, true)] // at her door
    [InlineData(-45f, 0f, false)] // on the lane, going by
    public void A_car_stopped_on_her_drive_picks_her_up(float x, float yaw, bool picksUp)
    {
        using var rig = new CarRig(9);
        rig.GetInto(rig.Car("StoryCars/FriendsCar"));
        Assert.True(rig.Seat.TeleportTo(rig.Spot("StopSpot", new Vector3(x, 0f, -95f), yaw)));
        rig.Host.Seconds(1.5);
        SceneObject pickUp = rig.World.FindIncludingInactive("Levels/Level9Stage/LilyGetsIn")!;
        Assert.Equal(picksUp, pickUp.ActiveSelf);
    }
}
