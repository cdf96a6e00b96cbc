using System.Numerics;
using System.Runtime.InteropServices;
using Tunevale.Engine.Input;
using Tunevale.Engine.Rendering;

namespace Tunevale.Engine.UI;

public enum GuiCommandKind
{
    Box,
    Label,
    Button,
    Texture,
}

/// <summary>One recorded immediate-mode drawing step, in window pixels.</summary>
public readonly record struct GuiCommand(GuiCommandKind Kind, ScreenRect Rect, string Text, string Texture, Color Tint, GuiStyle Style, ButtonLook Look);

/// <summary>The commands one GUI pass recorded, in drawing order, and the pointer state carried between passes.</summary>
public sealed class GuiFrame
{
    internal readonly List<GuiCommand> commands = new();
    internal Vector2 pressAt;
    internal bool pressValid;

    /// <summary>The last pass drew at least one button (a window or menu of the immediate-mode GUI is open).</summary>
    public bool DrewButton { get; internal set; }

    public int Width { get; internal set; }

    public int Height { get; internal set; }

    public IReadOnlyList<GuiCommand> Commands => commands;

    public ReadOnlySpan<GuiCommand> CommandSpan => CollectionsMarshal.AsSpan(commands);
}

/// <summary>
/// The immediate-mode GUI for components that draw in their <c>OnGUI</c> step, in window pixels
/// (origin top-left). Calls record commands while <see cref="Run"/> runs the world's GUI pass;
/// outside a pass they draw nothing and no button reports a click. A button reports a click in
/// the pass of the frame the mouse is released over it, when the press also began over it.
/// </summary>
public static class Gui
{
    // Per thread, so worlds stepped on different threads (tests) never record into each other.
    [ThreadStatic] private static GuiFrame? s_frame;
    [ThreadStatic] private static InputState? s_input;
    [ThreadStatic] private static Color? s_color;
    [ThreadStatic] private static bool s_disabled;

    /// <summary>Multiplies every colour drawn in this pass; white again at the start of each pass.</summary>
    public static Color color
    {
        get => s_color ?? Color.White;
        set => s_color = value;
    }

    /// <summary>While false, buttons draw disabled and report no click; true again at the start of each pass.</summary>
    public static bool enabled
    {
        get => !s_disabled;
        set => s_disabled = !value;
    }

    public static bool IsRecording => s_frame != null;

    public static int ScreenWidth => s_frame?.Width ?? 0;

    public static int ScreenHeight => s_frame?.Height ?? 0;

    /// <summary>Runs the world's GUI pass for a window size and returns what it recorded.</summary>
    public static GuiFrame Run(World world, int width, int height)
    {
        GuiFrame frame = world.Services.GetOrAdd(static () => new GuiFrame());
        frame.commands.Clear();
        frame.Width = width;
        frame.Height = height;
        InputState input = world.Input;
        if (input.GetMouseButtonDown(0))
        {
            frame.pressAt = input.MousePosition;
            frame.pressValid = true;
        }
        GuiFrame? outerFrame = s_frame;
        InputState? outerInput = s_input;
        s_frame = frame;
        s_input = input;
        color = Color.White;
        enabled = true;
        try
        {
            world.RunGuiPass();
        }
        finally
        {
            s_frame = outerFrame;
            s_input = outerInput;
            color = Color.White;
            enabled = true;
            if (!input.GetMouseButton(0)) frame.pressValid = false;
            frame.DrewButton = false;
            foreach (GuiCommand c in frame.CommandSpan)
            {
                if (c.Kind == GuiCommandKind.Button) frame.DrewButton = true;
            }
        }
        return frame;
    }

    public static void Label(ScreenRect rect, string text) => Label(rect, text, GuiStyle.Label);

    public static void Label(ScreenRect rect, string text, GuiStyle style) => Add(GuiCommandKind.Label, rect, text, "", Color.White, style, ButtonLook.Normal);

    public static void Box(ScreenRect rect, string text = "") => Box(rect, text, GuiStyle.Box);

    public static void Box(ScreenRect rect, string text, GuiStyle style) => Add(GuiCommandKind.Box, rect, text, "", Color.White, style, ButtonLook.Normal);

    public static void DrawTexture(ScreenRect rect, string texture) => DrawTexture(rect, texture, Color.White);

    /// <summary>Draws a texture (a path under the content folder) stretched over the rectangle.</summary>
    public static void DrawTexture(ScreenRect rect, string texture, Color tint) =>
        Add(GuiCommandKind.Texture, rect, "", texture, tint, GuiStyle.Label, ButtonLook.Normal);

    public static bool Button(ScreenRect rect, string text) => Button(rect, text, GuiStyle.Button);

    /// <summary>Draws a button; true in the frame it is clicked.</summary>
    public static bool Button(ScreenRect rect, string text, GuiStyle style)
    {
        GuiFrame? frame = s_frame;
        InputState? input = s_input;
        if (frame == null || input == null) return false;
        Vector2 mouse = input.MousePosition;
        // A captured cursor is hidden: it points at nothing.
        bool over = !input.CursorCaptured && rect.Contains(mouse);
        bool pressedHere = frame.pressValid && rect.Contains(frame.pressAt);
        ButtonLook look = !enabled ? ButtonLook.Disabled
            : over && pressedHere && input.GetMouseButton(0) ? ButtonLook.Pressed
            : over ? ButtonLook.Highlighted
            : ButtonLook.Normal;
        Add(GuiCommandKind.Button, rect, text, "", Color.White, style, look);
        return enabled && over && pressedHere && input.GetMouseButtonUp(0);
    }

    private static void Add(GuiCommandKind kind, ScreenRect rect, string text, string texture, Color tint, GuiStyle style, ButtonLook look)
    {
        if (s_frame == null) return;
        Color c = color;
        if (c != Color.White)
        {
            tint = Multiply(tint, c);
            style = style with { TextColor = Multiply(style.TextColor, c), Background = Multiply(style.Background, c) };
        }
        s_frame.commands.Add(new GuiCommand(kind, rect, text ?? "", texture ?? "", tint, style, look));
    }

    private static Color Multiply(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
}
