using System.Numerics;

namespace Tunevale.Engine.UI;

/// <summary>What the event system tells a pointer target about the pointer.</summary>
public readonly record struct PointerEvent(Vector2 Position, ScreenRect Rect, Vector2 PixelScale, bool IsOver);

/// <summary>
/// A component that follows the pointer from a press on its object (or on a graphic below it that
/// has no target of its own) until the release: joysticks, sliders, toggles, on-screen buttons.
/// </summary>
public interface IPointerTarget
{
    /// <summary>False while the target takes no input (disabled, not interactable).</summary>
    bool AcceptsPointer { get; }

    void OnPointerDown(in PointerEvent e);

    /// <summary>Every frame while held, with the target's current rectangle.</summary>
    void OnPointerDrag(in PointerEvent e);

    /// <summary>The release; <see cref="PointerEvent.IsOver"/> tells whether it happened over the target.</summary>
    void OnPointerUp(in PointerEvent e);

    /// <summary>The press was taken away (the target was deactivated, a new scene came in).</summary>
    void OnPointerCancel();
}
