using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.UI;

namespace Tunevale.Game.Menus;

/// <summary>
/// Lets a menu screen be played without the mouse: the arrow keys, the stick or the d-pad move the
/// button focus to the nearest button in that direction (the first press picks the first button),
/// Enter or A presses it (the event system does that), and Escape or B clicks <see cref="back"/>.
/// </summary>
public class MenuFocus : Component
{
    /// <summary>The button that Escape or B presses; the topmost open panel's close button when one is listed.</summary>
    public Button? back;

    /// <summary>Panels' close buttons, tried first: the first clickable one wins over <see cref="back"/>.</summary>
    public Button?[] panelBacks = [];

    private const float Press = 0.5f;
    private Vector2 _held;

    protected override void Update()
    {
        var input = World.Input;
        var move = new Vector2(input.GetAxisRaw("Horizontal"), -input.GetAxisRaw("Vertical"));
        Vector2 step = new(Edge(move.X, _held.X), Edge(move.Y, _held.Y));
        _held = new Vector2(MathF.Abs(move.X) > Press ? MathF.Sign(move.X) : 0f, MathF.Abs(move.Y) > Press ? MathF.Sign(move.Y) : 0f);
        if (step != Vector2.Zero) MoveFocus(step);
        if (input.GetButtonDown("Cancel") || input.GetButtonDown("Fire2")) Back();
    }

    /// <summary>Escape's button: the first open panel's close button, else the screen's back button.</summary>
    public void Back()
    {
        foreach (Button? b in panelBacks)
        {
            if (OnScreen(b) && b!.Click()) return;
        }
        if (OnScreen(back)) back!.Click();
    }

    /// <summary>Moves the focus to the nearest clickable button of the topmost canvas that lies in <paramref name="direction"/>.</summary>
    public void MoveFocus(Vector2 direction)
    {
        UIEventSystem events = UIEventSystem.Of(World);
        UIFrame frame = events.Frame;
        int top = -1;
        foreach (UIElement e in frame.Elements)
        {
            if (e.Interactable && e.Object.GetComponent<Button>() is { Clickable: true }) top = Math.Max(top, e.CanvasIndex);
        }
        if (top < 0) return;
        Vector2? from = null;
        if (events.Focused is { Clickable: true } f && frame.TryGetRect(f.Object, out ScreenRect r)) from = r.Center;
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (UIElement e in frame.Elements)
        {
            if (e.CanvasIndex != top || !e.Interactable || e.Object.GetComponent<Button>() is not { Clickable: true } b || b == events.Focused) continue;
            float score;
            if (from is not { } origin)
            {
                // Nothing focused yet: start at the top-left button.
                score = e.Rect.Center.Y * 4f + e.Rect.Center.X;
            }
            else
            {
                Vector2 d = e.Rect.Center - origin;
                float along = Vector2.Dot(d, direction);
                if (along <= 1f) continue;
                float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
                score = along + across * 2f;
            }
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        if (best != null) events.SetFocus(best);
    }

    /// <summary>Clickable and laid out this frame: its canvas is enabled and nothing hides it.</summary>
    private bool OnScreen(Button? b)
    {
        if (b is not { Clickable: true }) return false;
        UIFrame frame = UIEventSystem.Of(World).Frame;
        int i = frame.IndexOf(b.Object);
        return i >= 0 && frame.Elements[i].Interactable;
    }

    private static float Edge(float now, float before) => MathF.Abs(now) > Press && MathF.Sign(now) != before ? MathF.Sign(now) : 0f;
}
