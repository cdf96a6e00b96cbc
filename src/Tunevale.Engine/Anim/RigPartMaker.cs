using System.Globalization;
using System.Numerics;
using Tunevale.Engine.Rendering;

namespace Tunevale.Engine.Anim;

/// <summary>
/// Adds visible parts under the bones of a character being built. Parts in a material slot are
/// painted with the character's colours (their material carries the slot's name); a "prop" part
/// keeps the colour it is given.
/// </summary>
public sealed class RigPartMaker
{
    /// <summary>The material name of parts that keep their own colour.</summary>
    public const string PropMaterial = "prop";

    private readonly Transform[] _bones;

    internal RigPartMaker(Transform[] bones, CharacterRig settings)
    {
        _bones = bones;
        Settings = settings;
    }

    /// <summary>The character being built (its height, build, female silhouette, hair style...).</summary>
    public CharacterRig Settings { get; }

    public Transform Bone(HumanBone bone) => _bones[(int)bone];

    public void Capsule(HumanBone bone, string name, CharacterSlot slot, float radius, float height, Vector3 pos) =>
        Capsule(bone, name, slot, radius, height, pos, Vector3.Zero, Vector3.One);

    public void Capsule(HumanBone bone, string name, CharacterSlot slot, float radius, float height, Vector3 pos, Vector3 euler) =>
        Capsule(bone, name, slot, radius, height, pos, euler, Vector3.One);

    public void Capsule(HumanBone bone, string name, CharacterSlot slot, float radius, float height, Vector3 pos, Vector3 euler, Vector3 scale) =>
        Add(Bone(bone), name, "capsule", Args("radius", radius, "height", MathF.Max(height, 2f * radius)), slot, pos, euler, scale);

    public void Sphere(HumanBone bone, string name, CharacterSlot slot, float radius, Vector3 pos) =>
        Sphere(bone, name, slot, radius, pos, Vector3.Zero, Vector3.One);

    public void Sphere(HumanBone bone, string name, CharacterSlot slot, float radius, Vector3 pos, Vector3 euler, Vector3 scale) =>
        Add(Bone(bone), name, "sphere", Args("radius", radius), slot, pos, euler, scale);

    public void Cylinder(HumanBone bone, string name, CharacterSlot slot, float radius, float height, Vector3 pos) =>
        Add(Bone(bone), name, "cylinder", Args("radius", radius, "height", height), slot, pos, Vector3.Zero, Vector3.One);

    public void Box(HumanBone bone, string name, CharacterSlot slot, Vector3 size, Vector3 pos, Vector3 euler) =>
        Add(Bone(bone), name, "box", string.Create(CultureInfo.InvariantCulture, $"size={size.X:0.###},{size.Y:0.###},{size.Z:0.###}"), slot, pos, euler, Vector3.One);

    /// <summary>A hidden object under a bone that holds a prop's parts; the character shows it by name.</summary>
    internal SceneObject Prop(HumanBone bone, string name, Vector3 pos, Vector3 euler)
    {
        var obj = new SceneObject(name);
        obj.SetActiveSelfForLoad(false);
        CharacterBuilder.AttachDetached(Bone(bone), obj);
        obj.Transform.LocalPosition = pos;
        obj.Transform.LocalRotation = MathX.Euler(euler);
        return obj;
    }

    /// <summary>A part in its own colour under <paramref name="parent"/> (a prop's object, say), from a mesh builder and its arguments.</summary>
    public void Raw(Transform parent, string name, string builder, string args, Color color, Vector3 pos, Vector3 euler, Vector3 scale)
    {
        ModelRenderer r = Make(parent, name, builder, args, pos, euler, scale);
        r.materials = [new Material { name = PropMaterial, color = color }];
    }

    private static void Add(Transform parent, string name, string builder, string args, CharacterSlot slot, Vector3 pos, Vector3 euler, Vector3 scale)
    {
        ModelRenderer r = Make(parent, name, builder, args, pos, euler, scale);
        r.materials = [new Material { name = CharacterRig.SlotName(slot) }];
    }

    private static ModelRenderer Make(Transform parent, string name, string builder, string args, Vector3 pos, Vector3 euler, Vector3 scale)
    {
        var obj = new SceneObject(name);
        CharacterBuilder.AttachDetached(parent, obj);
        obj.Transform.LocalPosition = pos;
        obj.Transform.LocalRotation = MathX.Euler(euler);
        obj.Transform.LocalScale = scale;
        var r = new ModelRenderer { builder = builder, args = args };
        obj.AddComponent(r);
        return r;
    }

    private static string Args(string k1, float v1) => string.Create(CultureInfo.InvariantCulture, $"{k1}={v1:0.####}");

    private static string Args(string k1, float v1, string k2, float v2) =>
        string.Create(CultureInfo.InvariantCulture, $"{k1}={v1:0.####} {k2}={v2:0.####}");
}
