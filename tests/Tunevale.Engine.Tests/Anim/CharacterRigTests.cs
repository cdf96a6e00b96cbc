/*
 * Exercises how a character rig builds its bones and painted parts, recolours them, copies them
 * and shows props. Each test makes its own world, directly or through AnimFixture, spawns or
 * creates an object with a CharacterRig, and reads the result back through GetBone and the
 * ModelRenderer parts under the object. Motions, the hair style and the props come from a registry
 * shared by the process, so TestAnimations.Ensure has to run before a rig is built. Tests that
 * animate advance the world by whole frames and compare bone snapshots, because poses change only
 * as frames pass.
 */
using System.Numerics;
using Tunevale.Engine.Anim;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.Tests.Support;

namespace Tunevale.Engine.Tests.Anim;

public class CharacterRigTests
{
    private static readonly string[] Builders = ["box", "sphere", "cylinder", "capsule", "cone", "plane"];

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so this runs ahead of every
    /// build. After the first registration the call returns at once.
    /// </summary>
    public CharacterRigTests() => TestAnimations.Ensure();

    /// <summary>
    /// Props start out inactive, so they have to be included here or the checks for "Handset" and
    /// "BallShell" would find nothing.
    /// </summary>
    private static ModelRenderer[] Parts(SceneObject o) => o.GetComponentsInChildren<ModelRenderer>(includeInactive: true);

    [Theory]
    [InlineData(1.7f, false, TestAnimations.Bun)]
    [InlineData(1.2f, true, "")]
    [InlineData(1.85f, true, "NoSuchStyle")]
    public void A_character_is_built_on_awake_with_every_bone_and_parts_to_its_height(float height, bool female, string hair)
    {
        World w = TestWorld.Create();
        var template = new SceneObject("Lily");
        template.AddComponent(new CharacterRig { height = height, female = female, hairStyle = hair });
        w.Spawn(template);
        CharacterRig rig = template.GetComponent<CharacterRig>()!;
        Assert.True(rig.IsBuilt);
        // The cast from int relies on the HumanBone values running from 0 to Count - 1 without
        // gaps.
        for (int i = 0; i < HumanBones.Count; i++)
        {
            Transform? bone = rig.GetBone((HumanBone)i);
            Assert.NotNull(bone);
            Assert.Equal(HumanBones.Name((HumanBone)i), bone!.Object.Name);
            Assert.True(bone.IsChildOf(rig.RigRoot!));
        }
        ModelRenderer[] parts = Parts(template);
        Assert.True(parts.Length > 35, $"only {parts.Length} parts");
        Assert.All(parts, p => Assert.Contains(p.builder, Builders));
        // Painted parts carry their slot's name; the props keep their own look.
        Assert.All(parts, p => Assert.True(p.material.name == RigPartMaker.PropMaterial || Enum.GetValues<CharacterSlot>().Any(s => CharacterRig.SlotName(s) == p.material.name), p.Name));

        // The head is treated as a sphere around the Face part: its centre height plus the radius,
        // scaled by the part's world scale, gives the crown. That must match the requested height
        // to two decimal places, so a change to the proportions must keep the total.
        Transform face = parts.Single(p => p.Name == "Face").Transform;
        float top = face.Position.Y + RigLayout.HeadRadius * face.LossyScale.Y;
        Assert.Equal(height, top, 2);
        // A registered hair style adds its parts; no style or an unknown one leaves the head bare.
        Assert.Equal(hair == TestAnimations.Bun, parts.Any(p => p.Name == "Bun"));
        // Every registered prop is there, hidden.
        Assert.Contains(parts, p => p.Name == "Handset" && !p.Object.ActiveInHierarchy);
        Assert.Contains(parts, p => p.Name == "BallShell" && !p.Object.ActiveInHierarchy);
        Assert.Equal(female, parts.Any(p => p.Name == "Bust"));
    }

    [Fact]
    public void A_character_built_before_it_joins_the_world_keeps_those_bones_and_their_paths()
    {
        // A loader can build the bones of a detached object so that references by path resolve.
        var o = new SceneObject("Jayden");
        var rig = new CharacterRig();
        o.AddComponent(rig);
        // The object belongs to no world yet, so the bones exist only because of this explicit
        // call. The later Spawn must find them and leave them alone.
        rig.EnsureBuilt();
        Transform hand = o.Transform.Find(CharacterRig.BonePath(HumanBone.RightHand))!;
        Assert.NotNull(hand);
        Assert.Equal("Rig/Hips/Spine/Chest/RightUpperArm/RightLowerArm/RightHand", CharacterRig.BonePath(HumanBone.RightHand));
        World w = TestWorld.Create();
        w.Spawn(o);
        // References resolved before the spawn stay valid only if this is the very same Transform.
        // A second build on awake would fail here or leave two children with the rig's name.
        Assert.Same(hand, rig.GetBone(HumanBone.RightHand));
        Assert.Single(o.Transform.Children, c => c.Object.Name == CharacterBuilder.RigName);
        Assert.True(hand.Object.ActiveInHierarchy);
    }

