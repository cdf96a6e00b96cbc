using System.Numerics;

namespace Tunevale.Engine.Navigation;

/// <summary>
/// Leads one character along the walkable map to a goal that may move (a leader to follow, a hero
/// to chase): it finds the path again now and then, and says which point to head for now, so the
/// character goes round walls and through doors instead of into them. Without a path (nothing
/// walkable near, no way through) it heads straight for the goal.
/// </summary>
public sealed class NavSteering
{
    private readonly List<Vector3> _corners = new();
    private Vector3 _goal;
    private double _pathedAt = double.NegativeInfinity;
    private int _next;

    /// <summary>Seconds after which the path is found again even if the goal stayed put.</summary>
    public float RepathSeconds { get; set; } = 0.5f;

    /// <summary>Metres the goal may move before the path is found again.</summary>
    public float RepathDistance { get; set; } = 0.75f;

    /// <summary>A corner closer than this (metres, across) counts as reached, and the next one is headed for.</summary>
    public float ReachRadius { get; set; } = 0.2f;

    /// <summary>The path being followed, from where it was found; empty when there is none.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>Whether the last search found a walkable path.</summary>
    public bool HasPath { get; private set; }

    /// <summary>Forgets the path, so the next call finds it again.</summary>
    public void Reset()
    {
        _corners.Clear();
        _pathedAt = double.NegativeInfinity;
        HasPath = false;
    }

    /// <summary>Whether the next <see cref="NextPoint"/> towards <paramref name="goal"/> would search for a path.</summary>
    public bool WantsPath(World world, Vector3 goal)
    {
        ArgumentNullException.ThrowIfNull(world);
        return _corners.Count == 0 || world.Time.TimeAsDouble - _pathedAt >= RepathSeconds || Horizontal(goal, _goal) > RepathDistance;
    }

    /// <summary>Seconds since the last path search (infinite before the first).</summary>
    public double SinceSearch(World world) => world.Time.TimeAsDouble - _pathedAt;

    /// <summary>
    /// The point to head for now, standing at <paramref name="position"/> on the way to <paramref name="goal"/>.
    /// With <paramref name="maySearch"/> false it keeps to the path it has (or heads straight for the
    /// goal without one), for a caller that spreads the searches of many characters over frames.
    /// </summary>
    public Vector3 NextPoint(World world, Vector3 position, Vector3 goal, bool maySearch = true)
    {
        ArgumentNullException.ThrowIfNull(world);
        double now = world.Time.TimeAsDouble;
        if (maySearch && WantsPath(world, goal))
        {
            _goal = goal;
            _pathedAt = now;
            HasPath = NavMap.Of(world).FindPath(position, goal, _corners);
            _next = 1;
        }
        if (!HasPath || _corners.Count < 2) return goal;
        while (_next < _corners.Count - 1 && Horizontal(position, _corners[_next]) < ReachRadius) _next++;
        // The path's last corner is the walkable point nearest the goal; the goal itself is where to end up.
        return _next >= _corners.Count - 1 ? goal : _corners[_next];
    }

    /// <summary>Metres left along the path from <paramref name="position"/> (straight to the goal without a path).</summary>
    public float RemainingLength(Vector3 position)
    {
        if (!HasPath || _corners.Count < 2) return Horizontal(position, _goal);
        int i = Math.Clamp(_next, 1, _corners.Count - 1);
        float sum = Horizontal(position, _corners[i]);
        for (int k = i + 1; k < _corners.Count; k++) sum += Horizontal(_corners[k - 1], _corners[k]);
        return sum;
    }

    private static float Horizontal(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
