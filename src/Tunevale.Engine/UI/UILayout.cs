using System.Numerics;
using Tunevale.Engine.Rendering;

namespace Tunevale.Engine.UI;

/// <summary>
/// Lays canvases out for a window size. A screen canvas spans the window in reference units
/// (its reference resolution scaled by the window, blending width and height by
/// <see cref="Canvas.matchWidthOrHeight"/>); each object with a <see cref="UIRect"/> sits in its
/// parent's rectangle by anchors, pivot, anchored position and size delta, Y up; an object
/// without one fills its parent. An object's local scale (x, y) scales it about its pivot, and its
/// local rotation about the screen's forward axis turns it, children and all, about the same point.
/// A world canvas is centred (by its pivot) on its object's position seen through the main camera,
/// at the same pixel scale as a screen canvas. The player's <see cref="InterfaceScale"/> multiplies
/// every canvas's scale.
/// </summary>
public static class UILayout
{
    [ThreadStatic] private static List<UICanvasEntry>? t_found;

    /// <summary>Window pixels per reference unit for a screen canvas.</summary>
    public static float ScaleFactor(Canvas canvas, int width, int height)
    {
        Vector2 reference = canvas.referenceResolution;
        if (reference.X <= 0f || reference.Y <= 0f || width <= 0 || height <= 0) return 1f;
        float logW = MathF.Log2(width / reference.X);
        float logH = MathF.Log2(height / reference.Y);
        float match = Math.Clamp(canvas.matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }

    /// <summary>
    /// Window pixels per reference unit for a screen canvas at the player's interface scale, held
    /// down where the canvas would have fewer reference units than its <see cref="Canvas.minReferenceSize"/>.
    /// </summary>
    public static float CanvasScale(Canvas canvas, int width, int height, float playerScale)
    {
        float scale = ScaleFactor(canvas, width, height) * playerScale;
        Vector2 min = canvas.minReferenceSize;
        if (min.X > 0f && width > 0) scale = MathF.Min(scale, width / min.X);
        if (min.Y > 0f && height > 0) scale = MathF.Min(scale, height / min.Y);
        return scale;
    }

    /// <summary>
    /// A rectangle inside its parent's rectangle (both in reference units, Y up): the anchors
    /// pick a region of the parent, the size delta adds to it, and the anchored position moves
    /// the pivot from the anchors' reference point.
    /// </summary>
    public static void Place(UIRect rect, Vector2 parentMin, Vector2 parentSize, out Vector2 min, out Vector2 size) =>
        Place(rect, parentMin, parentSize, Vector2.One, out min, out size);

    internal static void Place(UIRect rect, Vector2 parentMin, Vector2 parentSize, Vector2 units, out Vector2 min, out Vector2 size)
    {
        Vector2 aMin = rect.anchorMin;
        Vector2 aMax = rect.anchorMax;
        size = (aMax - aMin) * parentSize + rect.sizeDelta * units;
        Vector2 anchorPoint = parentMin + (aMin + (aMax - aMin) * rect.pivot) * parentSize;
        Vector2 pivotPos = anchorPoint + rect.anchoredPosition * units;
        min = pivotPos - rect.pivot * size;
    }

    /// <summary>Lays out every active, enabled canvas of the world into <paramref name="frame"/>.</summary>
    public static void Build(World world, int width, int height, UIFrame frame)
    {
        frame.Clear(width, height);
        List<UICanvasEntry> found = t_found ??= new List<UICanvasEntry>();
        found.Clear();
        Camera? camera = null;
        bool cameraLooked = false;
        float playerScale = InterfaceScale.Of(world).Factor;
        List<Component> all = world.Canvases;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not Canvas canvas || !canvas.IsActiveAndEnabled || HasCanvasAbove(canvas.Object)) continue;
            float scale = CanvasScale(canvas, width, height, playerScale);
            if (!canvas.worldSpace)
            {
                found.Add(new UICanvasEntry(canvas, scale, new Vector2(0f, height), 0f, i, 0, 0));
                continue;
            }
            if (!cameraLooked)
            {
                camera = UIProjection.MainCamera(world);
                cameraLooked = true;
            }
            if (camera == null) continue;
            if (!UIProjection.WorldToScreen(camera, canvas.Transform.Position, width, height, out Vector2 at, out float depth)) continue;
            WorldCanvasRect(canvas, out Vector2 size, out Vector2 pivot);
            var origin = new Vector2(at.X - pivot.X * size.X * scale, at.Y + pivot.Y * size.Y * scale);
            found.Add(new UICanvasEntry(canvas, scale, origin, depth, i, 0, 0));
        }
        found.Sort(static (a, b) =>
        {
            // World canvases are part of the scene, below every screen canvas; far ones first.
            if (a.WorldSpace != b.WorldSpace) return a.WorldSpace ? -1 : 1;
            if (a.WorldSpace)
            {
                int d = b.Depth.CompareTo(a.Depth);
                if (d != 0) return d;
            }
            else if (a.Canvas.sortingOrder != b.Canvas.sortingOrder)
            {
                return a.Canvas.sortingOrder.CompareTo(b.Canvas.sortingOrder);
            }
            return a.Order.CompareTo(b.Order);
        });

