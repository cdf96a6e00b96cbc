using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tunevale.Engine.Physics;

/// <summary>
/// Base of every collider: a shape on an object, solid or a trigger volume. A collider moves with
/// the nearest <see cref="Rigidbody"/> on its object or a parent; without one it is static and
/// follows its transform. The object's scale applies to the shape; colliders of inactive objects
/// and disabled colliders take no part.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger volume reports enter and exit instead of blocking.</summary>
    public bool isTrigger;

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (Mover is Rigidbody rb && !rb.IsDestroyed) return rb;
            if (Body != null) return null;
            Rigidbody? found = IsAttached ? Object.GetComponentInParent<Rigidbody>() : null;
            return found;
        }
    }

    // ---- engine side ----

    internal int RegistryIndex = -1;

    /// <summary>Unique in the process; pairs of colliders are keyed by it.</summary>
    internal int PhysicsId;

    /// <summary>The body the shapes are on (a rigidbody's, or <see cref="OwnBody"/>).</summary>
    internal PhysicsBody? Body;

    /// <summary>The body this collider owns when it has no rigidbody: a static one, or a controller's.</summary>
    internal PhysicsBody? OwnBody;

    /// <summary>The rigidbody or character controller this collider moves with; null when static.</summary>
    internal Component? Mover;

    internal readonly List<RigidBodyShape> Shapes = new();

    internal ShapeKey BuiltKey;

    // What the last look up the hierarchy found, kept until the hierarchy or the physics components change.
    internal Transform? ResolvedParent;
    internal int ResolvedVersion = -1;
    internal Component? ResolvedMover;

    /// <summary>Set once a bad shape has been reported, so the log gets one line, not one a step.</summary>
    internal bool ShapeErrorReported;

    /// <summary>The shape's own numbers (sizes, mesh arrays); a change rebuilds the shapes.</summary>
    internal abstract void GetShapeParams(out Vector3 center, out Vector4 sizes, out object? data1, out object? data2);

    /// <summary>
    /// Builds the shapes in the body's frame: <paramref name="offset"/> and <paramref name="turn"/>
    /// place this collider's object in the body, <paramref name="scale"/> is the object's world scale.
    /// </summary>
    internal abstract void BuildShapes(Vector3 offset, Quaternion turn, Vector3 scale, List<RigidBodyShape> into);
}

/// <summary>Everything a collider's shapes were built from; when it changes they are built again.</summary>
internal struct ShapeKey : IEquatable<ShapeKey>
{
    public bool Built;
    public bool Trigger;
    public Vector3 Offset;
    public Quaternion Turn;
    public Vector3 Scale;
    public Vector3 Center;
    public Vector4 Sizes;
    public object? Data1;
    public object? Data2;

    public readonly bool Equals(ShapeKey o) =>
        Built == o.Built && Trigger == o.Trigger && Offset == o.Offset && Turn == o.Turn && Scale == o.Scale && Center == o.Center && Sizes == o.Sizes &&
        ReferenceEquals(Data1, o.Data1) && ReferenceEquals(Data2, o.Data2);

    public override readonly bool Equals(object? obj) => obj is ShapeKey k && Equals(k);

    public override readonly int GetHashCode() => HashCode.Combine(Offset, Turn, Scale, Sizes);
}
