/*
 * Assembles a dog, fox or boar from simple solids, working up from feet at y = 0. Leg length fixes
 * the height of the body, and the head and tail take their places from the body's height and
 * length, so a changed proportion carries through to them. The kind picks the proportions, size
 * scales the whole, and the filled composer is returned for the caller to turn into a mesh.
 */
using System.Numerics;
using Tunevale.Engine.Rendering;

namespace Tunevale.Game.Town;

public static partial class TownModels
{
    /// <summary>
    /// A four-legged animal facing +Z, standing on its feet: kind=dog (a stray), fox (long tail,
    /// pointed ears) or boar (a heavy body, tusks). Slots: its coat, a darker patch (ears, tail,
    /// snout, hooves) and the eyes.
    /// </summary>
    private static MeshComposer Animal(ModelArgs a, string[] slots)
    {
        const int Coat = 0, Dark = 1, Eyes = 2;
        string kind = a.GetChoice("kind", "dog", "dog", "fox", "boar");
        float s = a.GetFloat("size", 1f, 0.3f, 3f);
        bool boar = kind == "boar", fox = kind == "fox";
        float legH = (boar ? 0.28f : 0.34f) * s;
        float bodyL = (boar ? 0.95f : 0.8f) * s, bodyH = (boar ? 0.42f : 0.3f) * s, bodyW = (boar ? 0.42f : 0.28f) * s;
        var k = Kit(slots);
        // Puts the body's underside at legH: a dog of size 1 gets 0.34 + 0.15 = 0.49 for its
        // centre.
        float bodyY = legH + bodyH * 0.5f;
        k.Sphere(Coat, new Vector3(0f, bodyY, 0f), new Vector3(bodyW * 0.5f, bodyH * 0.5f, bodyL * 0.5f), 5, 10);
        // Legs and feet.
        foreach (float x in new[] { -bodyW * 0.3f, bodyW * 0.3f })
        {
            foreach (float z in new[] { -bodyL * 0.32f, bodyL * 0.32f })
            {
                // The leg starts at 0.04 and the wider foot ends at 0.05, so they overlap and
                // leave no gap.
                k.Cylinder(Coat, new Vector3(x, 0.04f * s, z), 0.05f * s, legH, 6);
                k.Cylinder(Dark, new Vector3(x, 0f, z), 0.055f * s, 0.05f * s, 6);
            }
        }
        // Head, snout, ears and eyes.
        var head = new Vector3(0f, bodyY + bodyH * (boar ? 0.1f : 0.45f), bodyL * 0.5f + 0.08f * s);
        float hr = (boar ? 0.2f : 0.15f) * s;
        k.Sphere(Coat, head, new Vector3(hr, hr, hr * 1.1f), 4, 8);
        float snoutLen = (fox ? 0.2f : boar ? 0.14f : 0.14f) * s;
        // The snout's back end lies a tenth of its length behind hr, inside the head, which
        // reaches 1.1 hr forward.
        k.Box(Dark, head + new Vector3(0f, -hr * 0.25f, hr + snoutLen * 0.4f), new Vector3(hr * (boar ? 0.9f : 0.7f), hr * 0.6f, snoutLen));
        foreach (float side in new[] { -1f, 1f })
        {
            Vector3 ear = head + new Vector3(side * hr * 0.55f, hr * 0.8f, -hr * 0.1f);
            if (fox || kind == "dog") k.Cone(Dark, ear, hr * 0.28f, hr * (fox ? 0.9f : 0.6f), 4);
            else k.Box(Dark, ear, new Vector3(hr * 0.35f, hr * 0.4f, hr * 0.12f));
            k.Sphere(Eyes, head + new Vector3(side * hr * 0.45f, hr * 0.25f, hr * 0.82f), new Vector3(0.028f, 0.028f, 0.02f) * s, 3, 6);
            // Tusks share the eyes' slot, so recolouring one recolours both.
            if (boar) k.Cone(Eyes, head + new Vector3(side * hr * 0.45f, -hr * 0.45f, hr + snoutLen * 0.6f), 0.025f * s, 0.12f * s, 4);
        }
        // Tail.
        Vector3 tailAt = new(0f, bodyY + bodyH * 0.2f, -bodyL * 0.5f);
        if (fox) k.Sphere(Dark, tailAt + new Vector3(0f, -0.02f * s, -0.22f * s), new Vector3(0.09f, 0.09f, 0.28f) * s, 4, 8);
        else k.Box(Dark, tailAt + new Vector3(0f, 0.06f * s, -0.08f * s), new Vector3(0.05f, 0.05f, boar ? 0.1f : 0.22f) * s);
        return k;
    }
}
