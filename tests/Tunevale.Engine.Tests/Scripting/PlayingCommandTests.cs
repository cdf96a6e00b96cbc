/*
 * Tests the script commands that walk the hero by themselves, and the watching of scene objects.
 * The constructor builds a ground and a hero and registers Yard as the player's side of the game.
 * Each test then adds walls, points or buttons and runs a script line. While a command runs, the
 * runner asks Yard what is marked and whether the part is over, and trigger callbacks or Later
 * timers change those answers on the way. Tests read the exit code, the output and the hero's
 * final place.
 */
using System.Numerics;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Input;
using Tunevale.Engine.Physics;
using Tunevale.Engine.Scripting;
using Tunevale.Engine.Tests.Physics;
using Tunevale.Engine.UI;

namespace Tunevale.Engine.Tests.Scripting;

/// <summary>
/// walk-to and follow-guide on a small yard: a hero walked by the stick (the same drive the player's
/// axes feed), a wall between it and the goal, and a player stand-in that says what is marked.
/// </summary>
public sealed class PlayingCommandTests : IDisposable
{
    /// <summary>The game's side of the commands, set by each test.</summary>
    private sealed class Yard : IScenarioPlayer
    {
        public SceneObject? Hero;
        public SceneObject? Mark;
        public bool Over;

        public SceneObject? Body(World world, out bool driving)
        {
            // The hero is on foot in all these tests, so no car is involved.
            driving = false;
            return Hero;
        }

        public bool ControlsShown(World world) => true;

        /// <summary>
        /// A destroyed or hidden mark counts as no mark, so a test can end a walk simply by
        /// switching the point off.
        /// </summary>
        public SceneObject? Marked(World world) => Mark is { IsDestroyed: false, ActiveInHierarchy: true } ? Mark : null;

        public bool ReachedByCar(SceneObject point) => false;

        public bool Ended(World world) => Over;

        /// <summary>
        /// The Pause button is on screen all the time and must not be taken for one that waits for
        /// the player.
        /// </summary>
        public bool IsChrome(SceneObject button) => button.Name == "Pause";
    }

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no world or mark carries over
    /// from one test to another.
    /// </summary>
    private readonly World _world = PhysicsScene.Create();
    private readonly Yard _yard = new();
    private readonly StringWriter _out = new();
    private readonly ScenarioRunner _runner;

    public PlayingCommandTests()
    {
        _world.Ground();
        CharacterController hero = _world.Character("Hero", new Vector3(-6f, 0f, 0f));
        hero.radius = 0.3f;
        hero.height = 1.8f;
        // Half the height of 1.8, so the capsule's bottom is at the object's own position and a Y
        // of 0 means standing on the ground.
        hero.center = new Vector3(0f, 0.9f, 0f);
        hero.Object.AddComponent<CharacterMotor>();
        hero.Object.AddComponent<JoystickCharacterDrive>();
        _yard.Hero = hero.Object;
        // The hook has to be in place before a walking command runs, since the runner learns about
        // the hero and the mark through it.
        ScenarioHooks.Of(_world).Player = _yard;
        _runner = new ScenarioRunner(new HeadlessHost(_world), _out, Path.GetTempPath());
        _runner.Run(["frames 10"]);
    }

    public void Dispose() => _out.Dispose();

    private Vector3 HeroAt => _yard.Hero!.Transform.Position;

