/*
 * Builds a new GuiStyle from the current colour fields at each call or read, so a colour changed
 * later reaches only the styles fetched afterwards.
 */
using Tunevale.Engine.Rendering;
using Tunevale.Engine.UI;

namespace Tunevale.Game.Flight;

/// <summary>The look of the air-combat screens: text and button colours, set in the scene.</summary>
[Serializable]
public sealed class FlightSkin
{
    public Color text = new(1f, 1f, 1f, 1f);
    public Color shadow = new(0f, 0f, 0f, 0.6f);
    public Color button = new(0.93f, 0.45f, 0.18f, 1f);
    public Color buttonText = new(1f, 1f, 1f, 1f);
    public Color panel = new(0.04f, 0.06f, 0.12f, 0.72f);

    public GuiStyle Label(int size, TextAnchor alignment) => new(size, text, alignment, Bold: true, Wrap: false);

    public GuiStyle Button => new(20, buttonText, TextAnchor.MiddleCenter, Bold: true, Wrap: false, Background: button, CornerRadius: 10f);

    /// <summary>
    /// Bold and Wrap are left to the defaults of GuiStyle here, whereas Label and Button set both.
    /// </summary>
    public GuiStyle Panel => new(18, text, TextAnchor.UpperCenter, Background: panel, CornerRadius: 18f);
}
