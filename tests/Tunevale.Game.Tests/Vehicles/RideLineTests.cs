using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests.Vehicles;

/// <summary>
/// Getting into a quest's car in the shipped town says where the quest goes next: the first time,
/// and every time after, with the line of the step the quest has reached.
/// </summary>
public sealed class RideLineTests
{
    private static readonly string[] OutAndWait = ["click ExitVehicleButton", "seconds 7", "expect ui.NotifyPanel missing"];

    private static readonly string[] In = ["click EnterVehicleButton", "seconds 2.2"];

    [Fact]
    public void Getting_into_the_car_again_shows_the_line_again()
    {
        using var town = new PlayedTown();
        town.Play(["delete-all", "set Quest 3", "scene MainScene", "seconds 7.4", "click infoBoxOk", "frames 2",
            "teleport UploadCar", "seconds 0.5", .. In, "expect ui.NotifyText == \"Go to Your Home\""]);
        town.Play([.. OutAndWait, "teleport UploadCar", "seconds 0.5", .. In, "expect ui.NotifyText == \"Go to Your Home\""]);
    }

    [Fact]
    public void Getting_into_the_car_after_the_pick_up_shows_the_ride_home()
    {
        using var town = new PlayedTown();
        town.Play(["delete-all", "set Quest 9", "scene MainScene", "seconds 7.4", "click infoBoxOk", "frames 2",
            "teleport FriendsCar", "seconds 0.5", .. In, "teleport FinishPoint17", "seconds 4.5",
            "expect ui.NotifyText == \"Drop her To Home\""]);
        town.Play([.. OutAndWait, "teleport FriendsCar", "seconds 0.5", .. In, "expect ui.NotifyText == \"Drop her To Home\""]);
    }
}
