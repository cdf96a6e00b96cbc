using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Tunevale.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private Rigidbody? _queryIgnored;
    private DynamicTree.RayCastFilterPre? _wheelRayPre;

    /// <summary>
    /// A solid-only ray that does not see the colliders of <paramref name="ignored"/>: a wheel's
    /// suspension looks for the road under it, not for its own car.
    /// </summary>
    internal bool RaycastIgnoring(Rigidbody ignored, Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        if (!PrepareRay(origin, direction, maxDistance, out Vector3 dir)) return false;
        SetFilter(layerMask, false, null);
        _queryIgnored = ignored;
        _wheelRayPre ??= proxy => proxy is IColliderShape s && Accepts(s.Owner) && s.Owner.Mover != _queryIgnored;
        JVector o = origin;
        JVector d = dir;
        bool found = _jitter.DynamicTree.RayCast(o, d, maxDistance, _wheelRayPre, _rayPost, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda);
        _queryIgnored = null;
        if (!found || proxy is not IColliderShape shape) return false;
        hit = new RaycastHit { Point = origin + dir * lambda, Normal = normal, Distance = lambda, Collider = shape.Owner };
        return true;
    }

    /// <summary>Moves a body to its transform now, not at the next step, so that what is worked out before the step sees it there.</summary>
    internal void PlaceAtTransform(Rigidbody rb)
    {
        if (rb.Body is { } body) FollowTransform(body);
    }

    /// <summary>
    /// Surface settings for a fast body: continuous collision so that it cannot step through a thin
    /// wall, and the friction and bounce of its hull against the world.
    /// </summary>
    internal static void SetHullResponse(Rigidbody rb, float friction, float restitution)
    {
        if (rb.Body is not { } body) return;
        body.Jitter.EnableCcd = true;
        body.Jitter.Friction = friction;
        body.Jitter.Restitution = restitution;
    }
}
