using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Tunevale.Engine.Rendering;

namespace Tunevale.Engine.Physics;

/// <summary>
/// Triangles in the object's local space: <see cref="vertices"/> and three indices per triangle in
/// <see cref="triangles"/>, or those of a shared <see cref="mesh"/> (a drawn model's, so the drawing
/// and the collider keep one copy of the shape). A triangle is solid from the side where its corners
/// run clockwise (its normal is (b - a) × (c - a)); rays from behind pass through. Meant for static
/// scenery: a mesh on a rigidbody collides but adds no mass. Assign new arrays or another mesh to
/// change the shape.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Vector3[] vertices = [];

    public int[] triangles = [];

    /// <summary>When set, its triangles are the collider's and <see cref="vertices"/> and <see cref="triangles"/> are not read.</summary>
    public Mesh? mesh;

    internal override void GetShapeParams(out Vector3 c, out Vector4 sizes, out object? data1, out object? data2)
    {
        c = Vector3.Zero;
        if (mesh != null)
        {
            sizes = new Vector4(mesh.VertexCount, mesh.Indices.Length, 0f, 0f);
            data1 = mesh;
            data2 = null;
            return;
        }
        sizes = new Vector4(vertices?.Length ?? 0, triangles?.Length ?? 0, 0f, 0f);
        data1 = vertices;
        data2 = triangles;
    }

    internal override void BuildShapes(Vector3 offset, Quaternion turn, Vector3 scale, List<RigidBodyShape> into)
    {
        ReadOnlySpan<Vector3> v = mesh != null ? mesh.Vertices : vertices;
        ReadOnlySpan<int> t = mesh != null ? mesh.Indices : triangles;
        if (t.Length == 0) return;
        string? problem = Check(v, t);
        if (problem != null)
        {
            Report(problem);
            return;
        }
        var points = new JVector[v.Length];
        for (int i = 0; i < v.Length; i++) points[i] = offset + Vector3.Transform(v[i] * scale, turn);
        TriangleMesh shape;
        try
        {
            shape = new TriangleMesh(points, t, ignoreDegenerated: true);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Report(e.Message);
            return;
        }
        int count = shape.Indices.Length;
        for (int i = 0; i < count; i++) into.Add(new OwnedTriangle(this, shape, i));
    }

    private static string? Check(ReadOnlySpan<Vector3> v, ReadOnlySpan<int> t)
    {
        if (t.Length % 3 != 0) return $"has {t.Length} triangle indices, which is not a multiple of 3";
        for (int i = 0; i < t.Length; i++)
        {
            if (t[i] < 0 || t[i] >= v.Length) return $"triangle index {i} is {t[i]}, outside the {v.Length} vertices";
        }
        for (int i = 0; i < v.Length; i++)
        {
            if (!float.IsFinite(v[i].X) || !float.IsFinite(v[i].Y) || !float.IsFinite(v[i].Z)) return $"vertex {i} is not a finite point";
        }
        return null;
    }

    private void Report(string problem)
    {
        if (ShapeErrorReported) return;
        ShapeErrorReported = true;
        string line = $"Mesh collider on '{(IsAttached ? Object.Path : "?")}' {problem}; it collides with nothing.";
        if (IsAttached && Object.World != null) Object.World.Log.Error(line);
    }
}
