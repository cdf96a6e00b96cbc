/*
 * Tests how QuestManager takes a quest from its opening through targets, success, failure and
 * pause to the next quest. Each test builds a TestTown, adjusts its settings or quest catalogue,
 * and starts it with Play or PlayStarted. It then reports target names, presses keys or calls the
 * manager directly, and lets time pass with Step and Seconds. The outcome is read from active
 * objects, stored settings, log lines, recorded events and the time scale. Delays are mostly
 * pinned by one check just before they end and one just after.
 */
using Tunevale.Engine.Input;
using Tunevale.Engine.Settings;
using Tunevale.Game.Ads;
using Tunevale.Game.Quest;
using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests;

/// <summary>
/// QuestManager keeps skipvalue and resetJoySctick as static members, so they belong to no single
/// town. Tests that depend on skipvalue set it themselves or pass it on through sameRunAs.
/// </summary>
public sealed class QuestManagerTests
{
    [Fact]
    public void A_story_quest_is_set_up_and_opens_with_the_fly_by_and_the_information_box()
    {
        using var town = new TestTown();
        town.Play(2);

        Assert.Equal(2, town.Qm.getQuestID());
        Assert.Equal(2, town.Qm.levelno);
        Assert.True(town.Qm.startQuest);
        Assert.Equal(["Q2Pass"], town.Qm.getTargets());
        Assert.True(town.Levels[2].ActiveSelf);
        Assert.True(town.Zones[2].ActiveSelf);
        Assert.All(town.Levels.Where((_, i) => i != 2), l => Assert.False(l.ActiveSelf));
        Assert.Equal(town.Starts[2].Transform.Position, town.Hero.Transform.Position);
        // The hero carries the tag "Nothing" during the opening and gets "Player" back once the
        // information box is closed.
        Assert.Equal("Nothing", town.Hero.Tag);
        Assert.True(town.CutCam.ActiveSelf);
        Assert.False(town.HeroCams.ActiveSelf);
        Assert.True(town.ControlsHidden);

        // Just past the four-second fly-by: the hero's cameras are back and the box is open, but
        // its button is still locked.
        town.Seconds(4.05);
        Assert.True(town.HeroCams.ActiveSelf);
        Assert.True(town.InfoBox.Object.ActiveSelf);
        Assert.Equal("Statement 2", town.InfoBox.Object.GetComponentInChildren<Engine.UI.Text>()!.text);
        Assert.False(town.InfoBoxOk.Clickable);

        // The two waits of 2.9 and 0.2 seconds place the unlocking of the button about three
        // seconds after the box opens.
        town.Seconds(2.9);
        Assert.False(town.InfoBoxOk.Clickable);
        town.Seconds(0.2);
        Assert.True(town.InfoBoxOk.Click());
        town.Step();

        Assert.False(town.InfoBox.Object.ActiveSelf);
        Assert.Equal("Player", town.Hero.Tag);
        Assert.True(town.ControlsShown);
        Assert.True(town.HeroJoystick.ActiveSelf);
        Assert.False(town.FollowCam.Enabled);
        // The follow camera returns a moment after the controls, so it is checked once as still
        // off and again after a short wait.
        town.Seconds(0.15);
        Assert.True(town.FollowCam.Enabled);
        // Events count quests from one while the code counts from zero, so quest 2 is reported as
        // "3".
        Assert.Contains(("Story_Mode_Level", "Start", "3"), town.Events());
    }

    [Fact]
    public void Free_mode_runs_quest_15_without_intro_and_going_home_keeps_the_story_quest()
    {
        using var town = new TestTown();
        town.Settings.SetInt("FreeMode", 1);
        // Three different numbers are in play, so each assertion shows which one was used: 3 is
        // the stored quest, 6 the level number that must stay untouched, and 15 the quest that
        // free mode runs.
        town.Qm.levelno = 6;
        town.Play(3);

        Assert.Equal(15, town.Qm.getQuestID());
        Assert.Equal(6, town.Qm.levelno);
        Assert.True(town.Levels[15].ActiveSelf);
        Assert.False(town.Levels[3].ActiveSelf);
        // Ten seconds is longer than the whole opening of a story quest, so a fly-by or box that
        // was merely late would show up.
        town.Seconds(10);
        Assert.False(town.CutCam.ActiveSelf);
        Assert.False(town.InfoBox.Object.ActiveSelf);
        Assert.Equal("Player", town.Hero.Tag);
        Assert.True(town.Qm.startQuest);

        town.Qm.Home();
        town.Step();
        Assert.Equal(3, town.Settings.GetInt("Quest"));
        Assert.Equal("MainMenu", town.World.ActiveSceneName);
        Assert.Contains(("Story_Mode_Level", "Home", "16"), town.Events());
    }

