using System.Numerics;

namespace Tunevale.Engine.Navigation;

/// <summary>
/// Cuts the walkable floors into rectangles (within one tile each, of one kind each, every floor in
/// one linked to its neighbours inside it), finds the portals where two rectangles' floors link,
/// and numbers the groups of rectangles one can walk between.
/// </summary>
internal static class NavRegions
{
    public static void Build(NavData data)
    {
        Array.Fill(data.Rect, -1);
        int tile = Math.Max(4, data.Settings.TileCells);
        int tilesX = (data.Width + tile - 1) / tile, tilesZ = (data.Depth + tile - 1) / tile;
        var perTile = new List<(int X0, int Z0, int X1, int Z1, float Y, byte Flags)>[tilesX * tilesZ];
        Parallel.For(0, tilesX * tilesZ, t =>
        {
            int tx = t % tilesX, tz = t / tilesX;
            perTile[t] = CutTile(data, tx * tile, tz * tile, Math.Min(data.Width, (tx + 1) * tile), Math.Min(data.Depth, (tz + 1) * tile));
        });
        // Rectangle ids were local to their tile (tagged with the tile); make them global.
        var offsets = new int[perTile.Length];
        int count = 0;
        for (int t = 0; t < perTile.Length; t++)
        {
            offsets[t] = count;
            count += perTile[t].Count;
        }
        data.RectCount = count;
        data.RectX0 = new int[count];
        data.RectZ0 = new int[count];
        data.RectX1 = new int[count];
        data.RectZ1 = new int[count];
        data.RectY = new float[count];
        data.RectFlags = new byte[count];
        for (int t = 0; t < perTile.Length; t++)
        {
            for (int i = 0; i < perTile[t].Count; i++)
            {
                var r = perTile[t][i];
                int id = offsets[t] + i;
                data.RectX0[id] = r.X0;
                data.RectZ0[id] = r.Z0;
                data.RectX1[id] = r.X1;
                data.RectZ1[id] = r.Z1;
                data.RectY[id] = r.Y;
                data.RectFlags[id] = r.Flags;
            }
        }
        Parallel.For(0, data.Depth, z =>
        {
            for (int x = 0; x < data.Width; x++)
            {
                int col = data.Column(x, z);
                int t = x / tile + z / tile * tilesX;
                for (int n = data.ColumnStart[col]; n < data.ColumnStart[col + 1]; n++)
                {
                    if (data.Rect[n] >= 0) data.Rect[n] += offsets[t];
                }
            }
        });
        FindPortals(data);
        NumberGroups(data);
    }

    private static List<(int, int, int, int, float, byte)> CutTile(NavData data, int tx0, int tz0, int tx1, int tz1)
    {
        var rects = new List<(int, int, int, int, float, byte)>();
        var rowNodes = new int[tx1 - tx0];
        var nextRow = new int[tx1 - tx0];
        var members = new List<int>();
        for (int z = tz0; z < tz1; z++)
        {
            for (int x = tx0; x < tx1; x++)
            {
                int col = data.Column(x, z);
                for (int n = data.ColumnStart[col]; n < data.ColumnStart[col + 1]; n++)
                {
                    if (!data.IsWalkable(n) || data.Rect[n] != -1) continue;
                    byte kind = (byte)(data.Flags[n] & NavData.FlagRoad);
                    int id = rects.Count;
                    members.Clear();
                    // Along the row, as far as the floors link.
                    int x1 = x;
                    rowNodes[0] = n;
                    while (x1 + 1 < tx1)
                    {
                        int m = data.Neighbour(rowNodes[x1 - x], x1, z, 2);
                        if (m < 0 || data.Rect[m] != -1 || (data.Flags[m] & NavData.FlagRoad) != kind) break;
                        x1++;
                        rowNodes[x1 - x] = m;
                    }
                    int width = x1 - x + 1;
                    for (int i = 0; i < width; i++) data.Rect[rowNodes[i]] = id;
                    float ySum = 0f;
                    for (int i = 0; i < width; i++) ySum += data.Floor[rowNodes[i]];
                    int cells = width;
                    // Then up, a whole row at a time, while the next row links all along and across.
                    int z1 = z;
                    while (z1 + 1 < tz1)
                    {
                        bool ok = true;
                        for (int i = 0; i < width && ok; i++)
                        {
                            int m = data.Neighbour(rowNodes[i], x + i, z1, 1);
                            if (m < 0 || data.Rect[m] != -1 || (data.Flags[m] & NavData.FlagRoad) != kind) ok = false;
                            else if (i > 0 && data.Neighbour(nextRow[i - 1], x + i - 1, z1 + 1, 2) != m) ok = false;
                            else nextRow[i] = m;
                        }
                        if (!ok) break;
                        z1++;
                        for (int i = 0; i < width; i++)
                        {
                            rowNodes[i] = nextRow[i];
                            data.Rect[nextRow[i]] = id;
                            ySum += data.Floor[nextRow[i]];
                        }
                        cells += width;
                    }
                    rects.Add((x, z, x1, z1, ySum / cells, kind));
                }
            }
        }
        return rects;
    }

