using Tunevale.Game.Combat;
using Tunevale.Game.Hero;
using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests.Vehicles;

/// <summary>
/// In the shipped town "Fire2" both takes the car offered and fires the fire ball: one press does
/// one thing, and while the car's offer shows, the press takes the car.
/// </summary>
public sealed class OnePressTests
{
    [Fact]
    public void Fire2_at_a_car_gets_in_and_fires_nothing()
    {
        using var town = new PlayedTown();
        town.Play("delete-all", "set FreeMode 1", "scene MainScene", "seconds 1", "teleport Vehicle0", "seconds 0.5",
            "expect ui.EnterVehicleButton exists", "watch EnterExitVehicle", "press Fire2", "seconds 0.6");
        AxeAttack fireBall = town.World.FindObjectOfType<HeroLineup>()!.Chosen!.GetComponent<AxeAttack>()!;
        Assert.True(fireBall.Ready);
        town.Play("seconds 2", "expect watch.EnterExitVehicle.PlayerinVehicle == true");
    }

    [Fact]
    public void Fire2_away_from_a_car_fires_the_fire_ball()
    {
        using var town = new PlayedTown();
        town.Play("delete-all", "set FreeMode 1", "scene MainScene", "seconds 1", "expect ui.EnterVehicleButton missing", "press Fire2", "seconds 0.6");
        AxeAttack fireBall = town.World.FindObjectOfType<HeroLineup>()!.Chosen!.GetComponent<AxeAttack>()!;
        Assert.False(fireBall.Ready);
    }
}
