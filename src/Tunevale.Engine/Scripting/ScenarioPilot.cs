using System.Numerics;
using Tunevale.Engine.Navigation;
using Tunevale.Engine.Physics;

namespace Tunevale.Engine.Scripting;

/// <summary>
/// Steers the player's body toward a goal the way a player would: one frame at a time it holds the
/// virtual axes ("Horizontal" turns or steers, "Vertical" walks or gives throttle) and presses
/// "Jump" and "Brake", along the walkable map's path (or one from <see cref="ScenarioHooks.Paths"/>
/// when set; a straight line where neither has a way). It never moves anything itself; it notices when the body makes
/// no headway and backs off, turns and jumps, as a player at a wall does.
/// </summary>
internal sealed class ScenarioPilot(World world)
{
    /// <summary>A walk is over within this distance of the goal, along the ground.</summary>
    public const float ArriveDistance = 1f;

    private const float WaypointReach = 0.9f;
    private const float CarWaypointReach = 4f;
    private const float ReplanSeconds = 3f;
    private const float StuckSeconds = 1.2f;
    private const float WalkDetour = 2.2f;

    private readonly List<Vector3> _path = new();
    private int _next;
    private Vector3 _planFor = new(float.NaN);
    private bool _planDriving;
    private float _sinceReplan;
    private Vector3 _progressAt = new(float.NaN);
    private float _sinceProgress;
    private float _recover;
    private int _recoveries;
    private bool _jumpHeld;

    /// <summary>
    /// The car has come as near the goal as it can: at the kerb nearest a goal indoors, or stuck again
    /// and again close by (past a wall or a fence). A player gets out there and walks.
    /// </summary>
    public bool CarAsNearAsItGets(Vector3 at, Vector3 goal) =>
        (_kerb is { } kerb && Flat(kerb - at).Length() < CarWaypointReach) || (_recoveries >= 2 && Flat(goal - at).Length() < 30f);

    private Vector3? _kerb;
    private bool _carGoal = true;
    private float _closest = float.PositiveInfinity;
    private int _closestFor = -1;
    private float _sinceCloser;

    private bool Indoors(Vector3 point) => world.Physics.Raycast(point + new Vector3(0f, 1f, 0f), Vector3.UnitY, 40f);

    /// <summary>Holds the controls for the next frame, steering <paramref name="body"/> toward <paramref name="goal"/>.</summary>
    public void Steer(SceneObject body, bool driving, Vector3 goal, bool controlsShown, float dt, bool carGoal = true)
    {
        _carGoal = carGoal;
        Vector3 at = body.Transform.Position;
        if (_path.Count == 0 || driving != _planDriving || Flat(goal - _planFor).LengthSquared() > 1f || _sinceReplan > ReplanSeconds) Plan(at, goal, driving);
        // A car keeps its way once off the road's end (a new plan would lead it back to the road); it plans again when stuck.
        if (driving && _recover <= 0f) _sinceReplan = MathF.Min(_sinceReplan, 0f);
        _sinceReplan += dt;
        _sinceCloser += dt;
        Vector3 aim = NextWaypoint(at, driving);
        bool last = _next >= _path.Count - 1;
        Watch(at, controlsShown, dt);
        if (driving) Drive(body, at, aim, last, dt);
        else Walk(body.Transform, at, aim, last, dt);
    }

    /// <summary>Forgets the path and the headway watch (a new command starts afresh).</summary>
    public void Reset()
    {
        _path.Clear();
        _planFor = new Vector3(float.NaN);
        _progressAt = new Vector3(float.NaN);
        _sinceProgress = 0f;
        _recover = 0f;
        _recoveries = 0;
    }

    private void Plan(Vector3 from, Vector3 goal, bool driving)
    {
        _path.Clear();
        _kerb = null;
        Func<World, Vector3, Vector3, bool, IReadOnlyList<Vector3>?>? paths = ScenarioHooks.Of(world).Paths;
        IReadOnlyList<Vector3>? found = paths != null ? paths(world, from, goal, driving) : MapPath(from, goal, driving);
        if (found is { Count: > 0 }) _path.AddRange(found);
        if (_path.Count == 0 || Flat(_path[^1] - goal).Length() > ArriveDistance) _path.Add(goal);
        _next = 0;
        _closestFor = -1;
        _planFor = goal;
        _planDriving = driving;
        _sinceReplan = 0f;
    }

