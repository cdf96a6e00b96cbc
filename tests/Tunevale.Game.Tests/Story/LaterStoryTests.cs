/*
 * Walks the hero through the points of quests 10 and 14 and checks the order of what follows:
 * props switched on or off, notify lines, target counts and the end of the quest. Town builds a
 * StoryTown from Catalogue and gives its director the objects those quests handle; PlayStarted
 * then starts one quest, and Walk and Town.Seconds move the story on. Time is part of what is
 * checked, so each wait adds to those before it in the same test. Counting success events and the
 * score shows whether a quest ended more than once.
 */
using Tunevale.Engine;
using Tunevale.Game.Hud;
using Tunevale.Game.Story;

namespace Tunevale.Game.Tests.Story;

/// <summary>
/// Quests 10 and 14 on the code-built town: the camera handed to a friend and her thanks, Noah's
/// guitar repaired and given back, and the success that each of them ends its quest with once.
/// </summary>
public sealed class LaterStoryTests
{
    /// <summary>
    /// The index is the quest number, 0 to 15, and each pair is a target's name and how many are
    /// needed. The order of the pairs is the order of s.Amounts, so in quest 14 [0, 1] means the
    /// repair is counted and the giving back is still owed.
    /// </summary>
    private static (string, int)[][] Catalogue() =>
        Enumerable.Range(0, 16).Select(q => q switch
        {
            10 => new[] { ("lvl11Fobject2", 1), ("CameraThanks", 1) },
            14 => new[] { ("FinishPoint1002", 1), ("GuitarGivenBack", 1) },
            _ => new[] { ("Elsewhere", 1) },
        }).ToArray();

    private static StoryTown Town()
    {
        var s = new StoryTown(Catalogue());
        PlayerCollisionOtherObjects d = s.Director;
        d.Lvl11Fobject1 = s.Point("Lvl11Fobject1");
        d.lvl11Fobject2 = s.Point("lvl11Fobject2");
        d.CameraPosition8Modellvl11 = new SceneObject("CameraPosition8Modellvl11");
        d.CameraPosition9Modellvl11 = new SceneObject("CameraPosition9Modellvl11");
        d.CameraModelInHand = [new SceneObject("HandCamera")];
        d.FinishObject1003 = s.Point("FinishPoint1003");
        d.IdleNoah1 = new SceneObject("IdleNoah1");
        d.RNoah1 = new SceneObject("RNoah1");
        d.RGuitar1 = new SceneObject("RGuitar1");
        d.BoyGuitar1 = new SceneObject("BoyGuitar1");
        d.GirlGuitar1 = new SceneObject("GirlGuitar1");
        d.FinalParticle = new SceneObject("FinalParticle");
        foreach (SceneObject o in new[] { d.CameraPosition8Modellvl11, d.CameraPosition9Modellvl11, d.CameraModelInHand[0]!, d.IdleNoah1, d.RNoah1, d.RGuitar1, d.BoyGuitar1, d.GirlGuitar1, d.FinalParticle })
            s.Town.World.Spawn(o);
        // These six start switched off, so the later checks that they are active show that the
        // story turned them on.
        d.CameraPosition9Modellvl11.SetActive(false);
        d.RNoah1.SetActive(false);
        d.RGuitar1.SetActive(false);
        d.FinalParticle.SetActive(false);
        d.lvl11Fobject2.SetActive(false);
        d.FinishObject1003.SetActive(false);
        return s;
    }

    /// <summary>Runs through the success routine to its panel.</summary>
    private static void ToThePanel(StoryTown s) => s.Town.Seconds(8.2);

    [Fact]
    public void The_camera_goes_to_the_friend_whose_thanks_count_and_end_the_quest_once()
    {
        using StoryTown s = Town().PlayStarted(10);
        PlayerCollisionOtherObjects d = s.Director;
        s.Town.Settings.SetInt("TotalScore", 0);

        // Picking the camera up is not a target of quest 10; it only swaps the model and opens the
        // friend's point, which is the first target.
        s.Walk(d.Lvl11Fobject1!);
        Assert.True(d.CameraModelInHand[0]!.ActiveSelf);
        Assert.False(d.CameraPosition8Modellvl11!.ActiveSelf);
        Assert.True(d.lvl11Fobject2!.ActiveSelf);
        Assert.Equal("Take your Camera and Give it to your Friend", s.Town.NotifyText.text);

        s.Walk(d.lvl11Fobject2);
        Assert.True(d.CameraPosition9Modellvl11!.ActiveSelf);
        Assert.False(d.CameraModelInHand[0]!.ActiveSelf);
        Assert.Equal("Thank you for your Camera", s.Town.NotifyText.text);
        // The handed-over camera counts at once, the thanks half a second after the point.
        Assert.Equal([0, 1], s.Amounts);
        // The walk has already used a tenth of the half second, so 0.4 s more is just enough for
        // the thanks to count.
        s.Town.Seconds(0.4);
        Assert.Equal([0, 0], s.Amounts);
        Assert.False(s.Town.Qm.startQuest);

        ToThePanel(s);
        Assert.True(s.Town.SuccessBox.Object.ActiveSelf);
        // A second success would open the panel again (and pay again) one game frame later, which
        // at the panel's slowed time is some seventeen seconds on.
        s.Town.Seconds(20);
        // The score began at 0 and one success pays 100, so a second payment would show as 200.
        Assert.Equal(100, s.Town.Settings.GetInt("TotalScore"));
        Assert.Single(s.Town.Events(), e => e.Item2 == "Success");
    }