    [Fact]
    public void Reported_names_count_down_every_exact_match_and_never_below_zero()
    {
        using var town = new TestTown();
        // Two targets share a name with different amounts and one starts at zero, which covers the
        // multiple match and the lower limit in one quest.
        town.Catalogue.allQuests[4] = TestTown.Quest("Two alike", ("Level4Pass", 1), ("Level4Pass", 2), ("FinishPoint6", 0), ("FinishPoint12", 1));
        town.Play(4);

        town.Report("Level4Pass");
        // One report lowers both entries of that name: 1, 2, 0, 1 becomes 0, 1, 0, 1.
        Assert.Equal([0, 1, 0, 1], town.Qm.getTargetsAmount());

        // Neither different case nor a trailing space matches, and a target already at zero stays
        // there, so the amounts do not change.
        town.Report("level4pass");
        town.Report("Level4Pass ");
        town.Report("FinishPoint6");
        Assert.Equal([0, 1, 0, 1], town.Qm.getTargetsAmount());

        // The first of these brings the second entry from 1 to 0, and the next finds both at zero
        // and changes nothing.
        town.Report("Level4Pass");
        town.Report("Level4Pass");
        Assert.Equal([0, 0, 0, 1], town.Qm.getTargetsAmount());
        town.Step();
        // One target is still open, so the quest must go on even though three of the four amounts
        // are zero.
        Assert.True(town.Qm.startQuest);

        town.Report("FinishPoint12");
        town.Step();
        Assert.False(town.Qm.startQuest);
    }

    [Fact]
    public void Success_celebrates_then_opens_the_panel_and_each_opening_pays_100_coins()
    {
        using var town = new TestTown();
        town.PlayStarted(5);
        // A starting balance of 40 makes the payments visible: 140 after the panel opens by itself
        // and 240 after the direct call.
        town.Settings.SetInt("TotalScore", 40);

        town.Report("Q5Pass");
        town.Step();
        Assert.False(town.Qm.startQuest);
        // Measured from the frame that ended the quest, the celebration is on at 2.05 seconds and
        // over at 7.05, and the panel is open by 8.05.
        town.Seconds(2.05);
        Assert.True(town.Qm.celebrate);
        Assert.True(town.ControlsHidden);
        town.Seconds(5);
        Assert.False(town.Qm.celebrate);
        Assert.False(town.SuccessBox.Object.ActiveSelf);
        town.Seconds(1);

        Assert.True(town.SuccessBox.Object.ActiveSelf);
        Assert.Equal(140, town.Settings.GetInt("TotalScore"));
        Assert.Equal(0.001f, town.World.Time.TimeScale);
        Assert.Contains(("Story_Mode_Level", "Success", "6"), town.Events());

        town.Qm.showSuccessBox();
        Assert.Equal(240, town.Settings.GetInt("TotalScore"));
    }

    [Fact]
    public void A_quest_without_targets_succeeds_on_its_first_frame_and_the_debug_key_completes_any()
    {
        using var town = new TestTown();
        town.Catalogue.allQuests[15] = TestTown.Quest("Nothing to do");
        // Free mode runs quest 15 whatever number is stored, so the emptied entry is the one
        // played although Play is given 0.
        town.Settings.SetInt("FreeMode", 1);
        town.Play(0);
        Assert.False(town.Qm.startQuest);

        using var other = new TestTown();
        // The L key is a tester's key and is switched on for this town before it is pressed.
        TesterKeys.Enable(other.World);
        other.Play(1);
        other.Step();
        Assert.True(other.Qm.startQuest);
        other.Press(Key.L);
        Assert.False(other.Qm.startQuest);
        // The amount is still 1, which shows that the key ends the quest directly and does not
        // count its target down.
        Assert.Equal([1], other.Qm.getTargetsAmount());
    }

