using Tunevale.Engine;
using Tunevale.Engine.Input;
using Tunevale.Engine.UI;

namespace Tunevale.Game.Hud;

/// <summary>
/// Hides the touch-style controls (the joystick, the round action buttons, the pedals, the flight
/// buttons) while the player plays with the keyboard, the mouse or a gamepad, and shows them again
/// when the player presses one of them, asks for them with the small <see cref="showButton"/>, or
/// keeps them on in the settings. Hidden controls fade out and let clicks through, but their
/// objects stay active: the game still switches them on and off as the quest goes, the prompt row
/// reads them, and scripts can still press them by name.
/// </summary>
public class OnScreenControls : Component
{
    /// <summary>The roots of the touch-style controls.</summary>
    public SceneObject?[] controls = [];

    /// <summary>The small button that brings the controls back; shown while they are hidden and one of them would be in view.</summary>
    public SceneObject? showButton;

    /// <summary>Real seconds of the fade in and out.</summary>
    public float fadeSeconds = 0.15f;

    private CanvasGroup?[] _groups = [];
    private float _shown = -1f;

    /// <summary>Whether the on-screen controls are in view (or fading in).</summary>
    public bool ControlsShown => Input.ShowOnScreenControls;

    /// <summary>The show button's action: the player will play with the on-screen controls.</summary>
    public void ShowControls() => Input.NoteTouchUse();

    protected override void Start() => Groups();

    protected override void LateUpdate()
    {
        CanvasGroup?[] groups = Groups();
        // A press that starts on one of the round buttons is the on-screen controls in use.
        if (UIEventSystem.Of(World).PressedButton is { } pressed && IsUnderControls(pressed.Object)) Input.NoteTouchUse();

        bool on = Input.ShowOnScreenControls;
        float goal = on ? 1f : 0f;
        float step = fadeSeconds <= 0f || _shown < 0f ? 1f : Time.UnscaledDeltaTime / fadeSeconds;
        _shown = _shown < 0f ? goal : goal > _shown ? MathF.Min(goal, _shown + step) : MathF.Max(goal, _shown - step);
        bool anyInView = false;
        for (int i = 0; i < groups.Length; i++)
        {
            if (groups[i] is not { } g) continue;
            g.alpha = _shown;
            g.blocksRaycasts = on;
            anyInView |= InView(controls[i]);
        }
        bool button = !on && anyInView;
        if (showButton is { IsDestroyed: false } sb && sb.ActiveSelf != button) sb.SetActive(button);
    }

    // A group root whose children are all switched off shows nothing.
    private static bool InView(SceneObject? root)
    {
        if (root is not { ActiveInHierarchy: true }) return false;
        Transform t = root.Transform;
        if (t.ChildCount == 0) return true;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).Object.ActiveSelf) return true;
        }
        return false;
    }

    private bool IsUnderControls(SceneObject obj)
    {
        foreach (SceneObject? root in controls)
        {
            for (SceneObject? o = obj; o != null; o = o.Parent)
            {
                if (o == root) return true;
            }
        }
        return false;
    }

    private CanvasGroup?[] Groups()
    {
        if (_groups.Length == controls.Length) return _groups;
        // Each root gets a group of its own, beside any it has: the alphas multiply.
        _groups = new CanvasGroup?[controls.Length];
        for (int i = 0; i < controls.Length; i++)
        {
            if (controls[i] is { IsDestroyed: false } root) _groups[i] = root.AddComponent<CanvasGroup>();
        }
        return _groups;
    }
}
