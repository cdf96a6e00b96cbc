using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tunevale.Engine.Navigation;

/// <summary>
/// Builds a <see cref="NavData"/> from static geometry: fills the solid spans of every column, finds
/// the floors with headroom above them, links neighbouring floors within a step of each other, keeps
/// the walker's radius clear of walls and drops, marks roads, and groups the floors into rectangles
/// joined by portals.
/// </summary>
internal static class NavBuilder
{
    private const int BandRows = 32;

    public static NavData Build(NavGeometry geo, NavSettings s, string digest)
    {
        float cell = s.CellSize;
        var data = new NavData { Settings = s, Digest = digest };
        if (geo.Boxes.Count == 0 && geo.Triangles.Count == 0)
        {
            data.ColumnStart = [0];
            data.PortalStart = [0];
            return data;
        }
        float minX = Math.Clamp(geo.Min.X, -s.MaxExtent, s.MaxExtent), maxX = Math.Clamp(geo.Max.X, -s.MaxExtent, s.MaxExtent);
        float minZ = Math.Clamp(geo.Min.Z, -s.MaxExtent, s.MaxExtent), maxZ = Math.Clamp(geo.Max.Z, -s.MaxExtent, s.MaxExtent);
        data.OriginX = MathF.Floor(minX / cell) * cell - cell;
        data.OriginZ = MathF.Floor(minZ / cell) * cell - cell;
        data.Width = Math.Max(1, (int)MathF.Ceiling((maxX - data.OriginX) / cell) + 1);
        data.Depth = Math.Max(1, (int)MathF.Ceiling((maxZ - data.OriginZ) / cell) + 1);

        FindFloors(geo, data);
        LinkFloors(data, markEdges: MathF.Round(s.AgentRadius / s.CellSize) > 0);
        KeepClearOfEdges(data);
        MarkAreas(geo, data);
        NavRegions.Build(data);
        return data;
    }

    // ---- floors: solid spans, then the tops with headroom ----

    private static void FindFloors(NavGeometry geo, NavData data)
    {
        NavSettings s = data.Settings;
        int bands = (data.Depth + BandRows - 1) / BandRows;
        float cosSlope = MathF.Cos(s.SlopeLimit * MathF.PI / 180f);
        // Which triangles one can stand on, worked out once for every band.
        int triCount = geo.Triangles.Count / 3;
        var walkable = new bool[triCount];
        for (int t = 0; t < triCount; t++)
        {
            Vector3 a = geo.Triangles[3 * t], b = geo.Triangles[3 * t + 1], c = geo.Triangles[3 * t + 2];
            Vector3 n = Vector3.Cross(b - a, c - a);
            float len = n.Length();
            walkable[t] = len > 1e-12f && n.Y / len >= cosSlope;
        }
        int columns = data.Width * data.Depth;
        // Each column's count of floors goes where its start will be, and is summed into it below.
        int[] counts = data.ColumnStart = new int[columns + 1];
        var floors = new List<float>[bands];
        var ceilings = new List<float>[bands];
        // A worker's heightfield is emptied and used again for its next band.
        Parallel.For(0, bands,
            () => new NavHeightfield(data.Width, BandRows, data.OriginX, data.OriginZ, s.CellSize, 0.1f),
            (band, _, hf) =>
            {
                (floors[band], ceilings[band]) = FillBand(geo, walkable, data, band, counts, hf);
                return hf;
            },
            static _ => { });
        int total = 0;
        for (int c = 0; c < columns; c++)
        {
            int n = counts[c];
            counts[c] = total;
            total += n;
        }
        counts[columns] = total;
        data.Floor = new float[total];
        data.Ceiling = new float[total];
        int at = 0;
        for (int b = 0; b < bands; b++)
        {
            floors[b].CopyTo(data.Floor, at);
            ceilings[b].CopyTo(data.Ceiling, at);
            at += floors[b].Count;
        }
        data.Links = new uint[total];
        data.Flags = new byte[total];
        data.Rect = new int[total];
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static (List<float>, List<float>) FillBand(NavGeometry geo, bool[] walkable, NavData data, int band, int[] counts, NavHeightfield hf)
    {
        NavSettings s = data.Settings;
        int z0 = band * BandRows;
        int rows = Math.Min(BandRows, data.Depth - z0);
        float bandMin = data.OriginZ + z0 * s.CellSize, bandMax = data.OriginZ + (z0 + rows) * s.CellSize;
        hf.Reset(z0, rows);
        for (int i = 0; i + 1 < geo.Boxes.Count; i += 2)
        {
            Vector3 bmin = geo.Boxes[i], bmax = geo.Boxes[i + 1];
            if (bmax.Z < bandMin || bmin.Z > bandMax) continue;
            hf.AddBox(bmin, bmax);
        }
        for (int t = 0; t < walkable.Length; t++)
        {
            Vector3 a = geo.Triangles[3 * t], b = geo.Triangles[3 * t + 1], c = geo.Triangles[3 * t + 2];
            if (MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) < bandMin || MathF.Min(a.Z, MathF.Min(b.Z, c.Z)) > bandMax) continue;
            hf.AddTriangle(a, b, c, walkable[t]);
        }
        var fl = new List<float>(data.Width * rows);
        var ce = new List<float>(data.Width * rows);
        for (int z = 0; z < rows; z++)
        {
            for (int x = 0; x < data.Width; x++)
            {
                int n = 0;
                for (int sp = hf.FirstSpan(x, z); sp != -1 && n < NavData.NoLink; sp = hf.NextSpan(sp))
                {
                    if (!hf.SpanWalkable(sp)) continue;
                    int next = hf.NextSpan(sp);
                    float floor = hf.SpanMax(sp);
                    float ceiling = next == -1 ? float.PositiveInfinity : hf.SpanMin(next);
                    if (ceiling - floor < s.AgentHeight) continue;
                    fl.Add(floor);
                    ce.Add(ceiling);
                    n++;
                }
                counts[x + (z0 + z) * data.Width] = n;
            }
        }
        return (fl, ce);
    }

