/*
 * Checks what happens when a car or the hero reaches the places a driving quest cares about:
 * parking bays, success destinations, breadcrumbs, finish points and story points. Most tests
 * place trigger volumes along the Z axis, spawn a StoryCarRig car, start a quest, give the body a
 * forward velocity and step the town until the car meets a volume. Others cover the terrain, house
 * and club areas that a quest opens or shuts, and the celebration camera. Quest definitions,
 * components and references are set before the quest is played, because the scripts act on them
 * from its start.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Physics;
using Tunevale.Game.Ambience;
using Tunevale.Game.Tests.Story;
using Tunevale.Game.Tests.Support;
using Tunevale.Game.Vehicles;

namespace Tunevale.Game.Tests.Vehicles;

/// <summary>Parking bays, finish points, the per-quest areas and the car's view of the story's points.</summary>
public sealed class DrivingGoalsTests
{
    /// <summary>
    /// Reaching the bay has two stages. The count, the removal of the bay and the loss of control
    /// come at once; the freeze comes between 0.25 and 0.35 seconds later, so the car rolls a
    /// little further in.
    /// </summary>
    [Fact]
    public void A_parking_bay_is_counted_and_removed_at_once_and_holds_the_car_only_a_moment_later()
    {
        using var town = new TestTown();
        // Two targets keep the quest open: parking takes "Bay" from 1 to 0 while "Other" stays at
        // 1, giving [0, 1].
        town.Catalogue.allQuests[3] = TestTown.Quest("Park it", ("Bay", 1), ("Other", 1));
        var rig = new StoryCarRig();
        rig.Car.AddComponent<CarControl>();
        rig.Car.AddComponent<Parking>().Hero = town.Hero;
        SceneObject bay = StoryCarRig.Volume("Bay", new Vector3(0f, 0.5f, -185f), tag: "Parking");
        town.World.Spawn(rig.Car);
        town.World.Spawn(bay);
        town.Play(3);

        rig.Body.velocity = new Vector3(0f, 0f, 8f);
        // The frame limit turns a car that never arrives into a failed assertion instead of an
        // endless loop.
        int frames = 0;
        while (!bay.IsDestroyed && frames++ < 200) town.Step();
        Assert.True(bay.IsDestroyed, "the bay should be gone once the car is in it");
        Assert.Equal([0, 1], town.Qm.Amount);
        Assert.False(rig.Drive.control);

        town.Seconds(0.25);
        // Control is already gone here, yet the body is still free and moving, which separates
        // losing the pedals from being held.
        Assert.False(CarBody.IsFrozen(rig.Car));
        Assert.True(rig.Body.velocity.Z > 1f, "the car still rolls in the bay");
        town.Seconds(0.1);
        Assert.True(CarBody.IsFrozen(rig.Car));
        Vector3 held = rig.Car.Transform.Position;
        town.Seconds(0.5);
        Assert.True(Vector3.Distance(held, rig.Car.Transform.Position) < 0.01f, "a parked car stays where it stopped");
    }

    /// <summary>
    /// The quest ends only for the matching pair: quest 6 with RobbersCar, or quest 1 with
    /// MafiaCar. In every row, though, the destination is switched off and the car is held.
    /// </summary>
    [Theory]
    [InlineData(6, "RobbersCar", true)]
    [InlineData(1, "MafiaCar", true)]
    [InlineData(6, "MafiaCar", false)]
    [InlineData(3, "RobbersCar", false)]
    public void A_car_reaching_the_success_destination_tells_the_quest_hooks_and_is_held_there(int quest, string carName, bool ends)
    {
        using var town = new TestTown();
        town.Catalogue.allQuests[quest] = TestTown.Quest("Bring it in", ("Never reported", 1));
        town.ManagerObject.AddComponent<PlayerTriggerEvents>();
        town.ManagerObject.AddComponent<Tunevale.Game.Modes.Tranformation>();
        var rig = new StoryCarRig(carName);
        // The car's Manager leads to the object that carries the quest hooks, so it is linked
        // before the car is spawned.
        rig.Car.AddComponent<Tunevale.Game.Menus.Manager>().gameManager = town.ManagerObject;
        rig.Car.AddComponent<CarControl>();
        SceneObject goal = StoryCarRig.Volume("SuccessDestination", new Vector3(0f, 0.5f, -185f));
        town.World.Spawn(rig.Car);
        town.World.Spawn(goal);
        town.Play(quest);
        Assert.True(town.Qm.startQuest);

        rig.Body.velocity = new Vector3(0f, 0f, 8f);
        int frames = 0;
        while (goal.ActiveSelf && frames++ < 200) town.Step();
        Assert.False(goal.ActiveSelf, "the destination should be switched off once the car is in it");
        Assert.True(CarBody.IsFrozen(rig.Car));
        town.Seconds(0.2);
        // The quest's own target is never reported: only the hook can have ended it.
        Assert.Equal(ends, !town.Qm.startQuest);
        // The count stays at 1 even in the rows where the quest ends, so the ending did not come
        // through the target.
        Assert.Equal([1], town.Qm.Amount);
    }

    /// <summary>
    /// Meeting a crumb switches it off and lights the level's next child. With three crumbs,
    /// nextactivate ends at 3, one past the last index, and nothing more is lit.
    /// </summary>
    [Fact]
    public void Breadcrumbs_met_at_the_wheel_light_the_next_children_of_the_level_and_stop_at_the_last()
    {
        using var town = new TestTown();
        var rig = new StoryCarRig();
        rig.Car.AddComponent<Parking>();
        SceneObject level = town.Levels[2];
        // The crumbs stand 20 m apart, at Z -185, -165 and -145, and only the first is lit. They
        // join the level in road order, which is the order they are lit in.
        SceneObject[] crumbs = [.. Enumerable.Range(0, 3).Select(i => StoryCarRig.Volume("Crumb" + i, new Vector3(0f, 0.5f, -185f + 20f * i), tag: "Particle", active: i == 0))];
        foreach (SceneObject c in crumbs) c.Transform.SetParent(level.Transform);
        town.Play(2);
        town.World.Spawn(rig.Car);
        town.Step();

        rig.Body.velocity = new Vector3(0f, 0f, 20f);
        town.Seconds(3.2);
        Assert.All(crumbs, c => Assert.False(c.ActiveSelf));
        // Crumbs 1 and 2 began dark, so it is this counter that shows they were lit and met in
        // their turn.
        Assert.Equal(3, town.Qm.nextactivate);
    }

    /// <summary>
    /// Areas start all on for even quests and all off for odd ones, so the quest has to change
    /// something. Quest 2 starts with all three on and must shut terrain and house; quest 1 starts
    /// with all off and must open the terrain.
    /// </summary>
    [Theory]
    [InlineData(0, false, true, false)]
    [InlineData(5, false, true, false)]
    [InlineData(2, false, false, true)]
    [InlineData(1, true, false, false)]
    [InlineData(3, true, false, false)]
    [InlineData(8, true, false, false)]
    [InlineData(6, true, true, false)]
    [InlineData(7, true, true, false)]
    public void Each_quest_opens_its_own_areas(int quest, bool terrain, bool house, bool club)
    {
        using var town = new TestTown();
        (Terrainobj areas, SceneObject t, SceneObject h, SceneObject c) = Areas(town, startOn: quest % 2 == 0);
        town.Play(quest);
        Assert.Equal((terrain, house, club), (t.ActiveSelf, h.ActiveSelf, c.ActiveSelf));
        Assert.Contains(quest.ToString(System.Globalization.CultureInfo.InvariantCulture), town.LogLines);
        // ClubInsideOn opens the club whatever the quest chose, and does no harm where it is open
        // already.
        areas.ClubInsideOn();
        Assert.True(c.ActiveSelf);
    }

    /// <summary>
    /// All areas start on, so the shut club at the start is the quest's doing. The first
    /// EnterVehicle opens it; later rides only repeat the notice.
    /// </summary>
    [Fact]
    public void In_quest_6_the_club_is_shut_at_start_and_opens_with_the_first_ride_only()
    {
        using var s = new StoryTown();
        (_, _, SceneObject house, SceneObject club) = Areas(s.Town, startOn: true);
        s.Director.FinishObject6 = s.Point("FinishPoint6");
        var rig = new StoryCarRig();
        // The hero's PlayerToVehicle names the car that EnterVehicle is to use, so it is set
        // before the ride.
        s.Town.Hero.AddComponent<PlayerToVehicle>().Vehicle = rig.Car;
        s.Town.Vehicle.Hero = s.Town.Hero.Transform;
        s.Town.World.Spawn(rig.Car);
        s.PlayStarted(6);
        Assert.False(club.ActiveSelf);
        Assert.True(house.ActiveSelf);

        s.Town.Vehicle.EnterVehicle();
        Assert.True(club.ActiveSelf);
        Assert.Equal("Go to the Club", s.Town.NotifyText.text);

        // A second ride says where to go again, and leaves the club as the player finds it.
        s.Town.Vehicle.ExitVehicle();
        // Shut by hand, so that a second opening by the script would show.
        club.SetActive(false);
        s.Town.Seconds(5);
        s.Town.Vehicle.EnterVehicle();
        Assert.False(club.ActiveSelf);
        Assert.Equal("Go to the Club", s.Town.NotifyText.text);
    }

    [Fact]
    public void A_quest_without_areas_of_its_own_leaves_them_as_the_town_has_them()
    {
        using var town = new TestTown();
        (_, SceneObject t, SceneObject h, SceneObject c) = Areas(town, startOn: true);
        // The club is shut by hand to give a mixed state, which quest 4 must hand back exactly as
        // it was.
        c.SetActive(false);
        town.Play(4);
        Assert.Equal((true, true, false), (t.ActiveSelf, h.ActiveSelf, c.ActiveSelf));
    }

    /// <summary>
    /// Quest 1 shuts the club that started open, and walking to FinishPoint24 opens it again.
    /// </summary>
    [Fact]
    public void Meeting_Jayden_in_quest_1_opens_the_club()
    {
        using var s = new StoryTown();
        (_, _, _, SceneObject club) = Areas(s.Town, startOn: true);
        SceneObject point = s.Point("FinishPoint24");
        s.Play(1);
        Assert.False(club.ActiveSelf);
        s.Walk(point);
        Assert.True(club.ActiveSelf);
    }

    [Fact]
    public void A_finish_point_holds_the_car_that_rolls_in_and_takes_the_hero_out_and_only_the_one_off_finish_goes_away()
    {
        using var town = new TestTown();
        var rig = new StoryCarRig();
        SceneObject finish = StoryCarRig.Volume("FinishPoint", new Vector3(0f, 0.5f, -185f));
        SceneObject once = StoryCarRig.Volume("FinishPointNew", new Vector3(0f, 0.5f, -165f));
        // A body that is not the car stands inside FinishPoint from the start; without gravity it
        // stays there. The point must survive its presence.
        var walker = new SceneObject("Walker");
        walker.Transform.Position = new Vector3(0f, 0.5f, -185f);
        walker.AddComponent<Rigidbody>().useGravity = false;
        walker.AddComponent<SphereCollider>();
        foreach (SceneObject f in new[] { finish, once }) f.AddComponent<CarTriger>().player = town.PlayerRoot;
        town.Hero.AddComponent<PlayerToVehicle>().Vehicle = rig.Car;
        town.Vehicle.Hero = town.Hero.Transform;
        foreach (SceneObject o in new[] { rig.Car, finish, once, walker }) town.World.Spawn(o);
        town.Play(3);
        town.Seconds(0.2);
        Assert.False(finish.IsDestroyed);

        // Puts the hero in the car directly, without the entry sequence: the flag is set and the
        // hero's object is hidden.
        town.Vehicle.PlayerinVehicle = true;
        town.Hero.SetActive(false);
        rig.Body.velocity = new Vector3(0f, 0f, 10f);
        int frames = 0;
        while (!CarBody.IsFrozen(rig.Car) && frames++ < 200) town.Step();
        // Taken at the moment of the freeze, so the hero's exit place can be measured against
        // where the car was held.
        Vector3 stopped = rig.Car.Transform.Position;
        Assert.True(town.Vehicle.PlayerinVehicle, "the hero gets out behind the fade, a second later");
        town.Seconds(1.1);
        Assert.False(town.Vehicle.PlayerinVehicle);
        Assert.True(town.Hero.ActiveSelf);
        // Out at the driver's door, beside the car.
        Assert.True(Vector3.Distance(stopped, town.Hero.Transform.Position) < 2.5f);
        Assert.False(finish.IsDestroyed);

        rig.Car.Transform.Position = new Vector3(0f, 0.5f, -165f);
        // Undoes the hold from the first finish. Without it, the last check would find the car
        // frozen already and say nothing about FinishPointNew.
        CarBody.Release(rig.Car);
        town.Seconds(0.2);
        Assert.True(once.IsDestroyed);
        Assert.True(CarBody.IsFrozen(rig.Car));
    }

    /// <summary>
    /// Both conditions are needed: the hero sits in a car, and that car is the one her
    /// PlayerToVehicle names. Either one missing leaves the bank, the house and the notice
    /// untouched.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void The_story_s_road_points_fire_for_the_car_the_hero_drives(bool heroInCar, bool herCar, bool fires)
    {
        using var s = new StoryTown();
        SceneObject bank = s.Point("FinishPoint28", new Vector3(0f, 0f, -185f));
        SceneObject house = s.Point("FinishPoint29", new Vector3(0f, 0f, -170f));
        s.Director.FinishObject29 = house;
        // The house starts hidden, so finding it active later shows that the bank point fired and
        // lit it.
        house.SetActive(false);
        var rig = new StoryCarRig();
        rig.Car.AddComponent<StoryCar>();
        s.Town.Hero.AddComponent<PlayerToVehicle>().Vehicle = herCar ? rig.Car : new SceneObject("AnotherCar");
        s.Town.Vehicle.Hero = s.Town.Hero.Transform;
        s.PlayStarted(0);
        s.Town.World.Spawn(rig.Car);
        s.Town.Vehicle.PlayerinVehicle = heroInCar;

        rig.Body.velocity = new Vector3(0f, 0f, 10f);
        s.Town.Seconds(1.5);
        Assert.Equal(fires, bank.IsDestroyed);
        Assert.Equal(fires, house.ActiveSelf);
        Assert.Equal(fires ? "Go to Your House and upload the Video" : "", s.Town.NotifyText.text);

        // The house's desk is met on foot only: the car rolling over it starts no upload.
        house.SetActive(true);
        s.Town.Seconds(1.5);
        Assert.False(house.IsDestroyed);
        Assert.False(s.VideoPanel.ActiveSelf);
    }

    [Fact]
    public void The_orbit_camera_circles_the_hero_only_while_the_quest_celebrates()
    {
        using var town = new TestTown();
        var view = new SceneObject("DriveCelebration");
        VehicleSuccess success = view.AddComponent<VehicleSuccess>();
        (success.questTemplate, success.MainCam, success.playerList) = (town.ManagerObject, town.MainCam, [null, town.Hero, null]);
        // Two metres up and six back: the horizontal part must not be zero, as the turn is
        // measured from it.
        town.RotCam.Transform.LocalPosition = new Vector3(0f, 2f, -6f);
        town.World.Spawn(view);
        town.Play(3);
        Assert.Same(town.RotCam, success.RotCam);
        Assert.False(town.RotCam.ActiveSelf);

        town.Qm.celebrate = true;
        // Measured from the hero, so the angle is the camera's turn round her and not her own
        // movement.
        Vector3 before = town.RotCam.Transform.Position - town.Hero.Transform.Position;
        town.Seconds(1);
        Vector3 after = town.RotCam.Transform.Position - town.Hero.Transform.Position;
        Assert.True(town.RotCam.ActiveSelf);
        Assert.False(town.MainCam.ActiveSelf);
        // With height removed, the arccosine of the two unit directions gives the angle between
        // them, here about 50 degrees after one second. It gives the size of the turn but not its
        // direction.
        float turned = MathF.Acos(Vector3.Dot(Vector3.Normalize(before with { Y = 0 }), Vector3.Normalize(after with { Y = 0 }))) * 180f / MathF.PI;
        Assert.InRange(turned, 45f, 55f);

        town.Qm.celebrate = false;
        town.Step();
        Assert.True(town.MainCam.ActiveSelf);
        Assert.False(town.RotCam.ActiveSelf);
    }

    /// <summary>
    /// Spawns the three areas, all on or all off, and hands them to a Terrainobj on the hero. Call
    /// it before the quest is played. The tuple's order is script, terrain, house, club.
    /// </summary>
    private static (Terrainobj, SceneObject, SceneObject, SceneObject) Areas(TestTown town, bool startOn)
    {
        var terrain = new SceneObject("Terrain");
        var house = new SceneObject("HouseInside");
        var club = new SceneObject("ClubInside");
        foreach (SceneObject a in new[] { terrain, house, club })
        {
            a.SetActive(startOn);
            town.World.Spawn(a);
        }
        Terrainobj areas = town.Hero.AddComponent<Terrainobj>();
        (areas.Terrain, areas.HouseInside, areas.ClubInside) = (terrain, house, club);
        return (areas, terrain, house, club);
    }
}
