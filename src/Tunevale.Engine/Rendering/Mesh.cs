using System.Numerics;

namespace Tunevale.Engine.Rendering;

/// <summary>A contiguous run of a mesh's triangle indices drawn with one material slot.</summary>
public readonly record struct MeshPart(int FirstIndex, int IndexCount, int Slot);

/// <summary>A material slot of a mesh: its name and the colour it has until a renderer's material says otherwise.</summary>
public readonly record struct MeshSlot(string Name, Color DefaultColor);

/// <summary>
/// Triangles on the CPU: positions, unit normals, texture coordinates and indices, split into parts
/// by material slot. Front faces wind so that Cross(b - a, c - a) points out of the surface.
/// A mesh never changes once built, so template copies and renderers share it.
/// </summary>
[SharedAsset]
public sealed class Mesh
{
    private readonly Vector3[] _vertices;
    private readonly Vector3[] _normals;
    private readonly Vector2[] _uvs;
    private readonly int[] _indices;
    private readonly MeshPart[] _parts;
    private readonly MeshSlot[] _slots;

    public Mesh(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices, MeshPart[] parts, MeshSlot[] slots)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
            throw new ArgumentException($"A mesh needs one normal and one uv per vertex ({vertices.Length} vertices, {normals.Length} normals, {uvs.Length} uvs).");
        if (indices.Length % 3 != 0) throw new ArgumentException($"Index count {indices.Length} is not a whole number of triangles.");
        if (slots.Length == 0) throw new ArgumentException("A mesh needs at least one material slot.");
        foreach (MeshPart p in parts)
        {
            if (p.FirstIndex < 0 || p.IndexCount < 0 || p.FirstIndex + p.IndexCount > indices.Length || p.IndexCount % 3 != 0)
                throw new ArgumentException($"Part {p} lies outside the {indices.Length} indices.");
            if (p.Slot < 0 || p.Slot >= slots.Length) throw new ArgumentException($"Part {p} names slot {p.Slot}, but the mesh has {slots.Length}.");
        }
        _vertices = vertices;
        _normals = normals;
        _uvs = uvs;
        _indices = indices;
        _parts = parts;
        _slots = slots;

        if (vertices.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
        }
        else
        {
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (Vector3 v in vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            BoundsMin = min;
            BoundsMax = max;
        }
        Vector3 c = BoundsCenter;
        float r2 = 0f;
        foreach (Vector3 v in vertices) r2 = MathF.Max(r2, Vector3.DistanceSquared(v, c));
        BoundsRadius = MathF.Sqrt(r2);
    }

    public ReadOnlySpan<Vector3> Vertices => _vertices;

    public ReadOnlySpan<Vector3> Normals => _normals;

    public ReadOnlySpan<Vector2> Uvs => _uvs;

    /// <summary>Three indices per triangle, into <see cref="Vertices"/>.</summary>
    public ReadOnlySpan<int> Indices => _indices;

    /// <summary>One part per used slot, in slot order.</summary>
    public ReadOnlySpan<MeshPart> Parts => _parts;

    public ReadOnlySpan<MeshSlot> Slots => _slots;

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _indices.Length / 3;

    public Vector3 BoundsMin { get; }

    public Vector3 BoundsMax { get; }

    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;

    /// <summary>Radius of a sphere about <see cref="BoundsCenter"/> that holds every vertex.</summary>
    public float BoundsRadius { get; }

    public override string ToString() => $"Mesh ({VertexCount} vertices, {TriangleCount} triangles, {_slots.Length} slots)";
}
