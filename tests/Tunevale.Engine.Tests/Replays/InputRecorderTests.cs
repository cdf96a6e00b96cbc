/*
 * Tests that recorded input can be written as a script and played back with the same result. A
 * frame goes through Record, then BeginFrame on the recorder's Served input, then Step, then
 * Stepped, and the tests that record keep that order. Some tests look at the recorder alone: its
 * allocations, and which scene start is still inside its ring. Others take a frame through its
 * text form, or hand replay lines to a ScenarioRunner and check the exit code, the message or the
 * state of the world afterwards.
 */
using System.Numerics;
using System.Text;
using Tunevale.Engine.Audio;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Input;
using Tunevale.Engine.Replays;
using Tunevale.Engine.Scripting;
using Tunevale.Engine.Settings;
using Tunevale.Engine.Tests.Support;

namespace Tunevale.Engine.Tests.Replays;

public sealed class InputRecorderTests
{
    /// <summary>Devices that change every frame: keys, the mouse, a pad.</summary>
    private sealed class BusyDevices : IInputSource
    {
        /// <summary>
        /// Every answer below is worked out from this number, so raising it by one moves the whole
        /// set of devices on in a repeatable way.
        /// </summary>
        public int Frame;

        /// <summary>
        /// Each key is down one frame in seven, and neighbouring keys on different frames, so the
        /// set of held keys keeps changing.
        /// </summary>
        public bool IsKeyDown(Key key) => ((int)key + Frame) % 7 == 0;

        public bool GamepadAvailable => true;

        public bool IsGamepadButtonDown(GamepadButton button) => ((int)button + Frame) % 5 == 0;

        public float GetGamepadAxis(GamepadAxis axis) => MathF.Sin(Frame * 0.1f + (int)axis);

        /// <summary>
        /// The remainders keep the pointer inside the 1280 by 720 window that the tests report to
        /// Stepped.
        /// </summary>
        public Vector2 MousePosition => new(Frame % 1280, Frame * 3 % 720);

        public bool IsMouseButtonDown(int button) => (Frame + button) % 3 == 0;

        public bool WasMouseButtonPressed(int button) => (Frame + button) % 11 == 0;

        public float MouseWheel => Frame % 13 == 0 ? 1f : 0f;
    }

    /// <summary>
    /// With CatchComponentErrors off, an exception in a component is meant to fail the test instead
    /// of being swallowed by the world.
    /// </summary>
    private static World WorldWithScenes() =>
        new(new MemorySettings()) { CatchComponentErrors = false, SceneProvider = new NamedEmptyScenes("Town", "Menu") };

    [Fact]
    public void Recording_a_frame_allocates_nothing_also_once_the_ring_has_wrapped()
    {
        World w = WorldWithScenes();
        var recorder = new InputRecorder(w, capacity: 300);
        var devices = new BusyDevices();
        // The world reads the recorder's Served input and not the devices, so Record has to run
        // before BeginFrame.
        void Frame()
        {
            devices.Frame++;
            recorder.Record(devices, TestWorld.Frame, focused: true);
            w.Input.BeginFrame(recorder.Served, TestWorld.Frame);
            w.Step(TestWorld.Frame);
            recorder.Stepped(1280, 720);
        }
        w.LoadSceneNow("Town");
        // 400 frames are more than the capacity of 300, so the ring has wrapped and first-use
        // allocations are over before anything is measured.
        for (int i = 0; i < 400; i++) Frame();
        // A collection started by another test can show up on this thread; a frame that allocates shows up in every run.
        long least = long.MaxValue;
        // Up to four runs are measured and the smallest figure counts; the loop stops early once a
        // run has allocated nothing.
        for (int run = 0; run < 4 && least > 0; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 600; i++) Frame();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        // FrameCount goes on past the capacity: 400 warm-up frames and at least 600 measured ones
        // make 1000 or more.
        Assert.True(recorder.FrameCount > 300);
        // What the input layer read is what was recorded.
        Assert.Equal(devices.MousePosition, w.Input.MousePosition);
    }

