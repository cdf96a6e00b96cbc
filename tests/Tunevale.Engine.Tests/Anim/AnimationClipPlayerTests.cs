/*
 * Drives the Animation component through a headless world and checks its play flags, clip times,
 * weights and the resulting bone poses. Most tests get a character from Player, start clips by
 * name, step the world by seconds or frames, then read the state object that the component's
 * indexer gives for a clip. Poses are compared through AnimFixture, which looks at local bone
 * rotations, so characters may stand at different places and still match.
 */
using System.Numerics;
using Tunevale.Engine.Anim;
using Tunevale.Engine.Tests.Support;

namespace Tunevale.Engine.Tests.Anim;

public class AnimationClipPlayerTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so this runs before any character is
    /// built and the motions that the clips name are there.
    /// </summary>
    public AnimationClipPlayerTests() => TestAnimations.Ensure();

    /// <summary>
    /// Hands back the world as well as the component, because playback advances only when the test
    /// steps that world.
    /// </summary>
    private static (World World, CharacterRig Rig, Animation Player) Player(params AnimationClip[] clips)
    {
        World w = TestWorld.Create();
        SceneObject o = w.CreateObject("Hero");
        CharacterRig rig = o.AddComponent<CharacterRig>();
        Animation p = o.AddComponent<Animation>();
        p.clips = clips;
        // Set before the first frame, so nothing plays until the test itself calls Play, CrossFade
        // or Blend.
        p.playAutomatically = false;
        return (w, rig, p);
    }

    /// <summary>
    /// With a length of 2, Loop keeps the remainder: 2.5 gives 0.5, 4 gives 0 rather than 2, and
    /// -0.5 wraps up to 1.5. PingPong runs back after the end, so 2.5 is 0.5 past it and gives 1.5,
    /// while 4.5 is one round trip of 4 plus 0.5. Once and ClampForever both stay at 2.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Loop, 2.5f, 2f, 0.5f)]
    [InlineData(WrapMode.Loop, 4f, 2f, 0f)]
    [InlineData(WrapMode.PingPong, 2.5f, 2f, 1.5f)]
    [InlineData(WrapMode.PingPong, 4.5f, 2f, 0.5f)]
    [InlineData(WrapMode.Once, 3f, 2f, 2f)]
    [InlineData(WrapMode.ClampForever, 9f, 2f, 2f)]
    [InlineData(WrapMode.Loop, -0.5f, 2f, 1.5f)]
    public void Wrap_modes_map_playback_time_to_clip_time(WrapMode mode, float time, float length, float expected) =>
        Assert.Equal(expected, WrapModes.Apply(mode, time, length), 4);

    [Theory]
    [InlineData(WrapMode.Once, false)]
    [InlineData(WrapMode.ClampForever, true)]
    [InlineData(WrapMode.Loop, true)]
    [InlineData(WrapMode.PingPong, true)]
    public void Only_a_clip_played_once_stops_at_its_end(WrapMode mode, bool playingAfter)
    {
        (World w, _, Animation p) = Player(new AnimationClip("punch", "attack"));
        p["punch"]!.wrapMode = mode;
        Assert.True(p.Play("punch"));
        // The two half-second steps put one check before the end of the motion and one after it,
        // so its length has to lie between them.
        w.Seconds(0.5);
        Assert.True(p.IsPlaying("punch"));
        w.Seconds(0.5);
        Assert.Equal(playingAfter, p.IsPlaying("punch"));
        Assert.Equal(playingAfter, p.isPlaying);
    }

    [Fact]
    public void A_clip_played_once_ends_on_its_last_frame()
    {
        (World w, CharacterRig rig, Animation p) = Player(new AnimationClip("Death", "death"));
        p.Play("Death");
        w.Seconds(2.5);
        Assert.False(p.IsPlaying("Death"));
        // Lying on the back: the hips turned near 90 degrees and the body low.
        Assert.True(rig.GetBone(HumanBone.Hips)!.Position.Y < 0.3f);
        // The pose is taken after playback has stopped; another half second must leave it alone,
        // which shows that ending a clip does not put the bones back to rest.
        var end = AnimFixture.Snapshot(rig);
        w.Seconds(0.5);
        Assert.Equal(0f, AnimFixture.MaxDifference(end, AnimFixture.Snapshot(rig)), 3);
    }

    [Fact]
    public void Cross_fade_moves_weight_from_the_old_clip_to_the_new_one_and_stops_the_old()
    {
        (World w, _, Animation p) = Player(new AnimationClip("idle"), new AnimationClip("walk_loop"), new AnimationClip("hit"));
        p.Play("idle");
        w.Frames(3);
        p.CrossFade("walk_loop", 0.4f);
        // Half of the 0.4 s fade gives each clip a weight near 0.5, with a margin for frame steps.
        // The next 0.25 s brings the total to 0.45 s, past the end of the fade.
        w.Seconds(0.2);
        Assert.InRange(p["idle"]!.weight, 0.45f, 0.55f);
        Assert.InRange(p["walk_loop"]!.weight, 0.45f, 0.55f);
        Assert.True(p.IsPlaying("idle"));
        w.Seconds(0.25);
        Assert.False(p.IsPlaying("idle"));
        Assert.Equal(1f, p["walk_loop"]!.weight);

        // A clip on another layer is left alone.
        p["hit"]!.layer = 5;
        p.Play("hit");
        p.CrossFade("idle", 0.1f);
        Assert.True(p.IsPlaying("hit"));
    }

    [Fact]
    public void A_higher_layer_takes_the_pose_and_the_lower_one_shows_again_when_it_ends()
    {
        // B plays only the hit and C only the run; they are the references for A, which plays
        // both.
        World w = TestWorld.Create();
        (SceneObject a, CharacterRig layered, Animation pa) = Make(w, "A", 0f);
        (SceneObject b, CharacterRig hurtOnly, Animation pb) = Make(w, "B", 2f);
        (SceneObject c, CharacterRig runOnly, Animation pc) = Make(w, "C", 4f);
        _ = (a, b, c);
        pa["hit"]!.layer = 5;
        pa.Play("Run");
        pa.Play("hit");
        pb.Play("hit");
        pc.Play("Run");
        w.Seconds(0.2);
        Assert.Equal(0f, AnimFixture.MaxDifference(AnimFixture.Snapshot(layered), AnimFixture.Snapshot(hurtOnly)), 1);
        Assert.True(pa.IsPlaying("Run"));
        w.Seconds(0.5);
        Assert.False(pa.IsPlaying("hit"));
        w.Frames(1);
        // The run kept its own time while the hit covered it, so it matches a run started together.
        Assert.Equal(0f, AnimFixture.MaxDifference(AnimFixture.Snapshot(layered), AnimFixture.Snapshot(runOnly)), 1);

        static (SceneObject, CharacterRig, Animation) Make(World w, string name, float x)
        {
            SceneObject o = w.CreateObject(name);
            o.Transform.Position = new Vector3(x, 0f, 0f);
            CharacterRig r = o.AddComponent<CharacterRig>();
            Animation p = o.AddComponent<Animation>();
            p.playAutomatically = false;
            p.clips = [new AnimationClip("Run"), new AnimationClip("hit")];
            return (o, r, p);
        }
    }

    [Fact]
    public void Speed_time_and_weight_are_per_clip_and_stop_rewinds()
    {
        (World w, _, Animation p) = Player(new AnimationClip("walk"), new AnimationClip("run"));
        // At double speed 0.25 s of game time moves the walk to 0.5, while the run, at normal
        // speed, reaches 0.25. Blend with a fade of 0 gives the run its weight of 0.5 at once and
        // leaves the walk playing.
        p["walk"]!.speed = 2f;
        p.Play("walk");
        p.Blend("run", 0.5f, 0f);
        w.Seconds(0.25);
        Assert.Equal(0.5f, p["walk"]!.time, 2);
        Assert.Equal(0.25f, p["run"]!.time, 2);
        Assert.Equal(0.25f / p["run"]!.length, p["run"]!.normalizedTime, 2);
        Assert.Equal(0.5f, p["run"]!.weight);
        p.Stop("walk");
        Assert.False(p.IsPlaying("walk"));
        Assert.Equal(0f, p["walk"]!.time);
        Assert.Null(p["fly_kick"]);
        // Clears earlier lines, so the single line expected below covers both failed requests: a
        // missing name is reported once, not per call.
        w.Log.TakeSinceDump();
        Assert.False(p.Play("fly_kick"));
        p.CrossFade("fly_kick");
        Assert.Single(w.Log.TakeSinceDump());
    }

    [Fact]
    public void The_default_clip_plays_at_start_and_a_paused_game_holds_it()
    {
        World w = TestWorld.Create();
        SceneObject o = w.CreateObject("Hero");
        CharacterRig rig = o.AddComponent<CharacterRig>();
        Animation p = o.AddComponent<Animation>();
        p.clip = new AnimationClip("Dance");
        w.Frames(10);
        Assert.True(p.IsPlaying("Dance"));
        // Frames still run at a time scale of 0, but no game time passes, so the clip must hold
        // its pose.
        w.Time.TimeScale = 0f;
        var held = AnimFixture.Snapshot(rig);
        w.Frames(10);
        Assert.Equal(0f, AnimFixture.MaxDifference(held, AnimFixture.Snapshot(rig)), 3);
    }
}
