using System.Numerics;

namespace Tunevale.Engine.Physics;

/// <summary>A contact between two solid colliders, as seen from one of them.</summary>
public sealed class Collision
{
    public Collider Collider { get; init; } = null!;

    public SceneObject Object => Collider.Object;

    public Vector3 Point { get; init; }

    public Vector3 Normal { get; init; }

    public Vector3 RelativeVelocity { get; init; }
}
