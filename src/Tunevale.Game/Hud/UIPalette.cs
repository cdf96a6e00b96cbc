using Tunevale.Engine.Rendering;
using Tunevale.Engine.UI;

namespace Tunevale.Game.Hud;

/// <summary>
/// The game's interface colours: deep night-blue panels, a warm stage-light pink for actions,
/// gold for coins and rewards, mint for success. <see cref="Theme"/> hands the ones the engine's
/// controls, GUI and toasts draw with to the engine at start-up.
/// </summary>
public static class UIPalette
{
    public static readonly Color Backdrop = new(0.03f, 0.04f, 0.09f, 0.55f);
    public static readonly Color Panel = new(0.102f, 0.118f, 0.227f, 0.97f);
    public static readonly Color PanelRaised = new(0.153f, 0.176f, 0.314f, 1f);
    public static readonly Color PanelEdge = new(1f, 1f, 1f, 0.10f);
    public static readonly Color Accent = new(1f, 0.361f, 0.541f);
    public static readonly Color AccentDark = new(0.78f, 0.22f, 0.42f);
    public static readonly Color Gold = new(1f, 0.788f, 0.302f);
    public static readonly Color Mint = new(0.18f, 0.84f, 0.66f);
    public static readonly Color Sky = new(0.35f, 0.66f, 1f);
    public static readonly Color TextBright = new(0.965f, 0.97f, 1f);
    public static readonly Color TextMuted = new(0.66f, 0.69f, 0.84f);
    public static readonly Color Disabled = new(0.36f, 0.38f, 0.48f);
    public static readonly Color Toast = new(0.06f, 0.07f, 0.14f, 0.92f);

    /// <summary>The on-screen joystick's circle: the panels' blue, see-through.</summary>
    public static readonly Color JoystickBase = new(0.06f, 0.07f, 0.14f, 0.42f);

    /// <summary>Shadows fall night-blue rather than black.</summary>
    public static readonly Color Shadow = new(4f / 255f, 6f / 255f, 16f / 255f);

    public static readonly UITheme Theme = new()
    {
        Text = TextBright,
        Panel = Panel,
        PanelEdge = PanelEdge,
        Accent = Accent,
        Disabled = Disabled,
        Toast = Toast,
        Joystick = JoystickBase,
        Shadow = Shadow,
    };
}
