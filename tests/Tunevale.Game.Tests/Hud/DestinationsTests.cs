/*
 * Tests how a destination is shown to the player and what happens on reaching it. The first test
 * loads the real MainScene through FreeRoam and follows one mark through the hero's arrow, the
 * minimap and the marker over the point. The others spawn just the objects they need in a TestTown
 * and step it by hand. Marking goes through static Destinations calls, while the arrow and the map
 * are read after a frame or two, so a new check on those needs frames between the change and the
 * assertion.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Physics;
using Tunevale.Engine.Settings;
using Tunevale.Engine.UI;
using Tunevale.Game.Hud;
using Tunevale.Game.Quest;
using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests.Hud;

/// <summary>Marking where to go: in the shipped town (the arrow, the minimap), and the small markers on their own.</summary>
public sealed class DestinationsTests : IDisposable
{
    /// <summary>
    /// The folder name is unique for each instance, and xUnit builds a new instance per test, so
    /// saved data cannot pass from one test to another.
    /// </summary>
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "tunevale-dest-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Only FreeRoam creates the folder. After the TestTown tests it does not exist, and
        // deleting it unconditionally would throw.
        if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true);
    }

    /// <summary>
    /// FreeMode has to be in the settings before MainScene loads, because the starting mark depends
    /// on it. Component errors are not caught, so an exception in a component fails the test
    /// instead of being swallowed.
    /// </summary>
    private HeadlessHost FreeRoam()
    {
        Directory.CreateDirectory(dataFolder);
        var settings = new MemorySettings();
        settings.SetInt("FreeMode", 1);
        World world = GameSetup.CreateHeadlessWorld(settings, dataFolder);
        world.CatchComponentErrors = false;
        var host = new HeadlessHost(world);
        host.LoadScene("MainScene");
        host.Seconds(0.5);
        return host;
    }

    /// <summary>
    /// The point is handed back switched off, so a later check that it is active shows that marking
    /// it switched it on.
    /// </summary>
    private static SceneObject Point(World world, string name, Vector3 at)
    {
        SceneObject p = world.CreateObject(name);
        p.Transform.Position = at;
        p.SetActive(false);
        return p;
    }

    [Fact]
    public void A_marked_point_shows_on_the_map_and_the_heros_arrow_points_at_it_until_it_is_unmarked()
    {
        HeadlessHost host = FreeRoam();
        World world = host.World;
        SceneObject hero = world.Find("Heroes/Hero0")!;
        MinimapMarks map = world.FindObjectOfType<MinimapMarks>()!;
        SceneObject arrowShape = world.FindIncludingInactive("Heroes/Hero0/Arrow/Shape")!;
        // Free roam marks the way home to bed; with that taken off there is nowhere to go.
        SceneObject bed = world.Find("Levels/Level15/SleepPoint")!;
        // This starting state matters: the arrow and the single map entry must both belong to the
        // bed, or the empty state checked after unmarking would prove nothing.
        Assert.True(arrowShape.ActiveSelf);
        Assert.Equal(bed, Assert.Single(map.Placed).Mark.Object);
        Destinations.UnmarkPoint(bed);
        host.Frames(2);
        Assert.False(arrowShape.ActiveSelf, "no arrow while there is nowhere to go");
        Assert.Empty(map.Placed);

        // A point 10 m east of the hero, and one 300 m north, beyond the map.
        Vector3 h = hero.Transform.Position;
        SceneObject near = Point(world, "NearPoint", h + new Vector3(10f, 0f, 0f));
        SceneObject far = Point(world, "FarPoint", h + new Vector3(0f, 0f, 300f));
        Destinations.MarkPoint(near);
        host.Frames(2);

        Assert.True(near.ActiveSelf);
        Assert.True(arrowShape.ActiveSelf);
        Vector3 pointing = world.Find("Heroes/Hero0/Arrow")!.Transform.Forward;
        // For a unit vector, an X above 0.95 means within about 18 degrees of due east.
        Assert.True(pointing.X > 0.95f, $"the arrow should point east, it points {pointing}");
        var dot = Assert.Single(map.Placed);
        Assert.False(dot.AtEdge);
        // Map positions are measured from the middle, X growing to the east and Y to the north, so
        // the point 10 m east must have a clear X and almost no Y.
        Assert.True(dot.At.X > 10f && MathF.Abs(dot.At.Y) < 3f, $"east of the middle of the map, at {dot.At}");
        Assert.Equal(Destinations.MarkerLabel, near.GetComponent<WorldMarker>()!.label);
        SceneObject bob = near.Transform.Find(Destinations.MarkerName)!.Object;
        Assert.True(bob.ActiveInHierarchy && bob.GetComponent<Pointer>() != null, "a bobbing marker over the point");
        // The sign stands about head height, and the marker bobs under it where the sign does not cover it.
        float sign = near.GetComponent<WorldMarker>()!.offset.Y;
        Pointer bobbing = bob.GetComponent<Pointer>()!;
        Assert.InRange(sign, 1.6f, 2.3f);
        // The higher end of the bob counts, whichever field holds it. With a sign at 2 m, that end
        // must stay below 1.6 m.
        Assert.True(MathF.Max(bobbing.initPosition.Y, bobbing.finalPosition.Y) + 0.4f < sign, $"the marker bobs up into the sign at {sign} m");

        Destinations.MarkPoint(far);
        host.Frames(2);
        pointing = world.Find("Heroes/Hero0/Arrow")!.Transform.Forward;
        Assert.True(pointing.Z > 0.95f, "the arrow follows the newest marked point");
        // The near point has not been unmarked, so the entry is picked by its object rather than
        // expected to be alone. At 300 m north it is held at the edge with a large Y and an X near
        // zero.
        var farDot = map.Placed.Single(p => p.Mark.Object == far);
        Assert.True(farDot.AtEdge);
        Assert.True(farDot.At.Y > 80f && MathF.Abs(farDot.At.X) < 3f, $"at the top edge, at {farDot.At}");

        Destinations.UnmarkPoint(far);
        Destinations.UnmarkPoint(near);
        // No frame runs between unmarking and this check, so UnmarkPoint itself must switch the
        // marker off. The arrow and the map get their two frames further down.
        Assert.False(bob.ActiveSelf);
        far.SetActive(false);
        near.SetActive(false);
        host.Frames(2);
        Assert.Empty(map.Placed);
        Assert.False(arrowShape.ActiveSelf);
    }

    [Fact]
    public void The_bobbing_marker_swaps_its_goal_every_half_second_starting_with_the_final_position()
    {
        using TestTown town = new();
        var marker = new SceneObject("Marker");
        Pointer p = marker.AddComponent<Pointer>();
        p.initPosition = new Vector3(0f, 1f, 0f);
        p.finalPosition = new Vector3(0f, 2f, 0f);
        town.World.Spawn(marker);
        town.Step();
        // The goal heights run 2, 1, 2: the final position after the first step, the initial one
        // half a second later, then the final one again.
        Assert.Equal(p.finalPosition, p.Goal);
        town.Seconds(0.5);
        Assert.Equal(p.initPosition, p.Goal);
        town.Seconds(0.5);
        Assert.Equal(p.finalPosition, p.Goal);
        float y = marker.Transform.LocalPosition.Y;
        // The range is loose on purpose of the check: it shows the marker is near its path between
        // heights 1 and 2, not its exact place at this moment.
        Assert.InRange(y, 0.5f, 2f);
    }

    [Fact]
    public void A_minimap_mark_follows_its_target_across_keeping_its_height_and_without_one_says_so_once()
    {
        using TestTown town = new();
        var thing = new SceneObject("Thing");
        var mark = new SceneObject("Mark");
        mark.Transform.Position = new Vector3(0f, 50f, 0f);
        mark.AddComponent<MinimapMark>().target = thing;
        var lost = new SceneObject("LostMark");
        lost.Transform.Position = new Vector3(1f, 50f, 1f);
        lost.AddComponent<MinimapMark>();
        town.World.Spawn(thing);
        town.World.Spawn(mark);
        town.World.Spawn(lost);
        // The target moves only after spawning, so the mark has to follow a live position. X and Z
        // become 7 and -4, while the target's height of 3 is ignored and the mark stays at 50.
        thing.Transform.Position = new Vector3(7f, 3f, -4f);
        town.Step();
        town.Step();
        Assert.Equal(new Vector3(7f, 50f, -4f), mark.Transform.Position);
        Assert.Equal(new Vector3(1f, 50f, 1f), lost.Transform.Position);
        // Two steps ran without a target, yet the message may appear just once. Other log lines do
        // not disturb the count.
        Assert.Single(town.LogLines, l => l == "Please give a target to minimap mark script");
    }

    [Fact]
    public void A_finish_object_counts_the_hero_ignores_others_and_is_gone_after_the_first_touch()
    {
        using TestTown town = new();
        town.Catalogue.allQuests[3] = TestTown.Quest("Reach it", ("Hero", 2));
        var finish = new SceneObject("FinishPoint");
        BoxCollider box = finish.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2f, 2f, 2f);
        finish.AddComponent<FinishObj>();
        // With a size of 2 on each side, the trigger covers X from -1 to 1, Y from 0 to 2 and Z
        // from 19 to 21. Both visitors are placed within that.
        finish.Transform.Position = new Vector3(0f, 1f, 20f);
        town.World.Spawn(finish);
        town.PlayStarted(3);

        var stranger = new SceneObject("Stranger");
        stranger.AddComponent<CharacterController>().center = new Vector3(0f, 1f, 0f);
        stranger.Transform.Position = new Vector3(0f, 0f, 20f);
        town.World.Spawn(stranger);
        town.Step();
        town.Step();
        Assert.False(finish.IsDestroyed);

        CharacterController cc = town.Hero.AddComponent<CharacterController>();
        cc.center = new Vector3(0f, 1f, 0f);
        town.Hero.Transform.Position = new Vector3(0.5f, 0f, 20f);
        // The hero is put in place by setting the position, so a Move of zero length runs the
        // controller there without shifting it.
        cc.Move(Vector3.Zero);
        town.Step();
        town.Step();
        Assert.True(finish.IsDestroyed);
        // Two steps passed with the hero inside the box, but the object is gone after the first
        // touch, so the amount is 1 and not 2.
        Assert.Equal(1, town.Qm.Amount[0]);
    }
}
