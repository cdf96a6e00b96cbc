/*
 * Plays the town in a headless host and checks what its placed objects do to the hero, to cars and
 * to one another. A test looks objects up by scene path, puts the hero, a car or another object in
 * position, feeds in stick, button or touch input where the piece needs it, runs the clock and
 * then asserts on the resulting state. WalkInto makes the approach on foot and DriveFrom the
 * approach by car, while AngleBetween and OffLook turn rotations into degrees so that motion can
 * be checked within a tolerance. Held input is given before the time that uses it is run, and
 * starting values are read before anything moves.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Anim;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Physics;
using Tunevale.Game.Combat;
using Tunevale.Game.Hero;
using Tunevale.Game.Modes;
using Tunevale.Game.Quest;
using Tunevale.Game.Tests.Support;
using Tunevale.Game.Vehicles;

namespace Tunevale.Game.Tests;

/// <summary>
/// The pieces of the shipped town that react to the hero walking into them, met as a player meets
/// them in free roam: the hero is set down a few steps away, facing the piece, and walks in with the stick.
/// </summary>
public sealed class PlacedPiecesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own town,
    /// and a piece used up in one case does not affect the next.
    /// </summary>
    private readonly ShippedTown town = new("pieces");
    private HeadlessHost host => town.Host;
    private World World => host.World;

    public void Dispose() => town.Dispose();

    /// <summary>
    /// Looked up again on each read, and among inactive objects too, because the hero is switched
    /// off while the flying machine stands in for him. A test that destroys the hero has to keep a
    /// reference from before.
    /// </summary>
    private SceneObject Hero => World.FindIncludingInactive("Heroes/Hero0")!;

    /// <summary>Stands the hero <paramref name="steps"/> metres short of <paramref name="piece"/>, facing it, and walks forward for a few seconds.</summary>
    private void WalkInto(SceneObject piece, float steps = 4f, float seconds = 2.5f)
    {
        // The approach is made along x: a yaw of 90 degrees faces +x, so the hero has to start on
        // the -x side. For a piece at x = 10 and 4 steps he starts at x = 6. Changing the offset's
        // direction means changing the yaw with it.
        Vector3 at = piece.Transform.Position;
        Hero.Transform.Position = at + new Vector3(-steps, 0.1f, 0f);
        Hero.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        // The world runs a moment with the hero in his new place, so that the walk starts from
        // there and not from where he stood before.
        host.Seconds(0.3);
        // The stick is held for just as long as the clock is then run, so the push is over when
        // the method returns and callers can assert at once.
        World.Input.HoldAxis("Vertical", 1f, seconds);
        host.Seconds(seconds);
    }

    /// <summary>
    /// Each path is matched again in the switch of the test below, where the Sights row is served
    /// by the default branch. A new row without a case of its own would land there and fail on the
    /// child's name.
    /// </summary>
    public static TheoryData<string, string> Pieces => new()
    {
        { "Pond/WaterCollide", "the hero drowns and the quest is lost" },
        { "Levels/Level15/WalkToFly", "the hero takes off in the flying machine" },
        { "Levels/Level15/Sights", "the sight goes out" },
    };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void Walking_into_a_placed_piece_does_what_it_is_for(string path, string expected)
    {
        SceneObject piece = World.Find(path)!;
        Assert.NotNull(piece);
        QuestManager qm = QuestManager.Of(World)!;
        Tranformation modes = World.FindObjectOfType<Tranformation>()!;

        switch (path)
        {
            case "Pond/WaterCollide":
                // The reference is taken before the walk because the walk destroys the hero, and
                // IsDestroyed has to be asked of that same object.
                SceneObject hero = Hero;
                // The 14 metres are measured from the piece's own position, since WalkInto knows
                // nothing of its extent; the longer walk goes with the longer start.
                WalkInto(piece, steps: 14f, seconds: 4f);
                Assert.True(qm.death, expected);
                Assert.True(hero.IsDestroyed, "the drowned hero is taken away");
                break;
            case "Levels/Level15/WalkToFly":
                // Checked beforehand so that a true value afterwards can only come from the walk.
                Assert.False(modes.flying);
                WalkInto(piece);
                Assert.True(modes.flying, expected);
                Assert.False(Hero.ActiveInHierarchy, "the walking hero is swapped for the machine");
                break;
            // The piece itself is not the target here: its first child is the sight that the hero
            // walks into and that goes out.
            default:
                SceneObject sight = piece.Transform.GetChild(0).Object;
                Assert.Equal("Destination", sight.Name);
                Assert.True(sight.ActiveInHierarchy);
                WalkInto(sight);
                // ActiveSelf is asked instead of ActiveInHierarchy, so the sight must have been
                // switched off itself; a parent going inactive would not satisfy this.
                Assert.False(sight.ActiveSelf, expected);
                break;
        }
    }

    /// <summary>Gets into the parked car by the road as a player does, then sets the car down at <paramref name="at"/> facing <paramref name="yaw"/>.</summary>
    private (EnterExitVehicle Switch, SceneObject Car) DriveFrom(Vector3 at, float yaw)
    {
        // TeleportTo is used twice with different effect: on foot it brings the hero to the car,
        // and once he is driving it moves the car. The order of the steps therefore matters.
        EnterExitVehicle doors = World.FindObjectOfType<EnterExitVehicle>()!;
        SceneObject car = World.Find("ParkedCars/Vehicle0")!;
        Assert.True(doors.TeleportTo(car));
        host.Seconds(0.2);
        doors.Enter();
        // Getting in takes time, so PlayerinVehicle is checked only after 2.1 seconds, and the
        // second teleport has to come after that check.
        host.Seconds(2.1);
        Assert.True(doors.PlayerinVehicle);
        // TeleportTo takes an object and not coordinates, so an empty object is made to carry the
        // wanted position and yaw.
        SceneObject spot = World.CreateObject("DriveFrom");
        spot.Transform.Position = at;
        spot.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        Assert.True(doors.TeleportTo(spot));
        host.Frame();
        return (doors, car);
    }

    [Fact]
    public void The_free_roam_finish_line_holds_the_car_that_crosses_it_and_goes_out()
    {
        // The car starts 30 metres away on the +z side with a yaw of 180 degrees, so it drives
        // towards -z. That is why the range allowed below reaches 5 metres to the +z side of the
        // line but only 1 metre past it.
        SceneObject finish = World.Find("Levels/Level15/SuccessDestination")!;
        (_, SceneObject car) = DriveFrom(finish.Transform.Position + new Vector3(1.5f, 0f, 30f), 180f);
        World.Input.HoldAxis("Vertical", 1f, 5f);
        host.Seconds(5);

        Assert.False(finish.ActiveSelf, "the finish line goes out once crossed");
        Assert.Equal(RigidbodyConstraints.FreezeAll, car.GetComponent<Rigidbody>()!.constraints);
        Vector3 held = car.Transform.Position;
        // Held as its nose crosses the line: the car's middle is a couple of metres short of it.
        Assert.InRange(held.Z, finish.Transform.Position.Z - 1f, finish.Transform.Position.Z + 5f);
        // Another second is run after the first reading, so a car that had merely been slow at
        // that moment would be caught drifting.
        host.Seconds(1);
        Assert.True(Vector3.Distance(held, car.Transform.Position) < 0.05f, "the car is held at the line");
    }

    [Fact]
    public void Rolling_into_the_drop_off_bay_stops_the_car_and_the_hero_gets_out()
    {
        // The approach is the reverse of the finish line's: 25 metres away on the -z side with a
        // yaw of 0, driving towards +z.
        SceneObject bay = World.Find("Levels/Level15/DropOff")!;
        (EnterExitVehicle doors, SceneObject car) = DriveFrom(bay.Transform.Position + new Vector3(1.5f, 0f, -25f), 0f);
        World.Input.HoldAxis("Vertical", 1f, 4f);
        host.Seconds(4);
        // The stick hold has run out by now; these further 2.5 seconds, without input, are for the
        // hero to get out.
        host.Seconds(2.5);

        Assert.False(doors.PlayerinVehicle, "the hero gets out at the bay");
        Assert.True(Hero.ActiveInHierarchy);
        Assert.Equal(RigidbodyConstraints.FreezeAll, car.GetComponent<Rigidbody>()!.constraints);
    }

    /// <summary>
    /// The dot product of two unit quaternions is the cosine of half the angle between them, hence
    /// the doubling: a dot of 0.7071 gives 45 and so 90 degrees. The absolute value is needed
    /// because q and -q are the same rotation, and the clamp keeps a rounding error above 1 from
    /// turning Acos into NaN. The result lies between 0 and 180, so it tells neither direction nor
    /// whole turns.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;

    /// <summary>How far the object's forward is from looking at <paramref name="at"/>, in degrees.</summary>
    private static float OffLook(SceneObject o, Vector3 at)
    {
        // The angle comes from the dot product of two unit vectors: 1 gives 0 degrees, 0 gives 90
        // and -1 gives 180. The target must not coincide with the object's position, as a zero
        // vector normalises to NaN.
        Vector3 to = Vector3.Normalize(at - o.Transform.Position);
        return MathF.Acos(Math.Clamp(Vector3.Dot(o.Transform.Forward, to), -1f, 1f)) * 180f / MathF.PI;
    }

    [Fact]
    public void The_town_s_moving_props_turn_bob_and_follow_the_hero()
    {
        SceneObject wheel = World.Find("Fairground/BigWheel")!;
        SceneObject gondola = World.Find("Fairground/BigWheel/Gondola2")!;
        SceneObject sails = World.Find("Fairground/Pinwheel/Sails")!;
        SceneObject buoy = World.Find("Pond/Buoy")!;
        SceneObject camera = World.Find("Buildings/Bank/SecurityCamera")!;
        SceneObject sign = World.Find("Fairground/FairSign/Board")!;

        Quaternion wheelBefore = wheel.Transform.Rotation, sailsBefore = sails.Transform.Rotation;
        Vector3 gondolaBefore = gondola.Transform.Position;
        // Starting from opposite extremes lets the first sample replace both values.
        float low = float.MaxValue, high = float.MinValue;
        Hero.Transform.Position = new Vector3(52f, 0.1f, 70f);
        // Thirty steps of 0.1 seconds make 3 seconds, in which the wheel should turn 3 x 18 = 54
        // degrees, the middle of the range allowed below. The buoy is sampled at each step because
        // its highest and lowest points may fall anywhere in the run.
        for (int i = 0; i < 30; i++)
        {
            host.Seconds(0.1);
            low = MathF.Min(low, buoy.Transform.Position.Y);
            high = MathF.Max(high, buoy.Transform.Position.Y);
        }

        // The wheel turns 18 degrees a second; its cars go round with it but hang level.
        Assert.InRange(AngleBetween(wheelBefore, wheel.Transform.Rotation), 45f, 63f);
        Assert.True(Vector3.Distance(gondolaBefore, gondola.Transform.Position) > 1f, "the cars go round with the wheel");
        // Comparing with the identity rotation demands more than no tilt: a car that had turned
        // about its upright axis would fail as well.
        Assert.True(AngleBetween(Quaternion.Identity, gondola.Transform.Rotation) < 0.5f, "a car hangs level");
        Assert.True(AngleBetween(sailsBefore, sails.Transform.Rotation) > 30f, "the pinwheel spins");
        // This is the full travel from lowest to highest sample, so a bob of 0.05 to 0.1 metres
        // either side of the middle passes.
        Assert.InRange(high - low, 0.1f, 0.2f);
        // Read after the run, so that the camera and the sign are measured against where the hero
        // is now. It is his transform's position, with no height added.
        Vector3 head = Hero.Transform.Position;
        Assert.True(OffLook(camera, head) < 2f, $"the bank's camera looks {OffLook(camera, head):0} degrees away from the hero");
        Assert.True(OffLook(sign, head) < 2f, $"the fair's sign faces {OffLook(sign, head):0} degrees away from the hero");
    }

    [Fact]
    public void The_free_roam_bandits_throw_fire_bolts_at_a_hero_in_reach()
    {
        Hero.Transform.Position = World.Find("Enemies/Zone15/FightSpot")!.Transform.Position + new Vector3(0f, 0.1f, 0f);
        CharacterStatus status = Hero.GetComponent<CharacterStatus>()!;
        MonsterSkillC[] skills = World.FindObjectsOfType<MonsterSkillC>().ToArray();
        // Assert.All passes on an empty collection, so without this check a town with no bandits
        // would satisfy the next line.
        Assert.NotEmpty(skills);
        Assert.All(skills, s => Assert.True(s.useSkill));

        bool boltSeen = false;
        // Polls for up to 80 x 0.1 = 8 seconds and stops at the first bolt, because a bolt in
        // flight could be gone again if only the end were looked at.
        for (int i = 0; i < 80 && !boltSeen; i++)
        {
            host.Seconds(0.1);
            boltSeen = World.FindObjectsOfType<BulletShotC>().Any(b => b.Object.Name.StartsWith("EnemyFireShot", StringComparison.Ordinal));
        }
        Assert.True(skills.Sum(s => s.Casts) > 0, "a bandit should have cast within eight seconds of the hero coming");
        Assert.True(boltSeen, "a fire bolt should fly at the hero");
        // No time runs between the first bolt being seen and this check, so the hero must have
        // lost health by then.
        Assert.True(status.health < status.maxHealth, "the bandits hurt the hero");
    }

    [Fact]
    public void The_park_s_two_strays_are_kept_five_metres_apart()
    {
        SceneObject a = World.Find("Enemies/Zone15/StrayDogA")!;
        SceneObject b = World.Find("Enemies/Zone15/StrayDogB")!;
        // The strays are put 1 metre apart, well inside the limit, and a single frame has to be
        // enough to part them.
        a.Transform.Position = b.Transform.Position + new Vector3(1f, 0f, 0f);
        host.Frame();
        Vector3 apart = a.Transform.Position - b.Transform.Position;
        // Only x and z are measured, so a difference in ground height between the two does not
        // count.
        Assert.InRange(new Vector2(apart.X, apart.Z).Length(), 4.9f, 5.2f);
    }

    [Fact]
    public void While_the_bike_ride_plays_the_fighting_and_action_buttons_stay_hidden()
    {
        SceneObject fire = World.Find("HUD/CombatButtons/FireButton")!;
        Assert.True(fire.ActiveInHierarchy);
        SceneObject bike = World.Find("BikeTrack/TownBike")!;
        // Putting the bike on the finish is what sets off the ride; nobody has to cycle there.
        bike.Transform.Position = World.Find("BikeTrack/BikeFinish")!.Transform.Position;
        host.Seconds(0.5);

        Assert.False(bike.ActiveSelf, "the ride has started");
        Assert.False(fire.ActiveSelf);
        // These two are expected to be off already, so they have to be fetched with the lookup
        // that includes inactive objects.
        Assert.False(World.FindIncludingInactive("HUD/CombatButtons/PowerButton")!.ActiveSelf);
        Assert.False(World.FindIncludingInactive("HUD/ActionButtons")!.ActiveSelf);
    }

    [Fact]
    public void The_yellow_car_s_map_dot_follows_it_at_its_own_height()
    {
        SceneObject car = World.Find("ScriptedCar")!;
        SceneObject mark = World.Find("ScriptedCarMark")!;
        float height = mark.Transform.Position.Y;
        // The two shifts differ in size and sign, so a dot that swapped or mirrored the axes would
        // not pass.
        car.Transform.Position += new Vector3(12f, 0f, -7f);
        host.Frame();
        Assert.Equal(car.Transform.Position.X, mark.Transform.Position.X, 0.01f);
        Assert.Equal(car.Transform.Position.Z, mark.Transform.Position.Z, 0.01f);
        Assert.Equal(height, mark.Transform.Position.Y, 0.01f);
    }

    [Fact]
    public void The_fair_s_sparring_robot_strikes_while_the_special_attack_is_held_and_a_while_after()
    {
        SceneObject robot = World.Find("Levels/Level15/SparringRobot")!;
        Assert.NotNull(robot.GetComponent<roboscript>());
        Animator anim = World.Find("Levels/Level15/SparringRobot/Model")!.GetComponent<Animator>()!;
        Hero.Transform.Position = robot.Transform.Position + new Vector3(-3f, 0.1f, 0f);
        host.Seconds(0.5);
        Assert.False(anim.IsInState("attack"), "the robot stands idle until the hero attacks");

        bool struck = false;
        // The button is held for one second, which the ten samples of 0.1 seconds cover; struck
        // stays true once any sample has caught the attack state.
        World.Input.HoldButton("Fire2", 1f);
        for (int i = 0; i < 10; i++)
        {
            host.Seconds(0.1);
            struck |= anim.IsInState("attack");
        }
        Assert.True(struck, "the robot strikes while Fire2 is held");

        // Let go: it keeps at it for three and a half seconds, then settles.
        host.Seconds(2);
        Assert.True(anim.IsInState("attack"), "the robot is still striking two seconds after the button is let go");
        // This brings the time since release to 2 + 3 = 5 seconds, past the 3.5 for which the
        // robot keeps striking.
        host.Seconds(3);
        Assert.False(anim.IsInState("attack"), "the robot settles once its 3.5 seconds are up");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void The_fair_s_carousel_goes_round_the_way_the_stick_is_pushed_and_stops_with_it(float stick)
    {
        SceneObject carousel = World.Find("Levels/Level15/Carousel")!;
        Quaternion before = carousel.Transform.Rotation;
        World.Input.HoldAxis("Horizontal", stick, 1f);
        host.Seconds(1);
        // 60 degrees a second at full stick, about the upright axis only, the way the stick is pushed.
        Assert.InRange(AngleBetween(before, carousel.Transform.Rotation), 40f, 65f);
        Assert.True(Vector3.Dot(carousel.Transform.Up, Vector3.UnitY) > 0.999f, "the carousel stays upright");
        // AngleBetween has no sign, so the direction is read from the yaw: Atan2(x, z) is 0 when
        // facing +z and positive towards +x. It is the yaw itself and not the change from before,
        // so the check counts on the carousel starting out facing about +z.
        float turned = MathF.Atan2(carousel.Transform.Forward.X, carousel.Transform.Forward.Z);
        Assert.Equal(MathF.Sign(stick), MathF.Sign(turned));
        Quaternion let = carousel.Transform.Rotation;
        host.Seconds(0.5);
        // At full speed it would turn 30 degrees in this half second, so a limit of 2 tells
        // stopping from carrying on.
        Assert.True(AngleBetween(let, carousel.Transform.Rotation) < 2f, "it stops when the stick is let go");
    }

    [Fact]
    public void Walking_up_to_the_paddock_sets_the_elephant_charging_into_the_go_kart()
    {
        // The elephant starts out inactive, so only the lookup that includes inactive objects can
        // fetch it ahead of time.
        SceneObject elephant = World.FindIncludingInactive("Levels/Level15/Paddock/ELEPHANT")!;
        SceneObject kart = World.Find("Levels/Level15/Paddock/HitCar")!;
        Assert.False(elephant.ActiveSelf, "the elephant waits out of sight");
        Vector3 kartAt = kart.Transform.Position;

        WalkInto(World.Find("Levels/Level15/Paddock/PaddockGate")!);
        Assert.True(elephant.ActiveSelf, "the gate lets the elephant out");
        host.Seconds(4);

        // The name is the sign that the charge has ended; the last check shows that an elephant so
        // named stays where it is.
        Assert.Equal("expired", elephant.Name);
        // It stopped at the kart, not before and not through it.
        Assert.InRange(elephant.Transform.Position.X, kartAt.X - 4f, kartAt.X - 1f);
        Assert.True(kart.Transform.Position.X - kartAt.X > 0.3f, $"the kart is knocked east ({kart.Transform.Position.X - kartAt.X:0.00} m)");
        Vector3 stopped = elephant.Transform.Position;
        host.Seconds(1);
        Assert.True(Vector3.Distance(stopped, elephant.Transform.Position) < 0.01f, "an expired elephant walks no more");
    }

    [Fact]
    public void The_fair_s_balloon_is_gone_once_the_hero_walks_into_it()
    {
        SceneObject balloon = World.Find("Levels/Level15/Balloon")!;
        Assert.NotNull(balloon.GetComponent<Game.Hud.FinishObj>());
        WalkInto(balloon);
        // The reference was taken before the walk, so it can still be asked after the object has
        // gone.
        Assert.True(balloon.IsDestroyed, "the balloon goes at the first touch");
        Assert.Contains("Finish reached by " + Hero.Name, World.Log.PeekSinceDump());
    }

    [Fact]
    public void Stepping_into_the_camp_fire_sets_the_hero_burning_a_few_seconds_and_only_the_first_time()
    {
        SceneObject fire = World.Find("Enemies/Zone15/CampFire")!;
        SceneObject hero = Hero;
        // Counts only the direct children whose names begin with "Burning", so a flame hung deeper
        // in the hero would be missed.
        static int Flames(SceneObject o) => o.Transform.Children.Count(c => c.Object.Name.StartsWith("Burning", StringComparison.Ordinal));

        WalkInto(fire, steps: 3f, seconds: 1.5f);
        Assert.Equal(1, Flames(hero));
        host.Seconds(4.5);
        Assert.Equal(0, Flames(hero));

        // Out and back in: the fire has done its burning.
        WalkInto(fire, steps: 3f, seconds: 1.5f);
        // The count is taken at the same point of the walk at which the first visit showed one
        // flame, so a zero means that the fire did not light him again.
        Assert.Equal(0, Flames(hero));
    }

    [Theory]
    [InlineData("Right", 1f)]
    [InlineData("Left", -1f)]
    public void Holding_a_pad_of_the_puppet_show_walks_the_demon_along_its_stage(string pad, float way)
    {
        SceneObject demon = World.Find("Levels/Level15/PuppetShow/demon")!;
        SceneObject button = World.Find("Levels/Level15/PuppetShow/Console/" + pad)!;
        TouchGestures touch = World.FindObjectOfType<TouchGestures>()!;
        // Gives the demon time to come to rest, so that the position read next is a steady
        // starting point for the distance and the height.
        host.Seconds(0.5);
        Vector3 at = demon.Transform.Position;
        // A touch is played as a player would make it: one "start", a "down" on every frame while
        // held, and an "up" at the end.
        touch.Raise("start", button);
        for (int i = 0; i < 60; i++)
        {
            touch.Raise("down", button);
            host.Frame();
        }
        touch.Raise("up", button);
        // Multiplying by way below folds both pads into one range: on the left pad a move of -0.7
        // times -1 gives 0.7, while walking the wrong way gives a negative number and fails.
        float moved = demon.Transform.Position.X - at.X;
        // 0.7 m a second along the world's x axis, the way the pad says, facing that way.
        Assert.InRange(moved * way, 0.55f, 0.8f);
        Assert.True(demon.Transform.Forward.X * way > 0.99f, "the demon faces where it walks");
        Vector3 stopped = demon.Transform.Position;
        host.Seconds(0.5);
        Assert.True(MathF.Abs(demon.Transform.Position.X - stopped.X) < 0.01f, "it stops when the pad is let go");

        // The jump pad hops it off the stage and it lands again.
        touch.Raise("start", World.Find("Levels/Level15/PuppetShow/Console/Up")!);
        // The hop is looked at 0.3 seconds in, while the demon is in the air, and again 2 seconds
        // later, when it must be back near its old height.
        host.Seconds(0.3);
        Assert.True(demon.Transform.Position.Y > stopped.Y + 0.3f, "the demon hops");
        host.Seconds(2);
        Assert.InRange(demon.Transform.Position.Y, stopped.Y - 0.05f, stopped.Y + 0.1f);
    }
}
