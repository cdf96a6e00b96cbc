namespace Tunevale.Engine.UI;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum FontStyle
{
    Normal,
    Bold,
}

/// <summary>A line or block of text in the game's font.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    public int fontSize = 24;
    public TextAnchor alignment = TextAnchor.MiddleCenter;

    /// <summary>Wraps at the rectangle's width; otherwise one line per line break.</summary>
    public bool wrap = true;

    public FontStyle fontStyle = FontStyle.Normal;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float lineSpacing = 1.2f;

    /// <summary>A shadow one pixel-ish below the letters for text over the scene; alpha 0 for none.</summary>
    public Rendering.Color shadowColor = Rendering.Color.Clear;

    public Text() => raycastTarget = false;
}
