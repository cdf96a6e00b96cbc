/*
 * Runs scenario scripts against small worlds to pin down how the "teleport" command moves a hero.
 * A test builds a world, registers "Player" as a hero tag through ScenarioHooks.Of(world), then
 * hands script lines to a ScenarioRunner over a HeadlessHost. Run answers 0 when the lines succeed
 * and 2 when a line is refused, with the reason written to the runner's output. The tag must be
 * registered before a teleport, since the runner finds the hero through it.
 */
using System.Numerics;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Physics;
using Tunevale.Engine.Scripting;
using Tunevale.Engine.Tests.Physics;
using Tunevale.Engine.Tests.Support;

namespace Tunevale.Engine.Tests.Scripting;

public class TeleportTests
{
    [Fact]
    public void Teleport_puts_a_controller_hero_into_a_trigger_that_fires_on_the_next_fixed_step()
    {
        World world = PhysicsScene.Create();
        world.Ground();
        // The trigger stands 20 units along x from the hero, so no contact can be recorded before
        // the teleport.
        SceneObject point = world.Box("Point", new Vector3(20f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        var pointLog = point.AddComponent<Recorder>();
        CharacterController hero = world.Character("Hero", Vector3.Zero);
        hero.Object.Tag = "Player";
        ScenarioHooks.Of(world).AddHeroTags("Player");
        var heroLog = hero.Object.AddComponent<Recorder>();
        // Lets the controller come to rest first, so that the events checked later come from the
        // teleport and not from the hero's landing.
        hero.Settle(world);
        Assert.Empty(pointLog.Events);

        var output = new StringWriter();
        var runner = new ScenarioRunner(new HeadlessHost(world), output, Path.GetTempPath());
        Assert.Equal(0, runner.Run(["teleport Point"]));
        Assert.Equal(point.Transform.Position, hero.Transform.Position);
        // The position has changed but no physics step has run, so the trigger is still silent. A
        // script that checks triggers must run frames after its teleport.
        Assert.Empty(pointLog.Events);

        Assert.Equal(0, runner.Run(["frames 2"]));
        // The whole list is compared, so a second enter or an exit within the two frames would
        // fail here too.
        Assert.Equal(["enter:Hero"], pointLog.Events);
        Assert.Equal(["enter:Point"], heroLog.Events);
    }

    /// <summary>Takes moves to objects named "Garage" and leaves the rest to the runner.</summary>
    private sealed class Valet : Component, IScenarioTeleport
    {
        public readonly List<string> Taken = new();

        public bool TeleportTo(SceneObject target)
        {
            // False hands the move back to the runner, which then sets the hero's position itself.
            if (target.Name != "Garage") return false;
            Taken.Add(target.Name);
            return true;
        }
    }

    [Fact]
    public void A_component_that_takes_the_move_keeps_the_hero_where_it_is_and_one_that_declines_leaves_it_to_the_runner()
    {
        World world = PhysicsScene.Create();
        world.CreateObject("Garage").Transform.Position = new Vector3(5f, 0f, 0f);
        world.CreateObject("Shop").Transform.Position = new Vector3(-5f, 0f, 0f);
        SceneObject hero = world.CreateObject("Hero");
        hero.Tag = "Player";
        ScenarioHooks.Of(world).AddHeroTags("Player");
        // The valet sits on an object of its own, so the runner has to look beyond the hero for a
        // component that takes the move.
        var valet = world.CreateObject("Valet").AddComponent<Valet>();
        var runner = new ScenarioRunner(new HeadlessHost(world), new StringWriter(), Path.GetTempPath());

        Assert.Equal(0, runner.Run(["teleport Garage"]));
        Assert.Equal(["Garage"], valet.Taken);
        // The valet claimed the move without moving anything, so a hero still at the origin shows
        // that the runner did not move it as well.
        Assert.Equal(Vector3.Zero, hero.Transform.Position);

        Assert.Equal(0, runner.Run(["teleport Shop"]));
        Assert.Equal(new Vector3(-5f, 0f, 0f), hero.Transform.Position);

        // Switched off, it is not asked.
        valet.Enabled = false;
        Assert.Equal(0, runner.Run(["teleport Garage"]));
        Assert.Equal(new Vector3(5f, 0f, 0f), hero.Transform.Position);
        Assert.Single(valet.Taken);
    }

    // What a game teaches the runner belongs to its world: a second world (a parallel test, a tool
    // beside the game) knows neither the first one's hero tags nor its commands.
    [Fact]
    public void Hero_tags_and_commands_belong_to_the_world_that_registered_them()
    {
        World taught = PhysicsScene.Create();
        World other = PhysicsScene.Create();
        // Both worlds get the same objects and tags, which leaves the registered hooks as the sole
        // difference between them.
        foreach (World w in new[] { taught, other })
        {
            w.CreateObject("Garage").Transform.Position = new Vector3(5f, 0f, 0f);
            w.CreateObject("Hero").Tag = "Player";
        }
        ScenarioHooks hooks = ScenarioHooks.Of(taught);
        hooks.AddHeroTags("Player");
        int pinged = 0;
        hooks.AddCommand("ping", (_, _) =>
        {
            pinged++;
            return null;
        });

        var said = new StringWriter();
        Assert.Equal(0, new ScenarioRunner(new HeadlessHost(taught), said, Path.GetTempPath()).Run(["ping", "teleport Garage"]));
        Assert.Equal(1, pinged);
        Assert.Equal(new Vector3(5f, 0f, 0f), taught.Find("Hero")!.Transform.Position);

        var otherSaid = new StringWriter();
        var otherRunner = new ScenarioRunner(new HeadlessHost(other), otherSaid, Path.GetTempPath());
        Assert.Equal(2, otherRunner.Run(["ping"]));
        Assert.Contains("unknown command 'ping'", otherSaid.ToString());
        // The hero here does carry the "Player" tag; the command is refused because that tag was
        // not registered for this world.
        Assert.Equal(2, otherRunner.Run(["teleport Garage"]));
        Assert.Contains("no hero tags are registered", otherSaid.ToString());
        Assert.Equal(1, pinged);
    }
}
