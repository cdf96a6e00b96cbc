using System.Numerics;
using System.Runtime.InteropServices;
using Tunevale.Engine.Physics;
using Tunevale.Engine.Rendering;

namespace Tunevale.Engine.Navigation;

/// <summary>
/// The static solid geometry a walkable map is built from, in world space: upright boxes kept as
/// boxes (most of a town: the ground, walls, hedges), everything else as triangles.
/// </summary>
internal sealed class NavGeometry
{
    /// <summary>Axis-aligned boxes, two corners each (min, max).</summary>
    public readonly List<Vector3> Boxes = new();

    /// <summary>Triangles, three corners each; a triangle whose corners turn counter-clockwise seen from above faces up.</summary>
    public readonly List<Vector3> Triangles = new();

    /// <summary>Marked areas (roads): an upright box each, with its kind.</summary>
    public readonly List<NavAreaBox> Areas = new();

    public Vector3 Min = new(float.MaxValue);
    public Vector3 Max = new(float.MinValue);

    public static NavGeometry Gather(World world, IReadOnlyList<SceneObject> alwaysIncluded)
    {
        var g = new NavGeometry();
        var colliders = new List<Collider>();
        world.Physics.CollectStaticSolids(colliders);
        foreach (Collider c in colliders)
        {
            if (!UnderAny(c.Object, alwaysIncluded)) g.Add(c);
        }
        // Sets that are switched on and off (an interior, the outside it replaces) count whether on or off,
        // so the map does not change as they swap, and a way into an interior exists before it is shown.
        foreach (SceneObject root in alwaysIncluded)
        {
            if (root.IsDestroyed) continue;
            foreach (Collider c in root.GetComponentsInChildren<Collider>(includeInactive: true))
            {
                if (!c.isTrigger && c.Enabled && !c.IsDestroyed && c is not CharacterController && c.attachedRigidbody == null) g.Add(c);
            }
            foreach (ModelCollider m in root.GetComponentsInChildren<ModelCollider>(includeInactive: true))
            {
                // Not yet woken (its set has never been on): its mesh collider is not made yet.
                if (m.Object.GetComponent<MeshCollider>() != null || m.Object.GetComponent<ModelRenderer>() is not { } model) continue;
                if (model.TryGetMesh(out Mesh mesh, out _)) g.AddMesh(mesh.Vertices, mesh.Indices, model.Transform);
            }
        }
        foreach (NavArea area in world.FindObjectsOfType<NavArea>())
        {
            if (area.TryGetBox(out NavAreaBox box)) g.Areas.Add(box);
        }
        return g;
    }

    private void Add(Collider c)
    {
        Transform t = c.Transform;
        Vector3 pos = t.Position;
        Quaternion rot = t.Rotation;
        Vector3 scale = t.LossyScale;
        switch (c)
        {
            case BoxCollider box:
                AddBox(pos + Vector3.Transform(box.center * scale, rot), Vector3.Abs(box.size * scale) * 0.5f, rot);
                break;
            case MeshCollider mesh:
                AddMesh(mesh, pos, rot, scale);
                break;
            default:
                // Round shapes (spheres, capsules): their bounds are close enough for walking round them.
                foreach (var shape in c.Shapes)
                {
                    var bb = shape.WorldBoundingBox;
                    AddAabb(bb.Min, bb.Max);
                }
                break;
        }
    }

