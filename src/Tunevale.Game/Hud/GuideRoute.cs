using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Navigation;
using Tunevale.Engine.Physics;
using Tunevale.Engine.UI;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Hud;

/// <summary>
/// The way from the player to the marked point, along the town's walkable map (along the roads
/// while driving): the arrow points along it, the "Go here" sign shows its length, the minimap
/// draws it, and when the point is inside a building while the player is outside, a doorway
/// marker stands where the way goes in. One per scene, made when a point is first marked.
/// </summary>
public class GuideRoute : Component
{
    /// <summary>The doorway marker's sign.</summary>
    public const string DoorwayLabel = "Door";

    /// <summary>Name of the doorway marker object, a child of the route's object.</summary>
    public const string DoorwayName = "DoorwayMarker";

    /// <summary>The marked point the route leads to.</summary>
    public Transform? target;

    /// <summary>The route is found again when the player or the point has moved this far (metres).</summary>
    public float repathDistance = 0.3f;

    /// <summary>The arrow heads for the first corner of the route further away than this (metres).</summary>
    public float steerAhead = 1.2f;

    private readonly List<Vector3> _corners = new();
    private readonly List<int> _jumps = new();
    private Vector3 _from, _to;
    private Transform? _routedTarget;
    private int _refreshedFrame = -1;
    private float _routedAt = float.NegativeInfinity;
    private SceneObject? _doorway;

    /// <summary>Corners of the route now, from the player to the point; empty when there is none.</summary>
    public IReadOnlyList<Vector3> Corners
    {
        get
        {
            Refresh();
            return _corners;
        }
    }

    /// <summary>Whether there is a route to the marked point now.</summary>
    public bool HasRoute => Corners.Count >= 2;

    /// <summary>Metres left along the route, from where the player stands now.</summary>
    public float Length { get; private set; }

    /// <summary>Where the arrow points: the next corner of the route a little way ahead, or the point itself.</summary>
    public Vector3 Steer { get; private set; }

    /// <summary>Where the route goes into the building the point is in, while the player is outside it.</summary>
    public Vector3? Doorway { get; private set; }

    /// <summary>The object the route starts from: what the player moves now (the hero, or what it drives or flies).</summary>
    public Transform? Origin { get; private set; }

    /// <summary>The scene's route, made (on an object of its own) when first asked for.</summary>
    public static GuideRoute Of(World world)
    {
        Holder holder = HolderOf(world);
        if (holder.Route is { IsDestroyed: false, Object.IsDestroyed: false } r) return r;
        r = world.FindObjectOfType<GuideRoute>(includeInactive: true) ?? world.CreateObject(nameof(GuideRoute)).AddComponent<GuideRoute>();
        holder.Route = r;
        return r;
    }

    /// <summary>The scene's route if one has been made, without making one.</summary>
    public static GuideRoute? Find(World world)
    {
        Holder holder = HolderOf(world);
        return holder.Route is { IsDestroyed: false, Object.IsDestroyed: false } r ? r : null;
    }

    private sealed class Holder
    {
        public GuideRoute? Route;

        public dogsactive? Registry;

        /// <summary>The arrows switched on now, in the order they came on.</summary>
        public readonly List<arrow> Arrows = new();
    }

    private static Holder HolderOf(World world) => world.Services.GetOrAdd(static () => new Holder());

    internal static void ArrowOn(arrow a) => HolderOf(a.World).Arrows.Add(a);

    internal static void ArrowOff(arrow a) => HolderOf(a.World).Arrows.Remove(a);

    public void SetTarget(Transform? t)
    {
        target = t;
        _refreshedFrame = -1;
    }

    protected override void LateUpdate() => Refresh();

