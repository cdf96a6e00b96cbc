using System.Numerics;

namespace Tunevale.Engine.Input;

/// <summary>
/// What the game reads of its input this frame: keys, virtual buttons and axes (from the keyboard,
/// a gamepad, the on-screen controls, or injected by scripts and tests), the mouse and the tilt.
/// </summary>
public sealed class InputState
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] AllPadButtons = Enum.GetValues<GamepadButton>();

    private readonly bool[] _keys = new bool[AllKeys.Length];
    private readonly bool[] _keysPrev = new bool[AllKeys.Length];
    private readonly Dictionary<string, ButtonState> _buttons = new();
    private readonly Dictionary<string, float> _axes = new();
    private readonly Dictionary<string, float> _virtualAxes = new();
    private readonly HashSet<string> _virtualButtons = new();
    private readonly List<Injected> _injected = new();
    private readonly HashSet<Key> _injectedKeys = new();
    private readonly Dictionary<string, float> _injectedAxes = new();
    private readonly bool[] _pad = new bool[AllPadButtons.Length];
    private readonly bool[] _padPrev = new bool[AllPadButtons.Length];
    private readonly List<GamepadButton> _injectedPad = new();
    private readonly List<GamepadButton> _injectedPadNow = new();
    private readonly HashSet<Key> _keptKeys = new();
    private readonly HashSet<Key> _keptUntilUp = new();
    private readonly bool[] _mouse = new bool[3];
    private readonly bool[] _mousePrev = new bool[3];
    private readonly bool[] _tapRelease = new bool[3];
    private Vector2? _injectedMouse;
    private Vector2 _mouseTilt;
    private bool _injectedMouseDown;

    private float _mouseSensitivity = 1f;

    public InputState()
    {
        foreach (ButtonBinding b in InputBindings.Buttons) _buttons[b.Name] = new ButtonState();
        foreach (AxisBinding a in InputBindings.Axes) _axes[a.Name] = 0f;
    }

    public const float MinMouseSensitivity = 0.25f;
    public const float MaxMouseSensitivity = 3f;

    /// <summary>The controls in play; rebinding them changes what the keys and buttons do from the next frame.</summary>
    public BindingTable Bindings { get; } = new();

    /// <summary>Multiplies how far the mouse moves the camera axes ("Mouse X", "Mouse Y") and the tilt; 1 as shipped.</summary>
    public float MouseSensitivity
    {
        get => _mouseSensitivity;
        set => _mouseSensitivity = float.IsFinite(value) ? Math.Clamp(value, MinMouseSensitivity, MaxMouseSensitivity) : 1f;
    }

    /// <summary>Moving the mouse (or the right stick) up looks and tilts down instead of up.</summary>
    public bool InvertY { get; set; }

    /// <summary>
    /// Keeps a key for an open screen: until <see cref="ReturnKey"/>, <see cref="GetKey"/> and its
    /// kin read it as up, so a screen over the game can take Escape without the game pausing too.
    /// Virtual buttons still see it, and so does <see cref="GetKeyDownKept"/>.
    /// </summary>
    public void KeepKey(Key key)
    {
        _keptKeys.Add(key);
        _keptUntilUp.Remove(key);
    }

    /// <summary>Gives a kept key back once it is up, so the press that closed a screen does nothing more.</summary>
    public void ReturnKey(Key key)
    {
        if (_keptKeys.Remove(key)) _keptUntilUp.Add(key);
    }

    /// <summary>The key went down this frame, whether or not a screen keeps it.</summary>
    public bool GetKeyDownKept(Key key) => _keys[(int)key] && !_keysPrev[(int)key];

    /// <summary>The first key (in the order of <see cref="Key"/>) that went down this frame, if any.</summary>
    public Key? FirstKeyDown()
    {
        for (int i = 0; i < AllKeys.Length; i++)
        {
            if (AllKeys[i] != Key.None && _keys[i] && !_keysPrev[i]) return AllKeys[i];
        }
        return null;
    }

    /// <summary>A gamepad button is held (read straight from the pad, whatever it is bound to).</summary>
    public bool GetPadButton(GamepadButton button) => _pad[(int)button];

    public bool GetPadButtonDown(GamepadButton button) => _pad[(int)button] && !_padPrev[(int)button];

    /// <summary>A gamepad axis as the device reads it this frame (triggers 0 to 1); 0 without a gamepad.</summary>
    public float GetPadAxis(GamepadAxis axis) => (uint)axis < (uint)_padAxes.Length ? _padAxes[(int)axis] : 0f;

    private readonly float[] _padAxes = new float[Enum.GetValues<GamepadAxis>().Length];

    /// <summary>The first gamepad button that went down this frame, if any.</summary>
    public GamepadButton? FirstPadButtonDown()
    {
        for (int i = 0; i < AllPadButtons.Length; i++)
        {
            if (_pad[i] && !_padPrev[i]) return AllPadButtons[i];
        }
        return null;
    }

    /// <summary>Holds a gamepad button for the next frame only, as if pressed on a pad (scripts and tests).</summary>
    public void PressPadButton(GamepadButton button) => _injectedPad.Add(button);

    public Vector2 MousePosition { get; private set; }

    public Vector2 MouseDelta { get; private set; }

    public float MouseWheel { get; private set; }

    /// <summary>Device tilt as an acceleration vector (x right, y up, z toward the screen); from the right stick or the mouse.</summary>
    public Vector3 Acceleration { get; private set; } = new(0f, 0f, -1f);

    public bool GamepadAvailable { get; private set; }

    /// <summary>
    /// The device the player used last: a key or a mouse move makes it the keyboard and mouse, a
    /// gamepad button or a stick pushed past half way the gamepad, and a press on an on-screen
    /// control (<see cref="NoteTouchUse"/>) touch. A mouse move does not end touch use, since the
    /// on-screen controls are worked with the mouse too.
    /// </summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.KeyboardMouse;

    /// <summary>The player chose to keep the on-screen controls whatever the device.</summary>
    public bool OnScreenControlsAlways { get; set; }

    /// <summary>Whether the on-screen joystick and buttons should show now.</summary>
    public bool ShowOnScreenControls => OnScreenControlsAlways || LastDevice == InputDevice.Touch;

    /// <summary>An on-screen control was pressed (or the player asked for them).</summary>
    public void NoteTouchUse() => LastDevice = InputDevice.Touch;

    /// <summary>
    /// The game asks for the cursor to be locked: on a desktop that means captured for mouse look
    /// while no panel is open. Whether it is captured now is <see cref="CursorCaptured"/>.
    /// </summary>
    public bool CursorLocked { get; set; }

    /// <summary>
    /// The cursor is captured for mouse look this frame: hidden and held in the window, and
    /// <see cref="MouseDelta"/> (with the "Mouse X" and "Mouse Y" axes) carries its motion. It is
    /// free whenever a panel is open, after Escape, while the window has no focus, and after the
    /// player clicked the interface, until a click into the view. See <see cref="UpdateCursor"/>.
    /// </summary>
    public bool CursorCaptured { get; private set; }

    /// <summary>The window has the keyboard focus; the desktop host keeps it current. Losing it frees the cursor.</summary>
    public bool WindowFocused { get; set; } = true;

    private bool _cursorFreedByPlayer;
    private bool _cursorJumped;

    /// <summary>
    /// Decides whether the cursor is captured, at the end of a frame: when the game asks for the
    /// lock, no panel is open, the window has the focus and the player has not freed it. The
    /// player frees it with Escape, by leaving the window, or by clicking the interface with it
    /// (the pointer then stays where it was put, also after the panel it clicked closes); a left
    /// press into the view (<paramref name="pointerOverUI"/> false) takes it back. A panel closed
    /// with the keyboard or the pad gives the capture back by itself.
    /// </summary>
    public void UpdateCursor(bool panelOpen, bool pointerOverUI)
    {
        bool press = GetMouseButtonDown(0) && !CursorCaptured;
        if (!WindowFocused || GetKeyDownKept(Key.Escape) || GetButtonDown("Cancel")) _cursorFreedByPlayer = true;
        else if (press && pointerOverUI) _cursorFreedByPlayer = true;
        else if (press && !panelOpen && CursorLocked) _cursorFreedByPlayer = false;
        SetCaptured(CursorLocked && !panelOpen && WindowFocused && !_cursorFreedByPlayer);
    }

    /// <summary>
    /// A new scene asks for the cursor lock itself (the town's spawner does); until it does the
    /// cursor is free, and the player's Escape in the last scene no longer applies.
    /// </summary>
    public void SceneChanged()
    {
        CursorLocked = false;
        _cursorFreedByPlayer = false;
    }

    private void SetCaptured(bool captured)
    {
        if (captured == CursorCaptured) return;
        CursorCaptured = captured;
        // The host moves the pointer when it captures or frees it; that is no motion of the player's.
        _cursorJumped = true;
    }

    public bool GetKey(Key key) => _keys[(int)key] && !Kept(key);

    public bool GetKeyDown(Key key) => _keys[(int)key] && !_keysPrev[(int)key] && !Kept(key);

    public bool GetKeyUp(Key key) => !_keys[(int)key] && _keysPrev[(int)key] && !Kept(key);

    private bool KeyIsUp(Key k) => !_keys[(int)k] && !_keysPrev[(int)k];

    private bool Kept(Key key) => _keptKeys.Count + _keptUntilUp.Count > 0 && (_keptKeys.Contains(key) || _keptUntilUp.Contains(key));

    public bool AnyKey
    {
        get
        {
            foreach (bool k in _keys)
            {
                if (k) return true;
            }
            return false;
        }
    }

    public bool GetButton(string name) => _buttons.TryGetValue(name, out ButtonState? b) && b.Held;

    public bool GetButtonDown(string name) => _buttons.TryGetValue(name, out ButtonState? b) && b.Held && !b.WasHeld;

    public bool GetButtonUp(string name) => _buttons.TryGetValue(name, out ButtonState? b) && !b.Held && b.WasHeld;

    /// <summary>-1 to 1. Unknown axes read 0.</summary>
    public float GetAxis(string name) => _axes.TryGetValue(name, out float v) ? v : 0f;

    public float GetAxisRaw(string name)
    {
        float v = GetAxis(name);
        return v > 0.01f ? 1f : v < -0.01f ? -1f : 0f;
    }

    public bool GetMouseButton(int button) => button is >= 0 and < 3 && _mouse[button];

    public bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && _mouse[button] && !_mousePrev[button];

    public bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && !_mouse[button] && _mousePrev[button];

    // ---- the on-screen controls ----

    /// <summary>An on-screen button holds a virtual button while pressed.</summary>
    public void SetVirtualButton(string name, bool held)
    {
        if (held) _virtualButtons.Add(name);
        else _virtualButtons.Remove(name);
    }

    /// <summary>An on-screen joystick sets an axis until it changes it again (0 on release).</summary>
    public void SetVirtualAxis(string name, float value) => _virtualAxes[name] = Math.Clamp(value, -1f, 1f);

    // ---- injection (scripts and tests) ----

    /// <summary>The button is held for the next frame only.</summary>
    public void PressButton(string name) => _injected.Add(new Injected(InjectedKind.Button, name, Key.None, 1f, 0f, 1));

    public void PressKey(Key key) => _injected.Add(new Injected(InjectedKind.Key, "", key, 1f, 0f, 1));

    /// <summary>The button is held while the given unscaled seconds pass (at least one frame).</summary>
    public void HoldButton(string name, float seconds) => _injected.Add(new Injected(InjectedKind.Button, name, Key.None, 1f, seconds, 0));

    public void HoldKey(Key key, float seconds) => _injected.Add(new Injected(InjectedKind.Key, "", key, 1f, seconds, 0));

    /// <summary>The axis reads the value while the given unscaled seconds pass.</summary>
    public void HoldAxis(string name, float value, float seconds) => _injected.Add(new Injected(InjectedKind.Axis, name, Key.None, Math.Clamp(value, -1f, 1f), seconds, 0));

    /// <summary>Places the mouse, pressed or not, until <see cref="ReleaseInjectedMouse"/>.</summary>
    public void InjectMouse(Vector2 position, bool leftDown)
    {
        _injectedMouse = position;
        _injectedMouseDown = leftDown;
    }

    public void ReleaseInjectedMouse() => _injectedMouse = null;

    public bool HasPendingInjections => _injected.Count > 0;

    /// <summary>Reads the devices and the injected input for a new frame of <paramref name="realSeconds"/>.</summary>
    public void BeginFrame(IInputSource? source, float realSeconds)
    {
        bool cursorJumped = _cursorJumped;
        _cursorJumped = false;
        Array.Copy(_keys, _keysPrev, _keys.Length);
        Array.Copy(_mouse, _mousePrev, _mouse.Length);
        Array.Copy(_pad, _padPrev, _pad.Length);
        foreach (ButtonState b in _buttons.Values)
        {
            b.WasHeld = b.Held;
            b.Held = false;
        }

        _injectedKeys.Clear();
        Dictionary<string, float> injectedAxes = _injectedAxes;
        injectedAxes.Clear();
        foreach (Injected inj in _injected)
        {
            switch (inj.Kind)
            {
                case InjectedKind.Key: _injectedKeys.Add(inj.Key); break;
                case InjectedKind.Button: Button(inj.Name).Held = true; break;
                default: injectedAxes[inj.Name] = inj.Value; break;
            }
        }
        // An injection lasts its frames or seconds, counting this frame.
        for (int i = _injected.Count - 1; i >= 0; i--)
        {
            Injected inj = _injected[i];
            inj.Frames--;
            inj.Seconds -= realSeconds;
            if (inj.Frames <= 0 && inj.Seconds <= 1e-6f) _injected.RemoveAt(i);
        }

        for (int i = 0; i < AllKeys.Length; i++)
        {
            Key k = AllKeys[i];
            _keys[i] = k != Key.None && ((source?.IsKeyDown(k) ?? false) || _injectedKeys.Contains(k));
        }

        if (_keptUntilUp.Count > 0) _keptUntilUp.RemoveWhere(KeyIsUp);

        GamepadAvailable = source?.GamepadAvailable ?? false;
        _injectedPadNow.Clear();
        _injectedPadNow.AddRange(_injectedPad);
        _injectedPad.Clear();
        for (int i = 0; i < AllPadButtons.Length; i++)
        {
            _pad[i] = (GamepadAvailable && source != null && source.IsGamepadButtonDown(AllPadButtons[i])) || _injectedPadNow.Contains(AllPadButtons[i]);
        }
        bool stick = GamepadAvailable && source != null;
        for (int i = 0; i < _padAxes.Length; i++) _padAxes[i] = stick ? source!.GetGamepadAxis((GamepadAxis)i) : 0f;

        IReadOnlyList<ButtonBinding> buttons = Bindings.Buttons;
        for (int bi = 0; bi < buttons.Count; bi++)
        {
            ButtonBinding b = buttons[bi];
            ButtonState st = Button(b.Name);
            if (_virtualButtons.Contains(b.Name)) st.Held = true;
            foreach (Key k in b.Keys)
            {
                if (_keys[(int)k]) st.Held = true;
            }
            foreach (GamepadButton g in b.Pad)
            {
                if (_pad[(int)g]) st.Held = true;
            }
        }
        foreach (string name in _virtualButtons)
        {
            if (Bindings.FindButton(name) == null) Button(name).Held = true;
        }

        IReadOnlyList<AxisBinding> axes = Bindings.Axes;
        for (int ai = 0; ai < axes.Count; ai++)
        {
            AxisBinding a = axes[ai];
            float v = 0f;
            foreach (Key k in a.Negative)
            {
                if (_keys[(int)k]) { v -= 1f; break; }
            }
            foreach (Key k in a.Positive)
            {
                if (_keys[(int)k]) { v += 1f; break; }
            }
            if (stick && a.PadAxis is { } ax)
            {
                float s = source!.GetGamepadAxis(ax);
                if (MathF.Abs(s) > 0.15f) v += a.InvertPad ? -s : s;
            }
            if (a.PadNegative is { } n && _pad[(int)n]) v -= 1f;
            if (a.PadPositive is { } p && _pad[(int)p]) v += 1f;
            if (_virtualAxes.TryGetValue(a.Name, out float va)) v += va;
            if (injectedAxes.TryGetValue(a.Name, out float ia)) v = ia;
            _axes[a.Name] = Math.Clamp(v, -1f, 1f);
        }
        foreach (KeyValuePair<string, float> va in _virtualAxes)
        {
            if (Bindings.FindAxis(va.Key) == null) _axes[va.Key] = injectedAxes.TryGetValue(va.Key, out float ia) ? ia : va.Value;
        }
        foreach (KeyValuePair<string, float> ia in injectedAxes)
        {
            if (Bindings.FindAxis(ia.Key) == null) _axes[ia.Key] = ia.Value;
        }

        Vector2 oldMouse = MousePosition;
        if (_injectedMouse is { } im)
        {
            MousePosition = im;
            _mouse[0] = _injectedMouseDown;
            _mouse[1] = false;
            _mouse[2] = false;
            MouseWheel = 0f;
        }
        else if (source != null)
        {
            MousePosition = source.MousePosition;
            for (int i = 0; i < 3; i++)
            {
                bool down = source.IsMouseButtonDown(i);
                bool tapped = source.WasMouseButtonPressed(i);
                if (_tapRelease[i])
                {
                    // The frame after a tap reads the button up, so the tap ends as a click.
                    _tapRelease[i] = false;
                    down = false;
                }
                else if (tapped && !down && !_mousePrev[i])
                {
                    // Pressed and let go between two frames: held for this one frame.
                    down = true;
                    _tapRelease[i] = true;
                }
                _mouse[i] = down;
            }
            MouseWheel = source.MouseWheel;
        }
        else
        {
            Array.Clear(_mouse);
            MouseWheel = 0f;
        }
        MouseDelta = cursorJumped ? Vector2.Zero : MousePosition - oldMouse;
        NoteDevice(source, stick);
        float look = 0.1f * _mouseSensitivity;
        float up = InvertY ? 1f : -1f;
        _axes["Mouse X"] = MouseDelta.X * look;
        _axes["Mouse Y"] = up * MouseDelta.Y * look;

        // Tilt: the right stick leans the "device"; so does dragging with the right mouse button held
        // (300 pixels lean it fully), and it levels out again when the button is let go.
        if (_mouse[1]) _mouseTilt = Vector2.Clamp(_mouseTilt + new Vector2(MouseDelta.X, up * MouseDelta.Y) * _mouseSensitivity / 300f, -Vector2.One, Vector2.One);
        else _mouseTilt *= MathF.Max(0f, 1f - 8f * realSeconds);
        float tx = _mouseTilt.X;
        float ty = _mouseTilt.Y;
        if (stick)
        {
            float sx = source!.GetGamepadAxis(GamepadAxis.RightX);
            float sy = up * source.GetGamepadAxis(GamepadAxis.RightY);
            if (MathF.Abs(sx) > 0.15f || MathF.Abs(sy) > 0.15f)
            {
                tx = sx;
                ty = sy;
            }
        }
        if (injectedAxes.TryGetValue("TiltX", out float itx)) tx = itx;
        if (injectedAxes.TryGetValue("TiltY", out float ity)) ty = ity;
        Acceleration = new Vector3(tx, ty, -MathF.Sqrt(MathF.Max(0f, 1f - MathF.Min(1f, tx * tx + ty * ty))));
    }

    private void NoteDevice(IInputSource? source, bool stick)
    {
        // A key pressed by a script counts as the keyboard, as a real one would.
        for (int i = 0; i < _keys.Length; i++)
        {
            if (_keys[i] && !_keysPrev[i])
            {
                LastDevice = InputDevice.KeyboardMouse;
                return;
            }
        }
        for (int i = 0; i < _pad.Length; i++)
        {
            if (_pad[i] && !_padPrev[i])
            {
                LastDevice = InputDevice.Gamepad;
                return;
            }
        }
        if (stick)
        {
            for (int i = 0; i < _padAxes.Length; i++)
            {
                if (MathF.Abs(_padAxes[i]) > 0.5f && !IsTriggerAtRest((GamepadAxis)i, _padAxes[i]))
                {
                    LastDevice = InputDevice.Gamepad;
                    return;
                }
            }
        }
        if (LastDevice == InputDevice.Gamepad && source != null && _injectedMouse == null && MouseDelta.LengthSquared() > 16f)
        {
            LastDevice = InputDevice.KeyboardMouse;
        }
    }

    // Some pads report a trigger let go as -1.
    private static bool IsTriggerAtRest(GamepadAxis axis, float value) =>
        axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger && value < 0f;

    private ButtonState Button(string name)
    {
        if (!_buttons.TryGetValue(name, out ButtonState? b))
        {
            b = new ButtonState();
            _buttons[name] = b;
        }
        return b;
    }

    private sealed class ButtonState
    {
        public bool Held;
        public bool WasHeld;
    }

    private enum InjectedKind { Key, Button, Axis }

    private sealed class Injected(InjectedKind kind, string name, Key key, float value, float seconds, int frames)
    {
        public InjectedKind Kind { get; } = kind;
        public string Name { get; } = name;
        public Key Key { get; } = key;
        public float Value { get; } = value;
        public float Seconds { get; set; } = seconds;
        public int Frames { get; set; } = frames;
    }
}
