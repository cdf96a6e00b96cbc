/*
 * Exercises the hooks of PlayerTriggerEvents by calling them directly, with no collision or
 * trigger involved, and reads the result from the quest manager's counter. The private Town method
 * builds the town at a chosen quest and hands back the hooks and the driving component, which sit
 * on the same manager object. A test then sets up the objects a hook looks at, calls it, and
 * expects the counter at 1 if the step was completed and at 0 if not. The caller owns the returned
 * town and disposes of it with a using block.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Game.Ambience;
using Tunevale.Game.Modes;
using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests.Ambience;

public sealed class CarQuestHookTests
{
    private static (TestTown Town, PlayerTriggerEvents Hooks, Tranformation Modes) Town(int quest)
    {
        var town = new TestTown();
        PlayerTriggerEvents hooks = town.ManagerObject.AddComponent<PlayerTriggerEvents>();
        Tranformation modes = town.ManagerObject.AddComponent<Tranformation>();
        town.Play(quest);
        // Zeroed only after Play, so that a counter of 1 later on can come from the hook alone and
        // not from starting the quest.
        town.Qm.counter = 0;
        return (town, hooks, modes);
    }

    /// <summary>
    /// Each row gives the hook, the quest, the object's name and whether the step completes. The
    /// pairs are crossed on purpose: MafiaCar counts on quest 1 and RobbersCar on quest 6, and
    /// swapping them must leave the counter at 0.
    /// </summary>
    public static TheoryData<string, int, string, bool> Hooks => new()
    {
        { "onCollision", 1, "Car", true },
        { "onCollision", 1, "Bike", false },
        { "onCollision", 2, "Car", false },
        { "verifyVehicle", 1, "MafiaCar", true },
        { "verifyVehicle", 3, "MafiaCar", false },
        { "verifyVehicle", 6, "MafiaCar", false },
        { "verifyVehicle", 6, "RobbersCar", true },
        { "verifyVehicle", 1, "RobbersCar", false },
        { "carOnReachDestination", 1, "MafiaCar", true },
        { "carOnReachDestination", 6, "RobbersCar", true },
        { "carOnReachDestination", 0, "RobbersCar", false },
    };

    [Theory]
    [MemberData(nameof(Hooks))]
    public void Each_hook_completes_its_quests_step_and_nothing_else(string hook, int quest, string name, bool completes)
    {
        (TestTown town, PlayerTriggerEvents hooks, _) = Town(quest);
        using (town)
        {
            var thing = new SceneObject(name);
            switch (hook)
            {
                case "onCollision": hooks.onCollision(name, thing); break;
                case "verifyVehicle": hooks.verifyVehicle(thing); break;
                // Any hook name not matched above ends up here, so a misspelt name in the table
                // would quietly test carOnReachDestination.
                default: hooks.carOnReachDestination(thing); break;
            }
            Assert.Equal(completes ? 1 : 0, town.Qm.counter);
        }
    }

    [Fact]
    public void Bringing_the_mafias_car_in_on_quest_1_gets_the_hero_out_of_it()
    {
        (TestTown town, PlayerTriggerEvents hooks, Tranformation modes) = Town(1);
        using (town)
        {
            var car = new SceneObject("MafiaCar");
            car.Transform.Position = new Vector3(20f, 0f, 4f);
            modes.vehicle = car;
            modes.driving = true;

            hooks.verifyVehicle(car);

            Assert.False(modes.driving);
            // The hero is set down relative to the car, not to the place he stood before: 20 + 6
            // on X and 4 + 1 on Z.
            Assert.Equal(26f, town.Hero.Transform.Position.X, 3);
            Assert.Equal(5f, town.Hero.Transform.Position.Z, 3);
            Assert.Equal(1, town.Qm.counter);
        }
    }

    [Fact]
    public void The_points_of_quest_1_move_the_marker_while_any_are_left_then_complete_the_step()
    {
        (TestTown town, PlayerTriggerEvents hooks, _) = Town(1);
        using (town)
        {
            var marker = new SceneObject("Destination");
            var next = new SceneObject("Point2");
            next.Transform.Position = new Vector3(-12f, 0f, 40f);
            hooks.destination = marker;
            hooks.successPoints = [next];
            // Two destinations need three calls: the first goes from 2 to 1 and moves the marker,
            // the second from 1 to 0, and only the third, finding none left, completes the step.
            town.Qm.destinations = 2;

            hooks.pointNext();
            Assert.Equal(1, town.Qm.destinations);
            Assert.Equal(next.Transform.Position, marker.Transform.Position);
            Assert.Equal(0, town.Qm.counter);
            hooks.pointNext();
            Assert.Equal(0, town.Qm.destinations);
            Assert.Equal(0, town.Qm.counter);
            hooks.successPoints = [];
            hooks.pointNext();
            Assert.Equal(1, town.Qm.counter);
        }
    }

    [Fact]
    public void The_points_do_nothing_outside_quest_1()
    {
        (TestTown town, PlayerTriggerEvents hooks, _) = Town(4);
        using (town)
        {
            // One destination is left open, so a hook that ignored the quest number would show up
            // as a drop to 0 on the first call and a completed step on the second.
            town.Qm.destinations = 1;
            hooks.pointNext();
            hooks.pointNext();
            Assert.Equal(1, town.Qm.destinations);
            Assert.Equal(0, town.Qm.counter);
        }
    }
}
