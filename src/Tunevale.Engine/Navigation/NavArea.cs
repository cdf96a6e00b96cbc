using System.Numerics;
using Tunevale.Engine.Rendering;

namespace Tunevale.Engine.Navigation;

/// <summary>What a marked area of the walkable map is for.</summary>
public enum NavAreaKind
{
    /// <summary>Road for cars; a stretch with lanes runs along its local +Z axis.</summary>
    Road = 1,
}

/// <summary>
/// Marks part of the walkable map: a box in the object's space (<see cref="center"/>,
/// <see cref="size"/>), or the bounds of the model the object draws when <see cref="size"/> is zero.
/// Roads are where cars are routed; a road with <see cref="lanes"/> has that many lanes side by
/// side along its length, half of them each way, driven on the right.
/// </summary>
public sealed class NavArea : Component
{
    /// <summary>What the area is (1 = road).</summary>
    public NavAreaKind kind = NavAreaKind.Road;

    /// <summary>Middle of the box, in the object's space.</summary>
    public Vector3 center;

    /// <summary>Full size of the box in the object's space; zero takes the drawn model's bounds.</summary>
    public Vector3 size;

    /// <summary>Lanes across the road (0 for a crossing, which has none of its own).</summary>
    public int lanes = 2;

    internal bool TryGetBox(out NavAreaBox box)
    {
        box = default;
        Vector3 c = center, s = size;
        if (s == Vector3.Zero)
        {
            if (GetComponent<ModelRenderer>() is not { } model || !model.TryGetMesh(out Mesh mesh, out _)) return false;
            c = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
            s = mesh.BoundsMax - mesh.BoundsMin;
        }
        Vector3 scale = Transform.LossyScale;
        Vector3 half = Vector3.Abs(s * scale) * 0.5f;
        // Flat road models are a few centimetres thick: the box reaches a little above and below them.
        half.Y = MathF.Max(half.Y, 0.5f);
        box = new NavAreaBox(kind, Transform.Position + Vector3.Transform(c * scale, Transform.Rotation), half, Transform.Rotation, Math.Max(0, lanes));
        return true;
    }
}

/// <summary>A marked area in world space: an upright box turned by <see cref="Rotation"/>.</summary>
internal readonly record struct NavAreaBox(NavAreaKind Kind, Vector3 Center, Vector3 HalfSize, Quaternion Rotation, int Lanes)
{
    public bool Contains(Vector3 p)
    {
        Vector3 l = Vector3.Transform(p - Center, Quaternion.Conjugate(Rotation));
        return MathF.Abs(l.X) <= HalfSize.X && MathF.Abs(l.Y) <= HalfSize.Y && MathF.Abs(l.Z) <= HalfSize.Z;
    }

    /// <summary>The world-space corners of the box's footprint, for finding the cells it covers.</summary>
    public void FootprintBounds(out Vector2 min, out Vector2 max)
    {
        Vector3 ax = Vector3.Transform(Vector3.UnitX, Rotation) * HalfSize.X;
        Vector3 az = Vector3.Transform(Vector3.UnitZ, Rotation) * HalfSize.Z;
        Vector3 e = Vector3.Abs(ax) + Vector3.Abs(az);
        min = new Vector2(Center.X - e.X, Center.Z - e.Z);
        max = new Vector2(Center.X + e.X, Center.Z + e.Z);
    }
}
