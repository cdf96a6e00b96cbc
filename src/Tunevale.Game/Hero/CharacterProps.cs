using System.Numerics;
using Tunevale.Engine.Anim;
using Tunevale.Engine.Rendering;

namespace Tunevale.Game.Hero;

/// <summary>The props every character carries hidden: the guitar and the microphone that the singing states show.</summary>
public static class CharacterProps
{
    public const string Guitar = "guitar";
    public const string Microphone = "microphone";

    private static readonly Color Wood = new(0.72f, 0.42f, 0.18f);
    private static readonly Color DarkWood = new(0.25f, 0.14f, 0.08f);
    private static readonly Color Metal = new(0.72f, 0.74f, 0.78f);
    private static readonly Color Charcoal = new(0.12f, 0.12f, 0.14f);

    internal static void Register()
    {
        // A guitar slung across the belly, neck toward the left hand; shown by the guitar states.
        RigParts.AddProp(Guitar, HumanBone.Chest, new Vector3(0.03f, -0.07f, 0.15f), new Vector3(0f, 0f, 62f), static (p, guitar) =>
        {
            p.Raw(guitar, "GuitarBody", "sphere", "radius=0.17", Wood, new Vector3(0f, -0.07f, 0f), Vector3.Zero, new Vector3(1f, 1f, 0.32f));
            p.Raw(guitar, "GuitarWaist", "sphere", "radius=0.13", Wood, new Vector3(0f, 0.1f, 0f), Vector3.Zero, new Vector3(1f, 1f, 0.32f));
            p.Raw(guitar, "GuitarHole", "cylinder", "radius=0.045 height=0.01", Charcoal, new Vector3(0f, 0.04f, 0.055f), new Vector3(90f, 0f, 0f), Vector3.One);
            p.Raw(guitar, "GuitarNeck", "box", "size=0.055,0.5,0.028", DarkWood, new Vector3(0f, 0.45f, 0.01f), Vector3.Zero, Vector3.One);
            p.Raw(guitar, "GuitarHead", "box", "size=0.075,0.12,0.032", DarkWood, new Vector3(0f, 0.74f, 0.005f), Vector3.Zero, Vector3.One);
        });
        // A hand microphone held in the right fist; shown by the singing state.
        RigParts.AddProp(Microphone, HumanBone.RightHand, new Vector3(0f, -0.05f, 0f), new Vector3(180f, 0f, 0f), static (p, mic) =>
        {
            p.Raw(mic, "MicHandle", "cylinder", "radius=0.015 height=0.15", Charcoal, Vector3.Zero, Vector3.Zero, Vector3.One);
            p.Raw(mic, "MicHead", "sphere", "radius=0.032", Metal, new Vector3(0f, 0.09f, 0f), Vector3.Zero, Vector3.One);
        });
    }
}
