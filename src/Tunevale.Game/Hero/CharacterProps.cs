using System.Numerics;
using Tunevale.Engine.Anim;
using Tunevale.Engine.Rendering;

namespace Tunevale.Game.Hero;

/// <summary>
/// The props every character carries hidden: the guitar and the microphone that the singing states
/// show, and the skateboard under the left foot for skating.
/// </summary>
public static class CharacterProps
{
    public const string Guitar = "guitar";
    public const string Microphone = "microphone";
    public const string Skateboard = "skateboard";

    private static readonly Color Wood = new(0.72f, 0.42f, 0.18f);
    private static readonly Color DarkWood = new(0.25f, 0.14f, 0.08f);
    private static readonly Color Metal = new(0.72f, 0.74f, 0.78f);
    private static readonly Color Charcoal = new(0.12f, 0.12f, 0.14f);
    private static readonly Color Deck = new(0.16f, 0.55f, 0.62f);
    private static readonly Color Wheel = new(0.96f, 0.86f, 0.35f);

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
        // A skateboard under the left foot, running back under the right one: the deck's top is level
        // with the sole, so the skating motion stands the foot on it.
        RigParts.AddProp(Skateboard, HumanBone.LeftFoot, new Vector3(0.07f, -RigLayout.AnkleHeight - 0.012f, -0.16f), Vector3.Zero, static (p, board) =>
        {
            p.Raw(board, "Deck", "box", "size=0.22,0.024,0.8", Deck, Vector3.Zero, Vector3.Zero, Vector3.One);
            p.Raw(board, "Grip", "box", "size=0.2,0.004,0.74", Charcoal, new Vector3(0f, 0.013f, 0f), Vector3.Zero, Vector3.One);
            for (int i = 0; i < 4; i++)
            {
                float x = i % 2 == 0 ? -0.085f : 0.085f;
                float z = i < 2 ? -0.27f : 0.27f;
                p.Raw(board, "Wheel" + i, "cylinder", "radius=0.03 height=0.035", Wheel, new Vector3(x, -0.055f, z), new Vector3(0f, 0f, 90f), Vector3.One);
            }
            p.Raw(board, "TruckFront", "box", "size=0.15,0.03,0.04", Metal, new Vector3(0f, -0.035f, 0.27f), Vector3.Zero, Vector3.One);
            p.Raw(board, "TruckBack", "box", "size=0.15,0.03,0.04", Metal, new Vector3(0f, -0.035f, -0.27f), Vector3.Zero, Vector3.One);
        });
    }
}
