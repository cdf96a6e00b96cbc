/*
 * Turns a CharacterRig's settings into a detached object tree and hands the bones back in an array
 * indexed by HumanBone. Build first creates and places the bones, then passes that array to a
 * RigPartMaker, through which the body, face, hair and props are hung on them.
 * CharacterRig.EnsureBuilt calls Build, attaches the result to its own object, spawns it if there
 * is a world, and afterwards paints the materials by name.
 */
using System.Numerics;
using Tunevale.Engine.Rendering;

namespace Tunevale.Engine.Anim;

/// <summary>
/// Builds the object tree of a procedural character: a "Rig" object holding one object per bone,
/// each bone holding its visible parts (capsules, spheres, boxes) as children. Bones point down
/// their parent's -Y for limbs and +Y for the spine at rest, facing +Z. The body and face are
/// built here; the hair style and the props come from the parts a game registers with <see cref="RigParts"/>.
/// </summary>
public static class CharacterBuilder
{
    /// <summary>
    /// CharacterRig finds the bones of a copied character under this name and BonePath starts with
    /// it, so changing it breaks bone paths stored in scenes.
    /// </summary>
    public const string RigName = "Rig";

    /// <summary>A detached rig tree for the given settings, not yet parented or spawned.</summary>
    public static SceneObject Build(CharacterRig settings, out Transform[] bones)
    {
        // CharacterRig.EnsureBuilt fills its rest positions from a layout made with the same two
        // settings; both must agree or poses start from the wrong place.
        var layout = new RigLayout(settings.female, settings.build);
        var rig = new SceneObject(RigName);
        // Only the root is scaled, so bones and parts below stay in reference units; half the
        // reference height gives 0.5. A height of 0.05 or less gives 1.
        float scale = settings.height > 0.05f ? settings.height / RigLayout.ReferenceHeight : 1f;
        rig.Transform.LocalScale = new Vector3(scale);
        bones = new Transform[HumanBones.Count];
        // Each bone looks up its parent in the array being filled, so HumanBone must list parents
        // before their children. Hips has no parent bone and hangs on the rig root.
        for (int i = 0; i < HumanBones.Count; i++)
        {
            var bone = (HumanBone)i;
            var obj = new SceneObject(HumanBones.Name(bone));
            Transform parent = bone == HumanBone.Hips ? rig.Transform : bones[(int)HumanBones.Parent(bone)];
            AttachDetached(parent, obj);
            obj.Transform.LocalPosition = layout.Rest(bone);
            bones[i] = obj.Transform;
        }
        var p = new RigPartMaker(bones, settings);
        AddBody(p, layout, settings);
        AddFace(p);
        RigParts.BuildHair(settings.hairStyle, p);
        // CharacterRig later looks for each prop by its registered name among the direct children
        // of the bones and takes the first match, so body parts must not share a prop's name.
        RigParts.BuildProps(p);
        return rig;
    }