    /// <summary>
    /// The box is 2 high and its centre is raised by 1, so its base rests at the given place. As a
    /// trigger it reports the hero's entry without blocking the way.
    /// </summary>
    private SceneObject Point(string name, Vector3 at) => _world.Box(name, at + new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 1f), trigger: true);

    [Fact]
    public void Walk_to_goes_round_a_wall_with_the_stick_and_ends_in_the_goal()
    {
        // A wall straight across the way, open at both ends.
        _world.Box("Wall", new Vector3(0f, 1.5f, 0f), new Vector3(1f, 3f, 10f));
        // The wall covers Z from -5 to 5 at X 0, and the straight line from the hero at X -6 to
        // this goal runs through its middle.
        SceneObject goal = Point("Goal", new Vector3(6f, 0f, 0f));
        var seen = goal.AddComponent<Recorder>();
        float start = _world.Time.Time;

        Assert.Equal(0, _runner.Run(["walk-to Goal 60"]));

        Assert.True(seen.Events.Contains("enter:Hero"), $"hero at {HeroAt}: {_out}");
        // Height is left out of the distance. The goal's half width of 0.5 and the hero's radius
        // of 0.3 make 0.8, and the rest is slack.
        Assert.True(Vector2.Distance(new Vector2(HeroAt.X, HeroAt.Z), new Vector2(6f, 0f)) < 1.2f, $"the hero ended at {HeroAt}");
        Assert.True(_world.Time.Time - start < 30f, "the way round the wall is short");
    }

    [Fact]
    public void Walk_to_a_goal_walled_off_fails_with_where_the_hero_got_stuck()
    {
        // A pen round the hero, taller than a jump.
        _world.Box("North", new Vector3(-6f, 1.5f, 3f), new Vector3(7f, 3f, 1f));
        // Each wall is 7 long and the walls overlap at the corners, so the pen has no gap to slip
        // through.
        _world.Box("South", new Vector3(-6f, 1.5f, -3f), new Vector3(7f, 3f, 1f));
        _world.Box("East", new Vector3(-3f, 1.5f, 0f), new Vector3(1f, 3f, 7f));
        _world.Box("West", new Vector3(-9f, 1.5f, 0f), new Vector3(1f, 3f, 7f));
        Point("Goal", new Vector3(6f, 0f, 0f));

        // Exit code 1 stands for a command that was understood but did not succeed.
        Assert.Equal(1, _runner.Run(["walk-to Goal 5"]));

        string said = _out.ToString();
        Assert.Contains("stuck at (", said);
        Assert.Contains("after 5 s", said);
        Assert.Contains("m from Goal", said);
        // The limits are the centre lines of the west and east walls, so a hero outside the pen
        // fails here.
        Assert.InRange(HeroAt.X, -9f, -3f);
    }

    [Fact]
    public void Follow_guide_ends_when_the_mark_moves_on_a_button_comes_up_or_the_part_ends()
    {
        // The mark moves on: reaching the first point marks the second.
        SceneObject first = Point("First", new Vector3(-2f, 0f, 0f));
        SceneObject second = Point("Second", new Vector3(8f, 0f, 8f));
        // The callback runs during the walk, so the mark changes as the hero arrives. The command
        // must then end and not go on to the second point.
        first.AddComponent<Recorder>().OnEnter = _ => _yard.Mark = second;
        _yard.Mark = first;
        Assert.Equal(0, _runner.Run(["follow-guide 30"]));
        Assert.Same(second, _yard.Mark);
        // The second point is almost 13 metres from the first, so 2 metres clearly tells the two
        // apart.
        Assert.True(Vector3.Distance(HeroAt, new Vector3(-2f, 0f, 0f)) < 2f, $"it stopped at the first point, not at {HeroAt}");

        // A button for the player comes up on the way to the second: the walk stops there.
        SceneObject canvas = _world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        SceneObject pause = _world.CreateObject("Pause", canvas.Transform);
        pause.AddComponent<Button>();
        SceneObject upload = _world.CreateObject("UploadBtn", canvas.Transform);
        upload.AddComponent<Button>();
        // The button starts hidden, because a visible one would end the walk before it began.
        upload.SetActive(false);
        _world.CreateObject("Timer").AddComponent<Later>().Then(1f, () => upload.SetActive(true));
        Assert.Equal(0, _runner.Run(["follow-guide 30"]));
        Assert.Contains("'UploadBtn' needs the player", _out.ToString());
        Assert.DoesNotContain("'Pause'", _out.ToString());
        Assert.True(Vector3.Distance(HeroAt, new Vector3(8f, 0f, 8f)) > 3f, "it stopped as the button came up");

        // With that button still waiting and nothing marked, follow-guide has nothing to do.
        _yard.Mark = null;
        // Unlike the test with the late mark, this returns success without waiting for one, since
        // the button is what the player has to deal with.
        Assert.Equal(0, _runner.Run(["follow-guide 30"]));

        // The quest ends while the hero walks.
        upload.SetActive(false);
        _yard.Mark = second;
        _world.CreateObject("Ending").AddComponent<Later>().Then(0.5f, () => _yard.Over = true);
        float before = _world.Time.Time;
        Assert.Equal(0, _runner.Run(["follow-guide 30"]));
        // The timer fires after 0.5 seconds of game time, and the upper limit shows that the walk
        // stopped soon after.
        Assert.InRange(_world.Time.Time - before, 0.4f, 1f);
    }

    [Fact]
    public void Follow_guide_with_nothing_marked_waits_for_a_mark_then_walks_to_it_and_fails_when_none_comes()
    {
        SceneObject point = Point("Late", new Vector3(0f, 0f, 5f));
        _world.CreateObject("Timer").AddComponent<Later>().Then(2f, () => _yard.Mark = point);
        // Hiding the point on entry makes Marked return null, which ends the command as reached.
        point.AddComponent<Recorder>().OnEnter = _ => point.SetActive(false);
        Assert.Equal(0, _runner.Run(["follow-guide 30"]));
        Assert.False(point.ActiveSelf);
        Assert.Contains("follow-guide: to Late", _out.ToString());

        // The point is still hidden and no timer is left, so no mark comes within the 3 seconds.
        Assert.Equal(1, _runner.Run(["follow-guide 3"]));
        Assert.Contains("nothing was marked", _out.ToString());
    }

    [Fact]
    public void Watched_objects_show_their_place_and_whether_they_are_on()
    {
        SceneObject lamp = _world.CreateObject("Lamp");
        lamp.Transform.Position = new Vector3(1f, 2f, 3f);
        // Position parts are counted from 0, so position.1 is Y. An object that does not exist can
        // still be watched and reads as exists == false.
        Assert.Equal(0, _runner.Run([
            "watch-object Lamp",
            "watch-object Nowhere",
            "expect objects.Lamp.position.1 == 2",
            "expect objects.Lamp.active == true",
            "expect objects.Nowhere.exists == false",
        ]));
        // The same runner is used again, so Lamp is still being watched in this second script.
        lamp.SetActive(false);
        Assert.Equal(0, _runner.Run(["expect objects.Lamp.active == false"]));
    }

    /// <summary>Runs an action once, a given number of game seconds after it starts.</summary>
    private sealed class Later : Component
    {
        /// <summary>
        /// Infinity stays infinity however much time is taken off, so nothing is due until Then
        /// sets a real delay.
        /// </summary>
        private float _left = float.PositiveInfinity;
        private Action? _then;

        public void Then(float seconds, Action then)
        {
            _left = seconds;
            _then = then;
        }

        protected override void Update()
        {
            _left -= Time.DeltaTime;
            if (_left > 0f || _then == null) return;
            Action a = _then;
            // The action is cleared before it is called, so it runs once, and an action that calls
            // Then again keeps its new timer.
            _then = null;
            a();
        }
    }
}
