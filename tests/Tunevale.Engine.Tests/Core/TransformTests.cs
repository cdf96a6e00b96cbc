/*
 * Checks how object transforms turn local values into world values and back, in a left-handed
 * space where Z is forward and angles are in degrees. Bare objects serve for the axis and rotation
 * checks. The parenting checks need a World, because they also look at its list of roots and its
 * parent links. Expected vectors are worked out by hand and compared through Near.
 */
using System.Numerics;
using Tunevale.Engine.Tests.Support;

namespace Tunevale.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance with a tolerance of 1e-4, since rotations through sines and cosines
    /// rarely land on exact floats.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Axes_follow_the_left_handed_convention()
    {
        var o = new SceneObject();
        Near(Vector3.UnitZ, o.Transform.Forward);
        Near(Vector3.UnitX, o.Transform.Right);
        o.Transform.EulerAngles = new Vector3(0, 90, 0);
        // Turning +90 about Y faces the former right.
        Near(Vector3.UnitX, o.Transform.Forward);
        Near(-Vector3.UnitZ, o.Transform.Right);
        Near(-Vector3.UnitX, o.Transform.Back);
    }

    [Fact]
    public void World_values_combine_parents_and_setting_them_keeps_the_world_place()
    {
        World w = TestWorld.Create();
        SceneObject parent = w.CreateObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        SceneObject child = w.CreateObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The parent's yaw turns the child's local +Z into world +X and its scale doubles the
        // offset: 10 + 1 × 2 = 12.
        Near(new Vector3(12, 0, 0), child.Transform.Position);

        child.Transform.Position = new Vector3(10, 4, 0);
        // Setting a world position runs the parent's transform backwards: the offset (0, 4, 0) is
        // halved by the scale to (0, 2, 0).
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);

        child.Transform.SetParent(null);
        Near(new Vector3(10, 4, 0), child.Transform.Position);
        // With no parent left to supply the scale of 2, the child's own local scale has to take it
        // over.
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);
        Assert.Contains(child, w.Roots);
    }

    [Fact]
    public void Look_at_and_rotate_around()
    {
        var o = new SceneObject();
        o.Transform.LookAt(new Vector3(5, 0, 0));
        Near(Vector3.UnitX, o.Transform.Forward);

        o.Transform.Position = new Vector3(1, 0, 0);
        o.Transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90f);
        // The same quarter turn that takes +Z to +X takes +X to -Z, for the position as well as
        // the facing.
        Near(new Vector3(0, 0, -1), o.Transform.Position);
        Near(-Vector3.UnitZ, o.Transform.Forward);
    }

    [Fact]
    public void Euler_angles_round_trip()
    {
        foreach (Vector3 e in new[] { new Vector3(10, 20, 30), new Vector3(0, 270, 0), new Vector3(350, 45, 5) })
        {
            // Angles must come back in the form they went in, so 270 and 350 may not return as -90
            // and -10.
            Near(e, MathX.ToEuler(MathX.Euler(e)));
        }
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendant()
    {
        World w = TestWorld.Create();
        SceneObject a = w.CreateObject("a");
        SceneObject b = w.CreateObject("b", a.Transform);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
