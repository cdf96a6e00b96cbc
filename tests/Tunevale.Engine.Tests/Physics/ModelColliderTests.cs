/*
 * Checks that a ModelCollider gives its object a MeshCollider made from the mesh the ModelRenderer
 * draws. Solid puts both components on a new object, and the tests then advance the world with
 * Steps, directly or through Settle and Walk, before they read the outcome. One test drives a
 * character over built floors, one counts mesh builds across a copied object, and one reads the
 * log for objects that end up without a mesh.
 */
using System.Numerics;
using Tunevale.Engine.Physics;
using Tunevale.Engine.Rendering;

namespace Tunevale.Engine.Tests.Physics;

public class ModelColliderTests
{
    private static SceneObject Solid(World w, string name, string builder, string args, Vector3 at)
    {
        SceneObject o = w.CreateObject(name);
        o.Transform.Position = at;
        o.AddComponent<ModelRenderer>().SetModel(builder, args);
        o.AddComponent<ModelCollider>();
        return o;
    }

    [Theory]
    [InlineData("box", "size=12,1,12", 0.5f)]
    [InlineData("cylinder", "radius=6 height=1 segments=16", 0.5f)]
    [InlineData("plane", "size=12,12", 0f)]
    public void A_primitive_with_a_model_collider_carries_the_character_and_stops_it_at_its_side(string builder, string args, float top)
    {
        World w = PhysicsScene.Create();
        // Shapes one unit high are centred on the origin, so their top is at 0.5; the plane has no
        // thickness, so its top is at 0.
        Solid(w, "Floor", builder, args, Vector3.Zero);
        // The wall is 3 tall, so a centre 1.5 above the floor's top stands it exactly on the
        // floor.
        Solid(w, "Wall", "box", "size=1,3,10", new Vector3(3f, top + 1.5f, 0f));
        CharacterController hero = w.Character("Hero", new Vector3(0f, top + 2f, 0f));

        hero.Settle(w, 80);
        Assert.True(hero.isGrounded, $"the hero fell through the {builder}");
        Assert.InRange(hero.Transform.Position.Y, top, top + hero.skinWidth + 0.02f);

        // Unhindered, 5 units a second for 100 steps of 1/50 s would cover 10 units and pass the
        // floor's edge at 6.
        hero.Walk(w, new Vector3(5f, 0f, 0f), 100);
        // The wall's face is at 2.5 and the capsule's radius 0.5.
        Assert.InRange(hero.Transform.Position.X, 1.85f, 2.0f);
        Assert.True(hero.isGrounded);
    }

    [Fact]
    public void The_collider_is_the_drawn_mesh_built_once_and_copies_share_it()
    {
        // The builder registry is static, so a fresh name keeps this count apart from other
        // registrations.
        string name = "test-crate-" + Guid.NewGuid().ToString("N");
        int builds = 0;
        MeshBuilders.Register(name, a =>
        {
            builds++;
            return MeshBuilders.Box(a.GetVector3("size", Vector3.One, 0f));
        });
        World w = PhysicsScene.Create();
        SceneObject crate = Solid(w, "Crate", name, "size=2", Vector3.Zero);
        SceneObject copy = w.Instantiate(crate);
        copy.Transform.Position = new Vector3(10f, 0f, 0f);
        w.Steps(1);

        Assert.True(crate.GetComponent<ModelRenderer>()!.TryGetMesh(out Mesh drawn, out _));
        Assert.Same(drawn, crate.GetComponent<MeshCollider>()!.mesh);
        Assert.Same(drawn, copy.GetComponent<MeshCollider>()!.mesh);
        // Copying could bring a MeshCollider along and then gain a second one from the copied
        // ModelCollider.
        Assert.Single(copy.GetComponents<MeshCollider>());
        Assert.Equal(1, builds);
        // Off the middle, where the top's two triangles meet.
        foreach (float x in new[] { 0.3f, 10.3f })
        {
            // A crate of size 2 has its top at y = 1, so a ray from y = 5 travels 4.
            Assert.True(w.Physics.Raycast(new Vector3(x, 5f, 0.2f), -Vector3.UnitY, out RaycastHit hit), $"nothing at {x}");
            Assert.Equal(4f, hit.Distance, 3);
        }
    }

    [Fact]
    public void A_model_that_cannot_be_built_is_logged_and_leaves_no_collider()
    {
        World w = PhysicsScene.Create();
        SceneObject bad = Solid(w, "Crate", "box", "size=abc", Vector3.Zero);
        SceneObject bare = w.CreateObject("Bare");
        bare.AddComponent<ModelCollider>();
        w.Steps(1);

        Assert.Null(bad.GetComponent<MeshCollider>());
        Assert.Null(bare.GetComponent<MeshCollider>());
        string[] log = w.Log.TakeSinceDump();
        Assert.Contains(log, l => l.Contains("'Crate' has no collider: box: 'size' must be 3 numbers", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains("'Bare' has no model to take its collider from", StringComparison.Ordinal));
        // This is the spot where a ray would meet a crate's top had one been built.
        Assert.False(w.Physics.Raycast(new Vector3(0.3f, 5f, 0.2f), -Vector3.UnitY, out _));
    }
}
