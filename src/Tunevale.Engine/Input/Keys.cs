namespace Tunevale.Engine.Input;

/// <summary>Keyboard keys the game reads.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Tab, Backspace,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>Gamepad buttons, named by position (the bottom face button is A on most pads).</summary>
public enum GamepadButton
{
    FaceDown, FaceRight, FaceLeft, FaceUp,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    Select, Start, LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight,
}

public enum GamepadAxis
{
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
}

/// <summary>Raw devices, read once a frame by <see cref="InputState"/>. The desktop host reads the real ones.</summary>
public interface IInputSource
{
    bool IsKeyDown(Key key);

    bool GamepadAvailable { get; }

    bool IsGamepadButtonDown(GamepadButton button);

    /// <summary>-1 to 1; sticks report Y down as positive, as the devices do.</summary>
    float GetGamepadAxis(GamepadAxis axis);

    /// <summary>Mouse position in window pixels.</summary>
    System.Numerics.Vector2 MousePosition { get; }

    /// <summary>0 left, 1 right, 2 middle.</summary>
    bool IsMouseButtonDown(int button);

    /// <summary>
    /// The button went down at some moment since the last frame, even if it is already up again
    /// (a tap shorter than a frame). Sources that cannot tell report false.
    /// </summary>
    bool WasMouseButtonPressed(int button) => false;

    float MouseWheel { get; }
}
