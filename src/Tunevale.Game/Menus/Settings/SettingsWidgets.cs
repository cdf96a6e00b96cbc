using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.UI;
using Tunevale.Game.Hud;

namespace Tunevale.Game.Menus.Settings;

/// <summary>The pieces the settings screen builds its rows from, in the game's palette.</summary>
internal static class SettingsWidgets
{
    /// <summary>A child rectangle with its own pivot (a row hangs from its top, a label sits on its left edge).</summary>
    public static SceneObject Box(World world, string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        SceneObject o = CodeBuiltUI.Rect(world, parent.Object, name, anchorMin, anchorMax, position, size);
        o.GetComponent<UIRect>()!.pivot = pivot;
        return o;
    }

    /// <summary>A text filling its box.</summary>
    public static Text Label(World world, string name, Transform parent, string text, int size, TextAnchor align, Color color, bool bold = false)
    {
        SceneObject o = Box(world, name, parent, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        Text t = o.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = align;
        t.color = color;
        t.wrap = false;
        if (bold) t.fontStyle = FontStyle.Bold;
        return t;
    }

    /// <summary>A rounded clickable surface: dimmed at rest, at its own colour under the pointer or the focus.</summary>
    public static Button Surface(SceneObject o, Color color, float corner)
    {
        Image img = o.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = corner;
        Button b = o.AddComponent<Button>();
        b.normalColor = new Color(0.62f, 0.64f, 0.72f);
        b.highlightedColor = Color.White;
        b.pressedColor = new Color(0.85f, 0.8f, 0.9f);
        b.disabledColor = new Color(0.5f, 0.5f, 0.55f, 0.5f);
        return b;
    }

    /// <summary>A row's surface: the raised night blue, lit when focused.</summary>
    public static Color RowColor => new(0.2f, 0.23f, 0.4f, 0.9f);

    public static Color CellColor => new(0.08f, 0.09f, 0.18f, 0.95f);
}