    /// <summary>The walkable map's way there (a car keeps to the roads where the map has any); null where it has none.</summary>
    private List<Vector3>? MapPath(Vector3 from, Vector3 goal, bool driving)
    {
        NavMap map = NavMap.Of(world);
        var corners = new List<Vector3>();
        if (driving && map.FindRoadPath(from, goal, corners))
        {
            // Off the road's end to a goal beside it (a plaza, a driveway): the open ground the rest of the way.
            // A goal met on foot, or indoors (a roof over it), is walked to from the kerb: the car stops at the road's end.
            var rest = new List<Vector3>();
            if (corners.Count == 0 || Flat(corners[^1] - goal).Length() <= 3f) return corners;
            if (!_carGoal || Indoors(goal)) _kerb = corners[^1];
            else if (map.FindPath(corners[^1], goal, rest)) corners.AddRange(rest.Skip(1));
            return corners;
        }
        return map.FindPath(from, goal, corners) ? corners : null;
    }

    private Vector3 NextWaypoint(Vector3 at, bool driving)
    {
        float reach = driving ? CarWaypointReach : WaypointReach;
        // Circling a corner without getting nearer: it is given up for the one after it.
        float now = Flat(_path[_next] - at).Length();
        if (now < _closest - 0.5f || _next != _closestFor)
        {
            _closest = now;
            _closestFor = _next;
            _sinceCloser = 0f;
        }
        else if (_sinceCloser > 5f && _next < _path.Count - 1)
        {
            _next++;
            _closestFor = -1;
        }
        while (_next < _path.Count - 1 && Flat(_path[_next] - at).Length() < reach) _next++;
        // A corner where something now stands (the car just left) is passed by for the one after it.
        while (!driving && _next < _path.Count - 1 && world.Physics.CheckSphere(_path[_next] + new Vector3(0f, 0.9f, 0f), 0.3f)) _next++;
        // A waypoint already passed (the next one is nearer than it) is skipped too.
        while (_next < _path.Count - 1 && Flat(_path[_next + 1] - at).Length() < Flat(_path[_next] - at).Length() * 0.6f) _next++;
        return _path[_next];
    }

    /// <summary>Counts the time without headway; after a while starts a recovery (and plans again).</summary>
    private void Watch(Vector3 at, bool controlsShown, float dt)
    {
        if (!controlsShown || float.IsNaN(_progressAt.X) || Flat(at - _progressAt).Length() > 0.6f)
        {
            _progressAt = at;
            _sinceProgress = 0f;
            return;
        }
        _sinceProgress += dt;
        if (_sinceProgress > StuckSeconds && _recover <= 0f)
        {
            _recoveries++;
            _recover = _planDriving ? 0.9f : WalkDetour;
            _sinceProgress = 0f;
            _sinceReplan = ReplanSeconds + 1f;
        }
    }

