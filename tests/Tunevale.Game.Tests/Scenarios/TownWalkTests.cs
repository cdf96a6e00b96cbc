/*
 * Walks a hero through "MainScene" in a headless world and measures where it ends up. The
 * constructor builds a free-roam world on in-memory settings with its own temporary folder, and
 * xUnit makes a new instance for each test, so no world is shared between them. A test loads the
 * scene through Settle, notes the hero's position, holds an axis for a number of seconds and steps
 * the host for the same time. Movement is judged with ranges, mostly as the displacement projected
 * on the hero's facing.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Physics;
using Tunevale.Engine.Settings;
using Tunevale.Game.Menus;
using Tunevale.Game.Quest;
using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests.Scenarios;

/// <summary>Walking the town with the movement axes: the stick's drive on the chosen hero, the ground, the walls.</summary>
public sealed class TownWalkTests : IDisposable
{
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "tunevale-walk-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;

    public TownWalkTests()
    {
        Directory.CreateDirectory(dataFolder);
        var settings = new MemorySettings();
        // Free roam: no intro, the controls are there from the first frame.
        settings.SetInt("FreeMode", 1);
        World world = GameSetup.CreateHeadlessWorld(settings, dataFolder);
        world.CatchComponentErrors = false;
        host = new HeadlessHost(world);
    }

    public void Dispose()
    {
        Directory.Delete(dataFolder, recursive: true);
    }

    private World World => host.World;

    /// <summary>
    /// Looks among inactive objects too, because the heroes that were not chosen are still in the
    /// scene but switched off.
    /// </summary>
    private SceneObject Hero(int i) => World.FindIncludingInactive("Heroes/Hero" + i)!;

    /// <summary>
    /// Must run before a start position is read: the second of frames lets the hero come to rest,
    /// so a drop is not counted as walking.
    /// </summary>
    private void Settle()
    {
        host.LoadScene("MainScene");
        host.Seconds(1);
    }

    [Fact]
    public void The_hero_stands_on_the_ground_walks_along_its_facing_and_turns()
    {
        Settle();
        SceneObject hero = Hero(0);
        Vector3 start = hero.Transform.Position;
        Assert.InRange(start.Y, -0.05f, 0.15f);
        Assert.True(hero.GetComponent<CharacterController>()!.isGrounded);
        Vector3 facing = hero.Transform.Forward;

        World.Input.HoldAxis("Vertical", 1f, 1f);
        host.Seconds(1);
        Vector3 moved = hero.Transform.Position - start;
        Assert.InRange(Vector3.Dot(moved, facing), 7f, 8.5f);
        Assert.InRange(MathF.Abs(moved.Y), 0f, 0.15f);

        // The forward hold has run out by now, so only the turn is measured. Wrapping keeps a turn
        // across north positive: from 350 to 30 the difference is -320, which wraps to 40.
        float yaw = MathX.ToEuler(hero.Transform.Rotation).Y;
        World.Input.HoldAxis("Horizontal", 1f, 0.5f);
        host.Seconds(0.5);
        float turned = MathX.Wrap360(MathX.ToEuler(hero.Transform.Rotation).Y - yaw);
        Assert.InRange(turned, 36f, 44f);
    }

    [Fact]
    public void With_the_controls_hidden_the_hero_does_not_walk()
    {
        Settle();
        SceneObject hero = Hero(0);
        QuestManager.Of(World)!.ControlsOff();
        host.Frame();
        Vector3 start = hero.Transform.Position;

        World.Input.HoldAxis("Vertical", 1f, 1f);
        host.Seconds(1);

        Assert.True(Vector3.Distance(start, hero.Transform.Position) < 0.05f, "the hidden stick must not walk the hero");
    }

    [Fact]
    public void The_chosen_hero_walks_and_the_others_are_not_there()
    {
        // The choice is set before the scene loads, and inside MakeCurrent so that the static
        // member is written for this world.
        using (World.MakeCurrent()) gameplay.count = 2;
        Settle();
        Assert.False(Hero(0).ActiveInHierarchy);
        Assert.False(Hero(1).ActiveInHierarchy);
        SceneObject hero = Hero(2);
        Assert.True(hero.ActiveInHierarchy);
        Vector3 start = hero.Transform.Position;

        World.Input.HoldAxis("Vertical", -1f, 0.5f);
        host.Seconds(0.5);

        Assert.True(Vector3.Dot(hero.Transform.Position - start, hero.Transform.Forward) < -3f, "backwards on a pulled stick");
    }

    [Fact]
    public void The_walls_of_the_house_stop_the_hero()
    {
        Settle();
        SceneObject hero = Hero(0);
        // From the living room, walk at the side wall of the house (its local -X wall, world +Z side).
        hero.Transform.Position = new Vector3(-74f, 0.2f, 42f);
        hero.Transform.Rotation = MathX.Euler(0f, 0f, 0f);
        host.Seconds(0.5);

        World.Input.HoldAxis("Vertical", 1f, 2f);
        host.Seconds(2);

        // About 8 units a second for two seconds would carry the hero from Z 42 to about 58, so
        // ending near 46 means the wall held.
        Assert.InRange(hero.Transform.Position.Z, 45.8f, 46.8f);
    }
}