    // ---- links between neighbouring floors ----

    private static void LinkFloors(NavData data, bool markEdges) => Parallel.For(0, data.Depth, z => LinkRow(data, z, markEdges));

    // The build runs once per scene load, so its loops are compiled at full speed at once rather than warming up on the way.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void LinkRow(NavData data, int z, bool markEdges)
    {
        NavSettings s = data.Settings;
        int[] start = data.ColumnStart;
        float[] floor = data.Floor, ceiling = data.Ceiling;
        for (int x = 0; x < data.Width; x++)
        {
            int col = data.Column(x, z);
            for (int n = start[col]; n < start[col + 1]; n++)
            {
                uint links = 0;
                bool edge = false;
                for (int d = 0; d < 4; d++)
                {
                    int layer = NavData.NoLink;
                    int nx = x + NavData.Dx[d], nz = z + NavData.Dz[d];
                    if (nx >= 0 && nz >= 0 && nx < data.Width && nz < data.Depth)
                    {
                        int ncol = data.Column(nx, nz);
                        float best = float.MaxValue;
                        for (int m = start[ncol]; m < start[ncol + 1]; m++)
                        {
                            float dy = MathF.Abs(floor[m] - floor[n]);
                            if (dy > s.StepHeight) continue;
                            float room = MathF.Min(ceiling[m], ceiling[n]) - MathF.Max(floor[m], floor[n]);
                            if (room < s.AgentHeight || dy >= best) continue;
                            best = dy;
                            layer = m - start[ncol];
                        }
                    }
                    edge |= layer == NavData.NoLink;
                    links |= (uint)layer << (d * 8);
                }
                data.Links[n] = links;
                // A floor beside a wall or a drop is the first ring the walker's radius keeps clear of.
                if (edge && markEdges) data.Flags[n] |= NavData.FlagBlocked;
            }
        }
    }

    // ---- the walker's radius: floors closer than that to a wall or an edge are left out ----

