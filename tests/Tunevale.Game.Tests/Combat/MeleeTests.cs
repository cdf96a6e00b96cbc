/*
 * Runs a hero's AttackTriggerC hub in a simulated arena and checks the resulting positions, aim
 * and health: the push from a hit, attack-point aiming, punches and the combo queue. A test builds
 * its own disposable Arena, adds objects through setup callbacks, steps time with Frames or
 * Seconds, and then asserts, so no state passes between tests. ArmedHero supplies a hub that has
 * an attack-point template. The test of the inert hub leaves that template out, and the test of
 * blow sides places AttackHit objects directly, without a hub.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Rendering;
using Tunevale.Game.Combat;
using Tunevale.Game.Hero;

namespace Tunevale.Game.Tests.Combat;

public class MeleeTests
{
    /// <summary>
    /// The hub is created inside the callback handed to arena.Hero, and setup runs there after the
    /// template is assigned, so a test can override hub fields before the hero is returned. The
    /// null-forgiving return relies on that callback having run by then.
    /// </summary>
    private static (SceneObject Hero, AttackTriggerC Hub) ArmedHero(Arena arena, Vector3 at, Action<AttackTriggerC>? setup = null)
    {
        AttackTriggerC? hub = null;
        SceneObject hero = arena.Hero(at, o =>
        {
            hub = o.AddComponent<AttackTriggerC>();
            hub.attackPointTemplate = Arena.Template("AttackPoint");
            setup?.Invoke(hub);
        });
        return (hero, hub!);
    }

    [Fact]
    public void A_second_hit_inside_the_window_turns_the_push_and_the_first_window_still_ends_it()
    {
        using var arena = new Arena();
        (SceneObject hero, AttackTriggerC hub) = ArmedHero(arena, Vector3.Zero);
        arena.Frames(5);
        hub.Flinch(Vector3.UnitX);
        arena.Seconds(0.1);
        float xAfterFirst = hero.Transform.Position.X;
        hub.Flinch(Vector3.UnitZ);
        // This is 0.16 seconds after the first hit, so its 0.2 second window is still open. The
        // next 0.06 takes it to 0.22, while a window counted from the second hit would last until
        // 0.3.
        arena.Seconds(0.06);
        Assert.True(hub.flinch);
        arena.Seconds(0.06);
        // 0.2 seconds after the first hit the push is over, though the second window has time left.
        Assert.False(hub.flinch);
        Vector3 p = hero.Transform.Position;
        Assert.InRange(xAfterFirst, 0.4f, 0.8f);
        // X has to stay where the second hit found it: the new direction replaces the old one and
        // is not added to it. A sum of both pushes would carry X on by about another 0.6.
        Assert.InRange(p.X - xAfterFirst, -0.05f, 0.05f);
        Assert.InRange(p.Z, 0.4f, 0.8f);
        // The extra 0.3 seconds runs well past the point where the second hit's own window would
        // close, so a push that resumed late would show up as a change in Z.
        arena.Seconds(0.3);
        Assert.Equal(p.Z, hero.Transform.Position.Z, 2);
    }

    [Fact]
    public void A_hit_while_paused_flinches_and_pushes_only_once_time_runs()
    {
        using var arena = new Arena();
        (SceneObject hero, AttackTriggerC hub) = ArmedHero(arena, Vector3.Zero);
        arena.Frames(5);
        // At time scale zero the stepping goes on but the flinch must not use up its window. That
        // is why the flag is still set after half a second and the hero has not moved.
        arena.World.Time.TimeScale = 0f;
        hub.Flinch(Vector3.UnitX);
        arena.Seconds(0.5);
        Assert.True(hub.flinch);
        Assert.Equal(0f, hero.Transform.Position.X, 3);
        arena.World.Time.TimeScale = 1f;
        arena.Seconds(0.3);
        Assert.False(hub.flinch);
        // The whole push is still owed once time runs. About 1.2 units in 0.2 seconds is 6 units a
        // second, which agrees with the roughly 0.6 covered in 0.1 second by the test above.
        Assert.InRange(hero.Transform.Position.X, 1.0f, 1.4f);
    }

    [Fact]
    public void Without_an_attack_point_or_its_template_the_hub_says_so_and_stays_inert()
    {
        using var arena = new Arena();
        AttackTriggerC? hub = null;
        SceneObject hero = arena.Hero(Vector3.Zero, o => hub = o.AddComponent<AttackTriggerC>());
        arena.Frames(2);
        // With no template assigned the hub freezes itself and logs the request. A later Flinch
        // must then move nothing, while the Fireball readiness flag stays true.
        Assert.True(hub!.freeze);
        Assert.Contains("Please assign Attack Point", arena.World.Log.PeekSinceDump());
        hub.Flinch(Vector3.UnitX);
        arena.Seconds(0.2);
        Assert.Equal(0f, hero.Transform.Position.X, 3);
        Assert.True(hub.Fireball);
    }

    [Fact]
    public void Raycast_aiming_looks_at_what_is_mid_screen_or_the_camera_way_and_normal_aiming_keeps_the_point()
    {
        using var arena = new Arena();
        SceneObject cam = arena.Add("Cam", new Vector3(0f, 1.5f, -5f), o => o.AddComponent<Camera>());
        (SceneObject hero, AttackTriggerC hub) = ArmedHero(arena, Vector3.Zero, h =>
        {
            h.aimingType = AttackTriggerC.AimType.Raycast;
        });
        hub.Maincam = cam.Transform;
        // Straight ahead of the camera, and up: the ray misses everything.
        cam.Transform.Rotation = MathX.Euler(-30f, 0f, 0f);
        arena.Frames(2);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.999 allows about 5 degrees. With nothing hit, the point takes over the camera's
        // rotation.
        Assert.True(Quaternion.Dot(hub.attackPoint!.Rotation, cam.Transform.Rotation) > 0.999f);

        arena.Wall(new Vector3(6f, 1.5f, 10f), new Vector3(2f, 2f, 2f));
        cam.Transform.LookAt(new Vector3(6f, 1.5f, 10f));
        arena.Frames(2);
        Vector3 aim = hub.attackPoint.Forward;
        // The wall is 2 deep around z = 10, so its near face is at z = 9. The camera's ray meets
        // that face at x = 5.6, not 6, and the 0.99 limit (about 8 degrees) absorbs the
        // difference.
        Vector3 want = Vector3.Normalize(new Vector3(6f, 1.5f, 9f) - hub.attackPoint.Position);
        Assert.True(Vector3.Dot(aim, want) > 0.99f, $"aims {aim}, wanted about {want}");

        hub.aimingType = AttackTriggerC.AimType.Normal;
        // The local rotation left by raycast aiming is the reference. Both the camera and the hero
        // are then turned, so a point that still followed the camera would change its rotation
        // relative to the hero.
        Quaternion before = hub.attackPoint.LocalRotation;
        cam.Transform.Rotation = Quaternion.Identity;
        hero.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        arena.Frames(2);
        Assert.Equal(before, hub.attackPoint.LocalRotation);
    }

    [Fact]
    public void A_punch_lands_once_on_the_enemy_in_front_with_the_heros_power_and_misses_the_one_behind()
    {
        using var arena = new Arena();
        SceneObject punch = Arena.Template("Punch", o =>
        {
            AttackHit hit = o.AddComponent<AttackHit>();
            hit.damage = 10;
            hit.damageMax = 0;
            hit.radius = 0.9f;
            // A penetrating hit that lives 0.3 seconds stays on the enemy for many frames, so the
            // health check below also shows that it does not strike again on each frame.
            hit.penetrate = true;
            o.AddComponent<DestroyObjectC>().duration = 0.3f;
        });
        (SceneObject hero, AttackTriggerC hub) = ArmedHero(arena, Vector3.Zero, h =>
        {
            h.attackTemplate = punch;
            h.atkDelay1 = 0.1f;
            h.whileAttack = AttackTriggerC.whileAtk.Immobile;
        });
        hero.AddComponent<HeroMelee>();
        hero.GetComponent<CharacterStatus>()!.addAtk = 5;
        CharacterStatus front = arena.Enemy(new Vector3(0f, 0f, 1.4f)).GetComponent<CharacterStatus>()!;
        CharacterStatus back = arena.Enemy(new Vector3(0f, 0f, -1.4f)).GetComponent<CharacterStatus>()!;
        arena.Frames(2);
        arena.World.Input.PressButton("Attack");
        arena.Seconds(0.6);
        Assert.Equal(1, hub.ComboBlows);
        // The enemy starts at 60 and loses 10 from the hit plus 5 from the hero's addAtk. A second
        // strike would leave 30.
        Assert.Equal(45, front.health);
        Assert.Equal(60, back.health);
    }

    [Fact]
    public void The_combo_queues_one_press_during_a_blow_and_swings_it_next()
    {
        using var arena = new Arena();
        SceneObject punch = Arena.Template("Punch", o => o.AddComponent<DestroyObjectC>().duration = 0.05f);
        (SceneObject hero, AttackTriggerC hub) = ArmedHero(arena, Vector3.Zero, h =>
        {
            h.attackTemplate = punch;
            h.whileAttack = AttackTriggerC.whileAtk.Immobile;
        });
        HeroMelee melee = hero.AddComponent<HeroMelee>();
        arena.Frames(2);
        // The three calls come with no frame between them, so the second and third both arrive
        // while the first blow is under way.
        melee.Attack();
        melee.Attack();
        melee.Attack();
        Assert.True(hub.isCasting);
        arena.Frames(90);
        Assert.False(hub.isCasting);
        // The first press swings, the second is queued and swung, the third finds the queue full.
        Assert.Equal(2, hub.ComboBlows);
    }

    [Fact]
    public void An_enemy_blow_hurts_only_the_hero_and_a_hero_blow_never_the_hero()
    {
        using var arena = new Arena();
        SceneObject hero = arena.Hero(Vector3.Zero);
        SceneObject other = arena.Enemy(new Vector3(0.5f, 0f, 0f));
        // The blow's radius of 1.2 covers both characters, so shooterTag alone decides who is
        // hurt. The hero goes from 100 to 90 on the "Enemy" pass and the enemy from 60 to 50 on
        // the "Player" pass.
        foreach (string side in new[] { "Enemy", "Player" })
        {
            arena.Add("Blow", new Vector3(0.25f, 1f, 0f), o =>
            {
                AttackHit hit = o.AddComponent<AttackHit>();
                hit.damage = 10;
                hit.damageMax = 0;
                hit.radius = 1.2f;
                hit.penetrate = true;
                hit.shooterTag = side;
            });
            arena.Frames(2);
        }
        Assert.Equal(90, hero.GetComponent<CharacterStatus>()!.health);
        Assert.Equal(50, other.GetComponent<CharacterStatus>()!.health);
    }
}
