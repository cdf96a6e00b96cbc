using System.Numerics;
using System.Runtime.InteropServices;

namespace Tunevale.Engine.UI;

/// <summary>
/// Every visible canvas element of one frame in draw order (bottom first) with its screen
/// rectangle. Built by <see cref="UILayout.Build"/>; the lists are reused from frame to frame.
/// </summary>
public sealed class UIFrame
{
    internal readonly List<UIElement> elements = new();
    internal readonly List<UICanvasEntry> canvases = new();
    internal readonly List<ScreenRect> keepClear = new();

    public int Width { get; internal set; }

    public int Height { get; internal set; }

    public IReadOnlyList<UIElement> Elements => elements;

    public ReadOnlySpan<UIElement> ElementSpan => CollectionsMarshal.AsSpan(elements);

    /// <summary>World canvases far to near, then screen canvases by sorting order.</summary>
    public IReadOnlyList<UICanvasEntry> Canvases => canvases;

    /// <summary>The rectangles of the screen elements in view that carry a <see cref="KeepClear"/>.</summary>
    public IReadOnlyList<ScreenRect> KeepClear => keepClear;

    public int IndexOf(SceneObject obj)
    {
        Span<UIElement> span = CollectionsMarshal.AsSpan(elements);
        for (int i = 0; i < span.Length; i++)
        {
            if (span[i].Object == obj) return i;
        }
        return -1;
    }

    public bool TryGetRect(SceneObject obj, out ScreenRect rect)
    {
        int i = IndexOf(obj);
        rect = i >= 0 ? elements[i].Rect : default;
        return i >= 0;
    }

    /// <summary>The topmost active graphic that takes clicks under the point, or null.</summary>
    public Graphic? HitTest(Vector2 point) => HitTest(point, out _);

    public Graphic? HitTest(Vector2 point, out int elementIndex)
    {
        Span<UIElement> span = CollectionsMarshal.AsSpan(elements);
        for (int i = span.Length - 1; i >= 0; i--)
        {
            ref UIElement e = ref span[i];
            if (!e.BlocksRaycasts || !e.Contains(point)) continue;
            IReadOnlyList<Component> cs = e.Object.Components;
            // The last graphic of an object draws last, so it is the one on top.
            for (int c = cs.Count - 1; c >= 0; c--)
            {
                if (cs[c] is Graphic { raycastTarget: true } g && g.IsActiveAndEnabled)
                {
                    elementIndex = i;
                    return g;
                }
            }
        }
        elementIndex = -1;
        return null;
    }

    internal void Clear(int width, int height)
    {
        elements.Clear();
        canvases.Clear();
        keepClear.Clear();
        Width = width;
        Height = height;
    }
}
