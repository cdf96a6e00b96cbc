using Tunevale.Engine.Hosting;
using Tunevale.Engine.Scripting;

namespace Tunevale.Engine.Raylib.Host;

/// <summary>
/// Runs a scenario script in the open window at the game's own pace: each frame is a real frame of
/// the window (its input, drawing and frame time), so a walkthrough can be watched and its screens kept.
/// </summary>
public sealed class WindowScriptHost(DesktopHost host) : IScriptHost
{
    public World World => host.World;

    public void Frame()
    {
        // Closing the window ends the script as an error of its own: nothing after it was checked.
        if (!host.Frame()) throw new ScriptException(0, "", "the window was closed before the script ended");
    }

    public void Frames(int n) => ScriptHostSteps.Frames(this, n);

    public void Seconds(double seconds) => ScriptHostSteps.Seconds(this, seconds);

    public void LoadScene(string name) => ScriptHostSteps.LoadScene(this, name);

    public bool SaveFrame(string path, out string error)
    {
        host.RequestScreenshot(path);
        Frame();
        error = host.LastScreenshotSaved ? "" : host.LastError ?? $"'{path}' could not be saved";
        return host.LastScreenshotSaved;
    }
}
