/*
 * Measures story animations on a generated character rig instead of only checking state names.
 * Character builds a world with one rig and its animator; a test plays a state, steps at 60 frames
 * a second and reads bone and prop positions after each step. Sizes given in the rig's layout are
 * converted with Scale, so the limits hold for the height the rig is built at.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Anim;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.Settings;
using Tunevale.Game.Hero;

namespace Tunevale.Game.Tests.Hero;

/// <summary>The skateboarding, the skating laps and a prop held in the hand, measured on a real rig.</summary>
public class StoryMotionTests
{
    private const float Frame = 1f / 60f;

    public StoryMotionTests() => HeroContent.Register();

    private static (World World, CharacterRig Rig, Animator Animator) Character()
    {
        var w = new World(new MemorySettings()) { CatchComponentErrors = false };
        SceneObject o = w.CreateObject("Skater");
        CharacterRig rig = o.AddComponent<CharacterRig>();
        rig.hairStyle = HairStyles.Spiky;
        // Builds the rig at once with the chosen hair, so bones can be looked up before the first
        // step, as the laps test does.
        rig.Rebuild();
        return (w, rig, o.AddComponent<Animator>());
    }

    /// <summary>
    /// Hidden parts are searched too. Single throws when the name is missing or appears twice, so a
    /// test cannot measure the wrong part.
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
        (World w, CharacterRig rig, Animator a) = Character();
        w.Step(Frame);
        // Scale and resting ankle height are read before the skating state plays, since both rely
        // on the feet standing in the rest pose.
        float s = Scale(rig);
        float restAnkle = rig.GetBone(HumanBone.RightFoot)!.Position.Y;
        a.Play(state);
        Transform deck = Part(rig, "Deck");
        float lowestPush = float.MaxValue;
        // Two full push-and-glide cycles.
        for (int i = 0; i < 240; i++)
        {
            w.Step(Frame);
            Assert.True(rig.IsPropVisible(CharacterProps.Skateboard));
            // The wheels' underside is taken as 0.085 layout metres below the deck's origin, so at
            // a scale of 1 the deck should ride at y 0.085, give or take 2 cm.
            float wheelsBottom = deck.Position.Y - 0.085f * s;
            Assert.InRange(wheelsBottom, -0.02f, 0.02f);
            // A dot product of 0.99 allows a tilt of about 8 degrees.
            Assert.True(Vector3.Dot(deck.Up, Vector3.UnitY) > 0.99f, $"deck tilted at frame {i}: up {deck.Up}");
            lowestPush = MathF.Min(lowestPush, rig.GetBone(HumanBone.RightFoot)!.Position.Y);
        }
        // The rest height is what the ankle measures with the foot on the ground. Ending above the
        // range means the push never lands, below it that the foot sinks in.
        Assert.InRange(lowestPush, restAnkle - 0.03f, restAnkle + 0.03f);
        a.Play("idle");
        w.Step(Frame);
        Assert.False(rig.IsPropVisible(CharacterProps.Skateboard));
    }

    [Fact]
    public void Skating_laps_circle_the_origin_facing_the_way_they_go()
    {
        (World w, CharacterRig rig, Animator a) = Character();
        a.Play("skate_round");
        Transform hips = rig.GetBone(HumanBone.Hips)!;
        var track = new List<(Vector3 At, Vector3 Facing)>();
        for (int i = 0; i < 600; i++)
        {
            w.Step(Frame);
            Vector3 f = Vector3.Transform(Vector3.UnitZ, hips.Rotation);
            track.Add((hips.Position with { Y = 0f }, Vector3.Normalize(f with { Y = 0f })));
        }
        // The skater is created at the origin, so the distance from there is the radius of the
        // lap.
        float[] radii = track.Select(p => p.At.Length()).ToArray();
        Assert.True(radii.Max() - radii.Min() < 0.1f, $"radius wanders from {radii.Min()} to {radii.Max()}");
        Assert.True(radii.Average() > 2f, $"laps too tight: {radii.Average()} m");
        // Heading against the direction actually travelled, a tenth of a lap apart.
        for (int i = 0; i + 60 < track.Count; i += 60)
        {
            // On a circle the chord between two points runs parallel to the sum of the headings at
            // its ends, so the two can be compared although each heading is about 18 degrees off
            // the chord. The 600 samples give nine such pairs.
            Vector3 travel = Vector3.Normalize(track[i + 60].At - track[i].At);
            Vector3 facing = Vector3.Normalize(track[i].Facing + track[i + 60].Facing);
            Assert.True(Vector3.Dot(travel, facing) > 0.9f, $"frame {i}: goes {travel}, faces {facing}");
        }
    }

    [Fact]
    public void A_held_prop_stays_in_the_hand_as_it_waves_and_keeps_still_without_a_rig()
    {
        (World w, CharacterRig rig, Animator a) = Character();
        SceneObject camera = w.CreateObject("HandCamera");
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
            Vector3 expected = hand.Position + Vector3.Transform(held.offset, hand.Rotation);
            // Checked to a tenth of a millimetre after every step, so a prop that followed the
            // hand one frame late would fail while the hand moves.
            Assert.True(Vector3.Distance(expected, camera.Transform.Position) < 1e-4f, $"frame {i}: {camera.Transform.Position} vs {expected}");
            // The first frame is skipped because last is still zero, and the jump from there would
            // count as travel.
            if (i > 0) travelled += Vector3.Distance(last, camera.Transform.Position);
            last = camera.Transform.Position;
        }
        // Makes sure the hand really waved; on a still hand the checks above would prove little.
        Assert.True(travelled > 0.3f, $"the hand hardly moved: {travelled} m");

        var lone = new World(new MemorySettings()) { CatchComponentErrors = false };
        SceneObject loose = lone.CreateObject("Loose");
        loose.Transform.Position = new Vector3(1f, 2f, 3f);
        loose.AddComponent<HeldProp>();
        lone.Step(Frame);
        Assert.Equal(new Vector3(1f, 2f, 3f), loose.Transform.Position);
    }
}
