using System.Globalization;
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Audio;
using Tunevale.Engine.Input;
using Tunevale.Engine.Platform;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.UI;
using Tunevale.Game.Hud;
using static Tunevale.Game.Menus.Settings.SettingsWidgets;

namespace Tunevale.Game.Menus.Settings;

/// <summary>
/// The settings screen: sound levels, display choices and controls, on three tabs. Every choice
/// applies at once and is stored (see <see cref="PlayerSettings"/>). A button anywhere opens it
/// with <see cref="Open"/>; Escape, the pad's B or the Back button closes it and shows what
/// <see cref="coverWhileOpen"/> hid again, so opened from the pause window it returns there with
/// the game still paused. Mouse, keyboard and pad all work: up and down (or Tab) move the focus,
/// left and right change the focused choice, the shoulder buttons switch tabs, Enter or A presses.
/// </summary>
public class SettingsScreen : Component
{
    /// <summary>The screen itself; hidden until opened.</summary>
    public SceneObject? window;

    /// <summary>The card the rows sit on; sized to the canvas each frame so it fits at any interface scale.</summary>
    public UIRect? card;

    /// <summary>Where the rows go; they scroll inside it.</summary>
    public SceneObject? list;

    public Button?[] tabs = [];

    public Button? backButton;

    /// <summary>The line at the foot of the card: what the keys do, or what a rebind just did.</summary>
    public Text? hint;

    /// <summary>Hidden while the screen is open (the pause window's card, the menu's buttons).</summary>
    public SceneObject? coverWhileOpen;

    public float rowHeight = 58f;
    public float rowGap = 8f;

    /// <summary>The card's largest size in reference units; it shrinks to fit smaller canvases.</summary>
    public Vector2 maxCardSize = new(1080f, 680f);

    public const int SoundTab = 0;
    public const int DisplayTab = 1;
    public const int ControlsTab = 2;

    private const string DefaultHint = "↑ ↓  choose     ← →  change     Enter  select     Esc / B  back";

    private readonly List<SettingsRow> _rows = new();
    private int _tab;
    private int _scroll;
    private int _navDirection;
    private double _navRepeatAt;
    private BindingSlot? _capture;
    private bool _captureKeys;
    private int _captureFrame = -10;
    private int _captureEndedFrame = -10;
    private int _openedFrame = -10;

    public bool IsOpen => window is { ActiveSelf: true };

    public int Tab => _tab;

    /// <summary>The control waiting for its new key or button, if any.</summary>
    public BindingSlot? Capturing => _capture;

    /// <summary>Opens the screen on its first tab.</summary>
    public void Open()
    {
        if (window == null || IsOpen) return;
        window.SetActive(true);
        coverWhileOpen?.SetActive(false);
        // Escape is ours while open: the town must not pause or resume under the screen.
        Input.KeepKey(Key.Escape);
        _openedFrame = Time.FrameCount;
        ShowTab(SoundTab);
        UIEventSystem.Of(World).SetFocus(tabs.Length > 0 ? tabs[0] : null);
    }

    public void Close()
    {
        if (window == null || !IsOpen) return;
        EndCapture();
        StoreSliders();
        ApplyPendingScale(force: true);
        ClearRows();
        window.SetActive(false);
        coverWhileOpen?.SetActive(true);
        Input.ReturnKey(Key.Escape);
        World.Settings.Save();
    }

    protected override void OnDestroy()
    {
        if (IsOpen) World?.Input.ReturnKey(Key.Escape);
    }

    public void ShowTab(int tab)
    {
        if (tab < 0 || tab > ControlsTab) return;
        EndCapture();
        StoreSliders();
        ApplyPendingScale(force: true);
        _tab = tab;
        _scroll = 0;
        ClearRows();
        switch (tab)
        {
            case SoundTab: BuildSound(); break;
            case DisplayTab: BuildDisplay(); break;
            default: BuildControls(); break;
        }
        for (int i = 0; i < tabs.Length; i++)
        {
            if (tabs[i]?.GetComponent<Image>() is { } img) img.color = i == tab ? UIPalette.Accent : UIPalette.PanelRaised;
        }
        SetHint(DefaultHint);
        Layout();
    }

