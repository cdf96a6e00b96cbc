using System.Numerics;
using System.Runtime.CompilerServices;
using Tunevale.Engine.Input;

namespace Tunevale.Engine.Replays;

/// <summary>The six gamepad axes of one frame, in <see cref="GamepadAxis"/> order.</summary>
[InlineArray(6)]
public struct PadAxes
{
    private float _first;
}

/// <summary>
/// One frame of a window run as a replay needs it: what the devices said (read once, exactly as the
/// input layer reads them), the frame's time step, and what else the window decided that frame
/// (its size, its focus, the calendar, how far a scene load got, whether a new walkable map came in).
/// A plain value, so a recording keeps its frames in one array and a frame costs no garbage.
/// </summary>
public struct InputFrame
{
    /// <summary>Real seconds of the frame, as the world was stepped with.</summary>
    public float Dt;

    /// <summary>One bit per <see cref="Key"/> held (bit n is the key of value n).</summary>
    public ulong Keys;

    public Vector2 Mouse;

    /// <summary>Mouse buttons held, bit 0 left, 1 right, 2 middle.</summary>
    public byte MouseDown;

    /// <summary>Mouse buttons that went down since the last frame, also when already up again (a tap shorter than a frame).</summary>
    public byte MouseTapped;

    public float Wheel;

    public bool PadAvailable;

    /// <summary>One bit per <see cref="GamepadButton"/> held.</summary>
    public ushort PadButtons;

    public PadAxes PadAxes;

    /// <summary>The window's size in pixels, which the interface was laid out for after the step.</summary>
    public ushort Width;

    public ushort Height;

    /// <summary>The window had the focus.</summary>
    public bool Focused;

    /// <summary>The local calendar's time this frame, in ticks (what the coin-video wait is judged by).</summary>
    public long Clock;

    /// <summary>An asynchronous scene load was under way: its progress and whether it finished building this frame.</summary>
    public bool Loading;

    public bool LoadBuilt;

    public float LoadProgress;

    /// <summary>A walkable map built in the background was taken up before this frame.</summary>
    public bool NavAdopted;

    /// <summary>The window's mode changed behind the settings' back (F11) and was noted: the mode plus 1, or 0.</summary>
    public byte WindowModeSeen;

    public readonly bool KeyDown(Key key) => (uint)key < 64u && (Keys >> (int)key & 1UL) != 0;

    /// <summary>
    /// Reads every device of <paramref name="source"/> once, in the order the input layer does (a
    /// mouse button's state before its tap, which the click latch hands out once).
    /// </summary>
    public void ReadDevices(IInputSource source)
    {
        ulong keys = 0;
        for (int k = 1; k < 64; k++)
        {
            if (source.IsKeyDown((Key)k)) keys |= 1UL << k;
        }
        Keys = keys;
        PadAvailable = source.GamepadAvailable;
        PadButtons = 0;
        for (int i = 0; i < 6; i++) PadAxes[i] = 0f;
        if (PadAvailable)
        {
            for (int b = 0; b < 16; b++)
            {
                if (source.IsGamepadButtonDown((GamepadButton)b)) PadButtons |= (ushort)(1 << b);
            }
            for (int a = 0; a < 6; a++) PadAxes[a] = source.GetGamepadAxis((GamepadAxis)a);
        }
        Mouse = source.MousePosition;
        MouseDown = 0;
        MouseTapped = 0;
        for (int i = 0; i < 3; i++)
        {
            if (source.IsMouseButtonDown(i)) MouseDown |= (byte)(1 << i);
            if (source.WasMouseButtonPressed(i)) MouseTapped |= (byte)(1 << i);
        }
        Wheel = source.MouseWheel;
    }
}
