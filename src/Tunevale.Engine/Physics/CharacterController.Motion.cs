using System.Numerics;

namespace Tunevale.Engine.Physics;

// How a move is made: sweep sideways at the current height, sliding along walls and up walkable
// slopes, then sweep down by any downward motion, snapping onto ground up to a step below when it
// was on the ground. If a wall stopped it short, try again from a step up (by what room there is
// overhead): that attempt counts only if it lands on walkable ground further along, so a step is
// climbed and a ledge or a steep slope is not.
public sealed partial class CharacterController
{
    private struct MoveFrame
    {
        public PhysicsWorld Physics;
        public float Radius;
        public float Half;
        public float Skin;
        public float CosLimit;
    }

    private int _hitBase;
    private float _pieceMoved;
    private int _pieceBase;

    private CollisionFlags MoveCore(PhysicsWorld physics, Vector3 motion, bool first, bool last)
    {
        physics.EnsureSynced();
        GetCapsule(out float r, out float half);
        var f = new MoveFrame
        {
            Physics = physics,
            Radius = r,
            Half = half,
            Skin = MathF.Max(skinWidth, 0.001f),
            CosLimit = MathF.Cos(Math.Clamp(float.IsFinite(slopeLimit) ? slopeLimit : 45f, 0f, 90f) * MathX.Deg2Rad),
        };
        Vector3 start = WorldCenter;
        if (!_delivering && first) _hitCount = 0;
        // Hits of the earlier pieces of this move stay; a collider is reported once per move.
        _hitBase = 0;
        _pieceBase = _hitCount;
        Vector3 c = physics.Depenetrate(this, start, r, half);
        var flags = CollisionFlags.None;
        float step = float.IsFinite(stepOffset) ? MathF.Max(stepOffset, 0f) : 0f;
        float minMove = MathF.Max(minMoveDistance, 0f);
        if (motion.LengthSquared() <= minMove * minMove)
        {
            c = DownPass(ref f, c, 0f, 0f, float.NaN, ref flags, out _);
        }
        else
        {
            var horizontal = new Vector3(motion.X, 0f, motion.Z);
            float wanted = horizontal.Length();
            float vy = motion.Y;
            bool onGround = isGrounded && vy <= 0f;
            Vector3 a = Passes(ref f, c, horizontal, vy, 0f, onGround ? step : 0f, float.NaN, ref flags, out _);
            float progressA = Progress(a - c, horizontal, wanted);
            Vector3 end = a;
            if (onGround && step > 0f && wanted > 1e-6f && progressA < wanted - 1e-4f)
            {
                float room = StepUpRoom(ref f, c, step);
                if (room > 1e-4f)
                {
                    int markA = _hitCount;
                    _hitBase = markA;
                    var stepFlags = CollisionFlags.None;
                    // It stands a skin's width above its ground.
                    float footY = c.Y - half - r - f.Skin;
                    Vector3 b = Passes(ref f, c, horizontal, vy, room, 0f, footY + step, ref stepFlags, out bool landed);
                    if (landed && Progress(b - c, horizontal, wanted) > progressA + 1e-4f)
                    {
                        end = b;
                        flags = stepFlags;
                        KeepHitsFrom(markA);
                    }
                    else if (!_delivering)
                    {
                        _hitCount = markA;
                    }
                }
            }
            c = end;
        }

        Vector3 moved = c - start;
        if (moved != Vector3.Zero) Transform.Position += moved;
        physics.PlaceController(this);
        float dt = Time.DeltaTime;
        velocity = dt > 0f ? moved / dt : Vector3.Zero;
        collisionFlags = flags;
        isGrounded = (flags & CollisionFlags.Below) != 0;
        if (!_delivering)
        {
            _pieceMoved = first ? moved.Length() : _pieceMoved + moved.Length();
            if (last)
            {
                Push(motion, dt);
                Deliver(motion, _pieceMoved);
            }
        }
        return flags;
    }

    private static float Progress(Vector3 moved, Vector3 horizontal, float wanted) =>
        wanted > 1e-6f ? Vector3.Dot(moved, horizontal) / wanted : 0f;

    /// <summary>The step-up attempt won: its hits replace those of the attempt at ground level.</summary>
    private void KeepHitsFrom(int markA)
    {
        if (_delivering) return;
        int mark = _pieceBase;
        int n = _hitCount - markA;
        for (int i = 0; i < n; i++) (_hits[mark + i], _hits[markA + i]) = (_hits[markA + i], _hits[mark + i]);
        _hitCount = mark + n;
        for (int i = _hitCount - 1; i >= mark; i--)
        {
            for (int k = 0; k < mark; k++)
            {
                if (_hits[k].Collider != _hits[i].Collider) continue;
                _hitCount--;
                (_hits[i], _hits[_hitCount]) = (_hits[_hitCount], _hits[i]);
                break;
            }
        }
    }

