/*
 * Checks the character controller on floors, walls, steps, slopes, ceilings and against loose
 * bodies. The usual path is OnGround, which returns a hero already settled on the floor, then
 * placing an obstacle, then Walk for a number of steps, then reading position, grounded state and
 * flags. A step lasts 0.02 s, so 100 steps at 5 units a second would cover 10 units on open
 * ground. Positions are those of the feet, and the expected ranges leave room for the skin that
 * the capsule keeps to surfaces.
 */
using System.Numerics;
using Tunevale.Engine.Physics;

namespace Tunevale.Engine.Tests.Physics;

public class ControllerTests
{
    /// <summary>
    /// Settling first means that the tests start from a grounded hero, and what happens afterwards
    /// comes from the walk and not from the initial drop.
    /// </summary>
    private static (World World, CharacterController Hero) OnGround(Vector3 feet)
    {
        World w = PhysicsScene.Create();
        w.Ground();
        CharacterController hero = w.Character("Hero", feet);
        hero.Settle(w);
        return (w, hero);
    }

    [Fact]
    public void Stands_on_the_floor_and_is_not_grounded_in_the_air()
    {
        World w = PhysicsScene.Create();
        w.Ground();
        CharacterController hero = w.Character("Hero", new Vector3(0f, 5f, 0f));

        // A move of zero still refreshes the grounded state and the flags, which is why it comes
        // before reading them.
        hero.SimpleMove(Vector3.Zero);
        Assert.False(hero.isGrounded);
        Assert.Equal(CollisionFlags.None, hero.collisionFlags);

        // From a height of 5 the fall needs more steps than the default settling is relied on for,
        // so the count is given.
        hero.Settle(w, 80);
        Assert.True(hero.isGrounded);
        Assert.Equal(CollisionFlags.Below, hero.collisionFlags);
        // The capsule keeps its skin's width above the floor.
        Assert.InRange(hero.Transform.Position.Y, 0.0f, hero.skinWidth + 0.02f);
        Assert.InRange(hero.velocity.Y, -0.5f, 0.5f);
    }

    [Fact]
    public void Walking_straight_into_a_wall_stops_in_front_of_it()
    {
        (World w, CharacterController hero) = OnGround(Vector3.Zero);
        w.Box("Wall", new Vector3(3f, 1.5f, 0f), new Vector3(1f, 3f, 10f));

        // The walk could cover 10 units, so stopping near 2 is the wall's doing.
        hero.Walk(w, new Vector3(5f, 0f, 0f), 100);

        float x = hero.Transform.Position.X;
        // Wall face at 2.5, capsule radius 0.5: the centre stops at about 2, skin included.
        Assert.InRange(x, 1.85f, 2.0f);
        Assert.True(hero.isGrounded);
    }

    [Fact]
    public void Walking_into_a_wall_at_an_angle_slides_along_it()
    {
        (World w, CharacterController hero) = OnGround(Vector3.Zero);
        w.Box("Wall", new Vector3(3f, 1.5f, 0f), new Vector3(1f, 3f, 40f));

        // The wall takes away the X part of the speed and should leave the 3 units a second along
        // Z untouched.
        hero.Walk(w, new Vector3(4f, 0f, 3f), 100);

        Vector3 p = hero.Transform.Position;
        Assert.InRange(p.X, 1.85f, 2.0f);
        // Two seconds at 3 units a second along the wall, less the first short approach.
        Assert.True(p.Z > 5.5f, $"slid only to z = {p.Z}");
    }

    [Fact]
    public void A_move_of_many_metres_in_one_call_does_not_pass_through_a_thin_wall()
    {
        (World w, CharacterController hero) = OnGround(Vector3.Zero);
        w.Box("Wall", new Vector3(3f, 1.5f, 0f), new Vector3(0.05f, 3f, 10f));

        // The whole 20 units are asked for at once, past a wall 0.05 thick. Testing just the end
        // position for overlap would miss it, so the path itself must be checked.
        hero.Move(new Vector3(20f, 0f, 0f));

        Assert.True(hero.Transform.Position.X < 2.5f);
        Assert.True((hero.collisionFlags & CollisionFlags.Sides) != 0);
    }

