/*
 * Checks the final bone poses an Animator produces from its layers, look-at and hand IK, and that
 * disabling it freezes them. Characters come from AnimFixture, and layer tests compare two of them
 * driven side by side in one world. For IK, a LookAndReach component on the character passes its
 * fields to the Animator whenever the IK callback runs, so a test changes a field, steps a frame
 * and then measures the bones.
 */
using System.Numerics;
using Tunevale.Engine.Anim;
using Tunevale.Engine.Tests.Support;

namespace Tunevale.Engine.Tests.Anim;

public class AnimatorPoseTests
{
    [Fact]
    public void A_disabled_controller_freezes_the_pose_and_resumes_where_it_was()
    {
        (World w, _, CharacterRig rig, Animator a) = AnimFixture.Character();
        a.Play("dance");
        w.Frames(20);
        var frozen = AnimFixture.Snapshot(rig);
        float time = a.GetCurrentStateInfo().normalizedTime;
        a.Enabled = false;
        // A parameter set while disabled is kept, but no transition may act on it until the
        // Animator is enabled; only then does the state change from dance to run.
        a.SetBool("run", true);
        w.Frames(40);
        Assert.Equal(0f, AnimFixture.MaxDifference(frozen, AnimFixture.Snapshot(rig)), 3);
        Assert.Equal(frozen.Hips, AnimFixture.Snapshot(rig).Hips);
        Assert.Equal("dance", a.GetCurrentStateName());
        Assert.Equal(time, a.GetCurrentStateInfo().normalizedTime);
        a.Enabled = true;
        w.Frames(2);
        Assert.Equal("run", a.GetCurrentStateName());
        Assert.True(AnimFixture.MaxDifference(frozen, AnimFixture.Snapshot(rig)) > 1f);
    }

    [Fact]
    public void An_upper_layer_at_weight_zero_leaves_the_base_pose_and_at_full_weight_moves_only_the_upper_body()
    {
        World w = TestWorld.Create();
        (_, CharacterRig plainRig, Animator plain) = AnimFixture.Character(w, "Plain");
        (_, CharacterRig rig, Animator a) = AnimFixture.Character(w, "Layered", new Vector3(2f, 0f, 0f));
        plain.SetBool("walk", true);
        a.SetBool("walk", true);
        // The wave plays on layer 1 from the start, yet that layer's weight is 0, so both
        // characters must show the same walk.
        a.Play("Waving", 1);
        Assert.Equal(0f, a.GetLayerWeight(1));
        w.Frames(30);
        Assert.Equal(0f, AnimFixture.MaxDifference(AnimFixture.Snapshot(plainRig), AnimFixture.Snapshot(rig)), 2);

        a.SetLayerWeight(a.GetLayerIndex("UpperBody"), 1f);
        w.Frames(5);
        var p = AnimFixture.Snapshot(plainRig);
        var q = AnimFixture.Snapshot(rig);
        // The filter picks one bone. The arm must differ strongly, while the legs and the hips
        // position must still match the plain walk, so the upper layer may not touch them.
        Assert.True(AnimFixture.MaxDifference(p, q, b => b == HumanBone.RightUpperArm) > 45f);
        Assert.Equal(0f, AnimFixture.MaxDifference(p, q, HumanBones.IsLeg), 2);
        Assert.Equal(p.Hips, q.Hips);
    }

