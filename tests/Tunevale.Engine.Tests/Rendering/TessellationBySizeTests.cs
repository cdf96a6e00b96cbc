/*
 * Checks how many triangles the mesh builders spend on round shapes: small parts must stay under a
 * ceiling, while a large sphere, or one that names its segments, gets a finer mesh.
 */
using Tunevale.Engine.Rendering;

namespace Tunevale.Engine.Tests.Rendering;

public sealed class TessellationBySizeTests
{
    // builder, args, the most triangles it may take
    public static TheoryData<string, string, int> Parts => new()
    {
        { "sphere", "radius=0.02", 96 },       // an eye, a button: 8 around
        { "capsule", "radius=0.015;height=0.08", 160 }, // a finger
        { "sphere", "radius=0.12", 400 },      // a head keeps 16 around
        { "cylinder", "radius=0.03;height=0.2", 60 },
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void Small_round_parts_take_few_triangles(string builder, string args, int most)
    {
        // The builder's own error text is the assertion message, so a refused argument explains
        // itself.
        Assert.True(MeshBuilders.TryGet(builder, args, out Mesh mesh, out string error), error);
        Assert.InRange(mesh.TriangleCount, 1, most);
    }

    [Fact]
    public void Large_shapes_and_shapes_that_say_their_segments_keep_them()
    {
        Assert.True(MeshBuilders.TryGet("sphere", "radius=0.5", out Mesh big, out _));
        Assert.True(MeshBuilders.TryGet("sphere", "radius=0.02;segments=24;rings=16", out Mesh asked, out _));
        Assert.Equal(big.TriangleCount, asked.TriangleCount);
        // A grid of 24 by 16 has 384 cells, so this demands at least one triangle for each.
        Assert.True(big.TriangleCount >= 24 * 16);
    }
}
