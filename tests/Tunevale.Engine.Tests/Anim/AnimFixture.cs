using System.Numerics;
using Tunevale.Engine.Anim;
using Tunevale.Engine.Tests.Support;

namespace Tunevale.Engine.Tests.Anim;

/// <summary>Characters in a headless world with the tests' own controller and motions, and ways to compare their poses.</summary>
internal static class AnimFixture
{
    public static (World World, SceneObject Obj, CharacterRig Rig, Animator Animator) Character(string name = "Hero")
    {
        World w = TestWorld.Create();
        (SceneObject o, CharacterRig r, Animator a) = Character(w, name);
        return (w, o, r, a);
    }

    public static (SceneObject Obj, CharacterRig Rig, Animator Animator) Character(World w, string name, Vector3 position = default)
    {
        TestAnimations.Ensure(); // before the rig is built, so it carries the test props
        SceneObject o = w.CreateObject(name);
        o.Transform.Position = position;
        CharacterRig r = o.AddComponent<CharacterRig>();
        Animator a = o.AddComponent<Animator>();
        a.controller = TestAnimations.Controller();
        return (o, r, a);
    }

    /// <summary>Every bone's local rotation and the hips' local position.</summary>
    public static (Quaternion[] Rot, Vector3 Hips) Snapshot(CharacterRig rig)
    {
        var rot = new Quaternion[HumanBones.Count];
        for (int i = 0; i < rot.Length; i++) rot[i] = rig.GetBone((HumanBone)i)!.LocalRotation;
        return (rot, rig.GetBone(HumanBone.Hips)!.LocalPosition);
    }

    public static float AngleDegrees(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f)) * MathX.Rad2Deg;

    /// <summary>The largest bone turn between two poses, in degrees.</summary>
    public static float MaxDifference((Quaternion[] Rot, Vector3 Hips) a, (Quaternion[] Rot, Vector3 Hips) b, Func<HumanBone, bool>? bones = null)
    {
        float max = 0f;
        for (int i = 0; i < a.Rot.Length; i++)
        {
            if (bones != null && !bones((HumanBone)i)) continue;
            max = MathF.Max(max, AngleDegrees(a.Rot[i], b.Rot[i]));
        }
        return max;
    }
}
