/*
 * Checks the joystick, the on-screen button and the touch zones by injecting mouse states in
 * window pixels and reading back axes, virtual buttons and object state. StickScene and ZonesScene
 * build the shared layouts and run one frame before handing them over. An injected state is acted
 * on by the frames that follow it, so a test steps the world between injecting and asserting.
 */
using System.Numerics;
using Tunevale.Engine.UI;

namespace Tunevale.Engine.Tests.UI;

public sealed class OnScreenControlsTests
{
    private static (UiTestWorld T, Joystick Stick) StickScene()
    {
        var t = new UiTestWorld();
        SceneObject canvas = t.Canvas();
        // A 200 × 200 stick around the centre of the window; the knob travels 100 × handleRange.
        Joystick stick = t.Rect(canvas, "Joystick", Vector2.Zero, new Vector2(200, 200)).AddComponent<Joystick>();
        stick.handleRange = 1f;
        stick.deadZone = 0.1f;
        t.Frame();
        return (t, stick);
    }

    /// <summary>
    /// Window y grows downward while the vertical axis grows upward, so y = 310 is 50 of 100 pixels
    /// up and gives 0.5. The point 1200 is 560 pixels away and is held at 1. The point (645, 362)
    /// is about 5.4 pixels off, or 0.054, which is below the dead zone of 0.1 and reads as zero.
    /// </summary>
    [Theory]
    [InlineData(740, 360, 1f, 0f)]
    [InlineData(640, 310, 0f, 0.5f)]
    [InlineData(540, 360, -1f, 0f)]
    [InlineData(1200, 360, 1f, 0f)]
    [InlineData(645, 362, 0f, 0f)]
    public void Dragging_the_stick_writes_the_axes_and_letting_go_zeroes_them(float x, float y, float h, float v)
    {
        (UiTestWorld t, Joystick stick) = StickScene();
        // The press needs a frame of its own on the stick; that grabs it, and later moves drag it
        // even when the pointer is far outside its rectangle.
        t.World.Input.InjectMouse(new Vector2(640, 360), true);
        t.Frame();
        t.World.Input.InjectMouse(new Vector2(x, y), true);
        t.Frame(2);
        Assert.True(stick.IsDragging);
        Assert.Equal(h, t.World.Input.GetAxis("Horizontal"), 3);
        Assert.Equal(v, t.World.Input.GetAxis("Vertical"), 3);
        Assert.Equal(new Vector2(h, v), stick.Value);

        t.World.Input.InjectMouse(new Vector2(x, y), false);
        t.Frame(2);
        Assert.False(stick.IsDragging);
        Assert.Equal(0f, t.World.Input.GetAxis("Horizontal"));
        Assert.Equal(0f, t.World.Input.GetAxis("Vertical"));
    }

