using System.Numerics;
using Tunevale.Engine.Rendering;

namespace Tunevale.Game.Town;

/// <summary>
/// Collects the triangles of a composite model, one index list per material slot, from simple
/// solids (boxes, cylinders, cones, spheres, prisms). Faces are flat-shaded: each keeps its own
/// corners, so hard edges stay hard. Triangles wind clockwise seen from outside (left-handed).
/// </summary>
public sealed class MeshKit
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<List<int>> slots = new();

    public MeshKit(int slotCount)
    {
        for (int i = 0; i < Math.Max(1, slotCount); i++) slots.Add(new List<int>());
    }

    public IReadOnlyList<Vector3> Positions => positions;

    public IReadOnlyList<Vector3> Normals => normals;

    public IReadOnlyList<Vector2> Uvs => uvs;

    public int SlotCount => slots.Count;

    /// <summary>Applied to everything added from now on (set it back to identity when done).</summary>
    public Matrix4x4 Placement = Matrix4x4.Identity;

    /// <summary>Turns what follows about Y by <paramref name="yaw"/> degrees, then moves it to <paramref name="at"/>.</summary>
    public void Place(Vector3 at, float yaw = 0f) =>
        Placement = Matrix4x4.CreateFromQuaternion(Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f)) * Matrix4x4.CreateTranslation(at);

    public void ResetPlacement() => Placement = Matrix4x4.Identity;

    /// <summary>The triangle corners (three indices each) of one material slot.</summary>
    public IReadOnlyList<int> Slot(int slot) => slots[slot];

    public int TriangleCount
    {
        get
        {
            int n = 0;
            foreach (List<int> s in slots) n += s.Count / 3;
            return n;
        }
    }

    /// <summary>The smallest box holding every vertex.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (positions.Count == 0) return (Vector3.Zero, Vector3.Zero);
        Vector3 min = positions[0], max = positions[0];
        foreach (Vector3 p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    // ---- faces ----

    /// <summary>A flat four-cornered face, corners in clockwise order seen from the side it faces.</summary>
    public void Quad(int slot, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) n = Vector3.Cross(c - a, d - a);
        // Clockwise seen from the front in a left-handed frame: the cross product of the first two edges points at the viewer.
        n = n.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(n);
        int i = Add(a, n, new Vector2(0f, 0f));
        Add(b, n, new Vector2(0f, 1f));
        Add(c, n, new Vector2(1f, 1f));
        Add(d, n, new Vector2(1f, 0f));
        List<int> s = slots[slot];
        s.Add(i); s.Add(i + 1); s.Add(i + 2);
        s.Add(i); s.Add(i + 2); s.Add(i + 3);
    }

    public void Triangle(int slot, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(n);
        int i = Add(a, n, new Vector2(0f, 0f));
        Add(b, n, new Vector2(0.5f, 1f));
        Add(c, n, new Vector2(1f, 0f));
        List<int> s = slots[slot];
        s.Add(i); s.Add(i + 1); s.Add(i + 2);
    }

    // ---- solids ----

    /// <summary>An axis-aligned box (turned about Y by <paramref name="yaw"/> degrees around its centre).</summary>
    public void Box(int slot, Vector3 center, Vector3 size, float yaw = 0f)
    {
        Vector3 h = size * 0.5f;
        Quaternion r = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), r);
        // Each face clockwise seen from outside.
        Quad(slot, P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1));     // front (+Z)
        Quad(slot, P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1)); // back (-Z)
        Quad(slot, P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1));     // right (+X)
        Quad(slot, P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1)); // left (-X)
        Quad(slot, P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1));     // top (+Y)
        Quad(slot, P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1)); // bottom (-Y)
    }

    /// <summary>A box between two heights, from its footprint's centre and size (the common case for walls and slabs).</summary>
    public void Slab(int slot, float x, float z, float width, float depth, float bottom, float top, float yaw = 0f) =>
        Box(slot, new Vector3(x, (bottom + top) * 0.5f, z), new Vector3(width, top - bottom, depth), yaw);

    /// <summary>An upright cylinder standing on <paramref name="baseCenter"/>.</summary>
    public void Cylinder(int slot, Vector3 baseCenter, float radius, float height, int segments = 12, bool caps = true) =>
        Frustum(slot, baseCenter, radius, radius, height, segments, caps);

    /// <summary>An upright cone standing on <paramref name="baseCenter"/>.</summary>
    public void Cone(int slot, Vector3 baseCenter, float radius, float height, int segments = 12) =>
        Frustum(slot, baseCenter, radius, 0f, height, segments, true);

    /// <summary>An upright truncated cone: radius <paramref name="bottom"/> at the base, <paramref name="top"/> at the top.</summary>
    public void Frustum(int slot, Vector3 baseCenter, float bottom, float top, float height, int segments = 12, bool caps = true)
    {
        segments = Math.Max(3, segments);
        Vector3 up = new(0f, height, 0f);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            Vector3 d0 = new(MathF.Sin(a0), 0f, MathF.Cos(a0)), d1 = new(MathF.Sin(a1), 0f, MathF.Cos(a1));
            Vector3 b0 = baseCenter + d0 * bottom, b1 = baseCenter + d1 * bottom;
            Vector3 t0 = baseCenter + up + d0 * top, t1 = baseCenter + up + d1 * top;
            if (top > 1e-5f) Quad(slot, b1, t1, t0, b0);
            else Triangle(slot, b1, t0, b0);
            if (caps)
            {
                if (top > 1e-5f) Triangle(slot, baseCenter + up, t0, t1);
                Triangle(slot, baseCenter, b1, b0);
            }
        }
    }

    /// <summary>A horizontal cylinder along X (a wheel, a log), centred on <paramref name="center"/>.</summary>
    public void CylinderX(int slot, Vector3 center, float radius, float length, int segments = 12)
    {
        segments = Math.Max(3, segments);
        float h = length * 0.5f;
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            Vector3 d0 = new(0f, MathF.Cos(a0), MathF.Sin(a0)), d1 = new(0f, MathF.Cos(a1), MathF.Sin(a1));
            Vector3 l0 = center + new Vector3(-h, 0f, 0f) + d0 * radius, l1 = center + new Vector3(-h, 0f, 0f) + d1 * radius;
            Vector3 r0 = center + new Vector3(h, 0f, 0f) + d0 * radius, r1 = center + new Vector3(h, 0f, 0f) + d1 * radius;
            Quad(slot, l0, l1, r1, r0);
            Triangle(slot, center + new Vector3(h, 0f, 0f), r0, r1);
            Triangle(slot, center - new Vector3(h, 0f, 0f), l1, l0);
        }
    }

    /// <summary>A low-poly sphere (or ellipsoid, with a non-uniform <paramref name="radii"/>).</summary>
    public void Sphere(int slot, Vector3 center, Vector3 radii, int rings = 6, int segments = 10)
    {
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        Vector3 P(int ring, int seg)
        {
            float v = ring * MathF.PI / rings, u = seg * MathF.Tau / segments;
            return center + new Vector3(MathF.Sin(v) * MathF.Sin(u) * radii.X, MathF.Cos(v) * radii.Y, MathF.Sin(v) * MathF.Cos(u) * radii.Z);
        }
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                Vector3 a = P(r, s), b = P(r, s + 1), c = P(r + 1, s + 1), d = P(r + 1, s);
                if (r == 0) Triangle(slot, a, d, c);
                else if (r == rings - 1) Triangle(slot, a, d, b);
                else Quad(slot, a, d, c, b);
            }
        }
    }

    /// <summary>
    /// A gable roof over a footprint centred on (x, z): its ridge runs along X at height
    /// <paramref name="ridge"/>, the eaves along both long sides at <paramref name="eaves"/>.
    /// </summary>
    public void GableRoof(int roofSlot, float x, float z, float width, float depth, float eaves, float ridge, float thickness = 0.12f)
    {
        float hw = width * 0.5f, hd = depth * 0.5f;
        Vector3 ridgeL = new(x - hw, ridge, z), ridgeR = new(x + hw, ridge, z);
        Vector3 frontL = new(x - hw, eaves, z + hd), frontR = new(x + hw, eaves, z + hd);
        Vector3 backL = new(x - hw, eaves, z - hd), backR = new(x + hw, eaves, z - hd);
        Vector3 t = new(0f, thickness, 0f);
        Quad(roofSlot, frontR + t, ridgeR + t, ridgeL + t, frontL + t); // front slope
        Quad(roofSlot, backL + t, ridgeL + t, ridgeR + t, backR + t);   // back slope
        Quad(roofSlot, frontL, ridgeL, ridgeR, frontR);                 // undersides
        Quad(roofSlot, backR, ridgeR, ridgeL, backL);
        // Edges of the roof boards.
        Quad(roofSlot, frontL, frontL + t, ridgeL + t, ridgeL);
        Quad(roofSlot, ridgeL, ridgeL + t, backL + t, backL);
        Quad(roofSlot, ridgeR, ridgeR + t, frontR + t, frontR);
        Quad(roofSlot, backR, backR + t, ridgeR + t, ridgeR);
        Quad(roofSlot, frontR, frontR + t, frontL + t, frontL);
        Quad(roofSlot, backL, backL + t, backR + t, backR);
    }

    /// <summary>The triangular wall under a gable, in the plane x = <paramref name="x"/>, facing +X or -X.</summary>
    public void Gable(int slot, float x, float z, float depth, float bottom, float top, bool facesPlusX)
    {
        float hd = depth * 0.5f;
        Vector3 a = new(x, bottom, z - hd), b = new(x, top, z), c = new(x, bottom, z + hd);
        if (facesPlusX) Triangle(slot, a, b, c);
        else Triangle(slot, c, b, a);
    }

    /// <summary>A hip roof: four slopes meeting on a short ridge along X.</summary>
    public void HipRoof(int slot, float x, float z, float width, float depth, float eaves, float ridge)
    {
        float hw = width * 0.5f, hd = depth * 0.5f;
        float inset = MathF.Min(hw, hd);
        Vector3 r0 = new(x - hw + inset, ridge, z), r1 = new(x + hw - inset, ridge, z);
        Vector3 fl = new(x - hw, eaves, z + hd), fr = new(x + hw, eaves, z + hd);
        Vector3 bl = new(x - hw, eaves, z - hd), br = new(x + hw, eaves, z - hd);
        Quad(slot, fr, r1, r0, fl);
        Quad(slot, bl, r0, r1, br);
        Triangle(slot, fl, r0, bl);
        Triangle(slot, br, r1, fr);
        Quad(slot, fl, bl, br, fr); // the underside
    }

    /// <summary>The drawing's mesh: one part per painted slot, in slot order, slots named as given.</summary>
    public Mesh ToMesh(IReadOnlyList<string> slotNames)
    {
        var indices = new List<int>(TriangleCount * 3);
        var parts = new List<MeshPart>();
        for (int s = 0; s < slots.Count; s++)
        {
            if (slots[s].Count == 0) continue;
            parts.Add(new MeshPart(indices.Count, slots[s].Count, s));
            indices.AddRange(slots[s]);
        }
        var names = new MeshSlot[slots.Count];
        for (int s = 0; s < names.Length; s++) names[s] = new MeshSlot(s < slotNames.Count ? slotNames[s] : "slot" + s, Color.White);
        return new Mesh(positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray(), parts.ToArray(), names);
    }

    // ---- inner workings ----

    private int Add(Vector3 p, Vector3 n, Vector2 uv)
    {
        positions.Add(Vector3.Transform(p, Placement));
        normals.Add(Vector3.Normalize(Vector3.TransformNormal(n, Placement)));
        uvs.Add(uv);
        return positions.Count - 1;
    }
}
