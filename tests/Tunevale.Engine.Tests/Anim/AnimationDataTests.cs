/*
 * Builds controllers, clips, states, transitions and events as plain objects, gives them to an
 * Animator or Animation, and checks what playback does with them. Additions made to an Animator's
 * own lists are followed by Rebind before they are used; after that, parameters and Play calls
 * choose the state while the world is stepped. The last test calls Evaluate directly instead of
 * stepping the world, to measure the memory that posing allocates.
 */
using System.Numerics;
using Tunevale.Engine.Anim;
using Tunevale.Engine.Tests.Support;

namespace Tunevale.Engine.Tests.Anim;

/// <summary>Controllers and clips written as data, the way scene files give them.</summary>
public class AnimationDataTests
{
    /// <summary>
    /// Makes a clip with one curve of two keys, turning the object at the path about its y axis
    /// from fromY to toY. ClampForever holds the last key, so a finished swing stays where it
    /// ended.
    /// </summary>
    private static AnimationClip Turn(string name, string path, float seconds, float fromY, float toY) => new()
    {
        name = name,
        wrapMode = WrapMode.ClampForever,
        curves =
        [
            new BoneCurve
            {
                path = path,
                keys = [new CurveKey { time = 0f, y = fromY }, new CurveKey { time = seconds, y = toY }],
            },
        ],
    };

    [Fact]
    public void A_door_controller_swings_its_hinge_from_a_bool_without_any_rig()
    {
        World w = TestWorld.Create();
        SceneObject door = w.CreateObject("Door");
        // The hinge is a child of the door, so the clip path "Hinge" is found from the object that
        // carries the Animator.
        SceneObject hinge = w.CreateObject("Hinge", door.Transform);
        // An offset other than zero lets the last assertion show that a curve with only rotation
        // keys leaves the position alone.
        hinge.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
        Animator a = door.AddComponent<Animator>();
        a.controller = new AnimatorController
        {
            parameters = [new AnimatorParameter("open", AnimatorParameterType.Bool)],
            clips = [Turn("opening", "Hinge", 1f, 0f, 90f), Turn("closed", "Hinge", 0.1f, 0f, 0f)],
            layers =
            [
                new AnimatorLayer
                {
                    // State "closed" plays the clip of its own name, while state "open" names the
                    // clip "opening" as its motion. The transition has no blend time and fires as
                    // soon as the bool is true.
                    defaultState = "closed",
                    states = [new AnimatorState("closed"), new AnimatorState("open", "opening")],
                    transitions = [new AnimatorTransition("closed", "open", 0f, new AnimatorCondition("open", AnimatorConditionMode.If))],
                },
            ],
        };
        w.Frames(10);
        Assert.Equal(0f, hinge.Transform.LocalEulerAngles.Y, 1);
        a.SetBool("open", true);
        w.Seconds(0.5);
        // Half way through the one-second swing the angle should be around 45 degrees; the wide
        // range allows for the curve's easing and the frame step.
        Assert.InRange(hinge.Transform.LocalEulerAngles.Y, 30f, 60f);
        w.Seconds(1);
        Assert.Equal(90f, hinge.Transform.LocalEulerAngles.Y, 1);
        Assert.Equal(new Vector3(0.5f, 0f, 0f), hinge.Transform.LocalPosition);
    }

