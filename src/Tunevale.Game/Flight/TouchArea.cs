using System.Numerics;
using Tunevale.Engine.Input;
using Tunevale.Engine.UI;

namespace Tunevale.Game.Flight;

/// <summary>
/// A region of the screen in pixels (origin top-left) that reads a finger, or the mouse: a press
/// that starts inside it, the drag from where it started, and a horizontal slide.
/// </summary>
public sealed class TouchArea
{
    /// <summary>Pixels of drag that count as a full deflection.</summary>
    public float DragRange = 120f;

    public ScreenRect Rect;

    private Vector2 start;

    public TouchArea(ScreenRect rect) => Rect = rect;

    /// <summary>Held: the press began inside the area and has not been let go.</summary>
    public bool Touched { get; private set; }

    /// <summary>The press began inside the area this frame.</summary>
    public bool OnTouchPress { get; private set; }

    public Vector2 Start => start;

    public Vector2 Position { get; private set; }

    /// <summary>Where the drag has got to, screen y down, 1 at <see cref="DragRange"/> pixels (longer drags go past 1).</summary>
    public Vector2 DragDirection => Touched ? (Position - start) / DragRange : Vector2.Zero;

    /// <summary>The drag across, −1 to 1 over half the area's width, 0 when not touched.</summary>
    public float SlideValue => Touched && Rect.Width > 0f ? Math.Clamp((Position.X - start.X) / (Rect.Width * 0.5f), -1f, 1f) : 0f;

    public void Read(InputState input)
    {
        Vector2 mouse = input.MousePosition;
        OnTouchPress = false;
        if (input.GetMouseButtonDown(0) && Rect.Contains(mouse))
        {
            Touched = true;
            OnTouchPress = true;
            start = mouse;
        }
        if (!input.GetMouseButton(0)) Touched = false;
        Position = mouse;
    }
}
