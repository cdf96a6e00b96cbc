using System.Numerics;
using Tunevale.Engine.Anim;

namespace Tunevale.Game.Hero;

/// <summary>The heroes' and townsfolk's hair styles, by the names scenes give a character's <c>hairStyle</c>.</summary>
public static class HairStyles
{
    public const string Short = "Short";
    public const string Long = "Long";
    public const string Ponytail = "Ponytail";
    public const string Curly = "Curly";
    public const string Spiky = "Spiky";
    public const string Bun = "Bun";

    /// <summary>Bald: no style is registered under it, so nothing is built.</summary>
    public const string None = "None";

    internal static void Register()
    {
        RigParts.AddHairStyle(Short, Cap);
        RigParts.AddHairStyle(Long, static p =>
        {
            Cap(p);
            p.Box(HumanBone.Hair, "HairBack", CharacterSlot.Hair, new Vector3(0.25f, 0.30f, 0.07f), new Vector3(0f, -0.10f, -0.095f), new Vector3(-8f, 0f, 0f));
            p.Box(HumanBone.Hair, "HairLeft", CharacterSlot.Hair, new Vector3(0.05f, 0.22f, 0.09f), new Vector3(-0.122f, -0.06f, -0.03f), Vector3.Zero);
            p.Box(HumanBone.Hair, "HairRight", CharacterSlot.Hair, new Vector3(0.05f, 0.22f, 0.09f), new Vector3(0.122f, -0.06f, -0.03f), Vector3.Zero);
        });
        RigParts.AddHairStyle(Ponytail, static p =>
        {
            Cap(p);
            p.Sphere(HumanBone.Hair, "HairTie", CharacterSlot.Shirt, 0.028f, new Vector3(0f, 0.045f, -0.142f));
            p.Capsule(HumanBone.Hair, "Ponytail", CharacterSlot.Hair, 0.047f, 0.27f, new Vector3(0f, -0.065f, -0.175f), new Vector3(18f, 0f, 0f));
        });
        // Tight curls: a rounded crown of small knots, fuller on top than at the sides.
        RigParts.AddHairStyle(Curly, static p =>
        {
            float r = RigLayout.HeadRadius;
            p.Sphere(HumanBone.Hair, "HairCap", CharacterSlot.Hair, r * 1.1f, new Vector3(0f, 0.32f * r, -0.2f * r), Vector3.Zero, new Vector3(1.04f, 0.92f, 1f));
            for (int i = 0; i < 9; i++)
            {
                float a = i / 9f * MathF.Tau;
                var at = new Vector3(0.78f * r * MathF.Sin(a), (0.86f + 0.12f * MathF.Cos(2f * a)) * r, 0.72f * r * MathF.Cos(a) - 0.2f * r);
                p.Sphere(HumanBone.Hair, "Curl" + i, CharacterSlot.Hair, 0.36f * r, at, Vector3.Zero, Vector3.One);
            }
            p.Sphere(HumanBone.Hair, "CurlTop", CharacterSlot.Hair, 0.5f * r, new Vector3(0f, 1.12f * r, -0.15f * r), Vector3.Zero, new Vector3(1.3f, 0.7f, 1.3f));
        });
        // Short hair gelled up into spikes that lean back a little.
        RigParts.AddHairStyle(Spiky, static p =>
        {
            float r = RigLayout.HeadRadius;
            p.Sphere(HumanBone.Hair, "HairCap", CharacterSlot.Hair, r * 1.05f, new Vector3(0f, 0.3f * r, -0.2f * r), Vector3.Zero, new Vector3(1f, 0.92f, 1f));
            for (int i = 0; i < 7; i++)
            {
                float x = (i - 3) * 0.26f * r;
                float z = (i % 2 == 0 ? 0.25f : -0.2f) * r;
                p.Capsule(HumanBone.Hair, "Spike" + i, CharacterSlot.Hair, 0.16f * r, 0.75f * r, new Vector3(x, 1.05f * r, z), new Vector3(-25f, 0f, -x / r * 40f));
            }
        });
        // Hair drawn up into a round bun on the crown.
        RigParts.AddHairStyle(Bun, static p =>
        {
            float r = RigLayout.HeadRadius;
            Cap(p);
            p.Sphere(HumanBone.Hair, "Bun", CharacterSlot.Hair, 0.5f * r, new Vector3(0f, 1.15f * r, -0.45f * r), Vector3.Zero, Vector3.One);
            p.Sphere(HumanBone.Hair, "HairTie", CharacterSlot.Shirt, 0.2f * r, new Vector3(0f, 0.92f * r, -0.38f * r), Vector3.Zero, new Vector3(1.6f, 0.6f, 1.6f));
        });
    }

    /// <summary>A cap a little larger than the head, set back and up so the face stays clear, and a fringe swept to one side.</summary>
    private static void Cap(RigPartMaker p)
    {
        float r = RigLayout.HeadRadius;
        bool female = p.Settings.female;
        p.Sphere(HumanBone.Hair, "HairCap", CharacterSlot.Hair, r * 1.08f, new Vector3(0f, 0.3f * r, -0.17f * r), Vector3.Zero, new Vector3(1.0f, 0.95f, 1f));
        p.Sphere(HumanBone.Hair, "Fringe", CharacterSlot.Hair, 0.45f * r, new Vector3((female ? -0.25f : 0.22f) * r, 0.78f * r, 0.6f * r), new Vector3(-20f, 0f, female ? 30f : -25f), new Vector3(1.5f, 0.5f, 0.8f));
    }
}
