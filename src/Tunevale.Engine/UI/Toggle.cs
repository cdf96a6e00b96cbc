namespace Tunevale.Engine.UI;

/// <summary>
/// An on/off switch drawn as a rounded track with a knob in its rectangle. A click (press and
/// release over it) flips it and runs <see cref="onValueChanged"/> with the new state.
/// </summary>
public sealed class Toggle : Graphic, IPointerTarget
{
    public bool interactable = true;

    [SceneField]
    private bool m_IsOn;

    public Rendering.Color offColor = new(1f, 1f, 1f, 0.22f);
    public Rendering.Color onColor = UITheme.Current.Accent;
    public Rendering.Color knobColor = UITheme.Current.Text;

    public ButtonCall[] onValueChanged = [];

    [NonSceneField]
    public readonly List<Action<bool>> listeners = new();

    private float _knob = -1f;

    public bool isOn
    {
        get => m_IsOn;
        set
        {
            if (m_IsOn == value) return;
            m_IsOn = value;
            ButtonCallRunner.RunAll(onValueChanged, ToString(), null, value);
            foreach (Action<bool> a in listeners.ToArray()) a(value);
        }
    }

    public void SetIsOnWithoutNotify(bool on) => m_IsOn = on;

    /// <summary>The knob's place from 0 (off) to 1 (on), easing after a flip.</summary>
    public float KnobPosition => _knob < 0f ? (m_IsOn ? 1f : 0f) : _knob;

    public bool IsHeld { get; private set; }

    public bool AcceptsPointer => interactable && IsActiveAndEnabled;

    void IPointerTarget.OnPointerDown(in PointerEvent e) => IsHeld = true;

    void IPointerTarget.OnPointerDrag(in PointerEvent e)
    {
    }

    void IPointerTarget.OnPointerUp(in PointerEvent e)
    {
        IsHeld = false;
        if (e.IsOver && AcceptsPointer) isOn = !isOn;
    }

    void IPointerTarget.OnPointerCancel() => IsHeld = false;

    protected override void OnDisable() => IsHeld = false;

    protected override void Update()
    {
        base.Update();
        float target = m_IsOn ? 1f : 0f;
        float k = KnobPosition;
        float step = Time.UnscaledDeltaTime / 0.12f;
        _knob = k < target ? MathF.Min(target, k + step) : MathF.Max(target, k - step);
    }
}
