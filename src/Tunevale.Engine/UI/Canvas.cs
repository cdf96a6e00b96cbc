using System.Numerics;

namespace Tunevale.Engine.UI;

/// <summary>
/// The root of a user interface. A screen canvas lays its children out in reference units
/// (1280 × 720 by default) scaled to the window; a world canvas sits in the scene (markers over characters).
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution = new(1280f, 720f);

    /// <summary>0 scales with the window's width, 1 with its height, between them a blend.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Canvases draw in this order; higher on top.</summary>
    public int sortingOrder;

    public bool worldSpace;

    /// <summary>
    /// The fewest reference units a screen canvas keeps on each axis, whatever the interface scale:
    /// a layout made to fit that area never crowds into itself. 0 on an axis for no limit.
    /// </summary>
    public Vector2 minReferenceSize;

    // Clicks and focus are handled once a frame, as soon as any canvas takes its step.
    protected override void Update() => UIEventSystem.Of(World).Process();
}
