/*
 * Drives the real input path through a fake mouse instead of injected states. A test sets Down and
 * PressedSinceLastFrame, and Frame lets the input system read them before the world steps. The
 * flag stands for a press that the held state alone would miss.
 */
using System.Numerics;
using Tunevale.Engine.Input;
using Tunevale.Engine.UI;

namespace Tunevale.Engine.Tests.UI;

/// <summary>A touchpad tap can begin and end between two frames; it still clicks.</summary>
public sealed class ShortClickTests
{
    private sealed class Mouse : IInputSource
    {
        public Vector2 At = new(640, 360);
        public bool Down;
        public bool PressedSinceLastFrame;

        public bool IsKeyDown(Key key) => false;
        public bool GamepadAvailable => false;
        public bool IsGamepadButtonDown(GamepadButton button) => false;
        public float GetGamepadAxis(GamepadAxis axis) => 0f;
        public Vector2 MousePosition => At;
        public bool IsMouseButtonDown(int button) => button == 0 && Down;

        public bool WasMouseButtonPressed(int button)
        {
            // Reading the flag consumes it, so one press is reported to one frame. Queries for
            // other buttons leave it untouched.
            bool p = button == 0 && PressedSinceLastFrame;
            if (button == 0) PressedSinceLastFrame = false;
            return p;
        }

        public float MouseWheel => 0f;
    }

    private static void Frame(UiTestWorld t, Mouse m)
    {
        // Input is read before the step, so the interface acts on this frame's mouse state.
        t.World.Input.BeginFrame(m, UiTestWorld.Dt);
        t.World.Step(UiTestWorld.Dt);
    }

    [Fact]
    public void A_press_and_release_between_two_frames_is_held_for_one_frame_and_clicks_the_button_once()
    {
        var t = new UiTestWorld();
        SceneObject canvas = t.Canvas();
        int clicks = 0;
        t.Button(canvas, "Ok", Vector2.Zero, new Vector2(200, 80), () => clicks++);
        var mouse = new Mouse();
        Frame(t, mouse);

        // Down stays false, so the flag is the sole sign of the tap. The input system turns it
        // into a press in this frame and a release in the next, and the click follows from that
        // pair.
        mouse.PressedSinceLastFrame = true;
        Frame(t, mouse);
        Assert.True(t.World.Input.GetMouseButtonDown(0));
        Frame(t, mouse);
        Assert.True(t.World.Input.GetMouseButtonUp(0));
        Frame(t, mouse);
        Assert.False(t.World.Input.GetMouseButton(0));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_press_that_is_still_held_is_an_ordinary_press_not_a_second_click()
    {
        var t = new UiTestWorld();
        SceneObject canvas = t.Canvas();
        int clicks = 0;
        t.Button(canvas, "Ok", Vector2.Zero, new Vector2(200, 80), () => clicks++);
        var mouse = new Mouse();
        Frame(t, mouse);

        mouse.Down = true;
        // Both signs are set, as for a real press seen while still held. The flag must not cause
        // an early release, so no click may be counted until Down goes false.
        mouse.PressedSinceLastFrame = true;
        Frame(t, mouse);
        Frame(t, mouse);
        Assert.True(t.World.Input.GetMouseButton(0), "held down, the button stays down");
        Assert.Equal(0, clicks);
        mouse.Down = false;
        Frame(t, mouse);
        // The extra frame would reveal a second click arriving late.
        Frame(t, mouse);
        Assert.Equal(1, clicks);
    }
}
