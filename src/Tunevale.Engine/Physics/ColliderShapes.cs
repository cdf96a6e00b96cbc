/*
 * Tags physics shapes with the collider they were built for, so code handed a shape can get back
 * to its collider through IColliderShape. ShapeFactory first forces sizes into a usable range. It
 * then returns an owned shape directly when the collider sits unturned at the body's origin, or
 * otherwise an OwnedTransformed around an ordinary shape. In that case only the outer shape
 * carries the owner.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tunevale.Engine.Physics;

/// <summary>A physics shape that knows which collider it was built for.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

internal sealed class OwnedBox(Collider owner, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class OwnedSphere(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class OwnedCapsule(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class OwnedTransformed(Collider owner, RigidBodyShape shape, JVector translation, JMatrix transform)
    : TransformedShape(shape, in translation, in transform), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class OwnedTriangle(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    public Collider Owner { get; } = owner;
}

/// <summary>Builds the owned shapes, wrapping them in an offset and a turn only when they need one.</summary>
internal static class ShapeFactory
{
    /// <summary>Below this a size counts as zero; shapes are never built smaller.</summary>
    public const float MinimumExtent = 1e-4f;

    public static RigidBodyShape Box(Collider owner, Vector3 size, Vector3 offset, Quaternion turn)
    {
        var s = new JVector(Extent(size.X), Extent(size.Y), Extent(size.Z));
        return IsPlain(offset, turn) ? new OwnedBox(owner, s) : Wrap(owner, new BoxShape(s), offset, turn);
    }

    public static RigidBodyShape Sphere(Collider owner, float radius, Vector3 offset, Quaternion turn)
    {
        float r = Extent(radius);
        return IsPlain(offset, turn) ? new OwnedSphere(owner, r) : Wrap(owner, new SphereShape(r), offset, turn);
    }

    /// <summary>A capsule along the local Y axis of <paramref name="turn"/>; <paramref name="length"/> excludes the two caps.</summary>
    public static RigidBodyShape Capsule(Collider owner, float radius, float length, Vector3 offset, Quaternion turn)
    {
        float r = Extent(radius);
        // Zero is allowed here, unlike the radius: the two caps then meet and form a ball.
        float l = MathF.Max(0f, length);
        return IsPlain(offset, turn) ? new OwnedCapsule(owner, r, l) : Wrap(owner, new CapsuleShape(r, l), offset, turn);
    }

    /// <summary>
    /// Drops the sign, so mirrored scales work, and replaces tiny, infinite or NaN values with the
    /// minimum: -2 gives 2, while 0 and NaN both give 0.0001.
    /// </summary>
    public static float Extent(float v)
    {
        v = MathF.Abs(v);
        return float.IsFinite(v) && v > MinimumExtent ? v : MinimumExtent;
    }

    public static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    /// <summary>
    /// Squared length 1e-12 means an offset under a millionth of a unit. W is compared by magnitude
    /// because q and -q are the same rotation; the tolerance lets turns up to about 0.16 degrees
    /// count as none.
    /// </summary>
    private static bool IsPlain(Vector3 offset, Quaternion turn) =>
        offset.LengthSquared() < 1e-12f && MathF.Abs(MathF.Abs(turn.W) - 1f) < 1e-6f;

    private static OwnedTransformed Wrap(Collider owner, RigidBodyShape inner, Vector3 offset, Quaternion turn)
    {
        // A matrix made from a quaternion that is not unit length would scale the shape as well as
        // turn it.
        JQuaternion q = Quaternion.Normalize(turn);
        JMatrix m = JMatrix.CreateFromQuaternion(q);
        return new OwnedTransformed(owner, inner, offset, m);
    }
}
