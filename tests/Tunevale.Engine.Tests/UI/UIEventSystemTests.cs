/*
 * Drives the UI event system through a headless world: each test builds a canvas, injects mouse
 * positions or named input buttons, steps frames, and then reads what the controls did. Input
 * takes effect only when a frame is stepped, so each change of mouse or key is followed by a Frame
 * call before anything is asserted. Calls made by name land on a CallRecorder object, while
 * buttons built by the test world run plain callbacks. The window is 1280 × 720 throughout, which
 * makes a canvas unit one pixel.
 */
using System.Numerics;
using Tunevale.Engine.UI;

namespace Tunevale.Engine.Tests.UI;

public sealed class UIEventSystemTests
{
    /// <summary>
    /// The middle of the 1280 × 720 window, where elements anchored at the default centre with a
    /// zero offset lie.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);

    /// <summary>
    /// Builds one 200 × 80 button around the window's centre, so it covers x 540 to 740 and y 320
    /// to 400. A click makes two calls on the same recorder: Clicked raises the count, and Pick
    /// turns the text "7" into the number 7.
    /// </summary>
    private static (UiTestWorld T, Button Button, CallRecorder Target) ButtonScene()
    {
        var t = new UiTestWorld();
        SceneObject canvas = t.Canvas();
        CallRecorder target = t.World.CreateObject("Target").AddComponent<CallRecorder>();
        SceneObject obj = t.Rect(canvas, "OkButton", Vector2.Zero, new Vector2(200, 80));
        obj.AddComponent<Image>();
        Button b = obj.AddComponent<Button>();
        b.onClick = [new ButtonCall { target = target.Object, operation = "Clicked" }, new ButtonCall { target = target.Object, operation = "Pick", argument = "7" }];
        t.Frame();
        return (t, b, target);
    }

    [Fact]
    public void Press_and_release_over_a_button_runs_its_calls_once_even_while_the_game_is_paused()
    {
        (UiTestWorld t, Button _, CallRecorder target) = ButtonScene();
        // With game time stopped, a click that depended on scaled time would not go through.
        t.World.Time.TimeScale = 0f;
        t.Click(Centre);
        // Three more frames with the mouse up show that one click is not counted again later.
        t.Frame(3);
        Assert.Equal(1, target.clicks);
        Assert.Equal(7, target.lastInt);
    }

    [Theory]
    [InlineData(640, 360, 1000, 100)]
    [InlineData(1000, 100, 640, 360)]
    public void Press_and_release_must_both_be_over_the_button(float downX, float downY, float upX, float upY)
    {
        (UiTestWorld t, Button _, CallRecorder target) = ButtonScene();
        // The first case presses on the button and lets go at (1000, 100), outside it; the second
        // does the reverse. The pointer travels in a frame of its own with the mouse still down,
        // so the release happens where the pointer already is.
        t.World.Input.InjectMouse(new Vector2(downX, downY), true);
        t.Frame();
        t.World.Input.InjectMouse(new Vector2(upX, upY), true);
        t.Frame();
        t.World.Input.InjectMouse(new Vector2(upX, upY), false);
        t.Frame();
        Assert.Equal(0, target.clicks);
    }

    [Fact]
    public void A_disabled_button_or_one_in_a_group_without_input_is_not_clicked_and_looks_disabled()
    {
        (UiTestWorld t, Button b, CallRecorder target) = ButtonScene();
        b.interactable = false;
        t.Click(Centre);
        Assert.Equal(0, target.clicks);
        Assert.Equal(ButtonLook.Disabled, b.Look);

        // The button itself is switched back on, so in the second half only the group can be what
        // stops the click.
        b.interactable = true;
        b.Object.AddComponent<CanvasGroup>().interactable = false;
        t.Click(Centre);
        Assert.Equal(0, target.clicks);
        Assert.Equal(ButtonLook.Disabled, b.Look);
    }

