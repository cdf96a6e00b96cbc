/*
 * Checks which colliders the ray, sphere-cast and overlap queries of the physics scene find, and
 * how layer masks and trigger flags filter them. Range lays out a fresh row of boxes along +X for
 * the tests that rely on known distances, while the mesh and scale tests build their own shapes in
 * an empty world. Tests that change an object afterwards mostly run a fixed step before they query
 * again, and expected distances follow from box centres and half sizes. The layer-name test needs
 * no world and works on the static name table.
 */
using System.Numerics;
using Tunevale.Engine.Physics;

namespace Tunevale.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>Along +X from the origin: a trigger at 3, a wall on layer 0 at 5, one on layer 8 at 10, one on "Ignore Raycast" at 15.</summary>
    private static World Range()
    {
        World w = PhysicsScene.Create();
        // Boxes are placed by their centre, so a face lies half a size nearer: the trigger at 3 is
        // met at 2.5, and the wall centred on 5.5 is met at 5.
        w.Box("Zone", new Vector3(3f, 0f, 0f), new Vector3(1f, 2f, 2f), trigger: true);
        w.Box("Near", new Vector3(5.5f, 0f, 0f), new Vector3(1f, 2f, 2f));
        w.Box("Far", new Vector3(10.5f, 0f, 0f), new Vector3(1f, 2f, 2f)).Layer = 8;
        w.Box("Hidden", new Vector3(15.5f, 0f, 0f), new Vector3(1f, 2f, 2f)).Layer = LayerMask.IgnoreRaycastLayer;
        return w;
    }

    /// <summary>
    /// The columns are the case's description, the reach, the layer mask, whether triggers count,
    /// the expected object and its distance. A null name means no hit, and the distance beside it
    /// is then not checked.
    /// </summary>
    public static TheoryData<string, float, int, bool, string?, float> Rays => new()
    {
        { "default mask sees the nearest solid", 100f, LayerMask.DefaultRaycastLayers, false, "Near", 5f },
        { "mask of layer 8 looks past layer 0", 100f, 1 << 8, false, "Far", 10f },
        { "too short for layer 8", 9.9f, 1 << 8, false, null, 0f },
        { "reaches exactly to the face", 5.01f, LayerMask.AllLayers, false, "Near", 5f },
        { "stops short of the face", 4.99f, LayerMask.AllLayers, false, null, 0f },
        { "triggers when asked", 100f, LayerMask.AllLayers, true, "Zone", 2.5f },
        { "ignore-raycast layer only with its bit", 100f, 1 << LayerMask.IgnoreRaycastLayer, false, "Hidden", 15f },
        { "nothing on an empty mask", 100f, 0, true, null, 0f },
        { "infinite reach", float.PositiveInfinity, 1 << 8, false, "Far", 10f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Raycast_honours_layer_mask_distance_and_triggers(string what, float maxDistance, int mask, bool triggers, string? expected, float distance)
    {
        // Each case gets its own world, so no case can disturb the layers or positions another one
        // relies on.
        World w = Range();

        // The direction is 2 long on purpose for the check: distances must still come out in world
        // units, with the wall at 5 and not at 2.5.
        bool found = w.Physics.Raycast(Vector3.Zero, Vector3.UnitX * 2f, maxDistance, mask, out RaycastHit hit, triggers);

        // The description goes in as the failure message, which tells the cases of the theory
        // apart.
        Assert.True(found == (expected != null), what);
        if (expected == null) return;
        Assert.Equal(expected, hit.Object.Name);
        Assert.Equal(distance, hit.Distance, 3);
        // The ray runs from the origin along X, so the hit point's X equals the distance, and the
        // face it meets looks back along -X.
        Assert.Equal(distance, hit.Point.X, 3);
        Assert.Equal(-1f, hit.Normal.X, 3);
    }

    [Fact]
    public void RaycastAll_lists_each_collider_once_nearest_first()
    {
        World w = Range();
        SceneObject mesh = w.CreateObject("Fence");
        // At x = 8 the fence stands between the back of Near at 6 and the front of Far at 10. The
        // small shift in y and z moves the ray off the diagonal the two triangles share, so it
        // meets the inside of one of them.
        mesh.Transform.Position = new Vector3(8f, 0.3f, -0.2f);
        // Two triangles facing -X (toward the ray's origin), making one square.
        mesh.AddComponent<MeshCollider>().vertices = [new(0, -1, -1), new(0, 1, -1), new(0, 1, 1), new(0, -1, 1)];
        mesh.GetComponent<MeshCollider>()!.triangles = [0, 2, 1, 0, 3, 2];

        RaycastHit[] hits = w.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 100f, LayerMask.AllLayers, hitTriggers: true);

        // The fence was added last but must come third, which shows the order is by distance and
        // not by creation.
        Assert.Equal(["Zone", "Near", "Fence", "Far", "Hidden"], hits.Select(h => h.Object.Name));
        Assert.Equal([2.5f, 5f, 8f, 10f, 15f], hits.Select(h => MathF.Round(h.Distance, 3)));

        // Three solids lie on this ray, so a buffer of two is too small. The count stops at the
        // buffer's length and the nearest two are kept; the trigger is left out because this call
        // does not ask for it.
        var few = new RaycastHit[2];
        Assert.Equal(2, w.Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitX, few, 100f));
        Assert.Equal(["Near", "Fence"], few.Select(h => h.Object.Name));
    }

    [Fact]
    public void A_ray_that_starts_inside_a_collider_does_not_hit_it()
    {
        World w = Range();

        // The start is the centre of Near, so its far face at 6 must not count, and the first hit
        // is the wall at 10.
        Assert.True(w.Physics.Raycast(new Vector3(5.5f, 0f, 0f), Vector3.UnitX, out RaycastHit hit));
        Assert.Equal("Far", hit.Object.Name);
    }

    [Fact]
    public void Mesh_triangles_are_solid_from_their_front_only()
    {
        World w = PhysicsScene.Create();
        SceneObject floor = w.CreateObject("Floor");
        MeshCollider mc = floor.AddComponent<MeshCollider>();
        // Clockwise seen from above: the front faces up.
        mc.vertices = [new(-5, 0, -5), new(-5, 0, 5), new(5, 0, 5), new(5, 0, -5)];
        mc.triangles = [0, 1, 2, 0, 2, 3];

        // The square is split along x = z. This point has z greater than x and tests the first
        // triangle; the next ray, at x = 2 and z = 1, tests the second.
        Assert.True(w.Physics.Raycast(new Vector3(1f, 3f, 2f), -Vector3.UnitY, out RaycastHit down));
        Assert.Equal(3f, down.Distance, 3);
        Assert.Equal(1f, down.Normal.Y, 3);
        Assert.True(w.Physics.Raycast(new Vector3(2f, 3f, 1f), -Vector3.UnitY, out _));
        // Coming from below, the ray meets the back of the same triangle and passes through.
        Assert.False(w.Physics.Raycast(new Vector3(1f, -3f, 2f), Vector3.UnitY, out _));
    }

    [Fact]
    public void A_bad_mesh_is_reported_once_and_collides_with_nothing()
    {
        World w = PhysicsScene.Create();
        SceneObject floor = w.CreateObject("Floor");
        MeshCollider mc = floor.AddComponent<MeshCollider>();
        mc.vertices = [new(-5, 0, -5), new(-5, 0, 5), new(5, 0, 5)];
        // With three vertices the valid indices are 0 to 2, so 7 makes the mesh unusable.
        mc.triangles = [0, 1, 7];

        // This query and the three steps after it each give the scene a chance to report the bad
        // mesh, yet the log may hold just one line about it.
        Assert.False(w.Physics.Raycast(new Vector3(-4f, 3f, 1f), -Vector3.UnitY, out _));
        w.Steps(3);

        string[] errors = w.Log.TakeSinceDump().Where(l => l.Contains("Mesh collider", StringComparison.Ordinal)).ToArray();
        Assert.Single(errors);
        Assert.Contains("'Floor'", errors[0], StringComparison.Ordinal);
        Assert.Contains("outside the 3 vertices", errors[0], StringComparison.Ordinal);

        // Fixed arrays take effect from the next step.
        mc.triangles = [0, 1, 2];
        w.Steps(1);
        // The point x = -4, z = 1 lies inside the repaired triangle, which covers the half of the
        // square where z exceeds x.
        Assert.True(w.Physics.Raycast(new Vector3(-4f, 3f, 1f), -Vector3.UnitY, out _));
    }

    [Fact]
    public void Object_scale_and_collider_centres_shape_what_rays_hit()
    {
        World w = PhysicsScene.Create();
        SceneObject box = w.Box("Box", new Vector3(0f, 0f, 10f), Vector3.One);
        // The scale stretches the unit box to 4 along Z, so its near face moves from 9.5 to 8.
        box.Transform.LocalScale = new Vector3(1f, 1f, 4f);
        SceneObject ball = w.CreateObject("Ball");
        ball.Transform.Position = new Vector3(0f, 0f, -10f);
        ball.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        SphereCollider sc = ball.AddComponent<SphereCollider>();
        sc.center = new Vector3(0f, 0f, -1f);
        SceneObject pill = w.CreateObject("Pill");
        pill.Transform.Position = new Vector3(10f, 0f, 0f);
        CapsuleCollider cap = pill.AddComponent<CapsuleCollider>();
        cap.height = 4f;
        // Direction 0 lays the capsule along X; the ray then meets its rounded end and not its
        // side.
        cap.direction = 0;

        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit h1));
        Assert.Equal(8f, h1.Distance, 3);
        // Centre (0,0,-1) scaled by 2 puts the sphere at z = -12, its radius 0.5 scaled to 1.
        Assert.True(w.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out RaycastHit h2));
        Assert.Equal(11f, h2.Distance, 3);
        // A capsule along X, 4 long: its near end is 2 before its middle.
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit h3));
        Assert.Equal(8f, h3.Distance, 3);

        box.Transform.LocalScale = Vector3.One;
        pill.Transform.Position = new Vector3(20f, 0f, 0f);
        // The new scale and position are read after a step. The box is 1 deep again and is met at
        // 9.5, and the capsule's end is at 20 - 2 = 18.
        w.Steps(1);
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h1));
        Assert.Equal(9.5f, h1.Distance, 3);
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out h3));
        Assert.Equal(18f, h3.Distance, 3);
    }

    [Fact]
    public void Inactive_objects_and_disabled_colliders_are_not_found()
    {
        World w = Range();
        SceneObject near = w.Roots.First(o => o.Name == "Near");

        near.SetActive(false);
        // No step runs between switching the object off and this query, so the change has to count
        // at once.
        Assert.Equal("Far", w.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 100f, LayerMask.AllLayers)[0].Object.Name);
        near.SetActive(true);
        // Here the object stays active and just its collider is disabled, which must hide it
        // equally well.
        near.GetComponent<Collider>()!.Enabled = false;
        w.Steps(1);
        Assert.DoesNotContain(w.Physics.OverlapSphere(new Vector3(5.5f, 0f, 0f), 1f), c => c.Object == near);
        near.GetComponent<Collider>()!.Enabled = true;
        w.Steps(1);
        Assert.Contains(w.Physics.OverlapSphere(new Vector3(5.5f, 0f, 0f), 1f), c => c.Object == near);
    }

    [Fact]
    public void OverlapSphere_finds_what_touches_it_on_the_mask()
    {
        World w = Range();

        // The sphere spans x from 3.9 to 5.1, so it reaches the wall at 5 and stays clear of the
        // trigger, which ends at 3.5.
        Assert.Equal(["Near"], w.Physics.OverlapSphere(new Vector3(4.5f, 0f, 0f), 0.6f, LayerMask.AllLayers, hitTriggers: false).Select(c => c.Object.Name));
        // This sphere spans 3.45 to 5.05 and touches both. Triggers are found without being asked
        // for, unlike in a raycast, and the names are sorted so the result does not depend on the
        // order of discovery.
        Assert.Equal(["Near", "Zone"], w.Physics.OverlapSphere(new Vector3(4.25f, 0f, 0f), 0.8f).Select(c => c.Object.Name).Order());
        Assert.Empty(w.Physics.OverlapSphere(new Vector3(4.25f, 0f, 0f), 0.8f, 1 << 8));
        // Near is within reach too, from 4 to 12, but the mask keeps layer 8 alone.
        Assert.Equal(["Far"], w.Physics.OverlapSphere(new Vector3(8f, 0f, 0f), 4f, 1 << 8).Select(c => c.Object.Name));
        // The corner of the box is farther than the sphere's reach even though the bounds overlap.
        Assert.Empty(w.Physics.OverlapSphere(new Vector3(4.5f, 1.5f, 1.5f), 0.6f, LayerMask.AllLayers, hitTriggers: false));

        var buffer = new Collider[1];
        // Several boxes are in reach, yet the count returned is capped at the one slot of the
        // buffer.
        Assert.Equal(1, w.Physics.OverlapSphereNonAlloc(new Vector3(8f, 0f, 0f), 10f, buffer));
        Assert.True(w.Physics.CheckSphere(new Vector3(5f, 0f, 0f), 0.1f));
        // The point is the middle of the trigger zone, so CheckSphere by default passes over
        // triggers.
        Assert.False(w.Physics.CheckSphere(new Vector3(3f, 0f, 0f), 0.1f));
    }

    [Fact]
    public void SphereCast_reports_the_first_surface_a_ball_would_touch()
    {
        World w = Range();

        Assert.True(w.Physics.SphereCast(new Vector3(0f, 0f, 0f), 0.5f, Vector3.UnitX, out RaycastHit hit, 100f));
        Assert.Equal("Near", hit.Object.Name);
        // The distance is how far the ball's centre travels: it stops its radius of 0.5 short of
        // the face at 5. The hit point is on the face itself.
        Assert.Equal(4.5f, hit.Distance, 2);
        Assert.Equal(5f, hit.Point.X, 2);
    }

    [Fact]
    public void SphereCast_can_look_past_one_body_and_only_that_one()
    {
        World w = Range();
        // A car of two boxes on one body, in the way at 2; the wall at 5 stays in the way.
        SceneObject car = w.Box("Car", new Vector3(2f, 0f, 0f), new Vector3(1f, 1f, 1f));
        SceneObject roof = w.Box("Roof", new Vector3(0f, 0.8f, 0f), new Vector3(1f, 0.2f, 1f));
        // Keeping the local position puts the roof 0.8 above the car's centre, at x = 2, y = 0.8
        // in the world.
        roof.Transform.SetParent(car.Transform, worldPositionStays: false);
        Rigidbody body = car.AddComponent<Rigidbody>();
        body.isKinematic = true;
        w.Steps(1);

        // At height 0.5 with radius 0.4 the ball spans y from 0.1 to 0.9, so both the car's box
        // and its roof are in its way.
        Assert.True(w.Physics.SphereCast(new Vector3(0f, 0.5f, 0f), 0.4f, Vector3.UnitX, out RaycastHit hit, 100f));
        Assert.Equal("Car", hit.Object.Name);
        // Passing the body must skip the roof as well, though that collider sits on a child
        // object; otherwise the cast would still stop at the car.
        Assert.True(w.Physics.SphereCast(new Vector3(0f, 0.5f, 0f), 0.4f, Vector3.UnitX, out hit, 100f, LayerMask.DefaultRaycastLayers, false, body));
        Assert.Equal("Near", hit.Object.Name);
        // The body is looked past for that one query only.
        Assert.True(w.Physics.Raycast(new Vector3(0f, 0.5f, 0f), Vector3.UnitX, out hit));
        Assert.Equal("Car", hit.Object.Name);
    }

    [Fact]
    public void Static_colliders_follow_their_transform()
    {
        World w = Range();
        SceneObject near = w.Roots.First(o => o.Name == "Near");
        near.Transform.Position = new Vector3(0f, 0f, 5.5f);
        // The wall has no rigid body, so this step is what must carry its new transform into the
        // queries.
        w.Steps(1);

        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal("Near", hit.Object.Name);
        // The old place has to be empty too, which makes Far the first hit along X.
        Assert.Equal("Far", w.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX)[0].Object.Name);
    }

    [Fact]
    public void Bad_query_input_finds_nothing()
    {
        World w = Range();

        // Zero or infinite directions, a NaN origin or radius and a negative reach must give an
        // empty answer and not an exception.
        Assert.False(w.Physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.False(w.Physics.Raycast(new Vector3(float.NaN, 0f, 0f), Vector3.UnitX, out _));
        Assert.False(w.Physics.Raycast(Vector3.Zero, Vector3.UnitX, -1f));
        Assert.Empty(w.Physics.OverlapSphere(Vector3.Zero, float.NaN));
        Assert.Empty(w.Physics.RaycastAll(Vector3.Zero, new Vector3(float.PositiveInfinity, 0f, 0f)));
    }

    [Fact]
    public void Layer_names_and_masks()
    {
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(4, LayerMask.NameToLayer("Water"));
        Assert.Equal(-1, LayerMask.NameToLayer("No Such Layer"));
        // An unknown name adds no bit to the mask, although NameToLayer returns -1 for it.
        Assert.Equal((1 << 0) | (1 << 5), LayerMask.GetMask("Default", "UI", "No Such Layer"));
        Assert.Equal("Ignore Raycast", LayerMask.LayerToName(2));

        // The name is set through a static call and not undone here, so other tests should not
        // count on layer 30 being unnamed.
        LayerMask.SetLayerName(30, "PhysicsTestCar");
        Assert.Equal(30, LayerMask.NameToLayer("PhysicsTestCar"));
        LayerMask mask = LayerMask.GetMask("PhysicsTestCar");
        Assert.True(mask.Contains(30));
        Assert.False(mask.Contains(29));
        // Layers run from 0 to 31, one for each bit of the mask, so 32 is the first number
        // refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.SetLayerName(32, "Nope"));
    }
}
