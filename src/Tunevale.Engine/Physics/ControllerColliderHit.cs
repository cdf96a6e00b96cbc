using System.Numerics;

namespace Tunevale.Engine.Physics;

/// <summary>What a moving character controller touched.</summary>
public sealed class ControllerColliderHit
{
    public Collider Collider { get; init; } = null!;

    public SceneObject Object => Collider.Object;

    public Vector3 Point { get; init; }

    public Vector3 Normal { get; init; }

    public Vector3 MoveDirection { get; init; }

    public float MoveLength { get; init; }
}
