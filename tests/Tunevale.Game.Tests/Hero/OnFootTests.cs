/*
 * Walks the hero through the shipped town and checks where the hero and camera end up and which
 * animation plays. Each test has its own ShippedTown, created with the test class and disposed
 * after the test. Most tests call Place to set the hero down and let it settle, then hold the
 * stick and run frames. Walk runs them at a chosen frame rate, while host.Seconds and host.Frame
 * use the host's own timing.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.UI;
using Tunevale.Game.Quest;
using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests.Hero;

/// <summary>What a player meets walking the shipped town: steps at any frame rate, the edge of town, a fall below the world.</summary>
public sealed class OnFootTests : IDisposable
{
    private readonly ShippedTown town = new("onfoot");
    private HeadlessHost host => town.Host;

    public void Dispose() => town.Dispose();

    private World World => host.World;

    /// <summary>
    /// Looked up again at each use, and found even while inactive. A town without this object fails
    /// with a null reference at the first use.
    /// </summary>
    private SceneObject Hero => World.FindIncludingInactive("Heroes/Hero0")!;

    /// <summary>Frames of the given length (no fixed 1/60 s), holding the stick forward.</summary>
    private void Walk(float fps, float seconds, float vertical = 1f)
    {
        float dt = 1f / fps;
        World.Input.HoldAxis("Vertical", vertical, seconds);
        // The small tolerance keeps rounding in the summed t from adding a frame. A last partial
        // frame is run in full: 0.9 s at 12 fps is 10.8 frames, so 11 are run.
        for (float t = 0f; t < seconds - 1e-4f; t += dt)
        {
            // Input advances before the world so that the step sees this frame's stick, and both
            // get the same length of time.
            World.Input.BeginFrame(null, dt);
            World.Step(dt);
        }
    }

    private void Place(Vector3 at, float yaw)
    {
        Hero.Transform.Position = at;
        Hero.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        // Tests place the hero 0.1 above the ground, and this gives it time to land before
        // anything is measured.
        host.Seconds(0.3);
    }

    [Theory]
    [InlineData(12f)]
    [InlineData(25f)]
    [InlineData(60f)]
    public void The_hero_climbs_the_park_stage_steps_at_any_frame_rate(float fps)
    {
        // In front of the stage's steps, facing them; the stage floor is 0.8 up.
        Place(new Vector3(0f, 0.1f, 55f), 0f);

        Walk(fps, 0.9f);

        Vector3 p = Hero.Transform.Position;
        // The hero starts at z 55 and has 0.9 s to pass 60, so one held up by the steps falls
        // short. The height range below surrounds the stage floor at 0.8.
        Assert.True(p.Z > 60f, $"at {fps} fps the hero should be up on the stage, it stopped at z {p.Z:0.00}");
        Assert.InRange(p.Y, 0.7f, 0.95f);
    }

    [Fact]
    public void While_the_pause_or_information_panel_is_open_the_hero_is_drawn_beside_it_not_under_it()
    {
        QuestManager qm = QuestManager.Of(World)!;
        Camera cam = World.Find("CameraRig/Main Camera")!.GetComponent<Camera>()!;
        // A local function, so the position is projected afresh at each call. The point is 1 above
        // the hero's feet, about the middle of the body.
        float HeroX() => cam.WorldToScreenPoint(Hero.Transform.Position + new Vector3(0f, 1f, 0f)).X;
        Assert.InRange(HeroX(), 600f, 680f);

        foreach (string panel in new[] { "Panels/pauseWindow", "Panels/questInfoPanel" })
        {
            if (panel.EndsWith("pauseWindow", StringComparison.Ordinal)) qm.PauseMenu();
            else qm.OpenInfoPanel();
            // The hero's place on screen is read only after 0.6 s, which leaves time for the view
            // to shift, and the same wait follows closing.
            host.Seconds(0.6);
            // The visible card is measured where a panel has one, otherwise the panel itself.
            SceneObject card = World.Find(panel + "/Card") ?? World.Find(panel)!;
            Assert.True(UIEventSystem.Of(World).Frame.TryGetRect(card, out ScreenRect r));
            Assert.True(HeroX() < r.X - 20f, $"with {panel} open the hero is at x {HeroX():0} and the panel starts at {r.X:0}");

            if (panel.EndsWith("pauseWindow", StringComparison.Ordinal)) qm.Resume();
            else qm.CloseInfoPanel();
            host.Seconds(0.6);
            Assert.InRange(HeroX(), 600f, 680f);
        }
    }

    [Theory]
    [InlineData(1f, 0f, 90f)]
    [InlineData(-1f, 0f, 270f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, 180f)]
    public void Walking_out_of_town_the_hero_is_stopped_at_the_edge_on_the_ground(float dx, float dz, float yaw)
    {
        // Off the pines along the edge, so only the town's boundary can stop the walk.
        Place(new Vector3(dx * 140f + (dx == 0f ? 14f : 0f), 0.1f, dz * 140f + (dz == 0f ? 20f : 0f)), yaw);

        // The hero starts 140 out, 16 short of the limit checked below. Elsewhere in these tests
        // it covers more than 3 in half a second, so four seconds would carry it past if nothing
        // stopped it.
        Walk(60f, 4f);

        Vector3 p = Hero.Transform.Position;
        Assert.True(MathF.Abs(p.X) < 156f && MathF.Abs(p.Z) < 156f, $"the hero got out of town, to {p}");
        Assert.InRange(p.Y, -0.1f, 0.3f);
    }

    [Fact]
    public void A_fall_below_the_world_puts_the_hero_back_on_the_ground_near_where_it_last_stood()
    {
        Place(new Vector3(-20f, 0.1f, 9f), 90f);
        // A short walk gives the hero a recent standing place to be returned to; it is recorded
        // before the hero is moved off the ground.
        Walk(60f, 0.5f);
        Vector3 stood = Hero.Transform.Position;

        // Off the edge of the ground, out past the town's boundary.
        Hero.Transform.Position = new Vector3(200f, 0.5f, 9f);
        host.Seconds(4);

        Vector3 p = Hero.Transform.Position;
        Assert.InRange(p.Y, -0.1f, 0.3f);
        // Compared on the ground plane only, since height has its own check above.
        Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(stood.X, stood.Z)) < 3f, $"back at {p}, it last stood at {stood}");
        Assert.True(Hero.GetComponent<Engine.Physics.CharacterController>()!.isGrounded);
    }

    [Fact]
    public void Walking_into_the_house_the_camera_comes_inside_behind_the_hero_and_never_into_its_head()
    {
        // On the front path, facing the front door (the house's front wall is at x -71).
        Place(new Vector3(-64f, 0.1f, 42f), 270f);
        Transform cam = World.Find("CameraRig/Main Camera")!.Transform;
        float closest = float.MaxValue;
        World.Input.HoldAxis("Vertical", 1f, 1.3f);
        // The stick is held for 1.3 s, which is 78 frames at 60 per second; the other 60 give the
        // camera a second to follow. The closest distance is kept over the whole run, so even one
        // frame with the camera in the head is caught.
        for (int i = 0; i < 78 + 60; i++)
        {
            host.Frame();
            Vector3 head = Hero.Transform.Position + new Vector3(0f, 1.6f, 0f);
            closest = MathF.Min(closest, Vector3.Distance(cam.Position, head));
        }
        Vector3 hero = Hero.Transform.Position;
        Assert.True(hero.X < -72f, $"the hero should be inside (past the front wall at x -71), it is at {hero}");
        // Past the front wall's inner face (x -71.2): a step in, it may stand in the doorway itself, looking in.
        Assert.True(cam.Position.X < -71.2f, $"the camera stayed outside, at {cam.Position}, the hero at {hero}");
        Assert.True(closest > 0.7f, $"the camera came {closest:0.00} m from the hero's head");
    }

    [Fact]
    public void Walking_backwards_plays_the_backward_walk_and_forward_the_run()
    {
        Place(new Vector3(-20f, 0.1f, 9f), 90f);
        var animator = World.Find("Heroes/Hero0/Model")!.GetComponent<Engine.Anim.Animator>()!;

        World.Input.HoldAxis("Vertical", -1f, 0.6f);
        // Sampled after 0.5 s of a 0.6 s hold, while the stick is still pushed. The longer wait
        // below lets the rest of the hold run out before the forward one begins.
        host.Seconds(0.5);
        Assert.Equal("walk_back", animator.GetCurrentStateName());

        host.Seconds(0.6);
        World.Input.HoldAxis("Vertical", 1f, 0.6f);
        host.Seconds(0.5);
        Assert.Equal("run", animator.GetCurrentStateName());
    }

    [Fact]
    public void A_frozen_hero_in_town_does_not_walk_on_the_stick_and_walks_again_once_thawed()
    {
        Place(new Vector3(-20f, 0.1f, 9f), 90f);
        var status = Hero.GetComponent<Game.Hero.CharacterStatus>()!;
        status.frozen = true;
        Vector3 start = Hero.Transform.Position;
        Walk(60f, 1f);
        Assert.True(Vector3.Distance(start, Hero.Transform.Position) < 0.05f, "frozen, the stick must not walk the hero");

        status.frozen = false;
        Walk(60f, 0.5f);
        // At yaw 90 the hero faces along +X, so its progress is read from X alone.
        Assert.True(Hero.Transform.Position.X - start.X > 3f);
    }
}
