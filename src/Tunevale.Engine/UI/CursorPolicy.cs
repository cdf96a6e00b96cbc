namespace Tunevale.Engine.UI;

/// <summary>
/// When the cursor may be captured for mouse look: never while a panel is open. A panel is open
/// while game time is slowed or stopped (the pause window, the quest's information and result
/// panels, tutorial pages), while a panel's main or back button is in view on a canvas, and while
/// the immediate-mode GUI draws a button (its windows and menus). The world runs this at the end
/// of every frame, after the game's own steps, so a panel opened this frame frees the cursor at once.
/// </summary>
public static class CursorPolicy
{
    /// <summary>Whether any panel, window, menu or dialog is open in the world right now.</summary>
    public static bool PanelOpen(World world)
    {
        if (world.Time.TimeScale < 0.999f) return true;
        if (world.Services.Get<UIEventSystem>() is { PanelInView: true }) return true;
        return world.Services.Get<GuiFrame>() is { } gui && gui.DrewButton;
    }

    internal static void Apply(World world)
    {
        bool overUI = world.Services.Get<UIEventSystem>() is { PointerOverUI: true };
        world.Input.UpdateCursor(PanelOpen(world), overUI);
    }
}