    [Fact]
    public void A_counter_written_between_frames_completes_a_one_target_quest()
    {
        using var town = new TestTown();
        town.Settings.SetInt("FreeMode", 1);
        town.Play(0);
        town.Step();
        Assert.True(town.Qm.startQuest);

        // The counter is set from outside, without a reported name; the next step takes it as the
        // target reached and puts it back to zero.
        town.Qm.counter = 1;
        town.Step();
        Assert.False(town.Qm.startQuest);
        Assert.Equal(0, town.Qm.counter);
    }

    /// <summary>
    /// The columns are the quest, the method to call, the key it must unlock, a key that must not
    /// exist afterwards, and the scene that follows. A null means that there is nothing to check.
    /// Quest 7 unlocks car2 without writing car1, so a quest gives out only its own key.
    /// </summary>
    public static TheoryData<int, string, string?, string?, string> MovingOnCases => new()
    {
        { 3, nameof(QuestManager.hideSuccessStartNext), "car1", null, "CrazyLevelScene" },
        { 3, nameof(QuestManager.HomeSuccess), "car1", null, "MainMenu" },
        { 3, nameof(QuestManager.SkipLevel), "car1", null, "CrazyLevelScene" },
        { 7, nameof(QuestManager.hideSuccessStartNext), "car2", "car1", "CrazyLevelScene" },
        { 7, nameof(QuestManager.RateUs), "car2", "car1", "CrazyLevelScene" },
        { 5, nameof(QuestManager.startNext), null, "car1", "CrazyLevelScene" },
    };

    [Theory]
    [MemberData(nameof(MovingOnCases))]
    public void Moving_on_records_the_next_quest_and_unlocks_characters(int quest, string operation, string? unlocked, string? stillLocked, string scene)
    {
        using var town = new TestTown();
        var opener = new RecordingUrlOpener();
        town.World.Services.Set<Tunevale.Engine.Services.IUrlOpener>(opener);
        // Set to 1 on purpose, so that the zero checked at the end shows that moving on clears it.
        QuestManager.skipvalue = 1;
        town.PlayStarted(quest);
        // Lower than every quest in the table plus one, so the highest quest reached has to rise:
        // for quest 3 it goes from 2 to 4.
        town.Settings.SetInt("SavedQuest", 2);

        typeof(QuestManager).GetMethod(operation)!.Invoke(town.Qm, null);
        town.Step();

        Assert.Equal(quest + 1, town.Settings.GetInt("Quest"));
        Assert.Equal(quest + 1, town.Settings.GetInt("SavedQuest"));
        Assert.Contains("Proceed to level : " + (quest + 1), town.LogLines);
        Assert.Contains("Questprogression", town.LogLines);
        if (unlocked != null) Assert.Equal(1, town.Settings.GetInt(unlocked));
        if (stillLocked != null) Assert.False(town.Settings.HasKey(stillLocked));
        Assert.Equal(0, QuestManager.skipvalue);
        Assert.Equal(scene, town.World.ActiveSceneName);
        // Only RateUs may open an address; for the other methods the list of opened ones has to be
        // empty.
        Assert.Equal(operation == nameof(QuestManager.RateUs) ? ["market://details?id=com.quorvex.tunevale"] : [], opener.Opened);
    }

    [Fact]
    public void Replaying_an_earlier_level_moves_the_quest_on_but_keeps_the_highest_reached()
    {
        using var town = new TestTown();
        town.PlayStarted(2);
        // SavedQuest works as a maximum. The quest moves from 2 to 3, which is below 9, so the
        // record stays and the "Proceed to level" line is not logged.
        town.Settings.SetInt("SavedQuest", 9);

        town.Qm.hideSuccessStartNext();

        Assert.Equal(3, town.Settings.GetInt("Quest"));
        Assert.Equal(9, town.Settings.GetInt("SavedQuest"));
        Assert.DoesNotContain(town.LogLines, l => l.StartsWith("Proceed to level", StringComparison.Ordinal));
    }

