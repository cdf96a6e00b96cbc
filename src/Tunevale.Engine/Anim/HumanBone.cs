namespace Tunevale.Engine.Anim;

/// <summary>The bones of a character rig. The values index pose channels, so their order is fixed.</summary>
public enum HumanBone
{
    Hips,
    Spine,
    Chest,
    Neck,
    Head,
    Hair,
    LeftUpperArm,
    LeftLowerArm,
    LeftHand,
    RightUpperArm,
    RightLowerArm,
    RightHand,
    LeftUpperLeg,
    LeftLowerLeg,
    LeftFoot,
    RightUpperLeg,
    RightLowerLeg,
    RightFoot,
}

/// <summary>Facts about the bones: their count, their parents and which belong to the upper body.</summary>
public static class HumanBones
{
    public const int Count = 18;

    private static readonly string[] Names = Enum.GetNames<HumanBone>();

    private static readonly HumanBone[] Parents =
    [
        HumanBone.Hips, // the hips have no parent bone; they hang from the rig root
        HumanBone.Hips,
        HumanBone.Spine,
        HumanBone.Chest,
        HumanBone.Neck,
        HumanBone.Head,
        HumanBone.Chest,
        HumanBone.LeftUpperArm,
        HumanBone.LeftLowerArm,
        HumanBone.Chest,
        HumanBone.RightUpperArm,
        HumanBone.RightLowerArm,
        HumanBone.Hips,
        HumanBone.LeftUpperLeg,
        HumanBone.LeftLowerLeg,
        HumanBone.Hips,
        HumanBone.RightUpperLeg,
        HumanBone.RightLowerLeg,
    ];

    public static string Name(HumanBone bone) => Names[(int)bone];

    /// <summary>The parent bone; the hips return themselves.</summary>
    public static HumanBone Parent(HumanBone bone) => Parents[(int)bone];

    /// <summary>Finds a bone by its name, ignoring case.</summary>
    public static bool TryParse(string name, out HumanBone bone)
    {
        for (int i = 0; i < Names.Length; i++)
        {
            if (string.Equals(Names[i], name, StringComparison.OrdinalIgnoreCase))
            {
                bone = (HumanBone)i;
                return true;
            }
        }
        bone = HumanBone.Hips;
        return false;
    }

    /// <summary>Spine, chest, neck, head, hair and both arms: what an upper-body layer may move.</summary>
    public static bool IsUpperBody(HumanBone bone) => bone is >= HumanBone.Spine and <= HumanBone.RightHand;

    public static bool IsArm(HumanBone bone) => bone is >= HumanBone.LeftUpperArm and <= HumanBone.RightHand;

    public static bool IsHead(HumanBone bone) => bone is HumanBone.Neck or HumanBone.Head or HumanBone.Hair;

    public static bool IsLeg(HumanBone bone) => bone >= HumanBone.LeftUpperLeg;
}
