/*
 * Fills the card with the rows of one tab and carries their changes to the settings. ShowTab
 * clears the old rows, calls one of the three Build methods and then lays the rows out. Each row
 * gets delegates that read the current value and write the new one, so RefreshRows can bring the
 * texts up to date without rebuilding. Toggles and most choices are written through PlayerSettings
 * at once, while sliders act live and are stored later by StoreSliders. A clicked interface scale
 * may wait in _pendingScale.
 */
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

// The rows of the three tabs: the sound sliders, the display choices and the controls table.
public partial class SettingsScreen
{
    private void BuildSound()
    {
        AddSlider("Master", "Master volume", AudioMixer.Master);
        AddSlider("Music", "Music", AudioMixer.Music);
        AddSlider("Effects", "Sound effects", AudioMixer.Sfx);
        AddSlider("Voice", "Voices", AudioMixer.Voice);
    }

    /// <summary>
    /// Moving the slider sets only the mixer, so the change is heard at once; StoreSlider writes
    /// the value to the settings when StoreSliders asks the row. The starting value is read once,
    /// as the row is built.
    /// </summary>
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
        // The same array gives the index, the count and the label, so they agree whether or not
        // borderless is offered. IndexOf gives -1 for a mode not in the list, and Max turns that
        // into the first choice.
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
        // A waiting scale is shown as if already chosen. Nearest is used because the factor in
        // force need not equal a listed one.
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
        // As with the volumes, the slider changes the live input and StoreSlider saves it later. A
        // value of 1.5 reads "1.50×".
        sens.AddSlider(InputState.MinMouseSensitivity, InputState.MaxMouseSensitivity, Input.MouseSensitivity,
            v => Input.MouseSensitivity = v, v => v.ToString("0.00", CultureInfo.InvariantCulture) + "×", 0.05f);
        sens.StoreSlider = () => PlayerSettings.SetMouseSensitivity(World, sens.SliderValue);
        NewRow("Controls.InvertY", "Invert camera and tilt up/down").AddToggle(() => Input.InvertY, on => PlayerSettings.SetInvertY(World, on));
        NewRow("Controls.Columns", "").AddColumnTitles("KEYBOARD", "GAMEPAD");
        foreach (BindingSlot slot in Input.Bindings.Slots())
        {
            BindingSlot s = slot;
            // The texts are read through delegates, so a refresh shows a new binding. A cell
            // counts as waiting only when both the slot and the device match the capture, so the
            // row's other cell keeps its text.
            NewRow("Bind." + s.Id, SettingsNames.Control(s)).AddBinding(
                () => KeysText(s), () => PadText(s),
                () => _capture == s && _captureKeys, () => _capture == s && !_captureKeys,
                keyboard => BeginCapture(s, keyboard));
        }
        // The choices below the bindings, so the first binding stays in sight as the tab opens.
        string[] onScreen = ["While used", "Always"];
        NewRow("Controls.OnScreen", "On-screen controls").AddChoice(
            () => Input.OnScreenControlsAlways ? 1 : 0, onScreen.Length,
            i => PlayerSettings.SetOnScreenControlsAlways(World, i == 1), i => onScreen[i]);
        NewRow("Controls.MouseLook", "Mouse look").AddChoice(() => Input.MouseLookByDrag ? 1 : 0, 2,
            i => PlayerSettings.SetMouseLookByDrag(World, i == 1), i => i == 1 ? "Right-button drag" : "Captured mouse");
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

    /// <summary>
    /// Outlives its row: after the tab changes it can point to a destroyed one, which PointerOnRow
    /// checks for.
    /// </summary>
    private SettingsRow? _scaleRow;
    private float? _pendingScale;

    /// <summary>
    /// A new interface scale clicked with the mouse waits until the pointer leaves its row: the
    /// screen would grow or shrink under the pointer at once and the next click land on another row.
    /// </summary>
    private void ChooseScale(float factor)
    {
        // The button's release marks a mouse click; a change by key or pad fails this test and
        // applies at once.
        if (Input.GetMouseButtonUp(0) && PointerOnRow(_scaleRow))
        {
            _pendingScale = factor;
            return;
        }
        // Drops an older waiting click, which would otherwise replace this newer choice later.
        _pendingScale = null;
        PlayerSettings.SetInterfaceScale(World, factor);
    }

    /// <summary>
    /// Update calls this each frame without force, so the scale applies once the pointer is off the
    /// row. ShowTab and Close force it, as the row is about to go.
    /// </summary>
    private void ApplyPendingScale(bool force)
    {
        if (_pendingScale is not { } f || (!force && PointerOnRow(_scaleRow))) return;
        _pendingScale = null;
        PlayerSettings.SetInterfaceScale(World, f);
    }

    /// <summary>
    /// Tests against the event system's current frame; a row with no rectangle there counts as not
    /// under the pointer.
    /// </summary>
    private bool PointerOnRow(SettingsRow? row)
    {
        if (row == null || row.Object.IsDestroyed) return false;
        UIFrame frame = UIEventSystem.Of(World).Frame;
        return frame.TryGetRect(row.Object, out ScreenRect r) && r.Contains(Input.MousePosition);
    }

    /// <summary>
    /// Needs list to be set. The order of calls is the order on screen, and the index in _rows is
    /// what scrolling and focus stops count by. The row is positioned only by the next Layout.
    /// </summary>
    private SettingsRow NewRow(string name, string label)
    {
        var row = new SettingsRow(World, list!.Transform, name, label);
        _rows.Add(row);
        return row;
    }

    /// <summary>
    /// Call StoreSliders first, as ShowTab and Close do: a slider value not yet stored goes with
    /// its row.
    /// </summary>
    private void ClearRows()
    {
        foreach (SettingsRow r in _rows) World.Destroy(r.Object);
        _rows.Clear();
    }

    private void RefreshRows()
    {
        foreach (SettingsRow r in _rows) r.Refresh();
    }

    /// <summary>
    /// Update passes onlyIdle on each normal frame; ShowTab and Close leave it false, since that is
    /// the last chance before the rows are destroyed.
    /// </summary>
    private void StoreSliders(bool onlyIdle = false)
    {
        foreach (SettingsRow r in _rows) r.StoreIfChanged(onlyIdle);
    }
}
