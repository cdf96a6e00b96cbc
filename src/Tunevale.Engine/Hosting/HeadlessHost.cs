namespace Tunevale.Engine.Hosting;

/// <summary>
/// Runs a world with no window, no GPU and no audio device: fixed 1/60 s frames, input only from
/// injection. Scripts and tests drive the game through it.
/// </summary>
public sealed class HeadlessHost(World world) : IScriptHost
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>The window size the user interface is laid out for, as if a window were open.</summary>
    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    public World World { get; } = world;

    /// <summary>Hooks run after the input is read and before the world steps (UI event handling and the like).</summary>
    public List<Action<World>> BeforeStep { get; } = new();

    /// <summary>Hooks run after each frame, where a window host would draw (the GUI pass runs here too).</summary>
    public List<Action<World>> AfterStep { get; } = new();

    private readonly Replays.ReplayedInput _replayed = new();
    private bool? _replayFocus;

    public void BeginReplay(bool focused) => _replayFocus = focused;

    /// <summary>
    /// A recorded window frame, in the window's order: the focus change, the calendar, a walkable
    /// map that came in, the input, the step with the frame's own time step, the interface laid out
    /// for the window's size and its GUI pass.
    /// </summary>
    public bool ReplayFrame(in Replays.InputFrame frame, out string error)
    {
        error = "";
        if (_replayFocus is bool was && was != frame.Focused) Replays.WindowFocus.Changed(World, frame.Focused);
        _replayFocus = frame.Focused;
        if (frame.WindowModeSeen != 0)
        {
            Platform.DisplaySettings display = Platform.DisplaySettings.Of(World);
            display.Observe((Platform.WindowMode)(frame.WindowModeSeen - 1), display.VSync, display.FrameCap);
        }
        Replays.FrameCalendar.Of(World).LocalTicks = frame.Clock;
        if (frame.NavAdopted) Navigation.NavMap.Of(World).AdoptFinishedBuild(wait: true);
        // A load goes only as far as the window's went: not a step further, whatever this machine manages.
        World.PacedAsyncLoad = new AsyncLoadPace(frame.LoadProgress, frame.Loading && frame.LoadBuilt);
        _replayed.Frame = frame;
        World.Input.BeginFrame(_replayed, frame.Dt);
        foreach (Action<World> a in BeforeStep) a(World);
        World.Step(frame.Dt);
        LayOut(frame);
        foreach (Action<World> a in AfterStep) a(World);
        return true;
    }

    /// <summary>After a recorded frame's step: the interface for the window's size, then the GUI pass, as the window's overlay does.</summary>
    public void LayOut(in Replays.InputFrame frame)
    {
        int w = Math.Max(1, (int)frame.Width), h = Math.Max(1, (int)frame.Height);
        UI.UIEventSystem.Of(World).SetScreenSize(w, h);
        UI.Gui.Run(World, w, h);
    }

    public void Frame()
    {
        World.Input.BeginFrame(null, FrameSeconds);
        foreach (Action<World> a in BeforeStep) a(World);
        World.Step(FrameSeconds);
        UI.Gui.Run(World, ScreenWidth, ScreenHeight);
        foreach (Action<World> a in AfterStep) a(World);
    }

    public void Frames(int n) => ScriptHostSteps.Frames(this, n);

    /// <summary>Advances frames until the given unscaled seconds have passed.</summary>
    public void Seconds(double seconds) => ScriptHostSteps.Seconds(this, seconds);

    /// <summary>Loads a scene at once and runs its first frame.</summary>
    public void LoadScene(string name) => ScriptHostSteps.LoadScene(this, name);

    /// <summary>Nothing is drawn here, so there is no frame to save.</summary>
    public bool DrawsFrames => false;

    public bool SaveFrame(string path, out string error)
    {
        error = "headless, nothing is drawn: run the script in the window (without --headless) to save screenshots";
        return false;
    }
}
