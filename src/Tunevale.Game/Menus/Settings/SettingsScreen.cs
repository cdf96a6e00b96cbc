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
public partial class SettingsScreen : Component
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
}
