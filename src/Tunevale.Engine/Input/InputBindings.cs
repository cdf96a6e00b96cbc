/*
 * Holds the built-in control table as static data and offers two views of it: lookup by name and
 * Markdown text. InputState's constructor walks both arrays to create a button state for each
 * button name and a zero value for each axis name, so the names are the keys that game code later
 * passes to calls such as GetButton and GetAxis. MarkdownRows renders the same arrays, so changing
 * a row here also changes the generated documentation text.
 */
namespace Tunevale.Engine.Input;

/// <summary>One virtual button: the keys and gamepad buttons that hold it.</summary>
public sealed record ButtonBinding(string Name, Key[] Keys, GamepadButton[] Pad, string Meaning);

/// <summary>One virtual axis: negative and positive keys, and the gamepad axis that drives it.</summary>
public sealed record AxisBinding(string Name, Key[] Negative, Key[] Positive, GamepadAxis? PadAxis, bool InvertPad, GamepadButton? PadNegative, GamepadButton? PadPositive, string Meaning);

/// <summary>
/// The one table of controls: every virtual button and axis with its keyboard keys and gamepad
/// inputs. The README shows the same table; a test keeps the two in step.
/// </summary>
public static class InputBindings
{
    /// <summary>
    /// InvertPad makes InputState negate the stick reading before adding it. Vertical sets it, so a
    /// LeftY reading of -0.8 counts as +0.8, the same sign as W or Up.
    /// </summary>
    public static readonly AxisBinding[] Axes =
    [
        new("Horizontal", [Key.A, Key.Left], [Key.D, Key.Right], GamepadAxis.LeftX, false, GamepadButton.DpadLeft, GamepadButton.DpadRight, "turn or steer; walk sideways"),
        new("Vertical", [Key.S, Key.Down], [Key.W, Key.Up], GamepadAxis.LeftY, true, GamepadButton.DpadDown, GamepadButton.DpadUp, "walk forward and back; throttle"),
    ];

    /// <summary>
    /// One input may appear in several rows: FaceDown is listed by Jump, Submit and Sing4.
    /// InputState tests each row separately, so one press holds them all. An empty pad list means
    /// no gamepad button holds that row. InputState.UpdateCursor asks for "Cancel" by name, and an
    /// unknown name just reads as not held, so a rename fails silently.
    /// </summary>
    public static readonly ButtonBinding[] Buttons =
    [
        new("Jump", [Key.Space], [GamepadButton.FaceDown], "jump"),
        new("Fire1", [Key.J], [GamepadButton.RightTrigger], "attack"),
        new("Fire2", [Key.K], [GamepadButton.FaceRight], "action 2 (special attack, enter or leave a car)"),
        new("Fire3", [Key.U], [GamepadButton.FaceLeft], "action 3"),
        new("Fire4", [Key.I], [GamepadButton.FaceUp], "action 4"),
        new("Fire5", [Key.O], [GamepadButton.RightShoulder], "action 5"),
        new("WaterShoot", [Key.F], [GamepadButton.LeftShoulder], "water shot"),
        new("Brake", [Key.B, Key.LeftShift], [GamepadButton.LeftTrigger], "brake while driving"),
        new("Submit", [Key.Enter], [GamepadButton.FaceDown], "press the focused button"),
        new("Cancel", [Key.Escape], [GamepadButton.Start], "pause, or close a panel"),
        new("FocusNext", [Key.Tab], [GamepadButton.Select], "move the button focus"),
        new("Sing1", [Key.Alpha1], [GamepadButton.FaceLeft], "singing: press prompt 1 while it is lit"),
        new("Sing2", [Key.Alpha2], [GamepadButton.FaceUp], "singing: press prompt 2 while it is lit"),
        new("Sing3", [Key.Alpha3], [GamepadButton.FaceRight], "singing: press prompt 3 while it is lit"),
        new("Sing4", [Key.Alpha4], [GamepadButton.FaceDown], "singing: press prompt 4 while it is lit"),
        new("YawLeft", [Key.G], [], "flying: rudder left"),
        new("YawRight", [Key.H], [], "flying: rudder right"),
        new("Throttle", [Key.R], [GamepadButton.LeftStick], "flying: open the throttle"),
        new("Attack", [Key.V], [GamepadButton.RightStick], "punch (also the right mouse button)"),
        new("Hover", [Key.T], [], "hover flight: lift off or land"),
        new("FlyUp", [Key.Z], [], "rise while hovering or flying"),
        new("FlyDown", [Key.LeftControl], [], "sink while hovering or flying"),
        new("FlyingMachine", [Key.M], [], "take off in the flying machine, or land it"),
        new("Drive", [Key.P], [], "get into the marked car, or out of it"),
        new("ResetCar", [Key.Backspace], [], "driving: put a stuck car back on the road"),
        new("Fury", [Key.Q], [], "fury attack: mark the enemies, then click one"),
    ];

    /// <summary>
    /// Scans in table order and returns the first match, or null when there is none. The comparison
    /// is case-sensitive: "Jump" is found, "jump" is not.
    /// </summary>
    public static ButtonBinding? FindButton(string name)
    {
        foreach (ButtonBinding b in Buttons)
        {
            if (b.Name == name) return b;
        }
        return null;
    }

    public static AxisBinding? FindAxis(string name)
    {
        foreach (AxisBinding a in Axes)
        {
            if (a.Name == name) return a;
        }
        return null;
    }

    /// <summary>The table as Markdown rows (control, keyboard, gamepad, what it does), as the README shows it.</summary>
    public static IEnumerable<string> MarkdownRows()
    {
        // Rows are produced lazily, axes before buttons, each in array order, so reordering the
        // arrays reorders the output. No heading row is yielded.
        foreach (AxisBinding a in Axes)
        {
            string pad = a.PadAxis is { } ax ? $"left stick {(ax is GamepadAxis.LeftX or GamepadAxis.RightX ? "X" : "Y")}" : "";
            // The d-pad text is added only when both directions are bound; Horizontal gives "left
            // stick X, d-pad left (−) and d-pad right (+)".
            if (a.PadNegative is { } n && a.PadPositive is { } p) pad += $", {Pad(n)} (−) and {Pad(p)} (+)";
            yield return $"| axis `{a.Name}` | {Keys(a.Negative)} (−), {Keys(a.Positive)} (+) | {pad} | {a.Meaning} |";
        }
        foreach (ButtonBinding b in Buttons)
        {
            // With no pad buttons the join yields an empty string, so YawLeft keeps its gamepad
            // column but leaves it blank.
            yield return $"| button `{b.Name}` | {Keys(b.Keys)} | {string.Join(" or ", b.Pad.Select(Pad))} | {b.Meaning} |";
        }

        static string Keys(Key[] keys) => string.Join(" or ", keys.Select(k => k.ToString()));

        // Buttons without a friendly label fall through to their enum name, so Brake shows
        // "LeftTrigger".
        static string Pad(GamepadButton g) => g switch
        {
            GamepadButton.FaceDown => "A (bottom)",
            GamepadButton.FaceRight => "B (right)",
            GamepadButton.FaceLeft => "X (left)",
            GamepadButton.FaceUp => "Y (top)",
            GamepadButton.DpadUp => "d-pad up",
            GamepadButton.DpadDown => "d-pad down",
            GamepadButton.DpadLeft => "d-pad left",
            GamepadButton.DpadRight => "d-pad right",
            _ => g.ToString(),
        };
    }
}
