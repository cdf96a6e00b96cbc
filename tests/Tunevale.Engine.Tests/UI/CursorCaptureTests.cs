using System.Numerics;
using Tunevale.Engine.Input;
using Tunevale.Engine.UI;

namespace Tunevale.Engine.Tests.UI;

/// <summary>
/// When the cursor is captured for mouse look: only while the game asks for the lock and no panel
/// is open; Escape, the interface, a panel or a focus loss free it, a click into the view takes it back.
/// </summary>
public sealed class CursorCaptureTests
{
    /// <summary>A town-like screen: a HUD button in a corner, a hidden panel with its main button in the middle.</summary>
    private sealed class Screen
    {
        public readonly UiTestWorld T = new();
        public readonly SceneObject Panel;
        public readonly Button Ok;
        public readonly Button Hud;
        public int OkClicks;

        public Screen()
        {
            SceneObject hud = T.Canvas("HUD");
            Hud = T.Button(hud, "Pause", new Vector2(560, 300), new Vector2(80, 80), () => { });
            SceneObject panels = T.Canvas("Panels", sortingOrder: 10);
            Panel = T.Rect(panels, "infoBox", Vector2.Zero, new Vector2(600, 400));
            Panel.AddComponent<Image>();
            Ok = T.Button(Panel, "Ok", new Vector2(0, -120), new Vector2(200, 60), () => OkClicks++);
            Ok.isDefault = true;
            Panel.SetActive(false);
            T.World.Input.CursorLocked = true;
            Frame();
        }

        public InputState Input => T.World.Input;

        public bool Captured => Input.CursorCaptured;

        public void Frame(int n = 1) => T.Frame(n);

        public void Key(Key key)
        {
            Input.PressKey(key);
            Frame();
        }

        public void Open()
        {
            Panel.SetActive(true);
            Frame();
        }

        public void Close()
        {
            Panel.SetActive(false);
            Frame();
        }
    }

    [Fact]
    public void The_lock_captures_the_cursor_only_while_no_panel_is_open()
    {
        var s = new Screen();
        Assert.True(s.Captured);

        s.Panel.SetActive(true);
        s.Frame();
        Assert.False(s.Captured, "the frame a panel opens, the cursor is free");
        s.Close();
        Assert.True(s.Captured, "a panel closed with the keyboard gives the capture back");

        s.Input.CursorLocked = false;
        s.Frame();
        Assert.False(s.Captured);
    }

    [Theory]
    [InlineData("time scale 0")]
    [InlineData("result panel, time scale 0.001")]
    [InlineData("immediate-mode window")]
    [InlineData("back button only")]
    public void Every_kind_of_panel_frees_the_cursor(string panel)
    {
        var s = new Screen();
        var window = s.T.World.CreateObject("Window").AddComponent<GuiWindow>();
        window.Enabled = false;
        switch (panel)
        {
            case "time scale 0": s.T.World.Time.TimeScale = 0f; break;
            case "result panel, time scale 0.001": s.T.World.Time.TimeScale = 0.001f; break;
            case "immediate-mode window": window.Enabled = true; break;
            default:
                s.Ok.isDefault = false;
                s.Ok.isCancel = true;
                s.Panel.SetActive(true);
                break;
        }
        // The immediate-mode pass runs after the frame, as a window's drawing does.
        s.Frame();
        Gui.Run(s.T.World, 1280, 720);
        s.Frame();
        Assert.False(s.Captured);
    }

    private sealed class GuiWindow : Component
    {
        protected override void OnGUI() => Gui.Button(new ScreenRect(10, 10, 80, 30), "Ok");
    }

    [Fact]
    public void Escape_frees_the_cursor_until_a_click_into_the_view_and_a_click_on_the_interface_keeps_it_free()
    {
        var s = new Screen();
        s.Key(Engine.Input.Key.Escape);
        Assert.False(s.Captured);
        s.Frame(3);
        Assert.False(s.Captured, "freed by the player, it stays free");

        // The free cursor clicks the HUD's button: still free afterwards, pointing where it was put.
        s.T.Click(new Vector2(1200, 60));
        Assert.False(s.Captured);

        // A click into the view (no interface under it) captures it again.
        s.T.Click(new Vector2(400, 400));
        Assert.True(s.Captured);

        // A panel's button clicked with the mouse leaves the pointer free after the panel closes.
        s.Open();
        s.T.Click(new Vector2(640, 480));
        Assert.Equal(1, s.OkClicks);
        s.Close();
        Assert.False(s.Captured);
    }

    [Fact]
    public void Losing_the_window_focus_frees_the_cursor_and_coming_back_does_not_take_it_again_by_itself()
    {
        var s = new Screen();
        s.Input.WindowFocused = false;
        s.Frame();
        Assert.False(s.Captured);
        s.Input.WindowFocused = true;
        s.Frame(2);
        Assert.False(s.Captured);
        s.T.Click(new Vector2(400, 400));
        Assert.True(s.Captured);
    }

    [Fact]
    public void A_captured_cursor_points_at_nothing_and_its_jump_when_freed_is_no_mouse_motion()
    {
        var s = new Screen();
        var mouse = new Mouse { At = new Vector2(1200, 60) };
        s.Input.BeginFrame(mouse, UiTestWorld.Dt);
        s.T.World.Step(UiTestWorld.Dt);
        Assert.True(s.Captured);
        Assert.Null(s.T.Events.HoveredButton);

        // Relative motion while captured is mouse look.
        mouse.At += new Vector2(30, 0);
        s.Input.BeginFrame(mouse, UiTestWorld.Dt);
        Assert.Equal(new Vector2(30, 0), s.Input.MouseDelta);
        s.Panel.SetActive(true);
        s.T.World.Step(UiTestWorld.Dt);
        Assert.False(s.Captured);

        // Freeing it puts the pointer back somewhere else: that frame reads no motion.
        mouse.At = new Vector2(640, 480);
        s.Input.BeginFrame(mouse, UiTestWorld.Dt);
        Assert.Equal(Vector2.Zero, s.Input.MouseDelta);
        s.T.World.Step(UiTestWorld.Dt);
        mouse.At += new Vector2(5, 0);
        s.Input.BeginFrame(mouse, UiTestWorld.Dt);
        Assert.Equal(new Vector2(5, 0), s.Input.MouseDelta);
    }

    private sealed class Mouse : IInputSource
    {
        public Vector2 At;

        public bool IsKeyDown(Key key) => false;
        public bool GamepadAvailable => false;
        public bool IsGamepadButtonDown(GamepadButton button) => false;
        public float GetGamepadAxis(GamepadAxis axis) => 0f;
        public Vector2 MousePosition => At;
        public bool IsMouseButtonDown(int button) => false;
        public float MouseWheel => 0f;
    }
}
