/*
 * Steps the story intro, the storyboard walk, the snack spawner, the start-up quality choice and
 * the start-up loading bar through a small world and checks the state they leave. Each test works
 * on a Fixture, which joins a World to stored settings and to a scene provider whose Loaded list
 * shows which scenes were asked for. Time passes only when a test calls Frame, a sixtieth of a
 * second at a time, so objects are wired up first and then stepped. Story and Board build the two
 * larger set-ups and hand back the fixture with the component under test.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Physics;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.Settings;
using Tunevale.Engine.UI;
using Tunevale.Game.Menus;
using Tunevale.Game.Screens;
using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests.Front;

/// <summary>The story intro's shots and typing, the walking storyboard and the small start-up helpers, on small fixtures.</summary>
public sealed class StoryScreensTests
{
    private sealed class Fixture
    {
        public readonly World World;
        public readonly EmptyScenes Scenes = new();

        public Fixture(IStoredSettings? settings = null)
        {
            World = new World(settings ?? new MemorySettings()) { CatchComponentErrors = false, SceneProvider = Scenes };
        }

        /// <summary>
        /// Only an object without a parent is spawned here. A child reaches the world through its
        /// parent, so a group whose root is not yet spawned stays outside until the caller spawns
        /// that root, as Story does with its actors.
        /// </summary>
        public SceneObject Add(string name, Vector3 position = default, SceneObject? parent = null)
        {
            var o = new SceneObject(name);
            o.Transform.Position = position;
            if (parent != null) o.Transform.SetParent(parent.Transform);
            else World.Spawn(o);
            return o;
        }

        /// <summary>
        /// Input is begun before the step, so components that read it during the step see this
        /// frame's state. Both calls take the same sixtieth of a second.
        /// </summary>
        public void Frame()
        {
            World.Input.BeginFrame(null, 1f / 60f);
            World.Step(1f / 60f);
        }

        /// <summary>Steps until the scene change is asked for; the game seconds it took, or -1.</summary>
        public double RunUntilLoaded(string scene, double maxSeconds)
        {
            // Time is counted from the call, so frames stepped earlier do not shorten the limit.
            // The limit is tested before each frame, so the last frame may end slightly past it.
            double start = World.Time.GameSeconds;
            while (World.Time.GameSeconds - start < maxSeconds)
            {
                Frame();
                if (Scenes.Loaded.Contains(scene)) return World.Time.GameSeconds - start;
            }
            return -1;
        }
    }

    /// <summary>Six shots of the given length, each with three actors that walk, and the typed panel.</summary>
    private static (Fixture, StoryScene, Text) Story(float shotSeconds, MemorySettings? settings = null)
    {
        var f = new Fixture(settings);
        var cam = f.Add("Camera");
        var rig = f.Add("MultiCam");
        // Three children are needed because shot 3 films with the rig's third one, which its test
        // reads as GetChild(2).
        for (int i = 0; i < 3; i++) f.Add("Cam" + i, parent: rig);
        var shots = new StoryScene.Scenes[6];
        for (int s = 0; s < shots.Length; s++)
        {
            // The group goes into the world with its actors, so their controllers are in the physics world.
            var actors = new SceneObject("Shot" + s);
            // Actors stand at X 0, 3 and 6. Their order as children matters, since the shots move
            // them differently by index.
            for (int a = 0; a < 3; a++) f.Add("Actor" + a, new Vector3(a * 3, 0, 0), actors).AddComponent<CharacterController>();
            f.World.Spawn(actors);
            // The camera mark at Z -10 and the look point at Z 40 are 50 units apart, so a camera
            // that closes in by a tenth of a unit a frame does not arrive within these short
            // shots.
            shots[s] = new StoryScene.Scenes { Actors = actors, camPosition = f.Add("Cam" + s, new Vector3(0, 2, -10)), lookPoint = f.Add("Look" + s, new Vector3(0, 1, 40)), time = shotSeconds };
        }
        var panel = f.Add("Panel");
        Text line = f.Add("Line", parent: panel).AddComponent<Text>();
        // The component is added first and its fields are filled afterwards, so it has to read
        // them no earlier than the first frame.
        StoryScene story = f.Add("Story").AddComponent<StoryScene>();
        story.Camera = cam;
        story.multiCam = rig;
        story.panel = panel.AddComponent<Image>();
        story.SceneNum = shots;
        return (f, story, line);
    }

    [Fact]
    public void Six_shots_of_five_seconds_reach_the_loading_scene_after_thirty_seconds_and_a_fifth()
    {
        // The settings are created here and passed in so that the scene name the story stores can
        // be read back at the end.
        var settings = new MemorySettings();
        (Fixture f, StoryScene story, _) = Story(5f, settings);

        double took = f.RunUntilLoaded("Loading", 40);

        // Six shots of 5 s make 30 s and the rest is the closing fifth of a second. The window of
        // 0.11 s leaves room for a few frames of rounding at shot changes.
        Assert.InRange(took, 30.15, 30.26);
        // The shot index ends at 6, one past the last shot, and the scene to load after the
        // loading screen is left in the settings under "Scene".
        Assert.Equal(6, story.scene);
        Assert.Equal("MainScene", settings.GetString("Scene"));
    }

    [Fact]
    public void Each_shot_types_its_line_on_the_clock_and_shows_only_its_own_actors()
    {
        (Fixture f, StoryScene story, Text line) = Story(3f);
        f.Frame();
        Assert.True(story.SceneNum[0]!.Actors!.ActiveSelf);
        Assert.False(story.SceneNum[1]!.Actors!.ActiveSelf);

        // A full line needs its length times LetterSeconds. The clock is stopped 0.1 s before that
        // moment, where the text must be partly typed, and again 0.02 s after it, where it must be
        // complete.
        string first = StoryScene.Lines[0];
        while (f.World.Time.GameSeconds < first.Length * StoryScene.LetterSeconds - 0.1) f.Frame();
        Assert.InRange(line.text.Length, 1, first.Length - 1);
        // The typed text is passed as the expected start and the full line as the actual string,
        // so the check says that the letters so far are a prefix of the line.
        Assert.StartsWith(line.text, first, StringComparison.Ordinal);
        while (f.World.Time.GameSeconds < first.Length * StoryScene.LetterSeconds + 0.02) f.Frame();
        Assert.Equal(first, line.text);

        // Shot 2 keeps the space its line ends with.
        while (f.World.Time.GameSeconds < 8.9) f.Frame();
        // With shots of 3 s, shot 2 runs from about 6 s to 9 s, so 8.9 s is late enough for its
        // line to be typed and still before the next shot.
        Assert.Equal(2, story.scene);
        Assert.False(story.SceneNum[1]!.Actors!.ActiveSelf);
        Assert.EndsWith("'SuperCop' ", line.text, StringComparison.Ordinal);
    }

    [Fact]
    public void Skip_during_the_typing_goes_to_the_loading_scene_at_once()
    {
        var settings = new MemorySettings();
        (Fixture f, StoryScene story, Text line) = Story(5f, settings);
        // Twenty frames are a third of a second, and the next check confirms that the line is
        // still unfinished, without which the skip would not fall during the typing.
        for (int i = 0; i < 20; i++) f.Frame();
        Assert.NotEqual(StoryScene.Lines[0], line.text);

        story.skipStory();
        f.Frame();

        // The whole list is compared, so a second request for the same scene would fail as well.
        Assert.Equal(["Loading"], f.Scenes.Loaded);
        Assert.Equal("MainScene", settings.GetString("Scene"));
    }

    [Fact]
    public void The_shots_move_their_actors_and_cameras()
    {
        (Fixture f, StoryScene story, _) = Story(1f);
        // The first frame lets the story put the camera on its mark, so the start position is read
        // only after it. Two more frames at a tenth of a unit then give just under 0.2 on Z, as a
        // sliver of the way goes into the drop from Y 2 to Y 1.
        f.Frame();
        Vector3 camStart = story.Camera!.Transform.Position;
        f.Frame();
        f.Frame();
        // Shot 0: the camera closes in on its look point, a tenth of a unit a frame.
        Assert.InRange(story.Camera.Transform.Position.Z - camStart.Z, 0.15f, 0.21f);

        while (story.scene < 1) f.Frame();
        Transform[] walkers = [.. Enumerable.Range(0, 3).Select(i => story.SceneNum[1]!.Actors!.Transform.GetChild(i))];
        float[] before = [.. walkers.Select(w => w.Position.X)];
        // Thirty frames carry each walker 0.3 units, a hundredth a frame. The first goes towards
        // negative X and the other two towards positive X.
        for (int i = 0; i < 30; i++) f.Frame();
        Assert.InRange(walkers[0].Position.X - before[0], -0.31f, -0.29f);
        Assert.InRange(walkers[1].Position.X - before[1], 0.29f, 0.31f);
        Assert.InRange(walkers[2].Position.X - before[2], 0.29f, 0.31f);

        // Shot 3 films with the second rig, circling the third actor.
        while (story.scene < 3) f.Frame();
        // One more frame runs after the index changes, so that the new shot has had a step of its
        // own before the cameras are checked.
        f.Frame();
        Assert.True(story.multiCam!.ActiveSelf);
        Assert.False(story.Camera.ActiveSelf);
        Transform eye = story.multiCam.Transform.GetChild(2);
        Vector3 focus = story.SceneNum[3]!.Actors!.Transform.GetChild(2).Position;
        // The eye is measured relative to the actor, so a walk by the actor does not count as
        // circling.
        Vector3 a = eye.Position - focus;
        for (int i = 0; i < 30; i++) f.Frame();
        Vector3 b = eye.Position - focus;
        // Dropping Y measures the angle on the ground plane, and the clamp keeps a dot product
        // rounded past 1 from turning Acos into NaN. Thirty frames at about one degree each give
        // the expected 30 degrees, in whichever direction the eye turns.
        float degrees = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a with { Y = 0 }), Vector3.Normalize(b with { Y = 0 })), -1f, 1f)) * 180f / MathF.PI;
        Assert.InRange(degrees, 28f, 32f);

        while (story.scene < 4) f.Frame();
        f.Frame();
        Assert.False(story.multiCam.ActiveSelf);
        Assert.True(story.Camera.ActiveSelf);
    }

    /// <summary>Two scenes of two camera points; the camera starts on the first point.</summary>
    private static (Fixture, Storyboard) Board()
    {
        var f = new Fixture();
        Storyboard board = f.Add("Storyboard").AddComponent<Storyboard>();
        board.player = f.Add("Player");
        board.player.AddComponent<CharacterController>();
        board.mate = f.Add("Mate", new Vector3(1, 0, 0));
        // The camera is left at the origin, which is also where A0 stands; the first test step
        // depends on that match.
        board.Camera1 = f.Add("Camera");
        board.allScenes =
        [
            new Storyboard.Scene { positions = [f.Add("A0"), f.Add("A1", new Vector3(0, 0, 1))], camSpeed = 0.5f },
            new Storyboard.Scene { positions = [f.Add("B0", new Vector3(5, 0, 0)), f.Add("B1", new Vector3(5, 0, 2))], camSpeed = 0.5f },
        ];
        // One entry serves two scenes because the first scene leaves the player where it stands.
        // The entry is used when the second scene begins, which puts the player at X -3.
        board.playerPosition = [f.Add("PlayerStart", new Vector3(-3, 0, 0))];
        return (f, board);
    }

    [Fact]
    public void A_camera_already_on_its_point_moves_on_at_once_and_the_walk_ends_after_the_last_scene()
    {
        (Fixture f, Storyboard board) = Board();
        f.Frame();
        Assert.Equal(1, board.point);
        // The player already walks in the first frame, at 2 units a second along Z, which is 2/60
        // or about 0.033 units.
        Assert.Equal(new Vector3(0, 0, 2f / 60f), board.player!.Transform.Position, new Vector3Comparer(1e-4f));

        // Two frames of travel at half a unit reach the second point; then the pause.
        f.Frame();
        f.Frame();
        f.Frame();
        Assert.False(board.scenePlay);
        while (!board.scenePlay) f.Frame();
        Assert.Equal(1, board.scene);
        // The second scene starts with the camera set on its own first point, B0, and not
        // travelling there from A1.
        Assert.Equal(new Vector3(5, 0, 0), board.Camera1!.Transform.Position);
        Assert.Equal(-3f, board.player.Transform.Position.X, 3);

        // The cap of 300 frames, 5 s, turns a walk that does not end into a failed check instead
        // of an endless loop. The scene index then stands at 2, the number of scenes.
        for (int i = 0; i < 300 && board.allow; i++) f.Frame();
        Assert.False(board.allow);
        Assert.Equal(2, board.scene);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Equality within a tolerance gives no usable hash, and values that count as equal must
        /// share one, so a constant keeps the contract.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void Snacks_go_on_the_first_seven_food_points_only()
    {
        var f = new Fixture();
        var points = f.Add("FoodPoints");
        for (int i = 0; i < 9; i++) f.Add("Point" + i, new Vector3(i * 2, 0, 1), points);
        // The two templates are not spawned, so they are not among the world's roots and only
        // placed snacks are counted below.
        var snack = new SceneObject("Mushroom");
        StarterSettings spawner = f.Add("Starter").AddComponent<StarterSettings>();
        spawner.Mushrooms = [snack, new SceneObject("Other")];
        spawner.FoodPoints = points;
        f.Frame();

        float[] placed = [.. f.World.Roots.Where(r => r.Name.StartsWith("Mushroom", StringComparison.Ordinal)).Select(r => r.Transform.Position.X).Order()];
        // Nine points lie at X 0, 2 and so on up to 16. The first seven end at 12, so the points
        // at 14 and 16 stay empty, and the second template is not used.
        Assert.Equal([0f, 2f, 4f, 6f, 8f, 10f, 12f], placed);
        Assert.DoesNotContain(f.World.Roots, r => r.Name.StartsWith("Other", StringComparison.Ordinal));
    }

    /// <summary>
    /// The pair 26 and 27 pins the border: up to 26 gives level 2, from 27 on level 0. Null stands
    /// for a world with no platform level registered, which is logged as 0 and treated like an old
    /// platform.
    /// </summary>
    [Theory]
    [InlineData(null, 2)]
    [InlineData(26, 2)]
    [InlineData(27, 0)]
    [InlineData(34, 0)]
    public void The_start_up_quality_follows_the_platform_level(int? apiLevel, int quality)
    {
        var f = new Fixture();
        if (apiLevel is int level) f.World.Services.Set(new PlatformApiLevel(level));
        // Starting from 1 matters because no row expects it, so either result proves that the
        // component wrote the level. No frame is stepped: adding the component is enough.
        QualitySettings.Of(f.World).Level = 1;
        f.Add("Quality").AddComponent<StartupQuality>();

        Assert.Equal(quality, QualitySettings.Of(f.World).Level);
        Assert.Contains("API LEVEL: " + (apiLevel ?? 0), f.World.Log.PeekSinceDump());
    }

    [Fact]
    public void The_start_up_quality_acts_once_a_run_and_leaves_a_level_the_player_chose()
    {
        var f = new Fixture();
        f.World.Services.Set(new PlatformApiLevel(30));
        SceneObject first = f.Add("Startup");
        first.AddComponent<StartupQuality>();
        // Platform level 30 leads to quality 0, so the later choice of 2 can be told apart from an
        // automatic setting.
        Assert.Equal(0, QualitySettings.Of(f.World).Level);

        // The player picks high; the menu's next visit brings a second copy, which removes itself.
        QualitySettings.Of(f.World).Choose(2);
        SceneObject again = f.Add("Startup");
        again.AddComponent<StartupQuality>();
        // The second copy needs a frame to go away, while the first one and the chosen level must
        // survive it.
        f.Frame();
        Assert.False(again.Alive);
        Assert.True(first.Alive);
        Assert.Equal(2, QualitySettings.Of(f.World).Level);

        // A new run whose player had chosen before: the choice stays.
        var g = new Fixture();
        g.World.Services.Set(new PlatformApiLevel(30));
        QualitySettings.Of(g.World).Choose(1);
        g.Add("Startup").AddComponent<StartupQuality>();
        Assert.Equal(1, QualitySettings.Of(g.World).Level);
    }

    [Fact]
    public void A_start_up_bar_without_a_menu_canvas_still_fills_and_hides_itself()
    {
        var f = new Fixture();
        SceneObject loader = f.Add("Loader");
        SceneObject fill = f.Add("Fill", parent: loader);
        Image bar = fill.AddComponent<Image>();
        // A full bar is the telling start value, since an empty one would hide a missing reset.
        bar.fillAmount = 1f;
        LoadingOnMainMenu loading = loader.AddComponent<LoadingOnMainMenu>();
        loading.loadingBarFiller = fill;
        f.Frame();
        // The first time in a run the bar starts from empty, whatever the scene gave it.
        Assert.InRange(bar.fillAmount, 0f, 0.01f);
        // The loop stops as soon as the loader hides itself and allows 121 frames, one more than
        // two seconds. Hiding also clears the first-time flag kept for the run.
        for (int i = 0; i < 121 && loader.ActiveSelf; i++) f.Frame();
        Assert.False(loader.ActiveSelf);
        Assert.False(FrontRunState.Of(f.World).loadingFirstTime);
    }
}
