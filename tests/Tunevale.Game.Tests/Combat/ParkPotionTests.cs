/*
 * Plays the town through text commands, then wounds the hero and teleports it to the potion.
 */
using Tunevale.Engine;
using Tunevale.Game.Hero;
using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests.Combat;

/// <summary>The park's potion in the shipped free roam heals the hero who takes it, once.</summary>
public sealed class ParkPotionTests
{
    [Fact]
    public void The_park_potion_heals_forty_and_is_used_up()
    {
        using var town = new PlayedTown();
        town.Play("delete-all", "set FreeMode 1", "scene MainScene", "seconds 1");
        SceneObject hero = town.World.FindObjectOfType<HeroLineup>()!.Chosen!;
        CharacterStatus status = hero.GetComponent<CharacterStatus>()!;
        // Single throws unless exactly one potion sits directly under Zone15.
        SceneObject potion = town.World.AllObjects().Single(o => o.Name.StartsWith("Potion", StringComparison.Ordinal) && o.Parent?.Name == "Zone15");
        // Set before the teleport, so that the expected result is 30 + 40 = 70.
        status.health = 30;
        town.Play("teleport " + potion.Name, "seconds 0.5");
        Assert.Equal(70, status.health);
        // Either destroying the potion or deactivating it counts as used up.
        Assert.True(potion.IsDestroyed || !potion.ActiveInHierarchy);
    }
}
