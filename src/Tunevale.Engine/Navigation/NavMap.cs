using System.Numerics;

namespace Tunevale.Engine.Navigation;

/// <summary>
/// The walkable map of a world: where its characters can stand and walk, built from the physics
/// world's static solid colliders (and the roads marked by <see cref="NavArea"/>). One per world,
/// found with <see cref="Of"/>; it is built on first use after a scene load and again when the
/// static geometry changes (a door, an interior switched on), or read from the cache file of a
/// map built from the very same geometry before.
/// </summary>
public sealed partial class NavMap
{
    private readonly World _world;
    private NavData? _data;
    private readonly List<NavAreaBox> _areas = new();
    private readonly List<SceneObject> _alwaysIncluded = new();
    private readonly List<(Transform Entry, Transform Exit)> _links = new();
    private int _builtVersion = -1;
    private int _builtScene = -1;
    private int _sceneSerial;

    private NavMap(World world)
    {
        _world = world;
        world.SceneLoaded += _ =>
        {
            _sceneSerial++;
            // The old scene's sets and passages went with it.
            _alwaysIncluded.RemoveAll(static o => o.IsDestroyed);
            _links.RemoveAll(static l => l.Entry.Object.IsDestroyed || l.Exit.Object.IsDestroyed);
        };
    }

