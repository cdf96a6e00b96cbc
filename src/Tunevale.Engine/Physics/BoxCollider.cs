using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tunevale.Engine.Physics;

/// <summary>A box: <see cref="size"/> is the full extent along each local axis, around <see cref="center"/>.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;

    public Vector3 size = Vector3.One;

    internal override void GetShapeParams(out Vector3 c, out Vector4 sizes, out object? data1, out object? data2)
    {
        c = center;
        sizes = new Vector4(size, 0f);
        data1 = null;
        data2 = null;
    }

    internal override void BuildShapes(Vector3 offset, Quaternion turn, Vector3 scale, List<RigidBodyShape> into) =>
        into.Add(ShapeFactory.Box(this, size * scale, offset + Vector3.Transform(center * scale, turn), turn));
}
