/*
 * Tests the guidance cameras that show a destination in an inset. The theory starts a quest in the
 * shipped town, puts the hero in the quest's car and checks the camera, its frame and its aim
 * while the line runs, then checks that both go off. The second class builds a bare world to test
 * how GuidanceView chooses among several targets and where it puts the camera.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.Settings;
using Tunevale.Game.Hud;
using Tunevale.Game.Quest;
using Tunevale.Game.Vehicles;

namespace Tunevale.Game.Tests.Hud;

/// <summary>The guidance cameras of the shipped town: a ride's guidance line shows where it sends the hero in a corner, until the line goes.</summary>
public sealed class GuidanceCameraTests : IDisposable
{
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "tunevale-guidance-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true);
    }

    /// <summary>
    /// Each row gives the stored quest number, the car, the index into CameraObject and the
    /// expected destination. FriendsCar appears twice with camera 6 but different finish points, so
    /// the destination cannot depend on the car or the camera alone.
    /// </summary>
    [Theory]
    [InlineData(3, "StoryCars/UploadCar", 5, "FinishPoint11_0")]
    [InlineData(9, "StoryCars/FriendsCar", 6, "FinishPoint17")]
    [InlineData(1, "StoryCars/FriendsCar", 6, "FinishPoint26")]
    [InlineData(6, "StoryCars/RobbersCar", 4, "FinishPoint6")]
    public void The_first_ride_s_line_shows_its_destination_in_a_corner_until_the_line_goes(int quest, string carPath, int guidance, string point)
    {
        Directory.CreateDirectory(dataFolder);
        var settings = new MemorySettings();
        // The quest number must be stored before the scene loads, since the scene starts from it.
        settings.SetInt("Quest", quest);
        World world = GameSetup.CreateHeadlessWorld(settings, dataFolder);
        world.CatchComponentErrors = false;
        var host = new HeadlessHost(world);
        host.LoadScene("MainScene");
        QuestManager qm = QuestManager.Of(world)!;
        Assert.Equal(7, qm.CameraObject.Length);
        Assert.All(qm.CameraObject, c => Assert.False(c!.ActiveSelf));
        host.Seconds(8);
        qm.Startok();
        host.Seconds(4.5);

        SceneObject car = world.FindIncludingInactive(carPath)!;
        // For quest 6 the test marks the car itself before the teleport. MarkPoint also switches
        // its object on.
        if (quest == 6) Destinations.MarkPoint(car);
        EnterExitVehicle rides = world.FindObjectOfType<EnterExitVehicle>()!;
        Assert.True(rides.TeleportTo(car));
        host.Seconds(0.2);
        rides.Enter();
        // The camera is checked 2.1 seconds after entering and again 3 seconds later, so it must
        // be on at 2.1 and off by 5.1. Changing the length of the line means changing these waits.
        host.Seconds(2.1);

        SceneObject cam = qm.CameraObject[guidance]!;
        SceneObject destination = world.FindIncludingInactive(point)!;
        Assert.True(cam.ActiveInHierarchy, $"guidance camera {guidance} should be on beside the line");
        Assert.Same(destination, cam.GetComponent<GuidanceView>()!.Shown);
        SceneObject frame = world.FindIncludingInactive("HUD/GuidanceFrame")!;
        Assert.True(frame.ActiveInHierarchy, "the inset has its frame");
        Vector3 v = cam.GetComponent<Camera>()!.WorldToViewportPoint(destination.Transform.Position);
        // The middle of the view is 0.5, so the place must lie in the central 40 percent each way.
        // Depth is checked too, because a point behind a camera can also project into this range.
        Assert.InRange(v.X, 0.3f, 0.7f);
        Assert.InRange(v.Y, 0.3f, 0.7f);
        Assert.True(v.Z > 0f, "the place is in front of the guidance camera");

        host.Seconds(3);
        // ActiveSelf is read here, so the camera's own switch must be off; an inactive parent
        // would not be enough.
        Assert.False(cam.ActiveSelf, "the guidance camera goes with the line");
        Assert.False(frame.ActiveSelf);
    }
}

public sealed class GuidanceViewTests
{
    [Fact]
    public void Of_its_places_it_shows_the_one_switched_on_even_when_that_comes_after_the_camera()
    {
        var world = new World(new MemorySettings()) { CatchComponentErrors = false };
        using World.CurrentWorldScope current = world.MakeCurrent();
        var his = new SceneObject("HisHouse") { };
        var hers = new SceneObject("HerHouse");
        his.Transform.Position = new Vector3(10f, 0f, 0f);
        hers.Transform.Position = new Vector3(-10f, 0f, 30f);
        var cam = new SceneObject("Cam");
        cam.AddComponent<Camera>();
        GuidanceView view = cam.AddComponent<GuidanceView>();
        view.targets = [his, hers];
        foreach (SceneObject o in new[] { his, hers, cam }) world.Spawn(o);
        his.SetActive(false);
        hers.SetActive(false);
        cam.SetActive(false);
        world.Step(1f / 60f);

        // The camera runs one step with neither house on. A choice made only at the moment it is
        // switched on would therefore miss the house that comes on next.
        cam.SetActive(true);
        world.Step(1f / 60f);
        hers.SetActive(true);
        world.Step(1f / 60f);
        Assert.Same(hers, view.Shown);
        // From the house at (-10, 0, 30) the camera stands 9 higher and 11 back along Z, which
        // gives (-10, 9, 19). The other house would have given X 10.
        Assert.Equal(new Vector3(-10f, 9f, 19f), cam.Transform.Position);
    }
}