    /// <summary>
    /// The rows close in on the step offset from both sides: 0.28 is climbed and 0.32 is not.
    /// </summary>
    public static TheoryData<string, float, bool> Steps => new()
    {
        { "kerb", 0.15f, true },
        { "stair", 0.28f, true },
        { "step just over the offset", 0.32f, false },
        { "ledge", 0.6f, false },
        { "wall-high block", 1.5f, false },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Climbs_steps_up_to_the_step_offset(string what, float stepHeight, bool climbs)
    {
        (World w, CharacterController hero) = OnGround(Vector3.Zero);
        // Centred at half its height, the block stands on the floor with its top at stepHeight. It
        // spans x from 3 to 5.
        w.Box(what, new Vector3(4f, stepHeight / 2f, 0f), new Vector3(2f, stepHeight, 10f));

        hero.Walk(w, new Vector3(3f, 0f, 0f), 80);

        Vector3 p = hero.Transform.Position;
        if (climbs)
        {
            // The walk is worth 3 × 1.6 = 4.8 units, which ends on top of the block and short of
            // its far edge at 5.
            Assert.True(p.X > 3.5f, $"{what}: stopped at x = {p.X}");
            Assert.InRange(p.Y, stepHeight, stepHeight + hero.skinWidth + 0.03f);
        }
        else
        {
            // The block's face at 3 less the radius of 0.5 puts a stopped hero at about 2.5.
            Assert.True(p.X < 2.6f, $"{what}: got to x = {p.X}");
            Assert.InRange(p.Y, 0f, hero.skinWidth + 0.03f);
        }
        Assert.True(hero.isGrounded);
    }

    /// <summary>
    /// The slope limit lies between 35 and 60 degrees, so the rows keep clear of the exact border.
    /// </summary>
    public static TheoryData<float, bool> Ramps => new()
    {
        { 20f, true },
        { 35f, true },
        { 60f, false },
        { 75f, false },
    };

    [Theory]
    [MemberData(nameof(Ramps))]
    public void Walks_up_slopes_no_steeper_than_the_slope_limit(float degrees, bool climbs)
    {
        (World w, CharacterController hero) = OnGround(Vector3.Zero);
        // A long slab tilted about Z, rising toward +X from its foot at x = 2.
        float length = 12f;
        float rad = degrees * MathF.PI / 180f;
        SceneObject ramp = w.Box("Ramp", Vector3.Zero, new Vector3(length, 0.4f, 6f));
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rad);
        // Along runs up the slope and up stands square on its surface; both are the slab's own X
        // and Y axes after the tilt.
        Vector3 along = new(MathF.Cos(rad), MathF.Sin(rad), 0f);
        Vector3 up = new(-MathF.Sin(rad), MathF.Cos(rad), 0f);
        // A box is placed by its centre. Half the length along the slope and half the thickness,
        // 0.2, below the surface puts the upper edge of the foot exactly at (2, 0), so there is no
        // lip to climb.
        ramp.Transform.Position = new Vector3(2f, 0f, 0f) + along * (length / 2f) - up * 0.2f;

        hero.Walk(w, new Vector3(3f, 0f, 0f), 100);

        float y = hero.Transform.Position.Y;
        if (climbs) Assert.True(y > 1.5f, $"{degrees}°: only reached height {y}");
        else Assert.True(y < 0.5f, $"{degrees}°: climbed to height {y}");
    }

    [Fact]
    public void Walks_fast_up_a_walkable_slope()
    {
        (World w, CharacterController hero) = OnGround(Vector3.Zero);
        SceneObject ramp = w.Box("Ramp", Vector3.Zero, new Vector3(40f, 0.4f, 6f));
        float rad = 30f * MathF.PI / 180f;
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rad);
        // The same placement as a foot at x = 2, here with a half length of 20.
        ramp.Transform.Position = new Vector3(2f, 0f, 0f) + new Vector3(MathF.Cos(rad), MathF.Sin(rad), 0f) * 20f -
                                  new Vector3(-MathF.Sin(rad), MathF.Cos(rad), 0f) * 0.2f;