    private static void AddBody(RigPartMaker p, RigLayout l, CharacterRig s)
    {
        float w = l.Width;
        bool f = l.Female;
        // Pelvis: a capsule lying across the hips, wider on a female figure.
        p.Capsule(HumanBone.Hips, "Pelvis", CharacterSlot.Trousers, 0.11f * w, 2f * l.LegX + (f ? 0.19f : 0.15f) * w,
            new Vector3(0f, -0.02f, 0f), new Vector3(0f, 0f, 90f), new Vector3(1f, 1f, 0.8f));
        p.Capsule(HumanBone.Spine, "Belly", CharacterSlot.Shirt, (f ? 0.105f : 0.122f) * w, 0.30f,
            new Vector3(0f, 0.06f, 0f), Vector3.Zero, new Vector3(1f, 1f, 0.78f));
        p.Capsule(HumanBone.Chest, "Torso", CharacterSlot.Shirt, (f ? 0.128f : 0.145f) * w, 0.34f,
            new Vector3(0f, 0.10f, 0f), Vector3.Zero, new Vector3(1f, 1f, 0.72f));
        p.Capsule(HumanBone.Chest, "Shoulders", CharacterSlot.Shirt, 0.082f * w, 2f * l.ShoulderX + 0.07f,
            new Vector3(0f, 0.185f, -0.005f), new Vector3(0f, 0f, 90f), new Vector3(1f, 1f, 0.85f));
        if (f)
        {
            p.Capsule(HumanBone.Chest, "Bust", CharacterSlot.Shirt, 0.062f * w, 0.2f * w,
                new Vector3(0f, 0.095f, 0.04f), new Vector3(0f, 0f, 90f), new Vector3(1f, 1f, 0.85f));
        }
        p.Cylinder(HumanBone.Neck, "NeckSkin", CharacterSlot.Skin, 0.046f * w, 0.13f, new Vector3(0f, 0.04f, 0f));
        // Every offset below has x = 0 and the thumb points forward, so both arms use the same
        // numbers without mirroring.
        foreach ((HumanBone upper, HumanBone lower, HumanBone hand, string side) in new[]
                 {
                     (HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand, "Left"),
                     (HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand, "Right"),
                 })
        {
            float limb = f ? 0.9f : 1f;
            p.Capsule(upper, side + "Sleeve", CharacterSlot.Shirt, 0.064f * w * limb, 0.19f, new Vector3(0f, -0.065f, 0f));
            // Centred halfway down the bone and 0.04 longer than it, so 0.02 extra at each end
            // overlaps the neighbouring part when the elbow bends.
            p.Capsule(upper, side + "Arm", CharacterSlot.Skin, 0.049f * w * limb, l.UpperArm + 0.04f, new Vector3(0f, -l.UpperArm * 0.5f, 0f));
            p.Capsule(lower, side + "Forearm", CharacterSlot.Skin, 0.043f * w * limb, l.LowerArm + 0.04f, new Vector3(0f, -l.LowerArm * 0.5f, 0f));
            p.Sphere(hand, side + "Palm", CharacterSlot.Skin, 0.05f * limb, new Vector3(0f, -0.045f, 0f), Vector3.Zero, new Vector3(0.55f, 1.05f, 0.95f));
            p.Capsule(hand, side + "Thumb", CharacterSlot.Skin, 0.016f * limb, 0.06f, new Vector3(0f, -0.025f, 0.036f), new Vector3(-25f, 0f, 0f));
        }
        foreach ((HumanBone upper, HumanBone lower, HumanBone foot, string side) in new[]
                 {
                     (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot, "Left"),
                     (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot, "Right"),
                 })
        {
            // The -0.2 centres here and on the shin are fixed, not derived from the leg lengths,
            // so revise them if those lengths change.
            p.Capsule(upper, side + "Thigh", CharacterSlot.Trousers, (f ? 0.08f : 0.078f) * w, RigLayout.UpperLeg + 0.07f, new Vector3(0f, -0.2f, 0f));
            p.Capsule(lower, side + "Shin", CharacterSlot.Trousers, (f ? 0.058f : 0.062f) * w, RigLayout.LowerLeg + 0.05f, new Vector3(0f, -0.2f, 0f));
            // Turning 90 degrees about X lays the capsule along Z, so the 0.72 scale flattens the
            // shoe's height.
            p.Capsule(foot, side + "Shoe", CharacterSlot.Shoes, 0.054f, 0.25f, new Vector3(0f, -0.04f, 0.045f), new Vector3(90f, 0f, 0f), new Vector3(1.05f, 1f, 0.72f));
        }
    }

    private static void AddFace(RigPartMaker p)
    {
        const HumanBone head = HumanBone.Head;
        float c = RigLayout.HeadCentre, r = RigLayout.HeadRadius;
        p.Sphere(head, "Face", CharacterSlot.Skin, r, new Vector3(0f, c, 0f));
        // Runs for -1 and 1 only; the sign mirrors x offsets and Z tilts, with left on -X.
        for (int side = -1; side <= 1; side += 2)
        {
            string n = side < 0 ? "Left" : "Right";
            p.Sphere(head, n + "EyeWhite", CharacterSlot.EyeWhite, 0.215f * r, new Vector3(side * 0.35f * r, c + 0.06f * r, 0.785f * r));
            // The pupil's front reaches 0.955r + 0.13r = 1.085r, past the eye white's 1.0r, so it
            // stays visible.
            p.Sphere(head, n + "Pupil", CharacterSlot.Eyes, 0.13f * r, new Vector3(side * 0.35f * r, c + 0.045f * r, 0.955f * r));
            p.Box(head, n + "Brow", CharacterSlot.Hair, new Vector3(0.35f * r, 0.085f * r, 0.09f * r), new Vector3(side * 0.36f * r, c + 0.4f * r, 0.875f * r), new Vector3(-20f, 0f, -side * 8f));
            // Each box is 0.25r wide but centred only 0.105r out, so the two overlap at the middle
            // and read as one mouth.
            p.Box(head, n + "Smile", CharacterSlot.Mouth, new Vector3(0.25f * r, 0.07f * r, 0.08f * r), new Vector3(side * 0.105f * r, c - 0.4f * r, 0.905f * r), new Vector3(0f, 0f, side * 16f));
            p.Sphere(head, n + "Ear", CharacterSlot.Skin, 0.23f * r, new Vector3(side * 0.975f * r, c - 0.04f * r, 0f), Vector3.Zero, new Vector3(0.55f, 1f, 0.8f));
        }
        p.Sphere(head, "Nose", CharacterSlot.Skin, 0.14f * r, new Vector3(0f, c - 0.14f * r, 0.99f * r));
    }

    internal static void AttachDetached(Transform parent, SceneObject child) => parent.InsertChildForLoad(child.Transform);
}
