/*
 * Turns the walkable nodes of a NavData into the graph that paths are searched on, writing every
 * result into the NavData passed in. Tiles are first cut into rectangles in parallel, with ids
 * that count from zero in each tile; the ids are then shifted to be unique over the map. Portals
 * are found next, since they compare the final ids across tile borders, and groups last, since
 * they are flooded along the portals. Columns, floors, flags and neighbour links must be filled in
 * beforehand and are only read here.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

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
        // -1 means "in no rectangle yet". CutTile takes only nodes that hold it, so zeros left
        // here would read as already claimed by rectangle 0. Nodes that are not walkable keep -1
        // for good.
        Array.Fill(data.Rect, -1);
        int tile = Math.Max(4, data.Settings.TileCells);
        // Rounded up so that a partial tile at the far edge is counted: 130 cells at 64 a tile
        // give (130 + 63) / 64 = 3 tiles, and the Math.Min calls below clip the last to 2 cells.
        int tilesX = (data.Width + tile - 1) / tile, tilesZ = (data.Depth + tile - 1) / tile;
        var perTile = new List<(int X0, int Z0, int X1, int Z1, float Y, byte Flags)>[tilesX * tilesZ];
        // Tiles can be cut at the same time because each call reads and writes Rect only in its
        // own columns and returns its own list.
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
            // A running sum: tiles with 3, 0 and 5 rectangles get offsets 0, 3 and 3, and the map
            // has 8.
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
        // Must run exactly once, and before the portals: a second pass would shift the ids again,
        // and without it rectangles of different tiles would share ids.
        Parallel.For(0, data.Depth, z => OffsetRow(data, offsets, tile, tilesX, z));
        FindPortals(data);
        NumberGroups(data);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void OffsetRow(NavData data, int[] offsets, int tile, int tilesX, int z)
    {
        for (int x = 0; x < data.Width; x++)
        {
            int col = data.Column(x, z);
            // The same row-by-row tile numbering as in Build: with 64 cells a tile and 3 tiles
            // across, cell (70, 130) is in tile 1 + 2 * 3 = 7.
            int t = x / tile + z / tile * tilesX;
            for (int n = data.ColumnStart[col]; n < data.ColumnStart[col + 1]; n++)
            {
                if (data.Rect[n] >= 0) data.Rect[n] += offsets[t];
            }
        }
    }

    // The build runs once per scene load, so its loops are compiled at full speed at once rather than warming up on the way.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
                    // Scanning by rising z, then x, makes the first unclaimed node the low corner
                    // of a new rectangle, which therefore grows only towards +X and +Z. Floors
                    // stacked in one column each start or join a rectangle of their own.
                    if (!data.IsWalkable(n) || data.Rect[n] != -1) continue;
                    byte kind = (byte)(data.Flags[n] & NavData.FlagRoad);
                    int id = rects.Count;
                    members.Clear();
                    // Along the row, as far as the floors link.
                    int x1 = x;
                    rowNodes[0] = n;
                    while (x1 + 1 < tx1)
                    {
                        // Direction 2 is the next cell along +X. The loop bound keeps that cell
                        // inside the tile, so no node of another thread's tile is touched.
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
                        // Nothing is claimed while a row is tested, so a row that fails halfway
                        // leaves only scratch values in nextRow. Each node must be reached from
                        // the row before and also from its neighbour in the new row; otherwise
                        // floors at different levels could end up in one rectangle.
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
                    // The height is the mean over the cells, of which there is at least one;
                    // corners are inclusive cell indices, so a single cell has x equal to x1.
                    rects.Add((x, z, x1, z1, ySum / cells, kind));
                }
            }
        }
        return rects;
    }

    /// <summary>
    /// Packs the per-rectangle lists into flat arrays: the portals of r are at PortalStart[r] up
    /// to, not including, PortalStart[r + 1]. The extra last entry lets the final rectangle be read
    /// the same way. A border linked both ways is stored under both rectangles.
    /// </summary>
    private static void FindPortals(NavData data)
    {
        var perRect = new List<(int To, Vector3 A, Vector3 B)>[data.RectCount];
        Parallel.For(0, data.RectCount, r => perRect[r] = RectPortals(data, r));
        var start = new int[data.RectCount + 1];
        int total = 0;
        for (int r = 0; r < data.RectCount; r++)
        {
            start[r] = total;
            total += perRect[r].Count;
        }
        start[data.RectCount] = total;
        data.PortalStart = start;
        data.PortalTo = new int[total];
        data.PortalA = new Vector3[total];
        data.PortalB = new Vector3[total];
        for (int r = 0; r < data.RectCount; r++)
        {
            for (int i = 0; i < perRect[r].Count; i++)
            {
                (data.PortalTo[start[r] + i], data.PortalA[start[r] + i], data.PortalB[start[r] + i]) = perRect[r][i];
            }
        }
    }

    /// <summary>Walks round a rectangle's sides: one portal per unbroken run of links into the same other rectangle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static List<(int, Vector3, Vector3)> RectPortals(NavData data, int r)
    {
        var portals = new List<(int, Vector3, Vector3)>();
        float cell = data.CellSize;
        // Sides follow the neighbour directions: 0 is -X, 1 is +Z, 2 is +X, 3 is -Z.
        for (int d = 0; d < 4; d++)
        {
            bool alongZ = d % 2 == 0;
            int fixedCell = d switch { 0 => data.RectX0[r], 1 => data.RectZ1[r], 2 => data.RectX1[r], _ => data.RectZ0[r] };
            int lo = alongZ ? data.RectZ0[r] : data.RectX0[r], hi = alongZ ? data.RectZ1[r] : data.RectX1[r];
            // The side's line: between this rectangle's cells and the next column or row out.
            float line = alongZ
                ? data.OriginX + (d == 2 ? fixedCell + 1 : fixedCell) * cell
                : data.OriginZ + (d == 1 ? fixedCell + 1 : fixedCell) * cell;
            int runTo = -1, runStart = 0;
            float runY0 = 0f, runY1 = 0f;
            // Goes one step past the side, where to stays -1, so that a run reaching the corner is
            // still closed. Links at cells 4 to 6 into one rectangle close at i = 7 and span the
            // edges 4 to 7.
            for (int i = lo; i <= hi + 1; i++)
            {
                int to = -1;
                float y = 0f;
                if (i <= hi)
                {
                    int x = alongZ ? fixedCell : i, z = alongZ ? i : fixedCell;
                    int n = NodeOf(data, x, z, r);
                    int m = n < 0 ? -1 : data.Neighbour(n, x, z, d);
                    if (m >= 0 && data.Rect[m] >= 0 && data.Rect[m] != r)
                    {
                        to = data.Rect[m];
                        // The higher of the two floors, so the portal does not lie below either
                        // side of a step.
                        y = MathF.Max(data.Floor[n], data.Floor[m]);
                    }
                }
                if (to == runTo && to >= 0)
                {
                    runY1 = y;
                    continue;
                }
                if (runTo >= 0)
                {
                    Vector3 a = alongZ ? new Vector3(line, runY0, data.OriginZ + runStart * cell) : new Vector3(data.OriginX + runStart * cell, runY0, line);
                    Vector3 b = alongZ ? new Vector3(line, runY1, data.OriginZ + i * cell) : new Vector3(data.OriginX + i * cell, runY1, line);
                    portals.Add((runTo, a, b));
                }
                runTo = to;
                runStart = i;
                runY0 = runY1 = y;
            }
        }
        return portals;
    }

    /// <summary>
    /// A rectangle holds at most one node per column, as CutTile adds one per cell, so the first
    /// match is the only one.
    /// </summary>
    private static int NodeOf(NavData data, int x, int z, int rect)
    {
        int col = data.Column(x, z);
        for (int n = data.ColumnStart[col]; n < data.ColumnStart[col + 1]; n++)
        {
            if (data.Rect[n] == rect) return n;
        }
        return -1;
    }

    /// <summary>
    /// Flood fill with an explicit stack. A rectangle is numbered when pushed, not when popped, so
    /// none is pushed twice; one without portals gets a group to itself.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
