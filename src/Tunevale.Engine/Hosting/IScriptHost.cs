namespace Tunevale.Engine.Hosting;

/// <summary>What a scenario script drives: the headless host at fixed frames, or the window at the game's own pace.</summary>
public interface IScriptHost
{
    World World { get; }

    void Frame();

    void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>Runs frames until the given unscaled seconds have passed.</summary>
    void Seconds(double seconds)
    {
        double end = World.Time.UnscaledTime + seconds - 1e-9;
        while (World.Time.UnscaledTime < end) Frame();
    }

    /// <summary>Loads a scene at once and runs its first frame.</summary>
    void LoadScene(string name)
    {
        World.LoadSceneNow(name);
        Frame();
    }

    /// <summary>
    /// Draws one more frame and saves it as a PNG at <paramref name="path"/>. False, with the
    /// reason, when the host draws nothing or the file cannot be written.
    /// </summary>
    bool SaveFrame(string path, out string error);
}
