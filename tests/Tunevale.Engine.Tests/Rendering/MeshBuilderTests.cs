/*
 * Builds meshes from a builder name and an argument string, or through MeshComposer, and checks
 * their geometry. The central rule is winding: the cross product of a triangle's edges, taken in
 * index order, must point out of the solid and agree with the normals, or faces would be culled or
 * lit from the wrong side. General validity is tested over the whole Shapes table, outward facing
 * on convex solids, and exact counts and bounds on a few known cases. The composer tests repeat
 * the winding check under rotation and mirroring.
 */
using System.Numerics;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.Tests.Support;

namespace Tunevale.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so registration is in place before any
    /// build and has to cope with being repeated.
    /// </summary>
    public MeshBuilderTests() => CompositeModels.Register();

    /// <summary>
    /// An empty string asks for the defaults. Several rows sit at limits: three segments, a roof of
    /// 0, and a capsule of radius 0.5 and height 1, whose two caps use up the whole height and
    /// leave no straight section where triangles could have area.
    /// </summary>
    public static TheoryData<string, string> Shapes => new()
    {
        { "box", "" },
        { "box", "size=2,1,3 center=0,0.5,0 tile=4,2" },
        { "box", "size=0.01" },
        { "sphere", "" },
        { "sphere", "radius=2.5 segments=7 rings=3" },
        { "cylinder", "radius=0.2 height=5 segments=5" },
        { "capsule", "" },
        { "capsule", "radius=0.5 height=1" },
        { "capsule", "radius=0.3 height=3 segments=9" },
        { "plane", "size=4,8 subdivisions=6 tile=3" },
        { "cone", "radius=1 height=0.2 segments=3" },
        { "tree", "" },
        { "tree", "height=7 style=pine canopy=2" },
        { "house", "" },
        { "house", "size=10,6,4 roof=0 windows=false" },
        { "car", "length=5 width=2 height=1.6" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_shape_is_a_valid_mesh_whose_faces_wind_outward(string builder, string args)
    {
        Mesh m = MeshBuilders.Build(builder, args);
        ReadOnlySpan<Vector3> v = m.Vertices, n = m.Normals;
        ReadOnlySpan<int> idx = m.Indices;
        Assert.True(m.VertexCount > 0);
        Assert.Equal(0, idx.Length % 3);
        foreach (int i in idx) Assert.InRange(i, 0, m.VertexCount - 1);
        for (int i = 0; i < n.Length; i++) Assert.InRange(n[i].Length(), 0.999f, 1.001f);
        foreach (Vector2 uv in m.Uvs) Assert.True(float.IsFinite(uv.X) && float.IsFinite(uv.Y));

        // Parts cover every index exactly once, each with a slot the mesh has.
        int covered = 0;
        foreach (MeshPart p in m.Parts)
        {
            // Each part must begin where the previous one ended, which rules out gaps and
            // overlaps; the total below rules out a missing tail.
            Assert.Equal(covered, p.FirstIndex);
            Assert.InRange(p.Slot, 0, m.Slots.Length - 1);
            covered += p.IndexCount;
        }
        Assert.Equal(idx.Length, covered);

        // The drawn face (by winding) and the lit face (by normals) agree, and no triangle is a sliver.
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = v[idx[t]], b = v[idx[t + 1]], c = v[idx[t + 2]];
            // The length of this vector is twice the triangle's area, and its direction is the
            // side from which the corners run counter-clockwise.
            Vector3 face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 1e-9f, $"{builder} triangle {t / 3} has no area");
            // The three normals are summed because on smooth shapes they differ from corner to
            // corner; only the sign of the dot product matters, so the sum need not be normalised.
            Vector3 avg = n[idx[t]] + n[idx[t + 1]] + n[idx[t + 2]];
            Assert.True(Vector3.Dot(face, avg) > 0f, $"{builder} ({args}) triangle {t / 3} winds against its normals");
        }
        // The small allowance covers rounding for vertices that lie exactly on the bounding
        // sphere.
        foreach (Vector3 p in v) Assert.True(Vector3.Distance(p, m.BoundsCenter) <= m.BoundsRadius + 1e-4f);
    }

    [Theory]
    [InlineData("box", "size=2,1,3")]
    [InlineData("sphere", "radius=1.5 segments=9 rings=5")]
    [InlineData("cylinder", "height=3")]
    [InlineData("capsule", "height=3")]
    [InlineData("cone", "radius=2 height=3")]
    public void Convex_shapes_face_away_from_their_centre(string builder, string args)
    {
        Mesh m = MeshBuilders.Build(builder, args);
        ReadOnlySpan<Vector3> v = m.Vertices;
        ReadOnlySpan<int> idx = m.Indices;
        Vector3 centre = m.BoundsCenter;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = v[idx[t]], b = v[idx[t + 1]], c = v[idx[t + 2]];
            // Compares the face direction with the line from the mesh centre to the triangle's
            // middle. This holds only for convex shapes, where the centre is behind every face, so
            // trees, houses and cars are left out.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f - centre) > 0f, $"{builder} triangle {t / 3} faces inward");
        }
    }

    [Fact]
    public void Counts_sizes_and_offsets_follow_the_args()
    {
        Mesh box = MeshBuilders.Build("box", "size=2,1,3 center=0,0.5,0");
        // Each of the 6 faces has its own 4 corners and 2 triangles, hence 24 and 12; shared
        // corners could not carry separate face normals.
        Assert.Equal(24, box.VertexCount);
        Assert.Equal(12, box.TriangleCount);
        Assert.Equal(new Vector3(-1f, 0f, -1.5f), box.BoundsMin);
        Assert.Equal(new Vector3(1f, 1f, 1.5f), box.BoundsMax);

        Mesh plane = MeshBuilders.Build("plane", "size=4,6 subdivisions=4");
        // Four subdivisions give 5 by 5 vertices and 4 * 4 * 2 = 32 triangles.
        Assert.Equal(25, plane.VertexCount);
        Assert.Equal(32, plane.TriangleCount);
        Assert.Equal(new Vector3(-2f, 0f, -3f), plane.BoundsMin);

        Mesh sphere = MeshBuilders.Build("sphere", "radius=2 segments=8 rings=4");
        // The grid has (8 + 1) * (4 + 1) = 45 vertices, with the seam column doubled. The two
        // rings at the poles give one triangle per segment and the two between them give two: 8 *
        // (1 + 2 + 2 + 1) = 48.
        Assert.Equal(45, sphere.VertexCount);
        Assert.Equal(48, sphere.TriangleCount);
        Assert.Equal(2f, sphere.BoundsRadius, 3);

        Mesh capsule = MeshBuilders.Build("capsule", "radius=0.5 height=3");
        // Height includes the caps, so 3 means 1.5 each way and not 1.5 plus the radius.
        Assert.Equal(-1.5f, capsule.BoundsMin.Y, 3);
        Assert.Equal(1.5f, capsule.BoundsMax.Y, 3);
        Mesh cylinder = MeshBuilders.Build("cylinder", "radius=0.25 height=4");
        Assert.Equal(new Vector3(-0.25f, -2f, -0.25f), cylinder.BoundsMin, new Vector3Comparer(1e-4f));
    }

    [Theory]
    [InlineData("tree", "leaves,trunk")]
    [InlineData("house", "walls,roof,door,windows")]
    [InlineData("car", "body,tyres,windows,headlights,taillights")]
    public void Composites_stand_on_the_ground_and_use_every_slot(string builder, string slots)
    {
        Mesh m = MeshBuilders.Build(builder, "");
        // The order of the slots is checked as well as their names, so renaming or reordering them
        // breaks this test.
        Assert.Equal(slots.Split(','), m.Slots.ToArray().Select(s => s.Name));
        Assert.Equal(m.Slots.Length, m.Parts.Length);
        Assert.Equal(0f, m.BoundsMin.Y, 2);
    }

    [Fact]
    public void Composing_with_a_mirroring_transform_keeps_faces_outward()
    {
        var composer = new MeshComposer(new MeshSlot("a", Color.White));
        // A scale of -1 on one axis reverses winding, so the composer has to swap it back. The box
        // looks the same when mirrored, which leaves winding as the only thing that can differ.
        // Scale is applied before translation, so the centre ends up at x = 3.
        composer.Add(MeshBuilders.Box(Vector3.One), Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(3f, 0f, 0f), 0);
        Mesh m = composer.ToMesh();
        ReadOnlySpan<Vector3> v = m.Vertices;
        ReadOnlySpan<int> idx = m.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = v[idx[t]], b = v[idx[t + 1]], c = v[idx[t + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f - new Vector3(3f, 0f, 0f)) > 0f);
        }
    }

    /// <summary>
    /// Each entry pairs a shape with a point inside it, worked out by hand from the arguments. The
    /// frustum starts at y = 1 and is 2 high, so its middle is at 2. The cone uses a third of its
    /// height, 1 of 3; any interior point would do for the outward test.
    /// </summary>
    [Fact]
    public void Flat_solids_face_outward_with_their_normals_under_any_placement()
    {
        (string Name, Action<MeshComposer> Add, Vector3 Centre)[] solids =
        [
            ("box", k => k.Box(0, new Vector3(1f, 2f, 3f), new Vector3(2f, 1f, 3f), yaw: 25f), new Vector3(1f, 2f, 3f)),
            ("slab", k => k.Slab(0, 1f, -1f, 4f, 0.5f, 1f, 3f), new Vector3(1f, 2f, -1f)),
            ("frustum", k => k.Frustum(0, new Vector3(0f, 1f, 0f), 1f, 0.4f, 2f, 7), new Vector3(0f, 2f, 0f)),
            ("cone", k => k.Cone(0, Vector3.Zero, 1f, 3f, 5), new Vector3(0f, 1f, 0f)),
            ("cylinder along X", k => k.CylinderX(0, new Vector3(0f, 1f, 2f), 0.5f, 3f, 9), new Vector3(0f, 1f, 2f)),
            ("ellipsoid", k => k.Sphere(0, new Vector3(2f, 1f, 0f), new Vector3(1f, 0.5f, 2f), 5, 8), new Vector3(2f, 1f, 0f)),
        ];
        Matrix4x4 turned = Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(5f, 0f, -2f);
        // The only placement of the three that mirrors, and so the one where winding must be
        // reversed.
        Matrix4x4 mirrored = Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(0f, 0f, 4f);
        foreach (Matrix4x4 placement in new[] { Matrix4x4.Identity, turned, mirrored })
        {
            foreach ((string name, Action<MeshComposer> add, Vector3 centre) in solids)
            {
                var k = new MeshComposer("only");
                // Set before the shape is added, so that the shape is built under it.
                k.Placement = placement;
                add(k);
                Mesh m = k.ToMesh();
                // The inner point goes through the same matrix as the shape, so it stays inside
                // after turning or mirroring.
                Vector3 c = Vector3.Transform(centre, placement);
                ReadOnlySpan<Vector3> v = m.Vertices, n = m.Normals;
                ReadOnlySpan<int> idx = m.Indices;
                Assert.True(m.TriangleCount > 0);
                for (int t = 0; t < idx.Length; t += 3)
                {
                    Vector3 a = v[idx[t]], b = v[idx[t + 1]], d = v[idx[t + 2]];
                    Vector3 face = Vector3.Cross(b - a, d - a);
                    Assert.True(Vector3.Dot(face, (a + b + d) / 3f - c) > 0f, $"{name} triangle {t / 3} faces inward under {placement}");
                    // Catches a composer that corrects the winding but forgets the normals, or the
                    // other way round; one corner stands for the triangle.
                    Assert.True(Vector3.Dot(face, n[idx[t]]) > 0f, $"{name} triangle {t / 3} is lit from behind under {placement}");
                }
            }
        }
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal but could hash differently, so a constant is
        /// the simple way to keep equal values on equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
