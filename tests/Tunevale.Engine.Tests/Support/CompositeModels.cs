using System.Numerics;
using Tunevale.Engine.Rendering;

namespace Tunevale.Engine.Tests.Support;

/// <summary>
/// A few composite models built from the primitives, for tests that need a model of several parts:
/// "tree", "house" and "car". Each stands on its origin (y = 0 is the ground) and faces +Z; each
/// part has its own material slot. <see cref="Register"/> adds them to the builders.
/// </summary>
public static class CompositeModels
{
    private static readonly Lazy<bool> Registered = new(RegisterAll);
    public static readonly MeshSlot[] TreeSlots = [new("leaves", new Color(0.30f, 0.58f, 0.25f)), new("trunk", new Color(0.45f, 0.31f, 0.20f))];

    public static readonly MeshSlot[] HouseSlots =
    [
        new("walls", new Color(0.91f, 0.86f, 0.76f)),
        new("roof", new Color(0.66f, 0.27f, 0.20f)),
        new("door", new Color(0.42f, 0.27f, 0.16f)),
        new("windows", new Color(0.60f, 0.76f, 0.86f)),
    ];

    public static readonly MeshSlot[] CarSlots =
    [
        new("body", new Color(0.78f, 0.20f, 0.18f)),
        new("tyres", new Color(0.12f, 0.12f, 0.13f)),
        new("windows", new Color(0.55f, 0.72f, 0.82f)),
        new("headlights", new Color(1.00f, 0.96f, 0.80f)),
        new("taillights", new Color(0.85f, 0.10f, 0.08f)),
    ];

    /// <summary>Registers "tree", "house" and "car" once; later calls do nothing.</summary>
    public static void Register() => _ = Registered.Value;

    private static bool RegisterAll()
    {
        MeshBuilders.Register("tree", a => Tree(
            a.GetFloat("height", 4f, 0.5f),
            a.GetFloat("canopy", 1.3f, 0.1f),
            a.GetFloat("trunk", 0.18f, 0.02f),
            a.GetChoice("style", "round", "round", "pine")));
        MeshBuilders.Register("house", a => House(
            a.GetVector3("size", new Vector3(6f, 3f, 5f), 0.5f),
            a.GetFloat("roof", 2f, 0f),
            a.GetBool("windows", true)));
        MeshBuilders.Register("car", a => Car(
            a.GetFloat("length", 4.2f, 1f),
            a.GetFloat("width", 1.8f, 0.5f),
            a.GetFloat("height", 1.45f, 0.5f)));
        return true;
    }

    /// <summary>A tree: a trunk and a canopy of spheres ("round") or of stacked cones ("pine").</summary>
    public static Mesh Tree(float height, float canopy, float trunk, string style)
    {
        var m = new MeshComposer(TreeSlots);
        if (style == "pine")
        {
            float trunkHeight = height * 0.3f;
            m.Add(MeshBuilders.Cylinder(trunk, trunkHeight, 10), new Vector3(0f, trunkHeight * 0.5f, 0f), 1);
            float layerHeight = (height - trunkHeight * 0.6f) / 2.2f;
            for (int i = 0; i < 3; i++)
            {
                float r = canopy * (1f - i * 0.25f);
                float y = trunkHeight * 0.6f + i * layerHeight * 0.6f + layerHeight * 0.5f;
                m.Add(MeshBuilders.Cone(r, layerHeight, 14), new Vector3(0f, y, 0f), 0);
            }
        }
        else
        {
            float trunkHeight = MathF.Max(height - canopy * 1.4f, height * 0.35f);
            m.Add(MeshBuilders.Cylinder(trunk, trunkHeight + canopy * 0.5f, 10), new Vector3(0f, (trunkHeight + canopy * 0.5f) * 0.5f, 0f), 1);
            float cy = height - canopy;
            m.Add(MeshBuilders.Sphere(canopy, 16, 10), new Vector3(0f, cy, 0f), 0);
            m.Add(MeshBuilders.Sphere(canopy * 0.68f, 14, 8), new Vector3(canopy * 0.62f, cy - canopy * 0.28f, canopy * 0.2f), 0);
            m.Add(MeshBuilders.Sphere(canopy * 0.6f, 14, 8), new Vector3(-canopy * 0.55f, cy - canopy * 0.2f, -canopy * 0.3f), 0);
        }
        return m.ToMesh();
    }

