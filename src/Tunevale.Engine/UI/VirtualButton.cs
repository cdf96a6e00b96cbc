namespace Tunevale.Engine.UI;

/// <summary>
/// An on-screen action button: while the pointer holds it, the named virtual button ("Jump",
/// "Fire2" …) reads as held, and an optional axis reads the given value. It runs
/// <see cref="onPress"/> when pressed and <see cref="onRelease"/> when let go. The graphics on
/// its object take the press tint. Deactivating it lets go.
/// </summary>
public sealed class VirtualButton : Component, IPointerTarget
{
    public string buttonName = "";

    /// <summary>Optional axis set while held (a pedal); empty for none.</summary>
    public string axisName = "";

    public float axisValue = 1f;

    public Rendering.Color pressedColor = new(0.78f, 0.78f, 0.82f);

    public ButtonCall[] onPress = [];
    public ButtonCall[] onRelease = [];

    public bool IsHeld { get; private set; }

    public bool AcceptsPointer => IsActiveAndEnabled;

    /// <summary>The tint for the graphics of its object.</summary>
    public Rendering.Color Tint => IsHeld ? pressedColor : Rendering.Color.White;

    void IPointerTarget.OnPointerDown(in PointerEvent e)
    {
        if (IsHeld) return;
        Object.World?.Input.NoteTouchUse();
        IsHeld = true;
        Write(true);
        ButtonCallRunner.RunAll(onPress, ToString(), null);
    }

    void IPointerTarget.OnPointerDrag(in PointerEvent e)
    {
    }

    void IPointerTarget.OnPointerUp(in PointerEvent e) => Release();

    void IPointerTarget.OnPointerCancel() => Release();

    protected override void OnDisable() => Release();

    private void Release()
    {
        if (!IsHeld) return;
        IsHeld = false;
        Write(false);
        ButtonCallRunner.RunAll(onRelease, ToString(), null);
    }

    private void Write(bool held)
    {
        if (Object.World is not { } world) return;
        if (buttonName.Length > 0) world.Input.SetVirtualButton(buttonName, held);
        if (axisName.Length > 0) world.Input.SetVirtualAxis(axisName, held ? axisValue : 0f);
    }
}