    /// <summary>
    /// The delay depends on the quest: 3 seconds for quest 5 and only 1 for quest 2.
    /// </summary>
    [Theory]
    [InlineData(5, 3.0)]
    [InlineData(2, 1.0)]
    public void The_first_failure_opens_the_game_over_panel_after_its_delay(int quest, double delay)
    {
        using var town = new TestTown();
        town.PlayStarted(quest);

        // Hiding the controls and setting skipvalue happen within the call itself; only the panel
        // waits for the delay.
        town.Qm.GameOver();
        Assert.True(town.ControlsHidden);
        Assert.Equal(1, QuestManager.skipvalue);
        // Checked 0.1 seconds before the delay ends and 0.05 seconds after it, which leaves the
        // opening little room to shift.
        town.Seconds(delay - 0.1);
        Assert.False(town.GameOverPanel.Object.ActiveSelf);
        town.Seconds(0.15);

        Assert.True(town.GameOverPanel.Object.ActiveSelf);
        Assert.False(town.SkipWindow.Object.ActiveSelf);
        Assert.False(town.Joystick.ActiveSelf);
        Assert.Equal(0.001f, town.World.Time.TimeScale);
        Assert.Contains(("Story_Mode_Level", "Failed", (quest + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)), town.Events());
    }

    [Fact]
    public void After_a_restart_the_next_failure_offers_the_skip_and_going_home_resets_that()
    {
        using var first = new TestTown();
        // The settings are held on to so that the stored quest can still be read after later towns
        // have played in the same run.
        MemorySettings settings = first.Settings;
        first.PlayStarted(5);
        first.Qm.GameOver();
        first.Seconds(3.1);
        first.Qm.Restart();
        first.Step();
        Assert.Equal("Loading", first.World.ActiveSceneName);
        Assert.Equal("MainScene", settings.GetString("Scene"));
        Assert.True(first.Hero.IsDestroyed);
        Assert.Contains(("Story_Mode_Level", "Restart", "6"), first.Events());

        // The town scene again, in the same run of the game.
        using var second = new TestTown(sameRunAs: first);
        second.PlayStarted(5);
        second.Qm.GameOver();
        // With skipvalue carried over from the first failure the skip is offered at once, without
        // the three seconds that the panel took before.
        Assert.True(second.SkipWindow.Object.ActiveSelf);
        Assert.Equal(0.001f, second.World.Time.TimeScale);
        // The game over panel must not open by itself behind the offer; it comes only when the
        // offer is turned down with SkipNo.
        second.Seconds(5);
        Assert.False(second.GameOverPanel.Object.ActiveSelf);

        second.Qm.SkipNo();
        Assert.False(second.SkipWindow.Object.ActiveSelf);
        Assert.True(second.GameOverPanel.Object.ActiveSelf);

        second.Qm.Home();
        Assert.Equal(0, QuestManager.skipvalue);
        Assert.Equal(5, settings.GetInt("Quest"));
        second.Step();

        // Going home has put skipvalue back to 0, so this town's failure runs like a first one: no
        // offer, and the panel after three seconds.
        using var third = new TestTown(sameRunAs: first);
        third.PlayStarted(5);
        third.Qm.GameOver();
        Assert.False(third.SkipWindow.Object.ActiveSelf);
        third.Seconds(3.1);
        Assert.True(third.GameOverPanel.Object.ActiveSelf);
    }

    [Fact]
    public void The_double_reward_pays_once_and_nothing_without_a_ready_video()
    {
        using var town = new TestTown();
        var ads = new Engine.SceneObject("Ads");
        ads.AddComponent<AdManager>();
        town.World.Spawn(ads);
        town.PlayStarted(5);
        town.Qm.showSuccessBox();
        Assert.True(AdManager.instance!.NativeVisible);
        // Read after the success box has paid its own 100 coins, so only the double reward counts
        // from here on.
        int coins = town.Settings.GetInt("TotalScore");

        // With no video ready the click is accepted but pays nothing, and the button stays
        // clickable so that the player can try again.
        Assert.True(town.DoubleRewardButton.Click());
        Assert.Equal(coins, town.Settings.GetInt("TotalScore"));
        Assert.Contains("RewardedNotLoaded", town.LogLines);
        Assert.False(AdManager.instance.NativeVisible);
        Assert.True(town.DoubleRewardButton.Clickable);

        // The video's completion action, as the ad service runs it when a video was watched.
        town.Qm.DualScore();
        Assert.Equal(coins + 100, town.Settings.GetInt("TotalScore"));
        Assert.True(town.OkPanel.ActiveSelf);
        Assert.Contains("100Coins", town.LogLines);
        // Once the reward is paid the button refuses the click, which is what keeps it from being
        // paid twice.
        Assert.False(town.DoubleRewardButton.Click());
        Assert.Equal(coins + 100, town.Settings.GetInt("TotalScore"));
    }

