using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.UI;
using Tunevale.Game.Hud;
using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests.Story;

/// <summary>
/// The shipped town's quests are won by playing them: a target counts when its act is done, a
/// timer runs from the step it times, and no step is shown before the one it follows.
/// </summary>
public sealed class StoryShortcutsTests
{
    private static readonly string[] QuestStarted = ["seconds 7.4", "click infoBoxOk", "frames 2"];

    private static string[] Start(int quest) => ["delete-all", "set Quest " + quest, "scene MainScene", .. QuestStarted, "watch QuestManager"];

    [Fact]
    public void Quest_8_waits_for_its_vlog_and_its_upload_point_comes_after_it()
    {
        using var town = new PlayedTown();
        town.Play(Start(8));
        town.Play("seconds 40", "expect watch.QuestManager.Amount.0 == 1", "expect watch.QuestManager.Amount.1 == 1");
        // Straight to the desk without the pick-up, the club or the vlog: nothing to upload there.
        town.Play("teleport UploadPointLevel9", "seconds 4", "expect ui.UploadBtn missing", "seconds 10", "expect ui.successBox missing");
    }

    [Fact]
    public void Quest_9_sends_the_hero_home_only_after_the_pick_up()
    {
        using var town = new PlayedTown();
        town.Play(Start(9));
        town.Play("seconds 45", "expect ui.NotifyPanel missing");
        town.Play("teleport FinishPoint18", "seconds 9", "expect ui.successBox missing", "expect watch.QuestManager.Amount.0 == 1");
    }

    [Fact]
    public void Quest_14_counts_the_guitar_repaired_when_the_repair_is_done()
    {
        using var town = new PlayedTown();
        town.Play(Start(14));
        town.Play("teleport FinishPoint1002", "frames 3", "expect watch.QuestManager.Amount.0 == 1", "seconds 7.5", "expect watch.QuestManager.Amount.0 == 0");
    }

    [Fact]
    public void Quest_8_marks_the_friends_pick_up_from_the_car_and_plays_to_its_end()
    {
        using var town = new PlayedTown();
        town.Play(Start(8));
        town.Play("teleport FriendsCar", "seconds 0.5", "click EnterVehicleButton", "seconds 2.2", "expect ui.NotifyText == \"Pick Up Your Friends\"");
        SceneObject pickUp = town.World.Find("Levels/Level8/FriendsPickUp")!;
        Assert.True(pickUp.ActiveInHierarchy);
        Assert.True(pickUp.GetComponent<MapMarker>()?.isActive);
        Assert.True(pickUp.GetComponent<WorldMarker>()?.Enabled);
        Assert.All(town.World.FindObjectsOfType<arrow>(includeInactive: true), a => Assert.Same(pickUp.Transform, a.target));

        town.Play(
            "teleport FriendsPickUp", "seconds 4.6", "expect ui.NotifyText == \"Go to the Club\"",
            "teleport FinishPoint27", "seconds 0.5", "click ExitVehicleButton", "seconds 2.2", "teleport FinishPoint27", "seconds 0.2",
            "expect ui.NotifyText == \"Use Your Camera To make Vlog For 30 Second\"",
            // The vlog's thirty seconds run from the selfie button; then it counts, and the desk is next.
            "seconds 35", "expect watch.QuestManager.Amount.0 == 1",
            "click SelfiButton", "seconds 29", "expect watch.QuestManager.Amount.0 == 1", "seconds 1.5",
            "expect watch.QuestManager.Amount.0 == 0", "expect ui.NotifyText == \"Go to Your House and upload the Video\"",
            "teleport UploadPointLevel9", "seconds 4", "click UploadBtn", "frames 102", "expect watch.QuestManager.Amount.1 == 0",
            "seconds 9", "expect ui.successBox exists");
    }

    [Fact]
    public void Quest_6_s_robbers_car_wins_only_at_the_club_s_bay_once_the_bay_is_marked()
    {
        using var town = new PlayedTown();
        town.Play(Start(6));
        SceneObject destination = town.World.FindIncludingInactive("Levels/Level6Stage/FinishPoint6/SuccessDestination")!;
        SceneObject car = town.World.FindIncludingInactive("StoryCars/RobbersCar")!;
        Assert.False(destination.ActiveInHierarchy, "the destination waits with its bay");

        // The car brought to the club before the upload: the bay is not there yet, nothing is won.
        Vector3 parked = car.Transform.Position;
        car.Transform.Position = town.World.FindIncludingInactive("Levels/Level6Stage/FinishPoint6")!.Transform.Position;
        town.Play("seconds 3", "expect ui.successBox missing", "expect watch.QuestManager.counter == 0");
        Assert.True(destination.ActiveSelf, "an unmarked bay's destination has not been reached");
        car.Transform.Position = parked;

        // Played: the upload, the camera, the car; then the bay and its destination are marked, and
        // driving in ends the quest there.
        town.Play("frames 2", "follow-guide", "click UploadBtn", "frames 102", "follow-guide", "follow-guide", "click EnterVehicleButton", "seconds 2.2",
            "expect ui.NotifyText == \"Go to the Club\"");
        Assert.True(destination.ActiveInHierarchy, "the destination is marked with the bay");
        town.Play("teleport FinishPoint6", "seconds 1");
        Assert.False(destination.ActiveSelf, "the robbers' car reached its destination");
        town.Play("seconds 9", "expect ui.successBox exists");
    }
}
