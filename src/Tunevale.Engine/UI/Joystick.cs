using System.Numerics;

namespace Tunevale.Engine.UI;

/// <summary>
/// The on-screen movement stick. A press inside its circle (the circle inscribed in its
/// rectangle) grabs the knob; dragging writes the virtual axes (by default "Horizontal" and
/// "Vertical", each -1 to 1, up positive) and releasing sets them back to 0. The two speeds are
/// what the character driven by the stick moves and turns with; the stick only keeps them.
/// </summary>
public sealed class Joystick : Graphic, IPointerTarget
{
    public string horizontalAxis = "Horizontal";
    public string verticalAxis = "Vertical";

    /// <summary>Speed on the horizontal axis (turning) and on the vertical axis (walking) of the character it drives.</summary>
    public float horizontalSpeed = 80f;

    public float verticalSpeed = 8f;

    /// <summary>Deflections shorter than this (0 to 1) read as 0.</summary>
    public float deadZone = 0.08f;

    /// <summary>How far the knob travels, as a fraction of the circle's radius.</summary>
    public float handleRange = 0.62f;

    public Rendering.Color knobColor = UITheme.Current.Text;

    private Vector2 _knobShown;

    public Joystick()
    {
        color = UITheme.Current.Joystick;
    }

    /// <summary>The stick's deflection this frame, -1 to 1 on each axis, Y up.</summary>
    public Vector2 Value { get; private set; }

    public bool IsDragging { get; private set; }

    /// <summary>Where the knob is drawn, as a deflection from the centre (-1 to 1, Y up); it springs back after a release.</summary>
    public Vector2 KnobPosition => _knobShown;

    public bool AcceptsPointer => IsActiveAndEnabled;

    /// <summary>Sets both speeds at once.</summary>
    public void SetSpeed(float horizontal, float vertical)
    {
        horizontalSpeed = horizontal;
        verticalSpeed = vertical;
    }

    void IPointerTarget.OnPointerDown(in PointerEvent e)
    {
        float radius = MathF.Min(e.Rect.Width, e.Rect.Height) * 0.5f;
        if (radius <= 0f || Vector2.Distance(e.Position, e.Rect.Center) > radius) return;
        IsDragging = true;
        Object.World?.Input.NoteTouchUse();
        Follow(e);
    }

    void IPointerTarget.OnPointerDrag(in PointerEvent e)
    {
        if (IsDragging) Follow(e);
    }

    void IPointerTarget.OnPointerUp(in PointerEvent e) => Release();

    void IPointerTarget.OnPointerCancel() => Release();

    protected override void OnDisable() => Release();

    protected override void Update()
    {
        base.Update();
        if (IsDragging)
        {
            _knobShown = Value;
            return;
        }
        // Spring back over about a tenth of a second, paused game or not.
        float k = Math.Clamp(Time.UnscaledDeltaTime / 0.1f, 0f, 1f);
        _knobShown *= 1f - k;
        if (_knobShown.LengthSquared() < 1e-6f) _knobShown = Vector2.Zero;
    }

    private void Follow(in PointerEvent e)
    {
        float radius = MathF.Min(e.Rect.Width, e.Rect.Height) * 0.5f * Math.Clamp(handleRange, 0.05f, 1f);
        Vector2 d = e.Position - e.Rect.Center;
        var v = new Vector2(d.X, -d.Y) / MathF.Max(1f, radius);
        float len = v.Length();
        if (len > 1f) v /= len;
        if (len < deadZone) v = Vector2.Zero;
        Value = v;
        _knobShown = v;
        WriteAxes(v);
    }

    private void Release()
    {
        bool was = IsDragging || Value != Vector2.Zero;
        IsDragging = false;
        Value = Vector2.Zero;
        if (was && Alive && Object.World != null) WriteAxes(Vector2.Zero);
    }

    private void WriteAxes(Vector2 v)
    {
        var input = Object.World!.Input;
        input.SetVirtualAxis(horizontalAxis, v.X);
        input.SetVirtualAxis(verticalAxis, v.Y);
    }
}
