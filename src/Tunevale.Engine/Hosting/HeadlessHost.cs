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
