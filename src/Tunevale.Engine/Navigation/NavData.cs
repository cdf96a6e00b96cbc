using System.Numerics;

namespace Tunevale.Engine.Navigation;

/// <summary>
/// A built walkable map: a grid of columns, each with the walkable floors stacked in it (nodes),
/// each node linked to at most one node in each of the four neighbouring columns; and the
/// rectangles the nodes are grouped into, with the portals between them, for path search.
/// </summary>
internal sealed class NavData
{
    public const int FormatVersion = 1;
    public const byte NoLink = 0xFF;

    public const byte FlagRoad = 1;
    public const byte FlagBlocked = 2;

    // Directions: 0 = -X, 1 = +Z, 2 = +X, 3 = -Z.
    public static readonly int[] Dx = [-1, 0, 1, 0];
    public static readonly int[] Dz = [0, 1, 0, -1];

    public required NavSettings Settings;
    public required string Digest;
    public float OriginX;
    public float OriginZ;
    public int Width;
    public int Depth;

    /// <summary>Per column (x + z * Width), the first node; one more entry closes the last column.</summary>
    public int[] ColumnStart = [];
    public float[] Floor = [];
    public float[] Ceiling = [];

    /// <summary>Per node, four bytes: the layer of the linked node in the neighbouring column of each direction, or <see cref="NoLink"/>.</summary>
    public uint[] Links = [];
    public byte[] Flags = [];
    public int[] Rect = [];

    public int RectCount;
    public int[] RectX0 = [], RectZ0 = [], RectX1 = [], RectZ1 = [];
    public float[] RectY = [];
    public byte[] RectFlags = [];
    public int[] RectComponent = [];

    /// <summary>Per rectangle, its first portal; one more entry closes the last rectangle.</summary>
    public int[] PortalStart = [];
    public int[] PortalTo = [];

    /// <summary>Ends of each portal's crossing segment.</summary>
    public Vector3[] PortalA = [], PortalB = [];

    public float CellSize => Settings.CellSize;

    public int NodeCount => Floor.Length;

    public int Column(int x, int z) => x + z * Width;

    public int LinkOf(int node, int dir)
    {
        uint l = (Links[node] >> (dir * 8)) & 0xFF;
        return (int)l;
    }

    /// <summary>The node a node links to in direction <paramref name="dir"/>, or -1.</summary>
    public int Neighbour(int node, int x, int z, int dir)
    {
        int layer = LinkOf(node, dir);
        if (layer == NoLink) return -1;
        return ColumnStart[Column(x + Dx[dir], z + Dz[dir])] + layer;
    }

    public bool IsWalkable(int node) => (Flags[node] & FlagBlocked) == 0;

    public Vector3 CellCentre(int x, int z, float y) => new(OriginX + (x + 0.5f) * CellSize, y, OriginZ + (z + 0.5f) * CellSize);

    public bool CellOf(Vector3 p, out int x, out int z)
    {
        x = (int)MathF.Floor((p.X - OriginX) / CellSize);
        z = (int)MathF.Floor((p.Z - OriginZ) / CellSize);
        return x >= 0 && z >= 0 && x < Width && z < Depth;
    }
}
