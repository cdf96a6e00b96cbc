using System.Numerics;
using Tunevale.Engine.Rendering;

namespace Tunevale.Game.Flight;

/// <summary>
/// The air-combat models, by builder name as the scene files name them, built flat-shaded with the
/// engine's <see cref="MeshComposer"/>. Aircraft are centred on their origin with the nose along +Z;
/// scenery stands on the ground at its origin. Each builder's material slots are listed with it.
/// </summary>
public static class FlightModels
{
    public static readonly (string Name, string[] Slots, Func<ModelArgs, string[], MeshComposer> Build)[] All =
    [
        ("jetfighter", ["body", "canopy", "trim", "engine"], Jet),
        ("propplane", ["body", "wings", "canopy", "prop", "trim"], PropPlane),
        ("invader", ["hull", "dome", "glow"], Invader),
        ("mountain", ["rock", "snow"], Mountain),
        ("farmland", ["grass", "meadow", "crop", "earth"], Farmland),
    ];

    private static readonly object Gate = new();
    private static bool registered;

    /// <summary>Registers the models with the drawing's builders; calling it again does nothing.</summary>
    public static void Register()
    {
        lock (Gate)
        {
            if (registered) return;
            foreach ((string name, string[] slots, Func<ModelArgs, string[], MeshComposer> build) in All)
            {
                MeshBuilders.Register(name, a => build(a, slots).ToMesh());
            }
            registered = true;
        }
    }

    private static MeshComposer Jet(ModelArgs a, string[] slots)
    {
        const int Body = 0, Canopy = 1, Trim = 2, Engine = 3;
        var k = new MeshComposer(slots);
        k.Sphere(Body, Vector3.Zero, new Vector3(0.9f, 0.8f, 6f), 8, 14);
        k.Sphere(Trim, new Vector3(0f, 0f, 5.3f), new Vector3(0.32f, 0.32f, 1.1f), 6, 10);
        k.Sphere(Canopy, new Vector3(0f, 0.62f, 2.4f), new Vector3(0.48f, 0.45f, 1.6f), 6, 10);
        foreach (float s in new[] { -1f, 1f })
        {
            // Swept delta wing, stabiliser and intake on each side.
            Panel(k, Body, Y(0f), new(s * 0.8f, 1.6f), new(s * 5.2f, -2.4f), new(s * 5.2f, -3.5f), new(s * 0.8f, -3.6f), 0.16f);
            Panel(k, Body, Y(0f), new(s * 0.6f, -4.1f), new(s * 2.7f, -5.2f), new(s * 2.7f, -5.7f), new(s * 0.6f, -5.7f), 0.12f);
            k.Box(Trim, new Vector3(s * 0.95f, -0.18f, 1.1f), new Vector3(0.42f, 0.62f, 2.2f));
            k.Sphere(Trim, new Vector3(s * 5.2f, 0f, -2.9f), new Vector3(0.09f, 0.09f, 1.1f), 4, 6);
        }
        Fin(k, Body, new(0.6f, -2.6f), new(3.1f, -4.5f), new(3.1f, -5.3f), new(0.6f, -5.4f), 0.14f);
        k.Sphere(Engine, new Vector3(0f, 0f, -5.85f), new Vector3(0.55f, 0.55f, 0.3f), 5, 10);
        return k;
    }

    private static MeshComposer PropPlane(ModelArgs a, string[] slots)
    {
        const int Body = 0, Wings = 1, Canopy = 2, Prop = 3, Trim = 4;
        var k = new MeshComposer(slots);
        k.Sphere(Body, Vector3.Zero, new Vector3(0.75f, 0.8f, 4f), 8, 14);
        k.Sphere(Trim, new Vector3(0f, 0f, 3.35f), new Vector3(0.82f, 0.82f, 0.65f), 6, 12);
        k.Sphere(Prop, new Vector3(0f, 0f, 4.05f), new Vector3(0.22f, 0.22f, 0.42f), 5, 8);
        k.Box(Prop, new Vector3(0f, 0f, 4.1f), new Vector3(0.24f, 3.2f, 0.06f));
        k.Box(Prop, new Vector3(0f, 0f, 4.1f), new Vector3(3.2f, 0.24f, 0.06f));
        k.Sphere(Canopy, new Vector3(0f, 0.66f, 0.5f), new Vector3(0.45f, 0.45f, 1.05f), 6, 10);
        foreach (float s in new[] { -1f, 1f })
        {
            Panel(k, Wings, Y(-0.25f), new(s * 0.6f, 2.0f), new(s * 5.6f, 1.6f), new(s * 5.6f, 0.6f), new(s * 0.6f, 0.2f), 0.2f);
            Panel(k, Wings, Y(0.1f), new(s * 0.4f, -2.9f), new(s * 2.2f, -3.1f), new(s * 2.2f, -3.7f), new(s * 0.4f, -3.8f), 0.1f);
            k.Box(Trim, new Vector3(s * 1.1f, -0.8f, 1.3f), new Vector3(0.12f, 0.9f, 0.12f));
            k.Sphere(Trim, new Vector3(s * 1.1f, -1.25f, 1.3f), new Vector3(0.14f, 0.3f, 0.3f), 4, 8);
        }
        Fin(k, Wings, new(0.5f, -2.7f), new(2.0f, -3.5f), new(2.0f, -4.0f), new(0.5f, -4.0f), 0.1f);
        return k;
    }

