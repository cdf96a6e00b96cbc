namespace Tunevale.Engine.Input;

/// <summary>What the player last played with; the HUD shows the controls and prompts that fit it.</summary>
public enum InputDevice
{
    /// <summary>Keys, and the mouse moved or clicked outside the on-screen controls.</summary>
    KeyboardMouse,

    Gamepad,

    /// <summary>The on-screen joystick and buttons, pressed with the mouse or a touch.</summary>
    Touch,
}
