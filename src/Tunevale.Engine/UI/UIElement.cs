using System.Numerics;

namespace Tunevale.Engine.UI;

/// <summary>One laid-out object of a canvas: where it sits on screen and what it inherits from above.</summary>
public readonly struct UIElement
{
    internal UIElement(SceneObject obj, int canvasIndex, int parent, ScreenRect rect, Vector2 scale, float alpha, bool blocksRaycasts, bool interactable, Vector2 refMin, Vector2 refSize, Vector2 chainScale,
        float rotation = 0f, Vector2 pivot = default)
    {
        Rotation = rotation;
        Pivot = rotation == 0f ? rect.Center : pivot;
        Object = obj;
        CanvasIndex = canvasIndex;
        Parent = parent;
        Rect = rect;
        PixelScale = scale;
        Alpha = alpha;
        BlocksRaycasts = blocksRaycasts;
        Interactable = interactable;
        RefMin = refMin;
        RefSize = refSize;
        ChainScale = chainScale;
    }

    public SceneObject Object { get; }

    /// <summary>Index of its canvas in <see cref="UIFrame.Canvases"/>.</summary>
    public int CanvasIndex { get; }

    /// <summary>Index of the parent element, or -1 for a canvas's own object.</summary>
    public int Parent { get; }

    /// <summary>The rectangle in window pixels.</summary>
    public ScreenRect Rect { get; }

    /// <summary>Window pixels per reference unit on each axis, with the scales of the object and its parents.</summary>
    public Vector2 PixelScale { get; }

    /// <summary>The product of the canvas-group alphas above it (its own included).</summary>
    public float Alpha { get; }

    /// <summary>
    /// Degrees the element is turned about its <see cref="Pivot"/>, anticlockwise on screen (its own
    /// turn and its parents'); <see cref="Rect"/> is the rectangle before the turn.
    /// </summary>
    public float Rotation { get; }

    /// <summary>The window pixel the element turns about.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Whether the point falls inside the element as drawn, turned or not.</summary>
    public bool Contains(Vector2 point)
    {
        if (Rotation == 0f) return Rect.Contains(point);
        // Turn the point back by the element's turn and test it against the upright rectangle.
        return Rect.Contains(UITurn.About(point, Pivot, -Rotation));
    }

    public bool BlocksRaycasts { get; }

    public bool Interactable { get; }

    internal Vector2 RefMin { get; }

    internal Vector2 RefSize { get; }

    internal Vector2 ChainScale { get; }

    internal UIElement Moved(Vector2 by) =>
        new(Object, CanvasIndex, Parent, new ScreenRect(Rect.X + by.X, Rect.Y + by.Y, Rect.Width, Rect.Height), PixelScale, Alpha, BlocksRaycasts, Interactable, RefMin, RefSize, ChainScale,
            Rotation, Pivot + by);
}

/// <summary>A canvas taking part in a frame, and the range of its elements.</summary>
public readonly struct UICanvasEntry
{
    internal UICanvasEntry(Canvas canvas, float scale, Vector2 origin, float depth, int order, int first, int count)
    {
        Canvas = canvas;
        Scale = scale;
        Origin = origin;
        Depth = depth;
        Order = order;
        First = first;
        Count = count;
    }

    public Canvas Canvas { get; }

    /// <summary>Window pixels per reference unit.</summary>
    public float Scale { get; }

    /// <summary>The pixel of the canvas's reference point (0, 0), its bottom-left corner.</summary>
    public Vector2 Origin { get; }

    /// <summary>Distance from the main camera for a world canvas; 0 for a screen canvas.</summary>
    public float Depth { get; }

    internal int Order { get; }

    public int First { get; }

    public int Count { get; }

    public bool WorldSpace => Canvas.worldSpace;

    internal UICanvasEntry WithRange(int first, int count) => new(Canvas, Scale, Origin, Depth, Order, first, count);
}
