namespace Tunevale.Engine.UI;

/// <summary>
/// A horizontal value slider drawn as a track, a fill and a handle in its rectangle. Dragging sets
/// the value from the pointer; a change runs <see cref="onValueChanged"/> with the new value.
/// </summary>
public sealed class Slider : Graphic, IPointerTarget
{
    public bool interactable = true;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;

    [SceneField]
    private float m_Value;

    public Rendering.Color trackColor = new(1f, 1f, 1f, 0.18f);
    public Rendering.Color fillColor = UITheme.Current.Accent;
    public Rendering.Color handleColor = UITheme.Current.Text;

    /// <summary>Calls run with the new value (passed to a one-parameter operation) whenever it changes.</summary>
    public ButtonCall[] onValueChanged = [];

    [NonSceneField]
    public readonly List<Action<float>> listeners = new();

    /// <summary>The slider is being dragged.</summary>
    public bool IsDragging { get; private set; }

    public float value
    {
        get => Clamp(m_Value);
        set => Set(value, notify: true);
    }

    /// <summary>Where the value sits between the ends, 0 to 1.</summary>
    public float normalizedValue
    {
        get => maxValue == minValue ? 0f : (value - minValue) / (maxValue - minValue);
        set => this.value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public bool AcceptsPointer => interactable && IsActiveAndEnabled;

    void IPointerTarget.OnPointerDown(in PointerEvent e)
    {
        IsDragging = true;
        FollowPointer(e);
    }

    void IPointerTarget.OnPointerDrag(in PointerEvent e) => FollowPointer(e);

    void IPointerTarget.OnPointerUp(in PointerEvent e)
    {
        IsDragging = false;
        FollowPointer(e);
    }

    void IPointerTarget.OnPointerCancel() => IsDragging = false;

    protected override void OnDisable() => IsDragging = false;

    private void FollowPointer(in PointerEvent e)
    {
        if (e.Rect.Width <= 0f) return;
        // The handle's centre travels between the rectangle's ends less half its height.
        float inset = MathF.Min(e.Rect.Height * 0.5f, e.Rect.Width * 0.25f);
        float span = MathF.Max(1f, e.Rect.Width - 2f * inset);
        normalizedValue = (e.Position.X - e.Rect.X - inset) / span;
    }

    private float Clamp(float v)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        float next = Clamp(v);
        float before = Clamp(m_Value);
        m_Value = next;
        if (!notify || next == before) return;
        ButtonCallRunner.RunAll(onValueChanged, ToString(), null, next);
        foreach (Action<float> a in listeners.ToArray()) a(next);
    }
}