    [Fact]
    public void A_cross_fade_started_while_an_unseen_layer_fades_picks_up_that_layer_where_it_really_was()
    {
        World w = TestWorld.Create();
        (_, CharacterRig shownRig, Animator shown) = AnimFixture.Character(w, "Shown");
        (_, CharacterRig rig, Animator hidden) = AnimFixture.Character(w, "Hidden", new Vector3(2f, 0f, 0f));
        // Only the first character shows layer 1 throughout. The second goes through the same
        // fades unseen, as the reference for what it should show later.
        shown.SetLayerWeight(1, 1f);
        foreach (Animator a in new[] { shown, hidden }) a.Play("Waving", 1);
        w.Frames(10);
        foreach (Animator a in new[] { shown, hidden }) a.CrossFade("empty", 0.5f, 1);
        w.Frames(5);
        // The second fade starts from the first one's blend, which the hidden layer never had to show.
        foreach (Animator a in new[] { shown, hidden }) a.CrossFade("Waving", 0.5f, 1);
        // Raised only after the second fade has begun. If the hidden layer had not kept its blend
        // up to date, this fade would start from another pose and the two characters would differ.
        hidden.SetLayerWeight(1, 1f);
        w.Frames(3);
        Assert.True(AnimFixture.MaxDifference(AnimFixture.Snapshot(shownRig), AnimFixture.Snapshot(rig)) < 0.01f);
    }

    /// <summary>
    /// Sends its fields to the Animator in every IK pass, so a change made between frames takes
    /// effect on the next one. All weights start at 0, so a test turns on only the goals it needs.
    /// </summary>
    private sealed class LookAndReach : Component
    {
        public Vector3 Look;
        public float LookWeight;
        public Vector3 Reach;
        public float ReachWeight;
        public Quaternion HandRotation = Quaternion.Identity;
        public float HandRotationWeight;
        public int Calls;
        /// <summary>
        /// Starts at -1 so that a callback that never ran cannot be mistaken for one on layer 0.
        /// </summary>
        public int Layer = -1;