    [Fact]
    public void Pause_and_the_information_panel_stop_time_and_a_result_panel_nearly_stops_it()
    {
        using var town = new TestTown();
        town.PlayStarted(6);

        town.Qm.PauseMenu();
        Assert.Equal(0f, town.World.Time.TimeScale);
        Assert.True(town.PauseWindow.Object.ActiveSelf);
        Assert.True(town.Qm.pause);
        Assert.True(town.ControlsHidden);
        // The same call both opens and closes the pause window, so the second one restores the
        // time scale and the controls.
        town.Qm.PauseMenu();
        Assert.Equal(1f, town.World.Time.TimeScale);
        Assert.False(town.PauseWindow.Object.ActiveSelf);
        Assert.True(town.ControlsShown);

        town.NotifyPanel.SetActive(true);
        town.NotifyText.text = "Go to the Bank";
        town.Qm.OpenInfoPanel();
        Assert.Equal(0f, town.World.Time.TimeScale);
        // The notification panel is hidden while the information panel is open, but its text is
        // kept.
        Assert.False(town.NotifyPanel.ActiveSelf);
        Assert.Equal("Go to the Bank", town.NotifyText.text);
        Assert.Equal("Statement 6", town.QuestInfoPanel.Object.GetComponentInChildren<Engine.UI.Text>()!.text);
        // The follow camera would normally be back after 0.15 seconds; two seconds show that it
        // stays off as long as the panel is open.
        town.Seconds(2);
        Assert.False(town.FollowCam.Enabled);
        town.Qm.CloseInfoPanel();
        Assert.Equal(1f, town.World.Time.TimeScale);
        town.Seconds(0.15);
        Assert.True(town.FollowCam.Enabled);

        // A notification that would close in 4 game seconds stays up behind a result panel.
        town.NotifyPanel.SetActive(true);
        // The closing delay runs on game time. At a time scale of 0.001 the ten seconds run below
        // amount to 0.01 game seconds, far short of 4.
        town.Qm.NotifyPanelOff();
        town.Qm.showSuccessBox();
        town.Seconds(10);
        Assert.True(town.NotifyPanel.ActiveSelf);
        town.Qm.hideSuccessStartNext();
        Assert.Equal(1f, town.World.Time.TimeScale);
    }

    [Fact]
    public void Escape_toggles_the_pause_window_while_a_quest_runs_but_opens_it_only_before_two_targets_are_done()
    {
        using var town = new TestTown();
        town.Catalogue.allQuests[6] = TestTown.Quest("Three", ("A", 1), ("B", 1), ("C", 1));
        town.PlayStarted(6);

        town.Press(Key.Escape);
        Assert.True(town.PauseWindow.Object.ActiveSelf);
        Assert.Equal(0f, town.World.Time.TimeScale);
        town.Press(Key.Escape);
        Assert.False(town.PauseWindow.Object.ActiveSelf);
        Assert.Equal(1f, town.World.Time.TimeScale);

        // Two of three targets are done, so the quest still runs, yet Escape must no longer open
        // the window or stop time.
        town.Report("A");
        town.Report("B");
        town.Press(Key.Escape);
        Assert.False(town.PauseWindow.Object.ActiveSelf);
        Assert.Equal(1f, town.World.Time.TimeScale);
    }