    private float StepUpRoom(ref MoveFrame f, Vector3 c, float step)
    {
        if (!f.Physics.SweepController(this, c, f.Radius, f.Half, Vector3.UnitY, step + f.Skin, out ControllerSweep hit)) return step;
        if (hit.StartsInside) return 0f;
        return Math.Clamp(hit.Distance - f.Skin, 0f, step);
    }

    /// <param name="stepTop">In a step-up attempt, contacts above this height are walls; NaN otherwise.</param>
    private Vector3 Passes(ref MoveFrame f, Vector3 c, Vector3 horizontal, float vy, float stepUp, float snap, float stepTop,
        ref CollisionFlags flags, out bool landed)
    {
        c.Y += stepUp;
        Vector3 side = horizontal;
        if (vy > 0f) side.Y = vy;
        c = SidePass(ref f, c, side, stepTop, ref flags);
        float down = stepUp + (vy < 0f ? -vy : 0f);
        return DownPass(ref f, c, down, snap, stepTop, ref flags, out landed);
    }

    private Vector3 SidePass(ref MoveFrame f, Vector3 c, Vector3 move, float stepTop, ref CollisionFlags flags)
    {
        Vector3 remaining = move;
        int unstuck = 0;
        for (int iter = 0; iter < 5; iter++)
        {
            float dist = remaining.Length();
            if (dist < 1e-6f) break;
            Vector3 dir = remaining / dist;
            if (!f.Physics.SweepController(this, c, f.Radius, f.Half, dir, dist + f.Skin, out ControllerSweep hit))
            {
                c += remaining;
                break;
            }
            if (hit.StartsInside)
            {
                if (unstuck++ >= 2) break;
                c = f.Physics.Depenetrate(this, c, f.Radius, f.Half);
                iter--;
                continue;
            }
            float travel = Travel(ref f, hit, dir, dist);
            Record(ref f, hit, c + dir * hit.Distance, ref flags);
            c += dir * travel;
            remaining = dir * (dist - travel);
            Vector3 n = hit.Normal;
            // Too steep to walk up, or (stepping up) an edge higher than a step: for this move it is a wall.
            if (n.Y > 0f && (n.Y < f.CosLimit || hit.Point.Y > stepTop + 1e-3f))
            {
                var flat = new Vector3(n.X, 0f, n.Z);
                float fl = flat.Length();
                if (fl > 1e-4f) n = flat / fl;
            }
            remaining -= n * Vector3.Dot(remaining, n);
            if (Vector3.Dot(remaining, move) <= 1e-7f) break;
        }
        return c;
    }

    /// <param name="snap">How much further down it may settle onto walkable ground (when it was on the ground).</param>
    /// <param name="stepTop">In a step-up attempt, ground above this height is no place to land; NaN otherwise.</param>
    private Vector3 DownPass(ref MoveFrame f, Vector3 c, float down, float snap, float stepTop, ref CollisionFlags flags, out bool landed)
    {
        landed = false;
        var remaining = new Vector3(0f, -down, 0f);
        Vector3 dir = -Vector3.UnitY;
        int unstuck = 0;
        for (int iter = 0; iter < 4; iter++)
        {
            float dist = remaining.Length();
            if (dist > 1e-6f) dir = remaining / dist;
            else if (iter > 0) break;
            float extra = iter == 0 ? snap : 0f;
            // Look a little further than the move, to find the ground it already stands on.
            if (!f.Physics.SweepController(this, c, f.Radius, f.Half, dir, dist + extra + 2f * f.Skin, out ControllerSweep hit))
            {
                c += remaining;
                break;
            }
            if (hit.StartsInside)
            {
                if (unstuck++ >= 2) break;
                c = f.Physics.Depenetrate(this, c, f.Radius, f.Half);
                iter--;
                continue;
            }
            Vector3 contactCenter = c + dir * hit.Distance;
            bool walkable = !(hit.Point.Y > stepTop + 1e-3f) && IsWalkable(ref f, hit, contactCenter);
            float reach = dist + (walkable ? extra : 0f);
            if (hit.Distance > reach + 2f * f.Skin)
            {
                // Only the snap range reached it, and it is no ground to stand on.
                c += remaining;
                break;
            }
            float travel = Travel(ref f, hit, dir, reach);
            Record(ref f, hit, contactCenter, ref flags);
            c += dir * travel;
            if (walkable)
            {
                landed = true;
                break;
            }
            remaining = dir * MathF.Max(0f, dist - travel);
            if (hit.Distance > dist + f.Skin) break;
            // Too steep to stand on: slide down along it.
            remaining -= hit.Normal * Vector3.Dot(remaining, hit.Normal);
            if (remaining.Y >= -1e-6f) break;
        }
        return c;
    }

