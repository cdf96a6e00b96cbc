using System.Globalization;
using System.Numerics;
using Tunevale.Engine.Rendering;

namespace Tunevale.Engine.Anim;

/// <summary>
/// Builds the object tree of a procedural character: a "Rig" object holding one object per bone,
/// each bone holding its visible parts (capsules, spheres, boxes) as children. Bones point down
/// their parent's -Y for limbs and +Y for the spine at rest, facing +Z.
/// </summary>
public static class CharacterBuilder
{
    public const string RigName = "Rig";

    /// <summary>Names of the prop objects a state may show.</summary>
    public const string GuitarProp = "guitar";
    public const string MicrophoneProp = "microphone";

    private static readonly Color Wood = new(0.72f, 0.42f, 0.18f);
    private static readonly Color DarkWood = new(0.25f, 0.14f, 0.08f);
    private static readonly Color Metal = new(0.72f, 0.74f, 0.78f);
    private static readonly Color Charcoal = new(0.12f, 0.12f, 0.14f);

    /// <summary>A detached rig tree for the given settings, not yet parented or spawned.</summary>
    public static SceneObject Build(CharacterRig settings, out Transform[] bones)
    {
        var layout = new RigLayout(settings.female, settings.build);
        var rig = new SceneObject(RigName);
        float scale = settings.height > 0.05f ? settings.height / RigLayout.ReferenceHeight : 1f;
        rig.Transform.LocalScale = new Vector3(scale);
        bones = new Transform[HumanBones.Count];
        for (int i = 0; i < HumanBones.Count; i++)
        {
            var bone = (HumanBone)i;
            var obj = new SceneObject(HumanBones.Name(bone));
            Transform parent = bone == HumanBone.Hips ? rig.Transform : bones[(int)HumanBones.Parent(bone)];
            AttachDetached(parent, obj);
            obj.Transform.LocalPosition = layout.Rest(bone);
            bones[i] = obj.Transform;
        }
        var p = new PartMaker(bones);
        AddBody(p, layout, settings);
        AddFace(p);
        AddHair(p, settings.hairStyle, settings.female);
        AddProps(p);
        return rig;
    }

