using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tunevale.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private readonly List<RaycastHit> _hitScratch = new();
    private readonly List<Collider> _colliderScratch = new();
    private ProxySink _querySink = new();

    // What the running query accepts. Queries never nest: no game code runs inside one.
    private int _queryMask;
    private bool _queryTriggers;
    private CharacterController? _queryController;

    /// <summary>
    /// The nearest collider on a ray within <paramref name="maxDistance"/> whose object's layer is
    /// in <paramref name="layerMask"/>. Trigger volumes count only with <paramref name="hitTriggers"/>;
    /// a collider the ray starts inside is not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool hitTriggers = false)
    {
        hit = default;
        if (!PrepareRay(origin, direction, maxDistance, out Vector3 dir)) return false;
        SetFilter(layerMask, hitTriggers, null);
        JVector o = origin;
        JVector d = dir;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _jitter.DynamicTree.RayCast(o, d, _rayPre, _rayPost, out proxy, out normal, out lambda)
            : _jitter.DynamicTree.RayCast(o, d, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not IColliderShape s) return false;
        hit = new RaycastHit { Point = origin + dir * lambda, Normal = normal, Distance = lambda, Collider = s.Owner };
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, bool hitTriggers = false) =>
        Raycast(origin, direction, maxDistance, layerMask, out hit, hitTriggers);

    /// <summary>Whether anything is on the ray; see <see cref="Raycast(Vector3, Vector3, float, int, out RaycastHit, bool)"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, bool hitTriggers = false) =>
        Raycast(origin, direction, maxDistance, layerMask, out _, hitTriggers);

    /// <summary>Every collider on the ray (the nearest point of each), nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, bool hitTriggers = false)
    {
        if (!PrepareRay(origin, direction, maxDistance, out Vector3 dir)) return [];
        CollectRayHits(origin, dir, maxDistance, layerMask, hitTriggers);
        return _hitScratch.ToArray();
    }

    /// <summary>As <see cref="RaycastAll"/>, into a caller's array; returns how many it filled (the nearest ones).</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, bool hitTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!PrepareRay(origin, direction, maxDistance, out Vector3 dir)) return 0;
        CollectRayHits(origin, dir, maxDistance, layerMask, hitTriggers);
        int n = Math.Min(results.Length, _hitScratch.Count);
        for (int i = 0; i < n; i++) results[i] = _hitScratch[i];
        return n;
    }

    /// <summary>Sweeps a sphere along a ray; the first collider it would touch. Colliders it starts in are skipped.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, bool hitTriggers = false) =>
        SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, hitTriggers, null);

    /// <summary>
    /// As the other sphere cast, looking past the colliders that move with <paramref name="ignored"/>:
    /// a camera that follows a car sees round the car, not into its roof.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance,
        int layerMask, bool hitTriggers, Rigidbody? ignored)
    {
        hit = default;
        if (!(radius > 0f) || !float.IsFinite(radius) || !PrepareRay(origin, direction, maxDistance, out Vector3 dir)) return false;
        SetFilter(layerMask, hitTriggers, null);
        _queryIgnored = ignored;
        JVector o = origin;
        JVector d = dir;
        float reach = float.IsPositiveInfinity(maxDistance) ? 1e7f : maxDistance;
        if (!_jitter.DynamicTree.SweepCastSphere(radius, in o, in d, reach, _sweepPre, _sweepPost,
                out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector normal, out float lambda) ||
            proxy is not IColliderShape s)
        {
            _queryIgnored = null;
            return false;
        }
        _queryIgnored = null;
        hit = new RaycastHit { Point = pointB, Normal = -(Vector3)normal, Distance = lambda, Collider = s.Owner };
        return true;
    }

    /// <summary>The colliders touching or inside a sphere whose objects' layers are in the mask.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.AllLayers, bool hitTriggers = true)
    {
        if (!CollectOverlaps(center, radius, layerMask, hitTriggers)) return [];
        return _colliderScratch.ToArray();
    }

    /// <summary>As <see cref="OverlapSphere"/>, into a caller's array; returns how many it filled.</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = LayerMask.AllLayers, bool hitTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!CollectOverlaps(center, radius, layerMask, hitTriggers)) return 0;
        int n = Math.Min(results.Length, _colliderScratch.Count);
        for (int i = 0; i < n; i++) results[i] = _colliderScratch[i];
        return n;
    }

    /// <summary>Whether any solid collider (or trigger, with <paramref name="hitTriggers"/>) touches the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = LayerMask.DefaultRaycastLayers, bool hitTriggers = false) =>
        CollectOverlaps(center, radius, layerMask, hitTriggers) && _colliderScratch.Count > 0;

    // ---- the pieces ----

    private bool PrepareRay(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 dir)
    {
        dir = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len) || !IsFinite(origin) || !(maxDistance >= 0f)) return false;
        dir = direction / len;
        EnsureSynced();
        return true;
    }

    private void SetFilter(int layerMask, bool hitTriggers, CharacterController? controller)
    {
        _queryMask = layerMask;
        _queryTriggers = hitTriggers;
        _queryController = controller;
    }

    private bool Accepts(Collider c)
    {
        if (_queryController != null) return !c.isTrigger && c != _queryController && c.Mover != _queryController;
        if (c.isTrigger && !_queryTriggers) return false;
        int layer = c.Object.Layer;
        return (uint)layer < 32u && (_queryMask & (1 << layer)) != 0 && (_queryIgnored == null || c.Mover != _queryIgnored);
    }

    private bool RayPre(IDynamicTreeProxy proxy) => proxy is IColliderShape s && Accepts(s.Owner);

    // A ray that starts inside a shape reports no normal; such a shape is not hit.
    private static bool RayPost(DynamicTree.RayCastResult result) => ((Vector3)result.Normal).LengthSquared() > 0f;

    private bool SweepPre(IDynamicTreeProxy proxy) => proxy is IColliderShape s && Accepts(s.Owner);

    // Controller sweeps want to hear about shapes they start in, to step out of them, unless the shape
    // is a dynamic body: the simulation pushes that one out of the controller, never the other way round.
    // Other sweeps skip shapes they start in.
    private bool SweepPost(DynamicTree.SweepCastResult result)
    {
        if (((Vector3)result.Normal).LengthSquared() > 0f) return true;
        return _queryController != null && result.Entity is IColliderShape { Owner: var owner } && !MovesDynamically(owner);
    }

    private static bool MovesDynamically(Collider c) => c.Mover is Rigidbody { Body.IsDynamic: true };

    private void CollectRayHits(Vector3 origin, Vector3 dir, float maxDistance, int layerMask, bool hitTriggers)
    {
        _hitScratch.Clear();
        Reserve(_hitScratch, _colliders.Count);
        SetFilter(layerMask, hitTriggers, null);
        List<IDynamicTreeProxy> found = _querySink.Begin(_shapesById.Count);
        JVector o = origin;
        JVector d = dir;
        _jitter.DynamicTree.Query(ref _querySink, in o, in d);
        for (int i = 0; i < found.Count; i++)
        {
            if (found[i] is not IColliderShape { Owner: var owner } || !Accepts(owner)) continue;
            var shape = (RigidBodyShape)found[i];
            if (!shape.RayCast(in o, in d, out JVector n, out float lambda)) continue;
            Vector3 normal = n;
            if (lambda > maxDistance || normal.LengthSquared() == 0f) continue;
            var hit = new RaycastHit { Point = origin + dir * lambda, Normal = normal, Distance = lambda, Collider = owner };
            int same = -1;
            for (int j = 0; j < _hitScratch.Count; j++)
            {
                if (_hitScratch[j].Collider == owner)
                {
                    same = j;
                    break;
                }
            }
            if (same < 0) _hitScratch.Add(hit);
            else if (lambda < _hitScratch[same].Distance) _hitScratch[same] = hit;
        }
        // Insertion sort: few hits, and no comparer to allocate.
        for (int i = 1; i < _hitScratch.Count; i++)
        {
            RaycastHit h = _hitScratch[i];
            int j = i - 1;
            while (j >= 0 && _hitScratch[j].Distance > h.Distance)
            {
                _hitScratch[j + 1] = _hitScratch[j];
                j--;
            }
            _hitScratch[j + 1] = h;
        }
    }

    private bool CollectOverlaps(Vector3 center, float radius, int layerMask, bool hitTriggers)
    {
        _colliderScratch.Clear();
        Reserve(_colliderScratch, _colliders.Count);
        if (!(radius >= 0f) || !float.IsFinite(radius) || !IsFinite(center)) return false;
        EnsureSynced();
        SetFilter(layerMask, hitTriggers, null);
        float r = MathF.Max(radius, 1e-5f);
        List<IDynamicTreeProxy> found = _querySink.Begin(_shapesById.Count);
        var box = new JBoundingBox(center - new Vector3(r), center + new Vector3(r));
        _jitter.DynamicTree.Query(ref _querySink, in box);
        var sphere = SupportPrimitives.CreateSphere(r);
        JQuaternion identity = JQuaternion.Identity;
        JVector c = center;
        for (int i = 0; i < found.Count; i++)
        {
            if (found[i] is not IColliderShape { Owner: var owner } || !Accepts(owner) || _colliderScratch.Contains(owner)) continue;
            var shape = (RigidBodyShape)found[i];
            JQuaternion q = shape.RigidBody.Orientation;
            JVector p = shape.RigidBody.Position;
            if (NarrowPhase.Overlap(in sphere, in shape, in identity, in q, in c, in p)) _colliderScratch.Add(owner);
        }
        return true;
    }

    // ---- for the character controller ----

    /// <summary>Sweeps the controller's upright capsule; hits solid colliders that do not move with it.</summary>
    internal bool SweepController(CharacterController cc, Vector3 center, float radius, float halfLength, Vector3 dir, float distance,
        out ControllerSweep hit)
    {
        hit = default;
        SetFilter(0, false, cc);
        JQuaternion q = JQuaternion.Identity;
        JVector p = center;
        JVector d = dir;
        bool found = _jitter.DynamicTree.SweepCastCapsule(radius, halfLength, in q, in p, in d, distance, _sweepPre, _sweepPost,
            out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector normal, out float lambda);
        _queryController = null;
        if (!found || proxy is not IColliderShape s) return false;
        Vector3 n = -(Vector3)normal;
        float nl = n.Length();
        hit = new ControllerSweep
        {
            Collider = s.Owner,
            Point = pointB,
            Normal = nl > 1e-6f ? n / nl : Vector3.Zero,
            Distance = lambda,
            StartsInside = nl <= 1e-6f,
        };
        return true;
    }

    /// <summary>A ray that sees what the controller collides with.</summary>
    internal bool RayForController(CharacterController cc, Vector3 origin, Vector3 dir, float distance, out Vector3 point, out Vector3 normal)
    {
        SetFilter(0, false, cc);
        bool found = _jitter.DynamicTree.RayCast(origin, dir, distance, _rayPre, _rayPost, out _, out JVector n, out float lambda);
        _queryController = null;
        point = origin + dir * lambda;
        normal = n;
        return found;
    }

    // Touching counts as overlapping for a sweep, so the capsule is pushed this far clear.
    private const float DepenetrationGap = 0.002f;

    /// <summary>
    /// Pushes the capsule out of the solid shapes it overlaps or touches (something moved into it),
    /// except dynamic bodies, which the simulation moves out of the capsule instead.
    /// </summary>
    internal Vector3 Depenetrate(CharacterController cc, Vector3 center, float radius, float halfLength)
    {
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        JQuaternion identity = JQuaternion.Identity;
        for (int pass = 0; pass < 4; pass++)
        {
            SetFilter(0, false, cc);
            List<IDynamicTreeProxy> found = _querySink.Begin(_shapesById.Count);
            var extent = new Vector3(radius + 0.01f, halfLength + radius + 0.01f, radius + 0.01f);
            var box = new JBoundingBox(center - extent, center + extent);
            _jitter.DynamicTree.Query(ref _querySink, in box);
            bool moved = false;
            for (int i = 0; i < found.Count; i++)
            {
                if (found[i] is not IColliderShape { Owner: var owner } || !Accepts(owner) || MovesDynamically(owner)) continue;
                var shape = (RigidBodyShape)found[i];
                JQuaternion q = shape.RigidBody.Orientation;
                JVector p = shape.RigidBody.Position;
                JVector c = center;
                if (!NarrowPhase.Collision(in capsule, in shape, in identity, in q, in c, in p,
                        out _, out _, out JVector normal, out float penetration) || !(penetration > -DepenetrationGap))
                {
                    continue;
                }
                // The normal points from the capsule into the shape: back out along it, a hair clear of touching.
                center -= (Vector3)normal * (penetration + 2f * DepenetrationGap);
                moved = true;
            }
            _queryController = null;
            if (!moved) break;
        }
        return center;
    }
}

/// <summary>What a controller's capsule sweep met.</summary>
internal struct ControllerSweep
{
    public Collider Collider;
    public Vector3 Point;

    /// <summary>The surface normal, facing the capsule.</summary>
    public Vector3 Normal;
    public float Distance;

    /// <summary>The capsule already overlapped the shape when the sweep began.</summary>
    public bool StartsInside;
}
