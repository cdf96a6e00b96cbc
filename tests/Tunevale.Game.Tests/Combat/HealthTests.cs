/*
 * Covers what changes a character's health and experience: potions, blows, damage areas and
 * experience gifts. Most tests put one character in an Arena and either call CharacterStatus
 * directly or let trigger colliders and spawned objects act on it over a few frames, then compare
 * the resulting numbers. Characters come with 100 health for the hero and 60 for an enemy unless a
 * test sets its own.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Physics;
using Tunevale.Game.Combat;
using Tunevale.Game.Hero;

namespace Tunevale.Game.Tests.Combat;

public class HealthTests
{
    /// <summary>
    /// From 60 one potion reaches exactly 100, and from 90 it is capped there. From 50 two potions
    /// would give 130 and stop at 100, while from 10 both count in full: 10 + 80 = 90.
    /// </summary>
    [Theory]
    [InlineData(90, 1, 100)]
    [InlineData(50, 1, 90)]
    [InlineData(100, 1, 100)]
    [InlineData(60, 1, 100)]
    [InlineData(50, 2, 100)]
    [InlineData(10, 2, 90)]
    public void Potions_heal_forty_each_and_stop_at_the_maximum(int health, int potions, int expected)
    {
        using var arena = new Arena();
        NewHealthBarC? bar = null;
        SceneObject hero = arena.Hero(Vector3.Zero, o => bar = o.AddComponent<NewHealthBarC>());
        CharacterStatus status = hero.GetComponent<CharacterStatus>()!;
        status.health = health;
        // Every potion touches the hero in the same frame.
        for (int i = 0; i < potions; i++)
        {
            // Both names must heal, the plain one and the one with the clone suffix, and both
            // potions must be gone afterwards.
            arena.Add(i == 0 ? "PotionC" : "PotionC(Clone)", new Vector3(0f, 0.5f, 0f), o =>
            {
                o.AddComponent<SphereCollider>().isTrigger = true;
                o.AddComponent<UsedUpByHero>();
            });
        }
        arena.Frames(3);
        Assert.Equal(expected, status.health);
        Assert.Equal(0, arena.Count("PotionC") + arena.Count("PotionC(Clone)"));
    }

    [Fact]
    public void Something_else_touching_the_hero_heals_nothing()
    {
        using var arena = new Arena();
        SceneObject hero = arena.Hero(Vector3.Zero, o => o.AddComponent<NewHealthBarC>());
        CharacterStatus status = hero.GetComponent<CharacterStatus>()!;
        status.health = 30;
        arena.Add("Potion", new Vector3(0f, 0.5f, 0f), o => o.AddComponent<SphereCollider>().isTrigger = true);
        arena.Frames(3);
        Assert.Equal(30, status.health);
    }

    /// <summary>
    /// Defence 5 turns a blow of 8 into 3, so 50 becomes 47. With element 1 that defence does not
    /// apply and the full 8 is lost. Defence 99 still lets 1 point through, and an overlarge blow
    /// stops at zero.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 30, 0, 70)]
    [InlineData(20, 0, 500, 0, 0)]
    [InlineData(50, 5, 8, 0, 47)]
    [InlineData(50, 5, 8, 1, 42)]
    [InlineData(50, 99, 8, 0, 49)]
    public void A_blow_takes_health_down_to_zero_and_no_further(int health, int defence, int damage, int element, int expected)
    {
        using var arena = new Arena();
        CharacterStatus s = arena.Enemy(Vector3.Zero, health).GetComponent<CharacterStatus>()!;
        s.def = defence;
        s.OnDamage(damage, element);
        Assert.Equal(expected, s.health);
        Assert.Equal(expected == 0, s.dead);
    }

    [Fact]
    public void A_dead_or_immortal_character_takes_no_more_damage_and_heals_no_more()
    {
        using var arena = new Arena();
        CharacterStatus s = arena.Enemy(Vector3.Zero, 10).GetComponent<CharacterStatus>()!;
        s.immortal = true;
        s.OnDamage(50, 0);
        Assert.Equal(10, s.health);
        s.immortal = false;
        s.OnDamage(50, 0);
        // Healing comes after the fatal blow on purpose: a dead character must stay at zero rather
        // than come back with 40.
        s.Heal(40);
        s.OnDamage(50, 0);
        Assert.Equal(0, s.health);
        Assert.True(s.dead);
    }

    [Fact]
    public void Experience_rolls_over_into_levels_and_a_huge_gift_cannot_overflow()
    {
        using var arena = new Arena();
        CharacterStatus s = arena.Hero(Vector3.Zero).GetComponent<CharacterStatus>()!;
        s.health = 40;
        s.gainEXP(250);
        // 100 for level 2, 125 for level 3, 25 left of 156.
        Assert.Equal(3, s.level);
        Assert.Equal(25, s.exp);
        // Two levels raise the maximum from 100 to 120, and health goes from 40 to the new full
        // value.
        Assert.Equal(120, s.maxHealth);
        Assert.Equal(120, s.health);
        // Added to the 25 already held, this would pass the range of an int. Experience must still
        // end below the next level's cost and health within a positive maximum.
        s.gainEXP(int.MaxValue);
        Assert.InRange(s.exp, 0, s.maxExp - 1);
        Assert.InRange(s.health, 0, s.maxHealth);
        Assert.True(s.maxHealth > 0);
    }

    [Fact]
    public void A_damage_area_hurts_the_hero_on_the_way_in_only()
    {
        using var arena = new Arena();
        SceneObject hero = arena.Hero(new Vector3(0f, 0f, -3f));
        arena.Add("Fire", Vector3.Zero, o =>
        {
            o.AddComponent<SphereCollider>().isTrigger = true;
            o.AddComponent<DamageAreaC>().damage = 30;
        });
        // The enemy stands inside the area from the start and keeps its 60. The hero is moved in
        // later and stays 30 frames, yet loses 30 only once.
        arena.Enemy(new Vector3(0.2f, 0f, 0f));
        arena.Frames(2);
        hero.Transform.Position = Vector3.Zero;
        arena.Frames(30);
        Assert.Equal(70, hero.GetComponent<CharacterStatus>()!.health);
        Assert.Equal(60, arena.World.FindWithTag("Enemy")!.GetComponent<CharacterStatus>()!.health);
    }

    [Fact]
    public void An_experience_gift_rewards_the_hero_when_it_appears()
    {
        using var arena = new Arena();
        CharacterStatus s = arena.Hero(Vector3.Zero).GetComponent<CharacterStatus>()!;
        // The gift is spawned after the hero, so there is someone to reward when it appears.
        arena.Add("DeathBody", Vector3.Zero, o => o.AddComponent<GainEXPC>().expGain = 20);
        arena.Frames(1);
        Assert.Equal(20, s.exp);
    }
}
