using Tunevale.Engine.Rendering;

namespace Tunevale.Engine.UI;

/// <summary>How an immediate-mode element draws: letter size in pixels, colours, alignment.</summary>
public readonly record struct GuiStyle(
    int FontSize,
    Color TextColor,
    TextAnchor Alignment,
    bool Bold = false,
    bool Wrap = true,
    Color Background = default,
    float CornerRadius = 0f,
    float Padding = 6f)
{
    public static readonly GuiStyle Label = new(18, UIPalette.TextBright, TextAnchor.UpperLeft, Padding: 0f);

    public static readonly GuiStyle Box = new(18, UIPalette.TextBright, TextAnchor.UpperCenter, Bold: true, Background: UIPalette.Panel, CornerRadius: 12f, Padding: 10f);

    public static readonly GuiStyle Button = new(18, UIPalette.TextBright, TextAnchor.MiddleCenter, Bold: true, Wrap: false, Background: UIPalette.Accent, CornerRadius: 12f);

    public GuiStyle WithSize(int fontSize) => this with { FontSize = fontSize };

    public GuiStyle WithColor(Color textColor) => this with { TextColor = textColor };

    public GuiStyle WithAlignment(TextAnchor alignment) => this with { Alignment = alignment };
}
