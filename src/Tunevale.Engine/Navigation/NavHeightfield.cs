/*
 * Turns boxes and triangles into lists of solid height ranges, one list per grid column, for one
 * band of rows at a time. AddBox and AddTriangle work out which cells a shape covers and hand each
 * cell's height range to AddSpan, which merges it so that a column's spans stay disjoint and
 * ordered from low to high. Spans are indices into parallel arrays used as a pool, and -1 ends a
 * list. Call Reset before filling a band, then read each column with FirstSpan and NextSpan; a
 * later add or Reset can reuse a slot, so don't hold span indices across them.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tunevale.Engine.Navigation;

/// <summary>
/// Solid spans stacked in each column of a band of grid rows: every box and triangle that covers a
/// cell fills the heights it spans there, overlapping spans merge, and a span remembers whether its
/// top is a surface one can stand on.
/// </summary>
internal sealed class NavHeightfield
{
    private readonly int _width;
    private int _z0;
    private int _rows;
    private readonly float _originX, _originZ, _cell;
    /// <summary>
    /// Two tops that differ by no more than this count as one surface when spans merge, and either
    /// can make it walkable.
    /// </summary>
    private readonly float _mergeGap;

    /// <summary>
    /// Indexed by x + (z - _z0) * _width; holds the column's lowest span, or -1 when it is empty.
    /// </summary>
    private readonly int[] _head;
    private float[] _min;
    private float[] _max;
    private bool[] _walk;
    /// <summary>
    /// For a span in a column, the next higher one; for a released slot, the next free one. A slot
    /// is in one list or the other, never both.
    /// </summary>
    private int[] _next;
    /// <summary>
    /// Slots handed out since the last Reset, including those released again, so not the number of
    /// live spans.
    /// </summary>
    private int _count;
    private int _free = -1;

    public NavHeightfield(int width, int rows, float originX, float originZ, float cell, float mergeGap)
    {
        _width = width;
        _rows = rows;
        _originX = originX;
        _originZ = originZ;
        _cell = cell;
        _mergeGap = mergeGap;
        _head = new int[width * rows];
        Array.Fill(_head, -1);
        // Room for a ground under every column and as much again, before anything has to grow.
        int room = 2 * width * rows + 1024;
        _min = new float[room];
        _max = new float[room];
        _walk = new bool[room];
        _next = new int[room];
    }

    /// <summary>Empties the heightfield for the band of <paramref name="rows"/> rows from <paramref name="z0"/> (no more than it was made for).</summary>
    public void Reset(int z0, int rows)
    {
        if (rows * _width > _head.Length) throw new ArgumentOutOfRangeException(nameof(rows));
        _z0 = z0;
        _rows = rows;
        Array.Fill(_head, -1);
        // The pool keeps its size and old contents, which do no harm because AddSpan writes all
        // four values of a slot it allocates.
        _count = 0;
        _free = -1;
    }

    /// <summary>
    /// The row counts from the start of the band, not of the grid.
    /// </summary>
    public int FirstSpan(int x, int zInBand) => _head[x + zInBand * _width];

    public int NextSpan(int s) => _next[s];

    public float SpanMin(int s) => _min[s];

    public float SpanMax(int s) => _max[s];

    public bool SpanWalkable(int s) => _walk[s];

    /// <summary>Fills an axis-aligned box; its top is flat, so one can stand on it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddBox(Vector3 min, Vector3 max)
    {
        // Pulls the sides in slightly, so a box that ends on a cell border does not fill the cell
        // beyond. With cells of 0.5 from origin 0, a box from X 1 to 2 fills cells 2 and 3, not 4.
        const float eps = 1e-4f;
        int x0 = Math.Max(0, (int)MathF.Floor((min.X + eps - _originX) / _cell));
        int x1 = Math.Min(_width - 1, (int)MathF.Floor((max.X - eps - _originX) / _cell));
        int z0 = Math.Max(_z0, (int)MathF.Floor((min.Z + eps - _originZ) / _cell));
        int z1 = Math.Min(_z0 + _rows - 1, (int)MathF.Floor((max.Z - eps - _originZ) / _cell));
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++) AddSpan(x + (z - _z0) * _width, min.Y, max.Y, true);
        }
    }

    /// <summary>Fills the heights a triangle covers in each cell it touches (clipped to the cell, so a wall fills only its own cells).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, bool walkable)
    {
        float minZ = MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), maxZ = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
        int z0 = (int)MathF.Floor((minZ - _originZ) / _cell);
        int z1 = (int)MathF.Floor((maxZ - _originZ) / _cell);
        // Tested before clamping, since a triangle wholly outside the band would otherwise be
        // clamped onto its edge row.
        if (z1 < _z0 || z0 >= _z0 + _rows) return;
        z0 = Math.Max(z0, _z0);
        z1 = Math.Min(z1, _z0 + _rows - 1);

        Span<Vector3> buf = stackalloc Vector3[12 * 4];
        Span<Vector3> inPoly = buf[..12];
        Span<Vector3> row = buf.Slice(12, 12);
        Span<Vector3> rest = buf.Slice(24, 12);
        Span<Vector3> cellPoly = buf.Slice(36, 12);
        inPoly[0] = a;
        inPoly[1] = b;
        inPoly[2] = c;
        int nIn = 3;
        // Cut away what lies below the band's first row, so it is not heaped into it.
        float bandStart = _originZ + z0 * _cell;
        if (minZ < bandStart)
        {
            Divide(inPoly, nIn, row, out _, rest, out int nr, bandStart, 2);
            rest[..nr].CopyTo(inPoly);
            nIn = nr;
        }
        // Each pass cuts off the part up to the row's far edge and carries the remainder to the
        // next row. What is left after the last row lies beyond the band and is dropped.
        for (int z = z0; z <= z1 && nIn >= 3; z++)
        {
            float cz = _originZ + (z + 1) * _cell;
            Divide(inPoly, nIn, row, out int nRow, rest, out int nRest, cz, 2);
            // Must be copied back before the cuts along X below, which use the same scratch
            // buffer.
            rest[..nRest].CopyTo(inPoly);
            nIn = nRest;
            if (nRow < 3) continue;
            float minX = row[0].X, maxX = row[0].X;
            for (int i = 1; i < nRow; i++)
            {
                minX = MathF.Min(minX, row[i].X);
                maxX = MathF.Max(maxX, row[i].X);
            }
            int x0 = (int)MathF.Floor((minX - _originX) / _cell);
            int x1 = (int)MathF.Floor((maxX - _originX) / _cell);
            if (x1 < 0 || x0 >= _width) continue;
            if (x0 < 0)
            {
                Divide(row, nRow, cellPoly, out _, rest, out int nr, _originX, 0);
                rest[..nr].CopyTo(row);
                nRow = nr;
                x0 = 0;
            }
            x1 = Math.Min(x1, _width - 1);
            for (int x = x0; x <= x1 && nRow >= 3; x++)
            {
                float cx = _originX + (x + 1) * _cell;
                Divide(row, nRow, cellPoly, out int nCell, rest, out int nr, cx, 0);
                rest[..nr].CopyTo(row);
                nRow = nr;
                if (nCell < 3) continue;
                // The heights of the clipped piece, not of the whole triangle: a 45-degree slope
                // along X over 0.5 cells gives each cell it fully crosses a span 0.5 high.
                float lo = cellPoly[0].Y, hi = cellPoly[0].Y;
                for (int i = 1; i < nCell; i++)
                {
                    lo = MathF.Min(lo, cellPoly[i].Y);
                    hi = MathF.Max(hi, cellPoly[i].Y);
                }
                AddSpan(x + (z - _z0) * _width, lo, hi, walkable);
            }
        }
    }

    /// <summary>Splits a convex polygon at <c>p[axis] = at</c>: the part at or below into <paramref name="below"/>, the rest into <paramref name="above"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Divide(ReadOnlySpan<Vector3> poly, int n, Span<Vector3> below, out int nb, Span<Vector3> above, out int na, float at, int axis)
    {
        Span<float> d = stackalloc float[12];
        for (int i = 0; i < n; i++) d[i] = at - Axis(poly[i], axis);
        nb = 0;
        na = 0;
        for (int i = 0, j = n - 1; i < n; j = i, i++)
        {
            bool ina = d[j] >= 0f, inb = d[i] >= 0f;
            if (ina != inb)
            {
                // The two distances lie on opposite sides of the cut, so the divisor is not zero.
                // Distances 1 and -3 give 0.25, a quarter of the way from j to i.
                float s = d[j] / (d[j] - d[i]);
                Vector3 p = poly[j] + (poly[i] - poly[j]) * s;
                if (nb < 12) below[nb++] = p;
                if (na < 12) above[na++] = p;
                // A corner exactly on the cut is already in both parts as the crossing point, so
                // it is not added again.
                if (d[i] > 0f)
                {
                    if (nb < 12) below[nb++] = poly[i];
                }
                else if (d[i] < 0f)
                {
                    if (na < 12) above[na++] = poly[i];
                }
                continue;
            }
            if (d[i] >= 0f)
            {
                if (nb < 12) below[nb++] = poly[i];
                // A corner on the cut belongs to both parts, so it goes on to be added above as
                // well.
                if (d[i] != 0f) continue;
            }
            if (na < 12) above[na++] = poly[i];
        }
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>
    /// Touching ranges merge too. Adding 0.5 to 2.5 to a column with 0 to 1 and 2 to 3 absorbs both
    /// and leaves one span, 0 to 3. Unless the tops are within the merge gap, the higher top
    /// decides whether the result is walkable.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddSpan(int col, float lo, float hi, bool walkable)
    {
        int prev = -1;
        int cur = _head[col];
        if (cur == -1)
        {
            int first = Allocate();
            _min[first] = lo;
            _max[first] = hi;
            _walk[first] = walkable;
            _next[first] = -1;
            _head[col] = first;
            return;
        }
        while (cur != -1)
        {
            if (_min[cur] > hi) break;
            if (_max[cur] < lo)
            {
                prev = cur;
                cur = _next[cur];
                continue;
            }
            // Overlap: take the old span into the new one.
            if (MathF.Abs(_max[cur] - hi) <= _mergeGap) walkable |= _walk[cur];
            else if (_max[cur] > hi) walkable = _walk[cur];
            lo = MathF.Min(lo, _min[cur]);
            hi = MathF.Max(hi, _max[cur]);
            // Read before Release, which overwrites this link with the free list's.
            int after = _next[cur];
            Release(cur);
            if (prev == -1) _head[col] = after;
            else _next[prev] = after;
            cur = after;
        }
        // Here prev is the last span wholly below and cur the first wholly above, or -1, so
        // linking between them keeps the order.
        int s = Allocate();
        _min[s] = lo;
        _max[s] = hi;
        _walk[s] = walkable;
        _next[s] = cur;
        if (prev == -1) _head[col] = s;
        else _next[prev] = s;
    }

    private int Allocate()
    {
        // Released slots go first, and the arrays double only when none is left.
        if (_free != -1)
        {
            int f = _free;
            _free = _next[f];
            return f;
        }
        if (_count == _min.Length)
        {
            int n = _count * 2;
            Array.Resize(ref _min, n);
            Array.Resize(ref _max, n);
            Array.Resize(ref _walk, n);
            Array.Resize(ref _next, n);
        }
        return _count++;
    }

    private void Release(int s)
    {
        _next[s] = _free;
        _free = s;
    }
}
