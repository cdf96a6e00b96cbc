using System.Numerics;
using Tunevale.Engine.Input;

namespace Tunevale.Engine.UI;

/// <summary>
/// Pointer and focus handling for the canvases of one world. Once a frame (the first active canvas
/// asks for it in its frame step) it lays the canvases out for the window size, finds what is
/// under the mouse, tracks hover and press on buttons (a click is a press and a release over the
/// same clickable button), hands drags to pointer targets (joysticks, sliders, on-screen buttons),
/// and moves keyboard and gamepad focus ("FocusNext") among the reachable buttons of the topmost
/// canvas that has any, clicking the focused one on "Submit". A main button (<see cref="Button.isDefault"/>)
/// takes the focus when it comes into view; "Cancel" presses the topmost reachable cancel button.
/// </summary>
public sealed class UIEventSystem
{
    private readonly World _world;
    private readonly UIFrame _frame = new();
    private readonly List<(Button Button, Vector2 Center, int Canvas)> _focusable = new();
    private int _processedFrame = -1;
    private Button? _hoverButton;
    private Button? _pressButton;
    private Button? _focus;
    private IPointerTarget? _pressTarget;
    private Graphic? _hoverGraphic;
    private HashSet<Button> _defaultsShown = new();
    private HashSet<Button> _defaultsNow = new();

    private UIEventSystem(World world) => _world = world;

    /// <summary>The world's event system, created on first use.</summary>
    public static UIEventSystem Of(World world)
    {
        return world.Services.GetOrAdd(world, static w => new UIEventSystem(w));
    }

    /// <summary>The window size in pixels that the mouse position refers to; the desktop drawer sets it every frame.</summary>
    public int ScreenWidth { get; private set; } = 1280;

    public int ScreenHeight { get; private set; } = 720;

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>The layout of the last processed frame.</summary>
    public UIFrame Frame => _frame;

    public Graphic? HoveredGraphic => _hoverGraphic;

    public Button? HoveredButton => _hoverButton;

    public Button? PressedButton => _pressButton;

    public Button? Focused => _focus;

    /// <summary>The mouse is over a graphic that takes clicks, so the scene under it should not react.</summary>
    public bool PointerOverUI => _hoverGraphic != null;

    /// <summary>
    /// A panel is in view: a reachable main or back button (<see cref="Button.isDefault"/>,
    /// <see cref="Button.isCancel"/>) was laid out this frame. The cursor is never captured then.
    /// </summary>
    public bool PanelInView { get; private set; }

    /// <summary>A press that began on the user interface is still held (a joystick drag, a held button).</summary>
    public bool PointerCaptured => _pressButton != null || _pressTarget != null;

    /// <summary>Puts the focus on a button (or clears it with null).</summary>
    public void SetFocus(Button? button)
    {
        if (_focus != null) _focus.IsFocused = false;
        _focus = button;
        if (button != null) button.IsFocused = true;
    }

    /// <summary>Runs this frame's pointer and focus handling; later calls in the same frame do nothing.</summary>
    public void Process()
    {
        int frameNo = _world.Time.FrameCount;
        if (_processedFrame == frameNo) return;
        _processedFrame = frameNo;
        ProcessNow();
    }