    /// <summary>Puts the controls back as shipped and stores that.</summary>
    public void ResetControls()
    {
        EndCapture();
        Input.Bindings.ResetToDefaults();
        PlayerSettings.StoreBindings(World);
        RefreshRows();
        SetHint("Controls reset to their defaults");
    }

    /// <summary>Waits for the next key (or pad button) pressed, and gives it to the slot.</summary>
    public void BeginCapture(BindingSlot slot, bool keyboard)
    {
        if (Time.FrameCount == _captureEndedFrame) return;
        _capture = slot;
        _captureKeys = keyboard;
        _captureFrame = Time.FrameCount;
        RefreshRows();
        SetHint(keyboard ? $"Press a key for {SettingsNames.Control(slot)}     Esc  cancel"
            : $"Press a pad button for {SettingsNames.Control(slot)}     Start  cancel");
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        ApplyPendingScale(force: false);
        Layout();
        if (_capture is { } slot)
        {
            Capture(slot);
            return;
        }
        if (Time.FrameCount == _captureEndedFrame || Time.FrameCount == _openedFrame) return;
        if (Input.GetKeyDownKept(Key.Escape) || Input.GetButtonDown("Cancel") || Input.GetPadButtonDown(GamepadButton.FaceRight))
        {
            Close();
            return;
        }
        if (Input.GetPadButtonDown(GamepadButton.LeftShoulder)) ShowTab((_tab + 2) % 3);
        else if (Input.GetPadButtonDown(GamepadButton.RightShoulder)) ShowTab((_tab + 1) % 3);
        if (Input.MouseWheel != 0f && _rows.Count > 0) ScrollBy(Input.MouseWheel > 0f ? -1 : 1);
        Navigate();
        // A row scrolled into view for the focus must be in place before the next frame's
        // pointer and focus pass, which lets go of a focus on a row that is not shown.
        Layout();
        StoreSliders(onlyIdle: true);
    }

    // ---- rows ----

    private void BuildSound()
    {
        AddSlider("Master", "Master volume", AudioMixer.Master);
        AddSlider("Music", "Music", AudioMixer.Music);
        AddSlider("Effects", "Sound effects", AudioMixer.Sfx);
        AddSlider("Voice", "Voices", AudioMixer.Voice);
    }

    private void AddSlider(string id, string label, string channel)
    {
        SettingsRow row = NewRow("Volume." + id, label);
        row.AddSlider(0f, 1f, PlayerSettings.Volume(World, channel),
            v => AudioSystem.Mixer(World).SetVolume(channel, v), v => Percent(v), 0.05f);
        row.StoreSlider = () => PlayerSettings.SetVolume(World, channel, row.SliderValue);
    }

    private void BuildDisplay()
    {
        DisplaySettings display = DisplaySettings.Of(World);
        WindowMode[] modes = display.BorderlessAvailable
            ? [WindowMode.Windowed, WindowMode.Fullscreen, WindowMode.Borderless]
            : [WindowMode.Windowed, WindowMode.Fullscreen];
        NewRow("Display.Window", "Window").AddChoice(
            () => Math.Max(0, Array.IndexOf(modes, display.Mode)), modes.Length,
            i => PlayerSettings.SetWindowMode(World, modes[i]), i => SettingsNames.Mode(modes[i]));
        NewRow("Display.VSync", "Vertical sync").AddToggle(() => display.VSync, on => PlayerSettings.SetVSync(World, on));
        int[] caps = DisplaySettings.FrameCaps;
        NewRow("Display.FrameCap", "Frame rate limit").AddChoice(
            () => Math.Max(0, Array.IndexOf(caps, display.FrameCap)), caps.Length,
            i => PlayerSettings.SetFrameCap(World, caps[i]), i => caps[i] == 0 ? "Unlimited" : caps[i].ToString(CultureInfo.InvariantCulture) + " fps");
        float[] scales = PlayerSettings.InterfaceScales;
        InterfaceScale scale = InterfaceScale.Of(World);
        _scaleRow = NewRow("Display.Scale", "Interface scale");
        _scaleRow.AddChoice(
            () => Nearest(scales, _pendingScale ?? scale.Factor), scales.Length,
            i => ChooseScale(scales[i]), i => Percent(scales[i]));
        QualitySettings quality = QualitySettings.Of(World);
        SettingsRow q = NewRow("Display.Quality", "Quality");
        q.AddChoice(() => quality.Level, QualitySettings.Names.Length,
            i => PlayerSettings.SetQuality(World, i), i => QualitySettings.Names[i]);
        q.AddNote(() => SettingsNames.QualityEffects(quality.Level));
    }

