using Tunevale.Engine.UI;

namespace Tunevale.Engine.Replays;

/// <summary>What the world does when the window loses or gets back the focus, the same in the window and in a replay of it.</summary>
public static class WindowFocus
{
    /// <summary>
    /// Tells the input layer first (Alt+Tab gives the cursor back to the desktop at once, not a frame
    /// later), then pauses or resumes the app.
    /// </summary>
    public static void Changed(World world, bool focused, Action? cursorApplied = null)
    {
        world.Input.WindowFocused = focused;
        if (!focused) world.Input.UpdateCursor(CursorPolicy.PanelOpen(world), pointerOverUI: true);
        cursorApplied?.Invoke();
        world.SetAppPaused(!focused);
    }
}