    private static MeshComposer Invader(ModelArgs a, string[] slots)
    {
        const int Hull = 0, Dome = 1, Glow = 2;
        var k = new MeshComposer(slots);
        k.Sphere(Hull, Vector3.Zero, new Vector3(5f, 0.8f, 5f), 6, 18);
        k.Sphere(Hull, new Vector3(0f, -0.5f, 0f), new Vector3(2.4f, 0.7f, 2.4f), 5, 12);
        k.Sphere(Dome, new Vector3(0f, 0.6f, 0f), new Vector3(1.8f, 1.2f, 1.8f), 6, 12);
        for (int i = 0; i < 8; i++)
        {
            float t = i * MathF.PI / 4f;
            k.Sphere(Glow, new Vector3(MathF.Sin(t) * 4.3f, 0.1f, MathF.Cos(t) * 4.3f), new Vector3(0.38f, 0.26f, 0.38f), 4, 6);
        }
        // A bigger light marks the front, so a pilot sees which way it flies.
        k.Sphere(Glow, new Vector3(0f, 0f, 4.9f), new Vector3(0.6f, 0.35f, 0.5f), 4, 8);
        return k;
    }

    private static MeshComposer Mountain(ModelArgs a, string[] slots)
    {
        const int Rock = 0, Snow = 1;
        float r = a.GetFloat("radius", 120f, 1f);
        float h = a.GetFloat("height", 160f, 1f);
        int sides = a.GetInt("sides", 7, 3, 24);
        a.ThrowIfUnknownKeys();
        var k = new MeshComposer(slots);
        k.Frustum(Rock, Vector3.Zero, r, r * 0.3f, h * 0.7f, sides);
        k.Cone(Snow, new Vector3(0f, h * 0.7f, 0f), r * 0.3f, h * 0.3f, sides);
        return k;
    }

    // Flat country in square plots, each painted one of the four slots in a fixed scatter, the top
    // face at height 0. Many plots rather than one face, so distance fog and light fall on each.
    private static MeshComposer Farmland(ModelArgs a, string[] slots)
    {
        float size = a.GetFloat("size", 16000f, 10f);
        int plots = a.GetInt("plots", 40, 1, 200);
        a.ThrowIfUnknownKeys();
        var k = new MeshComposer(slots);
        float step = size / plots, start = -size * 0.5f;
        for (int i = 0; i < plots; i++)
        {
            for (int j = 0; j < plots; j++)
            {
                uint h = (uint)(i * 73856093) ^ (uint)(j * 19349663);
                h ^= h >> 13;
                h *= 0x5bd1e995;
                int slot = (int)(h % 10) switch { < 5 => 0, < 7 => 1, < 9 => 2, _ => 3 };
                float x0 = start + i * step, z0 = start + j * step;
                k.Quad(slot, new Vector3(x0, 0f, z0), new Vector3(x0, 0f, z0 + step), new Vector3(x0 + step, 0f, z0 + step), new Vector3(x0 + step, 0f, z0));
            }
        }
        return k;
    }

    private readonly record struct Plane(float Height);

    private static Plane Y(float height) => new(height);

    // A flat slab (a wing) at a height: four corners (x, z) and a thickness, its faces wound outward.
    private static void Panel(MeshComposer k, int slot, Plane at, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float thickness)
    {
        float t = thickness * 0.5f;
        Vector3[] top = [new(p0.X, at.Height + t, p0.Y), new(p1.X, at.Height + t, p1.Y), new(p2.X, at.Height + t, p2.Y), new(p3.X, at.Height + t, p3.Y)];
        Vector3[] bottom = [new(p0.X, at.Height - t, p0.Y), new(p1.X, at.Height - t, p1.Y), new(p2.X, at.Height - t, p2.Y), new(p3.X, at.Height - t, p3.Y)];
        Prism(k, slot, top, bottom);
    }

    // An upright fin on the centre line: four corners (height, z) and a thickness.
    private static void Fin(MeshComposer k, int slot, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float thickness)
    {
        float t = thickness * 0.5f;
        Vector3[] right = [new(t, p0.X, p0.Y), new(t, p1.X, p1.Y), new(t, p2.X, p2.Y), new(t, p3.X, p3.Y)];
        Vector3[] left = [new(-t, p0.X, p0.Y), new(-t, p1.X, p1.Y), new(-t, p2.X, p2.Y), new(-t, p3.X, p3.Y)];
        Prism(k, slot, right, left);
    }

    private static void Prism(MeshComposer k, int slot, Vector3[] a, Vector3[] b)
    {
        Vector3 centre = (a[0] + a[1] + a[2] + a[3] + b[0] + b[1] + b[2] + b[3]) / 8f;
        Face(k, slot, a[0], a[1], a[2], a[3], centre);
        Face(k, slot, b[0], b[1], b[2], b[3], centre);
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) % 4;
            Face(k, slot, a[i], a[j], b[j], b[i], centre);
        }
    }

    // Winds a quad so that its front faces away from the solid's centre.
    private static void Face(MeshComposer k, int slot, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 centre)
    {
        Vector3 n = Vector3.Cross(p1 - p0, p2 - p0);
        if (n.LengthSquared() < 1e-12f) n = Vector3.Cross(p2 - p0, p3 - p0);
        Vector3 mid = (p0 + p1 + p2 + p3) / 4f;
        if (Vector3.Dot(n, mid - centre) >= 0f) k.Quad(slot, p0, p1, p2, p3);
        else k.Quad(slot, p3, p2, p1, p0);
    }
}