    /// <summary>Finds the route again when the player or the point has moved, at most once a frame.</summary>
    public void Refresh()
    {
        if (IsDestroyed || Object.World is not { } world) return;
        int frame = world.Time.FrameCount;
        if (_refreshedFrame == frame) return;
        _refreshedFrame = frame;
        Origin = FindOrigin(world, out arrow? leading);
        // The arrow the player sees leads: where it points, the route goes.
        if (leading?.target is { } pointed && pointed != target) target = pointed;
        bool live = target is { Object: { IsDestroyed: false, ActiveInHierarchy: true } } && Origin != null;
        if (!live)
        {
            Clear();
            return;
        }
        Vector3 from = Origin!.Position, to = target!.Position;
        float now = (float)world.Time.UnscaledTime;
        bool moved = _routedTarget != target || Vector3.DistanceSquared(from, _from) > repathDistance * repathDistance ||
                     Vector3.DistanceSquared(to, _to) > repathDistance * repathDistance;
        // Found again now and then even standing still: a door may have opened.
        if (moved || now - _routedAt > 1f) Route(world, from, to, now);
        UpdateLength(from);
        ShowOnSign();
        PlaceDoorway();
    }

    private void Route(World world, Vector3 from, Vector3 to, float now)
    {
        _from = from;
        _to = to;
        _routedTarget = target;
        _routedAt = now;
        _corners.Clear();
        _jumps.Clear();
        Doorway = null;
        NavMap map = NavMap.Of(world);
        // High in the air (flying), the way on the ground means nothing: straight there.
        if (!map.TryNearestWalkable(from, out Vector3 ground) || from.Y - ground.Y > 4f)
        {
            _corners.Add(from);
            _corners.Add(to);
            return;
        }
        bool found = IsDriving(Origin!) ? FindDrive(map, from, to) : map.FindPath(from, to, _corners, _jumps);
        if (!found)
        {
            _corners.Clear();
            _jumps.Clear();
            _corners.Add(from);
            _corners.Add(to);
            return;
        }
        // The route ends on the walkable point nearest the mark; the mark itself is where the player is led.
        if (Vector3.DistanceSquared(_corners[^1], to) > 0.01f) _corners.Add(to);
        FindDoorway(map);
    }

    /// <summary>Along the roads to the road nearest the point, then on to the point itself.</summary>
    private bool FindDrive(NavMap map, Vector3 from, Vector3 to)
    {
        if (!map.FindRoadPath(from, to, _corners)) return map.FindPath(from, to, _corners);
        _corners[0] = from;
        return true;
    }

    private static bool IsDriving(Transform origin) => origin.Object.GetComponentInParent<VehicleBody>() != null;

    /// <summary>Where the route goes in through the walls of the building the point is in, when the player is outside it.</summary>
    private void FindDoorway(NavMap map)
    {
        if (_corners.Count < 2 || Inside(map, _corners[0])) return;
        // Through a passage (a doorway that fades into an interior): the marker stands at its way in.
        if (_jumps.Count > 0)
        {
            Doorway = _corners[_jumps[0]];
            return;
        }
        if (!Inside(map, _corners[^1])) return;
        Vector3 lastOutside = _corners[0];
        for (int i = 1; i < _corners.Count; i++)
        {
            Vector3 a = _corners[i - 1], b = _corners[i];
            float len = Vector3.Distance(a, b);
            int steps = Math.Max(1, (int)(len / 0.25f));
            for (int k = 1; k <= steps; k++)
            {
                Vector3 p = Vector3.Lerp(a, b, k / (float)steps);
                if (Inside(map, p))
                {
                    Doorway = lastOutside;
                    return;
                }
                lastOutside = p;
            }
        }
    }

