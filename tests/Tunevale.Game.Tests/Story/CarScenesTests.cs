/*
 * Drives story scenes that a vehicle or a button sets off, stepping a code-built town frame by
 * frame and checking what is shown at set times. PickUp wires a trigger volume to a sitting scene,
 * and DriveIn rolls the car into it, after which the tests follow the walk, the white fade and the
 * car's return. The bike test does the same with a finish volume that hands over to a ride along
 * waypoints. The family tests press the home pop-up's button directly. Objects are wired before
 * they are spawned, and waits add up from the moment of contact, so changing one wait shifts the
 * later checks.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Anim;
using Tunevale.Engine.Physics;
using Tunevale.Engine.UI;
using Tunevale.Game.Story;
using Tunevale.Game.Story.Scenes;
using Tunevale.Game.Tests.Vehicles;
using Tunevale.Game.Vehicles;

namespace Tunevale.Game.Tests.Story;

/// <summary>The pick-up point and the friend getting into the car, the bike ride's end, and the home pop-up's family.</summary>
public sealed class CarScenesTests
{
    /// <summary>A pick-up point on the road, its sitting scene with the set, the walking friend and the white screen, and the car.</summary>
    private sealed class PickUp
    {
        /// <summary>
        /// The set, the scene and the white screen are switched off before the spawn, so nothing of
        /// the cutscene runs until the point turns it on. The friend hangs under the set and the
        /// white screen under the canvas, which is why neither is in the list of objects spawned
        /// here.
        /// </summary>
        public PickUp(StoryTown s)
        {
            Rig = new StoryCarRig();
            Rig.Drive.engineRunning = true;
            White = new SceneObject("WhiteScreen");
            White.Transform.SetParent(s.Town.Canvas.Transform);
            Image white = White.AddComponent<Image>();
            White.SetActive(false);

            Set = new SceneObject("CutSet");
            Set.SetActive(false);
            Friend = new SceneObject("Friend");
            var body = new SceneObject("Model");
            body.Transform.SetParent(Friend.Transform);
            body.AddComponent<CharacterRig>();
            FriendAnim = body.AddComponent<Animator>();
            Friend.Transform.SetParent(Set.Transform);

            Scene = new SceneObject("SittingScene");
            Scene.SetActive(false);
            SittingCutScene sit = Scene.AddComponent<SittingCutScene>();
            sit.Maincam = s.Town.MainCam;
            sit.cutsceobj = Set;
            sit.dummygirllevel2 = Friend;
            sit.playercar = Rig.Car;
            sit.WhiteScreen = white;
            sit._PlayerCollisionOtherObjects = s.Director;

            Point = StoryCarRig.Volume("FinishPoint17", new Vector3(0f, 0.5f, -185f));
            Trigger trigger = Point.AddComponent<Trigger>();
            // The point switches on this scene when the car arrives. Point and scene share one
            // white image, so the tests have to tell the point's brief flicker from the scene's
            // real fade.
            trigger.obj = Scene;
            trigger.WhiteScreen = white;
            foreach (SceneObject o in new[] { Rig.Car, Set, Scene, Point }) s.Town.World.Spawn(o);
        }

        public StoryCarRig Rig { get; }
        public SceneObject White { get; }
        public SceneObject Set { get; }
        public SceneObject Friend { get; }
        public Animator FriendAnim { get; }
        public SceneObject Scene { get; }
        public SceneObject Point { get; }

        /// <summary>Drives the car into the point and stops on the frame the sitting scene has taken over.</summary>
        public void DriveIn(StoryTown s)
        {
            // The car coasts along +z at 10 units a second toward the point at z = -185. The loop
            // ends when the scene switches the car off. The cap of 200 frames keeps a point that
            // never fires from hanging the test, and the caller's own checks then fail instead.
            Rig.Body.velocity = new Vector3(0f, 0f, 10f);
            int frames = 0;
            while (Rig.Car.ActiveSelf && frames++ < 200) s.Town.Step();
        }
    }

    /// <summary>
    /// Both quests play the same scene and part only at its end: quest 9 shows its line and
    /// FinishObject18, quest 8 its own line and FinishObject27.
    /// </summary>
    [Theory]
    [InlineData(9, "Drop her To Home")]
    [InlineData(8, "Go to the Club")]
    public void The_friend_walks_to_the_car_for_three_seconds_then_the_white_fade_and_the_car_comes_back_with_the_next_line(int quest, string line)
    {
        using var s = new StoryTown();
        s.Director.FinishObject27 = s.Point("FinishPoint27");
        var p = new PickUp(s);
        var exit = new SceneObject("ExitVehicleButton");
        exit.Transform.SetParent(s.Town.Canvas.Transform);
        s.Town.Vehicle.ExitVehicleButton = exit;
        s.Town.Vehicle.Hero = s.Town.Hero.Transform;
        s.Town.Hero.AddComponent<PlayerToVehicle>().Vehicle = p.Rig.Car;
        s.PlayStarted(quest);
        // The exit button is shown only after a step with the player in the vehicle, so the flag
        // is set first and a frame is run before the checks.
        s.Town.Vehicle.PlayerinVehicle = true;
        s.Town.Step();
        Assert.True(s.Town.ControlsShown);
        Assert.True(exit.ActiveSelf);

        p.DriveIn(s);
        // The scene has taken over: the car is gone and held, the set's camera shows the friend walking.
        Assert.False(p.Rig.Car.ActiveSelf);
        Assert.True(CarBody.IsFrozen(p.Rig.Car));
        Assert.False(p.Rig.Drive.engineRunning);
        Assert.True(s.Town.ControlsHidden);
        Assert.True(p.Set.ActiveSelf);
        Assert.False(s.Town.MainCam.ActiveSelf);
        Assert.True(p.FriendAnim.GetBool("walk"));
        Assert.False(exit.ActiveSelf);
        // The point's own white screen only flickers on, fully clear, while it removes itself.
        Assert.Equal(0f, p.White.GetComponent<Image>()!.fadeAlpha);

        s.Town.Seconds(1.05);
        Assert.True(p.Point.IsDestroyed);
        // 1.05 + 1.85 puts this at 2.9 seconds after the contact, just short of the three-second
        // walk, so the fade must not have begun.
        s.Town.Seconds(1.85);
        Assert.False(p.White.ActiveSelf);
        Assert.True(p.Set.ActiveSelf);

        // Three seconds in, the screen turns white over one second and the car is let go behind it.
        s.Town.Seconds(0.2);
        Assert.True(p.White.ActiveSelf);
        Assert.False(CarBody.IsFrozen(p.Rig.Car));
        // At 3.1 seconds the car is no longer held but still hidden, so its release isn't seen.
        Assert.False(p.Rig.Car.ActiveSelf);
        s.Town.Seconds(0.5);
        // 3.6 seconds in, about 0.6 of the one-second fade has passed. The wide range leaves room
        // for frame rounding while still ruling out a screen that is clear or already full white.
        // The next line must not have come yet either.
        Assert.InRange(p.White.GetComponent<Image>()!.fadeAlpha, 0.3f, 0.8f);
        Assert.NotEqual(line, s.Town.NotifyText.text);

        // This reaches 4.1 seconds, past the three of walking and the one of fading, so everything
        // the scene took over must be given back together.
        s.Town.Seconds(0.5);
        Assert.False(p.White.ActiveSelf);
        Assert.False(p.Friend.ActiveSelf);
        Assert.False(p.Set.ActiveSelf);
        Assert.True(s.Town.MainCam.ActiveSelf);
        Assert.True(p.Rig.Car.ActiveSelf);
        Assert.True(p.Rig.Drive.engineRunning);
        Assert.False(s.Town.ControlsHidden);
        Assert.Equal(line, s.Town.NotifyText.text);
        // The exit button follows the vehicle state on a frame of its own, so it is checked one
        // step after the car's return.
        s.Town.Step();
        Assert.True(exit.ActiveSelf);
        // Just one of the two points may be on, and which one depends on the quest: for quest 9 it
        // is 18 on and 27 off.
        Assert.Equal(quest == 9, s.Director.FinishObject18!.ActiveSelf);
        Assert.Equal(quest == 8, s.Director.FinishObject27!.ActiveSelf);
    }

    /// <summary>
    /// The walker has a moving body and a collider like a car's, so what it lacks is being the car.
    /// </summary>
    [Fact]
    public void Only_a_car_sets_off_a_pick_up_point()
    {
        using var s = new StoryTown();
        var p = new PickUp(s);
        var walker = new SceneObject("Walker");
        walker.Transform.Position = new Vector3(0f, 0.5f, -200f);
        Rigidbody body = walker.AddComponent<Rigidbody>();
        body.useGravity = false;
        walker.AddComponent<SphereCollider>();
        s.Town.World.Spawn(walker);
        s.PlayStarted(9);

        body.velocity = new Vector3(0f, 0f, 10f);
        // 2.5 seconds at 10 units a second is 25 units, from z = -200 to -175. That takes the
        // walker right through the point at -185, so the point staying unused isn't for want of
        // contact. Gravity is off to keep it at the point's height.
        s.Town.Seconds(2.5);
        Assert.False(p.Point.IsDestroyed);
        Assert.False(p.Scene.ActiveSelf);
        Assert.True(p.Rig.Car.ActiveSelf);
        Assert.True(s.Town.ControlsShown);
    }

    [Fact]
    public void A_sitting_scene_without_a_set_holds_the_car_and_goes_no_further()
    {
        using var s = new StoryTown();
        var p = new PickUp(s);
        // The set is taken away after the wiring but before the quest starts, so the scene begins
        // normally and finds nothing to show.
        p.Scene.GetComponent<SittingCutScene>()!.cutsceobj = null;
        s.PlayStarted(9);
        p.DriveIn(s);
        // Five seconds is longer than the four a whole scene takes, so a scene that went on
        // regardless would have given the car back and shown its line by now.
        s.Town.Seconds(5);
        Assert.False(p.Rig.Car.ActiveSelf);
        Assert.True(CarBody.IsFrozen(p.Rig.Car));
        Assert.True(s.Town.MainCam.ActiveSelf);
        Assert.NotEqual("Drop her To Home", s.Town.NotifyText.text);
    }

    [Fact]
    public void The_bike_finish_hands_over_to_the_ride_model_and_opens_the_success_panel_five_seconds_later()
    {
        using var s = new StoryTown();
        var finish = StoryCarRig.Volume("BikeFinish", new Vector3(0f, 0.5f, -185f));
        BikeCutscene bike = finish.AddComponent<BikeCutscene>();
        var ride = new SceneObject("Ride");
        var path = new SceneObject("Path");
        // The path runs 10 units ahead and then 10 to the side. At speed 5 the ride covers 15
        // units in three seconds: 10 to the first stop and 5 along x, which gives the (5, 0, 10)
        // expected below.
        foreach (Vector3 at in new[] { new Vector3(0f, 0f, 10f), new Vector3(10f, 0f, 10f) })
        {
            var stop = new SceneObject("Stop");
            stop.Transform.SetParent(path.Transform);
            stop.Transform.Position = at;
        }
        WaypointRide riding = ride.AddComponent<WaypointRide>();
        (riding.path, riding.speed) = (path, 5f);
        var onBike = new SceneObject("HeroOnBike");
        onBike.SetActive(false);
        // The three lists are read at the same index. Slot 1 goes with quest 1, started below, and
        // slot 0 stays null.
        bike.Levelsmodels = [null, ride];
        bike.Waypoint = [null, path];
        bike.Playeron = [null, new BikeCutscene.Playeronbike { playeronbikea = [onBike] }];
        bike.MainCam = s.Town.MainCam;
        bike.Player = s.Town.Hero;
        bike.Joystick = s.Town.Joystick;
        bike.Pause = s.Town.PauseButton;
        var hider = new SceneObject("Hider");
        ControllsOff off = hider.AddComponent<ControllsOff>();
        // Player is here the finish volume rather than the hero, so the fire button's hiding is
        // tied to the finish being reached.
        var fire = new SceneObject("Singlefire");
        (off.Player, off.Singlefire) = (finish, fire);
        var rider = new StoryCarRig("Bike");
        rider.Car.Tag = "Bike";
        s.PlayStarted(1);
        foreach (SceneObject o in new[] { finish, ride, path, onBike, hider, fire, rider.Car }) s.Town.World.Spawn(o);
        // One frame before the bike moves shows the starting state: ride and path are put away,
        // and the fire button is still up.
        s.Town.Step();
        Assert.False(ride.ActiveSelf);
        Assert.False(path.ActiveSelf);
        Assert.True(fire.ActiveSelf);

        rider.Body.velocity = new Vector3(0f, 0f, 10f);
        int frames = 0;
        while (rider.Car.ActiveSelf && frames++ < 200) s.Town.Step();
        // The moment of contact is kept in world time and later waits run up to it plus an offset,
        // so the single steps in between don't add to the total.
        double contact = s.Town.World.Time.TimeAsDouble;
        Assert.True(ride.ActiveSelf);
        Assert.True(path.ActiveSelf);
        Assert.True(onBike.ActiveSelf);
        Assert.False(s.Town.Hero.ActiveSelf);
        Assert.Same(ride.Transform, s.Town.FollowCam.target);
        Assert.Equal(BikeCutscene.FollowDistance, s.Town.FollowCam.distance);

        s.Town.Step();
        Assert.False(s.Town.Joystick.ActiveSelf);
        Assert.False(fire.ActiveSelf);
        // Switching the joystick back on by hand shows that the hiding is repeated while the ride
        // goes on. Something done once at contact would leave it showing here.
        s.Town.Joystick.SetActive(true);
        s.Town.Step();
        Assert.False(s.Town.Joystick.ActiveSelf);

        while (s.Town.World.Time.TimeAsDouble < contact + 3.0) s.Town.Step();
        // Three seconds at 5 m/s: round the first stop and on toward the second, facing it.
        Assert.InRange(Vector3.Distance(ride.Transform.Position, new Vector3(5f, 0f, 10f)), 0f, 0.2f);
        Assert.InRange(Vector3.Dot(ride.Transform.Forward, Vector3.UnitX), 0.99f, 1.01f);
        while (s.Town.World.Time.TimeAsDouble < contact + 4.95) s.Town.Step();
        // The panel is checked at 4.95 and again at 5.05 seconds, which pins its opening to within
        // a tenth of a second around five.
        Assert.False(s.Town.SuccessBox.Object.ActiveInHierarchy);
        while (s.Town.World.Time.TimeAsDouble < contact + 5.05) s.Town.Step();
        Assert.True(s.Town.SuccessBox.Object.ActiveInHierarchy);
    }

    /// <summary>
    /// One follower is enough for the button to mean leave: if mate or child follows, both stop,
    /// and only when neither does are both called. The caption names what the next press will do,
    /// so after leaving them it reads Call. With only the mate following, a press gives false for
    /// both and Call.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, "Call")]
    [InlineData(false, true, false, "Call")]
    [InlineData(true, true, false, "Call")]
    [InlineData(false, false, true, "Leave")]
    public void The_family_button_calls_both_along_or_leaves_both_at_home(bool mateFollows, bool childFollows, bool after, string label)
    {
        using var s = new StoryTown();
        var popUp = new SceneObject("HomePopUp");
        HomePopUp home = popUp.AddComponent<HomePopUp>();
        FollowerAI mate = new SceneObject("Mate").AddComponent<FollowerAI>();
        FollowerAI child = new SceneObject("Child").AddComponent<FollowerAI>();
        var button = new SceneObject("LeaveCall");
        home.leaveCallButton = button.AddComponent<Button>();
        var text = new SceneObject("Text");
        text.Transform.SetParent(button.Transform);
        Text caption = text.AddComponent<Text>();
        (home.Mate, home.Child) = (mate, child);
        // The start has to pick the hero out of this list and must cope with the empty slots. The
        // check on player below confirms it before the button is pressed, since the called family
        // follows that player.
        home.playerList = [s.Town.Hero, null, null];
        foreach (SceneObject o in new[] { popUp, mate.Object, child.Object, button }) s.Town.World.Spawn(o);
        s.Play(15);
        Assert.Same(s.Town.Hero, home.player);
        if (mateFollows) mate.Follow(s.Town.Hero);
        if (childFollows) child.Follow(s.Town.Hero);

        home.LeaveCallMate();
        Assert.Equal((after, after), (mate.following, child.following));
        Assert.Equal(label, caption.text);
        if (after) Assert.Same(s.Town.Hero.Transform, mate.leader);
    }

    [Fact]
    public void The_family_button_without_the_family_says_what_is_missing()
    {
        using var s = new StoryTown();
        var popUp = new SceneObject("HomePopUp");
        HomePopUp home = popUp.AddComponent<HomePopUp>();
        // The mate is given and the child left out, so half a family must be refused as a whole:
        // the message is logged and the mate, though present, isn't called.
        home.Mate = new SceneObject("Mate").AddComponent<FollowerAI>();
        s.Town.World.Spawn(popUp);
        s.Play(15);
        home.LeaveCallMate();
        Assert.Contains("Please assign mate and child object in HomePopUp script", s.Town.LogLines);
        Assert.False(home.Mate.following);
    }
}
