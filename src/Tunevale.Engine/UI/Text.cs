namespace Tunevale.Engine.UI;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A line or block of text in the game's font.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    public int fontSize = 24;
    public TextAnchor alignment = TextAnchor.MiddleCenter;

    /// <summary>Wraps at the rectangle's width; otherwise one line per line break.</summary>
    public bool wrap = true;

    public Text() => raycastTarget = false;
}
