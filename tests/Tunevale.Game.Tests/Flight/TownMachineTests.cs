/*
 * Flies the hero's machine through the town in a simulated host and checks where it, the hero and
 * the minimap end up. Every test goes through TakeOff first, since the machine's behaviour is only
 * measured once Modes reports flying. After that a test steers through the rig's axes and buttons,
 * moves the machine by hand or damages it directly, then lets time pass before reading the result.
 * xUnit builds a new instance for each case, so every case has its own rig, disposed afterwards.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Physics;
using Tunevale.Game.Flight;
using Tunevale.Game.Hero;
using Tunevale.Game.Hud;
using Tunevale.Game.Menus;
using Tunevale.Game.Modes;
using Tunevale.Game.Quest;
using Tunevale.Game.Tests.Vehicles;
using Xunit.Abstractions;

namespace Tunevale.Game.Tests.Flight;

/// <summary>The hero's flying machine over the shipped town: gentle on the keys, kept inside the town, landed on the ground, its crashes explained.</summary>
public sealed class TownMachineTests : IDisposable
{
    private readonly CarRig rig = new(-1);
    private readonly ITestOutputHelper output;

    public TownMachineTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Searched for on each use. The null-forgiving mark checks nothing, so a missing component
    /// shows up as a null reference in the calling test.
    /// </summary>
    private Tranformation Modes => rig.World.FindObjectOfType<Tranformation>()!;

    private SceneObject Machine => Modes.Machine!;

    /// <summary>Takes off from where the hero stands, facing <paramref name="heading"/>, and sits out the brake.</summary>
    private void TakeOff(Vector3 at, float heading)
    {
        rig.Hero.Transform.Position = at;
        rig.Hero.Transform.Rotation = MathX.Euler(0f, heading, 0f);
        rig.Host.Frame();
        Modes.flySetting();
        rig.Host.Seconds(3.5);
        // Fails here if the take-off did not happen, rather than later as a puzzling angle or
        // position.
        Assert.True(Modes.flying);
    }

    /// <summary>
    /// The forward vector has length one, so its Y is the sine of the climb angle: 0.5 gives 30
    /// degrees. The clamp keeps a rounding result just above 1 from turning Asin into NaN.
    /// </summary>
    private float NoseUp => MathF.Asin(Math.Clamp(Machine.Transform.Forward.Y, -1f, 1f)) * 180f / MathF.PI;

    [Theory]
    [InlineData(0.12f, 0f, 8f)]
    [InlineData(0.3f, 1f, 15f)]
    [InlineData(2.5f, 20f, 90f)]
    public void A_tap_of_S_lifts_the_nose_a_little_and_a_hold_climbs(float held, float least, float most)
    {
        TakeOff(new Vector3(-10f, 0f, -40f), 90f);
        float before = NoseUp;
        rig.HoldAxis("Vertical", -1f, held);
        // The angle is read 1.5 s after the key is let go, so the rise includes whatever the nose
        // still does after release.
        rig.Host.Seconds(1.5);
        float raised = NoseUp - before;
        output.WriteLine($"{held} s of S: the nose rose {raised:F1}°");
        Assert.InRange(raised, least, most);
    }

    [Fact]
    public void The_minimap_follows_the_machine_and_the_car()
    {
        var map = rig.World.FindObjectOfType<MinimapFollow>(includeInactive: true)!;
        TakeOff(new Vector3(-10f, 0f, -40f), 90f);
        rig.Host.Seconds(1);
        Assert.True(Vector3.Distance(CarRig.Flat(map.Transform.Position), CarRig.Flat(Machine.Transform.Position)) < 3f,
            $"the map is over {map.Transform.Position}, the machine at {Machine.Transform.Position}");
        Modes.walkSetting();
        rig.Host.Seconds(1);
        Assert.True(Vector3.Distance(CarRig.Flat(map.Transform.Position), CarRig.Flat(rig.Hero.Transform.Position)) < 3f, "the map did not come back to the hero");

        SceneObject car = rig.Car("ParkedCars/Vehicle0");
        rig.GetInto(car);
        rig.HoldAxis("Vertical", 1f, 2f);
        Assert.True(Vector3.Distance(CarRig.Flat(map.Transform.Position), CarRig.Flat(car.Transform.Position)) < 3f, "the map does not follow the car");
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(0f)]
    [InlineData(-135f)]
    public void Flown_straight_at_the_edge_of_town_the_machine_turns_back(float heading)
    {
        TakeOff(new Vector3(-10f, 0f, 10f), heading);
        float widest = 0f;
        for (int i = 0; i < 20; i++)
        {
            rig.HoldButton("Throttle", 0.5f);
            Vector3 p = Machine.Transform.Position;
            // The larger of the two distances from the centre lines, so one limit serves all four
            // sides: X -140 with Z 60 counts as 140. It is sampled after each of the twenty
            // half-second bursts, not between them.
            widest = MathF.Max(widest, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)));
        }
        output.WriteLine($"heading {heading}: widest {widest:F0}, ended at {Machine.Transform.Position}");
        Assert.True(widest < 152f, $"flew out to {widest}");
        Assert.True(Modes.flying && Machine.ActiveSelf);
    }

    /// <summary>
    /// The first case starts at X 400, far outside the 150 limit, so landing has to bring the hero
    /// back in; the other two start within it.
    /// </summary>
    [Theory]
    [InlineData(400f, 40f, -30f)]
    [InlineData(-20f, 30f, 180f)]
    [InlineData(0f, 35f, 38f)]
    public void Landing_puts_the_hero_on_walkable_ground_inside_the_town(float x, float y, float z)
    {
        TakeOff(new Vector3(-10f, 0f, -40f), 90f);
        Machine.Transform.Position = new Vector3(x, y, z);
        rig.Host.Frame();
        Modes.walkSetting();
        rig.Host.Seconds(2);
        Vector3 p = rig.Hero.Transform.Position;
        output.WriteLine($"landed from ({x}, {y}, {z}) at {p}");
        Assert.InRange(p.X, -150f, 150f);
        Assert.InRange(p.Z, -150f, 150f);
        // The ray starts half a unit above the hero and is one unit long, so ground more than half
        // a unit below him counts as missing.
        Assert.True(rig.World.Physics.Raycast(p + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, 1f, LayerMask.DefaultRaycastLayers, out RaycastHit hit), $"nothing under the hero at {p}");
        // A normal with Y 0.7 belongs to a slope of about 45 degrees; anything steeper fails.
        Assert.True(hit.Normal.Y > 0.7f);
    }

    [Fact]
    public void A_crash_into_the_ground_and_the_flak_towers_last_shot_say_what_happened()
    {
        var qm = QuestManager.Of(rig.World)!;
        TakeOff(new Vector3(-10f, 0f, -40f), 90f);
        var damage = Machine.GetComponent<DamageManager>()!;
        damage.ApplyDamage(100, rig.World.Find("Ground"));
        Assert.True(qm.NotifyPanel!.ActiveSelf);
        Assert.Equal("Hit the ground", qm.NotifyText!.text);
        SceneObject flak = rig.World.Find("FlakTower")!;
        // The loop below stops once this health is 9 or less or the machine is dead. At least one
        // flak hit must run, or the text would still be the one from the ground.
        var hero = qm.players[gameplay.count]!.GetComponent<CharacterStatus>()!;
        while (hero.health > 9f && !damage.Dead) damage.ApplyDamage(30, flak);
        Assert.Equal("Shot down by the flak tower", qm.NotifyText.text);
    }
}
