/*
 * Gives the sphere's unscaled centre and radius as plain parameters, and separately builds the
 * Jitter shape with scale, turn and offset applied.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tunevale.Engine.Physics;

/// <summary>A sphere around <see cref="center"/>; it grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;

    public float radius = 0.5f;

    internal override void GetShapeParams(out Vector3 c, out Vector4 sizes, out object? data1, out object? data2)
    {
        c = center;
        sizes = new Vector4(radius, 0f, 0f, 0f);
        data1 = null;
        data2 = null;
    }

    internal override void BuildShapes(Vector3 offset, Quaternion turn, Vector3 scale, List<RigidBodyShape> into)
    {
        // Mirrored axes count by their size: scale (1, 2, -3) gives 3, so radius 0.5 becomes 1.5.
        float s = MathF.Max(ShapeFactory.MaxAbs(scale.X, scale.Y), MathF.Abs(scale.Z));
        // The centre is scaled per axis before turning, so uneven scale acts along the collider's
        // own axes; the offset is added unturned.
        into.Add(ShapeFactory.Sphere(this, radius * s, offset + Vector3.Transform(center * scale, turn), turn));
    }
}