    private static void FindPortals(NavData data)
    {
        // Every link that crosses from one rectangle into another, as (from, direction, to, position along the side).
        var edges = new List<(int From, int Dir, int To, int Along, float YFrom, float YTo)>();
        for (int z = 0; z < data.Depth; z++)
        {
            for (int x = 0; x < data.Width; x++)
            {
                int col = data.Column(x, z);
                for (int n = data.ColumnStart[col]; n < data.ColumnStart[col + 1]; n++)
                {
                    int r = data.Rect[n];
                    if (r < 0) continue;
                    for (int d = 0; d < 4; d++)
                    {
                        int m = data.Neighbour(n, x, z, d);
                        if (m < 0 || data.Rect[m] == r || data.Rect[m] < 0) continue;
                        edges.Add((r, d, data.Rect[m], d % 2 == 0 ? z : x, data.Floor[n], data.Floor[m]));
                    }
                }
            }
        }
        edges.Sort((a, b) =>
        {
            int c = a.From.CompareTo(b.From);
            if (c != 0) return c;
            c = a.Dir.CompareTo(b.Dir);
            if (c != 0) return c;
            c = a.To.CompareTo(b.To);
            return c != 0 ? c : a.Along.CompareTo(b.Along);
        });
        var start = new int[data.RectCount + 1];
        var to = new List<int>();
        var pa = new List<Vector3>();
        var pb = new List<Vector3>();
        float cell = data.CellSize;
        int e = 0;
        for (int r = 0; r < data.RectCount; r++)
        {
            start[r] = to.Count;
            while (e < edges.Count && edges[e].From == r)
            {
                // One portal per unbroken run of links to the same rectangle on the same side.
                int first = e;
                while (e + 1 < edges.Count && edges[e + 1].From == r && edges[e + 1].Dir == edges[first].Dir &&
                       edges[e + 1].To == edges[first].To && edges[e + 1].Along == edges[e].Along + 1)
                {
                    e++;
                }
                var f = edges[first];
                var l = edges[e];
                float y0 = MathF.Max(f.YFrom, f.YTo), y1 = MathF.Max(l.YFrom, l.YTo);
                Vector3 a, b;
                if (f.Dir % 2 == 0)
                {
                    // A side facing -X or +X: the portal runs along Z on the line between the two columns.
                    int sideX = f.Dir == 2 ? data.RectX1[r] + 1 : data.RectX0[r];
                    float wx = data.OriginX + sideX * cell;
                    a = new Vector3(wx, y0, data.OriginZ + f.Along * cell);
                    b = new Vector3(wx, y1, data.OriginZ + (l.Along + 1) * cell);
                }
                else
                {
                    int sideZ = f.Dir == 1 ? data.RectZ1[r] + 1 : data.RectZ0[r];
                    float wz = data.OriginZ + sideZ * cell;
                    a = new Vector3(data.OriginX + f.Along * cell, y0, wz);
                    b = new Vector3(data.OriginX + (l.Along + 1) * cell, y1, wz);
                }
                to.Add(f.To);
                pa.Add(a);
                pb.Add(b);
                e++;
            }
        }
        start[data.RectCount] = to.Count;
        data.PortalStart = start;
        data.PortalTo = to.ToArray();
        data.PortalA = pa.ToArray();
        data.PortalB = pb.ToArray();
    }

    private static void NumberGroups(NavData data)
    {
        var group = new int[data.RectCount];
        Array.Fill(group, -1);
        var stack = new Stack<int>();
        int next = 0;
        for (int r = 0; r < data.RectCount; r++)
        {
            if (group[r] >= 0) continue;
            group[r] = next;
            stack.Push(r);
            while (stack.Count > 0)
            {
                int c = stack.Pop();
                for (int p = data.PortalStart[c]; p < data.PortalStart[c + 1]; p++)
                {
                    int o = data.PortalTo[p];
                    if (group[o] >= 0) continue;
                    group[o] = next;
                    stack.Push(o);
                }
            }
            next++;
        }
        data.RectComponent = group;
    }
}