    private void AddBox(Vector3 center, Vector3 half, Quaternion rot)
    {
        Vector3 ax = Vector3.Transform(Vector3.UnitX, rot) * half.X;
        Vector3 ay = Vector3.Transform(Vector3.UnitY, rot) * half.Y;
        Vector3 az = Vector3.Transform(Vector3.UnitZ, rot) * half.Z;
        if (IsAxisAligned(ax) && IsAxisAligned(ay) && IsAxisAligned(az))
        {
            Vector3 e = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
            AddAabb(center - e, center + e);
            return;
        }
        Span<Vector3> p = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            p[i] = center + ((i & 1) != 0 ? ax : -ax) + ((i & 2) != 0 ? ay : -ay) + ((i & 4) != 0 ? az : -az);
        }
        // Each face as two triangles; the winding does not matter for a closed solid, only the faces' normals
        // do, and those are worked out from the box's own axes.
        AddQuad(p[0], p[2], p[6], p[4], -ax); // -X
        AddQuad(p[1], p[3], p[7], p[5], ax);  // +X
        AddQuad(p[0], p[1], p[5], p[4], -ay); // -Y
        AddQuad(p[2], p[3], p[7], p[6], ay);  // +Y
        AddQuad(p[0], p[1], p[3], p[2], -az); // -Z
        AddQuad(p[4], p[5], p[7], p[6], az);  // +Z
    }

    private void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        AddTriangleFacing(a, b, c, outward);
        AddTriangleFacing(a, c, d, outward);
    }

    private void AddTriangleFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f) (b, c) = (c, b);
        AddTriangle(a, b, c);
    }

    private static bool UnderAny(SceneObject o, IReadOnlyList<SceneObject> roots)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            if (o == roots[i] || o.Transform.IsChildOf(roots[i].Transform)) return true;
        }
        return false;
    }

    private void AddMesh(MeshCollider mesh, Vector3 pos, Quaternion rot, Vector3 scale) =>
        AddMesh(mesh.mesh != null ? mesh.mesh.Vertices : mesh.vertices, mesh.mesh != null ? mesh.mesh.Indices : mesh.triangles, pos, rot, scale);

    private void AddMesh(ReadOnlySpan<Vector3> v, ReadOnlySpan<int> idx, Transform t) => AddMesh(v, idx, t.Position, t.Rotation, t.LossyScale);

    private void AddMesh(ReadOnlySpan<Vector3> v, ReadOnlySpan<int> idx, Vector3 pos, Quaternion rot, Vector3 scale)
    {
        if (idx.Length % 3 != 0) return;
        var world = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++) world[i] = pos + Vector3.Transform(v[i] * scale, rot);
        // A mirroring scale turns the triangles inside out; turn them back.
        bool mirrored = scale.X * scale.Y * scale.Z < 0f;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            int a = idx[i], b = idx[i + 1], c = idx[i + 2];
            if ((uint)a >= (uint)world.Length || (uint)b >= (uint)world.Length || (uint)c >= (uint)world.Length) return;
            if (mirrored) AddTriangle(world[a], world[c], world[b]);
            else AddTriangle(world[a], world[b], world[c]);
        }
    }

    private static bool IsAxisAligned(Vector3 v)
    {
        float l = v.Length();
        if (l < 1e-6f) return true;
        Vector3 a = Vector3.Abs(v) / l;
        return a.X > 0.9999f || a.Y > 0.9999f || a.Z > 0.9999f;
    }

    private void AddAabb(Vector3 min, Vector3 max)
    {
        if (!Finite(min) || !Finite(max)) return;
        Boxes.Add(min);
        Boxes.Add(max);
        Grow(min);
        Grow(max);
    }

    private void AddTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        if (!Finite(a) || !Finite(b) || !Finite(c)) return;
        Triangles.Add(a);
        Triangles.Add(b);
        Triangles.Add(c);
        Grow(a);
        Grow(b);
        Grow(c);
    }

    private void Grow(Vector3 p)
    {
        Min = Vector3.Min(Min, p);
        Max = Vector3.Max(Max, p);
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>A digest of everything the map is built from, so a cached map is used only for the very same geometry and settings.</summary>
    public string Digest(NavSettings settings, int formatVersion)
    {
        var h = new Digester();
        h.Add(BitConverter.GetBytes(formatVersion));
        h.Add(System.Text.Encoding.UTF8.GetBytes(settings.ToString()));
        h.Add(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(Boxes)));
        h.Add(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(Triangles)));
        foreach (NavAreaBox a in Areas)
        {
            h.Add(BitConverter.GetBytes((int)a.Kind));
            Span<Vector3> box = [a.Center, a.HalfSize, new Vector3(a.Rotation.X, a.Rotation.Y, a.Rotation.Z), new Vector3(a.Rotation.W, 0f, 0f)];
            h.Add(MemoryMarshal.AsBytes(box));
        }
        return h.Finish();
    }

    /// <summary>
    /// A 128-bit hash of the bytes added, in two lanes. It names cache files, which no one forges, so it
    /// need not be cryptographic; a cryptographic one costs a library load on the first scene.
    /// </summary>
    private struct Digester
    {
        private ulong _a = 0x9E3779B97F4A7C15, _b = 0xC2B2AE3D27D4EB4F;
        private ulong _length;

        public Digester()
        {
        }

        public void Add(ReadOnlySpan<byte> bytes)
        {
            _length += (ulong)bytes.Length;
            ReadOnlySpan<ulong> words = MemoryMarshal.Cast<byte, ulong>(bytes);
            foreach (ulong w in words) Mix(w);
            ulong tail = 0;
            for (int i = words.Length * 8; i < bytes.Length; i++) tail = (tail << 8) | bytes[i];
            Mix(tail ^ ((ulong)bytes.Length << 56));
        }

        private void Mix(ulong w)
        {
            _a = BitOperations.RotateLeft((_a ^ w) * 0xFF51AFD7ED558CCD, 31);
            _b = BitOperations.RotateLeft((_b + w) * 0xC4CEB9FE1A85EC53, 27) ^ _a;
        }

        public readonly string Finish()
        {
            ulong a = Final(_a ^ _length), b = Final(_b + _length + a);
            return a.ToString("X16") + b.ToString("X16");
        }

        private static ulong Final(ulong k)
        {
            k ^= k >> 33;
            k *= 0xFF51AFD7ED558CCD;
            k ^= k >> 33;
            k *= 0xC4CEB9FE1A85EC53;
            return k ^ (k >> 33);
        }
    }
}
