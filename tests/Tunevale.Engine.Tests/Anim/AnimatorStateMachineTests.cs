/*
 * Checks how an Animator chooses its states: triggers, direct Play and CrossFade calls, unknown
 * names, parameter storage and the clock it runs on. Each test takes a character with the test
 * controller, sets parameters or asks for a state, then steps the world. Transitions are decided
 * during those steps, so a trigger set between frames stays readable until a frame uses it.
 */
using Tunevale.Engine.Anim;
using Tunevale.Engine.Tests.Support;

namespace Tunevale.Engine.Tests.Anim;

public class AnimatorStateMachineTests
{
    [Fact]
    public void A_trigger_is_consumed_by_the_transition_it_fires_and_waits_until_one_does()
    {
        (World w, _, _, Animator a) = AnimFixture.Character();
        a.SetTrigger("jump");
        Assert.True(a.GetBool("jump"));
        w.Frames(1);
        Assert.Equal("S_Jump_standing", a.GetCurrentStateName());
        Assert.False(a.GetBool("jump"));
        // Long enough for the jump to finish and the controller to return to idle by itself.
        w.Frames(90);
        Assert.Equal("idle", a.GetCurrentStateName());

        // While disabled nothing fires, so the trigger stays set and fires once enabled again.
        a.Enabled = false;
        a.SetTrigger("attack");
        w.Frames(10);
        Assert.True(a.GetBool("attack"));
        Assert.Equal("idle", a.GetCurrentStateName());
        a.Enabled = true;
        w.Frames(1);
        Assert.Equal("attack", a.GetCurrentStateName());
        Assert.False(a.GetBool("attack"));

        a.Play("idle");
        a.SetTrigger("jump");
        // Cleared before any frame has run, so no transition ever sees the trigger.
        a.ResetTrigger("jump");
        w.Frames(5);
        Assert.Equal("idle", a.GetCurrentStateName());
    }

    [Fact]
    public void Play_restarts_only_a_state_that_is_not_playing_and_cross_fade_blends()
    {
        (World w, _, _, Animator a) = AnimFixture.Character();
        a.Play("dance");
        w.Frames(30);
        float t = a.GetCurrentStateInfo().normalizedTime;
        a.Play("dance");
        w.Frames(1);
        Assert.True(a.GetCurrentStateInfo().normalizedTime > t, "asking for the playing state again must not restart it");
        // Giving a start time does restart the playing state, and the new time can be read at
        // once, without a frame in between.
        a.Play("dance", 0, 0f);
        Assert.Equal(0f, a.GetCurrentStateInfo().normalizedTime);

        a.CrossFade("squat", 0.5f);
        // The target counts as the current state from the moment the fade starts, while
        // IsInTransition tells that the blend is still going on.
        Assert.Equal("squat", a.GetCurrentStateName());
        Assert.True(a.IsInTransition());
        w.Seconds(0.6);
        Assert.False(a.IsInTransition());
        Assert.True(a.IsInState("squat"));
    }

    [Fact]
    public void An_unknown_state_is_logged_once_and_changes_nothing()
    {
        (World w, _, _, Animator a) = AnimFixture.Character();
        a.Play("dance");
        w.Frames(1);
        w.Log.TakeSinceDump();
        a.Play("moonwalk");
        a.CrossFade("moonwalk", 0.2f);
        a.Play("moonwalk");
        w.Frames(2);
        Assert.Equal("dance", a.GetCurrentStateName());
        string[] lines = w.Log.TakeSinceDump();
        // Three requests through two different methods leave one line, so the report is kept per
        // name and not per call.
        Assert.Single(lines);
        Assert.Contains("moonwalk", lines[0]);
    }

    [Fact]
    public void Parameters_keep_their_types_and_unknown_ones_read_as_zero()
    {
        (_, _, _, Animator a) = AnimFixture.Character();
        Assert.True(a.HasParameter("run"));
        Assert.False(a.GetBool("nothing"));
        Assert.Equal(0f, a.GetFloat("nothing"));
        a.SetInteger("combo", 3);
        a.SetFloat("speed", 2.5f);
        Assert.Equal(3, a.GetInteger("combo"));
        Assert.Equal(2.5f, a.GetFloat("speed"));
        // With a damp time and a step of 0.1 each, the value falls from 2.5 towards 0 by a factor
        // of about 0.37, which gives roughly 0.92.
        a.SetFloat("speed", 0f, 0.1f, 0.1f);
        Assert.InRange(a.GetFloat("speed"), 0.8f, 1f); // one damp time covers about 63% of the way
    }

    [Fact]
    public void Game_time_drives_the_controller_so_a_paused_game_holds_the_pose()
    {
        (World w, _, CharacterRig rig, Animator a) = AnimFixture.Character();
        a.Play("dance");
        w.Frames(10);
        var before = AnimFixture.Snapshot(rig);
        w.Time.TimeScale = 0f;
        w.Frames(20);
        Assert.Equal(0f, AnimFixture.MaxDifference(before, AnimFixture.Snapshot(rig)), 3);
        // Unscaled time ignores the time scale of 0, so the same pause no longer holds the dance.
        a.unscaledTime = true;
        w.Frames(20);
        Assert.True(AnimFixture.MaxDifference(before, AnimFixture.Snapshot(rig)) > 1f);
    }
}