    private void Walk(Transform hero, Vector3 at, Vector3 aim, bool last, float dt)
    {
        Vector3 to = Flat(aim - at);
        if (_recover > 0f)
        {
            // At a wall: a step back, then a detour out to one side of the way (each time the other
            // side), with a jump in case it is a step or a kerb.
            _recover -= dt;
            if (_recover > WalkDetour - 0.4f)
            {
                Hold("Vertical", -1f);
                Jump(false);
                return;
            }
            float side = _recoveries % 2 == 0 ? 1f : -1f;
            Vector3 detour = Vector3.Transform(to, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -side * 80f * MathF.PI / 180f));
            float off = SignedAngle(Flat(hero.Forward), detour);
            Hold("Horizontal", Math.Clamp(off / 25f, -1f, 1f));
            Hold("Vertical", MathF.Abs(off) > 60f ? 0f : 0.6f);
            Jump(_recover < 0.6f);
            return;
        }
        float distance = to.Length();
        float err = distance > 1e-3f ? SignedAngle(Flat(hero.Forward), to) : 0f;
        float abs = MathF.Abs(err);
        float turn = Math.Clamp(err / 25f, -1f, 1f);
        // Round a car or a person standing on the way (the map knows only what never moves).
        if (Ahead(hero.Object, 0.3f, 1.4f, 0.9f, out float away) < 1.4f && Flat(aim - at).Length() > 1.2f) turn = Math.Clamp(turn + away * 1.5f, -1f, 1f);
        Hold("Horizontal", turn);
        float walk = abs > 75f ? 0f : 1f - MathF.Max(0f, abs - 20f) / 55f;
        // Close in slowly where a wide arc would miss the goal.
        if (last && distance < 3f) walk = MathF.Min(walk, 0.25f + distance / 4f);
        Hold("Vertical", MathF.Max(walk, abs > 75f ? 0f : 0.15f));
        // Up a step the path climbs.
        Jump(aim.Y - at.Y > 0.45f && distance < 2.5f);
    }

    private void Drive(SceneObject car, Vector3 at, Vector3 aim, bool last, float dt)
    {
        float speed = car.GetComponent<VehicleBody>()?.ForwardSpeed ?? 0f;
        if (_recover > 0f)
        {
            // Nose against something: reverse out, wheels turned the other way.
            _recover -= dt * 0.6f;
            float side = _recoveries % 2 == 0 ? 1f : -1f;
            Hold("Vertical", -1f);
            Hold("Horizontal", side);
            return;
        }
        Vector3 to = Flat(aim - at);
        float distance = to.Length();
        float err = distance > 1e-3f ? SignedAngle(Flat(car.Transform.Forward), to) : 0f;
        float abs = MathF.Abs(err);
        if (abs > 110f && distance < 15f)
        {
            // Behind and near: back up toward it, wheels turned against the error.
            Hold("Vertical", -0.8f);
            Hold("Horizontal", -MathF.Sign(err));
            return;
        }
        float steer = Math.Clamp(err / 30f, -1f, 1f);
        float clear = Ahead(car, 0.95f, 6f + MathF.Abs(speed) * 0.8f, 0.7f, out float away);
        if (distance > 6f) steer = Math.Clamp(steer + away, -1f, 1f);
        Hold("Horizontal", steer);
        float wanted = 15f * MathF.Max(0.25f, 1f - abs / 90f);
        // A sharp turn close by is taken slowly, or the car circles round the corner it aims at.
        if (abs > 40f && distance < 14f) wanted = MathF.Min(wanted, 2.5f);
        // Something in the way: slow down to get round it.
        wanted = MathF.Min(wanted, 3f + clear * 1.2f);
        if (last) wanted = MathF.Min(wanted, 2f + distance * 0.35f);
        if (speed > wanted + 1.5f)
        {
            Hold("Vertical", 0f);
            world.Input.HoldButton("Brake", 0f);
        }
        else Hold("Vertical", Math.Clamp((wanted - speed) * 0.4f + 0.2f, 0.15f, 1f));
    }

    /// <summary>
    /// What stands in the way that the map does not know (a parked car, a person): the free distance
    /// ahead of the body, and a steer away from the nearer side of it (0 when the way is clear).
    /// </summary>
    private float Ahead(SceneObject body, float halfWidth, float look, float height, out float away)
    {
        Vector3 fwd = Flat(body.Transform.Forward);
        away = 0f;
        if (fwd.LengthSquared() < 1e-6f) return float.PositiveInfinity;
        fwd = Vector3.Normalize(fwd);
        var right = new Vector3(fwd.Z, 0f, -fwd.X);
        Vector3 origin = body.Transform.Position + new Vector3(0f, height, 0f);
        float left = Free(origin - right * halfWidth, fwd, look, body);
        float middle = Free(origin, fwd, look, body);
        float rightFree = Free(origin + right * halfWidth, fwd, look, body);
        float nearest = MathF.Min(middle, MathF.Min(left, rightFree));
        if (nearest >= look) return nearest;
        float push = 1.6f * (1f - nearest / look);
        away = rightFree < left ? -push : push;
        return nearest;
    }

    private float Free(Vector3 origin, Vector3 dir, float look, SceneObject self)
    {
        if (!world.Physics.Raycast(origin, dir, out RaycastHit hit, look)) return look;
        // The ground rising ahead (a ramp, a kerb) is driven over, and the car's own parts are not in its way.
        if (hit.Normal.Y > 0.6f || hit.Collider.Object.Transform.IsChildOf(self.Transform)) return look;
        return hit.Distance;
    }

    /// <summary>Brakes the car to a stop (a goal reached); true once it stands.</summary>
    public bool Stop(SceneObject car)
    {
        float speed = car.GetComponent<VehicleBody>()?.ForwardSpeed ?? 0f;
        if (MathF.Abs(speed) < 0.4f) return true;
        world.Input.HoldButton("Brake", 0f);
        Hold("Vertical", 0f);
        return false;
    }

    private void Jump(bool want)
    {
        // Jump is read as held: let it go between jumps so each is a press of its own.
        if (want && !_jumpHeld) world.Input.HoldButton("Jump", 0f);
        _jumpHeld = want && !_jumpHeld;
    }

    private void Hold(string axis, float value) => world.Input.HoldAxis(axis, value, 0f);

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Degrees from <paramref name="from"/> to <paramref name="to"/> about the up axis, positive toward the right.</summary>
    private static float SignedAngle(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-8f || to.LengthSquared() < 1e-8f) return 0f;
        float cross = from.Z * to.X - from.X * to.Z;
        float dot = from.X * to.X + from.Z * to.Z;
        return MathF.Atan2(cross, dot) * 180f / MathF.PI;
    }
}