    [Fact]
    public void A_panel_over_the_button_takes_the_click()
    {
        (UiTestWorld t, Button b, CallRecorder target) = ButtonScene();
        // The dialog is a later sibling of the button and covers x 340 to 940 and y 160 to 560, so
        // it lies over the whole button and its image is hit first.
        t.Rect(b.Object.Parent!, "Dialog", Vector2.Zero, new Vector2(600, 400)).AddComponent<Image>();
        t.Click(Centre);
        Assert.Equal(0, target.clicks);
    }

    [Fact]
    public void A_label_inside_the_button_passes_the_click_to_it()
    {
        (UiTestWorld t, Button b, CallRecorder target) = ButtonScene();
        // The 180 × 60 child lies over the click point but has no Button of its own, so the click
        // has to be passed up to the parent.
        SceneObject label = t.Rect(b.Object, "Text", Vector2.Zero, new Vector2(180, 60));
        label.AddComponent<Text>().text = "OK";
        label.AddComponent<Image>(); // an icon that takes clicks, on the button's child
        t.Click(Centre);
        Assert.Equal(1, target.clicks);
    }

    [Fact]
    public void Looks_follow_the_mouse()
    {
        (UiTestWorld t, Button b, CallRecorder _) = ButtonScene();
        // (10, 10) is far outside the button, which gives a known Normal look before the pointer
        // moves on.
        t.World.Input.InjectMouse(new Vector2(10, 10), false);
        t.Frame();
        Assert.Equal(ButtonLook.Normal, b.Look);
        t.World.Input.InjectMouse(Centre, false);
        t.Frame();
        Assert.Equal(ButtonLook.Highlighted, b.Look);
        t.World.Input.InjectMouse(Centre, true);
        t.Frame();
        Assert.Equal(ButtonLook.Pressed, b.Look);
        // The pointer counts as captured from the press until the release; hovering alone does not
        // capture it.
        Assert.True(t.Events.PointerCaptured);
        t.World.Input.InjectMouse(Centre, false);
        t.Frame();
        Assert.Equal(ButtonLook.Highlighted, b.Look);
        Assert.False(t.Events.PointerCaptured);
    }

    [Fact]
    public void Focus_moves_among_reachable_buttons_of_the_topmost_canvas_and_submit_clicks_it()
    {
        var t = new UiTestWorld();
        var clicked = new List<string>();
        SceneObject hud = t.Canvas("HUD");
        t.Button(hud, "HudButton", new Vector2(-500, 300), new Vector2(80, 60), () => clicked.Add("HudButton"));
        // Sorting order 10 puts this canvas above the HUD, which has 0, so the HUD's button must
        // stay out of the focus round while the popup is active.
        SceneObject popup = t.Canvas("Popup", sortingOrder: 10);
        // Right is created before Left, yet Left must get focus first, so the order comes from the
        // places on screen and not from creation. Their centres are at x = 790 and x = 490, on the
        // same height.
        Button right = t.Button(popup, "Right", new Vector2(150, -100), new Vector2(200, 60), () => clicked.Add("Right"));
        Button left = t.Button(popup, "Left", new Vector2(-150, -100), new Vector2(200, 60), () => clicked.Add("Left"));
        Button off = t.Button(popup, "Off", new Vector2(0, 100), new Vector2(200, 60), () => clicked.Add("Off"));
        // Off sits above the other two and would be a candidate by position; being disabled takes
        // it out of the round. That leaves Left and Right, and the third press wraps back to Left.
        off.interactable = false;
        t.Frame();

        Press(t, "FocusNext");
        Assert.Same(left, t.Events.Focused);
        Assert.Equal(ButtonLook.Highlighted, left.Look);
        Press(t, "FocusNext");
        Assert.Same(right, t.Events.Focused);
        Press(t, "FocusNext");
        Assert.Same(left, t.Events.Focused);
        Press(t, "Submit");
        Assert.Equal(["Left"], clicked);

        // With the popup gone, focus moves to the canvas below.
        popup.SetActive(false);
        // A frame has to pass for the focus to be dropped. It becomes null first and reaches the
        // HUD button only with the next FocusNext.
        t.Frame();
        Assert.Null(t.Events.Focused);
        Press(t, "FocusNext");
        Press(t, "Submit");
        Assert.Equal(["Left", "HudButton"], clicked);
    }

