namespace Tunevale.Engine.UI;

/// <summary>How a button looks this frame.</summary>
public enum ButtonLook
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

/// <summary>
/// A clickable element with normal, hover, pressed and disabled looks. Clicking runs its calls in order.
/// The graphics on its object are tinted by the colour of its current look.
/// </summary>
public sealed class Button : Component
{
    public bool interactable = true;
    public Rendering.Color normalColor = Rendering.Color.White;
    public Rendering.Color highlightedColor = new(0.92f, 0.92f, 0.92f);
    public Rendering.Color pressedColor = new(0.75f, 0.75f, 0.75f);
    public Rendering.Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.55f);

    /// <summary>Seconds the tint takes to reach a new look's colour.</summary>
    public float fadeDuration = 0.08f;

    public ButtonCall[] onClick = [];

    /// <summary>A panel's main button: it takes the focus when it comes into view, so Enter presses it.</summary>
    public bool isDefault;

    /// <summary>Escape (the "Cancel" button) presses it while it is in view on the topmost panel.</summary>
    public bool isCancel;

    /// <summary>Tab, the d-pad and hovering may put the focus on it; false for buttons that must never take it from a panel (an ad card).</summary>
    public bool focusable = true;

    /// <summary>Code-side listeners, run after the scene's calls.</summary>
    [NonSceneField]
    public readonly List<Action> listeners = new();

    private Rendering.Color _tint = Rendering.Color.White;
    private bool _tintSet;

    /// <summary>True when a click would do something: interactable, enabled and on an active object.</summary>
    public bool Clickable => interactable && IsActiveAndEnabled;

    /// <summary>The pointer is over the button.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>The pointer went down on the button and is still held.</summary>
    public bool IsHeld { get; internal set; }

    /// <summary>Keyboard or gamepad focus is on the button.</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>Inside a canvas group that switched input off.</summary>
    internal bool BlockedByGroup { get; set; }

    public ButtonLook Look
    {
        get
        {
            if (!interactable || BlockedByGroup) return ButtonLook.Disabled;
            if (IsHeld && IsHovered) return ButtonLook.Pressed;
            if (IsHovered || IsFocused || IsHeld) return ButtonLook.Highlighted;
            return ButtonLook.Normal;
        }
    }

    public Rendering.Color LookColor => Look switch
    {
        ButtonLook.Highlighted => highlightedColor,
        ButtonLook.Pressed => pressedColor,
        ButtonLook.Disabled => disabledColor,
        _ => normalColor,
    };

    /// <summary>The tint the button's graphics are drawn with: the look's colour, eased in over <see cref="fadeDuration"/>.</summary>
    public Rendering.Color Tint => _tintSet ? _tint : LookColor;

    /// <summary>Runs the click if the button is clickable; false otherwise.</summary>
    public bool Click()
    {
        if (!Clickable) return false;
        ButtonCallRunner.RunAll(onClick, Object.Name, Object.World);
        foreach (Action a in listeners.ToArray()) a();
        return true;
    }

    /// <summary>Moves the tint toward the look's colour; the event system calls it once a frame.</summary>
    internal void StepTint(float unscaledSeconds)
    {
        Rendering.Color target = LookColor;
        if (!_tintSet || fadeDuration <= 0f)
        {
            _tint = target;
            _tintSet = true;
            return;
        }
        _tint = Rendering.Color.Lerp(_tint, target, Math.Clamp(unscaledSeconds / fadeDuration, 0f, 1f));
    }

    protected override void OnDisable()
    {
        IsHovered = false;
        IsHeld = false;
        IsFocused = false;
        _tintSet = false;
    }
}
