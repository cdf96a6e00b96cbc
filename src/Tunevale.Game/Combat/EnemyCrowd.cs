using System.Numerics;
using Tunevale.Engine;
using Tunevale.Game.Hero;

namespace Tunevale.Game.Combat;

/// <summary>
/// What every enemy of a world shares in a frame, so a crowd costs in step with its size: the hero
/// (found once a frame, not once an enemy), a coarse grid of where the enemies stand (to tell one
/// whether a fellow blocks its way without looking at all of them), and a budget of path searches,
/// so a crowd that wants new paths at the same moment spreads them over the next frames.
/// </summary>
public sealed class EnemyCrowd
{
    /// <summary>Path searches the whole crowd may make in one frame.</summary>
    public const int PathSearchesPerFrame = 6;

    private const float Cell = 1f;

    private readonly World _world;
    private readonly List<EnemyAI> _members = new();
    private readonly Dictionary<long, int> _cellFirst = new();
    private int[] _nextInCell = [];
    private Vector3[] _at = [];
    private int _frame = -1;
    private Transform? _hero;
    private bool _heroFrozen;
    private int _searches;

    private EnemyCrowd(World world) => _world = world;

    public static EnemyCrowd Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.GetOrAdd(world, static w => new EnemyCrowd(w));
    }

    /// <summary>Path searches granted so far this frame.</summary>
    public int PathSearchesThisFrame
    {
        get
        {
            Refresh();
            return _searches;
        }
    }

    /// <summary>Path searches granted since the world began.</summary>
    public long PathSearches { get; private set; }

    /// <summary>The hero this frame (the live object tagged "Player"), or null.</summary>
    public Transform? Hero
    {
        get
        {
            Refresh();
            return _hero;
        }
    }

    internal void Join(EnemyAI ai)
    {
        if (!_members.Contains(ai)) _members.Add(ai);
        _frame = -1;
    }

    internal void Leave(EnemyAI ai)
    {
        int i = _members.IndexOf(ai);
        if (i < 0) return;
        _members[i] = _members[^1];
        _members.RemoveAt(_members.Count - 1);
        _frame = -1;
    }

    /// <summary>Whether <paramref name="target"/> is held still by the story (a song, a talk), asked once a frame for the hero.</summary>
    public bool IsFrozen(Transform target)
    {
        Refresh();
        if (target == _hero) return _heroFrozen;
        return target.Object.GetComponent<CharacterStatus>() is { frozen: true };
    }

    /// <summary>Takes one path search from this frame's budget; false once it is spent.</summary>
    public bool TakePathSearch()
    {
        Refresh();
        if (_searches >= PathSearchesPerFrame) return false;
        _searches++;
        PathSearches++;
        return true;
    }

    /// <summary>
    /// Whether another chasing enemy, nearer <paramref name="goal"/> than <paramref name="self"/>, stands
    /// within <paramref name="reach"/> metres ahead along <paramref name="heading"/> (flat, unit length).
    /// The nearest one to the goal never waits, so a queue always moves.
    /// </summary>
    public bool FellowAhead(EnemyAI self, Vector3 position, Vector3 heading, Vector3 goal, float reach)
    {
        Refresh();
        float mine = Flat(goal - position).LengthSquared();
        int cx = CellOf(position.X), cz = CellOf(position.Z);
        int span = (int)MathF.Ceiling(reach / Cell);
        for (int dx = -span; dx <= span; dx++)
        {
            for (int dz = -span; dz <= span; dz++)
            {
                if (!_cellFirst.TryGetValue(Key(cx + dx, cz + dz), out int i)) continue;
                for (; i >= 0; i = _nextInCell[i])
                {
                    if (_members[i] == self || !_members[i].Chasing) continue;
                    Vector3 d = Flat(_at[i] - position);
                    float len = d.Length();
                    if (len > reach || len < 1e-4f || Vector3.Dot(d, heading) < 0.5f * len) continue;
                    if (Flat(goal - _at[i]).LengthSquared() < mine) return true;
                }
            }
        }
        return false;
    }

    // Once a frame, the first enemy to ask sees the crowd sorted into cells and the hero found.
    private void Refresh()
    {
        int frame = _world.Time.FrameCount;
        if (frame == _frame) return;
        _frame = frame;
        _searches = 0;
        SceneObject? hero = _world.FindWithTag("Player");
        _hero = hero is { Alive: true, ActiveInHierarchy: true } ? hero.Transform : null;
        _heroFrozen = hero?.GetComponent<CharacterStatus>() is { frozen: true };
        _members.RemoveAll(static m => m.IsDestroyed);
        int n = _members.Count;
        if (_at.Length < n)
        {
            _at = new Vector3[n * 2];
            _nextInCell = new int[n * 2];
        }
        _cellFirst.Clear();
        for (int i = 0; i < n; i++)
        {
            Vector3 p = _members[i].Transform.Position;
            _at[i] = p;
            long key = Key(CellOf(p.X), CellOf(p.Z));
            _nextInCell[i] = _cellFirst.TryGetValue(key, out int first) ? first : -1;
            _cellFirst[key] = i;
        }
    }

    private static int CellOf(float v) => (int)MathF.Floor(v / Cell);

    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
