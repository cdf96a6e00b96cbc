/*
 * Drives a PlayerCollisionOtherObjects through simulated frames and checks what it switches on,
 * reports and counts down. Each test builds its own StoryTown, passing a catalogue when it needs
 * to see which quest targets are lowered. Play runs only the quest's first frame, while
 * PlayStarted also goes through the intro and its OK button. The tests then move time on with
 * Seconds or Step, or trigger a point with Walk, and read the director, the panels and Amounts.
 * Delays are checked from both sides, so the order and length of the waits matter.
 */
using Tunevale.Engine;
using Tunevale.Engine.Anim;
using Tunevale.Engine.UI;
using Tunevale.Game.Story;

namespace Tunevale.Game.Tests.Story;

/// <summary>The director's set-ups, its per-frame upload and timer rules, and its points, on the code-built town.</summary>
public sealed class LevelDirectorTests
{
    /// <summary>
    /// Pairs a quest with the point its set-up switches on. Other quests give null, so callers that
    /// use the null-forgiving operator must pass only 2, 4, 5, 6 or 7.
    /// </summary>
    private static SceneObject? MarkedBy(PlayerCollisionOtherObjects d, int quest) => quest switch
    {
        2 => d.FinishObject7,
        4 => d.FinishObject13,
        5 => d.FinishObject,
        6 => d.FinishObject4,
        7 => d.FinishObject19,
        _ => null,
    };

