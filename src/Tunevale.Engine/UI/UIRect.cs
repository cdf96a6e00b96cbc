using System.Numerics;

namespace Tunevale.Engine.UI;

/// <summary>
/// An anchored rectangle of a user-interface object, in reference units with Y up: anchors are
/// fractions of the parent's rectangle, the pivot a fraction of its own, and the anchored position
/// the pivot's offset from the anchor point.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);
}
