using System.Numerics;

namespace Tunevale.Engine.Rendering;

/// <summary>
/// Puts a model together, one triangle list per material slot: whole meshes placed with a
/// transform, flat faces, and the flat-shaded solids made of them (MeshComposer.Solids.cs). The result
/// is one mesh with a part for each slot that has triangles. Front faces wind so that
/// Cross(b - a, c - a) points out of the surface, as <see cref="Mesh"/> expects.
/// </summary>
public sealed partial class MeshComposer
{
    private readonly MeshSlot[] _slots;
    private readonly SlotBuffer[] _buffers;
    private Matrix4x4 _placement = Matrix4x4.Identity;
    private Matrix4x4 _normalMatrix = Matrix4x4.Identity;
    private bool _placed, _mirrored;

    public MeshComposer(params MeshSlot[] slots)
    {
        if (slots.Length == 0) throw new ArgumentException("A composed mesh needs at least one material slot.", nameof(slots));
        _slots = slots;
        _buffers = new SlotBuffer[slots.Length];
        for (int i = 0; i < slots.Length; i++) _buffers[i] = new SlotBuffer();
    }

    /// <summary>White slots with the given names, in order.</summary>
    public MeshComposer(params string[] slotNames)
        : this(Array.ConvertAll(slotNames, static n => new MeshSlot(n, Color.White)))
    {
    }

    public int SlotCount => _slots.Length;

    public int TriangleCount
    {
        get
        {
            int n = 0;
            foreach (SlotBuffer b in _buffers) n += b.Indices.Count / 3;
            return n;
        }
    }

    /// <summary>Applied to everything added from now on, on top of a piece's own transform (identity to stop).</summary>
    public Matrix4x4 Placement
    {
        get => _placement;
        set
        {
            _placement = value;
            _placed = !value.IsIdentity;
            Matrix4x4.Invert(value, out Matrix4x4 inverse);
            _normalMatrix = Matrix4x4.Transpose(inverse);
            _mirrored = value.GetDeterminant() < 0f;
        }
    }

    /// <summary>Turns what follows about Y by <paramref name="yaw"/> degrees, then moves it to <paramref name="at"/>.</summary>
    public void Place(Vector3 at, float yaw = 0f) =>
        Placement = Matrix4x4.CreateRotationY(yaw * MathX.Deg2Rad) * Matrix4x4.CreateTranslation(at);

    public void ResetPlacement() => Placement = Matrix4x4.Identity;

    /// <summary>Adds every triangle of <paramref name="piece"/>, moved by <paramref name="transform"/>, to one slot.</summary>
    public void Add(Mesh piece, Matrix4x4 transform, int slot)
    {
        SlotBuffer b = Buffer(slot);
        if (_placed) transform *= _placement;
        int baseIndex = b.Vertices.Count;
        Matrix4x4.Invert(transform, out Matrix4x4 inverse);
        Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
        ReadOnlySpan<Vector3> v = piece.Vertices;
        ReadOnlySpan<Vector3> n = piece.Normals;
        ReadOnlySpan<Vector2> uv = piece.Uvs;
        for (int i = 0; i < v.Length; i++)
        {
            b.Vertices.Add(Vector3.Transform(v[i], transform));
            b.Normals.Add(Unit(Vector3.TransformNormal(n[i], normalMatrix)));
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
    }

    /// <summary>Adds a piece placed at a position with a rotation and a scale.</summary>
    public void Add(Mesh piece, Vector3 position, Quaternion rotation, Vector3 scale, int slot) =>
        Add(piece, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), slot);

    public void Add(Mesh piece, Vector3 position, int slot) => Add(piece, Matrix4x4.CreateTranslation(position), slot);

    /// <summary>One flat triangle; a, b, c wind so that Cross(b - a, c - a) is its front.</summary>
    public void Triangle(int slot, Vector3 a, Vector3 b, Vector3 c)
    {
        SlotBuffer buf = Buffer(slot);
        Vector3 n = Unit(Vector3.Cross(b - a, c - a));
        int i = buf.Vertices.Count;
        Corner(buf, a, n, new Vector2(0f, 0f));
        Corner(buf, b, n, new Vector2(0.5f, 1f));
        Corner(buf, c, n, new Vector2(1f, 0f));
        Emit(buf, i, i + 1, i + 2);
    }

    /// <summary>A flat four-cornered face, corners in winding order (a-b-c is the front as for a triangle), uvs 0 to 1.</summary>
    public void Quad(int slot, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        SlotBuffer buf = Buffer(slot);
        Vector3 n = Vector3.Cross(b - a, c - a);
        // A quad whose first three corners line up still has a front: take it from the other half.
        if (n.LengthSquared() < 1e-12f) n = Vector3.Cross(c - a, d - a);
        n = Unit(n);
        int i = buf.Vertices.Count;
        Corner(buf, a, n, new Vector2(0f, 0f));
        Corner(buf, b, n, new Vector2(0f, 1f));
        Corner(buf, c, n, new Vector2(1f, 1f));
        Corner(buf, d, n, new Vector2(1f, 0f));
        Emit(buf, i, i + 1, i + 2);
        Emit(buf, i, i + 2, i + 3);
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

    private void Corner(SlotBuffer b, Vector3 p, Vector3 n, Vector2 uv)
    {
        if (_placed)
        {
            p = Vector3.Transform(p, _placement);
            n = Unit(Vector3.TransformNormal(n, _normalMatrix));
        }
        b.Vertices.Add(p);
        b.Normals.Add(n);
        b.Uvs.Add(uv);
    }

    private void Emit(SlotBuffer b, int i0, int i1, int i2)
    {
        b.Indices.Add(i0);
        b.Indices.Add(_mirrored ? i2 : i1);
        b.Indices.Add(_mirrored ? i1 : i2);
    }

    private static Vector3 Unit(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-12f ? v / len : Vector3.UnitY;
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
