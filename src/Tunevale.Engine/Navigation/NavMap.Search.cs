using System.Numerics;

namespace Tunevale.Engine.Navigation;

public sealed partial class NavMap
{
    // Search state, reused from query to query (queries run on the main thread, one at a time).
    private float[] _g = [];
    private float[] _f = [];
    private int[] _via = [];
    private int[] _from = [];
    private Vector3[] _entry = [];
    private int[] _seen = [];
    private int[] _closed = [];
    private int _stamp;
    private readonly List<int> _heap = new();
    private readonly List<int> _route = new();
    private readonly List<Vector3> _lefts = new();
    private readonly List<Vector3> _rights = new();

    /// <summary>
    /// A walkable path from <paramref name="from"/> to the walkable point nearest to
    /// <paramref name="to"/>: its corners, starting at the walkable point nearest to
    /// <paramref name="from"/>, into <paramref name="corners"/> (cleared first). False, and no
    /// corners, when no walkable path joins them.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners) => Find(from, to, corners, null, false);

    /// <summary>
    /// As <see cref="FindPath(Vector3, Vector3, List{Vector3})"/>; <paramref name="jumps"/> (cleared
    /// first) gets each i where the way from corner i to corner i + 1 is a passage (<see cref="AddLink"/>), not a walk.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners, List<int> jumps) => Find(from, to, corners, jumps, false);

    /// <summary>As <see cref="FindPath(Vector3, Vector3, List{Vector3})"/>, for a car: along the roads only, from the road point nearest to <paramref name="from"/> to the one nearest to <paramref name="to"/>.</summary>
    public bool FindRoadPath(Vector3 from, Vector3 to, List<Vector3> corners) => Find(from, to, corners, null, true);

    /// <summary>The length of a path through <paramref name="corners"/>, leaving out the passages listed in <paramref name="jumps"/>.</summary>
    public static float PathLength(IReadOnlyList<Vector3> corners, IReadOnlyList<int> jumps)
    {
        ArgumentNullException.ThrowIfNull(corners);
        ArgumentNullException.ThrowIfNull(jumps);
        float sum = 0f;
        for (int i = 1; i < corners.Count; i++)
        {
            if (!Contains(jumps, i - 1)) sum += Vector3.Distance(corners[i - 1], corners[i]);
        }
        return sum;
    }

