using System.Numerics;
using Tunevale.Engine.Rendering;

namespace Tunevale.Game.Town;

public static partial class TownModels
{
    /// <summary>
    /// A horse standing on its hooves, facing +Z. part=body is the barrel, neck, head, mane, tail and
    /// saddle at the height of the legs, without them (so the legs can swing on their own objects);
    /// part=leg is one leg hanging from its hip at the origin; the default is the whole horse.
    /// </summary>
    private static MeshComposer Horse(ModelArgs a, string[] slots)
    {
        const int Coat = 0, Mane = 1, Saddle = 3;
        float s = a.GetFloat("size", 1f, 0.3f, 3f);
        var k = Kit(slots);
        string part = a.GetChoice("part", "whole", "whole", "body", "leg");
        if (part == "leg")
        {
            HorseLeg(k, Vector3.Zero, s);
            return k;
        }
        if (part == "whole")
        {
            foreach (Vector3 hip in new[] { new Vector3(-0.2f, 0.97f, 0.55f), new Vector3(0.2f, 0.97f, 0.55f), new Vector3(-0.2f, 0.97f, -0.6f), new Vector3(0.2f, 0.97f, -0.6f) })
                HorseLeg(k, hip * s, s);
        }
        // The barrel, the chest and the rump.
        k.Sphere(Coat, new Vector3(0f, 1.22f, 0f) * s, new Vector3(0.36f, 0.36f, 0.82f) * s, 6, 10);
        k.Sphere(Coat, new Vector3(0f, 1.26f, 0.55f) * s, new Vector3(0.34f, 0.38f, 0.38f) * s, 5, 9);
        k.Sphere(Coat, new Vector3(0f, 1.28f, -0.6f) * s, new Vector3(0.36f, 0.36f, 0.36f) * s, 5, 9);
        // The neck rises forward to the head, which points down its nose.
        for (int i = 0; i < 4; i++)
        {
            float t = i / 3f;
            k.Sphere(Coat, new Vector3(0f, 1.45f + 0.5f * t, 0.78f + 0.32f * t) * s, new Vector3(0.17f, 0.24f, 0.2f) * s, 4, 8);
        }
        k.Sphere(Coat, new Vector3(0f, 1.98f, 1.22f) * s, new Vector3(0.15f, 0.16f, 0.2f) * s, 4, 8);
        k.Sphere(Coat, new Vector3(0f, 1.86f, 1.44f) * s, new Vector3(0.11f, 0.12f, 0.2f) * s, 4, 8);
        k.Cone(Coat, new Vector3(0.07f, 2.1f, 1.16f) * s, 0.04f * s, 0.14f * s, 5);
        k.Cone(Coat, new Vector3(-0.07f, 2.1f, 1.16f) * s, 0.04f * s, 0.14f * s, 5);
        // Mane along the top of the neck, and the tail.
        for (int i = 0; i < 5; i++)
        {
            float t = i / 4f;
            k.Box(Mane, new Vector3(0f, 1.66f + 0.42f * t, 0.66f + 0.46f * t) * s, new Vector3(0.07f, 0.16f, 0.14f) * s);
        }
        k.Sphere(Mane, new Vector3(0f, 1.22f, -1.0f) * s, new Vector3(0.09f, 0.3f, 0.1f) * s, 4, 6);
        k.Sphere(Mane, new Vector3(0f, 0.98f, -1.04f) * s, new Vector3(0.08f, 0.22f, 0.09f) * s, 4, 6);
        // The saddle and its blanket.
        k.Slab(Saddle, 0f, 0.05f * s, 0.8f * s, 0.62f * s, 1.5f * s, 1.57f * s);
        k.Slab(Saddle, 0f, 0.05f * s, 0.46f * s, 0.5f * s, 1.57f * s, 1.64f * s);
        k.Slab(Saddle, 0f, 0.28f * s, 0.16f * s, 0.08f * s, 1.64f * s, 1.76f * s);
        return k;
    }

    /// <summary>One leg and its hoof, hanging from the hip at <paramref name="hip"/>.</summary>
    private static void HorseLeg(MeshComposer k, Vector3 hip, float s)
    {
        const int Coat = 0, Hooves = 2;
        k.Frustum(Coat, hip + new Vector3(0f, -0.78f, 0f) * s, 0.06f * s, 0.11f * s, 0.74f * s, 6);
        k.Sphere(Coat, hip + new Vector3(0f, -0.52f, 0.01f) * s, new Vector3(0.085f, 0.08f, 0.085f) * s, 3, 6);
        k.Frustum(Hooves, hip + new Vector3(0f, -0.95f, 0.02f) * s, 0.085f * s, 0.07f * s, 0.17f * s, 6);
    }

    /// <summary>
    /// A small flying machine, facing +Z: a rounded cabin with its canopy, stub wings with a rotor
    /// pod at each tip, a tail boom with fins, and landing skids. Its base is at the skids.
    /// </summary>
    private static MeshComposer Flyer(ModelArgs a, string[] slots)
    {
        const int Body = 0, Wings = 1, Canopy = 2, Trim = 3;
        float s = a.GetFloat("size", 1f, 0.3f, 4f);
        var k = Kit(slots);
        k.Sphere(Body, new Vector3(0f, 1.1f, 0.2f) * s, new Vector3(0.85f, 0.7f, 1.5f) * s, 6, 12);
        k.Sphere(Canopy, new Vector3(0f, 1.45f, 0.75f) * s, new Vector3(0.6f, 0.45f, 0.8f) * s, 5, 10);
        k.Box(Body, new Vector3(0f, 1.25f, -1.6f) * s, new Vector3(0.28f, 0.3f, 2.2f) * s);
        k.Box(Wings, new Vector3(0f, 1.7f, -2.6f) * s, new Vector3(0.08f, 0.9f, 0.6f) * s);
        k.Box(Wings, new Vector3(0f, 1.3f, -2.6f) * s, new Vector3(1.4f, 0.08f, 0.45f) * s);
        k.Box(Wings, new Vector3(0f, 1.15f, 0f) * s, new Vector3(3.6f, 0.12f, 0.7f) * s);
        foreach (float x in new[] { -1.95f, 1.95f })
        {
            k.Cylinder(Trim, new Vector3(x, 0.9f, 0f) * s, 0.32f * s, 0.55f * s, 12);
            k.Cylinder(Wings, new Vector3(x, 1.47f, 0f) * s, 0.95f * s, 0.04f * s, 16);
            k.Cylinder(Trim, new Vector3(x, 1.45f, 0f) * s, 0.08f * s, 0.12f * s, 6);
        }
        foreach (float x in new[] { -0.6f, 0.6f })
        {
            k.Box(Trim, new Vector3(x, 0.06f, 0.1f) * s, new Vector3(0.1f, 0.1f, 2.2f) * s);
            k.Box(Trim, new Vector3(x, 0.32f, 0.7f) * s, new Vector3(0.07f, 0.5f, 0.07f) * s);
            k.Box(Trim, new Vector3(x, 0.32f, -0.5f) * s, new Vector3(0.07f, 0.5f, 0.07f) * s);
        }
        return k;
    }
}
