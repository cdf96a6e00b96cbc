using System.Numerics;

namespace Tunevale.Engine.Physics;

// How a move is made: step up by what room there is (when on the ground), sweep sideways sliding
// along walls, then sweep down by the step plus any downward motion to land. If the step up only
// led onto ground too steep to stand on, the move is made again without it.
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

    private CollisionFlags MoveCore(PhysicsWorld physics, Vector3 motion)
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
        if (!_delivering) _hitCount = 0;
        Vector3 c = physics.Depenetrate(this, start, r, half);
        var flags = CollisionFlags.None;
        float minMove = MathF.Max(minMoveDistance, 0f);
        if (motion.LengthSquared() <= minMove * minMove)
        {
            c = DownPass(ref f, c, 0f, ref flags, out _);
        }
        else
        {
            var horizontal = new Vector3(motion.X, 0f, motion.Z);
            float vy = motion.Y;
            float stepUp = 0f;
            if (isGrounded && vy <= 0f && stepOffset > 0f && horizontal.LengthSquared() > 1e-12f) stepUp = StepUpRoom(ref f, c, stepOffset);
            int mark = _hitCount;
            Vector3 result = Passes(ref f, c, horizontal, vy, stepUp, ref flags, out bool landed);
            if (stepUp > 0f && !landed && result.Y > c.Y + 1e-4f)
            {
                if (!_delivering) _hitCount = mark;
                flags = CollisionFlags.None;
                result = Passes(ref f, c, horizontal, vy, 0f, ref flags, out _);
            }
            c = result;
        }

        Vector3 moved = c - start;
        if (moved != Vector3.Zero) Transform.Position += moved;
        PhysicsWorld.PlaceController(this);
        float dt = Time.DeltaTime;
        velocity = dt > 0f ? moved / dt : Vector3.Zero;
        collisionFlags = flags;
        isGrounded = (flags & CollisionFlags.Below) != 0;
        if (!_delivering)
        {
            Push(motion, dt);
            Deliver(motion, moved.Length());
        }
        return flags;
    }

    private float StepUpRoom(ref MoveFrame f, Vector3 c, float step)
    {
        if (!f.Physics.SweepController(this, c, f.Radius, f.Half, Vector3.UnitY, step + f.Skin, out ControllerSweep hit)) return step;
        if (hit.StartsInside) return 0f;
        return Math.Clamp(hit.Distance - f.Skin, 0f, step);
    }

    private Vector3 Passes(ref MoveFrame f, Vector3 c, Vector3 horizontal, float vy, float stepUp, ref CollisionFlags flags, out bool landed)
    {
        c.Y += stepUp;
        Vector3 side = horizontal;
        if (vy > 0f) side.Y = vy;
        c = SidePass(ref f, c, side, ref flags);
        float down = stepUp + (vy < 0f ? -vy : 0f);
        return DownPass(ref f, c, down, ref flags, out landed);
    }

    private Vector3 SidePass(ref MoveFrame f, Vector3 c, Vector3 move, ref CollisionFlags flags)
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
            if (n.Y > 0f && n.Y < f.CosLimit)
            {
                // Too steep to walk up: for this move it is a wall.
                var flat = new Vector3(n.X, 0f, n.Z);
                float fl = flat.Length();
                if (fl > 1e-4f) n = flat / fl;
            }
            remaining -= n * Vector3.Dot(remaining, n);
            if (Vector3.Dot(remaining, move) <= 1e-7f) break;
        }
        return c;
    }

    private Vector3 DownPass(ref MoveFrame f, Vector3 c, float down, ref CollisionFlags flags, out bool landed)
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
            // Look a little further than the move, to find the ground it already stands on.
            if (!f.Physics.SweepController(this, c, f.Radius, f.Half, dir, dist + 2f * f.Skin, out ControllerSweep hit))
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
            if (IsWalkable(ref f, hit, c))
            {
                landed = true;
                break;
            }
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
        for (int i = 0; i < _hitCount; i++)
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