    [Fact]
    public void Extra_states_and_transitions_extend_the_controller()
    {
        (World w, _, CharacterRig rig, Animator a) = AnimFixture.Character();
        a.clips =
        [
            new AnimationClip
            {
                // The path names a bone of the rig here, not a child object made by the test.
                name = "salute",
                curves = [new BoneCurve { path = "RightUpperArm", keys = [new CurveKey { time = 0f }, new CurveKey { time = 0.5f, x = -90f, z = 20f }] }],
            },
        ];
        a.extraStates = [new AnimatorState("salute"), new AnimatorState("bow", "squat")];
        // "*" lets the transition start from whatever state is playing, and Equals 2 means that a
        // mood of 1 must leave the character in idle. The exit time of 1 sends salute on to bow
        // after one full play, with no condition needed.
        a.extraTransitions =
        [
            new AnimatorTransition("salute", "bow", 0f) { hasExitTime = true, exitTime = 1f },
            new AnimatorTransition("*", "salute", 0.1f, new AnimatorCondition("mood", AnimatorConditionMode.Equals, 2f)),
        ];
        a.Rebind();
        a.SetInteger("mood", 1);
        w.Frames(5);
        Assert.Equal("idle", a.GetCurrentStateName());
        a.SetInteger("mood", 2);
        w.Frames(1);
        Assert.Equal("salute", a.GetCurrentStateName());
        // The any-state transition would otherwise still match after the salute and could pull the
        // character back out of bow.
        a.SetInteger("mood", 0);
        w.Seconds(0.45);
        // At 0.45 s of a 0.5 s clip about a tenth of the roughly 90 degree swing is left, some 9
        // degrees, hence the limit of 12.
        Assert.True(AnimFixture.AngleDegrees(rig.GetBone(HumanBone.RightUpperArm)!.LocalRotation, MathX.Euler(-90f, 0f, 20f)) < 12f);
        w.Seconds(0.2);
        Assert.Equal("bow", a.GetCurrentStateName());
    }

    [Fact]
    public void Transitions_to_unknown_states_are_reported_and_skipped()
    {
        World w = TestWorld.Create();
        (_, _, Animator a) = AnimFixture.Character(w, "Hero");
        // Two separate faults in the data: a transition whose target state does not exist, and a
        // state whose motion does not exist. Rebind must report both by name.
        a.extraTransitions = [new AnimatorTransition("idle", "cartwheel", 0.2f, new AnimatorCondition("go", AnimatorConditionMode.If))];
        a.extraStates = [new AnimatorState("spin", "no_such_motion")];
        w.Log.TakeSinceDump();
        a.Rebind();
        string[] lines = w.Log.TakeSinceDump();
        Assert.Contains(lines, l => l.Contains("cartwheel"));
        Assert.Contains(lines, l => l.Contains("no_such_motion"));
        // Meets the condition of the skipped transition, to show that it does no harm. The state
        // without a motion can still be entered and stays current.
        a.SetBool("go", true);
        a.Play("spin");
        w.Frames(3);
        Assert.Equal("spin", a.GetCurrentStateName());
    }

    /// <summary>
    /// Receives animation events. Its methods are found by the functionName strings in the tests,
    /// so renaming one here means changing the string too.
    /// </summary>
    private sealed class Footprints : Component
    {
        public List<string> Steps = new();
        public int Plain;

        public void drawFootprint(string state) => Steps.Add(state);

        public void Beat() => Plain++;
    }

    [Fact]
    public void Events_call_the_named_operation_each_time_playback_passes_them()
    {
        TestAnimations.Ensure();
        (World w, SceneObject o, _, Animator a) = AnimFixture.Character();
        Footprints f = o.AddComponent<Footprints>();
        // The third event names a method that no component has; it must not keep the other two
        // from firing.
        a.events =
        [
            new AnimationEvent { state = "walk", normalizedTime = 0.25f, functionName = "drawFootprint", stringParameter = "Walking" },
            new AnimationEvent { state = "walk", normalizedTime = 0.75f, functionName = "drawFootprint", stringParameter = "Walking" },
            new AnimationEvent { state = "walk", normalizedTime = 0.5f, functionName = "NoSuchOperation" },
        ];
        a.Rebind();
        a.SetBool("walk", true);
        a.Play("walk");
        // Two cycles with events at 0.25 and 0.75 give four calls. The extra 0.05 s gets past the
        // second cycle's end without reaching the next event at 2.25 s.
        w.Seconds(2.05); // two walk cycles of one second
        Assert.Equal(["Walking", "Walking", "Walking", "Walking"], f.Steps);

        SceneObject drummer = w.CreateObject("Drummer");
        drummer.AddComponent<CharacterRig>();
        Footprints beat = drummer.AddComponent<Footprints>();
        Animation p = drummer.AddComponent<Animation>();
        // An event at 0 fires when the clip starts and at each loop, here at 0, 2 and 4 s, which
        // makes three beats by 4.1 s.
        p.clips = [new AnimationClip("dance") { events = [new AnimationEvent { normalizedTime = 0f, functionName = "Beat" }] }];
        p.Play("dance");
        w.Seconds(4.1); // the dance cycle is two seconds: its start, and two more
        Assert.Equal(3, beat.Plain);
    }

