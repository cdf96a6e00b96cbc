/*
 * Drives the game's humanoid controller, motions, hair and props in small worlds and checks state
 * names, bone poses and part visibility. The constructor registers the hero content, NewWorld
 * installs it in a fresh world, and Character adds a rig and an animator to an object there. A
 * test then sets parameters or plays a state, advances the world in steps of 1/60 s, and reads the
 * animator or the bones. Nothing shows in a pose or state name until frames have run, so the order
 * is always set, step, read.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Anim;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.Settings;
using Tunevale.Game.Hero;

namespace Tunevale.Game.Tests.Hero;

/// <summary>The characters' controller, motions, hair and props as the game registers them.</summary>
public class HeroAnimationTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// xUnit makes a new instance for each test case, so Register runs many times in one process
    /// and has to bear being repeated.
    /// </summary>
    public HeroAnimationTests() => HeroContent.Register();

    private static World NewWorld() => HeroContent.Install(new World(new MemorySettings()) { CatchComponentErrors = false });

    /// <summary>A character as the town scene gives one: a rig and an animator with no controller named.</summary>
    private static (CharacterRig Rig, Animator Animator) Character(World w, string name, float x = 0f, string hair = HairStyles.Short)
    {
        SceneObject o = w.CreateObject(name);
        o.Transform.Position = new Vector3(x, 0f, 0f);
        CharacterRig r = o.AddComponent<CharacterRig>();
        // The style is set before Rebuild so that the parts are built from it. The animator joins
        // last, when the rig is already built.
        r.hairStyle = hair;
        r.Rebuild();
        return (r, o.AddComponent<Animator>());
    }

    private static void Frames(World w, int n)
    {
        for (int i = 0; i < n; i++) w.Step(Frame);
    }

    /// <summary>
    /// Takes local rotations, indexed by HumanBone value, so two snapshots compare slot by slot and
    /// it does not matter where in the world either character stands. A bone missing from the rig
    /// ends the test with a null reference.
    /// </summary>
    private static Quaternion[] Pose(CharacterRig rig)
    {
        var rot = new Quaternion[HumanBones.Count + 1];
        for (int i = 0; i < HumanBones.Count; i++) rot[i] = rig.GetBone((HumanBone)i)!.LocalRotation;
        return rot;
    }

    /// <summary>
    /// Returns the largest angle in degrees rather than an average, so one moving limb is enough to
    /// tell two poses apart.
    /// </summary>
    private static float MaxDifference(Quaternion[] a, Quaternion[] b)
    {
        float max = 0f;
        for (int i = 0; i < HumanBones.Count; i++)
        {
            // The angle between two unit quaternions is twice the arc cosine of their dot product:
            // a dot of 0.966 gives 15 degrees, doubled to 30. Abs is needed because q and -q are
            // the same rotation, and the clamp because rounding can push the dot just above 1,
            // where Acos returns NaN.
            float d = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a[i]), Quaternion.Normalize(b[i]))), 0f, 1f)) * MathX.Rad2Deg;
            max = MathF.Max(max, d);
        }
        return max;
    }

    /// <summary>A step of a case: set a parameter, play a state, or let frames pass.</summary>
    public sealed record Step(string Kind, string Name = "", float Value = 0f)
    {
        public override string ToString() => Kind == "frames" ? $"{Value}f" : $"{Kind} {Name}={Value}";
    }

    /// <summary>
    /// A bool travels as 1 or 0 in Value, and the theory turns it back with Value &gt; 0.
    /// </summary>
    private static Step Bool(string n, bool v) => new("bool", n, v ? 1f : 0f);
    private static Step Float(string n, float v) => new("float", n, v);
    private static Step Trigger(string n) => new("trigger", n);
    private static Step Play(string n) => new("play", n);
    private static Step Frames(int n) => new("frames", "", n);

    /// <summary>
    /// Steps run in order on a new character, and only the state after the last step is compared.
    /// Frames(2) gives the controller just enough time to react, while longer waits let something
    /// finish or prove that it holds: 90 frames are 1.5 s for a jump to end, 300 are 5 s of an
    /// uninterrupted dance.
    /// </summary>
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
    public void The_default_controller_follows_the_parameters(string name, Step[] steps, string expected)
    {
        // The name only labels the case in the test results; the discard marks it as deliberately
        // unused.
        _ = name;
        World w = NewWorld();
        (_, Animator a) = Character(w, "Hero");
        foreach (Step s in steps)
        {
            switch (s.Kind)
            {
                case "bool": a.SetBool(s.Name, s.Value > 0f); break;
                case "float": a.SetFloat(s.Name, s.Value); break;
                case "trigger": a.SetTrigger(s.Name); break;
                case "play": a.Play(s.Name); break;
                // Only this branch advances the world. The other kinds change the animator between
                // frames, so their effect is seen at the next frames step.
                default: Frames(w, (int)s.Value); break;
            }
        }
        // Character names no controller, so this also proves that the animator falls back to the
        // registered default.
        Assert.Equal("Humanoid", a.RuntimeController!.name);
        Assert.Equal(expected, a.GetCurrentStateName());
    }

    /// <summary>Every state the game plays by name, and the ones the default controller enters from parameters.</summary>
    public static TheoryData<string> NamedStates => new()
    {
        "walk", "run", "S_Jump_standing", "Waving", "talk", "dance", "dance2", "pushup", "squat", "jumpingjacks",
        "sing", "guitarsing", "sit", "drive", "attack", "hurt", "death", "skate", "cheer", "clap", "shoot", "fly",
        "typing", "sit_talk", "skate_round",
    };

    [Theory]
    [MemberData(nameof(NamedStates))]
    public void Every_named_state_is_a_visible_motion_away_from_idle(string state)
    {
        // Both characters share one world and advance by the same frames, so each sampled pose is
        // measured against the idle pose of that same moment, not against a fixed rest pose.
        World w = NewWorld();
        (CharacterRig idleRig, Animator idle) = Character(w, "Still");
        (CharacterRig rig, Animator a) = Character(w, "Mover", 3f);
        a.SetBool(state, true); // the bool-held states ("walk", "run", "Waving"...) stay only while it is set
        a.Play(state);
        idle.Play("idle");
        float most = 0f, hips = 0f, moved = 0f;
        Quaternion[]? first = null;
        // Sample over a second: the state must differ from standing, and (except held poses) move.
        for (int i = 0; i < 60; i++)
        {
            Frames(w, 1);
            Quaternion[] p = Pose(rig), q = Pose(idleRig);
            // Eleven frames have run by now. Taking the reference pose here keeps the first change
            // away from standing from being counted as movement of the state itself.
            if (i == 10)
            {
                first = p;
                Assert.Equal(state, a.GetCurrentStateName());
            }
            most = MathF.Max(most, MaxDifference(p, q));
            hips = MathF.Max(hips, Vector3.Distance(rig.GetBone(HumanBone.Hips)!.LocalPosition, idleRig.GetBone(HumanBone.Hips)!.LocalPosition));
            if (first != null && i > 10) moved = MathF.Max(moved, MaxDifference(p, first));
        }
        // Either test is enough: a bone turned more than 20 degrees from idle, or hips shifted by
        // more than 0.1. A motion that mainly moves the body can pass on the hips alone.
        Assert.True(most > 20f || hips > 0.1f, $"{state}: largest bone difference from idle {most:0.0} degrees, hips {hips:0.00}");
        // Death and sit may hold a still pose, so they are excused from moving but still have to
        // differ from idle above.
        Assert.True(moved > 2f || state is "death" or "sit", $"{state} barely moves: {moved:0.0} degrees");
    }

    [Fact]
    public void Death_ends_lying_on_the_back_and_stays_there()
    {
        World w = NewWorld();
        SceneObject o = w.CreateObject("Enemy");
        CharacterRig rig = o.AddComponent<CharacterRig>();
        Animation p = o.AddComponent<Animation>();
        // This character has an Animation with its own clip list instead of an Animator, so no
        // controller takes part. Automatic play is off, which leaves the Play call below as the
        // one thing that starts the clip.
        p.playAutomatically = false;
        p.clips = [new AnimationClip("Death", "death")];
        p.Play("Death");
        // After 2.5 s the hips must be near the ground; the pose is then kept and compared with
        // the one half a second later, so a clip that looped or returned to standing would fail.
        Frames(w, 150);
        Assert.True(rig.GetBone(HumanBone.Hips)!.Position.Y < 0.3f);
        Quaternion[] end = Pose(rig);
        Frames(w, 30);
        Assert.Equal(0f, MaxDifference(end, Pose(rig)), 3);
    }

    [Theory]
    [InlineData(HairStyles.Short, false, false)]
    [InlineData(HairStyles.Long, true, false)]
    [InlineData(HairStyles.Ponytail, false, true)]
    [InlineData(HairStyles.None, false, false)]
    public void Each_hair_style_builds_its_parts(string style, bool longHair, bool ponytail)
    {
        World w = NewWorld();
        (CharacterRig rig, _) = Character(w, "Lily", hair: style);
        // Inactive parts are included because props are hidden while not in use, and their
        // material is checked below as well.
        ModelRenderer[] parts = rig.Object.GetComponentsInChildren<ModelRenderer>(includeInactive: true);
        Assert.Equal(style != HairStyles.None, parts.Any(p => p.Name == "HairCap"));
        Assert.Equal(longHair, parts.Any(p => p.Name == "HairBack"));
        Assert.Equal(ponytail, parts.Any(p => p.Name == "Ponytail"));
        Assert.All(parts.Where(p => p.Name.StartsWith("Guitar", StringComparison.Ordinal) || p.Name.StartsWith("Mic", StringComparison.Ordinal)),
            p => Assert.Equal(RigPartMaker.PropMaterial, p.material.name));
    }

    [Theory]
    [InlineData("guitarsing", CharacterProps.Guitar)]
    [InlineData("sing", CharacterProps.Microphone)]
    [InlineData("dance", "")]
    public void A_singing_state_shows_its_prop_and_hides_it_when_left(string state, string prop)
    {
        World w = NewWorld();
        (CharacterRig rig, Animator a) = Character(w, "Hero");
        a.SetBool(state, true);
        a.Play(state);
        Frames(w, 2);
        // Both props are checked in each row, so a state that shows its own prop together with the
        // wrong one fails too.
        Assert.Equal(prop == CharacterProps.Guitar, rig.IsPropVisible(CharacterProps.Guitar));
        Assert.Equal(prop == CharacterProps.Microphone, rig.IsPropVisible(CharacterProps.Microphone));
        // The bool has to be cleared before idle is played; left set, it would lead the controller
        // back into the singing state and the prop would stay in view.
        a.SetBool(state, false);
        a.Play("idle");
        Frames(w, 2);
        Assert.False(rig.IsPropVisible(CharacterProps.Guitar));
        Assert.False(rig.IsPropVisible(CharacterProps.Microphone));
    }

    /// <summary>
    /// Single throws when the part is missing or its name is used twice. Inactive parts are
    /// searched because the deck is fetched before the first frame of skating has run.
    /// </summary>
    private static Transform Part(CharacterRig rig, string name) =>
        rig.Object.GetComponentsInChildren<ModelRenderer>(includeInactive: true).Single(r => r.Object.Name == name).Transform;

    /// <summary>Metres of the model per metre of the rig's layout (the rig is scaled to its height).</summary>
    private static float Scale(CharacterRig rig) => rig.GetBone(HumanBone.LeftFoot)!.Position.Y / RigLayout.AnkleHeight;

    [Theory]
    [InlineData("skate")]
    [InlineData("skate_round")]
    public void The_board_rolls_level_on_the_ground_and_the_pushing_foot_reaches_the_ground(string state)
    {
        World w = NewWorld();
        (CharacterRig rig, Animator a) = Character(w, "Skater", hair: HairStyles.Spiky);
        w.Step(Frame);
        float s = Scale(rig);
        // Read while the character still stands, before Play, so it gives the ankle height that
        // means the foot is on the ground.
        float restAnkle = rig.GetBone(HumanBone.RightFoot)!.Position.Y;
        a.Play(state);
        Transform deck = Part(rig, "Deck");
        float lowestPush = float.MaxValue;
        // Two full push-and-glide cycles.
        for (int i = 0; i < 240; i++)
        {
            w.Step(Frame);
            Assert.True(rig.IsPropVisible(CharacterProps.Skateboard));
            // The wheels reach 0.085 below the deck's position in the rig's layout, and s turns
            // that into model size. With s at 1, a deck at height 0.085 puts the wheels exactly at
            // 0.
            float wheelsBottom = deck.Position.Y - 0.085f * s;
            Assert.InRange(wheelsBottom, -0.02f, 0.02f);
            // A dot product above 0.99 allows a tilt of about 8 degrees.
            Assert.True(Vector3.Dot(deck.Up, Vector3.UnitY) > 0.99f, $"deck tilted at frame {i}: up {deck.Up}");
            lowestPush = MathF.Min(lowestPush, rig.GetBone(HumanBone.RightFoot)!.Position.Y);
        }
        // The lowest point over the 240 frames is bounded on both sides: too high means the foot
        // pushes at air, too low means it sinks into the ground.
        Assert.InRange(lowestPush, restAnkle - 0.03f, restAnkle + 0.03f);
        a.Play("idle");
        w.Step(Frame);
        Assert.False(rig.IsPropVisible(CharacterProps.Skateboard));
    }

    [Fact]
    public void Skating_laps_circle_the_origin_facing_the_way_they_go()
    {
        World w = NewWorld();
        (CharacterRig rig, Animator a) = Character(w, "Skater", hair: HairStyles.Spiky);
        a.Play("skate_round");
        Transform hips = rig.GetBone(HumanBone.Hips)!;
        var track = new List<(Vector3 At, Vector3 Facing)>();
        for (int i = 0; i < 600; i++)
        {
            w.Step(Frame);
            // The hips' forward axis is flattened onto the ground and normalised again, so leaning
            // forward or back does not count as a change of heading.
            Vector3 f = Vector3.Transform(Vector3.UnitZ, hips.Rotation);
            track.Add((hips.Position with { Y = 0f }, Vector3.Normalize(f with { Y = 0f })));
        }
        // Distance from the world's origin equals the lap's radius here because Character places
        // the skater at x 0. The spread shows whether the path is a circle, the average whether it
        // is wide enough.
        float[] radii = track.Select(p => p.At.Length()).ToArray();
        Assert.True(radii.Max() - radii.Min() < 0.1f, $"radius wanders from {radii.Min()} to {radii.Max()}");
        Assert.True(radii.Average() > 2f, $"laps too tight: {radii.Average()} m");
        // Heading against the direction actually travelled, a tenth of a lap apart.
        for (int i = 0; i + 60 < track.Count; i += 60)
        {
            // On a circle, the line between two points runs parallel to the heading midway between
            // them, and the sum of the two facings points the same way. With headings of 0 and 36
            // degrees, both give 18. The limit of 0.9 leaves about 26 degrees of slack.
            Vector3 travel = Vector3.Normalize(track[i + 60].At - track[i].At);
            Vector3 facing = Vector3.Normalize(track[i].Facing + track[i + 60].Facing);
            Assert.True(Vector3.Dot(travel, facing) > 0.9f, $"frame {i}: goes {travel}, faces {facing}");
        }
    }

    [Fact]
    public void A_held_prop_stays_in_the_hand_as_it_waves_and_keeps_still_without_a_rig()
    {
        World w = NewWorld();
        (CharacterRig rig, Animator a) = Character(w, "Skater", hair: HairStyles.Spiky);
        SceneObject camera = w.CreateObject("HandCamera");
        // The prop's parent is the character's root, not the hand, so it reaches the hand only if
        // HeldProp moves it there.
        camera.Transform.SetParent(rig.Transform);
        HeldProp held = camera.AddComponent<HeldProp>();
        held.offset = new Vector3(0f, -0.07f, 0.04f);
        a.SetBool("Waving", true);
        float travelled = 0f;
        Vector3 last = Vector3.Zero;
        for (int i = 0; i < 90; i++)
        {
            w.Step(Frame);
            Transform hand = rig.GetBone(HumanBone.RightHand)!;
            // The offset is given in the hand's own axes, so it is turned by the hand's rotation
            // before being added. The bone is read after the step, which means the prop must have
            // followed this frame's pose and not the previous one.
            Vector3 expected = hand.Position + Vector3.Transform(held.offset, hand.Rotation);
            Assert.True(Vector3.Distance(expected, camera.Transform.Position) < 1e-4f, $"frame {i}: {camera.Transform.Position} vs {expected}");
            // The first frame is skipped because last still holds zero, and the distance from the
            // origin would be counted as movement.
            if (i > 0) travelled += Vector3.Distance(last, camera.Transform.Position);
            last = camera.Transform.Position;
        }
        // Without this check a hand that never moved would satisfy the loop above.
        Assert.True(travelled > 0.3f, $"the hand hardly moved: {travelled} m");

        // A second world holds a prop with no character around it; the prop must keep its position
        // instead of jumping to the origin or throwing.
        World lone = NewWorld();
        SceneObject loose = lone.CreateObject("Loose");
        loose.Transform.Position = new Vector3(1f, 2f, 3f);
        loose.AddComponent<HeldProp>();
        lone.Step(Frame);
        Assert.Equal(new Vector3(1f, 2f, 3f), loose.Transform.Position);
    }
}
