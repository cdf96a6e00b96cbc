/*
 * Plays the shipped town once per singer index and checks that the scene, the story's dialogue and
 * the joystick all act on the body HeroLineup reports as Chosen. Each test builds a PlayedTown for
 * one singer, drives it with scenario lines, then reads the world directly. The reference test
 * relies on ReferencesToOtherBodies, which scans the fields of the loaded scene by reflection, so
 * the scene has to be loaded and a hero chosen before it is called.
 */
using System.Numerics;
using System.Reflection;
using Tunevale.Engine;
using Tunevale.Game.Hero;
using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests.Story;

/// <summary>
/// The shipped town holds one body per singer of the line-up and is wired against the first one;
/// whichever singer was chosen, everything that reaches for "the hero" must reach that singer's
/// body, or her story stops at the first step that asks the hero's director for its next line.
/// </summary>
public sealed class EverySingerTests
{
    public static TheoryData<int> Singers => [0, 1, 2];

    [Theory]
    [MemberData(nameof(Singers))]
    public void Every_single_reference_to_a_body_reaches_the_chosen_singer(int singer)
    {
        using var town = new PlayedTown(singer);
        town.Play("set Quest 9", "scene MainScene", "frames 2");
        HeroLineup lineup = town.World.FindObjectOfType<HeroLineup>()!;
        Assert.Same(lineup.heroes[singer], lineup.Chosen);
        Assert.Empty(ReferencesToOtherBodies(town.World, lineup));

        // The hero changing later in the scene takes every such reference along.
        int other = (singer + 1) % 3;
        // Switching at run time turns the references that were right a moment ago into wrong ones,
        // because the scan works out the other bodies from the new Chosen. For singer 2 the next
        // index wraps round to 0.
        lineup.Choose(other);
        Assert.Same(lineup.heroes[other], lineup.Chosen);
        Assert.Empty(ReferencesToOtherBodies(town.World, lineup));
    }

    /// <summary>
    /// The rows are a sample, not every quest with every singer, but together they cover all three
    /// indexes.
    /// </summary>
    [Theory]
    [InlineData(1, "FinishPoint26", "Go to the Club", 0)]
    [InlineData(1, "FinishPoint26", "Go to the Club", 2)]
    [InlineData(8, "FriendsPickUp", "Go to the Club", 1)]
    [InlineData(9, "FinishPoint17", "Drop her To Home", 1)]
    [InlineData(9, "FinishPoint17", "Drop her To Home", 2)]
    public void The_friend_in_the_car_gives_the_next_line_with_every_singer(int quest, string pickUp, string line, int singer)
    {
        using var town = new PlayedTown(singer);
        town.Play(
            "set Quest " + quest, "scene MainScene", "seconds 7.4", "click infoBoxOk", "frames 2",
            "teleport FriendsCar", "seconds 0.5", "click EnterVehicleButton", "seconds 2.2",
            "teleport " + pickUp, "seconds 4.6",
            $"expect ui.NotifyText == \"{line}\"");
    }

    [Theory]
    [MemberData(nameof(Singers))]
    public void The_joystick_walks_and_turns_the_chosen_singer_once(int singer)
    {
        using var town = new PlayedTown(singer);
        town.Play("set FreeMode 1", "scene MainScene", "seconds 1");
        SceneObject hero = town.World.FindObjectOfType<HeroLineup>()!.Chosen!;
        Vector3 start = hero.Transform.Position;
        Vector3 facing = hero.Transform.Forward;
        town.World.Input.HoldAxis("Vertical", 1f, 1f);
        town.Host.Seconds(1);
        // The upper bound matters as much as the lower: a body moved twice per frame would cover
        // about twice the distance and land outside the range.
        Assert.InRange(Vector3.Dot(hero.Transform.Position - start, facing), 7f, 8.5f);

        float yaw = MathX.ToEuler(hero.Transform.Rotation).Y;
        town.World.Input.HoldAxis("Horizontal", 1f, 0.5f);
        town.Host.Seconds(0.5);
        // Wrapping keeps a turn across north positive: from 350 to 30 degrees the plain difference
        // is -320, which wraps to 40.
        Assert.InRange(MathX.Wrap360(MathX.ToEuler(hero.Transform.Rotation).Y - yaw), 36f, 44f);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 2)]
    [InlineData(15, 1)]
    public void The_town_has_one_hero_the_chosen_singer(int quest, int singer)
    {
        using var town = new PlayedTown(singer);
        town.Play("delete-all", "set Quest " + quest, "scene MainScene", "seconds 7.4");
        // Only the story quests in these rows have an information box to close; quest 15 opens
        // without one.
        if (quest < 15) town.Play("click infoBoxOk", "frames 2");
        SceneObject chosen = town.World.FindObjectOfType<HeroLineup>()!.Chosen!;
        Assert.Equal([chosen], town.World.FindObjectsWithTag("Player").Where(o => o.ActiveInHierarchy));
        Assert.Same(chosen, town.World.FindObjectOfType<SpawnPlayerC>()!.Spawned);
    }

    /// <summary>Fields of components outside the bodies that hold one object of a body other than the chosen one.</summary>
    private static List<string> ReferencesToOtherBodies(World world, HeroLineup lineup)
    {
        SceneObject[] others = lineup.heroes.Where(h => h != null && h != lineup.Chosen).Select(h => h!).ToArray();
        SceneObject[] bodies = lineup.heroes.Where(h => h != null).Select(h => h!).ToArray();
        var wrong = new List<string>();
        foreach (SceneObject o in world.AllObjects())
        {
            // Parts of any body, chosen or not, may refer to their own body, so only components
            // outside all of them are examined.
            if (bodies.Any(b => o.Transform.IsChildOf(b.Transform))) continue;
            foreach (Component c in o.Components)
            {
                foreach (FieldInfo f in Cloner.SceneFields(c.GetType()))
                {
                    // Arrays and lists fall through to null, so a field that holds all the bodies
                    // together, such as the line-up's own heroes, is not reported.
                    SceneObject? held = f.GetValue(c) switch
                    {
                        SceneObject s => s,
                        Transform t => t.Object,
                        Component k => k.Object,
                        _ => null,
                    };
                    if (held != null && others.Any(b => held.Transform.IsChildOf(b.Transform)))
                        wrong.Add($"{o.Path}: {c.GetType().Name}.{f.Name} = {held.Path}");
                }
            }
        }
        return wrong;
    }
}
