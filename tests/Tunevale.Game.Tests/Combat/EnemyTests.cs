/*
 * Exercises the enemy side of combat: spawning and respawning, quest counting on deaths, the
 * chasing EnemyAI with its patrol, and the fleeing WeakAI with its own. Tests of single behaviours
 * run in an Arena, a bare floor stepped at 60 frames a second, while those that need quests run in
 * a TestTown. Actors are configured in a setup callback before they are spawned, then time is
 * stepped and positions, states and counts are read. Many time checks come in pairs, one just
 * before and one just after the expected moment.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Rendering;
using Tunevale.Game.Combat;
using Tunevale.Game.Hero;
using Tunevale.Game.Quest;
using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests.Combat;

public class EnemyTests
{
    /// <summary>
    /// A template that spawners copy. It carries the "Enemy" tag because the spawner's cap counts
    /// tagged objects, and its name is what the tests count by.
    /// </summary>
    private static SceneObject Grunt() => Arena.Template("Bandit", o =>
    {
        o.Tag = "Enemy";
        o.AddComponent<CharacterStatus>();
    });

    /// <summary>
    /// At the cap of 10 nothing comes. With 9 or 3 alive exactly one comes in the 4.2 seconds
    /// watched, so a shortfall of seven is not filled in one go.
    /// </summary>
    [Theory]
    [InlineData(10, 0)]
    [InlineData(9, 1)]
    [InlineData(3, 1)]
    public void The_spawner_tops_the_tagged_population_up_to_its_cap_one_at_a_time(int alive, int expectedNew)
    {
        using var arena = new Arena();
        // The existing enemies stand at X 50 and beyond, which lets the X < 40 filter below pick
        // out only those the spawner placed around the origin.
        for (int i = 0; i < alive; i++) arena.Enemy(new Vector3(50f + i * 2f, 0f, 50f));
        arena.Add("Spawner", Vector3.Zero, o =>
        {
            EnemySpawner s = o.AddComponent<EnemySpawner>();
            s.Objectman = [Grunt()];
            s.enemyCount = 10;
        });
        arena.Seconds(3.2);
        Assert.Equal(expectedNew, arena.Count("Bandit") - alive);
        arena.Seconds(1.0);
        Assert.Equal(expectedNew, arena.Count("Bandit") - alive);
        foreach (SceneObject o in arena.World.AllObjects().Where(o => o.Name == "Bandit" && o.Transform.Position.X < 40f))
        {
            Assert.InRange(o.Transform.Position.X, -10f, 9f);
            Assert.InRange(o.Transform.Position.Z, -10f, 9f);
        }
    }

    [Fact]
    public void A_death_body_brings_the_enemy_back_under_its_template_name_near_a_spawn_point()
    {
        using var arena = new Arena();
        arena.Add("Point", new Vector3(30f, 0f, 30f), tag: "SpawnPoint");
        SceneObject body = arena.Add("Body", Vector3.Zero, o =>
        {
            RespawnMonsterC r = o.AddComponent<RespawnMonsterC>();
            r.enemy = Grunt();
            r.randomPoint = 4f;
        });
        // Nothing is back at 2.9 seconds, the enemy stands there at 3.2, and the body is gone by
        // 4.3.
        arena.Seconds(2.9);
        Assert.Equal(0, arena.Count("Bandit"));
        arena.Seconds(0.3);
        // The copy must be named exactly "Bandit", with no suffix, or counting by name would miss
        // it. It lands up to randomPoint, here 4, beyond the spawn point on both axes.
        SceneObject back = Assert.Single(arena.World.AllObjects(), o => o.Name == "Bandit");
        Assert.InRange(back.Transform.Position.X, 30f, 34f);
        Assert.InRange(back.Transform.Position.Z, 30f, 34f);
        arena.Seconds(1.1);
        Assert.False(body.Alive);
    }

    [Fact]
    public void Without_spawn_points_the_death_body_just_goes_after_its_delay_and_a_second()
    {
        using var arena = new Arena();
        SceneObject body = arena.Add("Body", Vector3.Zero, o => o.AddComponent<RespawnMonsterC>().enemy = Grunt());
        // The body is still there at 3.9 seconds and gone at 4.1: a delay of three seconds plus
        // one more. With no spawn point, no enemy is placed.
        arena.Seconds(3.9);
        Assert.True(body.Alive);
        arena.Seconds(0.2);
        Assert.False(body.Alive);
        Assert.Equal(0, arena.Count("Bandit"));
    }

    /// <summary>
    /// Three deaths on quest 10 bring three replacements, on quest 4 none. The victims have another
    /// name than the template, so the count holds replacements only.
    /// </summary>
    [Theory]
    [InlineData(10, 3)]
    [InlineData(4, 0)]
    public void On_quest_ten_each_enemy_death_brings_exactly_one_replacement(int quest, int expected)
    {
        using var town = new TestTown();
        RespawnEnemy r = town.ManagerObject.AddComponent<RespawnEnemy>();
        r.Enemys = [Grunt()];
        r.SpwanPoints = [town.Starts[0]];
        town.PlayStarted(quest);
        for (int i = 0; i < 3; i++)
        {
            var victim = new SceneObject("Victim") { Tag = "Enemy" };
            victim.AddComponent<CharacterStatus>();
            town.World.Spawn(victim);
            // The victim gets a frame in the world before it dies, and two frames follow so that
            // its death and the replacement are through before the next round.
            town.Step();
            victim.GetComponent<CharacterStatus>()!.Death();
            town.Step();
            town.Step();
        }
        Assert.Equal(expected, town.World.AllObjects().Count(o => o.Name == "Bandit"));
        Assert.Equal(quest != 10, town.Qm.count);
    }

    [Fact]
    public void Enemy_deaths_count_down_a_kill_quest_and_finish_it_and_the_heros_death_fails_another()
    {
        using (var town = new TestTown())
        {
            // The quest is swapped in before play starts. Its target name matches the bandits
            // spawned below, and two kills bring Amount[0] from 2 to 0.
            town.Catalogue.allQuests[3] = TestTown.Quest("Beat the gang", ("Bandit", 2));
            town.PlayStarted(3);
            for (int i = 0; i < 2; i++)
            {
                var bandit = new SceneObject("Bandit") { Tag = "Enemy" };
                CharacterStatus s = bandit.AddComponent<CharacterStatus>();
                town.World.Spawn(bandit);
                town.Step();
                s.OnDamage(500, 0);
                town.Step();
            }
            Assert.Equal(0, town.Qm.Amount[0]);
            Assert.False(town.Qm.startQuest);
            // The quest stops as soon as the last kill counts, but the success box is only looked
            // for after a further 8.5 seconds.
            town.Seconds(8.5);
            Assert.True(town.SuccessBox.Object.ActiveSelf);
        }
        using (var town = new TestTown())
        {
            town.PlayStarted(3);
            CharacterStatus hero = town.Hero.AddComponent<CharacterStatus>();
            town.Step();
            // A blow of 1000 kills the hero. The game over panel must be up within five seconds,
            // with the quest's first amount still at 1, so the hero's death did not finish it.
            hero.OnDamage(1000, 0);
            town.Seconds(5);
            Assert.True(town.GameOverPanel.Object.ActiveSelf);
            Assert.Equal(1, town.Qm.Amount[0]);
        }
    }

    [Fact]
    public void A_dead_enemy_without_a_death_body_says_so()
    {
        using var arena = new Arena();
        SceneObject e = arena.Enemy(Vector3.Zero);
        arena.Frames(1);
        e.GetComponent<CharacterStatus>()!.Death();
        arena.Frames(1);
        Assert.False(e.Alive);
        Assert.Contains("This Object didn't assign the Death Body", arena.World.Log.PeekSinceDump());
    }

    /// <summary>
    /// The AI is captured inside the setup callback, which Add runs before it returns, so it is set
    /// by the time the tuple is built. Damage and cooldown are in place before the enemy is
    /// spawned.
    /// </summary>
    private static (SceneObject Enemy, EnemyAI Ai) Chaser(Arena arena, Vector3 at)
    {
        EnemyAI? ai = null;
        SceneObject e = arena.Enemy(at, more: o =>
        {
            ai = o.AddComponent<EnemyAI>();
            ai.attackDamage = 10;
            ai.attackCooldown = 1.5f;
        });
        return (e, ai!);
    }

    [Fact]
    public void An_enemy_that_sees_the_hero_runs_up_and_swings_once_per_cooldown()
    {
        using var arena = new Arena();
        SceneObject hero = arena.Hero(Vector3.Zero);
        (SceneObject e, EnemyAI ai) = Chaser(arena, new Vector3(10f, 0f, 0f));
        arena.Seconds(3.5);
        Assert.True(ai.Chasing);
        float gap = Vector3.Distance(e.Transform.Position with { Y = 0 }, hero.Transform.Position with { Y = 0 });
        Assert.InRange(gap, 0.5f, ai.approachDistance + 0.1f);
        int after = hero.GetComponent<CharacterStatus>()!.health;
        Assert.True(after < 100, "the hero was hit");
        arena.Seconds(3.0);
        // Each hit costs 10 health, so the loss divided by 10 is the number of swings. Three
        // seconds at a cooldown of 1.5 leave room for one or two, depending on where in the
        // cooldown the window opens.
        int hits = (after - hero.GetComponent<CharacterStatus>()!.health) / 10;
        Assert.InRange(hits, 1, 2);
    }

    [Fact]
    public void A_wall_between_them_hides_the_hero_and_the_enemy_stays_put()
    {
        using var arena = new Arena();
        arena.Hero(Vector3.Zero);
        // The wall stands halfway between the two, 3 high and 6 wide, and so covers the straight
        // line from enemy to hero.
        arena.Wall(new Vector3(5f, 1.5f, 0f), new Vector3(0.5f, 3f, 6f));
        (SceneObject e, EnemyAI ai) = Chaser(arena, new Vector3(10f, 0f, 0f));
        arena.Seconds(2.0);
        Assert.False(ai.Chasing);
        Assert.Equal(EnemyAI.AIState.Idle, ai.followState);
        Assert.InRange(e.Transform.Position.X, 9.9f, 10.1f);
    }

    [Fact]
    public void An_enemy_gives_up_once_the_hero_is_out_of_reach()
    {
        using var arena = new Arena();
        SceneObject hero = arena.Hero(Vector3.Zero);
        (SceneObject _, EnemyAI ai) = Chaser(arena, new Vector3(8f, 0f, 0f));
        arena.Seconds(0.5);
        Assert.True(ai.Chasing);
        // Moving the hero by hand puts more than 60 units between them at once, and the chase must
        // end within half a second.
        hero.Transform.Position = new Vector3(-60f, 0f, 0f);
        arena.Seconds(0.5);
        Assert.False(ai.Chasing);
        Assert.Equal(EnemyAI.AIState.Idle, ai.followState);
    }

    [Fact]
    public void The_patrol_walks_only_while_its_enemy_is_idle()
    {
        using var arena = new Arena();
        // The hero is kept 100 units off so that the EnemyAI stays idle and any movement comes
        // from the patrol.
        arena.Hero(new Vector3(-100f, 0f, 0f));
        SceneObject e = arena.Enemy(Vector3.Zero, more: o =>
        {
            o.AddComponent<EnemyAI>();
            o.AddComponent<PatrollingAiC>();
        });
        arena.Seconds(2.2);
        Vector3 start = e.Transform.Position;
        arena.Seconds(1.0);
        Assert.InRange(Vector3.Distance(start with { Y = 0 }, e.Transform.Position with { Y = 0 }), 3f, 4.5f);
        // Setting the state by hand isolates the rule: the patrol looks at followState, and
        // anything but idle holds it still even though no chase is going on.
        e.GetComponent<EnemyAI>()!.followState = EnemyAI.AIState.Moving;
        Vector3 held = e.Transform.Position;
        arena.Seconds(1.0);
        Assert.InRange(Vector3.Distance(held with { Y = 0 }, e.Transform.Position with { Y = 0 }), 0f, 0.05f);
    }

    /// <summary>
    /// Builds a creature with 30 health and a separate child model, which the AI turns
    /// independently of the body. The caller's setup runs last, so it can override what was set
    /// before, and still ahead of spawning.
    /// </summary>
    private static (SceneObject Creature, WeakAI Ai) Creature(Arena arena, Vector3 at, Action<WeakAI>? setup = null)
    {
        WeakAI? ai = null;
        SceneObject model = new("Model");
        SceneObject c = arena.Add("Dog", at, o =>
        {
            Arena.Body(o, 30);
            model.Transform.SetParent(o.Transform, false);
            ai = o.AddComponent<WeakAI>();
            ai.mainModel = model;
            setup?.Invoke(ai);
        }, "Animal");
        return (c, ai!);
    }

    /// <summary>
    /// Unhurt at 30 health, the creature flees at 14 units but not at 16. One point lost stretches
    /// that to somewhere between 117 and 119. In the last case the hero is 12 away and 5 up, a
    /// straight distance of 13, and still frightens it.
    /// </summary>
    [Theory]
    [InlineData(14f, 0f, 30, true)]
    [InlineData(16f, 0f, 30, false)]
    [InlineData(117f, 0f, 29, true)]
    [InlineData(119f, 0f, 29, false)]
    [InlineData(12f, 5f, 30, true)]
    public void A_creature_runs_from_a_hero_inside_its_range_which_grows_once_hurt(float distance, float heroHeight, int health, bool flees)
    {
        using var arena = new Arena();
        SceneObject hero = arena.Hero(new Vector3(distance, heroHeight, 0f));
        // A raised hero needs footing: the block is 1 high and centred half a unit lower, so its
        // top is exactly at the hero's feet.
        if (heroHeight > 0f) arena.Wall(new Vector3(distance, heroHeight - 0.5f, 0f), new Vector3(2f, 1f, 2f));
        (SceneObject c, WeakAI ai) = Creature(arena, Vector3.Zero);
        c.GetComponent<CharacterStatus>()!.health = health;
        arena.Frames(3);
        Assert.Equal(flees, ai.Fleeing);
        Assert.Equal(flees ? WeakAI.AIState.Moving : WeakAI.AIState.Idle, ai.followState);
    }

    [Fact]
    public void Without_turns_a_flight_runs_straight_back_and_the_model_turns_round_and_back()
    {
        using var arena = new Arena();
        SceneObject hero = arena.Hero(new Vector3(0f, 0f, 5f));
        (SceneObject c, WeakAI ai) = Creature(arena, Vector3.Zero, a => a.turnDelay = 1);
        arena.Frames(3);
        SceneObject model = ai.mainModel!;
        Assert.True(Vector3.Dot(model.Transform.Forward, -Vector3.UnitZ) > 0.99f);
        // At full health a hero 200 units away is far out of range, so the flight ends and the
        // model turns to face forward again. By then the creature has run about 4 units straight
        // back.
        hero.Transform.Position = new Vector3(0f, 0f, 200f);
        arena.Seconds(1.1);
        Assert.False(ai.Fleeing);
        Assert.True(Vector3.Dot(model.Transform.Forward, Vector3.UnitZ) > 0.99f);
        Assert.InRange(c.Transform.Position.Z, -4.6f, -3.4f);
        Assert.InRange(c.Transform.Position.X, -0.1f, 0.1f);
    }

    [Fact]
    public void A_steady_creature_ignores_hits_and_a_hit_with_no_hero_about_stops_its_patrol()
    {
        using var arena = new Arena();
        // The hero is 300 units off, beyond even the hurt range, so a hit cannot set off a flight
        // and only the flinch itself is seen.
        arena.Hero(new Vector3(300f, 0f, 0f));
        (SceneObject steady, WeakAI steadyAi) = Creature(arena, Vector3.Zero, a => a.stability = true);
        (SceneObject shy, WeakAI shyAi) = Creature(arena, new Vector3(0f, 0f, 40f));
        shy.AddComponent<WeakPatrollingAI>();
        arena.Frames(2);
        steadyAi.Flinch(Vector3.UnitX);
        shyAi.Flinch(Vector3.UnitX);
        Assert.False(steadyAi.flinch);
        Assert.Equal(WeakAI.AIState.Idle, steadyAi.followState);
        Assert.True(shyAi.flinch);
        Vector3 pushedFrom = shy.Transform.Position;
        // The flinch is over within 0.3 seconds and has pushed the creature about one unit.
        arena.Seconds(0.3);
        Assert.False(shyAi.flinch);
        Vector3 afterPush = shy.Transform.Position;
        Assert.InRange(Vector3.Distance(pushedFrom with { Y = 0 }, afterPush with { Y = 0 }), 0.9f, 1.5f);
        // With no hero near, the state stays at Moving after the flinch, and that keeps the patrol
        // from walking for the whole six seconds.
        arena.Seconds(6);
        Assert.Equal(WeakAI.AIState.Moving, shyAi.followState);
        Assert.InRange(Vector3.Distance(afterPush with { Y = 0 }, shy.Transform.Position with { Y = 0 }), 0f, 0.05f);
    }
}
