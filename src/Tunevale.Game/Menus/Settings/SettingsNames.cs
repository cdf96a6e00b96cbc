/*
 * Turns input slots, keys, pad buttons, window modes and quality levels into the short texts a
 * player reads. The methods keep no state and do not call each other: each maps one value to a
 * string, through a dictionary or a switch, and has a fallback for values without an entry. Only
 * the quality text is worked out, from the figures the engine gives for that level. The rebinding
 * code builds its hints and log lines from the control, key and pad names.
 */
using System.Globalization;
using Tunevale.Engine.Input;
using Tunevale.Engine.Platform;
using Tunevale.Engine.Rendering;

namespace Tunevale.Game.Menus.Settings;

/// <summary>How the settings screen names controls, keys, pad buttons and choices for the player.</summary>
public static class SettingsNames
{
    /// <summary>
    /// Looked up by BindingSlot.Id, so each key must match an id exactly, case included. An axis
    /// has one entry per direction, marked by a trailing - or +, because each half is bound
    /// separately.
    /// </summary>
    private static readonly Dictionary<string, string> Controls = new()
    {
        ["Horizontal-"] = "Turn left",
        ["Horizontal+"] = "Turn right",
        ["Vertical-"] = "Move back",
        ["Vertical+"] = "Move forward",
        ["Jump"] = "Jump",
        ["Fire1"] = "Attack",
        ["Fire2"] = "Special attack, enter or leave a car",
        ["Fire3"] = "Action 3",
        ["Fire4"] = "Action 4",
        ["Fire5"] = "Action 5",
        ["WaterShoot"] = "Water shot",
        ["Brake"] = "Brake",
        ["Submit"] = "Menus: press",
        ["Cancel"] = "Pause, close a panel",
        ["FocusNext"] = "Menus: next button",
        ["Sing1"] = "Singing: prompt 1",
        ["Sing2"] = "Singing: prompt 2",
        ["Sing3"] = "Singing: prompt 3",
        ["Sing4"] = "Singing: prompt 4",
        ["YawLeft"] = "Flying: rudder left",
        ["YawRight"] = "Flying: rudder right",
        ["Throttle"] = "Flying: throttle",
        ["Attack"] = "Punch",
        ["Hover"] = "Hover: lift off or land",
        ["FlyUp"] = "Fly up",
        ["FlyDown"] = "Fly down",
        ["FlyingMachine"] = "Flying machine: take off or land",
        ["Drive"] = "Get into or out of the car",
        ["ResetCar"] = "Driving: put a stuck car back on the road",
        ["Fury"] = "Fury attack",
    };

    /// <summary>
    /// An id missing from the table is shown as it stands, so a new control still gets a label.
    /// </summary>
    public static string Control(BindingSlot slot) => Controls.TryGetValue(slot.Id, out string? name) ? name : slot.Id;

    /// <summary>
    /// Digits are named by their distance from Alpha0: Alpha7 gives 7 and so "7", not the enum
    /// name. This needs Alpha0 to Alpha9 to stay consecutive. The enum is written with its
    /// namespace because this method's own name hides it inside the class.
    /// </summary>
    public static string Key(Key key) => key switch
    {
        >= Engine.Input.Key.Alpha0 and <= Engine.Input.Key.Alpha9 => ((int)(key - Engine.Input.Key.Alpha0)).ToString(CultureInfo.InvariantCulture),
        Engine.Input.Key.Left => "←",
        Engine.Input.Key.Right => "→",
        Engine.Input.Key.Up => "↑",
        Engine.Input.Key.Down => "↓",
        Engine.Input.Key.LeftShift => "Left Shift",
        Engine.Input.Key.RightShift => "Right Shift",
        Engine.Input.Key.LeftControl => "Left Ctrl",
        Engine.Input.Key.RightControl => "Right Ctrl",
        Engine.Input.Key.LeftAlt => "Left Alt",
        Engine.Input.Key.RightAlt => "Right Alt",
        Engine.Input.Key.Escape => "Esc",
        _ => key.ToString(),
    };

    public static string Pad(GamepadButton button) => button switch
    {
        GamepadButton.FaceDown => "A",
        GamepadButton.FaceRight => "B",
        GamepadButton.FaceLeft => "X",
        GamepadButton.FaceUp => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT",
        GamepadButton.Select => "Back",
        GamepadButton.Start => "Start",
        GamepadButton.LeftStick => "Left stick press",
        GamepadButton.RightStick => "Right stick press",
        GamepadButton.DpadUp => "D-pad ↑",
        GamepadButton.DpadDown => "D-pad ↓",
        GamepadButton.DpadLeft => "D-pad ←",
        GamepadButton.DpadRight => "D-pad →",
        _ => button.ToString(),
    };

    /// <summary>
    /// Windowed is also the answer for any value outside the enum's named modes.
    /// </summary>
    public static string Mode(WindowMode mode) => mode switch
    {
        WindowMode.Fullscreen => "Fullscreen",
        WindowMode.Borderless => "Borderless window",
        _ => "Windowed",
    };

    /// <summary>What a quality level changes, read from the level itself.</summary>
    public static string QualityEffects(int level)
    {
        // A separate instance, not the world's, so a level can be described without being chosen.
        var q = new QualitySettings { Level = level };
        // Short enough to stay between the row's arrows at the largest interface scale.
        string shadows = q.ShadowResolution == 0 ? "no shadows" : $"shadows {q.ShadowResolution} px";
        // Marked "next start" because a new anti-aliasing level waits until the window next opens.
        string aa = q.AntiAliasing == 0 ? "no AA" : $"{q.AntiAliasing}× AA next start";
        return string.Create(CultureInfo.InvariantCulture, $"view {q.DrawDistance:0} m · {shadows} · {aa}");
    }
}
