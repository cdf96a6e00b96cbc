/*
 * Computes edges, centre and containment on demand from a stored corner and size.
 */
using System.Numerics;

namespace Tunevale.Engine.UI;

/// <summary>A rectangle in window pixels, origin at the top-left corner, Y down.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public Vector2 Size => new(Width, Height);

    /// <summary>
    /// The right and bottom edges are excluded, so a zero-sized rectangle contains nothing.
    /// </summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    /// <summary>
    /// Width 10 inset by 6 gives 0, not -2, though X still moves by 6.
    /// </summary>
    public ScreenRect Inset(float by) => new(X + by, Y + by, MathF.Max(0f, Width - 2f * by), MathF.Max(0f, Height - 2f * by));
}
