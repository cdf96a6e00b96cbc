using System.Numerics;

namespace Tunevale.Engine.Anim;

/// <summary>
/// Helpers for writing body poses by side, with the left side mirrored from the right. Angles are
/// degrees relative to the rest pose (limbs hanging straight, facing +Z):
/// arms and legs: negative x swings forward, positive back; positive <c>out</c> lifts sideways away
/// from the body; elbows and knees take a positive bend; spine, neck and head: positive x bends
/// forward (nods), positive y turns right, positive z leans left.
/// </summary>
public static class PoseKit
{
    public const float Tau = MathF.PI * 2f;

    /// <summary>sin of a cycle: <paramref name="t"/> seconds into a cycle of <paramref name="period"/>, shifted by a fraction.</summary>
    public static float Wave(float t, float period, float phase = 0f) => MathF.Sin(Tau * (t / period + phase));

    public static float CosWave(float t, float period, float phase = 0f) => MathF.Cos(Tau * (t / period + phase));

    /// <summary>0 before <paramref name="a"/>, 1 after <paramref name="b"/>, eased between.</summary>
    public static float Ramp(float t, float a, float b)
    {
        if (b <= a) return t >= b ? 1f : 0f;
        float x = Math.Clamp((t - a) / (b - a), 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    /// <summary>Rises from 0 at <paramref name="a"/> to 1 at the middle and back to 0 at <paramref name="b"/>, eased.</summary>
    public static float Bump(float t, float a, float b)
    {
        if (t <= a || t >= b) return 0f;
        float x = (t - a) / (b - a);
        return MathF.Sin(x * MathF.PI);
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    public static Quaternion RotY(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathX.Deg2Rad);

    public static void Spine(Pose p, float x, float y = 0f, float z = 0f) => p.Set(HumanBone.Spine, x, y, z);

    public static void Chest(Pose p, float x, float y = 0f, float z = 0f) => p.Set(HumanBone.Chest, x, y, z);

    public static void Neck(Pose p, float x, float y = 0f, float z = 0f) => p.Set(HumanBone.Neck, x, y, z);

    public static void Head(Pose p, float x, float y = 0f, float z = 0f) => p.Set(HumanBone.Head, x, y, z);

    public static void Hips(Pose p, float x, float y = 0f, float z = 0f) => p.Set(HumanBone.Hips, x, y, z);

    /// <summary>An upper arm: forward/back swing, sideways lift and a twist about its own length applied first.</summary>
    public static void Arm(Pose p, bool right, float x, float outward, float twist = 0f)
    {
        float s = right ? 1f : -1f;
        p[right ? HumanBone.RightUpperArm : HumanBone.LeftUpperArm] = Twisted(MathX.EulerXZ(x, s * outward), s * twist);
    }

    public static void Elbow(Pose p, bool right, float bend, float twist = 0f)
    {
        float s = right ? 1f : -1f;
        p[right ? HumanBone.RightLowerArm : HumanBone.LeftLowerArm] = Twisted(MathX.EulerXZ(-bend, 0f), s * twist);
    }

    // Most limbs have no twist: that spares the product and the sines a zero turn would cost.
    private static Quaternion Twisted(Quaternion q, float twistDegrees) => twistDegrees == 0f ? q : q * RotY(twistDegrees);

    /// <summary>A hand: positive x flexes the palm forward, <paramref name="tilt"/> bends it toward the thumb side outward.</summary>
    public static void Hand(Pose p, bool right, float x, float tilt = 0f, float twist = 0f)
    {
        float s = right ? 1f : -1f;
        p.Set(right ? HumanBone.RightHand : HumanBone.LeftHand, -x, s * twist, s * tilt);
    }

    /// <summary>A thigh: negative x lifts it forward, positive swings it back; <paramref name="outward"/> spreads it.</summary>
    public static void Leg(Pose p, bool right, float x, float outward = 0f, float twist = 0f)
    {
        float s = right ? 1f : -1f;
        p[right ? HumanBone.RightUpperLeg : HumanBone.LeftUpperLeg] = Twisted(MathX.EulerXZ(x, s * outward), s * twist);
    }

    public static void Knee(Pose p, bool right, float bend) => p.Set(right ? HumanBone.RightLowerLeg : HumanBone.LeftLowerLeg, bend, 0f, 0f);

    /// <summary>A foot: positive points the toes down, negative lifts them.</summary>
    public static void Foot(Pose p, bool right, float x, float outward = 0f)
    {
        float s = right ? 1f : -1f;
        p.Set(right ? HumanBone.RightFoot : HumanBone.LeftFoot, x, 0f, s * outward);
    }

    public static void Root(Pose p, float x, float y, float z) => p.RootOffset = new Vector3(x, y, z);
}
