/*
 * Takes three measurements in one run, each printed as it is made. The first feeds a recorder of
 * its own from BusyDevices. The second walks the town through the local Frame function, where the
 * keys held in Hands reach the world by way of another recorder. The third needs that walk done
 * first, because the script it plays in a second world is what the walk's recorder writes out.
 * Both town worlds share one temporary folder, deleted at the end.
 */
using System.Diagnostics;
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Input;
using Tunevale.Engine.Replays;
using Tunevale.Engine.Scripting;
using Tunevale.Engine.Settings;
using Tunevale.Engine.UI;
using Tunevale.Game;

namespace Tunevale.Bench;

/// <summary>
/// What the window's recording costs a frame (the devices read into the ring), the town's headless
/// frame with its input taken through the recording as the window takes it, and how fast a
/// recorded town run plays again headless.
/// </summary>
public static class ReplayBench
{
    /// <summary>A keyboard, mouse and pad that change every frame.</summary>
    private sealed class BusyDevices : IInputSource
    {
        public int Frame;

        /// <summary>
        /// Holds about one key in seven, a different set each frame: key 3 is down at Frame 4,
        /// since 7 % 7 is 0, and up again at Frame 5.
        /// </summary>
        public bool IsKeyDown(Key key) => ((int)key + Frame) % 7 == 0;

        public bool GamepadAvailable => true;

        public bool IsGamepadButtonDown(GamepadButton button) => ((int)button + Frame) % 5 == 0;

        /// <summary>
        /// Steps from -1.0 to 0.9 in tenths and then wraps: a sum of 0 gives -1.0, 10 gives 0 and
        /// 19 gives 0.9.
        /// </summary>
        public float GetGamepadAxis(GamepadAxis axis) => ((Frame + (int)axis) % 20 - 10) / 10f;

        /// <summary>
        /// The pointer stays inside 1280×720; y moves three pixels a frame and is back at 0 on
        /// Frame 240.
        /// </summary>
        public Vector2 MousePosition => new(Frame % 1280, Frame * 3 % 720);

        public bool IsMouseButtonDown(int button) => false;

        public bool WasMouseButtonPressed(int button) => false;

        public float MouseWheel => 0f;
    }

    /// <summary>Keys a bench holds.</summary>
    private sealed class Hands : IInputSource
    {
        public readonly HashSet<Key> Keys = new();

        public bool IsKeyDown(Key key) => Keys.Contains(key);

        public bool GamepadAvailable => false;

        public bool IsGamepadButtonDown(GamepadButton button) => false;

        public float GetGamepadAxis(GamepadAxis axis) => 0f;

        public Vector2 MousePosition => new(640, 360);

        public bool IsMouseButtonDown(int button) => false;

        public float MouseWheel => 0f;
    }

    public static void Run(TextWriter o)
    {
        string dataFolder = Directory.CreateTempSubdirectory("tunevale-bench-").FullName;
        try
        {
            int frameBytes = System.Runtime.CompilerServices.Unsafe.SizeOf<InputFrame>();
            // The cast to long makes the product 64-bit, so a large ring cannot overflow an int
            // before the division.
            o.WriteLine($"{"replay: the window's ring of frames",-48} {InputRecorder.DefaultCapacity} frames of {frameBytes} B = {InputRecorder.DefaultCapacity * (long)frameBytes / (1024.0 * 1024.0):F1} MiB, made once");
            var devices = new BusyDevices();
            var bare = new InputRecorder(new World(new MemorySettings()));
            Measure.Print(o, "replay: recording one frame's input", Measure.Run(() =>
            {
                // Moves on before recording, so no two recorded frames in a row hold the same
                // input.
                devices.Frame++;
                bare.Record(devices, 1f / 60f, focused: true);
                bare.Stepped(1280, 720);
            }, 2000, 50_000));

            var settings = new MemorySettings();
            settings.SetInt("Quest", 1);
            World world = GameSetup.CreateHeadlessWorld(settings, dataFolder);
            var recorder = new InputRecorder(world);
            var hands = new Hands();
            // One whole frame at a fixed 1/60 s. The input is recorded first because the world
            // reads recorder.Served, not the hands themselves, and Stepped follows the step it
            // belongs to.
            void Frame()
            {
                recorder.Record(hands, 1f / 60f, focused: true);
                world.Input.BeginFrame(recorder.Served, 1f / 60f);
                world.Step(1f / 60f);
                recorder.Stepped(1280, 720);
                UIEventSystem.Of(world).SetScreenSize(1280, 720);
                Gui.Run(world, 1280, 720);
            }
            world.LoadSceneNow("MainScene");
            // Through the intro to the information box, Enter on its button, then a walk (W) while measured.
            for (int i = 0; i < 480; i++) Frame();
            // Enter is down for a single frame, then released and given 60 frames, one second of
            // game time, to take effect.
            hands.Keys.Add(Key.Enter);
            Frame();
            hands.Keys.Clear();
            for (int i = 0; i < 60; i++) Frame();
            if (world.Time.TimeScale != 1f) o.WriteLine("town: warning, the quest did not start");
            // A walk well under way before it is measured.
            hands.Keys.Add(Key.W);
            for (int i = 0; i < 1200; i++) Frame();
            Measure.Print(o, "town: headless frame of a walk, input recorded", Measure.Run(Frame, 300, 3000));

            string script = recorder.Write("bench")!;
            // The frames are counted in the script, so the rate rests on what was written out and
            // not on how often Frame ran.
            int frames = script.Split('\n').Count(l => l.StartsWith("f ", StringComparison.Ordinal));
            // A fresh world, so the replay does not begin from where the walk left the first one.
            World again = GameSetup.CreateHeadlessWorld(new MemorySettings(), dataFolder);
            string file = Path.Combine(dataFolder, "replay.scenario");
            File.WriteAllText(file, script);
            // The clock covers the whole RunFile call, reading the script included, but not the
            // making of the world.
            var clock = Stopwatch.StartNew();
            int code = ScenarioRunner.RunFile(new HeadlessHost(again), file, TextWriter.Null);
            clock.Stop();
            o.WriteLine($"{"replay: a recorded town run played headless",-48} {frames / clock.Elapsed.TotalSeconds,9:F0} frames/s ({frames} frames, {script.Length / 1024} KB, exit {code})");
        }
        finally
        {
            try
            {
                // A folder that cannot be deleted is left behind, so an IOException here neither
                // ends the bench nor hides an earlier error.
                Directory.Delete(dataFolder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
