using System.Numerics;
using Tunevale.Engine.Input;

namespace Tunevale.Engine.Replays;

/// <summary>
/// The devices as one recorded frame says they were. The window feeds the input layer through it
/// too, right after recording the frame, so a window run and its replay read exactly the same input.
/// </summary>
public sealed class ReplayedInput : IInputSource
{
    public InputFrame Frame;

    public bool IsKeyDown(Key key) => Frame.KeyDown(key);

    public bool GamepadAvailable => Frame.PadAvailable;

    public bool IsGamepadButtonDown(GamepadButton button) => (uint)button < 16u && (Frame.PadButtons >> (int)button & 1) != 0;

    public float GetGamepadAxis(GamepadAxis axis) => (uint)axis < 6u ? Frame.PadAxes[(int)axis] : 0f;

    public Vector2 MousePosition => Frame.Mouse;

    public bool IsMouseButtonDown(int button) => (uint)button < 3u && (Frame.MouseDown >> button & 1) != 0;

    public bool WasMouseButtonPressed(int button) => (uint)button < 3u && (Frame.MouseTapped >> button & 1) != 0;

    public float MouseWheel => Frame.Wheel;
}
