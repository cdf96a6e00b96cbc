/*
 * Runs the physics set-up end to end in fresh worlds: a box dropped from height 3, and a character
 * that stands and then walks.
 */
using System.Numerics;
using Tunevale.Engine.Physics;

namespace Tunevale.Engine.Tests.Physics;

public class SmokeTests
{
    [Fact]
    public void Box_falls_onto_the_ground()
    {
        World w = PhysicsScene.Create();
        w.Ground();
        SceneObject box = w.Box("Box", new Vector3(0, 3, 0), Vector3.One);
        box.Body();
        w.Steps(150);
        // A unit box at rest has its centre half its height above the ground, at 0.5.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Character_stands_on_the_ground()
    {
        World w = PhysicsScene.Create();
        w.Ground();
        var cc = w.Character("Hero", new Vector3(0, 0.5f, 0));
        cc.Settle(w);
        Assert.True(cc.isGrounded);
        Assert.InRange(cc.Transform.Position.Y, 0.0f, 0.12f);
        cc.Walk(w, new Vector3(2, 0, 0), 50);
        // Walking at 2 units per second for 50 steps, one second, covers about 2 units.
        Assert.InRange(cc.Transform.Position.X, 1.8f, 2.2f);
    }
}