        for (int ci = 0; ci < found.Count; ci++)
        {
            UICanvasEntry entry = found[ci];
            int first = frame.elements.Count;
            Vector2 min, size;
            if (entry.WorldSpace)
            {
                WorldCanvasRect(entry.Canvas, out size, out _);
                min = Vector2.Zero;
            }
            else
            {
                min = Vector2.Zero;
                size = new Vector2(width / entry.Scale, height / entry.Scale);
            }
            frame.canvases.Add(entry);
            AddElement(frame, entry.Canvas.Object, ci, -1, entry, min, size, Vector2.One, UITurn.None, 1f, true, true);
            frame.canvases[ci] = entry.WithRange(first, frame.elements.Count - first);
        }
        KeepWorldCanvasesClear(frame, width, height);
    }

    /// <summary>Labels over the scene move off the screen elements that must stay clear.</summary>
    private static void KeepWorldCanvasesClear(UIFrame frame, int width, int height)
    {
        if (frame.keepClear.Count == 0) return;
        for (int ci = 0; ci < frame.canvases.Count; ci++)
        {
            UICanvasEntry entry = frame.canvases[ci];
            if (!entry.WorldSpace || entry.Count == 0) continue;
            ScreenRect own = frame.elements[entry.First].Rect;
            ScreenRect moved = KeepClear.Avoid(own, frame.keepClear, width, height);
            var by = new Vector2(moved.X - own.X, moved.Y - own.Y);
            if (by == Vector2.Zero) continue;
            for (int i = entry.First; i < entry.First + entry.Count; i++) frame.elements[i] = frame.elements[i].Moved(by);
        }
    }

    private static void WorldCanvasRect(Canvas canvas, out Vector2 size, out Vector2 pivot)
    {
        UIRect? r = canvas.Object.GetComponent<UIRect>();
        size = r?.sizeDelta ?? new Vector2(100f, 100f);
        pivot = r?.pivot ?? new Vector2(0.5f, 0.5f);
    }

    private static bool HasCanvasAbove(SceneObject obj)
    {
        for (SceneObject? p = obj.Parent; p != null; p = p.Parent)
        {
            if (p.GetComponent<Canvas>() != null) return true;
        }
        return false;
    }

    private static void AddElement(UIFrame frame, SceneObject obj, int canvasIndex, int parent, in UICanvasEntry entry,
        Vector2 min, Vector2 size, Vector2 chain, UITurn turn, float alpha, bool blocks, bool interactable)
    {
        Vector2 pivot = new(0.5f, 0.5f);
        IReadOnlyList<Component> cs = obj.Components;
        for (int i = 0; i < cs.Count; i++)
        {
            switch (cs[i])
            {
                case CanvasGroup g when g.IsActiveAndEnabled:
                    alpha *= Math.Clamp(g.alpha, 0f, 1f);
                    blocks &= g.blocksRaycasts;
                    interactable &= g.interactable;
                    break;
                case UIRect r when r.IsActiveAndEnabled:
                    pivot = r.pivot;
                    break;
            }
        }
        bool keepClear = !entry.WorldSpace && obj.GetComponent<KeepClear>() is { IsActiveAndEnabled: true };

        // A canvas's own object keeps the canvas's scale; scaling it is the window's business.
        Vector3 ls = obj.Transform.LocalScale;
        Vector2 own = parent < 0 ? Vector2.One : new Vector2(ls.X, ls.Y);
        if (own != Vector2.One)
        {
            Vector2 pivotPos = min + pivot * size;
            size *= own;
            min = pivotPos - pivot * size;
        }
        chain *= own;

        float s = entry.Scale;
        Vector2 o = entry.Origin;
        float w = MathF.Max(0f, size.X) * s;
        float h = MathF.Max(0f, size.Y) * s;
        var rect = new ScreenRect(o.X + min.X * s, o.Y - (min.Y + MathF.Max(0f, size.Y)) * s, w, h);

        // A turned object turns about its pivot, and its children go round with it.
        float ownTurn = parent < 0 ? 0f : UITurn.Of(obj.Transform);
        var upright = new Vector2(rect.X + pivot.X * w, rect.Y + (1f - pivot.Y) * h);
        Vector2 turnedPivot = upright;
        if (!turn.IsNone)
        {
            turnedPivot = turn.Apply(upright);
            rect = rect with { X = rect.X + turnedPivot.X - upright.X, Y = rect.Y + turnedPivot.Y - upright.Y };
        }
        UITurn childTurn = turn.Then(upright, ownTurn);

        int index = frame.elements.Count;
        frame.elements.Add(new UIElement(obj, canvasIndex, parent, rect, chain * s, alpha, blocks, interactable, min, size, chain, turn.Angle + ownTurn, turnedPivot));
        if (keepClear && alpha > 0.01f && w > 0f && h > 0f) frame.keepClear.Add(rect);

        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i].Object;
            if (!child.ActiveInHierarchy) continue;
            Canvas? nested = child.GetComponent<Canvas>();
            if (nested is { Enabled: false }) continue;
            UIRect? r = child.GetComponent<UIRect>();
            Vector2 cMin = min, cSize = size;
            if (r is { Enabled: true }) Place(r, min, size, chain, out cMin, out cSize);
            AddElement(frame, child, canvasIndex, index, entry, cMin, cSize, chain, childTurn, alpha, blocks, interactable);
        }
    }
}