    /// <summary>How far to go toward a hit, keeping the skin's width off the surface.</summary>
    private static float Travel(ref MoveFrame f, in ControllerSweep hit, Vector3 dir, float dist)
    {
        float into = -Vector3.Dot(dir, hit.Normal);
        return Math.Clamp(hit.Distance - f.Skin / MathF.Max(into, 0.1f), 0f, dist);
    }

    private bool IsWalkable(ref MoveFrame f, in ControllerSweep hit, Vector3 c)
    {
        if (hit.Normal.Y >= f.CosLimit - 1e-4f) return true;
        if (hit.Normal.Y <= 0.01f) return false;
        // On an edge the capsule's normal leans; what counts is the face just past the edge.
        var outward = new Vector3(hit.Point.X - c.X, 0f, hit.Point.Z - c.Z);
        float len = outward.Length();
        if (len < 1e-5f) return false;
        Vector3 origin = hit.Point + outward / len * 0.02f + Vector3.UnitY * 0.05f;
        if (!f.Physics.RayForController(this, origin, -Vector3.UnitY, 0.1f, out Vector3 point, out Vector3 normal)) return false;
        return normal.Y >= f.CosLimit - 1e-4f && MathF.Abs(point.Y - hit.Point.Y) < 0.03f;
    }

    private void Record(ref MoveFrame f, in ControllerSweep hit, Vector3 contactCenter, ref CollisionFlags flags)
    {
        float ly = hit.Point.Y - contactCenter.Y;
        if (ly < -f.Half + 1e-4f && hit.Normal.Y > 1e-3f) flags |= CollisionFlags.Below;
        else if (ly > f.Half - 1e-4f && hit.Normal.Y < -1e-3f) flags |= CollisionFlags.Above;
        else flags |= CollisionFlags.Sides;
        if (_delivering) return;
        for (int i = _hitBase; i < _hitCount; i++)
        {
            if (_hits[i].Collider == hit.Collider) return;
        }
        ControllerColliderHit h;
        if (_hitCount < _hits.Count)
        {
            h = _hits[_hitCount];
        }
        else
        {
            h = new ControllerColliderHit();
            _hits.Add(h);
        }
        _hitCount++;
        h.Controller = this;
        h.Collider = hit.Collider;
        h.Point = hit.Point;
        h.Normal = hit.Normal;
    }

    private void Push(Vector3 motion, float dt)
    {
        if (!(pushPower > 0f) || !(dt > 0f)) return;
        var flat = new Vector3(motion.X, 0f, motion.Z);
        float len = flat.Length();
        if (len < 1e-6f) return;
        Vector3 dir = flat / len;
        float speed = len / dt;
        for (int i = 0; i < _hitCount; i++)
        {
            ControllerColliderHit h = _hits[i];
            Rigidbody? rb = h.Collider.attachedRigidbody;
            if (rb is not { isKinematic: false, Body.IsDynamic: true }) continue;
            if (-Vector3.Dot(h.Normal, dir) < 0.3f) continue;
            float want = speed * pushPower * MathF.Min(1f, 10f / rb.EffectiveMass);
            float along = Vector3.Dot(rb.velocity, dir);
            if (along < want) rb.AddForce(dir * (want - along), ForceMode.VelocityChange);
        }
    }

    private void Deliver(Vector3 motion, float movedLength)
    {
        if (_hitCount == 0) return;
        float ml = motion.Length();
        Vector3 moveDir = ml > 1e-6f ? motion / ml : Vector3.Zero;
        SceneObject obj = Object;
        _delivering = true;
        try
        {
            for (int i = 0; i < _hitCount; i++)
            {
                ControllerColliderHit h = _hits[i];
                h.MoveDirection = moveDir;
                h.MoveLength = movedLength;
                IReadOnlyList<Component> comps = obj.Components;
                int n = comps.Count;
                for (int k = 0; k < n && k < comps.Count; k++)
                {
                    if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
                    Component comp = comps[k];
                    if (comp.IsDestroyed) continue;
                    try
                    {
                        comp.CallControllerColliderHit(h);
                    }
                    catch (Exception e) when (obj.World is { CatchComponentErrors: true })
                    {
                        obj.World.Log.Error($"OnControllerColliderHit of {comp.GetType().Name} on '{obj.Name}' failed: {e}");
                    }
                }
            }
        }
        finally
        {
            _delivering = false;
        }
    }
}
