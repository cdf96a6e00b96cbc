using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Physics;
using Tunevale.Engine.UI;
using Tunevale.Game.Hud;
using Tunevale.Game.Quest;
using Tunevale.Game.Story;
using Tunevale.Game.Vehicles;

namespace Tunevale.Game.Tests.Vehicles;

/// <summary>Get In offers the car the hero stands at, and only the way on stays marked once the hero drives off in any car.</summary>
public sealed class CarOfferTests
{
    [Fact]
    public void Driving_off_in_another_car_than_the_marked_one_takes_the_mark_off_the_quest_s_car()
    {
        using var rig = new CarRig(3);
        SceneObject questCar = rig.Car("StoryCars/UploadCar");
        Assert.True(questCar.GetComponent<WorldMarker>() is { Enabled: true }, "quest 3 does not mark its car");
        // The dark blue car parked next to it, taken instead.
        rig.GetInto(rig.Car("ParkedCars/ParkedCar7"));
        QuestManager quest = rig.World.FindObjectOfType<QuestManager>()!;
        Assert.Equal("Go to Your Home", quest.NotifyText!.text);
        Assert.False(questCar.GetComponent<WorldMarker>()!.Enabled, "\"Go here\" still stands over the quest's car");
        Assert.False(questCar.GetComponent<MapMarker>()!.isActive, "the quest's car is still on the map");
        Assert.Equal(rig.Hero.GetComponent<PlayerCollisionOtherObjects>()!.FinishObject11_0, GuideRoute.Of(rig.World).target?.Object);
    }

    [Fact]
    public void Between_two_cars_whose_volumes_overlap_get_in_offers_the_one_still_stood_at()
    {
        using var rig = new CarRig(-1);
        SceneObject first = rig.Car("ParkedCars/Vehicle0");
        SceneObject second = rig.Car("ParkedCars/ParkedCar6");
        // Parked side by side, 4 m apart: their volumes (4.6 m across) overlap in a strip between them.
        Vector3 beside = first.Transform.Position + new Vector3(0f, 0f, 4f);
        second.GetComponent<VehicleBody>()!.PlaceAtRest(beside, first.Transform.Rotation);
        rig.Host.Frame();
        var offer = rig.Hero.GetComponent<PlayerToVehicle>()!;
        var walker = rig.Hero.GetComponent<CharacterController>()!;
        // The hero walks across from well beside the first car, through the strip, to well beside the second, and back.
        foreach ((float fromZ, float toZ, SceneObject expected) in new[] { (-1f, 5f, second), (5f, -1f, first) })
        {
            rig.Hero.Transform.Position = first.Transform.Position + new Vector3(-1.5f, 0.05f, fromZ);
            rig.Host.Frame();
            for (int i = 0; i < 120 && MathF.Abs(rig.Hero.Transform.Position.Z - (first.Transform.Position.Z + toZ)) > 0.1f; i++)
            {
                walker.Move(new Vector3(0f, -0.1f, MathF.Sign(toZ - fromZ) * 0.05f));
                rig.Host.Frame();
            }
            rig.Host.Seconds(0.2);
            Assert.True(rig.Seat.EnterVehicleButton!.ActiveSelf, $"no Get In at {expected.Name}");
            Assert.Equal(expected, offer.Vehicle);
        }
    }
}