        protected override void OnAnimatorIK(int layerIndex)
        {
            Calls++;
            Layer = layerIndex;
            Animator a = GetComponent<Animator>()!;
            a.SetLookAtPosition(Look);
            a.SetLookAtWeight(LookWeight, 0f, 1f, 0f, 0.5f);
            a.SetIKPosition(AvatarIKGoal.RightHand, Reach);
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, ReachWeight);
            a.SetIKRotation(AvatarIKGoal.RightHand, HandRotation);
            a.SetIKRotationWeight(AvatarIKGoal.RightHand, HandRotationWeight);
        }
    }

    [Theory]
    [InlineData(2f, 1.6f, 1f)]    // to the right
    [InlineData(-1f, 2.5f, 2f)]   // up and to the left
    [InlineData(0.3f, 0.5f, 1.5f)] // down in front
    public void Look_at_turns_the_head_toward_the_target(float x, float y, float z)
    {
        (World w, SceneObject o, CharacterRig rig, _) = AnimFixture.Character();
        // The target stays in world space while the body turns, so a look-at that took the target
        // as relative to the character would miss it.
        o.Transform.Rotation = MathX.Euler(0f, 30f, 0f);
        LookAndReach ik = o.AddComponent<LookAndReach>();
        ik.Look = new Vector3(x, y, z);
        Transform head = rig.GetBone(HumanBone.Head)!;
        w.Frames(3);
        float before = MathX.Angle(head.Forward, ik.Look - head.Position);
        ik.LookWeight = 1f;
        w.Frames(1);
        Assert.Equal(0, ik.Layer);
        // The angle afterwards is measured from the centre of the head, a point above the head
        // bone's origin in its own space; for a near target the two give noticeably different
        // directions.
        Vector3 eye = head.TransformPoint(new Vector3(0f, RigLayout.HeadCentre, 0f));
        float after = MathX.Angle(head.Forward, ik.Look - eye);
        // Makes sure the case needs a real turn, since a head already facing the target would pass
        // the next check without any IK.
        Assert.True(before > 20f, $"target should start off to the side ({before:0})");
        Assert.True(after < 4f, $"head still {after:0.0} degrees off the target");
    }

    [Fact]
    public void Look_at_is_clamped_for_a_target_behind_the_character()
    {
        (World w, SceneObject o, CharacterRig rig, _) = AnimFixture.Character();
        LookAndReach ik = o.AddComponent<LookAndReach>();
        ik.Look = new Vector3(0.5f, 1.6f, -3f);
        ik.LookWeight = 1f;
        w.Frames(2);
        // The character is not rotated and faces +Z, so this is how far the head has turned. The
        // target lies about 170 degrees round, so the range shows both that the head turned and
        // that it was stopped.
        float fromFacing = MathX.Angle(rig.GetBone(HumanBone.Head)!.Forward, Vector3.UnitZ);
        Assert.InRange(fromFacing, 60f, 100f); // clamp 0.5 stops the head near 90 degrees
    }

    [Fact]
    public void Hand_IK_puts_the_hand_on_a_reachable_goal_and_stretches_toward_an_unreachable_one()
    {
        (World w, SceneObject o, CharacterRig rig, Animator a) = AnimFixture.Character();
        // Moves the character off the origin, so a mix-up of local and world positions would show
        // as a distance from the goal.
        o.Transform.Position = new Vector3(1f, 0f, 2f);
        LookAndReach ik = o.AddComponent<LookAndReach>();
        a.Play("walk");
        Transform hand = rig.GetBone(HumanBone.RightHand)!;
        Transform shoulder = rig.GetBone(HumanBone.RightUpperArm)!;
        ik.Reach = o.Transform.TransformPoint(new Vector3(0.15f, 1.55f, 0.35f)); // a selfie held up in front
        ik.ReachWeight = 1f;
        ik.HandRotation = MathX.Euler(-80f, 0f, 0f);
        ik.HandRotationWeight = 1f;
        // The walk moves the arm in every frame, so the goal has to be met again each time, not
        // just once.
        for (int i = 0; i < 30; i++)
        {
            w.Frames(1);
            Assert.True(Vector3.Distance(hand.Position, ik.Reach) < 0.01f, $"frame {i}: hand {Vector3.Distance(hand.Position, ik.Reach):0.000} from the goal");
        }
        Assert.True(AnimFixture.AngleDegrees(hand.Rotation, ik.HandRotation) < 0.5f);
        // The forearm must still join the hand: bone lengths are kept.
        float upper = Vector3.Distance(shoulder.Position, rig.GetBone(HumanBone.RightLowerArm)!.Position);
        Assert.Equal(0.28f * 1.7f / RigLayout.ReferenceHeight, upper, 3);

        // Two units to the side is beyond the arm's length. The hand cannot arrive, so only its
        // direction from the shoulder is compared with that of the goal.
        ik.Reach = o.Transform.TransformPoint(new Vector3(2f, 1.4f, 0f));
        w.Frames(1);
        Vector3 toGoal = Vector3.Normalize(ik.Reach - shoulder.Position);
        Vector3 toHand = Vector3.Normalize(hand.Position - shoulder.Position);
        Assert.True(MathX.Angle(toGoal, toHand) < 1f);

        // With both weights at 0 the arm goes back to the walk, which leaves the hand far from the
        // goal.
        ik.ReachWeight = 0f;
        ik.HandRotationWeight = 0f;
        w.Frames(1);
        Assert.True(Vector3.Distance(hand.Position, ik.Reach) > 1f);
    }

    [Fact]
    public void IK_callbacks_run_only_on_layers_with_an_IK_pass()
    {
        var controller = TestAnimations.Controller();
        controller.layers[0].ikPass = false;
        World w = TestWorld.Create();
        SceneObject o = w.CreateObject("Hero");
        o.AddComponent<CharacterRig>();
        Animator a = o.AddComponent<Animator>();
        a.controller = controller;
        // The pass flag is changed on the controller's data, so Rebind is called for the Animator
        // to take it up, here and again below.
        a.Rebind();
        LookAndReach ik = o.AddComponent<LookAndReach>();
        w.Frames(3);
        Assert.Equal(0, ik.Calls);
        controller.layers[1].ikPass = true;
        a.Rebind();
        w.Frames(3);
        // Three frames with one pass each give three calls. They come from layer 1 although the
        // test never raised its weight.
        Assert.Equal(3, ik.Calls);
        Assert.Equal(1, ik.Layer);
    }
}
