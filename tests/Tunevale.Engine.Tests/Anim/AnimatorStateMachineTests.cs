using Tunevale.Engine.Anim;
using Tunevale.Engine.Tests.Support;

namespace Tunevale.Engine.Tests.Anim;

public class AnimatorStateMachineTests
{
    /// <summary>A step of a case: set a parameter, play a state, or let frames pass.</summary>
    public sealed record Step(string Kind, string Name = "", float Value = 0f)
    {
        public override string ToString() => Kind == "frames" ? $"{Value}f" : $"{Kind} {Name}={Value}";
    }

    private static Step Bool(string n, bool v) => new("bool", n, v ? 1f : 0f);
    private static Step Float(string n, float v) => new("float", n, v);
    private static Step Trigger(string n) => new("trigger", n);
    private static Step Play(string n) => new("play", n);
    private static Step Frames(int n) => new("frames", "", n);

    public static TheoryData<string, Step[], string> Cases => new()
    {
        { "starts idle", [Frames(5)], "idle" },
        { "speed walks", [Float("speed", 1.2f), Frames(2)], "walk" },
        { "high speed runs", [Float("speed", 5f), Frames(2)], "run" },
        { "speed back to zero stands", [Float("speed", 1.2f), Frames(30), Float("speed", 0f), Frames(2)], "idle" },
        { "run bool runs", [Bool("run", true), Frames(2)], "run" },
        { "run bool cleared stands", [Bool("run", true), Frames(30), Bool("run", false), Frames(2)], "idle" },
        { "run cleared with walk set walks", [Bool("run", true), Frames(30), Bool("walk", true), Bool("run", false), Frames(2)], "walk" },
        { "walk bool walks", [Bool("walk", true), Frames(2)], "walk" },
        { "Waving holds", [Bool("Waving", true), Frames(60)], "Waving" },
        { "Waving cleared stands", [Bool("Waving", true), Frames(30), Bool("Waving", false), Frames(2)], "idle" },
        { "sing", [Bool("sing", true), Frames(2)], "sing" },
        { "guitarsing", [Bool("guitarsing", true), Frames(2)], "guitarsing" },
        { "hurt bool", [Bool("hurt", true), Frames(2)], "hurt" },
        { "jump trigger", [Trigger("jump"), Frames(2)], "S_Jump_standing" },
        { "jump returns to idle by itself", [Trigger("jump"), Frames(90)], "idle" },
        { "jump returns to running when run is set", [Bool("run", true), Frames(10), Trigger("jump"), Frames(100)], "run" },
        { "attack trigger", [Trigger("attack"), Frames(2)], "attack" },
        { "death trigger", [Trigger("death"), Frames(2)], "death" },
        { "dead stays dead when hurt", [Trigger("death"), Frames(30), Bool("hurt", true), Frames(30)], "death" },
        { "dead stays dead when running", [Trigger("death"), Frames(30), Bool("run", true), Frames(30)], "death" },
        { "a played activity holds", [Play("dance"), Frames(300)], "dance" },
        { "running leaves a played activity", [Play("talk"), Frames(30), Bool("run", true), Frames(2)], "run" },
        { "walking speed leaves an exercise", [Play("pushup"), Frames(30), Float("speed", 1f), Frames(2)], "walk" },
        { "Waving wins over a played state", [Play("talk"), Frames(5), Bool("Waving", true), Frames(2)], "Waving" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Transitions_follow_the_parameters(string name, Step[] steps, string expected)
    {
        _ = name;
        (World w, _, _, Animator a) = AnimFixture.Character();
        foreach (Step s in steps)
        {
            switch (s.Kind)
            {
                case "bool": a.SetBool(s.Name, s.Value > 0f); break;
                case "float": a.SetFloat(s.Name, s.Value); break;
                case "trigger": a.SetTrigger(s.Name); break;
                case "play": a.Play(s.Name); break;
                default: w.Frames((int)s.Value); break;
            }
        }
        Assert.Equal(expected, a.GetCurrentStateName());
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_transition_it_fires_and_waits_until_one_does()
    {
        (World w, _, _, Animator a) = AnimFixture.Character();
        a.SetTrigger("jump");
        Assert.True(a.GetBool("jump"));
        w.Frames(1);
        Assert.Equal("S_Jump_standing", a.GetCurrentStateName());
        Assert.False(a.GetBool("jump"));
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
        a.Play("dance", 0, 0f);
        Assert.Equal(0f, a.GetCurrentStateInfo().normalizedTime);

        a.CrossFade("squat", 0.5f);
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
        a.unscaledTime = true;
        w.Frames(20);
        Assert.True(AnimFixture.MaxDifference(before, AnimFixture.Snapshot(rig)) > 1f);
    }
}