    /// <summary>The walkable map of <paramref name="world"/>, kept in its services.</summary>
    public static NavMap Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.GetOrAdd(world, static w => new NavMap(w));
    }

    /// <summary>What the map is built for; set before the first query to change it.</summary>
    public NavSettings Settings { get; set; } = new();

    /// <summary>How the map came to be the last time it was made: built, and in how long, or read from the cache.</summary>
    public NavBuildReport LastBuild { get; private set; }

    /// <summary>
    /// Whether a map that goes out of date while the scene plays (a door, an interior switched on)
    /// is built again on a worker thread, the old one answering queries meanwhile. Off, it is built
    /// at the next query, so every run of a script sees the same map at the same frame.
    /// </summary>
    public bool BuildInBackground { get; set; } = true;

    /// <summary>
    /// A map built in the background replaces the old one only when the host calls
    /// <see cref="AdoptFinishedBuild"/> between frames, never in the middle of one: the window does,
    /// and records the frame, so a replay changes map at the same frame however fast its machine builds.
    /// </summary>
    public bool AdoptOnlyBetweenFrames { get; set; }

    /// <summary>
    /// Takes up the map built in the background when it is done (or, with <paramref name="wait"/>,
    /// once it is); true when the map changed. With no build under way, false.
    /// </summary>
    public bool AdoptFinishedBuild(bool wait)
    {
        if (_pending is not { } task) return false;
        if (!task.IsCompleted)
        {
            if (!wait) return false;
            ((IAsyncResult)task).AsyncWaitHandle.WaitOne();
        }
        Adopt();
        return true;
    }

    /// <summary>Brings the map up to date now (as a scene load does), waiting for a build under way.</summary>
    public void Prepare()
    {
        if (_pending is { } task)
        {
#pragma warning disable RS0030 // a scene load waits for the map: the build that is under way is the one it needs
            task.Wait();
#pragma warning restore RS0030
            Adopt();
        }
        Refresh(wait: true);
    }

    /// <summary>
    /// Counts the solid colliders under <paramref name="root"/> in the map whether the root is switched
    /// on or not: an interior shown only while the hero is inside, the outside it takes the place of.
    /// </summary>
    public void IncludeAlways(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (_alwaysIncluded.Contains(root)) return;
        _alwaysIncluded.Add(root);
        Invalidate();
    }

    /// <summary>
    /// A one-way passage that is no walk: a body that reaches <paramref name="entry"/> (a volume that
    /// fades the hero into an interior, say) finds itself at <paramref name="exit"/>. Paths use it
    /// while the entry is switched on; the corners on either side of it are a jump, not a walk.
    /// </summary>
    public void AddLink(Transform entry, Transform exit)
    {
        ArgumentNullException.ThrowIfNull(entry);
        ArgumentNullException.ThrowIfNull(exit);
        for (int i = 0; i < _links.Count; i++)
        {
            if (_links[i].Entry == entry && _links[i].Exit == exit) return;
        }
        _links.Add((entry, exit));
    }

    /// <summary>Drops the map; the next query builds it again.</summary>
    public void Invalidate()
    {
        _builtVersion = -1;
        _data = null;
    }

    internal NavData Data
    {
        get
        {
            if (_pending is { IsCompleted: true } && !AdoptOnlyBetweenFrames) Adopt();
            Refresh(wait: !BuildInBackground || _data == null);
            return _data ?? Empty;
        }
    }

    private NavData Empty => _empty ??= NavBuilder.Build(new NavGeometry(), Settings, "");

    private NavData? _empty;
    private Task<NavData>? _pending;
    private string? _pendingDigest;
    private long _pendingStart;

    private void Refresh(bool wait)
    {
        // The physics notices what was switched on or off since its last step only when brought up to date.
        _world.Physics.EnsureSynced();
        int version = _world.Physics.StaticVersion;
        if (_data != null && _builtVersion == version && _builtScene == _sceneSerial) return;
        long t0 = WallClock.Timestamp();
        NavGeometry geo = NavGeometry.Gather(_world, _alwaysIncluded);
        _builtVersion = version;
        _builtScene = _sceneSerial;
        _areas.Clear();
        _areas.AddRange(geo.Areas);
        NavSettings settings = Settings;
        string digest = geo.Digest(settings, NavData.FormatVersion);
        if (_data != null && _data.Digest == digest) return;
        if (_pending != null && _pendingDigest == digest && !wait) return;
        string? folder = _world.Services.Get<NavCacheLocation>()?.Folder;
        NavData? cached = folder != null ? NavCache.TryLoad(folder, digest, settings, _world.Log) : null;
        if (cached != null && AdoptOnlyBetweenFrames && _data != null && BuildInBackground && !wait)
        {
            // Taken up between frames like a build, so a replay on a machine without this cache file changes map at the same frame.
            _pendingDigest = digest;
            _pendingStart = t0;
            _pending = Task.FromResult(cached);
            return;
        }
        if (cached != null)
        {
            _data = cached;
            LastBuild = new NavBuildReport(true, WallClock.Since(t0), cached.NodeCount, cached.RectCount);
            return;
        }
        _pendingDigest = digest;
        _pendingStart = t0;
        if (wait)
        {
            _pending = null;
            _data = NavBuilder.Build(geo, settings, digest);
            LastBuild = new NavBuildReport(false, WallClock.Since(t0), _data.NodeCount, _data.RectCount);
            // The file is for the next load; this one need not wait for it.
            if (folder != null && _data.NodeCount > 0) _saving = SaveLater(folder, _data, _world.Log);
            return;
        }
        // A build already under way for older geometry is let finish; its map is replaced when this one is done.
        _pending = BuildLater(geo, settings, digest, folder, _world.Log);
    }

    private static Task SaveLater(string folder, NavData data, GameLog log) => Task.Run(() => NavCache.Save(folder, data, log));

    /// <summary>Waits for the cache file of the last map built to be written.</summary>
#pragma warning disable RS0030 // tests only: they wait for the file before reading it
    internal void WaitForCacheWrite() => _saving.Wait();
