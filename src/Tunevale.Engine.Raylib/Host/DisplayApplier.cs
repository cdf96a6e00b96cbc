using Raylib_cs;
using Tunevale.Engine.Platform;
using RL = Raylib_cs.Raylib;

namespace Tunevale.Engine.Raylib.Host;

/// <summary>
/// Keeps the window in step with the world's <see cref="DisplaySettings"/>: what the game asks for
/// is applied on the next frame, and what F11 does is written back so the settings screen shows it.
/// A screenshot run keeps the window as it opened.
/// </summary>
internal sealed class DisplayApplier
{
    private int _appliedVersion = -1;
    private WindowMode _mode;

    /// <summary>
    /// The settings the window opens with: the game's, when it has asked for any, else the
    /// command line's (which also wins for fullscreen).
    /// </summary>
    public static DisplaySettings AtOpen(World world, DesktopHostOptions options)
    {
        DisplaySettings display = DisplaySettings.Of(world);
        if (display.Version == 0) display.Observe(options.Fullscreen ? WindowMode.Fullscreen : WindowMode.Windowed, options.VSync, options.FrameCap);
        else if (options.Fullscreen) display.Mode = WindowMode.Fullscreen;
        return display;
    }

    /// <summary>Applies the settings once the window is open (vsync was asked for as the window opened).</summary>
    public void Opened(DisplaySettings display, bool screenshotMode)
    {
        _mode = WindowMode.Windowed;
        _appliedVersion = display.Version;
        if (screenshotMode) return;
        SetMode(display.Mode);
        RL.SetTargetFPS(display.FrameCap);
    }

    /// <summary>Once a frame: applies what changed, or notes what F11 changed (and returns the mode it noted, or null).</summary>
    public WindowMode? Frame(DisplaySettings display)
    {
        WindowMode? observed = null;
        WindowMode actual = RL.IsWindowState(ConfigFlags.BorderlessWindowMode) ? WindowMode.Fullscreen
            : RL.IsWindowState(ConfigFlags.UndecoratedWindow) ? WindowMode.Borderless
            : WindowMode.Windowed;
        if (actual != _mode)
        {
            _mode = actual;
            display.Observe(actual, display.VSync, display.FrameCap);
            observed = actual;
        }
        if (display.Version == _appliedVersion) return observed;
        _appliedVersion = display.Version;
        SetMode(display.Mode);
        if (display.VSync) RL.SetWindowState(ConfigFlags.VSyncHint);
        else RL.ClearWindowState(ConfigFlags.VSyncHint);
        RL.SetTargetFPS(display.FrameCap);
        return observed;
    }

    private void SetMode(WindowMode mode)
    {
        if (mode == _mode) return;
        // raylib's fullscreen window takes its frame away itself and gives it back on leaving, so
        // the frame is settled while windowed: leave fullscreen first, enter it last.
        if (mode != WindowMode.Fullscreen && RL.IsWindowState(ConfigFlags.BorderlessWindowMode)) RL.ToggleBorderlessWindowed();
        if (mode == WindowMode.Borderless) RL.SetWindowState(ConfigFlags.UndecoratedWindow);
        else RL.ClearWindowState(ConfigFlags.UndecoratedWindow);
        if (mode == WindowMode.Fullscreen && !RL.IsWindowState(ConfigFlags.BorderlessWindowMode)) RL.ToggleBorderlessWindowed();
        _mode = mode;
    }
}
