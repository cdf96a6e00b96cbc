/*
 * Puts boxes over a ground in a fresh world, advances it 200 steps and judges the outcome from
 * transforms and body state. The stack test keeps each body's start beside it, since the boxes
 * begin where they should end. The drop test lets one box fall and expects it to sleep.
 */
using System.Numerics;
using Tunevale.Engine.Physics;

namespace Tunevale.Engine.Tests.Physics;

/// <summary>The test bed: boxes stacked on a ground must come to rest where they were put.</summary>
public class StackTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 5)]
    [InlineData(4, 8)]
    public void Stacked_boxes_settle_within_200_steps(int columns, int height)
    {
        World w = PhysicsScene.Create();
        w.Ground();
        var boxes = new List<(Rigidbody Rb, Vector3 Start)>();
        for (int c = 0; c < columns; c++)
        {
            for (int h = 0; h < height; h++)
            {
                // Centres at 0.5, 1.5, 2.5 and so on make neighbours just touch, while columns 2
                // apart leave a gap of 1, so no column can prop up another.
                var start = new Vector3(c * 2f, 0.5f + h * 1.0f, 0f);
                SceneObject box = w.Box($"Box{c}_{h}", start, Vector3.One);
                boxes.Add((box.Body(), start));
            }
        }

        w.Steps(200);

        foreach ((Rigidbody rb, Vector3 start) in boxes)
        {
            Vector3 p = rb.Transform.Position;
            Assert.True(MathF.Abs(p.X - start.X) < 0.05f && MathF.Abs(p.Z - start.Z) < 0.05f, $"{rb.Name} drifted to {p}");
            Assert.True(MathF.Abs(p.Y - start.Y) < 0.06f, $"{rb.Name} rests at height {p.Y}, not {start.Y}");
            Assert.True(rb.velocity.Length() < 0.05f, $"{rb.Name} still moves at {rb.velocity}");
            // Y above 0.999 means the box's up axis is within about 2.6 degrees of vertical; a
            // turn about that axis goes unnoticed here.
            Assert.True(Vector3.Transform(Vector3.UnitY, rb.Transform.Rotation).Y > 0.999f, $"{rb.Name} tipped over");
        }
    }

    [Fact]
    public void A_dropped_box_comes_to_rest_on_the_ground_and_sleeps()
    {
        World w = PhysicsScene.Create();
        w.Ground();
        SceneObject box = w.Box("Box", new Vector3(0f, 4f, 0f), Vector3.One);
        Rigidbody rb = box.Body();

        w.Steps(200);

        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.52f);
        Assert.True(rb.isSleeping);
    }
}