    private void BuildControls()
    {
        SettingsRow sens = NewRow("Controls.Sensitivity", "Mouse sensitivity");
        sens.AddSlider(InputState.MinMouseSensitivity, InputState.MaxMouseSensitivity, Input.MouseSensitivity,
            v => Input.MouseSensitivity = v, v => v.ToString("0.00", CultureInfo.InvariantCulture) + "×", 0.05f);
        sens.StoreSlider = () => PlayerSettings.SetMouseSensitivity(World, sens.SliderValue);
        NewRow("Controls.InvertY", "Invert camera and tilt up/down").AddToggle(() => Input.InvertY, on => PlayerSettings.SetInvertY(World, on));
        NewRow("Controls.Columns", "").AddColumnTitles("KEYBOARD", "GAMEPAD");
        foreach (BindingSlot slot in Input.Bindings.Slots())
        {
            BindingSlot s = slot;
            NewRow("Bind." + s.Id, SettingsNames.Control(s)).AddBinding(
                () => KeysText(s), () => PadText(s),
                () => _capture == s && _captureKeys, () => _capture == s && !_captureKeys,
                keyboard => BeginCapture(s, keyboard));
        }
        string[] onScreen = ["While used", "Always"];
        NewRow("Controls.OnScreen", "On-screen controls").AddChoice(
            () => Input.OnScreenControlsAlways ? 1 : 0, onScreen.Length,
            i => PlayerSettings.SetOnScreenControlsAlways(World, i == 1), i => onScreen[i]);
        NewRow("ResetControls", "").AddAction("Reset controls to defaults", ResetControls);
    }

    private string KeysText(BindingSlot s) => string.Join("  /  ", Input.Bindings.KeysOf(s).Select(SettingsNames.Key));

    private string PadText(BindingSlot s)
    {
        GamepadButton[] pad = Input.Bindings.PadOf(s);
        // The left stick always drives the axes; only their d-pad direction is rebindable.
        string stick = s.IsAxis ? "Stick · " : "";
        return pad.Length == 0 ? "—" : stick + string.Join("  /  ", pad.Select(SettingsNames.Pad));
    }

    private SettingsRow? _scaleRow;
    private float? _pendingScale;

    /// <summary>
    /// A new interface scale clicked with the mouse waits until the pointer leaves its row: the
    /// screen would grow or shrink under the pointer at once and the next click land on another row.
    /// </summary>
    private void ChooseScale(float factor)
    {
        if (Input.GetMouseButtonUp(0) && PointerOnRow(_scaleRow))
        {
            _pendingScale = factor;
            return;
        }
        _pendingScale = null;
        PlayerSettings.SetInterfaceScale(World, factor);
    }

    private void ApplyPendingScale(bool force)
    {
        if (_pendingScale is not { } f || (!force && PointerOnRow(_scaleRow))) return;
        _pendingScale = null;
        PlayerSettings.SetInterfaceScale(World, f);
    }

    private bool PointerOnRow(SettingsRow? row)
    {
        if (row == null || row.Object.IsDestroyed) return false;
        UIFrame frame = UIEventSystem.Of(World).Frame;
        return frame.TryGetRect(row.Object, out ScreenRect r) && r.Contains(Input.MousePosition);
    }

    private SettingsRow NewRow(string name, string label)
    {
        var row = new SettingsRow(World, list!.Transform, name, label);
        _rows.Add(row);
        return row;
    }

    private void ClearRows()
    {
        foreach (SettingsRow r in _rows) World.Destroy(r.Object);
        _rows.Clear();
    }

    private void RefreshRows()
    {
        foreach (SettingsRow r in _rows) r.Refresh();
    }

    private void StoreSliders(bool onlyIdle = false)
    {
        foreach (SettingsRow r in _rows) r.StoreIfChanged(onlyIdle);
    }

    // ---- capture ----

