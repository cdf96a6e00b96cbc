/*
 * Checks the timing, shared readiness and results of ranged attacks, along with straight shots and
 * enemy casting. Armed builds one hero carrying an AttackTriggerC hub and the AxeAttack, AxePower
 * and ShootWater components, and returns them in a Gunner. Tests hold an input button, step the
 * arena, and then count spawned objects by template name or read the hub, stick and shot. The
 * hub's Fireball flag is the state that the fire and power attacks share: it goes false when one
 * begins and true when the next may start.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.UI;
using Tunevale.Game.Combat;
using Tunevale.Game.Hero;

namespace Tunevale.Game.Tests.Combat;

public class SpecialAttackTests
{
    /// <summary>
    /// Holds the parts that tests need to reach. The fields are filled in by Armed's spawn
    /// callbacks, so an instance is usable once Armed has returned it.
    /// </summary>
    private sealed class Gunner
    {
        public SceneObject Hero = null!;
        public AttackTriggerC Hub = null!;
        public AxeAttack Ball = null!;
        public AxePower Power = null!;
        public ShootWater Water = null!;
        public Joystick Stick = null!;
    }

    private static Gunner Armed(Arena arena)
    {
        var g = new Gunner();
        // The stick is created before the hero because the power and water components are given it
        // as their controls.
        SceneObject stick = arena.Add("Stick", Vector3.Zero, o => g.Stick = o.AddComponent<Joystick>());
        g.Hero = arena.Hero(Vector3.Zero, o =>
        {
            g.Hub = o.AddComponent<AttackTriggerC>();
            g.Hub.attackPointTemplate = Arena.Template("AttackPoint");
            // One muzzle object serves all three attacks. It is a child of the hero at a local
            // offset, so it moves and turns with him.
            var point = new SceneObject("Muzzle");
            point.Transform.SetParent(o.Transform, false);
            point.Transform.LocalPosition = new Vector3(0f, 1.2f, 0.5f);
            g.Ball = o.AddComponent<AxeAttack>();
            g.Ball.attackPoint = point;
            g.Ball.Hero = o;
            // The template names matter: tests find and count the spawned copies as "FireBall",
            // "Burst", "Ground" and "Jet".
            g.Ball.SkillTemplate = Arena.Template("FireBall");
            g.Power = o.AddComponent<AxePower>();
            g.Power.CenterattackPoint = point;
            g.Power.Hero = o;
            g.Power.controls = stick;
            g.Power.SkillTemplate = Arena.Template("Burst");
            g.Power.GroundParticles = Arena.Template("Ground");
            g.Water = o.AddComponent<ShootWater>();
            g.Water.attackPoint = [point];
            g.Water.controls = stick;
            g.Water.SkillTemplate = Arena.Template("Jet");
        });
        return g;
    }

    [Fact]
    public void Holding_fire_shoots_half_a_second_after_the_press_and_then_every_second_and_a_half()
    {
        using var arena = new Arena();
        Gunner g = Armed(arena);
        arena.Frames(2);
        // Ten seconds of holding outlasts the 4.7 second measurement, so the repeats come from one
        // long press. The clock is read before another frame runs, which makes the recorded times
        // count from the press.
        arena.World.Input.HoldButton("Fire2", 10f);
        var times = new List<double>();
        double start = arena.World.Time.GameSeconds;
        int seen = 0;
        while (arena.World.Time.GameSeconds - start < 4.7)
        {
            arena.Frames(1);
            int n = arena.Count("FireBall");
            // A shot is noticed when the count rises between two frames. This depends on earlier
            // shots not disappearing in the very frame in which a new one appears.
            if (n > seen) times.Add(arena.World.Time.GameSeconds - start);
            seen = n;
        }
        // Shots are due at about 0.5, 2.0 and 3.5 seconds: half a second of wind-up, then one
        // second of cooldown and another wind-up. The fourth would come at 5.0, after the loop has
        // ended.
        Assert.Equal(3, times.Count);
        // Within a few frames: the wind-up, the second of cooldown and the next held frame.
        Assert.InRange(times[0], 0.48, 0.56);
        Assert.InRange(times[1], 1.98, 2.1);
        Assert.InRange(times[2], 3.48, 3.62);
        Assert.Contains("axe", arena.World.Log.PeekSinceDump());
    }

    [Fact]
    public void Fire_and_power_share_one_readiness_so_the_first_blocks_the_other_until_it_is_ready()
    {
        using var arena = new Arena();
        Gunner g = Armed(arena);
        arena.Frames(2);
        arena.World.Input.HoldButton("Fire2", 0.1f);
        arena.Frames(1);
        // The power button is held from one frame after the fire press until about 1.2 seconds,
        // and readiness returns at about 1.5. The request therefore has to be refused throughout
        // and must not be remembered for later.
        arena.World.Input.HoldButton("Fire3", 1.2f);
        arena.Seconds(1.2);
        Assert.Equal(1, arena.Count("FireBall"));
        Assert.Equal(0, arena.Count("Burst"));
        Assert.False(g.Hub.Fireball);
        arena.Seconds(0.5);
        Assert.True(g.Hub.Fireball);
        arena.World.Input.HoldButton("Fire3", 0.1f);
        arena.Seconds(1.2);
        Assert.Equal(1, arena.Count("Burst"));
        Assert.Equal(1, arena.Count("Ground"));
    }

    [Fact]
    public void The_power_and_water_attacks_leave_the_stick_at_their_own_speeds()
    {
        using var arena = new Arena();
        Gunner g = Armed(arena);
        arena.Frames(2);
        arena.World.Input.HoldButton("Fire3", 0.1f);
        arena.Seconds(1.2);
        // Vertical speed tells the two attacks apart, 10 after the power and 16 after the water,
        // while both leave horizontal speed at 80. The water attack runs second, so its value
        // replaces the first.
        Assert.Equal((80f, 10f), (g.Stick.horizontalSpeed, g.Stick.verticalSpeed));
        arena.World.Input.HoldButton("WaterShoot", 0.1f);
        arena.Seconds(2.2);
        Assert.Equal(1, arena.Count("Jet"));
        Assert.Equal((80f, 16f), (g.Stick.horizontalSpeed, g.Stick.verticalSpeed));
        Assert.Contains("Water", arena.World.Log.PeekSinceDump());
    }

    [Fact]
    public void A_shot_gets_the_shooters_powers_and_side()
    {
        using var arena = new Arena();
        Gunner g = Armed(arena);
        g.Ball.SkillTemplate = Arena.Template("FireBall", o =>
        {
            AttackHit hit = o.AddComponent<AttackHit>();
            hit.element = 1;
            hit.damage = 10;
            hit.damageMax = 0;
            hit.radius = 0.1f;
        });
        CharacterStatus s = g.Hero.GetComponent<CharacterStatus>()!;
        s.addAtk = 3;
        s.addMatk = 7;
        arena.Frames(2);
        arena.World.Input.HoldButton("Fire2", 0.1f);
        // The wait ends just after the half-second wind-up, when the shot has been spawned and
        // given its values.
        arena.Seconds(0.55);
        AttackHit shot = arena.World.Find("FireBall")!.GetComponent<AttackHit>()!;
        // With element 1 the shot adds addMatk to its base: 10 + 7 = 17. Using addAtk would give
        // 13, so the unequal bonuses show which one was taken.
        Assert.Equal((17, "Player", g.Hero), (shot.totalDamage, shot.shooterTag, shot.shooter));
        Assert.Equal((3, 7), (g.Ball.Str, g.Ball.Matk));
    }

    [Fact]
    public void A_straight_shot_flies_on_its_heading_and_a_wall_stops_it_with_its_hit_effect()
    {
        using var arena = new Arena();
        arena.Wall(new Vector3(0f, 1f, 6f), new Vector3(4f, 2f, 0.5f), "Wall");
        SceneObject spark = Arena.Template("Spark");
        SceneObject open = arena.Add("Open", new Vector3(20f, 1f, 0f), o => o.AddComponent<BulletShotC>().hitEffect = spark);
        SceneObject walled = arena.Add("Walled", new Vector3(0f, 1f, 0f), o => o.AddComponent<BulletShotC>().hitEffect = spark);
        arena.Seconds(0.4);
        // About 8 units in 0.4 seconds means a default speed near 20. The open shot starts at x =
        // 20, well clear of the wall, which spans -2 to 2.
        Assert.InRange(open.Transform.Position.Z, 7.5f, 8.5f);
        Assert.False(walled.Alive);
        SceneObject left = arena.World.Find("Spark")!;
        // The wall's near face is at z = 5.75, so the spark has to appear at the point of impact
        // and not somewhere beyond the wall.
        Assert.InRange(left.Transform.Position.Z, 5f, 6f);
        arena.Seconds(0.7);
        Assert.False(open.Alive);
        // The open shot has run out of life by now. The spark count stays at 1, so expiring in the
        // air leaves no hit effect.
        Assert.Equal(1, arena.Count("Spark"));
    }

    [Fact]
    public void An_enemy_with_skills_off_never_casts_and_one_with_them_on_casts_at_its_pace()
    {
        using var arena = new Arena();
        arena.Hero(new Vector3(0f, 0f, 2f));
        SceneObject bolt = Arena.Template("Bolt", o => o.AddComponent<DestroyObjectC>().duration = 0.2f);
        MonsterSkillC? off = null, on = null;
        int casts = 0;
        arena.Enemy(new Vector3(-2f, 0f, 0f), more: o =>
        {
            o.AddComponent<EnemyAI>();
            off = o.AddComponent<MonsterSkillC>();
            off.skillSet = [new MonsterSkillC.SkillSetting { skillTemplate = bolt }];
        });
        arena.Enemy(new Vector3(2f, 0f, 0f), more: o =>
        {
            o.AddComponent<EnemyAI>();
            on = o.AddComponent<MonsterSkillC>();
            on.useSkill = true;
            on.skillSet = [new MonsterSkillC.SkillSetting { skillTemplate = bolt }];
        });
        // 1.5 seconds before the first try, then a cast every 0.5 + 1.5 + 2 seconds.
        for (int i = 0; i < 60 * 12; i++)
        {
            arena.Frames(1);
            // A bolt lives 0.2 seconds, so it has to be looked for on each frame. The cast count
            // is noted while one exists, which ties the counter to a bolt really appearing.
            casts = Math.Max(casts, arena.Count("Bolt") > 0 ? on!.Casts : 0);
        }
        Assert.Equal(0, off!.Casts);
        // At sixty frames a second the loop covers 12 seconds. Tries at 1.5, 5.5 and 9.5 fit into
        // it and the next, at 13.5, does not.
        Assert.Equal(3, on!.Casts);
        Assert.True(casts >= 1, "a bolt left the caster");
    }
}