    private static void KeepClearOfEdges(NavData data)
    {
        int clear = (int)MathF.Round(data.Settings.AgentRadius / data.Settings.CellSize);
        if (clear <= 0) return;
        // The floors at the edges are left out already; a wider radius leaves out further rings, each
        // found by a city-block step over the links from the last.
        if (clear > 1)
        {
            var dist = new byte[data.NodeCount];
            Parallel.For(0, data.NodeCount / 4096 + 1, chunk =>
            {
                for (int n = chunk * 4096, end = Math.Min(data.NodeCount, n + 4096); n < end; n++) dist[n] = data.IsWalkable(n) ? byte.MaxValue : (byte)0;
            });
            for (int step = 1; step < Math.Min(clear, 250); step++)
            {
                int ring = step;
                // Each pass reads the last pass's ring and writes the next; a floor is only ever lowered to this step.
                Parallel.For(0, data.Depth, z => GrowRing(data, dist, z, ring));
            }
            Parallel.For(0, data.NodeCount / 4096 + 1, chunk =>
            {
                for (int n = chunk * 4096, end = Math.Min(data.NodeCount, n + 4096); n < end; n++)
                {
                    if (dist[n] < clear) data.Flags[n] |= NavData.FlagBlocked;
                }
            });
        }
        // Links into floors left out are cut, so nothing walks onto them. A row reads only its own links
        // and its neighbours' flags, so the links can be cut where they are.
        Parallel.For(0, data.Depth, z => CutLinksRow(data, z));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void GrowRing(NavData data, byte[] dist, int z, int step)
    {
        int from = step - 1;
        for (int x = 0; x < data.Width; x++)
        {
            int col = data.Column(x, z);
            for (int n = data.ColumnStart[col]; n < data.ColumnStart[col + 1]; n++)
            {
                if (dist[n] <= step) continue;
                for (int d = 0; d < 4; d++)
                {
                    int m = data.Neighbour(n, x, z, d);
                    if (m >= 0 && dist[m] == from)
                    {
                        dist[n] = (byte)step;
                        break;
                    }
                }
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void CutLinksRow(NavData data, int z)
    {
        for (int x = 0; x < data.Width; x++)
        {
            int col = data.Column(x, z);
            for (int n = data.ColumnStart[col]; n < data.ColumnStart[col + 1]; n++)
            {
                if (!data.IsWalkable(n))
                {
                    data.Links[n] = uint.MaxValue;
                    continue;
                }
                uint l = data.Links[n];
                for (int d = 0; d < 4; d++)
                {
                    int m = data.Neighbour(n, x, z, d);
                    if (m >= 0 && !data.IsWalkable(m)) l |= 0xFFu << (d * 8);
                }
                data.Links[n] = l;
            }
        }
    }

    // ---- roads ----

    private static void MarkAreas(NavGeometry geo, NavData data)
    {
        // Side by side: where two roads overlap, both only ever set the same flag.
        Parallel.For(0, geo.Areas.Count, i =>
        {
            if (geo.Areas[i].Kind == NavAreaKind.Road) MarkRoad(geo.Areas[i], data);
        });
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void MarkRoad(NavAreaBox area, NavData data)
    {
        float cell = data.CellSize;
        area.FootprintBounds(out Vector2 min, out Vector2 max);
        int x0 = Math.Max(0, (int)MathF.Floor((min.X - data.OriginX) / cell));
        int x1 = Math.Min(data.Width - 1, (int)MathF.Floor((max.X - data.OriginX) / cell));
        int z0 = Math.Max(0, (int)MathF.Floor((min.Y - data.OriginZ) / cell));
        int z1 = Math.Min(data.Depth - 1, (int)MathF.Floor((max.Y - data.OriginZ) / cell));
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int col = data.Column(x, z);
                for (int n = data.ColumnStart[col]; n < data.ColumnStart[col + 1]; n++)
                {
                    if (area.Contains(data.CellCentre(x, z, data.Floor[n]))) data.Flags[n] |= NavData.FlagRoad;
                }
            }
        }
    }
}
