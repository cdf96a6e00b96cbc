/*
 * Loads the real MainScene in a headless world and follows the change between day and night over
 * simulated frames. Load gathers the objects the tests look at into a Town record, Step advances
 * the world, and AssertDay describes full daylight, so the same check serves before and after a
 * night. The day's sky colour has to be read before night begins, because it is the reference for
 * both the darkening and the return.
 */
using Tunevale.Engine;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.Settings;
using Tunevale.Game.Ambience;
using Tunevale.Game.Hero;
using Tunevale.Game.Menus;
using Tunevale.Game.Quest;
using Tunevale.Game.Tests.Support;
using Tunevale.Game.Town;

namespace Tunevale.Game.Tests.Ambience;

/// <summary>Day and night in the town as shipped: the sky, the sun and moon, and the lamps.</summary>
public sealed class DayAndNightTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the random part of the name gives every test
    /// its own folder.
    /// </summary>
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "tunevale-daynight-" + Guid.NewGuid().ToString("N"));

    public DayAndNightTests()
    {
        Directory.CreateDirectory(_dataFolder);
        // Statics outlive a test instance; a selection left by an earlier test would otherwise
        // carry over into the scene loaded here.
        gameplay.count = 0;
        InappController.count = 0;
        TestTown.ResetStatics();
    }

    public void Dispose()
    {
        TestTown.ResetStatics();
        Directory.Delete(_dataFolder, recursive: true);
    }

    private sealed record Town(World World, DayNight DayNight, SceneObject Sun, Camera Camera, IReadOnlyList<SceneObject> Lamps, PlayerInputControllerC Hero);

    /// <summary>
    /// The quest number goes into the settings before the world is created, so the scene comes up
    /// already on that quest. Two frames run before the lookups.
    /// </summary>
    private Town Load(int quest)
    {
        var settings = new MemorySettings();
        settings.SetInt(StoredKeys.Quest.Name, quest);
        World world = GameSetup.CreateHeadlessWorld(settings, _dataFolder);
        // An exception inside a component then reaches the test and fails it instead of being
        // caught by the world.
        world.CatchComponentErrors = false;
        world.LoadSceneNow("MainScene");
        Step(world, 2);
        DayNight dayNight = world.FindObjectOfType<DayNight>()!;
        // Single also guards the scene: it throws if no camera, or more than one, has this name.
        Camera camera = world.FindObjectsOfType<Camera>(includeInactive: true).Single(c => c.Object.Name == "Main Camera");
        LampsLit lamps = world.FindObjectOfType<LampsLit>(includeInactive: true)!;
        PlayerInputControllerC hero = world.FindObjectOfType<dogsactive>()!.germanshepherds!.GetComponent<PlayerInputControllerC>()!;
        return new Town(world, dayNight, dayNight.Day!, camera, lamps.Lights, hero);
    }

    private static void Step(World world, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            world.Input.BeginFrame(null, 1f / 60f);
            world.Step(1f / 60f);
        }
    }

    private static void AssertDay(Town t, Color daySky)
    {
        Assert.False(t.DayNight.IsNight);
        Assert.True(t.Sun.ActiveSelf);
        Assert.Equal(daySky, t.Camera.backgroundColor);
        Assert.All(t.Lamps, l => Assert.False(l.ActiveInHierarchy));
    }

    [Fact]
    public void Night_darkens_the_sky_puts_the_moon_up_and_lights_every_lamp_and_day_puts_it_all_back()
    {
        Town t = Load(quest: 0);
        Color daySky = t.Camera.backgroundColor;
        Assert.True(t.Lamps.Count >= 40, $"every street and park lamp should have its light, found {t.Lamps.Count}");
        AssertDay(t, daySky);

        t.DayNight.startNight();
        Step(t.World, 1);

        Assert.True(t.DayNight.IsNight);
        Assert.False(t.Sun.ActiveSelf);
        // Blue is compared with the day's own value, while red must fall below a fixed limit.
        Assert.True(t.Camera.backgroundColor.b < daySky.b && t.Camera.backgroundColor.r < 0.2f);
        Assert.Contains(t.World.FindObjectsOfType<Light>(), l => l.type == LightType.Directional && l.Object.Name == "Moon");
        Assert.All(t.Lamps, l => Assert.True(l.ActiveInHierarchy));

        t.DayNight.startDay();
        Step(t.World, 1);
        AssertDay(t, daySky);
    }

    [Fact]
    public void Sleeping_through_a_story_quest_brings_the_day_back_three_seconds_later()
    {
        Town t = Load(quest: 3);
        Color daySky = t.Camera.backgroundColor;
        // At scale 1 the frames read as seconds of game time: 1 + 170 frames are 2.85 s, still
        // short of three, and 20 more make about 3.18 s, just past it.
        t.World.Time.TimeScale = 1f;

        t.Hero.Sleep();
        Step(t.World, 1);
        Assert.True(t.DayNight.IsNight);
        Step(t.World, 170);
        Assert.True(t.DayNight.IsNight);

        Step(t.World, 20);
        AssertDay(t, daySky);
        // The hero must also get his controls back, or he would wake unable to move.
        Assert.True(t.Hero.motor!.canControl);
    }
}