        // 15 units a second: far more than a step's height of climb each frame.
        hero.Walk(w, new Vector3(15f, 0f, 0f), 50);

        Vector3 p = hero.Transform.Position;
        Assert.True(p.X > 12f, $"stopped at x = {p.X}");
        // The surface height at the hero's x is (x - 2) × tan 30°, for example 5.77 at x = 12. The
        // upper margin covers the skin and the round capsule bottom, which touches the slope
        // uphill of its centre; it also catches a hero launched off the slope.
        Assert.InRange(p.Y, (p.X - 2f) * MathF.Tan(rad) - 0.1f, (p.X - 2f) * MathF.Tan(rad) + 0.6f);
    }

    [Fact]
    public void Stays_on_the_ground_walking_down_steps_and_falls_off_a_ledge()
    {
        World w = PhysicsScene.Create();
        w.Ground();
        // Steps down toward +X, 0.2 each (tops at 1.6, 1.4, 1.2, then a landing at 1.0), and a drop of 1 at x = 7.5.
        for (int i = 0; i < 3; i++) w.Box($"Step{i}", new Vector3(1f + i, 1.5f - 0.2f * i, 0f), new Vector3(1f, 0.2f, 6f));
        // Spans x from 3.5 to 7.5 with its top at 1, so it joins the last step and ends in the
        // drop.
        w.Box("Landing", new Vector3(5.5f, 0.5f, 0f), new Vector3(4f, 1f, 6f));
        CharacterController hero = w.Character("Hero", new Vector3(1f, 1.7f, 0f));
        hero.Settle(w);
        var walker = hero.Object.GetComponent<Walker>()!;
        walker.speed = new Vector3(2f, 0f, 0f);
        int airborne = 0;
        // Stops at 7, half a unit before the ledge, so that any airborne step counted here belongs
        // to the stairs.
        while (hero.Transform.Position.X < 7f)
        {
            w.Steps(1);
            if (!hero.isGrounded) airborne++;
        }
        Assert.Equal(0, airborne);
        Assert.InRange(hero.Transform.Position.Y, 1f, 1f + hero.skinWidth + 0.03f);

        // Remembers a single airborne step, because by the end of the loop the hero stands on the
        // lower floor again.
        bool fell = false;
        for (int i = 0; i < 60; i++)
        {
            // 60 steps at 2 units a second carry the hero about 2.4 units on, well clear of the
            // ledge.
            w.Steps(1);
            fell |= !hero.isGrounded;
        }
        Assert.True(fell);
        Assert.True(hero.isGrounded);
        Assert.InRange(hero.Transform.Position.Y, 0f, hero.skinWidth + 0.03f);
    }

    [Fact]
    public void Reports_each_touched_collider_to_its_own_object()
    {
        (World w, CharacterController hero) = OnGround(Vector3.Zero);
        w.Box("Wall", new Vector3(3f, 1.5f, 0f), new Vector3(1f, 3f, 10f));
        Recorder log = hero.Object.AddComponent<Recorder>();

        // The wall is reached after about 20 of the 60 steps and pushed against for the rest.
        // Single below still demands exactly one wall entry in the log.
        hero.Walk(w, new Vector3(5f, 0f, 0f), 60);

        Assert.Contains(log.Hits, h => h.Name == "Ground" && h.Normal.Y > 0.99f);
        (string _, Vector3 normal, Vector3 point) = log.Hits.Single(h => h.Name == "Wall");
        Assert.True(normal.X < -0.99f, $"wall normal {normal}");
        // The contact point lies on the wall's face at 2.5, not at the capsule's centre.
        Assert.InRange(point.X, 2.45f, 2.55f);
    }

    [Fact]
    public void Hits_can_push_bodies_the_way_game_code_does()
    {
        (World w, CharacterController hero) = OnGround(Vector3.Zero);
        SceneObject crate = w.Box("Crate", new Vector3(2f, 0.5f, 0f), Vector3.One);
        Rigidbody rb = crate.Body(mass: 5f);
        // Switches off the controller's own pushing, so that the crate can be moved by ShoveOnHit
        // alone.
        hero.pushPower = 0f;
        hero.Object.AddComponent<ShoveOnHit>();

        hero.Walk(w, new Vector3(2f, 0f, 0f), 80);

        Assert.True(crate.Transform.Position.X > 3f, $"crate at {crate.Transform.Position.X}");
    }

    /// <summary>
    /// Pushes whatever body the controller touches along the direction of the move.
    /// </summary>
    private sealed class ShoveOnHit : Component
    {
        protected override void OnControllerColliderHit(ControllerColliderHit hit)
        {
            // Floors and walls have no body and are passed over. Dropping the Y part keeps the
            // push level, so the downward pull of walking does not press the crate into the floor.
            if (hit.Rigidbody is { } rb) rb.AddForce((hit.MoveDirection with { Y = 0f }) * 40f);
        }
    }

    [Fact]
    public void Nudges_light_bodies_it_walks_into_but_is_not_pushed_back()
    {
        (World w, CharacterController hero) = OnGround(Vector3.Zero);
        SceneObject ball = w.CreateObject("Ball");
        ball.Transform.Position = new Vector3(2f, 0.3f, 0f);
        ball.AddComponent<SphereCollider>().radius = 0.3f;
        ball.Body(mass: 0.5f);

        // Here pushPower keeps its default, and no helper component applies a force.
        hero.Walk(w, new Vector3(2f, 0f, 0f), 100);
        Assert.True(ball.Transform.Position.X > 3f, $"ball at {ball.Transform.Position.X}");

        // A heavy block thrown at a standing character does not move it.
        SceneObject block = w.Box("Block", new Vector3(hero.Transform.Position.X, 1f, 3f), Vector3.One);
        // A hundred times the ball's mass, and weightless so that it flies level into the hero. At
        // 8 units a second, 40 steps cover 6.4 units, more than the distance of 3.
        Rigidbody rb = block.Body(mass: 50f);
        rb.useGravity = false;
        rb.velocity = new Vector3(0f, 0f, -8f);
        Vector3 before = hero.Transform.Position;
        w.Steps(40);

        Assert.Equal(before.X, hero.Transform.Position.X, 3);
        Assert.Equal(before.Z, hero.Transform.Position.Z, 3);
    }

    [Fact]
    public void Moves_up_and_hits_its_head_on_a_ceiling()
    {
        (World w, CharacterController hero) = OnGround(Vector3.Zero);
        w.Box("Ceiling", new Vector3(0f, 3.5f, 0f), new Vector3(4f, 1f, 4f));

        // Asks for 5 units up where there is room for about 1; the returned flags tell what cut
        // the move short.
        CollisionFlags flags = hero.Move(new Vector3(0f, 5f, 0f));

        Assert.True((flags & CollisionFlags.Above) != 0);
        // The top of the capsule (2 above the feet) stays under the ceiling at 3.
        Assert.InRange(hero.Transform.Position.Y, 0.85f, 1.0f);
    }

    [Fact]
    public void A_disabled_controller_does_not_move()
    {
        (World w, CharacterController hero) = OnGround(Vector3.Zero);
        hero.Enabled = false;
        Vector3 before = hero.Transform.Position;

        // A disabled controller reports no contact, not even the floor it is standing on.
        Assert.Equal(CollisionFlags.None, hero.Move(new Vector3(3f, 0f, 0f)));
        w.Steps(5);

        // Compared without tolerance: neither the refused move nor the five steps may shift it at
        // all.
        Assert.Equal(before, hero.Transform.Position);
    }

    [Fact]
    public void Solid_colliders_on_its_own_children_do_not_block_it()
    {
        (World w, CharacterController hero) = OnGround(Vector3.Zero);
        SceneObject bag = w.CreateObject("Bag", hero.Transform);
        // The bag reaches from 0.35 to 0.85 in front of the hero, beyond the capsule radius of
        // 0.5, so it would be in the way if it were not the hero's own child.
        bag.Transform.LocalPosition = new Vector3(0.6f, 1f, 0f);
        bag.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        w.Steps(1);

        hero.Walk(w, new Vector3(2f, 0f, 0f), 50);

        // One second at 2 units a second should give the full 2 units, as if the bag were not
        // there.
        Assert.InRange(hero.Transform.Position.X, 1.8f, 2.2f);
    }
}
