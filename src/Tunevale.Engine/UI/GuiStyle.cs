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
    // Read from the theme on each use, so a theme the game sets after start-up still applies.
    public static GuiStyle Label => new(18, UITheme.Current.Text, TextAnchor.UpperLeft, Padding: 0f);

    public static GuiStyle Box => new(18, UITheme.Current.Text, TextAnchor.UpperCenter, Bold: true, Background: UITheme.Current.Panel, CornerRadius: 12f, Padding: 10f);

    public static GuiStyle Button => new(18, UITheme.Current.Text, TextAnchor.MiddleCenter, Bold: true, Wrap: false, Background: UITheme.Current.Accent, CornerRadius: 12f);

    public GuiStyle WithSize(int fontSize) => this with { FontSize = fontSize };

    public GuiStyle WithColor(Color textColor) => this with { TextColor = textColor };

    public GuiStyle WithAlignment(TextAnchor alignment) => this with { Alignment = alignment };
}