    private static readonly Vector3[] Around = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ];

    /// <summary>
    /// Inside a building: under a roof, with walls round it (a wall on three sides at least, the
    /// fourth may be the doorway), so the eaves along a house's front do not count.
    /// </summary>
    private bool Inside(NavMap map, Vector3 p)
    {
        if (!map.IsIndoors(p)) return false;
        int walls = 0;
        Vector3 chest = p + new Vector3(0f, 1.2f, 0f);
        foreach (Vector3 d in Around)
        {
            if (World.Physics.Raycast(chest, d, 25f, 1 << 0)) walls++;
        }
        return walls >= 3;
    }

    private void UpdateLength(Vector3 from)
    {
        if (_corners.Count < 2)
        {
            Length = 0f;
            Steer = target?.Position ?? from;
            return;
        }
        // From where the player stands now to the route's next corner, then along the rest.
        int next = 1;
        float sum = _jumps.Contains(0) ? 0f : Horizontal(from, _corners[1]);
        for (int i = 2; i < _corners.Count; i++)
        {
            // A passage (a fade into an interior) is no walk.
            if (!_jumps.Contains(i - 1)) sum += Vector3.Distance(_corners[i - 1], _corners[i]);
        }
        Length = sum;
        while (next < _corners.Count - 1 && Horizontal(from, _corners[next]) < steerAhead && !_jumps.Contains(next)) next++;
        Steer = _corners[next];
    }

    private static float Horizontal(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    private void ShowOnSign()
    {
        if (target?.Object.GetComponent<WorldMarker>() is { } sign) sign.distance = _corners.Count >= 2 ? Length : -1f;
    }

    private void PlaceDoorway()
    {
        Vector3? at = Doorway;
        // Once the player is at the door, the marker has done its job.
        if (at is { } p && Origin is { } o && Horizontal(o.Position, p) < 1.5f) at = null;
        if (at == null)
        {
            if (_doorway is { IsDestroyed: false }) _doorway.SetActive(false);
            return;
        }
        if (_doorway is not { IsDestroyed: false }) _doorway = MakeDoorway();
        _doorway.Transform.Position = at.Value;
        if (!_doorway.ActiveSelf) _doorway.SetActive(true);
        if (_doorway.GetComponent<WorldMarker>() is { } sign) sign.distance = Origin != null ? DistanceToDoorway(Origin.Position, at.Value) : -1f;
    }

    /// <summary>Metres along the route from where the player stands to the doorway on it.</summary>
    private float DistanceToDoorway(Vector3 from, Vector3 door)
    {
        float sum = 0f;
        Vector3 a = from;
        for (int i = 1; i < _corners.Count; i++)
        {
            Vector3 b = _corners[i];
            float ab = Horizontal(a, b);
            if (Horizontal(a, door) + Horizontal(door, b) - ab < 0.05f) return sum + Horizontal(a, door);
            sum += ab;
            a = b;
        }
        return Horizontal(from, door);
    }

    private SceneObject MakeDoorway()
    {
        SceneObject door = World.CreateObject(DoorwayName, Transform);
        Destinations.AddBobbingMarker(World, door, overWhatIsThere: false);
        WorldMarker sign = door.AddComponent<WorldMarker>();
        sign.label = DoorwayLabel;
        sign.offset = new Vector3(0f, Destinations.SpotMarkerHeight + Destinations.SignAboveMarker, 0f);
        sign.showDistance = true;
        return door;
    }

    private void Clear()
    {
        _corners.Clear();
        _routedTarget = null;
        Length = 0f;
        Doorway = null;
        PlaceDoorway();
    }

    /// <summary>
    /// What the player moves now: a car or machine whose arrow is switched on (the player is in it),
    /// else the active hero (whose arrow leads), else whatever carries an arrow that is on.
    /// </summary>
    private static Transform? FindOrigin(World world, out arrow? leading)
    {
        leading = null;
        Holder holder = HolderOf(world);
        if (holder.Registry is not { IsDestroyed: false }) holder.Registry = world.FindObjectOfType<dogsactive>();
        SceneObject? hero = holder.Registry?.germanshepherds is { ActiveInHierarchy: true, IsDestroyed: false } h ? h : null;
        List<arrow> arrows = holder.Arrows;
        arrow? heroArrow = null, anyArrow = null;
        for (int i = arrows.Count - 1; i >= 0; i--)
        {
            if (arrows[i] is not { IsActiveAndEnabled: true } a) continue;
            Transform carrier = a.Transform.Parent ?? a.Transform;
            if (carrier.Object.GetComponent<CharacterController>() == null)
            {
                leading = a;
                return carrier;
            }
            if (carrier.Object == hero) heroArrow = a;
            anyArrow ??= a;
        }
        if (hero != null)
        {
            leading = heroArrow;
            return hero.Transform;
        }
        leading = anyArrow;
        return anyArrow != null ? anyArrow.Transform.Parent ?? anyArrow.Transform : world.FindWithTag("Player")?.Transform;
    }
}
