using Tunevale.Engine;
using Tunevale.Engine.Input;
using Tunevale.Engine.UI;
using Tunevale.Game.Menus.Settings;

namespace Tunevale.Game.Hud;

/// <summary>
/// Names what an on-screen control does and the control the keyboard or pad does it with
/// ("Jump" on "Jump"; an axis side such as "Vertical+"). While the on-screen controls are hidden
/// the prompt row shows it, as long as its object is shown: "Jump [Space]".
/// </summary>
public class KeyPrompt : Component
{
    public string text = "";

    /// <summary>A button name or an axis side ("Horizontal-", "Vertical+") of the bindings.</summary>
    public string binding = "";

    /// <summary>The binding also presses the button on this object while it is in view (for a button no key reaches otherwise).</summary>
    public bool pressesButton;

    protected override void Update()
    {
        if (!pressesButton || Time.TimeScale == 0f || !Input.GetButtonDown(binding)) return;
        GetComponent<Button>()?.Click();
    }

    /// <summary>The binding's key, or its pad button when the pad was used last; "" when it has none.</summary>
    public static string Glyph(BindingTable bindings, string binding, InputDevice device)
    {
        BindingSlot slot = Slot(binding);
        if (device == InputDevice.Gamepad && bindings.PadOf(slot) is [var pad, ..]) return SettingsNames.Pad(pad);
        return bindings.KeysOf(slot) is [var key, ..] ? SettingsNames.Key(key) : "";
    }

    private static BindingSlot Slot(string binding)
    {
        if (binding.Length > 1 && binding[^1] is '+' or '-') return new BindingSlot(binding[..^1], binding[^1] == '+' ? 1 : -1);
        return new BindingSlot(binding);
    }
}
