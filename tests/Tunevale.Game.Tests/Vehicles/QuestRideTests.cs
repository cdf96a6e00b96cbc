/*
 * Starts a quest in a headless MainScene, puts the hero in a car and checks the line, destination
 * and map markers that follow. StartQuest has to come first: it builds the world and sets host,
 * which World, Rides, Qm and Story all read through. Ride and GetOut then move the hero in and
 * out, letting game time run before they assert the new state.
 */
using Tunevale.Engine;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Settings;
using Tunevale.Game.Hud;
using Tunevale.Game.Quest;
using Tunevale.Game.Story;
using Tunevale.Game.Vehicles;

namespace Tunevale.Game.Tests.Vehicles;

/// <summary>The story's first ride in each car quest: the line that says where to drive, and only once.</summary>
public sealed class QuestRideTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no two cases share a folder.
    /// </summary>
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "tunevale-ride-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost? host;

    /// <summary>
    /// Directory.Delete throws when the folder is missing, so each test must have run StartQuest,
    /// which creates it.
    /// </summary>
    public void Dispose() => Directory.Delete(dataFolder, recursive: true);

    private World World => host!.World;

    private EnterExitVehicle Rides => World.FindObjectOfType<EnterExitVehicle>()!;

    private QuestManager Qm => QuestManager.Of(World)!;

    private PlayerCollisionOtherObjects Story => Rides.Hero!.Object.GetComponent<PlayerCollisionOtherObjects>()!;

    private void StartQuest(int quest, bool freeRoam = false)
    {
        Directory.CreateDirectory(dataFolder);
        var settings = new MemorySettings();
        settings.SetInt("Quest", quest);
        if (freeRoam) settings.SetInt("FreeMode", 1);
        World world = GameSetup.CreateHeadlessWorld(settings, dataFolder);
        world.CatchComponentErrors = false;
        host = new HeadlessHost(world);
        host.LoadScene("MainScene");
        // Past the intro, then the information box's OK and the level's set-up.
        host.Seconds(8);
        Qm.Startok();
        host.Seconds(4.5);
    }

    /// <summary>
    /// Enter takes no car, so the hero is first moved to the one wanted and given 0.2 s there.
    /// Getting in must be done within the next 2.1 s or the assert fails.
    /// </summary>
    private void Ride(SceneObject car)
    {
        Assert.True(Rides.TeleportTo(car));
        host!.Seconds(0.2);
        Rides.Enter();
        host.Seconds(2.1);
        Assert.True(Rides.PlayerinVehicle);
    }

    private void GetOut()
    {
        Rides.Exit();
        host!.Seconds(2.2);
        Assert.False(Rides.PlayerinVehicle);
    }

    [Theory]
    [InlineData(0, "ParkedCars/Vehicle0", "Go to the Bank", "FinishPoint28")]
    [InlineData(3, "StoryCars/UploadCar", "Go to Your Home", "FinishPoint11_0")]
    [InlineData(9, "StoryCars/FriendsCar", "Pick Your Friend", "FinishPoint17")]
    [InlineData(1, "StoryCars/FriendsCar", "Pick Your Friend from his House", "FinishPoint26")]
    [InlineData(6, "StoryCars/RobbersCar", "Go to the Club", "FinishPoint6")]
    public void The_first_ride_shows_the_quest_line_and_marks_where_to_go_and_the_second_says_it_again(int quest, string carPath, string line, string point)
    {
        StartQuest(quest);
        SceneObject car = World.FindIncludingInactive(carPath)!;
        // The club quest shows its car only once the camera is picked up at home.
        if (quest == 6) Destinations.MarkPoint(car);
        Assert.True(car.ActiveInHierarchy, $"{carPath} is not out in quest {quest}");
        SceneObject destination = World.FindIncludingInactive(point)!;
        // It must start hidden, or finding it active after the ride would prove nothing.
        Assert.False(destination.ActiveSelf);

        Ride(car);
        Assert.Equal(line, Qm.NotifyText!.text);
        Assert.True(Qm.NotifyPanel!.ActiveSelf);
        Assert.True(destination.ActiveSelf);
        Assert.True(destination.GetComponent<MapMarker>()!.isActive);
        // A car without a MapMarker counts as unmarked; one that has it must be off during the
        // ride and on again after GetOut.
        Assert.False(car.GetComponent<MapMarker>()?.isActive ?? false);
        if (quest == 6)
        {
            Assert.True(Story.Lily0!.ActiveSelf);
            Assert.True(Story.Jayden0!.ActiveSelf);
        }
        GetOut();
        if (car.GetComponent<MapMarker>() is { } marker) Assert.True(marker.isActive);
        // The line stays past its 4 s while the marked destination still waits for the player, and goes once it is reached.
        host!.Seconds(1.5);
        // Ride's 2.1 s, GetOut's 2.2 s and the 1.5 s above put this check 5.8 s after Enter was
        // called.
        Assert.Equal(line, Qm.NotifyText.text);
        destination.SetActive(false);
        host.Frames(2);
        Assert.Equal("", Qm.NotifyText.text);

        // The text was just seen empty, so the line found next was written by this second ride.
        Ride(car);
        Assert.Equal(line, Qm.NotifyText.text);
        Assert.True(Qm.NotifyPanel.ActiveSelf);
        Assert.Equal(1, Rides.a);
    }

    [Fact]
    public void A_quest_without_a_car_line_shows_none()
    {
        StartQuest(2);
        // A marker text, so that a ride writing anything at all, even an empty line, is noticed.
        Qm.NotifyText!.text = "unchanged";
        Ride(World.Find("ParkedCars/Vehicle0")!);
        Assert.Equal("unchanged", Qm.NotifyText.text);
        Assert.Equal(0, Rides.a);
    }

    [Fact]
    public void A_ride_in_free_roam_shows_no_quest_line_and_marks_nothing()
    {
        // Same saved quest and car as the theory's quest 0 row, which does get a line; only the
        // free mode setting differs.
        StartQuest(0, freeRoam: true);
        Assert.Equal(QuestManager.FreeModeQuest, Qm.getQuestID());
        SceneObject bank = World.FindIncludingInactive("FinishPoint28")!;
        Qm.NotifyText!.text = "unchanged";
        Ride(World.Find("ParkedCars/Vehicle0")!);
        Assert.Equal("unchanged", Qm.NotifyText.text);
        Assert.False(bank.ActiveSelf);
        Assert.False(bank.GetComponent<MapMarker>()?.isActive ?? false);
        Assert.Equal(0, Rides.a);
    }

    [Fact]
    public void With_a_friend_along_every_ride_of_quest_one_leaves_the_friend_at_home()
    {
        StartQuest(1);
        SceneObject car = World.Find("StoryCars/FriendsCar")!;
        Story.FriendOn = true;
        for (int ride = 0; ride < 2; ride++)
        {
            // Shown again before each ride, so the second pass proves that the second ride hides
            // the friend too.
            Story.Jayden3!.SetActive(true);
            Ride(car);
            Assert.False(Story.Jayden3.ActiveSelf, $"ride {ride}");
            GetOut();
        }
        Assert.Equal(1, Rides.a);
    }

    [Fact]
    public void In_selfie_mode_no_ride_is_offered()
    {
        StartQuest(2);
        // Set before the teleport, so the mode is already on when the hero reaches the car.
        Rides.Hero!.Object.GetComponent<TakeSelfi>()!.SelfiMode = true;
        Assert.True(Rides.TeleportTo(World.Find("ParkedCars/Vehicle0")!));
        host!.Seconds(0.3);
        Assert.False(Rides.EnterVehicleButton!.ActiveSelf);
    }
}