    [Fact]
    public void A_replay_begins_at_the_last_scene_start_before_its_seconds_and_none_is_left_once_the_ring_passed_them_all()
    {
        World w = WorldWithScenes();
        var recorder = new InputRecorder(w, capacity: 300) { KeepSeconds = 1 };
        // Each frame gets new devices whose Frame is 0, so the input stays the same and only scene
        // starts and frame numbers matter here.
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                recorder.Record(new BusyDevices(), TestWorld.Frame, focused: true);
                w.Input.BeginFrame(recorder.Served, TestWorld.Frame);
                w.Step(TestWorld.Frame);
                recorder.Stepped(1280, 720);
            }
        }
        w.LoadSceneNow("Town");
        Frames(30);
        w.LoadScene("Menu");
        Frames(90);
        // The last second began in the menu, which came in at the end of frame 31.
        ReplayStart start = recorder.ChooseStart()!;
        // Frames count from 0. The 30 frames before LoadScene are 0 to 29, the scene changes at
        // the end of frame 30, and the menu's first frame is therefore 31.
        Assert.Equal(("Menu", true, 31L), (start.Scene, start.AtFrameEnd, start.FirstFrame));
        recorder.KeepSeconds = 120;
        // 120 seconds reach back further than the recording, so the earliest start is chosen. The
        // town was loaded before any frame ran, which gives frame 0 and AtFrameEnd false.
        Assert.Equal(("Town", false, 0L), (recorder.ChooseStart()!.Scene, recorder.ChooseStart()!.AtFrameEnd, recorder.ChooseStart()!.FirstFrame));
        // Past the ring's length the town's start is gone, and then the menu's.
        Frames(200);
        // 320 frames have now been recorded and the ring holds the last 300, which are 20 to 319.
        // Frame 0 has gone but frame 31 is still there.
        Assert.Equal("Menu", recorder.ChooseStart()!.Scene);
        // This makes 420 frames, of which 120 to 419 are left, so the menu's start at 31 is out as
        // well.
        Frames(100);
        Assert.Null(recorder.ChooseStart());
        Assert.Null(recorder.Write("nothing to start from"));
    }

    [Fact]
    public void Every_field_of_a_frame_reads_back_as_it_was_written()
    {
        // The frame written next is compared with this one. Its values differ from those below,
        // and its clock is later, so a step backwards in time is covered too.
        var before = new InputFrame { Dt = 0.01f, Keys = 1UL << (int)Key.W, Mouse = new Vector2(1, 2), Width = 1280, Height = 720, Focused = true, Clock = 5_000_000 };
        var f = new InputFrame
        {
            Dt = 0.0166666675f,
            Keys = 1UL << (int)Key.A | 1UL << (int)Key.LeftShift | 1UL << (int)Key.F12,
            Mouse = new Vector2(640.333f, -12.125f),
            MouseDown = 5,
            MouseTapped = 2,
            Wheel = -1.5f,
            PadAvailable = true,
            PadButtons = 0x8001,
            Width = 1920,
            Height = 1080,
            Focused = false,
            Clock = 4_999_000,
            Loading = true,
            LoadProgress = 0.123456789f,
            LoadBuilt = true,
            NavAdopted = true,
            WindowModeSeen = 2,
        };
        // The first and the last of the six axes are set, which would show an index that is off by
        // one at either end.
        f.PadAxes[0] = -0.75f;
        f.PadAxes[5] = 1f;
        var text = new StringBuilder();
        ReplayText.AppendFrame(text, f, before);
        // Reading starts from the previous frame, because the text holds only what changed and the
        // rest has to be carried over.
        InputFrame read = before;
        // A null result means no error. The text has no leading \"f\" here, so the fields begin at
        // index 0.
        Assert.Null(ReplayText.ReadFrame(text.ToString().Split(' '), 0, ref read));
        Assert.Equal(Fields(f), Fields(read));
        // Nothing changed but the time: the next frame's line is the step alone, and the one-frame fields start empty.
        text.Clear();
        InputFrame quiet = f;
        // These fields hold for one frame only. The reader must clear them by itself, since the
        // text below does not mention them.
        quiet.MouseTapped = 0;
        quiet.Wheel = 0;
        quiet.Loading = quiet.LoadBuilt = quiet.NavAdopted = false;
        quiet.LoadProgress = 0;
        quiet.WindowModeSeen = 0;
        ReplayText.AppendFrame(text, quiet, f);
        // This is the shortest text that reads back as the same float as 0.0166666675f.
        Assert.Equal("0.016666668", text.ToString());
        // At this point read still holds the first frame, which is the base the quiet frame was
        // written against.
        Assert.Null(ReplayText.ReadFrame(text.ToString().Split(' '), 0, ref read));
        Assert.Equal(Fields(quiet), Fields(read));
    }

    /// <summary>
    /// Turns a frame into one string, so that a single Equal covers the fields and a failure shows
    /// both frames in full. The R format keeps floats exact, and the axes are copied out because
    /// Join needs an array.
    /// </summary>
    private static string Fields(InputFrame f)
    {
        var axes = new float[6];
        for (int i = 0; i < 6; i++) axes[i] = f.PadAxes[i];
        return $"{f.Dt:R} {f.Keys} {f.Mouse} {f.MouseDown} {f.MouseTapped} {f.Wheel:R} {f.PadAvailable} {f.PadButtons} {string.Join(",", axes)} "
            + $"{f.Width}x{f.Height} {f.Focused} {f.Clock} {f.Loading} {f.LoadProgress:R} {f.LoadBuilt} {f.NavAdopted} {f.WindowModeSeen}";
    }

    /// <summary>
    /// Each row holds the script lines and a part of the message they must produce. Rows that need
    /// a start use a correct one, so the error comes from the line under test.
    /// </summary>
    public static TheoryData<string[], string> WrongReplays => new()
    {
        { ["f 0.016"], "a recorded frame comes after replay-start" },
        { [Start("before-frames"), "f fast"], "a frame starts with its time step in seconds" },
        { [Start("before-frames"), "f 0.016 k=Shift"], "'k=Shift' is not a field of a recorded frame" },
        { [Start("before-frames"), "f 0.016 k=1"], "'k=1' is not a field of a recorded frame" },
        { [Start("before-frames"), "f 0.016 b=9"], "'b=9' is not a field of a recorded frame" },
        { [Start("before-frames"), "f 0.016 pa=1,2"], "'pa=1,2' is not a field of a recorded frame" },
        { [Start("before-frames"), "f 0.016 loudness=3"], "'loudness=3' is not a field of a recorded frame" },
        { [Start("before-frames"), Start("before-frames")], "a script holds one replay" },
        { ["replay-primer 0.016"], "replay-primer comes right after a replay-start at-frame-end" },
        { [Start("at-frame-end"), "f 0.016"], "a recorded frame comes after replay-start (and its replay-primer)" },
        { ["replay-start Town sideways seed=1 calendar=0 clock=0,0,0,0,0,0,0,1"], "'sideways' is not at-frame-end or before-frames" },
        { ["replay-start Town before-frames seed=1 calendar=0 clock=0,0,0"], "'clock=0,0,0' is not clock= with the world clock's eight values" },
        { ["replay-value skipvalue 2"], "this game keeps no run values to put back" },
        { ["replay-audio-bits 4 f"], "the sound device's answers come after replay-audio" },
        { ["replay-audio", "replay-audio-bits 8 f"], "replay-audio-bits takes a count and that many answers in hex" },
        { ["replay-audio", "replay-audio-bits 4 g"], "'g' is not answers in hex" },
        { ["replay-audio", "replay-audio-times 0.5 soon"], "'soon' is not a play position in seconds" },
        { [Start("before-frames"), "replay-audio"], "the sound device's answers come before replay-start" },
    };

    /// <summary>
    /// Builds a well-formed start line with the eight clock values the parser asks for; only the
    /// mode varies.
    /// </summary>
    private static string Start(string mode) => $"replay-start Town {mode} seed=7 calendar=638000000000000000 clock=0,0,0,0,0,0,0,1";

    [Theory]
    [MemberData(nameof(WrongReplays))]
    public void A_wrong_replay_line_is_a_script_error_that_says_what_is_wrong(string[] lines, string message)
    {
        var output = new StringWriter();
        int code = new ScenarioRunner(new HeadlessHost(WorldWithScenes()), output, ".").Run(lines);
        Assert.Equal(2, code);
        Assert.Contains(message, output.ToString());
    }

    /// <summary>A sound card: its voices end and move on by its own clock, here by how often it is asked.</summary>
    private sealed class Card : IAudioDevice
    {
        /// <summary>
        /// Both IsPlaying and GetTime raise this count, so an answer depends on how many questions
        /// came before it, and a replay cannot work it out from game time.
        /// </summary>
        private int _asked;

        public bool IsReal => true;

        public int Play(AudioClip clip, float volume, float pitch, bool loop) => 7;

        /// <summary>
        /// True for the first 39 questions, counted over both methods.
        /// </summary>
        public bool IsPlaying(int voice) => ++_asked < 40;

        /// <summary>
        /// The position moves 0.37 seconds with each question: if the third one asked is for the
        /// time, the answer is 1.11.
        /// </summary>
        public double GetTime(int voice) => ++_asked * 0.37;

        public void Stop(int voice) { }

        public void Pause(int voice) { }

        public void Resume(int voice) { }

        public void SetVolume(int voice, float volume) { }

        public void SetPosition(int voice, Vector3 relativeToListener, float spatialBlend) { }

        public void PauseAll(bool paused) { }
    }

    /// <summary>Stores where the chime has got to, each frame, so the replay's end compares it.</summary>
    private sealed class Ear : Component
    {
        protected override void Update()
        {
            // Each frame overwrites the value, so what remains is the last position heard while
            // the chime's object existed.
            if (World.Find("One shot audio")?.GetComponent<AudioSource>() is { } chime) World.Settings.SetFloat("heard", (float)chime.PlayPosition);
        }
    }

    [Fact]
    public void A_replay_hears_what_the_sound_card_answered_not_what_a_silent_device_would()
    {
        World w = WorldWithScenes();
        AudioSystem.Install(w, new Card());
        var recorder = new InputRecorder(w);
        // Audio answers are recorded only after this call, so it comes before the clip is played.
        recorder.RecordAudio();
        w.LoadSceneNow("Town");
        w.CreateObject("Ear").AddComponent<Ear>();
        AudioSource.PlayClipAtPoint(w, new AudioClip("chime.wav", 3f), Vector3.Zero);
        for (int i = 0; i < 12; i++)
        {
            recorder.Record(new BusyDevices(), TestWorld.Frame, focused: true);
            w.Input.BeginFrame(recorder.Served, TestWorld.Frame);
            w.Step(TestWorld.Frame);
            recorder.Stepped(1280, 720);
        }
        // The chime must outlast the twelve frames, otherwise the stored position would be an old
        // one and the comparison would prove less.
        Assert.NotNull(w.Find("One shot audio"));
        string script = recorder.Write("a chime")!;
        Assert.Contains("replay-audio-bits", script);
        Assert.Contains("replay-audio-times", script);

        // The replay's own world makes the same objects before its frames, as the game's scene would.
        World again = WorldWithScenes();
        // The second world has no Card, so equal positions at the end can only come from the
        // answers in the script.
        AudioSystem.Install(again, new SilentAudioDevice());
        // The handler is attached before the run because the script itself loads the scene, and
        // the objects must exist before the first replayed frame.
        again.SceneLoaded += _ =>
        {
            again.CreateObject("Ear").AddComponent<Ear>();
            AudioSource.PlayClipAtPoint(again, new AudioClip("chime.wav", 3f), Vector3.Zero);
        };
        var output = new StringWriter();
        Assert.True(new ScenarioRunner(new HeadlessHost(again), output, ".").Run(script.Split('\n')) == 0, output.ToString());
        Assert.NotNull(again.Find("One shot audio"));
        Assert.Equal(w.Settings.GetFloat("heard"), again.Settings.GetFloat("heard"));
    }

    [Fact]
    public void The_hosts_window_size_focus_and_calendar_reach_the_world_as_recorded()
    {
        World w = WorldWithScenes();
        string[] script =
        [
            Start("before-frames"),
            "f 0.02 s=800x600 focus=1 c=638000000000000000",
            "f 0.03 focus=0 c=10000000 k=Space m=10,20 b=1",
        ];
        var paused = new List<bool>();
        w.AppPauseChanged += paused.Add;
        Assert.Equal(0, new ScenarioRunner(new HeadlessHost(w), new StringWriter(), ".").Run(script));
        Assert.Equal(800, Engine.UI.UIEventSystem.Of(w).ScreenWidth);
        // Only the loss of focus raises the event; the first frame, which has focus, adds nothing
        // to the list.
        Assert.Equal([true], paused);
        Assert.False(w.Input.WindowFocused);
        Assert.True(w.Input.GetKey(Key.Space));
        Assert.Equal(new Vector2(10, 20), w.Input.MousePosition);
        // The sum of the two c values, 638000000000000000 and 10000000.
        Assert.Equal(638000000010000000, FrameCalendar.Of(w).GetLocalNow().Ticks);
        // The time steps of the two frames, 0.02 and 0.03, added up.
        Assert.Equal(0.05, w.Time.UnscaledTime, 5);
    }
}
