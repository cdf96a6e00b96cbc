using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Input;
using Tunevale.Engine.UI;

namespace Tunevale.Game.Menus;

/// <summary>
/// Keyboard and gamepad on a menu screen: the arrow keys, the d-pad and the stick move the focus to
/// the nearest button that way (Tab and Enter work as everywhere), and Escape or the pad's B press
/// the back button of the topmost panel that shows one (a button carrying <see cref="MenuBack"/>).
/// </summary>
public class MenuNavigation : Component
{
    /// <summary>How far an axis must be pushed to count as a step.</summary>
    private const float Push = 0.5f;

    private Vector2 _held;

    /// <summary>The settings screen of this scene, if it has one: it moves its own focus while open.</summary>
    private Settings.SettingsScreen? _settings;

    protected override void Start() => _settings = FindObjectOfType<Settings.SettingsScreen>(includeInactive: true);

    // After the canvases' own step, so the layout is this frame's (a panel opened this frame is in it).
    protected override void LateUpdate()
    {
        // A menu screen is a panel over the whole window: the cursor is never captured on it.
        Input.CursorLocked = false;
        if (_settings is { IsOpen: true }) return;
        var input = Input;
        var push = new Vector2(Step(input.GetAxisRaw("Horizontal")), -Step(input.GetAxisRaw("Vertical")));
        Vector2 fresh = new(push.X != _held.X ? push.X : 0f, push.Y != _held.Y ? push.Y : 0f);
        _held = push;
        UIEventSystem ui = UIEventSystem.Of(World);
        if (fresh != Vector2.Zero) MoveFocus(ui, fresh);
        if (input.GetButtonDown("Cancel") || input.GetPadButtonDown(GamepadButton.FaceRight)) Back(ui);
    }

    private static float Step(float v) => v > Push ? 1f : v < -Push ? -1f : 0f;

    /// <summary>Screen y grows downwards, so "up" is a negative y step.</summary>
    private static void MoveFocus(UIEventSystem ui, Vector2 direction)
    {
        List<(Button Button, Vector2 Center)> buttons = Reachable(ui);
        if (buttons.Count == 0) return;
        int current = buttons.FindIndex(b => b.Button == ui.Focused);
        if (current < 0)
        {
            // The first step lands on the screen's first button as the scene lists it: its main one.
            ui.SetFocus(buttons[0].Button);
            return;
        }
        Vector2 from = buttons[current].Center;
        Vector2 dir = Vector2.Normalize(direction);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach ((Button b, Vector2 c) in buttons)
        {
            if (b == ui.Focused) continue;
            Vector2 d = c - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // Straight ahead beats a little closer off to the side.
            float score = along + across * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        if (best != null) ui.SetFocus(best);
    }

    private static void Back(UIEventSystem ui)
    {
        UIFrame frame = ui.Frame;
        Button? best = null;
        int bestCanvas = -1;
        foreach (UIElement e in frame.Elements)
        {
            if (e.CanvasIndex < bestCanvas || !e.Interactable) continue;
            if (e.Object.GetComponent<MenuBack>() is not { IsActiveAndEnabled: true } || e.Object.GetComponent<Button>() is not { Clickable: true } b) continue;
            best = b;
            bestCanvas = e.CanvasIndex;
        }
        best?.Click();
    }

    /// <summary>The clickable buttons of the topmost canvas that has any, each with its centre.</summary>
    private static List<(Button, Vector2)> Reachable(UIEventSystem ui)
    {
        UIFrame frame = ui.Frame;
        var found = new List<(Button, Vector2, int)>();
        int top = -1;
        ReadOnlySpan<UIElement> span = frame.ElementSpan;
        for (int i = 0; i < span.Length; i++)
        {
            UIElement e = span[i];
            if (!e.Interactable || e.Object.GetComponent<Button>() is not { Clickable: true, focusable: true } b) continue;
            // Covered by something else (a lock over a button, a panel over the menu): not reachable.
            frame.HitTest(e.Rect.Center, out int hit);
            if (!Under(span, hit, i)) continue;
            found.Add((b, e.Rect.Center, e.CanvasIndex));
            top = Math.Max(top, e.CanvasIndex);
        }
        return found.Where(f => f.Item3 == top).Select(f => (f.Item1, f.Item2)).ToList();
    }

    private static bool Under(ReadOnlySpan<UIElement> span, int hit, int element)
    {
        for (int i = hit; i >= 0; i = span[i].Parent)
        {
            if (i == element) return true;
            if (span[i].Object.GetComponent<Button>() != null) return false;
        }
        return false;
    }
}

/// <summary>Marks the button that Escape or the pad's B press on its panel.</summary>
public class MenuBack : Component
{
}