    [Fact]
    public void Colour_sets_repaint_the_parts_at_run_time()
    {
        World w = TestWorld.Create();
        SceneObject o = w.CreateObject("Hero");
        var red = new Color(0.9f, 0.1f, 0.1f);
        var rig = new CharacterRig
        {
            hairStyle = TestAnimations.Bun,
            shirtColor = Color.White,
            colorSets = [new CharacterColorSet { name = "blue" }, new CharacterColorSet { name = "red", shirt = red, shirtTexture = "textures/stripes.png", hair = Color.Black }],
        };
        o.AddComponent(rig);
        // The renderers are picked out before any colour change, so the checks below pass only if
        // SetColorSet repaints the existing parts and does not replace them.
        ModelRenderer shirt = Parts(o).First(p => p.Name == "Torso");
        // The brow stands in for the hair slot: it has to follow the set's hair colour.
        ModelRenderer hair = Parts(o).First(p => p.Name == "LeftBrow");
        ModelRenderer sleeve = Parts(o).First(p => p.Name == "RightSleeve");
        Assert.Equal(Color.White, shirt.material.color);
        rig.SetColorSet(1);
        Assert.Equal(red, shirt.material.color);
        Assert.Equal(red, sleeve.material.color);
        Assert.Equal("textures/stripes.png", shirt.material.mainTexture);
        Assert.Equal(Color.Black, hair.material.color);
        // Only indices 0 and 1 exist. An index past the end brings back the rig's own colours,
        // here the white shirt, and also clears the texture that set 1 applied.
        rig.SetColorSet(7);
        Assert.Equal(Color.White, shirt.material.color);
        Assert.Equal("", shirt.material.mainTexture);
    }

    [Fact]
    public void A_copy_of_a_character_reuses_its_parts_and_animates_on_its_own()
    {
        World w = TestWorld.Create();
        (SceneObject template, CharacterRig rig, _) = AnimFixture.Character(w, "Noah");
        int parts = Parts(template).Length;
        SceneObject copy = w.Instantiate(template, new Vector3(3f, 0f, 0f), Quaternion.Identity);
        // The instantiated object already carries a copied bone tree, so its rig has to adopt that
        // tree. Building again would give a second rig child and more parts than the template has.
        Assert.Single(copy.Transform.Children, c => c.Object.Name == CharacterBuilder.RigName);
        Assert.Equal(parts, Parts(copy).Length);
        CharacterRig copyRig = copy.GetComponent<CharacterRig>()!;
        Assert.NotSame(rig.GetBone(HumanBone.Head), copyRig.GetBone(HumanBone.Head));
        Assert.True(copyRig.GetBone(HumanBone.Head)!.IsChildOf(copy.Transform));

        // Only the copy is told to dance. If both rigs shared bones, the two snapshots would be
        // equal and the difference would stay at zero.
        copy.GetComponent<Animator>()!.Play("dance");
        w.Frames(20);
        Assert.True(AnimFixture.MaxDifference(AnimFixture.Snapshot(rig), AnimFixture.Snapshot(copyRig)) > 20f);
        Assert.Equal("idle", template.GetComponent<Animator>()!.GetCurrentStateName());
    }

    [Theory]
    [InlineData("call", TestAnimations.Phone)]
    [InlineData("juggle", TestAnimations.Ball)]
    [InlineData("dance", "")]
    public void A_state_shows_its_prop_and_hides_it_when_left(string state, string prop)
    {
        (World w, _, CharacterRig rig, Animator a) = AnimFixture.Character();
        a.SetBool(state, true);
        a.Play(state);
        w.Frames(2);
        // Both props are checked in each case, so showing the wrong one fails too. For "call" the
        // phone is expected and the ball is not; for "dance" neither is.
        Assert.Equal(prop == TestAnimations.Phone, rig.IsPropVisible(TestAnimations.Phone));
        Assert.Equal(prop == TestAnimations.Ball, rig.IsPropVisible(TestAnimations.Ball));
        a.SetBool(state, false);
        a.Play("idle");
        w.Frames(2);
        Assert.False(rig.IsPropVisible(TestAnimations.Phone));
        Assert.False(rig.IsPropVisible(TestAnimations.Ball));
    }

    [Fact]
    public void Rebuilding_with_new_settings_replaces_the_parts()
    {
        World w = TestWorld.Create();
        (SceneObject o, CharacterRig rig, Animator a) = AnimFixture.Character(w, "Hero");
        rig.hairStyle = TestAnimations.Bun;
        rig.height = 1.4f;
        // The new height and hair style are plain settings until Rebuild makes the parts again
        // from them.
        rig.Rebuild();
        // The rebuild replaces the bones the animator was driving, so it has to be bound again
        // before it can pose the new ones.
        a.Rebind();
        Assert.Single(o.Transform.Children, c => c.Object.Name == CharacterBuilder.RigName);
        Assert.Contains(Parts(o), p => p.Name == "Bun");
        a.Play("dance");
        w.Frames(5);
        // One snapshot after 5 frames and one after 20 must differ, which shows that the rebuilt
        // bones are moving.
        var early = AnimFixture.Snapshot(rig);
        w.Frames(15);
        Assert.True(AnimFixture.MaxDifference(early, AnimFixture.Snapshot(rig)) > 10f, "the new bones are not being posed");
    }
}