    /// <summary>A house: walls of the given size, a gable roof along X, a door on the front (+Z) and windows.</summary>
    public static Mesh House(Vector3 size, float roofHeight, bool windows)
    {
        var m = new MeshComposer(HouseSlots);
        float w = size.X, h = size.Y, d = size.Z;
        m.Add(MeshBuilders.Box(size), new Vector3(0f, h * 0.5f, 0f), 0);

        if (roofHeight > 0f)
        {
            const float overhang = 0.3f, thickness = 0.12f, eaveDrop = 0.15f;
            float run = d * 0.5f + overhang, rise = roofHeight + eaveDrop;
            float slope = MathF.Sqrt(run * run + rise * rise);
            float angle = MathF.Atan2(rise, run);
            float eaveY = h - eaveDrop, ridgeY = h + roofHeight;
            Mesh slab = MeshBuilders.Box(new Vector3(w + overhang * 2f, thickness, slope));
            foreach (float side in new[] { 1f, -1f })
            {
                // Each slope is a slab tilted about X, centred halfway between eave and ridge.
                var mid = new Vector3(0f, (eaveY + ridgeY) * 0.5f, side * run * 0.5f);
                m.Add(slab, mid, Quaternion.CreateFromAxisAngle(Vector3.UnitX, side * angle), Vector3.One, 1);
                // The gable wall under the roof; its slanted edges stay below the slabs.
                float x = side * w * 0.5f;
                var a = new Vector3(x, h, -d * 0.5f);
                var b = new Vector3(x, ridgeY - 0.1f, 0f);
                var c = new Vector3(x, h, d * 0.5f);
                AddFacing(m, a, b, c, new Vector3(side, 0f, 0f), 0);
            }
        }

        // The door stands a little proud of the wall so the two never fight for the same depth.
        m.Add(MeshBuilders.Box(new Vector3(MathF.Min(1.0f, w * 0.3f), MathF.Min(2.0f, h * 0.7f), 0.1f)),
            new Vector3(0f, MathF.Min(2.0f, h * 0.7f) * 0.5f, d * 0.5f + 0.02f), 2);

        if (windows)
        {
            float wy = h * 0.58f;
            var pane = new Vector3(MathF.Min(1.1f, w * 0.18f), MathF.Min(0.9f, h * 0.3f), 0.08f);
            Mesh front = MeshBuilders.Box(pane);
            Mesh side = MeshBuilders.Box(new Vector3(0.08f, pane.Y, pane.X));
            foreach (float s in new[] { -1f, 1f })
            {
                m.Add(front, new Vector3(s * w * 0.3f, wy, d * 0.5f + 0.02f), 3);
                m.Add(front, new Vector3(s * w * 0.25f, wy, -d * 0.5f - 0.02f), 3);
                m.Add(side, new Vector3(s * (w * 0.5f + 0.02f), wy, 0f), 3);
            }
        }
        return m.ToMesh();
    }

    /// <summary>A small car facing +Z: body, cabin with windows, four wheels, head and tail lights.</summary>
    public static Mesh Car(float length, float width, float height)
    {
        var m = new MeshComposer(CarSlots);
        float r = height * 0.25f;
        float bodyBottom = r * 0.55f, bodyHeight = height * 0.38f, bodyTop = bodyBottom + bodyHeight;
        m.Add(MeshBuilders.Box(new Vector3(width, bodyHeight, length)), new Vector3(0f, bodyBottom + bodyHeight * 0.5f, 0f), 0);

        float cabinHeight = height - bodyTop, cabinLength = length * 0.5f, cabinZ = -length * 0.05f;
        var cabinCentre = new Vector3(0f, bodyTop + cabinHeight * 0.5f, cabinZ);
        m.Add(MeshBuilders.Box(new Vector3(width * 0.86f, cabinHeight, cabinLength)), cabinCentre, 0);
        // Window boxes poke just through the cabin's faces: sides for one, front and back for the other.
        m.Add(MeshBuilders.Box(new Vector3(width * 0.86f + 0.04f, cabinHeight * 0.6f, cabinLength * 0.86f)), cabinCentre, 2);
        m.Add(MeshBuilders.Box(new Vector3(width * 0.74f, cabinHeight * 0.6f, cabinLength + 0.04f)), cabinCentre, 2);

        Mesh wheel = MeshBuilders.Cylinder(r, MathF.Min(0.3f, width * 0.16f), 18);
        Quaternion axle = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.5f);
        float wx = width * 0.5f - 0.14f, wz = length * 0.5f - MathF.Min(0.8f, length * 0.2f);
        foreach (float sx in new[] { -1f, 1f })
        {
            foreach (float sz in new[] { -1f, 1f }) m.Add(wheel, new Vector3(sx * wx, r, sz * wz), axle, Vector3.One, 1);
        }

        Mesh lamp = MeshBuilders.Box(new Vector3(width * 0.2f, bodyHeight * 0.25f, 0.06f));
        float ly = bodyTop - bodyHeight * 0.3f;
        foreach (float sx in new[] { -1f, 1f })
        {
            m.Add(lamp, new Vector3(sx * width * 0.32f, ly, length * 0.5f + 0.01f), 3);
            m.Add(lamp, new Vector3(sx * width * 0.34f, ly, -length * 0.5f - 0.01f), 4);
        }
        return m.ToMesh();
    }

    private static void AddFacing(MeshComposer m, Vector3 a, Vector3 b, Vector3 c, Vector3 outward, int slot)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f) (b, c) = (c, b);
        m.Triangle(slot, a, b, c);
    }
}