    [Theory]
    [InlineData(5, 4.0)]
    [InlineData(6, 4.0)]
    [InlineData(2, 0.1)]
    [InlineData(4, 0.1)]
    [InlineData(7, 0.1)]
    public void A_level_is_set_up_after_its_delay_and_not_before(int quest, double delay)
    {
        using var s = new StoryTown();
        s.Play(quest);
        SceneObject point = MarkedBy(s.Director, quest)!;
        // Play has already run one frame. For a delay of 0.1 s the first check therefore falls
        // near 0.07 s and the second near 0.17 s, one on each side of the delay.
        s.Town.Seconds(delay - 0.05);
        Assert.False(point.ActiveSelf);
        s.Town.Seconds(0.1);
        Assert.True(point.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(15)]
    public void Quests_without_a_set_up_mark_nothing(int quest)
    {
        using var s = new StoryTown();
        s.Play(quest);
        s.Town.Seconds(5);
        // Five seconds outlasts the longest set-up delay of 4 s, so a late set-up would show here
        // too.
        foreach (int q in new[] { 2, 4, 5, 6, 7 }) Assert.False(MarkedBy(s.Director, q)!.ActiveSelf);
    }

    [Fact]
    public void The_upload_bar_fills_a_hundredth_a_frame_and_ends_on_the_frame_it_is_full()
    {
        using var s = new StoryTown();
        s.PlayStarted(4);
        // Switched on by hand, so that this test does not depend on the exercise that marks the
        // point in quest 4.
        s.Director.FinishObject16!.SetActive(true);
        s.Walk(s.Director.FinishObject16);
        Assert.True(s.Town.ControlsHidden);
        s.Town.Seconds(3.1);
        Assert.True(s.VideoPanel.ActiveSelf);

        Assert.True(s.UploadButton.Click());
        Assert.False(s.UploadButton.interactable);
        // Runs frames 1 to 98, which at a hundredth each gives the 0.98 checked below and the
        // starting count of 98.
        for (int frame = 1; frame < 99; frame++) s.Town.Step();
        Assert.Equal(0.98f, s.Filler.fillAmount, 0.0001f);
        // A hundred hundredths add up to a hair under 1, so the bar is full on frame 100 or 101;
        // the panel stays open until the frame it is.
        int frames = 98;
        // The limit of 110 ends the loop if the panel never closes; the range check after it then
        // fails instead of the test hanging.
        while (s.VideoPanel.ActiveSelf && frames < 110)
        {
            Assert.True(s.Filler.fillAmount < 1f);
            s.Town.Step();
            frames++;
        }
        Assert.InRange(frames, 100, 101);
        Assert.Equal(1f, s.Filler.fillAmount);
        Assert.False(s.Director.UploadClick);
        Assert.True(s.Town.ControlsShown);
        Assert.False(s.UploadButton.interactable);
    }

    [Fact]
    public void An_upload_in_a_quest_without_an_upload_rule_leaves_the_panel_open_and_the_bar_still()
    {
        using var s = new StoryTown();
        s.PlayStarted(2);
        s.VideoPanel.SetActive(true);
        // Called directly because the panel was opened by hand. UploadClick stays true afterwards,
        // since only a finished upload clears it, and the button stays unusable.
        s.Director.Upload();
        s.Town.Seconds(3);
        Assert.True(s.VideoPanel.ActiveSelf);
        Assert.Equal(0f, s.Filler.fillAmount);
        Assert.True(s.Director.UploadClick);
        Assert.False(s.UploadButton.Clickable);
    }

    [Fact]
    public void A_pass_name_lowers_only_the_target_of_its_own_name()
    {
        // Quest 8 films a vlog and uploads it: the upload's pass leaves the vlog's target alone.
        var vlogAndUpload = new[] { ("Level9Pass", 1), ("Level4Pass", 1) };
        // The same targets fill all sixteen slots, so they apply whichever quest number is played.
        using var s = new StoryTown(Enumerable.Repeat(vlogAndUpload, 16).ToArray());
        s.PlayStarted(8);
        // With the vlog timer off, the upload is the only thing that can lower a target here.
        s.Director.KeepTimming = false;
        s.Director.VideoPanel!.SetActive(true);
        s.Director.Upload();
        s.Town.Seconds(2);
        // Amounts keeps the order of the catalogue's targets: Level9Pass stays at 1 and Level4Pass
        // falls from 1 to 0. Two seconds are 120 frames, enough for a bar that fills in about 100.
        Assert.Equal([1, 0], s.Amounts);
    }

    [Theory]
    [InlineData(4, true, false)]
    [InlineData(7, false, true)]
    [InlineData(1, false, true)]
    [InlineData(2, false, false)]
    public void The_second_exercise_leads_on_only_in_the_quests_that_exercise(int quest, bool uploadMarked, bool passReported)
    {
        using var s = new StoryTown(Enumerable.Repeat(new[] { ("Level8Pass", 1) }, 16).ToArray());
        s.PlayStarted(quest);
        // Starts the upload point switched off, so that finding it active at the end can only come
        // from the second exercise.
        s.Director.FinishObject16!.SetActive(false);

        s.Director.Level5First();
        Assert.False(s.Director.ExerciseButton2!.ActiveSelf);
        s.Town.Seconds(3.05);
        Assert.True(s.Director.ExerciseButton2.ActiveSelf);
        s.Director.level5Second();
        Assert.False(s.Director.ExerciseButton2.ActiveSelf);
        // The waits of 2.9 s and 0.2 s bracket the three-second exercise: nothing may have
        // happened at 2.9 s, and the quest's outcome must be there by 3.1 s.
        s.Town.Seconds(2.9);
        Assert.False(s.Director.FinishObject16.ActiveSelf);
        Assert.Equal(1, s.Amounts[0]);
        s.Town.Seconds(0.2);
        Assert.Equal(uploadMarked, s.Director.FinishObject16.ActiveSelf);
        Assert.Equal(passReported ? 0 : 1, s.Amounts[0]);
    }

    [Fact]
    public void The_vlog_timer_ends_once_even_when_it_is_started_again()
    {
        // An amount of 2 leaves room to see a repeated pass: one pass gives 1, a second would give
        // 0.
        var twoVlogs = new[] { ("Level9Pass", 2) };
        using var s = new StoryTown(Enumerable.Repeat(twoVlogs, 16).ToArray());
        s.Director.KeepTimming = true;
        s.Play(8);
        s.Town.Seconds(0.2);
        Assert.Equal(30f, s.Director.Timeleft, 0.2f);
        Assert.True(s.Director.KeepTimming);
        s.Town.Seconds(30);
        Assert.True(s.Director.vlogcom);
        Assert.False(s.Director.KeepTimming);
        Assert.Equal(1, s.Director.a);
        Assert.Equal(1, s.Amounts[0]);

        // Reaching the end clears KeepTimming, so the flag still being true a second later shows
        // that the end did not run again.
        s.Director.KeepTimming = true;
        s.Town.Seconds(1);
        Assert.Equal(1, s.Director.a);
        Assert.Equal(1, s.Amounts[0]);
        Assert.True(s.Director.KeepTimming);
    }

    /// <summary>
    /// Seconds are rounded to a whole number before they are split, so 59.7 becomes 60 and reads
    /// 01:00. Halves go to the even number: 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    [Theory]
    [InlineData(59.7f, "01:00")]
    [InlineData(0f, "00:00")]
    [InlineData(40f, "00:40")]
    [InlineData(125f, "02:05")]
    [InlineData(59.4f, "00:59")]
    [InlineData(2.5f, "00:02")]
    [InlineData(3.5f, "00:04")]
    [InlineData(600f, "10:00")]
    public void The_timer_reads_minutes_and_seconds(float seconds, string shown)
    {
        using var s = new StoryTown();
        s.Director.UpdateLevelTimer(seconds);
        Assert.Equal(shown, s.Director.TimerText!.text);
    }

    [Fact]
    public void Breadcrumbs_switch_on_the_next_child_of_the_level_root_until_the_last()
    {
        using var s = new StoryTown();
        // The index matches the quest played below. The crumbs become children 0 to 2 of this
        // root, and their order decides which is switched on next.
        SceneObject root = s.Town.Levels[4];
        SceneObject[] crumbs = Enumerable.Range(0, 3)
            .Select(i => s.Point("Crumb" + i, new System.Numerics.Vector3(-40f - 6f * i, 0f, -40f), "Particle", root)).ToArray();
        crumbs[1].SetActive(false);
        crumbs[2].SetActive(false);
        s.PlayStarted(4);
        // nextactivate is the index of the child to switch on next. It goes 1, 2, 3 over the first
        // two crumbs and stays at 3 after the last, where no child is left.
        Assert.Equal(1, s.Town.Qm.nextactivate);

        s.Walk(crumbs[0]);
        Assert.False(crumbs[0].ActiveSelf);
        Assert.True(crumbs[1].ActiveSelf);
        s.Walk(crumbs[1]);
        Assert.True(crumbs[2].ActiveSelf);
        Assert.Equal(3, s.Town.Qm.nextactivate);
        s.Walk(crumbs[2]);
        Assert.All(crumbs, c => Assert.False(c.ActiveSelf));
        Assert.Equal(3, s.Town.Qm.nextactivate);
    }

    [Fact]
    public void The_table_point_is_kept_two_seconds_then_reported_and_the_recording_ends_a_second_later()
    {
        using var s = new StoryTown(Enumerable.Repeat(new[] { ("FinishPoint3", 1) }, 16).ToArray());
        s.PlayStarted(5);
        SceneObject point = s.Director.FinishObject3!;
        point.SetActive(true);
        s.Walk(point);
        Assert.False(point.ActiveSelf);
        Assert.False(point.IsDestroyed);
        Assert.True(s.Rec.ActiveSelf);
        Assert.Equal(1, s.Amounts[0]);

        // The walk in and out took a fifth of a second.
        s.Town.Seconds(1.6);
        Assert.Equal(1, s.Amounts[0]);
        // Counted from the start of the walk, the checks fall near 1.8 s and 2.2 s for the report,
        // then 2.8 s and 3.2 s for the end of the recording.
        s.Town.Seconds(0.4);
        Assert.Equal(0, s.Amounts[0]);
        s.Town.Seconds(0.6);
        Assert.True(s.Rec.ActiveSelf);
        s.Town.Seconds(0.4);
        Assert.False(s.Rec.ActiveSelf);
    }

    [Fact]
    public void An_unknown_point_is_ignored_and_the_spare_point_only_removes_itself()
    {
        // Both names are targets, so a report from either point would lower an amount and be seen.
        using var s = new StoryTown(Enumerable.Repeat(new[] { ("FinishPointNew", 1), ("Stranger", 1) }, 16).ToArray());
        SceneObject spare = s.Point("FinishPointNew");
        SceneObject stranger = s.Point("Stranger");
        s.PlayStarted(4);
        s.Walk(stranger);
        Assert.True(stranger.ActiveSelf);
        Assert.False(stranger.IsDestroyed);
        s.Walk(spare);
        Assert.True(spare.IsDestroyed);
        Assert.Equal([1, 1], s.Amounts);
        Assert.True(s.Town.ControlsShown);
    }

    [Fact]
    public void A_talk_sets_its_lines_with_no_hiding_and_gives_the_controls_back_at_its_end()
    {
        using var s = new StoryTown();
        var noah = new SceneObject("Noah");
        noah.AddComponent<CharacterRig>();
        s.Director.NoahAnim = noah.AddComponent<Animator>();
        s.Director.TalkAnimation = new AnimationClip { name = "talk" };
        s.Town.World.Spawn(noah);
        s.PlayStarted(5);
        // Quest 5 marks this point only after 4 s, and the hero cannot trigger it before then.
        s.Town.Seconds(4.1);

        s.Walk(s.Director.FinishObject!);
        Assert.True(s.Town.ControlsHidden);
        Assert.Equal(3, s.Town.FollowCam.Switch);
        s.Town.Seconds(0.1);
        Assert.Equal("Hi", s.Town.NotifyText.text);
        Assert.Equal("talk", s.Director.NoahAnim.GetCurrentStateName());
        // The talk's second line must still be on the panel here. Only the closing line, set once
        // the controls are back, is cleared after its own wait.
        s.Town.Seconds(5.0);
        Assert.True(s.Town.NotifyPanel.ActiveSelf);
        Assert.Equal("Thanks, Lets make a Video", s.Town.NotifyText.text);
        Assert.Equal("talk", s.Director.NoahAnim.GetCurrentStateName());
        s.Town.Seconds(6.5);

        Assert.True(s.Town.ControlsShown);
        Assert.Equal("Go Find Your Camera", s.Town.NotifyText.text);
        Assert.Equal(0, s.Town.FollowCam.Switch);
        Assert.True(s.Town.FollowCam.Enabled);
        s.Town.Seconds(4.1);
        Assert.False(s.Town.NotifyPanel.ActiveSelf);
        Assert.Equal("", s.Town.NotifyText.text);
    }
}
