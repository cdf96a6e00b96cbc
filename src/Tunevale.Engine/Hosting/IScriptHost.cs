namespace Tunevale.Engine.Hosting;

/// <summary>What a scenario script drives: the headless host at fixed frames, or the window at the game's own pace.</summary>
public interface IScriptHost
{
    World World { get; }

    void Frame();

    void Frames(int n);

    /// <summary>Runs frames until the given unscaled seconds have passed.</summary>
    void Seconds(double seconds);

    /// <summary>Loads a scene at once and runs its first frame.</summary>
    void LoadScene(string name);

    /// <summary>
    /// Draws one more frame and saves it as a PNG at <paramref name="path"/>. False, with the
    /// reason, when the host draws nothing or the file cannot be written.
    /// </summary>
    bool SaveFrame(string path, out string error);

    /// <summary>False for a host that draws nothing, where a screenshot is a mistake in the script rather than a failed save.</summary>
    bool DrawsFrames => true;

    /// <summary>
    /// Plays one recorded frame of a window run: its devices, its time step, and what the window
    /// decided in it (focus, size, calendar, a scene load's pace, a new walkable map). False, with
    /// the reason, for a host that cannot (the window runs at its own pace).
    /// </summary>
    bool ReplayFrame(in Replays.InputFrame frame, out string error)
    {
        error = "a replay plays headless only: run it with --headless";
        return false;
    }

    /// <summary>Where a replay begins: the window's focus as it was before the first replayed frame.</summary>
    void BeginReplay(bool focused) { }
}

/// <summary>The steps every script host makes the same way, out of single frames.</summary>
public static class ScriptHostSteps
{
    public static void Frames(IScriptHost host, int n)
    {
        for (int i = 0; i < n; i++) host.Frame();
    }

    public static void Seconds(IScriptHost host, double seconds)
    {
        double end = host.World.Time.UnscaledTime + seconds - 1e-9;
        while (host.World.Time.UnscaledTime < end) host.Frame();
    }

    public static void LoadScene(IScriptHost host, string name)
    {
        host.World.LoadSceneNow(name);
        host.Frame();
    }
}