    private void ProcessNow()
    {
        InputState input = _world.Input;
        UILayout.Build(_world, ScreenWidth, ScreenHeight, _frame);

        if (_pressButton != null && !_pressButton.IsActiveAndEnabled)
        {
            _pressButton.IsHeld = false;
            _pressButton = null;
        }
        if (_pressTarget != null && (_pressTarget is not Component { IsActiveAndEnabled: true } || !_pressTarget.AcceptsPointer))
        {
            IPointerTarget gone = _pressTarget;
            _pressTarget = null;
            gone.OnPointerCancel();
        }
        if (_focus != null && !_focus.Clickable) SetFocus(null);

        Vector2 mouse = input.MousePosition;
        // A captured cursor is hidden and held for mouse look: it points at nothing on the screen.
        int hitIndex = -1;
        _hoverGraphic = input.CursorCaptured ? null : _frame.HitTest(mouse, out hitIndex);
        bool handlerInteractable = false;
        Component? handler = _hoverGraphic == null ? null : FindHandler(hitIndex, out handlerInteractable);
        Button? hoverButton = handler as Button;
        if (hoverButton != _hoverButton)
        {
            if (_hoverButton != null) _hoverButton.IsHovered = false;
            _hoverButton = hoverButton;
            // The mouse moved onto another button: the focus follows it, so the ring and Enter
            // agree with what the pointer shows. A pointer at rest, or over no button, keeps the focus.
            if (hoverButton != null && hoverButton != _focus && input.MouseDelta != Vector2.Zero
                && handlerInteractable && hoverButton is { Clickable: true, focusable: true } && _focus != null)
            {
                SetFocus(hoverButton);
            }
        }
        if (_hoverButton != null) _hoverButton.IsHovered = true;

        bool down = input.GetMouseButtonDown(0) && !input.CursorCaptured;
        bool held = input.GetMouseButton(0);
        if (down)
        {
            // A press on another button takes the focus from the one that had it; a press on
            // nothing leaves the focus ring where it was.
            if (handlerInteractable && hoverButton is { Clickable: true } && hoverButton != _focus) SetFocus(null);
            ReleasePress(mouse, handler, click: false);
            if (handlerInteractable && hoverButton is { Clickable: true })
            {
                _pressButton = hoverButton;
                hoverButton.IsHeld = true;
            }
            else if (handlerInteractable && handler is IPointerTarget { AcceptsPointer: true } target)
            {
                _pressTarget = target;
                target.OnPointerDown(EventFor(handler, mouse, true));
            }
        }
        else if (held)
        {
            if (_pressTarget is Component pc) _pressTarget.OnPointerDrag(EventFor(pc, mouse, handler == pc));
        }
        else
        {
            ReleasePress(mouse, handler, click: true);
        }

        FocusNewMainButton();
        if (input.GetButtonDown("Cancel") && TopReachable(static b => b.isCancel) is { } cancel)
        {
            cancel.Click();
        }
        else if (input.GetButtonDown("FocusNext")) MoveFocus(input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? -1 : 1);
        else if (_focus != null && !IsReachable(_focus)) SetFocus(null);
        if (input.GetButtonDown("Submit"))
        {
            // Enter presses the focused button, or else the topmost panel's main button: never
            // an arrow key first, and never nothing while a panel waits for an answer.
            Button? press = _focus is { Clickable: true } focused ? focused : TopReachable(static b => b.isDefault);
            press?.Click();
        }

        ReadOnlySpan<UIElement> span = _frame.ElementSpan;
        float dt = _world.Time.UnscaledDeltaTime;
        for (int i = 0; i < span.Length; i++)
        {
            IReadOnlyList<Component> cs = span[i].Object.Components;
            for (int c = 0; c < cs.Count; c++)
            {
                if (cs[c] is not Button b) continue;
                b.BlockedByGroup = !span[i].Interactable;
                b.StepTint(dt);
            }
        }
    }

    /// <summary>A main button that was not in view last frame and is now takes the focus (the topmost one, if several).</summary>
    private void FocusNewMainButton()
    {
        _defaultsNow.Clear();
        Button? appeared = null;
        int appearedCanvas = -1;
        bool panel = false;
        ReadOnlySpan<UIElement> span = _frame.ElementSpan;
        for (int i = 0; i < span.Length; i++)
        {
            IReadOnlyList<Component> cs = span[i].Object.Components;
            for (int c = 0; c < cs.Count; c++)
            {
                if (cs[c] is not Button { Clickable: true } b || !(b.isDefault || b.isCancel) || !IsReachable(b)) continue;
                panel = true;
                if (!b.isDefault) continue;
                _defaultsNow.Add(b);
                if (!_defaultsShown.Contains(b) && span[i].CanvasIndex >= appearedCanvas)
                {
                    appeared = b;
                    appearedCanvas = span[i].CanvasIndex;
                }
            }
        }
        (_defaultsShown, _defaultsNow) = (_defaultsNow, _defaultsShown);
        PanelInView = panel;
        if (appeared != null) SetFocus(appeared);
    }

    /// <summary>The reachable button matching <paramref name="which"/> on the topmost canvas, drawn last.</summary>
    private Button? TopReachable(Func<Button, bool> which)
    {
        Button? found = null;
        int canvas = -1;
        ReadOnlySpan<UIElement> span = _frame.ElementSpan;
        for (int i = 0; i < span.Length; i++)
        {
            IReadOnlyList<Component> cs = span[i].Object.Components;
            for (int c = 0; c < cs.Count; c++)
            {
                if (cs[c] is not Button { Clickable: true } b || !which(b) || span[i].CanvasIndex < canvas || !IsReachable(b)) continue;
                found = b;
                canvas = span[i].CanvasIndex;
            }
        }
        return found;
    }