    [Fact]
    public void The_repair_takes_the_controls_for_seven_seconds_and_only_then_shows_where_to_give_the_guitar_back()
    {
        using StoryTown s = Town();
        // The point carries the name of quest 14's first target and is placed before the quest
        // starts, since Town does not create it.
        SceneObject point = s.Point("FinishPoint1002");
        s.PlayStarted(14);
        PlayerCollisionOtherObjects d = s.Director;
        s.Walk(point);

        Assert.True(point.IsDestroyed);
        // Reaching the point only begins the repair; nothing is counted until the controls come
        // back.
        Assert.Equal([1, 1], s.Amounts);
        Assert.True(s.Town.ControlsHidden);
        Assert.True(d.RNoah1!.ActiveSelf && d.RGuitar1!.ActiveSelf);
        Assert.False(d.IdleNoah1!.ActiveSelf || d.BoyGuitar1!.ActiveSelf || d.GirlGuitar1!.ActiveSelf);
        Assert.Equal("Please Repair the Guitar For Me It's Broken", s.Town.NotifyText.text);
        Assert.False(d.FinishObject1003!.ActiveSelf);

        // The walk out of the point took a tenth of a second.
        s.Town.Seconds(2.5);
        Assert.False(s.Town.NotifyPanel.ActiveSelf);
        Assert.True(s.Town.ControlsHidden);
        // With the walk this makes 0.1 + 2.5 + 4.5 = 7.1 s, just past the seven seconds of the
        // repair.
        s.Town.Seconds(4.5);
        Assert.True(s.Town.ControlsShown);
        Assert.True(d.FinalParticle!.ActiveSelf);
        Assert.Equal([0, 1], s.Amounts);
        Assert.True(d.IdleNoah1.ActiveSelf && d.BoyGuitar1.ActiveSelf && d.GirlGuitar1.ActiveSelf);
        Assert.False(d.RNoah1.ActiveSelf || d.RGuitar1.ActiveSelf);
        // The point for giving back stays hidden after the repair has counted; it appears only
        // once Noah's thanks have been shown, between 8.6 and 9.6 s after the walk began.
        Assert.False(d.FinishObject1003.ActiveSelf);
        s.Town.Seconds(1.5);
        Assert.Equal("Thanks for Repairing My Guitar", s.Town.NotifyText.text);
        s.Town.Seconds(1);
        Assert.True(d.FinishObject1003.ActiveSelf);
        Assert.Equal("Give the Guitar back to Noah", s.Town.NotifyText.text);
        Assert.True(s.Town.Qm.startQuest);

        s.Walk(d.FinishObject1003);
        s.Town.Seconds(0.1);
        Assert.Equal([0, 0], s.Amounts);
        ToThePanel(s);
        Assert.True(s.Town.SuccessBox.Object.ActiveSelf);
        Assert.Single(s.Town.Events(), e => e.Item2 == "Success");
    }

    [Fact]
    public void Giving_back_ends_the_quest_in_success_even_with_the_repair_still_to_do()
    {
        using StoryTown s = Town().PlayStarted(14);
        // The point is normally off until the repair is done; switching it on by hand lets the
        // hero reach it out of order.
        s.Director.FinishObject1003!.SetActive(true);
        s.Walk(s.Director.FinishObject1003);
        s.Town.Seconds(0.1);

        // The repair is still owed, yet the quest ends: giving back finishes it whatever the first
        // target's count says.
        Assert.Equal([1, 0], s.Amounts);
        Assert.False(s.Town.Qm.startQuest);
        ToThePanel(s);
        Assert.True(s.Town.SuccessBox.Object.ActiveSelf);
    }

    [Fact]
    public void Thanks_that_come_after_the_quest_has_ended_start_no_second_success()
    {
        using StoryTown s = Town().PlayStarted(10);
        s.Town.Settings.SetInt("TotalScore", 0);
        s.Director.lvl11Fobject2!.SetActive(true);
        // This walk starts the half-second wait for the thanks, which is still running when the
        // quest is ended below.
        s.Walk(s.Director.lvl11Fobject2);
        // The quest ends some other way before the friend's thanks come.
        s.Town.Qm.startQuest = false;
        s.Town.Qm.questSuccessfull();
        s.Town.Seconds(0.5);

        // The late thanks are still counted; what must not happen is a second success from them.
        Assert.Equal([0, 0], s.Amounts);
        // Long enough for the 8.2 s to the panel and the seventeen or so slowed seconds after
        // which a second success would show.
        s.Town.Seconds(28);
        Assert.Equal(100, s.Town.Settings.GetInt("TotalScore"));
        Assert.Single(s.Town.Events(), e => e.Item2 == "Success");
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_place_marked_when_its_level_comes_on_keeps_its_mark_when_walked_over_unless_it_is_reached_there(bool unmarkWhenReached, bool markedAfter)
    {
        // Quest 11's only target here is Elsewhere, so walking over Stage counts nothing and the
        // mark depends on unmarkWhenReached alone.
        using var s = new StoryTown(Catalogue());
        SceneObject place = s.Point("Stage");
        // The flag is set before PlayStarted, so it is in place by the time the level comes on and
        // the mark is made.
        place.AddComponent<MarkOnStart>().unmarkWhenReached = unmarkWhenReached;
        s.PlayStarted(11);
        Assert.True(place.GetComponent<MapMarker>()!.isActive);

        s.Walk(place);
        Assert.True(place.ActiveSelf);
        Assert.Equal(markedAfter, place.GetComponent<MapMarker>()!.isActive);
    }
}