    [Fact]
    public void Without_a_controller_or_a_default_an_animator_plays_nothing_and_keeps_its_parameters()
    {
        // No default controller is registered in these tests: the animator gets an empty one.
        World w = TestWorld.Create();
        SceneObject o = w.CreateObject("Extra");
        o.AddComponent<CharacterRig>();
        Animator a = o.AddComponent<Animator>();
        var rest = AnimFixture.Snapshot(o.GetComponent<CharacterRig>()!);
        w.Log.TakeSinceDump();
        a.SetBool("run", true);
        a.SetTrigger("jump");
        a.Play("walk");
        a.CrossFade("dance", 0.2f);
        // The empty controller has one layer, and setting the weight of layer 1 must not add
        // another.
        a.SetLayerWeight(1, 1f);
        w.Frames(10);
        Assert.Equal("", a.GetCurrentStateName());
        Assert.Equal(1, a.layerCount);
        Assert.True(a.GetBool("run"));
        Assert.Equal(0f, AnimFixture.MaxDifference(rest, AnimFixture.Snapshot(o.GetComponent<CharacterRig>()!)), 3);
        Assert.Contains(w.Log.TakeSinceDump(), l => l.Contains("'walk' not found"));

        // States added on the object still play over the empty controller.
        TestAnimations.Ensure();
        a.extraStates = [new AnimatorState("step", "walk")];
        a.Rebind();
        a.Play("step");
        w.Frames(15);
        Assert.Equal("step", a.GetCurrentStateName());
        Assert.True(AnimFixture.MaxDifference(rest, AnimFixture.Snapshot(o.GetComponent<CharacterRig>()!)) > 5f);
    }

    [Fact]
    public void Posing_a_character_allocates_nothing_once_warmed_up()
    {
        TestAnimations.Ensure();
        World w = TestWorld.Create();
        (SceneObject o, _, Animator a) = AnimFixture.Character(w, "Hero");
        SceneObject b = w.CreateObject("Other");
        b.AddComponent<CharacterRig>();
        Animation p = b.AddComponent<Animation>();
        p.clips = [new AnimationClip("idle"), new AnimationClip("walk_loop")];
        // The upper layer, look-at and hand goal are all given weight so that their work is
        // included in the measurement.
        a.SetLayerWeight(1, 0.5f);
        a.SetLookAtPosition(new Vector3(1f, 1.6f, 2f));
        a.SetLookAtWeight(1f);
        a.SetIKPosition(AvatarIKGoal.LeftHand, new Vector3(-0.3f, 1.2f, 0.4f));
        a.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1f);
        _ = o;
        // Runs one step of a fixed pattern: speed flips every 60 steps, the Animator cross-fades
        // every 45 and the Animation every 30, so the measured runs include starting fades as well
        // as plain playback.
        void Cycle(int i)
        {
            a.SetFloat("speed", i % 120 < 60 ? 4f : 0f);
            if (i % 45 == 0) a.CrossFade(i % 90 == 0 ? "dance" : "talk", 0.2f);
            if (i % 30 == 0) p.CrossFade(i % 60 == 0 ? "idle" : "walk_loop", 0.2f);
            a.Evaluate(1f / 60f);
            p.Evaluate(1f / 60f);
        }
        // The warm-up goes through the same 400 steps as a measured run, so whatever is created on
        // first use already exists when counting starts.
        for (int i = 0; i < 400; i++) Cycle(i);
        // As with the other allocation checks: the least of a few runs, since a stray collection
        // can show up on this thread; a real allocation shows up in every run.
        long least = long.MaxValue;
        for (int run = 0; run < 4 && least > 0; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 400; i++) Cycle(i);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
