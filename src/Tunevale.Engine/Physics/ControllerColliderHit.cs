using System.Numerics;

namespace Tunevale.Engine.Physics;

/// <summary>
/// What a moving character controller touched. The controller reuses these objects from move to
/// move, so keep the values you need rather than the hit itself.
/// </summary>
public sealed class ControllerColliderHit
{
    /// <summary>The controller that moved.</summary>
    public CharacterController Controller { get; internal set; } = null!;

    /// <summary>The collider it touched.</summary>
    public Collider Collider { get; internal set; } = null!;

    public SceneObject Object => Collider.Object;

    public Transform Transform => Collider.Object.Transform;

    /// <summary>The body the touched collider moves with, if any.</summary>
    public Rigidbody? Rigidbody => Collider.attachedRigidbody;

    /// <summary>The contact point on the touched collider, in world space.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>The touched surface's normal, facing the controller.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>The direction of the move that made the contact (unit length, or zero).</summary>
    public Vector3 MoveDirection { get; internal set; }

    /// <summary>How far the controller actually travelled during that move.</summary>
    public float MoveLength { get; internal set; }
}