    private void Capture(BindingSlot slot)
    {
        if (Time.FrameCount == _captureFrame) return;
        // A click elsewhere, or Escape (Start on the pad), gives up; the pause control itself may take them.
        bool cancel = Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1);
        if (_captureKeys && Input.FirstKeyDown() is { } key)
        {
            if (key == Key.Escape && slot.Control != "Cancel") cancel = true;
            else Report(slot, Input.Bindings.RebindKey(slot, key), SettingsNames.Key(key));
        }
        else if (!_captureKeys && Input.FirstPadButtonDown() is { } button)
        {
            if (button == GamepadButton.Start && slot.Control != "Cancel") cancel = true;
            else Report(slot, Input.Bindings.RebindPad(slot, button), SettingsNames.Pad(button));
        }
        else if (!cancel)
        {
            return;
        }
        if (cancel) SetHint(DefaultHint);
        EndCapture();
    }

    private void Report(BindingSlot slot, RebindResult result, string what)
    {
        string name = SettingsNames.Control(slot);
        switch (result.Outcome)
        {
            case RebindOutcome.Refused:
                SetHint($"{what} is kept by the game and cannot be bound");
                return;
            case RebindOutcome.Swapped when result.SwappedWith is { } other:
                SetHint($"{name}: {what}     {SettingsNames.Control(other)} took the old one");
                break;
            default:
                SetHint($"{name}: {what}");
                break;
        }
        PlayerSettings.StoreBindings(World);
        Log.Write($"Controls: {slot.Id} bound to {what}");
    }

    private void EndCapture()
    {
        if (_capture == null) return;
        _capture = null;
        _captureEndedFrame = Time.FrameCount;
        RefreshRows();
    }

    // ---- focus and scrolling ----

    private void Navigate()
    {
        int v = -(int)Input.GetAxisRaw("Vertical");
        int h = (int)Input.GetAxisRaw("Horizontal");
        int dir = v != 0 ? v * 10 : h;
        if (dir == 0)
        {
            _navDirection = 0;
            return;
        }
        double now = Time.UnscaledTime;
        if (dir == _navDirection && now < _navRepeatAt) return;
        _navRepeatAt = now + (dir == _navDirection ? 0.09f : 0.4f);
        _navDirection = dir;

        UIEventSystem ui = UIEventSystem.Of(World);
        List<Button> order = FocusOrder();
        int at = ui.Focused is { } f ? order.IndexOf(f) : -1;
        if (v != 0)
        {
            // Up and down go from row to row (the tab bar is the first stop, the Back button the last).
            int from = at < 0 ? -1 : StopOf(order[at]);
            // Up from the tab bar goes round to the Back button; rows with nothing to press are passed over.
            int start = from + v < 0 ? StopCount() - 1 : from + v;
            for (int to = start; to >= 0 && to < StopCount(); to += v)
            {
                if (FirstOfStop(to) is not { } target) continue;
                ui.SetFocus(target);
                break;
            }
            return;
        }
        if (at < 0)
        {
            ui.SetFocus(order.Count > 0 ? order[0] : null);
            return;
        }
        Button focused = order[at];
        int tab = Array.IndexOf(tabs, focused);
        if (tab >= 0)
        {
            int next = Math.Clamp(tab + h, 0, tabs.Length - 1);
            ShowTab(next);
            ui.SetFocus(tabs[next]);
            return;
        }
        foreach (SettingsRow r in _rows)
        {
            if (!r.Owns(focused)) continue;
            if (r.Step(h, focused) is { } moved) ui.SetFocus(moved);
            return;
        }
    }

    /// <summary>Focus stops top to bottom: the tab bar, each visible row, the Back button.</summary>
    private int StopCount() => 1 + _rows.Count + 1;

    private int StopOf(Button b)
    {
        if (Array.IndexOf(tabs, b) >= 0) return 0;
        for (int i = 0; i < _rows.Count; i++)
        {
            if (_rows[i].Owns(b)) return 1 + i;
        }
        return StopCount() - 1;
    }

    private Button? FirstOfStop(int stop)
    {
        if (stop == 0) return tabs.Length > _tab ? tabs[_tab] : null;
        if (stop == StopCount() - 1) return backButton;
        int row = stop - 1;
        EnsureVisible(row);
        return _rows[row].FirstButton;
    }

    private List<Button> FocusOrder()
    {
        var order = new List<Button>();
        foreach (Button? t in tabs)
        {
            if (t != null) order.Add(t);
        }
        foreach (SettingsRow r in _rows) order.AddRange(r.Buttons);
        if (backButton != null) order.Add(backButton);
        return order;
    }

    private int VisibleRows()
    {
        if (list?.GetComponent<UIRect>() is not { } r || card == null) return _rows.Count;
        float listHeight = card.sizeDelta.Y + r.sizeDelta.Y;
        return Math.Max(1, (int)((listHeight + rowGap) / (rowHeight + rowGap)));
    }

    private void EnsureVisible(int row)
    {
        int visible = VisibleRows();
        if (row < _scroll) _scroll = row;
        else if (row >= _scroll + visible) _scroll = row - visible + 1;
        Layout();
    }

    private void ScrollBy(int rows)
    {
        _scroll = Math.Clamp(_scroll + rows, 0, Math.Max(0, _rows.Count - VisibleRows()));
        Layout();
    }

    /// <summary>Sizes the card to the canvas and places the rows that fit; the rest wait out of sight.</summary>
    private void Layout()
    {
        if (card != null && CanvasSize() is { } canvas)
        {
            card.sizeDelta = new Vector2(MathF.Min(maxCardSize.X, canvas.X - 48f), MathF.Min(maxCardSize.Y, canvas.Y - 32f));
        }
        int visible = VisibleRows();
        _scroll = Math.Clamp(_scroll, 0, Math.Max(0, _rows.Count - visible));
        for (int i = 0; i < _rows.Count; i++)
        {
            bool shown = i >= _scroll && i < _scroll + visible;
            _rows[i].Place(shown, -(i - _scroll) * (rowHeight + rowGap), rowHeight);
        }
        PlaceScrollbar(visible);
    }

    private SceneObject? _scrollbar;
    private UIRect? _thumb;

    /// <summary>A thin bar beside the rows while some of them are out of sight.</summary>
    private void PlaceScrollbar(int visible)
    {
        if (list == null) return;
        if (_scrollbar == null)
        {
            _scrollbar = Box(World, "Scrollbar", list.Transform, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(6f, 0f));
            Image track = _scrollbar.AddComponent<Image>();
            track.color = new Color(1f, 1f, 1f, 0.08f);
            track.cornerRadius = 3f;
            track.raycastTarget = false;
            SceneObject thumb = Box(World, "Thumb", _scrollbar.Transform, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
            Image t = thumb.AddComponent<Image>();
            t.color = UIPalette.Accent.WithAlpha(0.85f);
            t.cornerRadius = 3f;
            t.raycastTarget = false;
            _thumb = thumb.GetComponent<UIRect>();
        }
        bool needed = _rows.Count > visible;
        if (_scrollbar.ActiveSelf != needed) _scrollbar.SetActive(needed);
        if (!needed || _thumb == null || card == null || list.GetComponent<UIRect>() is not { } r) return;
        float height = card.sizeDelta.Y + r.sizeDelta.Y;
        _thumb.sizeDelta = new Vector2(0f, height * visible / _rows.Count);
        _thumb.anchoredPosition = new Vector2(0f, -height * _scroll / _rows.Count);
    }

    /// <summary>The canvas's size in reference units, at the window's size and the player's interface scale.</summary>
    private Vector2? CanvasSize()
    {
        Canvas? canvas = null;
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            if (t.Object.GetComponent<Canvas>() is { } c) canvas = c;
        }
        if (canvas == null) return null;
        UIEventSystem ui = UIEventSystem.Of(World);
        float scale = UILayout.CanvasScale(canvas, ui.ScreenWidth, ui.ScreenHeight, InterfaceScale.Of(World).Factor);
        return new Vector2(ui.ScreenWidth, ui.ScreenHeight) / scale;
    }

    private void SetHint(string text)
    {
        if (hint != null) hint.text = text;
    }

    private static string Percent(float v) => Math.Round(v * 100f).ToString(CultureInfo.InvariantCulture) + "%";

    private static int Nearest(float[] values, float v)
    {
        int best = 0;
        for (int i = 1; i < values.Length; i++)
        {
            if (MathF.Abs(values[i] - v) < MathF.Abs(values[best] - v)) best = i;
        }
        return best;
    }
}
