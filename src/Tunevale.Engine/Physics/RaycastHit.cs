using System.Numerics;

namespace Tunevale.Engine.Physics;

/// <summary>Where a ray or a swept shape met a collider.</summary>
public struct RaycastHit
{
    /// <summary>The point on the collider's surface, in world space.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>The surface normal at the point, facing back toward the cast.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Distance from the cast's origin along its direction.</summary>
    public float Distance { get; internal set; }

    public Collider Collider { get; internal set; }

    public readonly SceneObject Object => Collider.Object;

    public readonly Transform Transform => Collider.Object.Transform;

    /// <summary>The body the collider moves with, if any.</summary>
    public readonly Rigidbody? Rigidbody => Collider.attachedRigidbody;

    public override readonly string ToString() => Collider == null ? "no hit" : $"{Collider} at {Point} ({Distance:F3})";
}
