using System.Numerics;

namespace Tunevale.Engine.Physics;

/// <summary>A contact between two solid colliders, as seen from one of them.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; init; } = null!;

    public SceneObject Object => Collider.Object;

    public Transform Transform => Collider.Object.Transform;

    /// <summary>The body the other collider moves with, if any.</summary>
    public Rigidbody? Rigidbody => Collider.attachedRigidbody;

    /// <summary>A contact point in world space.</summary>
    public Vector3 Point { get; init; }

    /// <summary>The contact normal, pointing from the other collider toward this one.</summary>
    public Vector3 Normal { get; init; }

    /// <summary>The other side's velocity minus this side's, just before they met.</summary>
    public Vector3 RelativeVelocity { get; init; }
}
