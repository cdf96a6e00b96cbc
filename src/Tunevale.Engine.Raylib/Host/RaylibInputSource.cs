using System.Numerics;
using Tunevale.Engine.Input;
using RAxis = Raylib_cs.GamepadAxis;
using RKey = Raylib_cs.KeyboardKey;
using RL = Raylib_cs.Raylib;
using RPad = Raylib_cs.GamepadButton;

namespace Tunevale.Engine.Raylib.Host;

/// <summary>The keyboard, the first gamepad and the mouse, read from raylib. Needs an open window.</summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly RKey[] KeyMap = BuildKeyMap();

    /// <summary>Which gamepad is read; the first one by default.</summary>
    public int Gamepad { get; set; }

    public bool IsKeyDown(Key key)
    {
        int i = (int)key;
        if (i <= 0 || i >= KeyMap.Length) return false;
        RKey k = KeyMap[i];
        return k != RKey.Null && (RL.IsKeyDown(k) || _tapsShown.Contains(k));
    }

    private readonly HashSet<RKey> _tapsPending = new();
    private readonly HashSet<RKey> _tapsShown = new();

    /// <summary>
    /// Starts a frame's reading: a key that went down and came up again between two looks at the
    /// window's events (a quick tap in a slow frame, which raylib's key state never shows) reads as
    /// held for this one frame, so the game sees the tap. raylib's queue of pressed keys tells them.
    /// </summary>
    public void BeginFrame()
    {
        DrainPressedKeys();
        _tapsShown.Clear();
        foreach (RKey k in _tapsPending)
        {
            if (!RL.IsKeyDown(k)) _tapsShown.Add(k);
        }
        _tapsPending.Clear();
    }

    /// <summary>raylib empties its queue of pressed keys at each look at the events: keep them until the next frame starts.</summary>
    private void DrainPressedKeys()
    {
        for (int k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed()) _tapsPending.Add((RKey)k);
    }

    public bool GamepadAvailable => RL.IsGamepadAvailable(Gamepad);

    public bool IsGamepadButtonDown(GamepadButton button) => RL.IsGamepadButtonDown(Gamepad, ToRaylib(button));

    public float GetGamepadAxis(GamepadAxis axis)
    {
        float v = RL.GetGamepadAxisMovement(Gamepad, ToRaylib(axis));
        // Triggers rest at -1 in raylib; the game reads them from 0 (released) to 1 (pressed).
        if (axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger) v = (v + 1f) * 0.5f;
        return Math.Clamp(v, -1f, 1f);
    }

    public Vector2 MousePosition => RL.GetMousePosition();

    public bool IsMouseButtonDown(int button) => button switch
    {
        0 => RL.IsMouseButtonDown(Raylib_cs.MouseButton.Left),
        1 => RL.IsMouseButtonDown(Raylib_cs.MouseButton.Right),
        2 => RL.IsMouseButtonDown(Raylib_cs.MouseButton.Middle),
        _ => false,
    };

    private readonly bool[] _pressedBetween = new bool[3];
    private readonly HashSet<RKey> _keysPressedBetween = new();
    private float _wheelBetween;

    /// <summary>Keys whose presses a look between frames keeps for the host (its own shortcuts).</summary>
    private static readonly RKey[] HostKeys = [RKey.F3, RKey.F9, RKey.F11, RKey.F12, RKey.Enter, RKey.KpEnter];

    /// <summary>
    /// Takes the window's events in the middle of a frame, so that a tap pressed and let go during
    /// a long frame is split from its release and seen by <see cref="WasMouseButtonPressed"/>. What
    /// raylib only reports until its next look (wheel turns, key presses the host tests) is kept.
    /// </summary>
    public void LookBetweenFrames()
    {
        DrainPressedKeys();
        RL.PollInputEvents();
        DrainPressedKeys();
        for (int i = 0; i < 3; i++)
        {
            if (IsMouseButtonDown(i)) _pressedBetween[i] = true;
        }
        _wheelBetween += RL.GetMouseWheelMove();
        foreach (RKey k in HostKeys)
        {
            if (RL.IsKeyPressed(k)) _keysPressedBetween.Add(k);
        }
    }

    public bool WasMouseButtonPressed(int button)
    {
        if (button is < 0 or > 2) return false;
        bool pressed = _pressedBetween[button] || RL.IsMouseButtonPressed((Raylib_cs.MouseButton)button);
        _pressedBetween[button] = false;
        // A click that came and went between two of raylib's looks; only over the window, so a
        // click on another window of the desktop is not ours.
        if (_latch != null && _latch.TakeClick(button, IsMouseButtonDown(button)) && PointerInWindow()) pressed = true;
        return pressed;
    }

    private X11ClickLatch? _latch;

    private static bool PointerInWindow()
    {
        Vector2 at = RL.GetMousePosition();
        return at.X >= 0 && at.Y >= 0 && at.X < RL.GetScreenWidth() && at.Y < RL.GetScreenHeight();
    }

    /// <summary>Starts keeping the clicks that fall between two looks at the window's events (the host calls this once its window is open).</summary>
    public void StartClickLatch() => _latch ??= X11ClickLatch.Open();

    /// <summary>Stops the click latch (the window closes).</summary>
    public void StopClickLatch()
    {
        _latch?.Dispose();
        _latch = null;
    }

    /// <summary>
    /// The key went down since the last frame, also when a look between frames saw it first, and
    /// also when it came up again before raylib's key state showed it (a tap: its queue of pressed keys tells).
    /// </summary>
    public bool WasKeyPressed(RKey key)
    {
        DrainPressedKeys();
        return _keysPressedBetween.Contains(key) || RL.IsKeyPressed(key) || _tapsPending.Contains(key);
    }

    /// <summary>The host has read this frame's key presses.</summary>
    public void ForgetKeyPresses() => _keysPressedBetween.Clear();

    public float MouseWheel
    {
        get
        {
            float w = RL.GetMouseWheelMove() + _wheelBetween;
            _wheelBetween = 0f;
            return w;
        }
    }

    public static RPad ToRaylib(GamepadButton b) => b switch
    {
        GamepadButton.FaceDown => RPad.RightFaceDown,
        GamepadButton.FaceRight => RPad.RightFaceRight,
        GamepadButton.FaceLeft => RPad.RightFaceLeft,
        GamepadButton.FaceUp => RPad.RightFaceUp,
        GamepadButton.LeftShoulder => RPad.LeftTrigger1,
        GamepadButton.RightShoulder => RPad.RightTrigger1,
        GamepadButton.LeftTrigger => RPad.LeftTrigger2,
        GamepadButton.RightTrigger => RPad.RightTrigger2,
        GamepadButton.Select => RPad.MiddleLeft,
        GamepadButton.Start => RPad.MiddleRight,
        GamepadButton.LeftStick => RPad.LeftThumb,
        GamepadButton.RightStick => RPad.RightThumb,
        GamepadButton.DpadUp => RPad.LeftFaceUp,
        GamepadButton.DpadDown => RPad.LeftFaceDown,
        GamepadButton.DpadLeft => RPad.LeftFaceLeft,
        GamepadButton.DpadRight => RPad.LeftFaceRight,
        _ => RPad.Unknown,
    };

    public static RAxis ToRaylib(GamepadAxis a) => a switch
    {
        GamepadAxis.LeftX => RAxis.LeftX,
        GamepadAxis.LeftY => RAxis.LeftY,
        GamepadAxis.RightX => RAxis.RightX,
        GamepadAxis.RightY => RAxis.RightY,
        GamepadAxis.LeftTrigger => RAxis.LeftTrigger,
        _ => RAxis.RightTrigger,
    };

    /// <summary>raylib's key for one of the game's keys (Null when there is none).</summary>
    public static RKey ToRaylib(Key key)
    {
        int i = (int)key;
        return i > 0 && i < KeyMap.Length ? KeyMap[i] : RKey.Null;
    }

    private static RKey[] BuildKeyMap()
    {
        Key[] keys = Enum.GetValues<Key>();
        var map = new RKey[keys.Max(k => (int)k) + 1];
        foreach (Key k in keys)
        {
            map[(int)k] = k switch
            {
                >= Key.A and <= Key.Z => RKey.A + (k - Key.A),
                >= Key.Alpha0 and <= Key.Alpha9 => RKey.Zero + (k - Key.Alpha0),
                >= Key.F1 and <= Key.F12 => RKey.F1 + (k - Key.F1),
                Key.Space => RKey.Space,
                Key.Enter => RKey.Enter,
                Key.Escape => RKey.Escape,
                Key.Tab => RKey.Tab,
                Key.Backspace => RKey.Backspace,
                Key.Left => RKey.Left,
                Key.Right => RKey.Right,
                Key.Up => RKey.Up,
                Key.Down => RKey.Down,
                Key.LeftShift => RKey.LeftShift,
                Key.RightShift => RKey.RightShift,
                Key.LeftControl => RKey.LeftControl,
                Key.RightControl => RKey.RightControl,
                Key.LeftAlt => RKey.LeftAlt,
                Key.RightAlt => RKey.RightAlt,
                _ => RKey.Null,
            };
        }
        return map;
    }
}
