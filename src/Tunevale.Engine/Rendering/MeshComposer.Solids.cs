using System.Numerics;

namespace Tunevale.Engine.Rendering;

/// <summary>
/// Flat-shaded solids built from faces: each face keeps its own corners, so hard edges stay hard,
/// which is the look of the low-poly town. The smooth primitives of <see cref="MeshBuilders"/> are
/// added whole with <see cref="Add(Mesh, Matrix4x4, int)"/> instead.
/// </summary>
public sealed partial class MeshComposer
{
    /// <summary>A box about <paramref name="center"/>, turned about Y by <paramref name="yaw"/> degrees.</summary>
    public void Box(int slot, Vector3 center, Vector3 size, float yaw = 0f)
    {
        Vector3 h = size * 0.5f;
        Quaternion r = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad);
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), r);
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
        Vector3 half = new(length * 0.5f, 0f, 0f);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            Vector3 d0 = new(0f, MathF.Cos(a0), MathF.Sin(a0)), d1 = new(0f, MathF.Cos(a1), MathF.Sin(a1));
            Vector3 l0 = center - half + d0 * radius, l1 = center - half + d1 * radius;
            Vector3 r0 = center + half + d0 * radius, r1 = center + half + d1 * radius;
            Quad(slot, l0, l1, r1, r0);
            Triangle(slot, center + half, r0, r1);
            Triangle(slot, center - half, l1, l0);
        }
    }

    /// <summary>A low-poly sphere, or an ellipsoid with unequal <paramref name="radii"/>.</summary>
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
                // The rows at the poles close in one point: triangles there, quads between.
                if (r == 0) Triangle(slot, a, d, c);
                else if (r == rings - 1) Triangle(slot, a, d, b);
                else Quad(slot, a, d, c, b);
            }
        }
    }
}
