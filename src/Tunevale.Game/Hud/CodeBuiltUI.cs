using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.UI;
using Rendering = Tunevale.Engine.Rendering;

namespace Tunevale.Game.Hud;

/// <summary>Pieces for the few panels the game builds in code rather than in a scene (they must work in any scene).</summary>
internal static class CodeBuiltUI
{
    /// <summary>A child rectangle anchored to its parent, pivoted at the middle of its anchors.</summary>
    public static SceneObject Rect(World world, SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        SceneObject obj = world.CreateObject(name, parent.Transform);
        UIRect rect = obj.AddComponent<UIRect>();
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.pivot = (anchorMin + anchorMax) / 2f;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return obj;
    }

    /// <summary>A rectangle anchored at one point of its parent, pivoted there.</summary>
    public static SceneObject Rect(World world, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        Rect(world, parent, name, anchor, anchor, position, size);

    /// <summary>A canvas over every scene's own interface, on its own child of <paramref name="root"/>.</summary>
    public static SceneObject Canvas(World world, SceneObject root, string name, int sortingOrder)
    {
        SceneObject canvas = world.CreateObject(name, root.Transform);
        canvas.AddComponent<Engine.UI.Canvas>().sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A rounded panel in the game's colours with an outline of <paramref name="edge"/>.</summary>
    public static SceneObject Card(World world, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Rendering.Color edge, float corner, float shadow)
    {
        SceneObject card = Rect(world, parent, name, anchor, position, size);
        Image back = card.AddComponent<Image>();
        back.color = UIPalette.Panel;
        back.cornerRadius = corner;
        back.outlineWidth = 2f;
        back.outlineColor = edge;
        back.shadowSize = shadow;
        return card;
    }

    /// <summary>A line of text: bold titles in gold, plain body text centred under them.</summary>
    public static Text Label(World world, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, int fontSize, bool title)
    {
        Text text = Rect(world, parent, name, anchor, position, size).AddComponent<Text>();
        text.fontSize = fontSize;
        if (title)
        {
            text.fontStyle = FontStyle.Bold;
            text.color = UIPalette.Gold;
        }
        else
        {
            text.alignment = TextAnchor.UpperCenter;
            text.color = UIPalette.TextBright;
        }
        return text;
    }
}