    private void ReleasePress(Vector2 mouse, Component? handler, bool click)
    {
        if (_pressButton != null)
        {
            Button b = _pressButton;
            _pressButton = null;
            b.IsHeld = false;
            if (click && handler == b && b.Clickable) b.Click();
        }
        if (_pressTarget != null)
        {
            IPointerTarget t = _pressTarget;
            _pressTarget = null;
            if (t is Component c) t.OnPointerUp(EventFor(c, mouse, handler == c));
        }
    }

    private PointerEvent EventFor(Component c, Vector2 mouse, bool over)
    {
        int i = _frame.IndexOf(c.Object);
        if (i < 0) return new PointerEvent(mouse, default, Vector2.One, over);
        UIElement e = _frame.Elements[i];
        return new PointerEvent(mouse, e.Rect, e.PixelScale, over);
    }

    /// <summary>The nearest button or pointer target from the hit object up to its canvas.</summary>
    private Component? FindHandler(int elementIndex, out bool interactable)
    {
        interactable = false;
        ReadOnlySpan<UIElement> span = _frame.ElementSpan;
        for (int i = elementIndex; i >= 0; i = span[i].Parent)
        {
            IReadOnlyList<Component> cs = span[i].Object.Components;
            for (int c = 0; c < cs.Count; c++)
            {
                if (cs[c] is (Button or IPointerTarget) && !cs[c].IsDestroyed && cs[c].Enabled)
                {
                    interactable = span[i].Interactable;
                    return cs[c];
                }
            }
        }
        return null;
    }

    /// <summary>
    /// The button is in view and not covered: its middle, or a point near either end of its
    /// middle line, reaches it (a settings row's middle may lie under the row's own arrows).
    /// </summary>
    private bool IsReachable(Button b)
    {
        int i = _frame.IndexOf(b.Object);
        if (i < 0 || !_frame.Elements[i].Interactable) return false;
        ScreenRect r = _frame.Elements[i].Rect;
        float inset = MathF.Min(12f, r.Width * 0.25f);
        return HitsButton(r.Center, b) || HitsButton(new Vector2(r.X + inset, r.Center.Y), b) || HitsButton(new Vector2(r.XMax - inset, r.Center.Y), b);
    }

    private bool HitsButton(Vector2 at, Button b)
    {
        _frame.HitTest(at, out int hit);
        return FindHandler(hit, out _) == b;
    }

    private void MoveFocus(int direction)
    {
        _focusable.Clear();
        ReadOnlySpan<UIElement> span = _frame.ElementSpan;
        int topCanvas = -1;
        for (int i = 0; i < span.Length; i++)
        {
            IReadOnlyList<Component> cs = span[i].Object.Components;
            for (int c = 0; c < cs.Count; c++)
            {
                if (cs[c] is not Button { Clickable: true, focusable: true } b || !IsReachable(b)) continue;
                _focusable.Add((b, span[i].Rect.Center, span[i].CanvasIndex));
                topCanvas = Math.Max(topCanvas, span[i].CanvasIndex);
            }
        }
        _focusable.RemoveAll(f => f.Canvas != topCanvas);
        if (_focusable.Count == 0)
        {
            SetFocus(null);
            return;
        }
        // Reading order: rows from the top, then left to right.
        _focusable.Sort(static (a, b) =>
        {
            int rowA = (int)MathF.Floor(a.Center.Y / 24f), rowB = (int)MathF.Floor(b.Center.Y / 24f);
            return rowA != rowB ? rowA.CompareTo(rowB) : a.Center.X.CompareTo(b.Center.X);
        });
        int current = -1;
        for (int i = 0; i < _focusable.Count; i++)
        {
            if (_focusable[i].Button == _focus) current = i;
        }
        int next = current < 0
            ? (direction > 0 ? 0 : _focusable.Count - 1)
            : ((current + direction) % _focusable.Count + _focusable.Count) % _focusable.Count;
        SetFocus(_focusable[next].Button);
    }
}