    [Fact]
    public void Buttons_hidden_under_a_full_screen_panel_take_no_focus()
    {
        var t = new UiTestWorld();
        SceneObject canvas = t.Canvas();
        t.Button(canvas, "Behind", new Vector2(-300, 0), new Vector2(100, 60), () => { });
        // Anchors from (0, 0) to (1, 1) with no extra size make the shade fill the canvas, so it
        // covers Behind. Front is a child of the shade and therefore lies on top of it.
        SceneObject shade = t.Rect(canvas, "Shade", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        shade.AddComponent<Image>();
        Button front = t.Button(shade, "Front", Vector2.Zero, new Vector2(100, 60), () => { });
        t.Frame();
        Press(t, "FocusNext");
        Assert.Same(front, t.Events.Focused);
        // Front is the only reachable button, so moving on from it comes back to it.
        Press(t, "FocusNext");
        Assert.Same(front, t.Events.Focused);
    }

    [Fact]
    public void Slider_follows_a_drag_and_reports_each_new_value()
    {
        var t = new UiTestWorld();
        SceneObject canvas = t.Canvas();
        CallRecorder target = t.World.CreateObject("Target").AddComponent<CallRecorder>();
        // 400 × 40 around the centre: the handle's centre travels from x = 460 to x = 820.
        Slider s = t.Rect(canvas, "Volume", Vector2.Zero, new Vector2(400, 40)).AddComponent<Slider>();
        s.onValueChanged = [new ButtonCall { target = target.Object, operation = "SetVolume" }];
        t.Frame();
        // The handle's centre has 360 pixels of travel, so x = 640 gives (640 - 460) / 360 = 0.5.
        t.World.Input.InjectMouse(new Vector2(640, 360), true);
        t.Frame();
        Assert.Equal(0.5f, s.value, 3);
        Assert.Equal(0.5f, target.lastFloat, 3);
        // The pointer is now far outside the slider, but the drag goes on while the mouse is held,
        // and the value stops at the maximum of 1.
        t.World.Input.InjectMouse(new Vector2(2000, 360), true);
        t.Frame();
        Assert.Equal(1f, s.value);
        t.World.Input.InjectMouse(new Vector2(2000, 360), false);
        t.Frame();
        // The two reports are 0.5 and 1. Letting go at the same place changes no value and so adds
        // no third report.
        Assert.Equal(2, target.seen.Count);

        // Values set from code keep the same rules as a drag: 3.4 is rounded to 3, and -5 is held
        // at the lower end, 0.
        s.wholeNumbers = true;
        s.maxValue = 10f;
        s.value = 3.4f;
        Assert.Equal(3f, s.value);
        s.value = -5f;
        Assert.Equal(0f, s.value);
    }

    [Fact]
    public void Toggle_flips_on_a_click_and_passes_its_state()
    {
        var t = new UiTestWorld();
        SceneObject canvas = t.Canvas();
        CallRecorder target = t.World.CreateObject("Target").AddComponent<CallRecorder>();
        Tunevale.Engine.UI.Toggle toggle = t.Rect(canvas, "Music", Vector2.Zero, new Vector2(80, 40)).AddComponent<Tunevale.Engine.UI.Toggle>();
        toggle.onValueChanged = [new ButtonCall { target = target.Object, operation = "SetMusic" }];
        t.Frame();
        // The toggle starts off, so the first click must pass true and the second false; checking
        // both shows that the recorder gets the new state and not the old one.
        t.Click(Centre);
        Assert.True(toggle.isOn);
        Assert.True(target.lastBool);
        t.Click(Centre);
        Assert.False(toggle.isOn);
        Assert.False(target.lastBool);
    }

    /// <summary>
    /// Holds a named input button for exactly one frame. The press is injected before the frame is
    /// stepped, so the event system sees it in that step.
    /// </summary>
    private static void Press(UiTestWorld t, string button)
    {
        t.World.Input.PressButton(button);
        t.Frame();
        t.Frame(); // let go, so the next press is a new one
    }
}