    [Fact]
    public void A_press_outside_the_circle_does_not_grab_the_stick()
    {
        (UiTestWorld t, Joystick stick) = StickScene();
        // The offset (95, 95) is about 134 long, more than the radius of 100, although neither
        // part exceeds 100.
        t.World.Input.InjectMouse(new Vector2(735, 455), true); // inside the square, outside the circle
        t.Frame();
        // Sliding onto the stick with the button still down must not grab it, because the press
        // began outside.
        t.World.Input.InjectMouse(new Vector2(740, 360), true);
        t.Frame(2);
        Assert.False(stick.IsDragging);
        Assert.Equal(0f, t.World.Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void Hiding_the_stick_mid_drag_lets_the_axes_go()
    {
        (UiTestWorld t, Joystick stick) = StickScene();
        t.World.Input.InjectMouse(new Vector2(640, 360), true);
        t.Frame();
        t.World.Input.InjectMouse(new Vector2(640, 260), true);
        t.Frame(2);
        Assert.Equal(1f, t.World.Input.GetAxis("Vertical"), 3);
        // The mouse is still down here, so the axis has to be cleared by the stick going inactive
        // and not by a release. The pointer capture must end as well, or it would outlive the
        // stick.
        stick.Object.SetActive(false);
        t.Frame(2);
        Assert.Equal(0f, t.World.Input.GetAxis("Vertical"));
        Assert.False(t.Events.PointerCaptured);
    }

    [Fact]
    public void An_on_screen_button_holds_its_virtual_button_while_pressed()
    {
        var t = new UiTestWorld();
        SceneObject canvas = t.Canvas();
        CallRecorder target = t.World.CreateObject("Target").AddComponent<CallRecorder>();
        SceneObject obj = t.Rect(canvas, "JumpButton", Vector2.Zero, new Vector2(100, 100));
        obj.AddComponent<Image>();
        VirtualButton vb = obj.AddComponent<VirtualButton>();
        vb.buttonName = "Jump";
        // The operations are method names on CallRecorder, which adds the lower-case words that
        // are compared below.
        vb.onPress = [new ButtonCall { target = target.Object, operation = "Pressed" }];
        vb.onRelease = [new ButtonCall { target = target.Object, operation = "Released" }];
        t.Frame();

        t.World.Input.InjectMouse(new Vector2(640, 360), true);
        t.Frame(2);
        Assert.True(t.World.Input.GetButton("Jump"));
        t.World.Input.InjectMouse(new Vector2(1000, 100), true); // sliding off keeps it held
        t.Frame();
        Assert.True(t.World.Input.GetButton("Jump"));
        t.World.Input.InjectMouse(new Vector2(1000, 100), false);
        t.Frame(2);
        Assert.False(t.World.Input.GetButton("Jump"));
        Assert.Equal(["pressed", "released"], target.seen);

        // Hiding the button during a press must release "Jump" too, or the virtual button would
        // stay held with nothing left to release it.
        t.World.Input.InjectMouse(new Vector2(640, 360), true);
        t.Frame(2);
        obj.SetActive(false);
        t.Frame(2);
        Assert.False(t.World.Input.GetButton("Jump"));
    }

    /// <summary>
    /// Zone 0 starts shown and zone 1 hidden, so one scene can test both directions. Zone 1 is
    /// switched off before the first frame, which lets TouchZones start from that state.
    /// </summary>
    private static (UiTestWorld T, TouchZones Zones, SceneObject Zone0, SceneObject Zone1) ZonesScene()
    {
        var t = new UiTestWorld();
        SceneObject canvas = t.Canvas();
        SceneObject zone0 = t.Rect(canvas, "Zone0", new Vector2(-200, 0), new Vector2(100, 100));
        zone0.AddComponent<Image>();
        SceneObject zone1 = t.Rect(canvas, "Zone1", new Vector2(200, 0), new Vector2(100, 100));
        zone1.AddComponent<Image>();
        zone1.SetActive(false);
        TouchZones zones = canvas.AddComponent<TouchZones>();
        zones.zones = [zone0, zone1];
        zones.transitionSeconds = 0.2f;
        t.Frame();
        return (t, zones, zone0, zone1);
    }

    [Fact]
    public void Zones_show_and_hide_with_a_fade_and_scale_that_runs_while_paused()
    {
        (UiTestWorld t, TouchZones zones, SceneObject zone0, SceneObject zone1) = ZonesScene();
        t.World.Time.TimeScale = 0f;
        zones.HideTouchZone(0);
        zones.ShowTouchZone(1);
        // Showing activates the object at once so that the fade can be seen, whereas hiding
        // deactivates it when the fade is over.
        Assert.True(zone1.ActiveSelf);
        t.Frame(6); // 0.1 s: half way
        Assert.True(zone0.ActiveSelf);
        float alpha0 = zone0.GetComponent<CanvasGroup>()!.alpha;
        Assert.InRange(alpha0, 0.1f, 0.9f);
        // The small margins prove that the scale is strictly between its hidden and full size, and
        // has not jumped to either end.
        Assert.InRange(zone1.Transform.LocalScale.X, zones.hiddenScale + 0.01f, 0.99f);
        Assert.False(zone0.GetComponent<CanvasGroup>()!.blocksRaycasts, "a zone on its way out takes no clicks");

        // Fourteen frames in total are 0.23 s, past the 0.2 s transition.
        t.Frame(8);
        Assert.False(zone0.ActiveSelf);
        Assert.Equal(1f, zone1.GetComponent<CanvasGroup>()!.alpha);
        Assert.Equal(Vector3.One, zone1.Transform.LocalScale);
        // The hidden zone gets its full scale back, so a later direct activation does not show it
        // shrunken.
        Assert.Equal(Vector3.One, zone0.Transform.LocalScale);
    }

    [Fact]
    public void Asking_every_frame_for_the_state_a_zone_is_heading_to_does_not_restart_it()
    {
        (UiTestWorld t, TouchZones zones, SceneObject _, SceneObject zone1) = ZonesScene();
        // Starting below any visibility lets the first comparison pass. A restart on each request
        // would make the value fall or stall, and it would not reach 1 within the 14 frames.
        float last = -1f;
        for (int i = 0; i < 14; i++)
        {
            zones.ShowTouchZone(1);
            zones.ShowTouchZone(0);
            t.Frame();
            float a = zones.ZoneVisibility(1);
            Assert.True(a >= last, "the fade never goes back");
            last = a;
        }
        Assert.Equal(1f, last);
        Assert.True(zone1.ActiveSelf);

        // Indexes outside the list are ignored without throwing, and such a zone counts as not
        // shown.
        zones.HideTouchZone(7);
        zones.ShowTouchZone(-1);
        Assert.False(zones.IsZoneShown(7));
    }

    [Fact]
    public void A_zone_switched_off_directly_comes_back_when_shown()
    {
        (UiTestWorld t, TouchZones zones, SceneObject zone0, SceneObject _) = ZonesScene();
        // This goes around TouchZones, which has to notice the object's real state instead of
        // trusting that zone 0 is already shown.
        zone0.SetActive(false);
        zones.ShowTouchZone(0);
        t.Frame(15);
        Assert.True(zone0.ActiveSelf);
        Assert.Equal(1f, zones.ZoneVisibility(0));
    }
}