    private static void AddBody(PartMaker p, RigLayout l, CharacterRig s)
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
        foreach ((HumanBone upper, HumanBone lower, HumanBone hand, string side) in new[]
                 {
                     (HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand, "Left"),
                     (HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand, "Right"),
                 })
        {
            float limb = f ? 0.9f : 1f;
            p.Capsule(upper, side + "Sleeve", CharacterSlot.Shirt, 0.064f * w * limb, 0.19f, new Vector3(0f, -0.065f, 0f));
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
            p.Capsule(upper, side + "Thigh", CharacterSlot.Trousers, (f ? 0.08f : 0.078f) * w, RigLayout.UpperLeg + 0.07f, new Vector3(0f, -0.2f, 0f));
            p.Capsule(lower, side + "Shin", CharacterSlot.Trousers, (f ? 0.058f : 0.062f) * w, RigLayout.LowerLeg + 0.05f, new Vector3(0f, -0.2f, 0f));
            p.Capsule(foot, side + "Shoe", CharacterSlot.Shoes, 0.054f, 0.25f, new Vector3(0f, -0.04f, 0.045f), new Vector3(90f, 0f, 0f), new Vector3(1.05f, 1f, 0.72f));
        }
    }

    private static void AddFace(PartMaker p)
    {
        const HumanBone head = HumanBone.Head;
        float c = RigLayout.HeadCentre, r = RigLayout.HeadRadius;
        p.Sphere(head, "Face", CharacterSlot.Skin, r, new Vector3(0f, c, 0f));
        for (int side = -1; side <= 1; side += 2)
        {
            string n = side < 0 ? "Left" : "Right";
            p.Sphere(head, n + "EyeWhite", CharacterSlot.EyeWhite, 0.215f * r, new Vector3(side * 0.35f * r, c + 0.06f * r, 0.785f * r));
            p.Sphere(head, n + "Pupil", CharacterSlot.Eyes, 0.13f * r, new Vector3(side * 0.35f * r, c + 0.045f * r, 0.955f * r));
            p.Box(head, n + "Brow", CharacterSlot.Hair, new Vector3(0.35f * r, 0.085f * r, 0.09f * r), new Vector3(side * 0.36f * r, c + 0.4f * r, 0.875f * r), new Vector3(-20f, 0f, -side * 8f));
            p.Box(head, n + "Smile", CharacterSlot.Mouth, new Vector3(0.25f * r, 0.07f * r, 0.08f * r), new Vector3(side * 0.105f * r, c - 0.4f * r, 0.905f * r), new Vector3(0f, 0f, side * 16f));
            p.Sphere(head, n + "Ear", CharacterSlot.Skin, 0.23f * r, new Vector3(side * 0.975f * r, c - 0.04f * r, 0f), Vector3.Zero, new Vector3(0.55f, 1f, 0.8f));
        }
        p.Sphere(head, "Nose", CharacterSlot.Skin, 0.14f * r, new Vector3(0f, c - 0.14f * r, 0.99f * r));
    }

    private static void AddHair(PartMaker p, HairStyle style, bool female)
    {
        if (style == HairStyle.None) return;
        const HumanBone hair = HumanBone.Hair;
        // A cap a little larger than the head, set back and up so the face stays clear.
        float r = RigLayout.HeadRadius;
        p.Sphere(hair, "HairCap", CharacterSlot.Hair, r * 1.08f, new Vector3(0f, 0.3f * r, -0.17f * r), Vector3.Zero, new Vector3(1.0f, 0.95f, 1f));
        p.Sphere(hair, "Fringe", CharacterSlot.Hair, 0.45f * r, new Vector3((female ? -0.25f : 0.22f) * r, 0.78f * r, 0.6f * r), new Vector3(-20f, 0f, female ? 30f : -25f), new Vector3(1.5f, 0.5f, 0.8f));
        switch (style)
        {
            case HairStyle.Long:
                p.Box(hair, "HairBack", CharacterSlot.Hair, new Vector3(0.25f, 0.30f, 0.07f), new Vector3(0f, -0.10f, -0.095f), new Vector3(-8f, 0f, 0f));
                p.Box(hair, "HairLeft", CharacterSlot.Hair, new Vector3(0.05f, 0.22f, 0.09f), new Vector3(-0.122f, -0.06f, -0.03f), Vector3.Zero);
                p.Box(hair, "HairRight", CharacterSlot.Hair, new Vector3(0.05f, 0.22f, 0.09f), new Vector3(0.122f, -0.06f, -0.03f), Vector3.Zero);
                break;
            case HairStyle.Ponytail:
                p.Sphere(hair, "HairTie", CharacterSlot.Shirt, 0.028f, new Vector3(0f, 0.045f, -0.142f));
                p.Capsule(hair, "Ponytail", CharacterSlot.Hair, 0.047f, 0.27f, new Vector3(0f, -0.065f, -0.175f), new Vector3(18f, 0f, 0f));
                break;
        }
    }

    private static void AddProps(PartMaker p)
    {
        // A guitar slung across the belly, neck toward the left hand; shown by the guitar states.
        SceneObject guitar = p.Prop(HumanBone.Chest, GuitarProp, new Vector3(0.03f, -0.07f, 0.15f), new Vector3(0f, 0f, 62f));
        p.Raw(guitar.Transform, "GuitarBody", "sphere", "radius=0.17", Wood, new Vector3(0f, -0.07f, 0f), Vector3.Zero, new Vector3(1f, 1f, 0.32f));
        p.Raw(guitar.Transform, "GuitarWaist", "sphere", "radius=0.13", Wood, new Vector3(0f, 0.1f, 0f), Vector3.Zero, new Vector3(1f, 1f, 0.32f));
        p.Raw(guitar.Transform, "GuitarHole", "cylinder", "radius=0.045,height=0.01", Charcoal, new Vector3(0f, 0.04f, 0.055f), new Vector3(90f, 0f, 0f), Vector3.One);
        p.Raw(guitar.Transform, "GuitarNeck", "box", "size=0.055,0.5,0.028", DarkWood, new Vector3(0f, 0.45f, 0.01f), Vector3.Zero, Vector3.One);
        p.Raw(guitar.Transform, "GuitarHead", "box", "size=0.075,0.12,0.032", DarkWood, new Vector3(0f, 0.74f, 0.005f), Vector3.Zero, Vector3.One);
        // A hand microphone held in the right fist; shown by the singing state.
        SceneObject mic = p.Prop(HumanBone.RightHand, MicrophoneProp, new Vector3(0f, -0.05f, 0f), new Vector3(180f, 0f, 0f));
        p.Raw(mic.Transform, "MicHandle", "cylinder", "radius=0.015,height=0.15", Charcoal, Vector3.Zero, Vector3.Zero, Vector3.One);
        p.Raw(mic.Transform, "MicHead", "sphere", "radius=0.032", Metal, new Vector3(0f, 0.09f, 0f), Vector3.Zero, Vector3.One);
    }

    internal static void AttachDetached(Transform parent, SceneObject child) => parent.InsertChildForLoad(child.Transform);

    /// <summary>Adds model parts under bones; every material is named after its slot.</summary>
    private sealed class PartMaker(Transform[] bones)
    {
        public void Capsule(HumanBone bone, string name, CharacterSlot slot, float radius, float height, Vector3 pos) =>
            Capsule(bone, name, slot, radius, height, pos, Vector3.Zero, Vector3.One);

        public void Capsule(HumanBone bone, string name, CharacterSlot slot, float radius, float height, Vector3 pos, Vector3 euler) =>
            Capsule(bone, name, slot, radius, height, pos, euler, Vector3.One);

        public void Capsule(HumanBone bone, string name, CharacterSlot slot, float radius, float height, Vector3 pos, Vector3 euler, Vector3 scale) =>
            Add(bones[(int)bone], name, "capsule", Args("radius", radius, "height", MathF.Max(height, 2f * radius)), slot, pos, euler, scale);

        public void Sphere(HumanBone bone, string name, CharacterSlot slot, float radius, Vector3 pos) =>
            Sphere(bone, name, slot, radius, pos, Vector3.Zero, Vector3.One);

        public void Sphere(HumanBone bone, string name, CharacterSlot slot, float radius, Vector3 pos, Vector3 euler, Vector3 scale) =>
            Add(bones[(int)bone], name, "sphere", Args("radius", radius), slot, pos, euler, scale);

        public void Cylinder(HumanBone bone, string name, CharacterSlot slot, float radius, float height, Vector3 pos) =>
            Add(bones[(int)bone], name, "cylinder", Args("radius", radius, "height", height), slot, pos, Vector3.Zero, Vector3.One);

        public void Box(HumanBone bone, string name, CharacterSlot slot, Vector3 size, Vector3 pos, Vector3 euler) =>
            Add(bones[(int)bone], name, "box", string.Create(CultureInfo.InvariantCulture, $"size={size.X:0.###},{size.Y:0.###},{size.Z:0.###}"), slot, pos, euler, Vector3.One);

        public SceneObject Prop(HumanBone bone, string name, Vector3 pos, Vector3 euler)
        {
            var obj = new SceneObject(name);
            obj.SetActiveSelfForLoad(false);
            AttachDetached(bones[(int)bone], obj);
            obj.Transform.LocalPosition = pos;
            obj.Transform.LocalRotation = MathX.Euler(euler);
            return obj;
        }

        public void Raw(Transform parent, string name, string builder, string args, Color color, Vector3 pos, Vector3 euler, Vector3 scale)
        {
            ModelRenderer r = Make(parent, name, builder, args, pos, euler, scale);
            r.materials = [new Material { name = "prop", color = color }];
        }

        private static void Add(Transform parent, string name, string builder, string args, CharacterSlot slot, Vector3 pos, Vector3 euler, Vector3 scale)
        {
            ModelRenderer r = Make(parent, name, builder, args, pos, euler, scale);
            r.materials = [new Material { name = CharacterRig.SlotName(slot) }];
        }

        private static ModelRenderer Make(Transform parent, string name, string builder, string args, Vector3 pos, Vector3 euler, Vector3 scale)
        {
            var obj = new SceneObject(name);
            AttachDetached(parent, obj);
            obj.Transform.LocalPosition = pos;
            obj.Transform.LocalRotation = MathX.Euler(euler);
            obj.Transform.LocalScale = scale;
            var r = new ModelRenderer { builder = builder, args = args };
            obj.AddComponent(r);
            return r;
        }

        private static string Args(string k1, float v1) => string.Create(CultureInfo.InvariantCulture, $"{k1}={v1:0.####}");

        private static string Args(string k1, float v1, string k2, float v2) =>
            string.Create(CultureInfo.InvariantCulture, $"{k1}={v1:0.####},{k2}={v2:0.####}");
    }
}
