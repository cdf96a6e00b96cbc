using System.Numerics;
using System.Text.RegularExpressions;
using Tunevale.Engine;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Input;
using Tunevale.Engine.Navigation;
using Tunevale.Engine.Replays;
using Tunevale.Engine.Scripting;
using Tunevale.Engine.Settings;
using Tunevale.Engine.UI;

namespace Tunevale.Game.Tests.Replays;

/// <summary>
/// The shipped town run as the window runs it (uneven frame times, scene loads built for a few
/// milliseconds of wall clock a frame, walkable maps built on a worker) with a player's input, and
/// its recording played again headless: from the first scene, and from a scene that came in
/// through the loading screen in the middle of the run.
/// </summary>
public sealed class ReplayTests
{
    private static readonly float[] FrameTimes = [1f / 30f, 1f / 50f, 1f / 75f, 1f / 22f, 1f / 60f];

    [Fact]
    public void A_run_through_a_restart_plays_again_to_the_same_end_from_either_scene_start()
    {
        string data = Directory.CreateTempSubdirectory("tunevale-replay-").FullName;
        try
        {
            Run run = PlayLikeTheWindow(data);
            Assert.Equal(3, run.Recorder.Starts.Count);
            Assert.Equal(["MainScene", "Loading", "MainScene"], run.Recorder.Starts.Select(s => s.Scene));
            Assert.True(Vector3.Distance(run.HeroStart, run.HeroEnd) > 1f, "the hero did not walk");

            string whole = run.Recorder.Write("whole run")!;
            Assert.Contains("replay-start MainScene before-frames", whole);
            Assert.Matches(" load=[0-9.]+ built", whole);
            AssertSameEnd(run, ReplayedToTheEnd(whole));

            // Only the last second: the replay begins where the loading screen brought the town in.
            run.Recorder.KeepSeconds = 1;
            string tail = run.Recorder.Write("the last second")!;
            Assert.Contains("replay-start MainScene at-frame-end", tail);
            Assert.Contains("replay-primer", tail);
            AssertSameEnd(run, ReplayedToTheEnd(tail));

            // The frame times matter: played at even frames, the same input ends elsewhere and the replay says so.
            string even = Regex.Replace(whole, @"^f [0-9.E-]+", "f 0.016666668", RegexOptions.Multiline);
            Assert.Equal(1, Replay(even, out _, out _));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static World ReplayedToTheEnd(string script)
    {
        int code = Replay(script, out World world, out string output);
        Assert.True(code == 0, $"the replay exited {code}:\n{output}");
        return world;
    }

    private static void AssertSameEnd(Run run, World replayed)
    {
        Assert.Equal("MainScene", replayed.ActiveSceneName);
        Assert.Equal(run.Settings, Snapshot(replayed));
        Assert.True(Vector3.Distance(run.HeroEnd, Hero(replayed).Transform.Position) <= 0.01f,
            $"the hero ended at {Hero(replayed).Transform.Position} in the replay, {run.HeroEnd} in the run");
    }

    private static int Replay(string script, out World world, out string output)
    {
        string dir = Directory.CreateTempSubdirectory("tunevale-replayed-").FullName;
        try
        {
            string file = Path.Combine(dir, "replay.scenario");
            File.WriteAllText(file, script);
            world = GameSetup.CreateHeadlessWorld(new MemorySettings(), dir);
            var text = new StringWriter();
            int code = ScenarioRunner.RunFile(new HeadlessHost(world), file, text);
            output = text.ToString();
            return code;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private sealed record Run(InputRecorder Recorder, string Settings, Vector3 HeroStart, Vector3 HeroEnd);

    /// <summary>
    /// Quest 5 from its panel: Let's go! clicked, a walk, the pause button, Restart through the
    /// loading screen, Let's go! again and a walk with a turn, every frame recorded as the window records it.
    /// </summary>
    private static Run PlayLikeTheWindow(string data)
    {
        var settings = new MemorySettings();
        settings.SetInt("Quest", 5);
        settings.SetInt("Tutorial", 0);
        settings.SetString("tutorialAccess", "false");
        World world = GameSetup.CreateHeadlessWorld(settings, data);
        // As in the window: loads go as far as a few milliseconds a frame take them, maps come from a worker.
        world.SceneLoadBudget = TimeSpan.FromMilliseconds(2);
        NavMap.Of(world).BuildInBackground = true;
        var recorder = new InputRecorder(world, capacity: 20_000);
        var hands = new Hands();
        int frame = 0;
        void Frame()
        {
            float dt = FrameTimes[frame++ % FrameTimes.Length];
            recorder.Record(hands, dt, focused: true);
            world.Input.BeginFrame(recorder.Served, dt);
            world.Step(dt);
            recorder.Stepped(1280, 720);
            UIEventSystem.Of(world).SetScreenSize(1280, 720);
            Gui.Run(world, 1280, 720);
            hands.Tapped = 0;
        }
        void Until(Func<bool> done, double seconds = 30)
        {
            double end = world.Time.UnscaledTime + seconds;
            while (!done())
            {
                Assert.True(world.Time.UnscaledTime < end, $"stuck in {world.ActiveSceneName}");
                Frame();
            }
        }
        void For(double seconds)
        {
            double end = world.Time.UnscaledTime + seconds;
            while (world.Time.UnscaledTime < end) Frame();
        }
        void Click(string path)
        {
            Until(() => world.Find(path)?.GetComponent<Button>() is { Clickable: true } && UIEventSystem.Of(world).Frame.TryGetRect(world.Find(path)!, out _));
            For(0.5);
            UIEventSystem.Of(world).Frame.TryGetRect(world.Find(path)!, out ScreenRect r);
            hands.Mouse = r.Center;
            Frame();
            hands.Down = true;
            Frame();
            hands.Down = false;
            Frame();
        }
        void Hold(Key key, double seconds)
        {
            hands.Keys.Add(key);
            For(seconds);
            hands.Keys.Remove(key);
        }

        world.LoadSceneNow("MainScene");
        Click("Panels/infoBox/Card/infoBoxOk");
        Vector3 start = Hero(world).Transform.Position;
        Hold(Key.W, 1.5);
        Click("HUD/Pause");
        Click("Panels/pauseWindow/Card/Restart");
        Until(() => world.ActiveSceneName == "Loading");
        Until(() => world.ActiveSceneName == "MainScene");
        Click("Panels/infoBox/Card/infoBoxOk");
        start = Hero(world).Transform.Position;
        Hold(Key.W, 1.2);
        hands.Keys.Add(Key.W);
        Hold(Key.D, 0.4);
        hands.Keys.Remove(Key.W);
        For(0.3);
        return new Run(recorder, Snapshot(world), start, Hero(world).Transform.Position);
    }

    private static SceneObject Hero(World world) => world.FindWithTag("Player") ?? world.FindWithTag("Nothing")!;

    private static string Snapshot(World world) =>
        string.Join("\n", world.Settings.Snapshot().OrderBy(s => s.Key, StringComparer.Ordinal).Select(s => $"{s.Key}={s.Value}"));

    /// <summary>A player's keyboard and mouse, as the test moves them.</summary>
    private sealed class Hands : IInputSource
    {
        public readonly HashSet<Key> Keys = new();
        public Vector2 Mouse = new(640, 360);
        public bool Down;
        public byte Tapped;

        public bool IsKeyDown(Key key) => Keys.Contains(key);

        public bool GamepadAvailable => false;

        public bool IsGamepadButtonDown(GamepadButton button) => false;

        public float GetGamepadAxis(GamepadAxis axis) => 0f;

        public Vector2 MousePosition => Mouse;

        public bool IsMouseButtonDown(int button) => button == 0 && Down;

        public bool WasMouseButtonPressed(int button) => (Tapped >> button & 1) != 0;

        public float MouseWheel => 0f;
    }
}
