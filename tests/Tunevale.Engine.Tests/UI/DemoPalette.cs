/*
 * Holds the colours that UIDemoScene paints with, given as red, green, blue and, where present,
 * alpha.
 */
using Tunevale.Engine.Rendering;

namespace Tunevale.Engine.Tests.UI;

/// <summary>The colours of the demo quest screen: night-blue panels, a pink accent, gold and mint.</summary>
internal static class DemoPalette
{
    public static readonly Color Panel = new(0.102f, 0.118f, 0.227f, 0.97f);
    public static readonly Color PanelRaised = new(0.153f, 0.176f, 0.314f, 1f);
    /// <summary>
    /// White at a tenth of full opacity lightens whatever lies beneath, so one edge colour suits
    /// both the panel and the raised buttons.
    /// </summary>
    public static readonly Color PanelEdge = new(1f, 1f, 1f, 0.10f);
    public static readonly Color Accent = new(1f, 0.361f, 0.541f);
    public static readonly Color Gold = new(1f, 0.788f, 0.302f);
    public static readonly Color Mint = new(0.18f, 0.84f, 0.66f);
    public static readonly Color Sky = new(0.35f, 0.66f, 1f);
    public static readonly Color TextBright = new(0.965f, 0.97f, 1f);
    public static readonly Color TextMuted = new(0.66f, 0.69f, 0.84f);
}
