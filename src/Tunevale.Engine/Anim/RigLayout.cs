using System.Numerics;

namespace Tunevale.Engine.Anim;

/// <summary>
/// Bone rest places and body widths of a character, in rig units (a body about 1.72 tall from
/// the soles to the top of the head). The rig root is scaled to the wanted height.
/// </summary>
public sealed class RigLayout
{
    private readonly Vector3[] _rest = new Vector3[HumanBones.Count];

    public RigLayout(bool female, float build)
    {
        Female = female;
        Build = Math.Clamp(build, 0f, 1f);
        Width = 0.85f + 0.3f * Build;
        float w = Width;
        ShoulderX = (female ? 0.165f : 0.19f) * w;
        LegX = (female ? 0.095f : 0.088f) * w;
        UpperArm = female ? 0.27f : 0.28f;
        LowerArm = female ? 0.24f : 0.25f;
        Set(HumanBone.Hips, 0f, HipsHeight, 0f);
        Set(HumanBone.Spine, 0f, 0.06f, 0f);
        Set(HumanBone.Chest, 0f, 0.16f, 0f);
        Set(HumanBone.Neck, 0f, 0.24f, 0f);
        Set(HumanBone.Head, 0f, 0.08f, 0f);
        Set(HumanBone.Hair, 0f, HeadCentre, 0f);
        Set(HumanBone.LeftUpperArm, -ShoulderX, 0.20f, 0f);
        Set(HumanBone.RightUpperArm, ShoulderX, 0.20f, 0f);
        Set(HumanBone.LeftLowerArm, 0f, -UpperArm, 0f);
        Set(HumanBone.RightLowerArm, 0f, -UpperArm, 0f);
        Set(HumanBone.LeftHand, 0f, -LowerArm, 0f);
        Set(HumanBone.RightHand, 0f, -LowerArm, 0f);
        Set(HumanBone.LeftUpperLeg, -LegX, -0.04f, 0f);
        Set(HumanBone.RightUpperLeg, LegX, -0.04f, 0f);
        Set(HumanBone.LeftLowerLeg, 0f, -UpperLeg, 0f);
        Set(HumanBone.RightLowerLeg, 0f, -UpperLeg, 0f);
        Set(HumanBone.LeftFoot, 0f, -LowerLeg, 0f);
        Set(HumanBone.RightFoot, 0f, -LowerLeg, 0f);
    }

    public const float HipsHeight = 0.92f;
    public const float UpperLeg = 0.40f;
    public const float LowerLeg = 0.40f;
    public const float AnkleHeight = HipsHeight - 0.04f - UpperLeg - LowerLeg;

    /// <summary>Head centre above the head bone (the top of the neck).</summary>
    public const float HeadCentre = 0.112f;

    public const float HeadRadius = 0.134f;

    /// <summary>Soles to the top of the head.</summary>
    public const float ReferenceHeight = HipsHeight + 0.06f + 0.16f + 0.24f + 0.08f + HeadCentre + HeadRadius;

    public bool Female { get; }

    public float Build { get; }

    /// <summary>Width factor of the body from the build: 0.85 slim to 1.15 broad.</summary>
    public float Width { get; }

    public float ShoulderX { get; }

    public float LegX { get; }

    public float UpperArm { get; }

    public float LowerArm { get; }

    public Vector3 Rest(HumanBone bone) => _rest[(int)bone];

    private void Set(HumanBone bone, float x, float y, float z) => _rest[(int)bone] = new Vector3(x, y, z);
}