    [Fact]
    public void Escape_closing_the_pause_window_gives_back_the_follow_camera_and_the_car_controls()
    {
        using var town = new TestTown();
        town.PlayStarted(6);
        town.Seconds(0.2);
        // The flag is set by hand, with no car entered, because it alone decides whether the
        // pedals or the joystick come back.
        town.Vehicle.PlayerinVehicle = true;

        town.Press(Key.Escape);
        Assert.False(town.FollowCam.Enabled);
        town.Press(Key.Escape);
        town.Seconds(0.15);

        Assert.False(town.PauseWindow.Object.ActiveSelf);
        Assert.True(town.FollowCam.Enabled);
        Assert.True(town.PedalCanvas.ActiveSelf);
        Assert.False(town.Joystick.ActiveSelf);
    }

    [Fact]
    public void Escape_does_nothing_while_the_pause_button_is_hidden()
    {
        using var town = new TestTown();
        // Play leaves the opening running, in contrast to PlayStarted, so the pause button is
        // still hidden when Escape is pressed.
        town.Play(6);
        town.Press(Key.Escape);
        Assert.False(town.PauseWindow.Object.ActiveSelf);

        // Lets the opening run until the box's button can be clicked, then fails the quest and
        // waits for the panel, the second situation in which Escape has to be ignored.
        town.Seconds(7.1);
        town.InfoBoxOk.Click();
        town.Qm.GameOver();
        town.Seconds(3.1);
        town.Press(Key.Escape);
        Assert.False(town.PauseWindow.Object.ActiveSelf);
        // The scale has to remain at the result panel's value; an Escape taken as a resume would
        // have set it to 1.
        Assert.Equal(0.001f, town.World.Time.TimeScale);
    }

    [Fact]
    public void Controls_come_back_as_the_hero_stands_in_or_out_of_a_car()
    {
        using var town = new TestTown();
        town.PlayStarted(0);

        town.Vehicle.PlayerinVehicle = true;
        town.Qm.ControlOffForCutscen();
        // The flag goes up when the controls are hidden and is down again within 0.55 seconds of
        // their return.
        Assert.True(QuestManager.resetJoySctick);
        town.Qm.ControlOnForCutscen();
        Assert.False(town.Joystick.ActiveSelf);
        Assert.True(town.PedalCanvas.ActiveSelf);
        Assert.True(town.PauseButton.ActiveSelf && town.InfoButton.ActiveSelf && town.MapA.ActiveSelf);
        town.Seconds(0.55);
        Assert.False(QuestManager.resetJoySctick);

        // On foot the same restoring step, reached here through Resume, must bring back the
        // joystick and leave the pedals off.
        town.Vehicle.PlayerinVehicle = false;
        town.Qm.PauseMenu();
        town.Qm.Resume();
        Assert.True(town.Joystick.ActiveSelf);
        Assert.False(town.PedalCanvas.ActiveSelf);
        Assert.Equal(1f, town.World.Time.TimeScale);
    }

    [Fact]
    public void The_notification_line_and_guidance_cameras_close_four_seconds_later()
    {
        using var town = new TestTown();
        town.PlayStarted(1);
        town.NotifyPanel.SetActive(true);
        town.NotifyText.text = "Go to the Club";
        town.GuideCamera.SetActive(true);

        // One call closes the line and the guidance camera together; the checks at 3.9 and 4.05
        // seconds pin the delay to four.
        town.Qm.NotifyPanelOff();
        town.Seconds(3.9);
        Assert.True(town.NotifyPanel.ActiveSelf);
        town.Seconds(0.15);
        Assert.False(town.NotifyPanel.ActiveSelf);
        Assert.Equal("", town.NotifyText.text);
        Assert.False(town.GuideCamera.ActiveSelf);
    }

    [Fact]
    public void An_older_notify_off_leaves_a_newer_line_to_its_own_four_seconds()
    {
        using var town = new TestTown();
        town.PlayStarted(1);
        town.NotifyPanel.SetActive(true);
        town.NotifyText.text = "Go to the Club";
        town.Qm.NotifyPanelOff();
        town.Seconds(3);
        // Three seconds in, a new line gets its own delay. The first would end at 4 seconds and
        // the second ends at 7, so the line must still stand at 4.5 and be gone at 7.1.
        town.NotifyText.text = "Use Your Camera To make Vlog For 30 Second";
        town.Qm.NotifyPanelOff();

        town.Seconds(1.5);
        Assert.True(town.NotifyPanel.ActiveSelf);
        Assert.Equal("Use Your Camera To make Vlog For 30 Second", town.NotifyText.text);
        town.Seconds(2.6);
        Assert.False(town.NotifyPanel.ActiveSelf);
        Assert.Equal("", town.NotifyText.text);
    }

