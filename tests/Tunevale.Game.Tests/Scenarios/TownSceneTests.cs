/*
 * Loads the shipped scenes into headless worlds and checks the wiring that the compiler cannot
 * see: array slots indexed by quest or hero, panel fields, button targets and object names. Most
 * tests load a scene and inspect its objects, several by reflection, so that new fields and
 * buttons are covered without a list to maintain. The on-screen control and snack tests also run
 * the world, since what they check appears only after frames have passed. Shared run state is
 * reset before and after each test.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Tunevale.Engine;
using Tunevale.Engine.Content;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.Settings;
using Tunevale.Engine.UI;
using Tunevale.Game.Cameras;
using Tunevale.Game.Menus;
using Tunevale.Game.Quest;
using Tunevale.Game.Screens;
using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests.Scenarios;

/// <summary>The town scene's wiring: what the quest flow indexes by quest or hero must be there, and every button must reach an operation.</summary>
public sealed class TownSceneTests : IDisposable
{
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "tunevale-town-" + Guid.NewGuid().ToString("N"));

    public TownSceneTests()
    {
        Directory.CreateDirectory(dataFolder);
        gameplay.count = 0;
        InappController.count = 0;
        TestTown.ResetStatics();
    }

    public void Dispose()
    {
        TestTown.ResetStatics();
        Directory.Delete(dataFolder, recursive: true);
    }

    /// <summary>
    /// Loads a scene without running further frames. Component errors are not caught, so an
    /// exception in a component fails the test instead of being passed over.
    /// </summary>
    private World Load(string scene)
    {
        World world = GameSetup.CreateHeadlessWorld(new MemorySettings(), dataFolder);
        world.CatchComponentErrors = false;
        world.LoadSceneNow(scene);
        return world;
    }

    /// <summary>
    /// Inactive objects count as well, so a second, hidden copy of a component fails here instead
    /// of leaving it open which one a test inspects.
    /// </summary>
    private static T Single<T>(World world) where T : Component
    {
        T[] found = world.FindObjectsOfType<T>(includeInactive: true);
        Assert.Single(found);
        return found[0];
    }

    [Fact]
    public void The_catalogue_in_the_town_is_the_one_in_the_quest_data()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "content", "data", "quests.json");
        // System.Text.Json skips public fields by default; without IncludeFields their values
        // would drop out of both sides and the comparison would prove nothing about them.
        var options = new JsonSerializerOptions { IncludeFields = true, WriteIndented = true };
        var data = JsonSerializer.Deserialize<Quests.AllQuests[]>(File.ReadAllText(path), options)!;
        Quests scene = Single<Quests>(Load("MainScene"));

        // Every field of every entry and target, in order: the town reads the file, it keeps no copy of its own.
        Assert.Equal(16, data.Length);
        Assert.Equal(JsonSerializer.Serialize(data, options), JsonSerializer.Serialize(scene.allQuests, options));
    }

    [Fact]
    public void Every_quest_has_its_start_level_enemies_and_intro_and_every_hero_its_views()
    {
        World world = Load("MainScene");
        QuestManager qm = Single<QuestManager>(world);
        CutsceneManager intro = Single<CutsceneManager>(world);

        // ElementAtOrDefault turns a list that is too short into null, so a missing slot is
        // reported by its quest number and not as an index error.
        for (int q = 0; q < 16; q++)
        {
            Assert.True(qm.zonePositions.ElementAtOrDefault(q) != null, $"quest {q} has no start point");
            Assert.True(qm.Level.ElementAtOrDefault(q) != null, $"quest {q} has no level root");
            Assert.True(qm.ZoneEnimies.ElementAtOrDefault(q) != null, $"quest {q} has no enemy group");
        }
        // Runs to 14 where the loop above runs to 15: the last of the 16 quests is not required to
        // have an intro fly-by.
        for (int q = 0; q < 15; q++)
        {
            CutsceneManager.Scenes? s = intro.scene.ElementAtOrDefault(q);
            Assert.True(s?.actor != null && s.initialPoint != null, $"quest {q} has no intro fly-by");
        }
        Assert.Same(intro.Object, qm.CutSceneCam);
        Assert.NotNull(intro.GetComponent<Camera>());

        Assert.Equal(3, qm.playerList.Length);
        // Two fields list the heroes and must agree element by element, or code reading one would
        // pick a different hero than code reading the other.
        Assert.Equal(qm.playerList, qm.players);
        foreach (SceneObject? hero in qm.playerList)
        {
            Assert.NotNull(hero);
            Assert.Equal("Player", hero.Tag);
            Transform?[] views = hero.GetComponent<CameraScript>()!.cameraSwitchView;
            Assert.Equal(5, views.Length);
            Assert.All(views, v => Assert.NotNull(v));
            Assert.NotNull(hero.Transform.Find("RotCam")?.Object.GetComponent<Camera>());
        }

        SceneObject main = qm.MainCam!;
        Assert.Equal("MainCamera", main.Tag);
        Assert.NotNull(main.GetComponent<VehicleCamera>());
        dogsactive registry = qm.GetComponent<dogsactive>()!;
        Assert.Same(qm.Joystick, registry.joysticks);
        Assert.True(main.Transform.IsChildOf(registry.cams!.Transform), "the intro switches the hero camera rig off, and the main camera with it");
        // Child 0 must carry the minimap camera and a second child must exist, so the order of
        // children under the minimap matters.
        Assert.True(qm.minimap!.Transform.ChildCount >= 2);
        Assert.NotNull(qm.minimap.Transform.GetChild(0).Object.GetComponent<Camera>());
    }

    [Fact]
    public void The_quest_manager_has_every_panel_and_control_it_shows()
    {
        QuestManager qm = Single<QuestManager>(Load("MainScene"));
        // These fields are exempt from the null check and the name check below; any other public
        // field holding an object or component must be set in the scene.
        string[] unused = ["Female", "Boy", "CFPP"];
        foreach (FieldInfo f in typeof(QuestManager).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (unused.Contains(f.Name)) continue;
            if (f.FieldType == typeof(SceneObject) || typeof(Component).IsAssignableFrom(f.FieldType))
            {
                object? value = f.GetValue(qm);
                Assert.True(value != null, $"QuestManager.{f.Name} is not set in the town");
                // A component has no name of its own here, so the name of the object it sits on is
                // compared.
                string name = value is Component c ? c.Object.Name : ((SceneObject)value).Name;
                // Panels and controls are named after the field that holds them, so scripts and people find them.
                if (f.FieldType != typeof(SceneObject) || f.Name is not ("Player" or "CutSceneCam" or "MainCam"))
                {
                    Assert.True(name == f.Name, $"QuestManager.{f.Name} holds an object named '{name}'");
                }
            }
        }
    }

    public static TheoryData<string> SceneNames()
    {
        var data = new TheoryData<string>();
        // Makes one case per scene the provider lists, so a newly added scene has its buttons
        // checked too.
        foreach (string name in new ContentSceneProvider().SceneNames()) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_button_calls_an_operation_its_target_has(string scene)
    {
        World world = Load(scene);
        var problems = new List<string>();
        foreach (Button b in world.FindObjectsOfType<Button>(includeInactive: true))
        {
            if (b.onClick.Length == 0) problems.Add($"{b.Object.Path} calls nothing");
            foreach (ButtonCall call in b.onClick)
            {
                // A call is good if some component on the target has a public instance method of
                // that name with at most one parameter. An empty component name accepts any
                // component; otherwise the class name must match exactly.
                bool found = call.target != null && call.target.Components.Any(c =>
                    (call.component.Length == 0 || c.GetType().Name == call.component) &&
                    c.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance).Any(m => m.Name == call.operation && m.GetParameters().Length <= 1));
                if (!found) problems.Add($"{b.Object.Path} calls {call.operation} on {call.target?.Path ?? "nothing"}, which has no such operation");
                // A button no field holds is named after what it does.
                if (found && call.target!.GetComponent<QuestManager>() is { } qm && b.Object.Name != call.operation &&
                    typeof(QuestManager).GetField(b.Object.Name)?.GetValue(qm) is not (SceneObject or Component))
                {
                    problems.Add($"{b.Object.Path} calls {call.operation} but is named '{b.Object.Name}'");
                }
            }
        }
        // Problems are gathered first and reported together, so one run lists the scene's faulty
        // buttons instead of stopping at the first.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_on_screen_jump_button_jumps_the_hero_and_the_action_buttons_come_and_go_with_the_joystick()
    {
        var settings = new MemorySettings();
        settings.SetInt("Quest", 4);
        World world = GameSetup.CreateHeadlessWorld(settings, dataFolder);
        world.CatchComponentErrors = false;
        var host = new Tunevale.Engine.Hosting.HeadlessHost(world);
        world.LoadSceneNow("MainScene");
        // Gives the town eight simulated seconds to settle before the quest is started by hand.
        host.Seconds(8.0);
        QuestManager qm = QuestManager.Of(world)!;
        // Called from the test and not from within a frame, so the world is made current around
        // the call; the game's statics read the current world's run. The two control calls below
        // do the same.
        using (world.MakeCurrent()) qm.Startok();
        host.Seconds(1.0);

        SceneObject jump = world.Find("JumpButton")!;
        SceneObject sprint = world.Find("SprintButton")!;
        Assert.True(jump.ActiveInHierarchy && sprint.ActiveInHierarchy);
        using (world.MakeCurrent()) qm.ControlsOff();
        host.Frames(1);
        Assert.False(jump.ActiveInHierarchy || sprint.ActiveInHierarchy);
        using (world.MakeCurrent()) qm.ControlsOn();
        // Runs a frame after each switch before the buttons are read, so the change has had time
        // to reach them.
        host.Frames(1);
        Assert.True(jump.ActiveInHierarchy && sprint.ActiveInHierarchy);

        SceneObject hero = world.FindWithTag("Player")!;
        float ground = hero.Transform.Position.Y;
        IPointerTarget button = jump.GetComponent<VirtualButton>()!;
        var press = new PointerEvent(Vector2.Zero, default, Vector2.One, true);
        button.OnPointerDown(press);
        // Keeps the highest point over 30 frames, because the hero may already be coming down when
        // the loop ends. The rise must exceed 0.2 m, so small movements on the ground do not count
        // as a jump.
        float top = ground;
        for (int i = 0; i < 30; i++)
        {
            host.Frames(1);
            top = Math.Max(top, hero.Transform.Position.Y);
        }
        button.OnPointerUp(press);
        Assert.True(top > ground + 0.2f, $"the hero should leave the ground (rose {top - ground:F2} m)");

        IPointerTarget run = sprint.GetComponent<VirtualButton>()!;
        Tunevale.Game.Hero.Sprint toggle = world.FindObjectOfType<Tunevale.Game.Hero.Sprint>()!;
        // Sprint lasts as long as the button is held: the flag must be true right after the press
        // and false right after the release, with no frame in between.
        run.OnPointerDown(press);
        Assert.True(toggle.SprintOnOff);
        run.OnPointerUp(press);
        Assert.False(toggle.SprintOnOff);
    }

    [Fact]
    public void The_town_puts_a_snack_on_each_food_point_and_every_hero_knows_the_quest_manager()
    {
        World world = Load("MainScene");
        // One step is run before looking, because the snacks are placed by the running game and
        // are not expected in the freshly loaded scene.
        world.Step(1f / 60f);
        Transform points = world.Find("FoodPoints")!.Transform;
        // Finds snacks by their part named Cap under a parent whose name starts with Snack, and
        // takes the parent's position. Counting the caps keeps a snack with several rendered parts
        // from being counted several times.
        var snacks = world.FindObjectsOfType<Tunevale.Engine.Rendering.ModelRenderer>()
            .Where(r => r.Object.Name == "Cap" && r.Object.Transform.Parent?.Object.Name.StartsWith("Snack", StringComparison.Ordinal) == true)
            .Select(r => r.Object.Transform.Parent!.Position)
            .ToList();
        Assert.Equal(Tunevale.Game.Menus.StarterSettings.Spots, snacks.Count);
        for (int i = 0; i < Tunevale.Game.Menus.StarterSettings.Spots; i++)
        {
            Vector3 spot = points.GetChild(i).Position;
            // Snacks may come in any order, so each food point looks for one within 0.01 m. With
            // the count checked above, an extra or missing snack fails as well.
            Assert.Contains(snacks, s => Vector3.Distance(s, spot) < 0.01f);
        }

        SceneObject questManager = QuestManager.Of(world)!.Object;
        // Inactive heroes are included, since a hero that is not chosen now still needs the
        // reference once it is switched on.
        foreach (Tunevale.Game.Menus.Manager m in world.FindObjectsOfType<Tunevale.Game.Menus.Manager>(includeInactive: true))
        {
            Assert.Same(questManager, m.gameManager);
        }
        // The flying machines carry one too (for a roof landing); each of the three heroes has its own.
        Assert.Equal(3, world.FindObjectsOfType<Tunevale.Game.Menus.Manager>(includeInactive: true).Count(m => m.Object.Transform.Parent?.Object.Name == "Heroes"));
    }
}
