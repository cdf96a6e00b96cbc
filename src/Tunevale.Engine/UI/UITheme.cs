using Tunevale.Engine.Rendering;

namespace Tunevale.Engine.UI;

/// <summary>
/// The default colours of the interface: the controls, the immediate-mode GUI, the toasts and the
/// overlay that draws them. A game registers its own theme in the world's services before its scenes
/// load (controls take their colours when they are made); without one the neutral greys below
/// apply. Scenes may still give any control colours of its own.
/// </summary>
public sealed record UITheme
{
    /// <summary>Plain greys with a cool blue accent.</summary>
    public static readonly UITheme Neutral = new();

    /// <summary>The theme of the world running on this thread (controls made by its scene loads, its GUI pass), or <see cref="Neutral"/> outside any world.</summary>
    public static UITheme Current => World.Current is { } world ? Of(world) : Neutral;

    /// <summary>The theme registered in <paramref name="world"/>, or <see cref="Neutral"/>.</summary>
    public static UITheme Of(World world) => world.Services.Get<UITheme>() ?? Neutral;

    /// <summary>Text and icons on panels and buttons; the joystick's knob and a focused button's ring.</summary>
    public Color Text { get; init; } = new(0.95f, 0.95f, 0.95f);

    /// <summary>Boxes and world markers.</summary>
    public Color Panel { get; init; } = new(0.2f, 0.2f, 0.22f, 0.95f);

    /// <summary>The thin outline of raised shapes such as toasts.</summary>
    public Color PanelEdge { get; init; } = new(1f, 1f, 1f, 0.10f);

    /// <summary>Buttons, the filled part of sliders, toggles that are on, a joystick being dragged.</summary>
    public Color Accent { get; init; } = new(0.3f, 0.5f, 0.8f);

    /// <summary>A button that cannot be pressed.</summary>
    public Color Disabled { get; init; } = new(0.4f, 0.4f, 0.4f);

    /// <summary>The background of a toast.</summary>
    public Color Toast { get; init; } = new(0.1f, 0.1f, 0.1f, 0.92f);

    /// <summary>The circle of an on-screen joystick.</summary>
    public Color Joystick { get; init; } = new(0.1f, 0.1f, 0.1f, 0.42f);

    /// <summary>The tint of drop shadows (their alpha comes from the shape).</summary>
    public Color Shadow { get; init; } = new(0f, 0f, 0f);
}
