/*
 * Tests the fury attack from arming to finish. Showing the targets arms it, a tap on an enemy or a
 * direct Begin starts the chase, time drops to half speed and the action camera takes over, and
 * the bite kills the prey and restores camera and time. Set builds the cameras, hero, bite image
 * and attack that the tests share. Durations need care, because Arena.Seconds counts real time
 * while the chase runs on slowed game time.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Physics;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.UI;
using Tunevale.Game.Combat;
using Tunevale.Game.Hero;
using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests.Combat;

public class FuryAttackTests
{
    private sealed class Fury
    {
        public FuriousAttack Attack = null!;
        public SceneObject Hero = null!;
        public SceneObject MainCam = null!;
        public SceneObject ActionCam = null!;
        public Image Bite = null!;
    }

    /// <summary>
    /// The order matters: the attack is added last because its setup refers to the hero, camera and
    /// image made before it. Only the first of the three player and camera slots is filled.
    /// </summary>
    private static Fury Set(Arena arena)
    {
        var f = new Fury();
        f.MainCam = arena.Add("Main Camera", new Vector3(0f, 2f, -6f), o => o.AddComponent<Camera>().screenSize = new Vector2(1280f, 720f));
        f.Hero = arena.Hero(Vector3.Zero, o =>
        {
            var cam = new SceneObject("ActionCamera");
            cam.AddComponent<Camera>();
            cam.SetActive(false);
            cam.Transform.SetParent(o.Transform, false);
            cam.Transform.LocalPosition = new Vector3(2f, 1.6f, -2.5f);
            f.ActionCam = cam;
        });
        arena.Add("Bite", Vector3.Zero, o => f.Bite = o.AddComponent<Image>()).SetActive(false);
        arena.Add("Fury", Vector3.Zero, o =>
        {
            f.Attack = o.AddComponent<FuriousAttack>();
            f.Attack.players = [f.Hero, null, null];
            f.Attack.Cams = [f.MainCam, null, null];
            f.Attack.biteImage = f.Bite;
        });
        return f;
    }

    /// <summary>
    /// The inactive marker must be the prey's first child, since the tests read it as Children[0].
    /// </summary>
    private static SceneObject Prey(Arena arena, Vector3 at, string name = "Bandit") => arena.Enemy(at, name: name, more: o =>
    {
        var marker = new SceneObject("target");
        marker.SetActive(false);
        marker.Transform.SetParent(o.Transform, false);
    });

    private static Vector2 ScreenOf(Fury f, Vector3 world)
    {
        Camera cam = f.MainCam.GetComponent<Camera>()!;
        Vector3 v = cam.WorldToViewportPoint(world);
        // Viewport Y grows upwards and tap positions grow downwards, so Y is flipped: (0.5, 0.75)
        // becomes pixel (640, 180). The size must match the screenSize given in Set.
        return new Vector2(v.X * 1280f, (1f - v.Y) * 720f);
    }

    [Fact]
    public void Show_targets_marks_every_enemy_and_a_tap_that_misses_them_leaves_the_attack_armed()
    {
        using var arena = new Arena();
        Fury f = Set(arena);
        SceneObject a = Prey(arena, new Vector3(-3f, 0f, 8f)), b = Prey(arena, new Vector3(3f, 0f, 8f));
        arena.Wall(new Vector3(0f, 1f, 12f), new Vector3(1f, 2f, 1f));
        arena.Frames(2);
        f.Attack.showTargets();
        Assert.True(a.Transform.Children[0].Object.ActiveSelf && b.Transform.Children[0].Object.ActiveSelf);
        // The first tap lands on the front face of the wall, at 12 minus half its depth, and the
        // second near the top edge of the screen. Neither finds an enemy, so the attack stays
        // armed.
        Assert.False(f.Attack.Tap(ScreenOf(f, new Vector3(0f, 1f, 11.5f))));
        Assert.False(f.Attack.Tap(new Vector2(640f, 20f)));
        Assert.True(f.Attack.Armed);
        Assert.True(f.Attack.Tap(ScreenOf(f, new Vector3(3f, 1f, 8f))));
        Assert.Same(b, f.Attack.Prey);
        Assert.False(f.Attack.Armed);
        Assert.False(a.Transform.Children[0].Object.ActiveSelf || b.Transform.Children[0].Object.ActiveSelf);
        Assert.Equal(0.5f, arena.World.Time.TimeScale);
        Assert.True(f.ActionCam.ActiveSelf);
        Assert.False(f.MainCam.ActiveSelf);
    }

    /// <summary>
    /// From 10 units the hero covers 7 before reaching bite distance, and 7 / 14 is 0.5 game
    /// seconds. From 2 units it is already within reach and the chase takes no time.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.5, 0.4)]
    [InlineData(2f, 0.0, 0.05)]
    public void The_chase_runs_at_fourteen_a_second_in_slow_motion_and_bites_within_three_units(float distance, double chaseGameSeconds, double slack)
    {
        using var arena = new Arena();
        Fury f = Set(arena);
        SceneObject prey = Prey(arena, new Vector3(0f, 0f, distance));
        arena.Frames(2);
        f.Attack.showTargets();
        f.Attack.Begin(prey);
        // Game time measures the chase, while unscaled time gives up after 5 seconds so that a
        // stuck chase fails instead of looping forever.
        double start = arena.World.Time.GameSeconds, unscaled = arena.World.Time.UnscaledTime;
        while (f.Attack.Chasing && Vector3.Distance(f.Hero.Transform.Position, prey.Transform.Position) > FuriousAttack.BiteDistance + 0.01f && arena.World.Time.UnscaledTime - unscaled < 5) arena.Frames(1);
        Assert.InRange(arena.World.Time.GameSeconds - start, chaseGameSeconds - slack, chaseGameSeconds + slack);
        // The two blows take 0.6 seconds of game time: 1.2 of real time at half speed.
        arena.Seconds(1.15);
        // 1.15 real seconds are 0.575 of game time, just short of the second blow; at 1.3, or
        // 0.65, it has landed.
        Assert.True(prey.Alive);
        arena.Seconds(0.15);
        Assert.False(prey.Alive);
        Assert.False(f.Attack.Chasing);
        Assert.Equal(1f, arena.World.Time.TimeScale);
        Assert.True(f.MainCam.ActiveSelf);
        Assert.False(f.ActionCam.ActiveSelf);
        Assert.True(f.Bite.Object.ActiveSelf);
        arena.Seconds(1.05);
        Assert.False(f.Bite.Object.ActiveSelf);
    }

    [Fact]
    public void A_later_fury_on_a_prey_already_within_reach_still_ends()
    {
        using var arena = new Arena();
        Fury f = Set(arena);
        SceneObject first = Prey(arena, new Vector3(0f, 0f, 6f), "First");
        arena.Frames(2);
        f.Attack.showTargets();
        f.Attack.Begin(first);
        arena.Seconds(3);
        // The second prey appears 2 units from where the first fury left the hero, inside bite
        // distance, so the attack must finish without any running.
        SceneObject second = Prey(arena, f.Hero.Transform.Position + new Vector3(0f, 0f, 2f), "Second");
        arena.Frames(2);
        f.Attack.showTargets();
        f.Attack.Begin(second);
        arena.Seconds(2);
        Assert.False(second.Alive);
        Assert.False(f.Attack.Chasing);
        Assert.Equal(1f, arena.World.Time.TimeScale);
    }

    [Fact]
    public void A_prey_that_is_gone_before_the_bite_gets_no_death_and_the_fury_ends()
    {
        using var arena = new Arena();
        Fury f = Set(arena);
        SceneObject prey = Prey(arena, new Vector3(0f, 0f, 20f));
        arena.Frames(2);
        f.Attack.showTargets();
        f.Attack.Begin(prey);
        // Five frames at half speed cover barely half a unit of the 20, so the prey vanishes in
        // mid-chase.
        arena.Frames(5);
        arena.World.Destroy(prey);
        arena.Seconds(2);
        Assert.False(f.Attack.Chasing);
        Assert.Equal(1f, arena.World.Time.TimeScale);
    }
}
