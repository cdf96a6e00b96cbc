/*
 * Checks getting on and off the horse, and which of the nine touch zones show in each state. Build
 * adds the ride to a ModeWorld with its horse, its run-in and run-out models and its zones, and
 * returns them as a Rig. Mounting and getting down both take about a second, so the tests look
 * once during the change and again after it. The ride sets the zones again on each frame, which is
 * why a test must step the world before it reads them.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Anim;
using Tunevale.Engine.Input;
using Tunevale.Engine.Physics;
using Tunevale.Engine.UI;
using Tunevale.Game.Modes;

namespace Tunevale.Game.Tests.Modes;

public sealed class RidingTests
{
    /// <summary>
    /// Indexes into TouchZones.zones. The riding set also shows before the hero has ever mounted.
    /// Zones 2 to 5 belong to neither set, so AssertZones says nothing about them.
    /// </summary>
    private static readonly int[] Riding = [0, 1, 6];
    private static readonly int[] OnFoot = [7, 8];

    private sealed class Rig
    {
        public required ModeWorld W;
        public required playerTransform Ride;
        public required TouchZones Zones;
        public required JoystickCharacterDrive Drive;
        public required Animator HorseBody;

        /// <summary>
        /// Reads all nine zones in index order, so a test can also require that none of them shows.
        /// </summary>
        public bool[] Shown() => Enumerable.Range(0, 9).Select(Zones.IsZoneShown).ToArray();

        public void AssertZones(int[] shown, int[] hidden)
        {
            foreach (int z in shown) Assert.True(Zones.IsZoneShown(z), $"zone {z} should show");
            foreach (int z in hidden) Assert.False(Zones.IsZoneShown(z), $"zone {z} should be hidden");
        }
    }

    /// <summary>
    /// Wires the ride by hand and steps no frame, so the components first run with all these
    /// references set. The horse, both transition models and the zones start inactive, so whatever
    /// shows later was switched on by the code under test.
    /// </summary>
    private static Rig Build(ModeWorld w)
    {
        SceneObject horse = w.Child(w.Hero, "Horse", false);
        Animator horseBody = w.Child(horse, "Body").AddComponent<Animator>();
        SceneObject inModel = w.World.CreateObject("HorseIn");
        inModel.SetActive(false);
        w.Child(inModel, "Body").AddComponent<Animator>();
        SceneObject inRider = w.Child(inModel, "Rider", false);
        SceneObject outModel = w.World.CreateObject("HorseOut");
        outModel.SetActive(false);
        w.Child(outModel, "Body").AddComponent<Animator>();
        SceneObject horsein = w.Child(w.Hero, "Horsein");
        // About 4.1 units from the hero, which the model nearly covers in its one-second run at
        // four units a second.
        horsein.Transform.LocalPosition = new Vector3(-1f, 0f, -4f);
        SceneObject horseout = w.Child(w.Hero, "Horseout");
        horseout.Transform.LocalPosition = new Vector3(2f, 0f, -2f);
        SceneObject zonesObject = w.World.CreateObject("RideZones");
        TouchZones zones = zonesObject.AddComponent<TouchZones>();
        zones.zones = Enumerable.Range(0, 9).Select(i => (SceneObject?)w.Child(zonesObject, "Zone" + i, false)).ToArray();
        JoystickCharacterDrive drive = w.Joystick.AddComponent<JoystickCharacterDrive>();
        drive.controller = w.Controller;
        drive.animator = w.Body;
        playerTransform ride = w.Hero.AddComponent<playerTransform>();
        ride.Hero = w.Hero;
        ride.Horse = horse;
        ride.Cowboy = w.Model;
        // The same model stands in all three slots, so the result doesn't depend on which hero is
        // chosen.
        ride.CowBoy = [w.Model, w.Model, w.Model];
        ride.horseanim = horseBody;
        ride.cowboyanim = w.Body;
        ride.horseinmodel = inModel;
        ride.horseoutmodel = outModel;
        ride.horseinselectmodel = [inRider, inRider, inRider];
        ride.Horsein = horsein;
        ride.Horseout = horseout;
        ride.playercfpp = zonesObject;
        ride.joystick = w.Joystick;
        ride.flyingbutton = w.Modes.Fly!.Object;
        return new Rig { W = w, Ride = ride, Zones = zones, Drive = drive, HorseBody = horseBody };
    }

    [Fact]
    public void Mounting_runs_the_horse_and_rider_in_for_a_second_then_the_hero_rides_it()
    {
        using var w = new ModeWorld();
        Rig r = Build(w);
        w.Frames(5);
        r.AssertZones(Riding, OnFoot);

        w.World.Input.PressButton("Fire3");
        w.Step();
        SceneObject runIn = r.Ride.horseinmodel!;
        Vector3 startedAt = runIn.Transform.Position;
        // It starts at its point and has run one frame's worth.
        Assert.InRange(Vector3.Distance(w.Hero.Transform.Position + new Vector3(-1f, 0f, -4f), startedAt), 0f, 4f / 60f + 1e-3f);
        w.Seconds(0.5f);

        // Mid-run: the controls wait, the model runs ahead at four units a second with its "run" on.
        Assert.True(r.Ride.Animate && !r.Ride.allcontrols);
        Assert.False(w.Joystick.ActiveSelf || w.Modes.Fly!.Object.ActiveSelf);
        Assert.All(r.Shown(), Assert.False);
        Assert.True(runIn.ActiveSelf && r.Ride.horseinselectmodel[0]!.ActiveSelf);
        Assert.True(playerTransform.TransitionAnimator(runIn)!.GetBool("run"));
        // 30 frames of 4/60 units each make the 2 units.
        Assert.Equal(2f, Vector3.Distance(startedAt, runIn.Transform.Position), 1);

        // With the frames already run this makes 67, about 1.12 seconds, just past the end of the
        // run.
        w.Seconds(0.6f);

        Assert.True(r.Ride.Horse!.ActiveSelf && r.Ride.allcontrols && w.Joystick.ActiveSelf && w.Modes.Fly!.Object.ActiveSelf);
        Assert.False(w.Model.ActiveSelf || runIn.ActiveSelf || r.Ride.Animate || r.Ride.PlayerOnTank);
        Assert.Same(r.Ride.Horse, w.Status.mainModel);
        Assert.Same(r.HorseBody, r.Drive.animator);
        r.AssertZones(Riding, OnFoot);
    }

    [Fact]
    public void Getting_down_shows_the_cowboy_at_once_and_the_on_foot_zones_a_second_later()
    {
        using var w = new ModeWorld();
        Rig r = Build(w);
        w.Frames(5);
        r.Ride.Mount();
        // Outlasts the one-second run-in, so the hero is in the saddle before the key to get down
        // is pressed.
        w.Seconds(1.2f);

        w.World.Input.PressButton("Fire4");
        w.Step();
        Assert.False(r.Ride.Horse!.ActiveSelf);
        Assert.True(w.Model.ActiveSelf && r.Ride.horseinout && r.Ride.horseoutmodel!.ActiveSelf);
        w.Seconds(1.1f);

        // PlayerOnTank is true on foot and false while riding, whatever its name suggests.
        Assert.True(r.Ride.PlayerOnTank && r.Ride.allcontrols);
        Assert.False(w.Modes.Fly!.Object.ActiveSelf || r.Ride.horseoutmodel.ActiveSelf);
        Assert.Same(w.Model, w.Status.mainModel);
        Assert.Same(w.Body, r.Drive.animator);
        r.AssertZones(OnFoot, Riding);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void While_hovering_zones_0_6_and_7_stay_hidden_whatever_the_riding_state(bool onFoot)
    {
        using var w = new ModeWorld();
        Rig r = Build(w);
        flying hover = w.AddHover();
        w.Frames(5);
        // Set directly, without a ride. When true, zone 7 would show if the hero weren't hovering;
        // when false, zones 0 and 6 would.
        r.Ride.PlayerOnTank = onFoot;
        hover.flyingin();
        w.Frames(3);

        r.AssertZones([], [0, 6, 7]);
        // Only the hover's own hiding applies: zone 1 keeps what it showed before take-off.
        Assert.True(r.Zones.IsZoneShown(1));
    }

    [Fact]
    public void The_riding_state_chooses_the_zones_every_frame_over_what_was_set_before()
    {
        using var w = new ModeWorld();
        Rig r = Build(w);
        w.Frames(5);

        // Puts one zone of each set in the wrong state, and a single step must bring both back.
        r.Zones.HideTouchZone(0);
        r.Zones.ShowTouchZone(8);
        w.Step();

        r.AssertZones(Riding, OnFoot);
    }

    [Fact]
    public void The_stable_gives_a_hero_its_horse_on_the_first_visit()
    {
        using var w = new ModeWorld();
        Rig r = Build(w);
        // A disabled ride stands for a hero without a horse, and the stable has to enable it.
        r.Ride.Enabled = false;
        SceneObject gate = w.World.CreateObject("Gate");
        gate.Transform.Position = new Vector3(0f, 1f, 4f);
        BoxCollider zone = gate.AddComponent<BoxCollider>();
        // Two units deep and centred on z = 4, so it begins at z = 3, clear of the hero at the
        // start.
        zone.size = new Vector3(4f, 2f, 2f);
        zone.isTrigger = true;
        gate.AddComponent<HorseStable>();
        w.Frames(5);
        Assert.False(r.Ride.Enabled);

        w.World.Input.SetVirtualAxis("Vertical", 1f);
        w.Seconds(0.6f);
        w.World.Input.SetVirtualAxis("Vertical", 0f);
        Assert.True(r.Ride.Enabled);
        // No mount key is pressed in this test, so the visit itself has to start the run-in, and
        // this wait outlasts it.
        w.Seconds(1.5f);

        Assert.True(r.Ride.Riding);
        Assert.Same(r.Ride.Horse, w.Status.mainModel);
    }
}