#pragma warning restore RS0030

    private Task _saving = Task.CompletedTask;

    private static Task<NavData> BuildLater(NavGeometry geo, NavSettings settings, string digest, string? folder, GameLog log) =>
        Task.Run(() => Build(geo, settings, digest, folder, log));

    // Apart from the query path: a lambda there would make its captures on every query, built or not.
    private static NavData Build(NavGeometry geo, NavSettings settings, string digest, string? folder, GameLog log)
    {
        NavData d = NavBuilder.Build(geo, settings, digest);
        if (folder != null && d.NodeCount > 0) NavCache.Save(folder, d, log);
        return d;
    }

    private void Adopt()
    {
        Task<NavData> task = _pending!;
        _pending = null;
        if (task.IsCompletedSuccessfully && task.Result.Digest == _pendingDigest)
        {
            _data = task.Result;
            LastBuild = new NavBuildReport(false, WallClock.Since(_pendingStart), _data.NodeCount, _data.RectCount);
        }
        else if (task.Exception is { } e)
        {
            _world.Log.Error("The walkable map could not be built: " + e.GetBaseException().Message);
        }
    }

    // ---- points ----

    /// <summary>The walkable point nearest to <paramref name="p"/> (on the floor below it when there is one), or <paramref name="p"/> itself when nothing is walkable.</summary>
    public Vector3 NearestWalkable(Vector3 p) => TryNearestWalkable(p, out Vector3 q) ? q : p;

    /// <summary>As <see cref="NearestWalkable"/>; false when the map has no walkable point near enough (within 50 m).</summary>
    public bool TryNearestWalkable(Vector3 p, out Vector3 point)
    {
        NavData d = Data;
        int node = NearestNode(d, p, false, out int x, out int z);
        point = node < 0 ? p : ClampIntoCell(d, p, x, z, d.Floor[node]);
        return node >= 0;
    }

    /// <summary>Whether <paramref name="p"/> stands on the walkable map (its cell is walkable, its floor within a step of it).</summary>
    public bool IsWalkable(Vector3 p)
    {
        NavData d = Data;
        if (!d.CellOf(p, out int x, out int z)) return false;
        int col = d.Column(x, z);
        for (int n = d.ColumnStart[col]; n < d.ColumnStart[col + 1]; n++)
        {
            if (d.IsWalkable(n) && MathF.Abs(d.Floor[n] - p.Y) <= d.Settings.StepHeight + 0.1f) return true;
        }
        return false;
    }

    /// <summary>Height of a roof over a floor below which the floor counts as indoors.</summary>
    public const float IndoorsHeadroom = 8f;

    /// <summary>Whether the walkable point nearest to <paramref name="p"/> has a roof over it (inside a building, under a porch).</summary>
    public bool IsIndoors(Vector3 p)
    {
        NavData d = Data;
        int node = NearestNode(d, p, false, out _, out _);
        return node >= 0 && d.Ceiling[node] - d.Floor[node] < IndoorsHeadroom;
    }

    /// <summary>Whether a walkable path (or one through passages) joins the two points' nearest walkable points.</summary>
    public bool Connected(Vector3 a, Vector3 b)
    {
        NavData d = Data;
        int na = NearestNode(d, a, false, out _, out _), nb = NearestNode(d, b, false, out _, out _);
        if (na < 0 || nb < 0) return false;
        OpenLinks(d, false);
        return Reachable(d, d.RectComponent[d.Rect[na]], d.RectComponent[d.Rect[nb]]);
    }

    /// <summary>The length of a path through <paramref name="corners"/>.</summary>
    public static float PathLength(IReadOnlyList<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        float sum = 0f;
        for (int i = 1; i < corners.Count; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
        return sum;
    }

    /// <summary>
    /// The point of the nearest road lane (the middle of the lane, on the road) and the way
    /// traffic goes along it; <paramref name="p"/> itself and a zero direction when there are no roads.
    /// </summary>
    public Vector3 NearestLane(Vector3 p, out Vector3 forward)
    {
        if (TryNearestLane(p, out Vector3 point, out forward)) return point;
        forward = Vector3.Zero;
        return p;
    }

    /// <summary>As <see cref="NearestLane"/>; false when the world marks no road with lanes.</summary>
    public bool TryNearestLane(Vector3 p, out Vector3 point, out Vector3 forward)
    {
        _ = Data;
        point = p;
        forward = Vector3.Zero;
        float best = float.MaxValue;
        foreach (NavAreaBox a in _areas)
        {
            if (a.Kind != NavAreaKind.Road || a.Lanes <= 0) continue;
            Quaternion inv = Quaternion.Conjugate(a.Rotation);
            Vector3 l = Vector3.Transform(p - a.Center, inv);
            float laneWidth = 2f * a.HalfSize.X / a.Lanes;
            float z = Math.Clamp(l.Z, -a.HalfSize.Z, a.HalfSize.Z);
            for (int i = 0; i < a.Lanes; i++)
            {
                float x = -a.HalfSize.X + (i + 0.5f) * laneWidth;
                float d2 = (l.X - x) * (l.X - x) + (l.Z - z) * (l.Z - z);
                if (d2 >= best) continue;
                best = d2;
                // Traffic keeps to the right: lanes on the +X half run along +Z, the others back.
                Vector3 along = x > 0f || (a.Lanes == 1) ? Vector3.UnitZ : -Vector3.UnitZ;
                point = a.Center + Vector3.Transform(new Vector3(x, 0f, z), a.Rotation);
                forward = Vector3.Transform(along, a.Rotation);
            }
        }
        if (best == float.MaxValue) return false;
        point.Y = FloorNear(point);
        return true;
    }

    private float FloorNear(Vector3 p)
    {
        NavData d = Data;
        int node = NearestNode(d, p, false, out _, out _);
        return node >= 0 ? d.Floor[node] : p.Y;
    }

    // ---- nodes ----

    private const int SearchCells = 200;

    /// <summary>
    /// The walkable node nearest to <paramref name="p"/>: nearest across, and among the floors of a
    /// column the one the point stands on or the highest below it (so a point in a room finds the
    /// room's floor, not the roof), or else the lowest above it.
    /// </summary>
    internal static int NearestNode(NavData d, Vector3 p, bool roadOnly, out int bx, out int bz)
    {
        bx = bz = -1;
        if (d.NodeCount == 0 || !float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return -1;
        float cell = d.CellSize;
        int cx = (int)MathF.Floor((p.X - d.OriginX) / cell), cz = (int)MathF.Floor((p.Z - d.OriginZ) / cell);
        int best = -1;
        float bestCost = float.MaxValue;
        for (int r = 0; r <= SearchCells; r++)
        {
            // Any cell on ring r is at least (r - 1) cells away across.
            float ringNear = MathF.Max(0f, (r - 1) * cell);
            if (ringNear * ringNear > bestCost) break;
            for (int z = cz - r; z <= cz + r; z++)
            {
                if (z < 0 || z >= d.Depth) continue;
                bool edgeRow = z == cz - r || z == cz + r;
                for (int x = cx - r; x <= cx + r; x += edgeRow ? 1 : 2 * r)
                {
                    if (x >= 0 && x < d.Width)
                    {
                        int col = d.Column(x, z);
                        for (int n = d.ColumnStart[col]; n < d.ColumnStart[col + 1]; n++)
                        {
                            if (!d.IsWalkable(n) || d.Rect[n] < 0) continue;
                            if (roadOnly && (d.Flags[n] & NavData.FlagRoad) == 0) continue;
                            Vector3 c = ClampIntoCell(d, p, x, z, d.Floor[n]);
                            float dx = c.X - p.X, dz = c.Z - p.Z;
                            float dy = d.Floor[n] - p.Y;
                            // A floor a little above the point (a step, a kerb) is its own; one well above is far.
                            float vertical = dy <= 0.6f ? MathF.Max(0f, -dy) * 0.5f : dy * 3f;
                            float cost = dx * dx + dz * dz + vertical * vertical;
                            if (cost < bestCost)
                            {
                                bestCost = cost;
                                best = n;
                                bx = x;
                                bz = z;
                            }
                        }
                    }
                    if (r == 0) break;
                }
            }
        }
        return best;
    }

    internal static Vector3 ClampIntoCell(NavData d, Vector3 p, int x, int z, float y)
    {
        float cell = d.CellSize;
        float x0 = d.OriginX + x * cell, z0 = d.OriginZ + z * cell;
        return new Vector3(Math.Clamp(p.X, x0 + 0.02f, x0 + cell - 0.02f), y, Math.Clamp(p.Z, z0 + 0.02f, z0 + cell - 0.02f));
    }
}

/// <summary>How a walkable map came to be: read from the cache or built, how long it took, and its size.</summary>
public readonly record struct NavBuildReport(bool FromCache, TimeSpan Elapsed, int Nodes, int Rectangles);

/// <summary>The folder where a host lets walkable maps be cached (never the content folder); none, and maps are built at every load.</summary>
public sealed record NavCacheLocation(string Folder);
