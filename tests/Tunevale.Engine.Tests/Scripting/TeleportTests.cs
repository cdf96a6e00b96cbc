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
        SceneObject point = world.Box("Point", new Vector3(20f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        var pointLog = point.AddComponent<Recorder>();
        CharacterController hero = world.Character("Hero", Vector3.Zero);
        hero.Object.Tag = "Player";
        ScenarioRunner.AddHeroTags("Player");
        var heroLog = hero.Object.AddComponent<Recorder>();
        hero.Settle(world);
        Assert.Empty(pointLog.Events);

        var output = new StringWriter();
        var runner = new ScenarioRunner(new HeadlessHost(world), output, Path.GetTempPath());
        Assert.Equal(0, runner.Run(["teleport Point"]));
        Assert.Equal(point.Transform.Position, hero.Transform.Position);
        Assert.Empty(pointLog.Events);

        Assert.Equal(0, runner.Run(["frames 2"]));
        Assert.Equal(["enter:Hero"], pointLog.Events);
        Assert.Equal(["enter:Point"], heroLog.Events);
    }
}