    [Fact]
    public void The_quest_timer_fails_the_quest_once_when_it_runs_out()
    {
        using var town = new TestTown();
        // Free mode has no opening, so the quest and its timer run from the start and the waits
        // below measure the timer alone.
        town.Settings.SetInt("FreeMode", 1);
        town.Qm.KeepTimming = true;
        town.Play(0);

        // The checks at 119.9 and 120.1 seconds put the limit at two minutes.
        town.Seconds(119.9);
        Assert.DoesNotContain("GameOver", town.LogLines);
        town.Seconds(0.2);
        // The two log lines differ only in case: "GameOver" has to appear exactly once, while
        // "Gameover" is a separate line.
        Assert.Single(town.LogLines, "GameOver");
        Assert.Contains("Gameover", town.LogLines);
        Assert.True(town.Qm.death);
        Assert.False(town.Qm.KeepTimming);
        Assert.Equal(0f, town.Qm.Timeleft);
    }

    [Fact]
    public void A_quest_number_past_the_catalogue_completes_the_game_and_hides_the_targets_panel()
    {
        using var town = new TestTown();
        // Twelve entries have the numbers 0 to 11, so quest 12 is the first one past the end.
        town.Catalogue.allQuests = town.Catalogue.allQuests.Take(12).ToArray();
        town.Play(12);

        Assert.Contains("No further quests are added !", town.LogLines);
        Assert.False(town.Qm.startQuest);
        // The level's objects are switched on all the same, although there is no quest to go with
        // them.
        Assert.True(town.Levels[12].ActiveSelf);
        town.Seconds(2.9);
        Assert.True(town.TargetsPanel.Object.ActiveSelf);
        town.Seconds(0.2);
        Assert.False(town.TargetsPanel.Object.ActiveSelf);
    }

    [Fact]
    public void The_targets_panel_grows_only_for_its_two_anchors()
    {
        using var town = new TestTown();
        town.Play(0);
        var rect = town.TargetsPanel.Object.GetComponent<Engine.UI.UIRect>()!;
        var size = rect.sizeDelta;
        var at = rect.anchoredPosition;

        // Not one of the two anchors, so the call must leave the size alone.
        town.Qm.setPanel(190.13f);
        Assert.Equal(size, rect.sizeDelta);
        town.Qm.setPanel(-206.67f);
        Assert.Equal(size.Y + 125f, rect.sizeDelta.Y);
        Assert.Equal(at.Y - 25f, rect.anchoredPosition.Y);
        // The size is compared with the original one after both calls, so the second anchor brings
        // the total growth to 275, which is 150 more than after the first.
        town.Qm.setPanel(-294.03f);
        Assert.Equal(size.Y + 275f, rect.sizeDelta.Y);

        // The x value is passed through and the height is fixed: 190.13 - 87.36 = 102.77.
        Assert.Equal(new System.Numerics.Vector3(4f, 190.13f - 87.36f, 0f), town.Qm.setPivot(4f));
    }

    [Fact]
    public void The_button_event_names_the_button()
    {
        using var town = new TestTown();
        town.Play(0);
        // The name contains quotation marks, to show that they reach the event unchanged.
        town.Qm.SendActionButtonPressedEvent("Sing \"now\"");
        Assert.Contains(("Button_Pressed", "buttonName", "Sing \"now\""), town.Events());
    }

    /// <summary>
    /// Takes the place of the service that opens addresses, so a test can read what was asked for
    /// without anything being opened. It answers true, so the caller goes on as after a success.
    /// </summary>
    private sealed class RecordingUrlOpener : Tunevale.Engine.Services.IUrlOpener
    {
        public List<string> Opened { get; } = new();

        public bool OpenURL(string url)
        {
            Opened.Add(url);
            return true;
        }
    }
}
