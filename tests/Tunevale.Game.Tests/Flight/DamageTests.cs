/*
 * Checks what damage does to aircraft in two settings. In the story setting, built by StoryMachine
 * on a TestTown, hits on the hero's machine are taken from the hero's CharacterStatus and shown on
 * a health bar. In the air-fight setting, built on a FlightRig, an aircraft's own hit points
 * decide, and its destruction feeds the score or the game-over screen. ApplyDamage is the common
 * entry point, called directly or reached through FlightOnHit. Destruction is checked after a
 * further step, while health and smoke are read straight after the call.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.UI;
using Tunevale.Game.Flight;
using Tunevale.Game.Hero;
using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests.Flight;

public sealed class DamageTests
{
    // The hero's flying machine in a running quest: the quest manager, the hero and its health bar.
    private static (TestTown Town, SceneObject Machine, CharacterStatus Hero, Image Bar) StoryMachine()
    {
        var town = new TestTown();
        CharacterStatus hero = town.Hero.GetComponent<CharacterStatus>() ?? town.Hero.AddComponent<CharacterStatus>();
        // The quest is started before the machine is spawned, so the machine's components find a
        // running quest and a hero with a status when they start.
        town.PlayStarted(3);
        var machine = new SceneObject("FlyingRobo") { Tag = "Player" };
        machine.AddComponent<Engine.Physics.Rigidbody>().useGravity = false;
        machine.AddComponent<FlightSystem>();
        machine.AddComponent<PlayerControllers>();
        DamageManager dm = machine.AddComponent<DamageManager>();
        var barObject = new SceneObject("HealthBar");
        Image bar = barObject.AddComponent<Image>();
        // On DamageManager, health is the bar image and HP is the number of hit points. The hero's
        // own health is a number on CharacterStatus.
        dm.health = bar;
        town.World.Spawn(barObject);
        town.World.Spawn(machine);
        town.Step();
        return (town, machine, hero, bar);
    }

    [Fact]
    public void Every_hit_on_the_hero_s_machine_costs_30_health_and_the_fourth_ends_the_quest()
    {
        (TestTown town, SceneObject machine, CharacterStatus hero, Image bar) = StoryMachine();
        using (town)
        {
            DamageManager dm = machine.GetComponent<DamageManager>()!;
            // The hit's own worth does not matter to the hero: a graze costs as much as a missile.
            int[] hits = [1, 50, 5];
            foreach (int damage in hits) dm.ApplyDamage(damage, null);
            // Three hits take 90 from 100 whatever their size, and the bar shows the remaining 10
            // as a fraction of 0.1. No step is needed, as the call itself updates both.
            Assert.Equal(10f, hero.health);
            Assert.Equal(0.1f, bar.fillAmount, 4);
            Assert.False(machine.IsDestroyed);
            Assert.DoesNotContain("Gameover", town.LogLines);

            // The fourth hit costs more than the 10 that are left. The bar must stop at 0 rather
            // than go negative, and the step gives the game-over and the destruction time to
            // happen.
            dm.ApplyDamage(1, null);
            town.Step();
            Assert.Equal(0f, bar.fillAmount);
            Assert.Contains("Gameover", town.LogLines);
            Assert.True(machine.IsDestroyed);
        }
    }

    [Fact]
    public void The_hero_s_machine_flies_on_past_its_own_hit_points_while_the_hero_has_health()
    {
        (TestTown town, SceneObject machine, CharacterStatus hero, _) = StoryMachine();
        using (town)
        {
            DamageManager dm = machine.GetComponent<DamageManager>()!;
            // One hit of 150 still costs the hero 30, leaving 70. It is neither scaled by its size
            // nor counted more than once.
            dm.ApplyDamage(150, null);
            town.Step();
            Assert.Equal(70f, hero.health);
            Assert.False(machine.IsDestroyed, "the hero's health, not the machine's hit points, decides when it goes down");
            Assert.DoesNotContain("Gameover", town.LogLines);
        }
    }

    [Fact]
    public void Shooting_an_enemy_in_the_story_game_costs_the_hero_nothing()
    {
        (TestTown town, _, CharacterStatus hero, _) = StoryMachine();
        using (town)
        {
            var enemy = new SceneObject("Enemy") { Tag = "Enemy" };
            DamageManager dm = enemy.AddComponent<DamageManager>();
            // Forty hit points survive the first 25, with 15 left, and not the second. The enemy
            // has another tag and no PlayerControllers, so the damage stays with it and the hero
            // keeps 100.
            dm.HP = 40;
            town.World.Spawn(enemy);
            town.Step();
            dm.ApplyDamage(25, null);
            dm.ApplyDamage(25, null);
            town.Step();
            Assert.Equal(100f, hero.health);
            Assert.True(enemy.IsDestroyed, "an aircraft out of hit points is destroyed");
        }
    }

    /// <summary>
    /// Hurting needs the other object's tag to be in the list, but "Airport" is exempt even when it
    /// is listed, as the third case shows. The fourth and fifth show that an unlisted tag is
    /// ignored and that an added one works.
    /// </summary>
    [Theory]
    [InlineData("Scene", new[] { "Scene" }, true)]
    [InlineData("Airport", new[] { "Scene" }, false)]
    [InlineData("Airport", new[] { "Scene", "Airport" }, false)]
    [InlineData("Untagged", new[] { "Scene" }, false)]
    [InlineData("Rock", new[] { "Scene", "Rock" }, true)]
    public void Touching_the_scenery_hurts_and_the_airport_never_does(string otherTag, string[] hurting, bool hurts)
    {
        var rig = new FlightRig();
        SceneObject plane = rig.Aircraft("Plane", new Vector3(0f, 300f, 0f));
        FlightOnHit onHit = plane.AddComponent<FlightOnHit>();
        onHit.Tag = hurting;
        onHit.Damage = 30;
        rig.Step();
        // Hit is called directly, so the tag rule is tested without a physics contact. One hurtful
        // touch takes 30 from 100.
        onHit.Hit(new SceneObject("Other") { Tag = otherTag });
        Assert.Equal(hurts ? 70 : 100, plane.GetComponent<DamageManager>()!.HP);
    }

    [Fact]
    public void Flying_into_the_ground_destroys_the_aircraft_and_leaves_its_explosion()
    {
        var rig = new FlightRig();
        var ground = new SceneObject("Ground") { Tag = "Scene" };
        ground.AddComponent<Engine.Physics.BoxCollider>().size = new Vector3(4000f, 2f, 4000f);
        // The box is 2 high and centred at -1, which puts its top surface at height 0.
        ground.Transform.Position = new Vector3(0f, -1f, 0f);
        rig.World.Spawn(ground);
        SceneObject plane = rig.Aircraft("Plane", new Vector3(0f, 60f, 0f), MathX.Euler(40f, 0f, 0f));
        plane.AddComponent<FlightOnHit>();
        var boom = new SceneObject("Boom");
        boom.AddComponent<Explosion>();
        plane.GetComponent<DamageManager>()!.Effect = boom;
        // At 40 degrees nose down, a fall of 60 is a path of about 93 units, so the plane must
        // average at least 31 units a second to strike in time.
        rig.Seconds(3f);
        Assert.True(plane.IsDestroyed, "a dive into the ground should end the aircraft");
        // The template also bears the name "Boom" but was not spawned, so it has no World. The
        // filter leaves the spawned copy, and Single fails if there were none or two.
        SceneObject blast = rig.World.AllObjects().Single(o => o.Name == "Boom" && o.World != null);
        Assert.True(blast.Transform.Position.Y < 10f, "the explosion goes off where it struck");
    }

    [Fact]
    public void In_the_air_fight_the_player_s_end_is_game_over_and_an_enemy_shot_down_scores()
    {
        var rig = new FlightRig();
        var managers = new SceneObject("GameManager");
        GameManager game = managers.AddComponent<GameManager>();
        GameUI ui = managers.AddComponent<GameUI>();
        rig.World.Spawn(managers);
        SceneObject player = rig.Aircraft("Player", new Vector3(0f, 300f, 0f), tag: "Player", hp: 20);
        player.AddComponent<PlayerManager>();
        player.AddComponent<PlayerDead>();
        SceneObject enemy = rig.Aircraft("Enemy", new Vector3(0f, 300f, 400f), tag: "Enemy", hp: 30);
        enemy.AddComponent<EnemyDead>().Score = 150;
        rig.Step();

        // The second argument names who did the damage. The damage equals the enemy's 30 hit
        // points, so reaching exactly zero has to destroy it and credit the player with
        // EnemyDead's 150 and one kill.
        enemy.GetComponent<DamageManager>()!.ApplyDamage(30, player);
        rig.Step();
        Assert.True(enemy.IsDestroyed);
        Assert.Equal((150, 1), (game.Score, game.Killed));
        Assert.Equal(GameUI.Playing, ui.Mode);

        // No hero status is set up here, so the player's own 20 hit points decide. Its end
        // switches the UI from Playing to Over.
        player.GetComponent<DamageManager>()!.ApplyDamage(20, enemy);
        rig.Step();
        Assert.True(player.IsDestroyed);
        Assert.Equal(GameUI.Over, ui.Mode);
        // Shot down by an enemy, the player scores nothing.
        Assert.Equal(1, game.Killed);
    }

    [Fact]
    public void Below_half_its_hit_points_an_aircraft_trails_smoke()
    {
        var rig = new FlightRig();
        // An odd total makes the threshold visible: half of 101 in whole numbers is 50. The first
        // hit leaves 51 and no smoke, and the next leaves 49 and turns it on inside the call, with
        // no step between.
        SceneObject plane = rig.Aircraft("Plane", new Vector3(0f, 300f, 0f), hp: 101);
        var smoke = new SceneObject("Smoke");
        smoke.Transform.SetParent(plane.Transform, false);
        DamageManager dm = plane.GetComponent<DamageManager>()!;
        dm.OnFireParticle = smoke;
        rig.Step();
        Assert.False(smoke.ActiveSelf);
        dm.ApplyDamage(50, null);
        Assert.False(smoke.ActiveSelf, "51 of 101 is not below half (50)");
        dm.ApplyDamage(2, null);
        Assert.True(smoke.ActiveSelf);
    }
}
