using System.Numerics;

namespace Tunevale.Engine.Rendering;

/// <summary>
/// Puts meshes together: each piece is placed with a transform and assigned to a material slot,
/// and the result is one mesh with a part per slot. Composite builders (houses, cars, trees) use it.
/// </summary>
public sealed class MeshComposer
{
    private readonly MeshSlot[] _slots;
    private readonly SlotBuffer[] _buffers;

    public MeshComposer(params MeshSlot[] slots)
    {
        if (slots.Length == 0) throw new ArgumentException("A composed mesh needs at least one material slot.", nameof(slots));
        _slots = slots;
        _buffers = new SlotBuffer[slots.Length];
        for (int i = 0; i < slots.Length; i++) _buffers[i] = new SlotBuffer();
    }

    /// <summary>Adds every triangle of <paramref name="piece"/>, moved by <paramref name="transform"/>, to one slot.</summary>
    public MeshComposer Add(Mesh piece, Matrix4x4 transform, int slot)
    {
        SlotBuffer b = Buffer(slot);
        int baseIndex = b.Vertices.Count;
        Matrix4x4.Invert(transform, out Matrix4x4 inverse);
        Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
        ReadOnlySpan<Vector3> v = piece.Vertices;
        ReadOnlySpan<Vector3> n = piece.Normals;
        ReadOnlySpan<Vector2> uv = piece.Uvs;
        for (int i = 0; i < v.Length; i++)
        {
            b.Vertices.Add(Vector3.Transform(v[i], transform));
            Vector3 tn = Vector3.TransformNormal(n[i], normalMatrix);
            float len = tn.Length();
            b.Normals.Add(len > 1e-12f ? tn / len : Vector3.UnitY);
            b.Uvs.Add(uv[i]);
        }
        // A mirroring transform turns the winding inside out; swap two corners to keep faces outward.
        bool mirrored = transform.GetDeterminant() < 0f;
        ReadOnlySpan<int> idx = piece.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            b.Indices.Add(baseIndex + idx[i]);
            b.Indices.Add(baseIndex + (mirrored ? idx[i + 2] : idx[i + 1]));
            b.Indices.Add(baseIndex + (mirrored ? idx[i + 1] : idx[i + 2]));
        }
        return this;
    }

    /// <summary>Adds a piece placed at a position with a rotation and a scale.</summary>
    public MeshComposer Add(Mesh piece, Vector3 position, Quaternion rotation, Vector3 scale, int slot) =>
        Add(piece, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), slot);

    public MeshComposer Add(Mesh piece, Vector3 position, int slot) => Add(piece, Matrix4x4.CreateTranslation(position), slot);

    /// <summary>Adds one triangle with a flat normal; a, b, c wind so that Cross(b - a, c - a) is its front.</summary>
    public MeshComposer AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, int slot)
    {
        SlotBuffer buf = Buffer(slot);
        Vector3 n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        n = len > 1e-12f ? n / len : Vector3.UnitY;
        int i0 = buf.Vertices.Count;
        buf.Vertices.Add(a);
        buf.Vertices.Add(b);
        buf.Vertices.Add(c);
        buf.Normals.Add(n);
        buf.Normals.Add(n);
        buf.Normals.Add(n);
        buf.Uvs.Add(uvA);
        buf.Uvs.Add(uvB);
        buf.Uvs.Add(uvC);
        buf.Indices.Add(i0);
        buf.Indices.Add(i0 + 1);
        buf.Indices.Add(i0 + 2);
        return this;
    }

    /// <summary>Adds a flat quad a-b-c-d (in winding order) as two triangles.</summary>
    public MeshComposer AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, int slot)
    {
        AddTriangle(a, b, c, new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(1f, 0f), slot);
        return AddTriangle(a, c, d, new Vector2(0f, 1f), new Vector2(1f, 0f), new Vector2(1f, 1f), slot);
    }

    /// <summary>The finished mesh: the slots' triangles one after another, a part for each slot that has any.</summary>
    public Mesh ToMesh()
    {
        int vertexCount = 0, indexCount = 0;
        foreach (SlotBuffer b in _buffers)
        {
            vertexCount += b.Vertices.Count;
            indexCount += b.Indices.Count;
        }
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var indices = new int[indexCount];
        var parts = new List<MeshPart>();
        int vOffset = 0, iOffset = 0;
        for (int s = 0; s < _buffers.Length; s++)
        {
            SlotBuffer b = _buffers[s];
            if (b.Indices.Count == 0) continue;
            b.Vertices.CopyTo(vertices, vOffset);
            b.Normals.CopyTo(normals, vOffset);
            b.Uvs.CopyTo(uvs, vOffset);
            for (int i = 0; i < b.Indices.Count; i++) indices[iOffset + i] = b.Indices[i] + vOffset;
            parts.Add(new MeshPart(iOffset, b.Indices.Count, s));
            vOffset += b.Vertices.Count;
            iOffset += b.Indices.Count;
        }
        return new Mesh(vertices, normals, uvs, indices, parts.ToArray(), (MeshSlot[])_slots.Clone());
    }

    private SlotBuffer Buffer(int slot)
    {
        if (slot < 0 || slot >= _buffers.Length)
            throw new ArgumentOutOfRangeException(nameof(slot), $"Slot {slot} does not exist; this mesh has {_buffers.Length} slots.");
        return _buffers[slot];
    }

    private sealed class SlotBuffer
    {
        public readonly List<Vector3> Vertices = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<Vector2> Uvs = new();
        public readonly List<int> Indices = new();
    }
}
