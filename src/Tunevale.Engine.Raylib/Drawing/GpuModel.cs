using System.Numerics;
using EMesh = Tunevale.Engine.Rendering.Mesh;
using RL = Raylib_cs.Raylib;
using RMesh = Raylib_cs.Mesh;

namespace Tunevale.Engine.Raylib.Drawing;

/// <summary>One drawable piece of an uploaded model: a raylib mesh and the material slot it uses.</summary>
public readonly record struct GpuPart(RMesh Mesh, int Slot);

/// <summary>
/// A mesh uploaded to the GPU: one raylib mesh per material slot, split further where a slot has
/// more vertices than 16-bit indices reach. Needs an open window.
/// </summary>
public sealed class GpuModel : IDisposable
{
    private const int MaxVertices = ushort.MaxValue;
    private readonly GpuPart[] _parts;
    private bool _disposed;

    /// <param name="colors">A colour per vertex of <paramref name="mesh"/>, for merged models of many colours; null for none.</param>
    public GpuModel(EMesh mesh, Raylib_cs.Color[]? colors = null)
    {
        if (colors != null && colors.Length != mesh.VertexCount)
            throw new ArgumentException($"{colors.Length} colours for {mesh.VertexCount} vertices.", nameof(colors));
        Source = mesh;
        BoundsCenter = mesh.BoundsCenter;
        BoundsRadius = mesh.BoundsRadius;
        var parts = new List<GpuPart>();
        ReadOnlySpan<int> indices = mesh.Indices;
        var remap = new int[mesh.VertexCount];
        foreach (Tunevale.Engine.Rendering.MeshPart part in mesh.Parts)
        {
            int end = part.FirstIndex + part.IndexCount;
            int start = part.FirstIndex;
            while (start < end)
            {
                // Take whole triangles until the chunk's distinct vertices would pass the limit.
                Array.Fill(remap, -1);
                var used = new List<int>();
                int i = start;
                for (; i < end; i += 3)
                {
                    int fresh = 0;
                    for (int k = 0; k < 3; k++)
                    {
                        if (remap[indices[i + k]] < 0) fresh++;
                    }
                    if (used.Count + fresh > MaxVertices) break;
                    for (int k = 0; k < 3; k++)
                    {
                        int v = indices[i + k];
                        if (remap[v] < 0)
                        {
                            remap[v] = used.Count;
                            used.Add(v);
                        }
                    }
                }
                parts.Add(new GpuPart(Upload(mesh, colors, indices[start..i], used, remap), part.Slot));
                start = i;
            }
        }
        _parts = parts.ToArray();
    }

    public EMesh Source { get; }

    public ReadOnlySpan<GpuPart> Parts => _parts;

    public Vector3 BoundsCenter { get; }

    public float BoundsRadius { get; }

    private static unsafe RMesh Upload(EMesh mesh, Raylib_cs.Color[]? colors, ReadOnlySpan<int> indices, List<int> used, int[] remap)
    {
        var m = new RMesh(used.Count, indices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        if (colors != null)
        {
            m.AllocColors();
            Span<Raylib_cs.Color> col = m.ColorsAs<Raylib_cs.Color>();
            for (int k = 0; k < used.Count; k++) col[k] = colors[used[k]];
        }
        Span<Vector3> pos = m.VerticesAs<Vector3>();
        Span<Vector3> nrm = m.NormalsAs<Vector3>();
        Span<Vector2> uv = m.TexCoordsAs<Vector2>();
        Span<ushort> idx = m.IndicesAs<ushort>();
        ReadOnlySpan<Vector3> sv = mesh.Vertices, sn = mesh.Normals;
        ReadOnlySpan<Vector2> su = mesh.Uvs;
        for (int k = 0; k < used.Count; k++)
        {
            int v = used[k];
            pos[k] = sv[v];
            nrm[k] = sn[v];
            uv[k] = su[v];
        }
        for (int k = 0; k < indices.Length; k++) idx[k] = (ushort)remap[indices[k]];
        RL.UploadMesh(ref m, false);
        return m;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (GpuPart p in _parts) RL.UnloadMesh(p.Mesh);
    }
}
