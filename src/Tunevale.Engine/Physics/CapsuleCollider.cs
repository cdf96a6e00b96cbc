/*
 * Turns a radius, height, axis and center into one capsule shape in the body's frame. BuildShapes
 * picks its scale factors and axis turn by direction, then leaves construction to ShapeFactory,
 * whose capsules lie along Y. Any field it reads must also be reported by GetShapeParams, or
 * changing that field would not trigger a rebuild.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tunevale.Engine.Physics;

/// <summary>
/// A capsule around <see cref="center"/>: <see cref="height"/> is the full length including both
/// round ends, along the local axis named by <see cref="direction"/> (0 = X, 1 = Y, 2 = Z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private static readonly Quaternion YToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion YToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    public Vector3 center;

    public float radius = 0.5f;

    public float height = 2f;

    public int direction = 1;

    internal override void GetShapeParams(out Vector3 c, out Vector4 sizes, out object? data1, out object? data2)
    {
        c = center;
        sizes = new Vector4(radius, height, direction, 0f);
        data1 = null;
        data2 = null;
    }

    internal override void BuildShapes(Vector3 offset, Quaternion turn, Vector3 scale, List<RigidBodyShape> into)
    {
        float axisScale;
        float sideScale;
        Quaternion axis;
        switch (direction)
        {
            case 0:
                axisScale = MathF.Abs(scale.X);
                sideScale = ShapeFactory.MaxAbs(scale.Y, scale.Z);
                axis = YToX;
                break;
            case 2:
                axisScale = MathF.Abs(scale.Z);
                sideScale = ShapeFactory.MaxAbs(scale.X, scale.Y);
                axis = YToZ;
                break;
            // Y, and also any value other than 0 or 2.
            default:
                axisScale = MathF.Abs(scale.Y);
                sideScale = ShapeFactory.MaxAbs(scale.X, scale.Z);
                axis = Quaternion.Identity;
                break;
        }
        float r = ShapeFactory.Extent(radius * sideScale);
        // The caps take 2r of the height: radius 0.5 and height 2 leave 1. With X scaled by 3, r
        // is 1.5 and the length stops at 0, leaving a ball 3 high.
        float length = MathF.Max(0f, height * axisScale - 2f * r);
        // The axis turn applies first, then the object's; center is in object space, so it takes
        // only the latter.
        into.Add(ShapeFactory.Capsule(this, r, length, offset + Vector3.Transform(center * scale, turn), turn * axis));
    }
}