    private static bool Contains(IReadOnlyList<int> list, int value)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == value) return true;
        }
        return false;
    }

    /// <summary>What a passage costs, in metres of walking: the fade takes a while.</summary>
    private const float LinkCost = 3f;

    // The passages that are open for this query: the rectangles they join and their two ends.
    private int[] _linkFrom = [], _linkTo = [];
    private Vector3[] _linkA = [], _linkB = [];
    private int _linkCount;

    private bool Find(Vector3 from, Vector3 to, List<Vector3> corners, List<int>? jumps, bool roads)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        jumps?.Clear();
        NavData d = Data;
        int a = NearestNode(d, from, roads, out int ax, out int az);
        int b = NearestNode(d, to, roads, out int bx, out int bz);
        if (a < 0 || b < 0) return false;
        int ra = d.Rect[a], rb = d.Rect[b];
        OpenLinks(d, roads);
        if (!Reachable(d, d.RectComponent[ra], d.RectComponent[rb])) return false;
        Vector3 start = ClampIntoCell(d, from, ax, az, d.Floor[a]);
        Vector3 goal = ClampIntoCell(d, to, bx, bz, d.Floor[b]);
        if (!Search(d, ra, rb, start, goal, roads)) return false;
        Funnel(d, start, goal, corners, jumps);
        return true;
    }

    private void OpenLinks(NavData d, bool roads)
    {
        _linkCount = 0;
        if (roads || _links.Count == 0) return;
        if (_linkFrom.Length < _links.Count)
        {
            _linkFrom = new int[_links.Count];
            _linkTo = new int[_links.Count];
            _linkA = new Vector3[_links.Count];
            _linkB = new Vector3[_links.Count];
        }
        foreach ((Transform entry, Transform exit) in _links)
        {
            if (entry.Object.IsDestroyed || exit.Object.IsDestroyed || !entry.Object.ActiveInHierarchy) continue;
            int na = NearestNode(d, entry.Position, false, out int ax, out int az);
            int nb = NearestNode(d, exit.Position, false, out int bx, out int bz);
            if (na < 0 || nb < 0 || d.Rect[na] == d.Rect[nb]) continue;
            _linkFrom[_linkCount] = d.Rect[na];
            _linkTo[_linkCount] = d.Rect[nb];
            _linkA[_linkCount] = ClampIntoCell(d, entry.Position, ax, az, d.Floor[na]);
            _linkB[_linkCount] = ClampIntoCell(d, exit.Position, bx, bz, d.Floor[nb]);
            _linkCount++;
        }
    }

    /// <summary>Whether one can get from one group of rectangles to another, on foot or through the open passages.</summary>
    private bool Reachable(NavData d, int fromGroup, int toGroup)
    {
        if (fromGroup == toGroup) return true;
        if (_linkCount == 0) return false;
        // Few passages: spread from group to group through them until nothing new is reached.
        Span<int> reached = stackalloc int[Math.Min(64, _linkCount + 1)];
        int n = 0;
        reached[n++] = fromGroup;
        bool grew = true;
        while (grew && n < reached.Length)
        {
            grew = false;
            for (int i = 0; i < _linkCount && n < reached.Length; i++)
            {
                int a = d.RectComponent[_linkFrom[i]], b = d.RectComponent[_linkTo[i]];
                if (reached[..n].Contains(a) && !reached[..n].Contains(b))
                {
                    if (b == toGroup) return true;
                    reached[n++] = b;
                    grew = true;
                }
            }
        }
        return false;
    }

    /// <summary>A* over the rectangles; leaves the rectangles' route in <see cref="_route"/> and the portals crossed in <see cref="_via"/>.</summary>
    private bool Search(NavData d, int ra, int rb, Vector3 start, Vector3 goal, bool roads)
    {
        int n = d.RectCount;
        if (_g.Length < n)
        {
            _g = new float[n];
            _f = new float[n];
            _via = new int[n];
            _from = new int[n];
            _entry = new Vector3[n];
            _seen = new int[n];
            _closed = new int[n];
            _stamp = 0;
        }
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _stamp = 1;
        }
        int stamp = _stamp;
        _heap.Clear();
        _g[ra] = 0f;
        _f[ra] = Vector3.Distance(start, goal);
        _via[ra] = -1;
        _from[ra] = -1;
        _entry[ra] = start;
        _seen[ra] = stamp;
        Push(ra);
        bool found = false;
        while (_heap.Count > 0)
        {
            int r = Pop();
            if (_closed[r] == stamp) continue;
            _closed[r] = stamp;
            if (r == rb)
            {
                found = true;
                break;
            }
            Vector3 at = _entry[r];
            for (int p = d.PortalStart[r]; p < d.PortalStart[r + 1]; p++)
            {
                int o = d.PortalTo[p];
                if (_closed[o] == stamp) continue;
                if (roads && (d.RectFlags[o] & NavData.FlagRoad) == 0) continue;
                Vector3 e = o == rb ? ClosestOnPortal(d, p, goal, at) : ClosestOnPortal(d, p, at, goal);
                float g = _g[r] + Vector3.Distance(at, e);
                if (o == rb) g += Vector3.Distance(e, goal);
                if (_seen[o] == stamp && g >= _g[o]) continue;
                _seen[o] = stamp;
                _g[o] = g;
                _f[o] = g + (o == rb ? 0f : Vector3.Distance(e, goal));
                _via[o] = p;
                _from[o] = r;
                _entry[o] = e;
                Push(o);
            }
            for (int i = 0; i < _linkCount; i++)
            {
                if (_linkFrom[i] != r) continue;
                int o = _linkTo[i];
                if (_closed[o] == stamp) continue;
                float g = _g[r] + Vector3.Distance(at, _linkA[i]) + LinkCost;
                if (o == rb) g += Vector3.Distance(_linkB[i], goal);
                if (_seen[o] == stamp && g >= _g[o]) continue;
                _seen[o] = stamp;
                _g[o] = g;
                _f[o] = g + (o == rb ? 0f : Vector3.Distance(_linkB[i], goal));
                _via[o] = -2 - i;
                _from[o] = r;
                _entry[o] = _linkB[i];
                Push(o);
            }
        }
        if (!found) return false;
        _route.Clear();
        for (int r = rb; r != -1; r = _from[r]) _route.Add(r);
        _route.Reverse();
        return true;
    }

    /// <summary>Where to cross a portal on the way from <paramref name="a"/> toward <paramref name="b"/>: the nearest point of it to the line between them, kept off its very ends.</summary>
    private static Vector3 ClosestOnPortal(NavData d, int p, Vector3 a, Vector3 b)
    {
        Vector3 pa = d.PortalA[p], pb = d.PortalB[p];
        Vector3 seg = pb - pa;
        float len2 = seg.X * seg.X + seg.Z * seg.Z;
        float t = 0.5f;
        if (len2 > 1e-8f)
        {
            // Where the line a→b crosses the portal's line, if it does within the portal; else the end nearer to a.
            Vector2 s0 = new(pa.X, pa.Z), s = new(seg.X, seg.Z), r0 = new(a.X, a.Z), r = new(b.X - a.X, b.Z - a.Z);
            float den = Cross(r, s);
            if (MathF.Abs(den) > 1e-8f)
            {
                t = Cross(s0 - r0, r) / den;
            }
            else
            {
                t = Vector2.Dot(r0 - s0, s) / len2;
            }
            float margin = MathF.Min(0.5f, d.CellSize * 0.5f / MathF.Sqrt(len2));
            t = Math.Clamp(t, margin, 1f - margin);
        }
        return pa + seg * t;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    // ---- the binary heap of rectangles by f ----

    private void Push(int r)
    {
        _heap.Add(r);
        int i = _heap.Count - 1;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_f[_heap[parent]] <= _f[r]) break;
            _heap[i] = _heap[parent];
            i = parent;
        }
        _heap[i] = r;
    }

    private int Pop()
    {
        int top = _heap[0];
        int last = _heap[^1];
        _heap.RemoveAt(_heap.Count - 1);
        int n = _heap.Count;
        if (n == 0) return top;
        int i = 0;
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= n) break;
            if (c + 1 < n && _f[_heap[c + 1]] < _f[_heap[c]]) c++;
            if (_f[_heap[c]] >= _f[last]) break;
            _heap[i] = _heap[c];
            i = c;
        }
        _heap[i] = last;
        return top;
    }

    // ---- pulling the string through the portals ----

    /// <summary>The shortest line through the route's portals, from start to goal, broken where the route takes a passage.</summary>
    private void Funnel(NavData d, Vector3 start, Vector3 goal, List<Vector3> corners, List<int>? jumps)
    {
        int runFrom = 0;
        Vector3 runStart = start;
        for (int i = 1; i < _route.Count; i++)
        {
            int via = _via[_route[i]];
            if (via > -2) continue;
            int link = -2 - via;
            FunnelRun(d, runStart, _linkA[link], runFrom, i - 1, corners);
            jumps?.Add(corners.Count - 1);
            runStart = _linkB[link];
            corners.Add(runStart);
            runFrom = i;
        }
        FunnelRun(d, runStart, goal, runFrom, _route.Count - 1, corners);
    }

    /// <summary>The shortest line from <paramref name="start"/> to <paramref name="goal"/> through the portals between route entries <paramref name="first"/> and <paramref name="last"/>.</summary>
    private void FunnelRun(NavData d, Vector3 start, Vector3 goal, int first, int last, List<Vector3> corners)
    {
        _lefts.Clear();
        _rights.Clear();
        _lefts.Add(start);
        _rights.Add(start);
        for (int i = first + 1; i <= last; i++)
        {
            int p = _via[_route[i]];
            Vector3 a = d.PortalA[p], b = d.PortalB[p];
            // Seen along the way through (from the rectangle before into the next), which end is on the left.
            Vector3 dir = RectCentre(d, _route[i]) - RectCentre(d, _route[i - 1]);
            Vector3 mid = (a + b) * 0.5f;
            if (Cross2(dir, a - mid) > 0f)
            {
                _lefts.Add(a);
                _rights.Add(b);
            }
            else
            {
                _lefts.Add(b);
                _rights.Add(a);
            }
        }
        _lefts.Add(goal);
        _rights.Add(goal);

        AddCorner(corners, start);
        Vector3 apex = start, left = start, right = start;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < _lefts.Count; i++)
        {
            Vector3 l = _lefts[i], r = _rights[i];
            if (Area(apex, right, r) >= 0f)
            {
                if (Same(apex, right) || Area(apex, left, r) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    AddCorner(corners, left);
                    apex = left;
                    apexIndex = leftIndex;
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (Area(apex, left, l) <= 0f)
            {
                if (Same(apex, left) || Area(apex, right, l) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    AddCorner(corners, right);
                    apex = right;
                    apexIndex = rightIndex;
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                }
            }
        }
        AddCorner(corners, goal);
    }

    private static void AddCorner(List<Vector3> corners, Vector3 p)
    {
        if (corners.Count > 0 && Same(corners[^1], p)) return;
        corners.Add(p);
    }

    private static Vector3 RectCentre(NavData d, int r) =>
        new(d.OriginX + (d.RectX0[r] + d.RectX1[r] + 1) * 0.5f * d.CellSize, d.RectY[r], d.OriginZ + (d.RectZ0[r] + d.RectZ1[r] + 1) * 0.5f * d.CellSize);

    /// <summary>Positive when <paramref name="v"/> turns left of <paramref name="u"/> seen from above (in X, Z).</summary>
    private static float Cross2(Vector3 u, Vector3 v) => u.X * v.Z - u.Z * v.X;

    private static float Area(Vector3 o, Vector3 a, Vector3 b) => Cross2(a - o, b - o);

    private static bool Same(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) < 1e-4f && MathF.Abs(a.Z - b.Z) < 1e-4f;
}
