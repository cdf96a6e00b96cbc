/*
 * Checks that a mouse drag or the right stick stands in for tilting a device, read through
 * InputState.Acceleration. The test changes the fields of a scripted device between BeginFrame
 * calls. Order matters: movement is the difference between two frames, so a starting frame has to
 * come before the drag.
 */
using System.Numerics;
using Tunevale.Engine.Input;

namespace Tunevale.Engine.Tests.Input;

public class TiltTests
{
    /// <summary>
    /// Reports whatever the test last wrote to its fields; keys, wheel and the other stick axes
    /// stay at rest.
    /// </summary>
    private sealed class Devices : IInputSource
    {
        public Vector2 Mouse;
        public bool Right;
        public bool Pad;
        public float StickX;

        public bool IsKeyDown(Key key) => false;
        public bool GamepadAvailable => Pad;
        public bool IsGamepadButtonDown(GamepadButton button) => false;
        public float GetGamepadAxis(GamepadAxis axis) => axis == GamepadAxis.RightX ? StickX : 0f;
        public Vector2 MousePosition => Mouse;
        public bool IsMouseButtonDown(int button) => button == 1 && Right;
        public float MouseWheel => 0f;
    }

    [Fact]
    public void Dragging_with_the_right_button_or_leaning_the_right_stick_tilts_the_device()
    {
        var d = new Devices { Mouse = new Vector2(640, 360) };
        var input = new InputState();
        input.BeginFrame(d, 1f / 60f);
        Assert.Equal(0f, input.Acceleration.X);

        d.Right = true;
        input.BeginFrame(d, 1f / 60f);
        // Half of the 300 pixels that make a full lean, hence 0.5 below.
        d.Mouse += new Vector2(150, 0);
        input.BeginFrame(d, 1f / 60f);
        Assert.Equal(0.5f, input.Acceleration.X, 3);
        Assert.True(input.Acceleration.Z < 0f);

        // Moving without the button held leans nothing further, and the tilt levels out.
        d.Right = false;
        // Levelling out is gradual, so it gets a full second of frames and a small tolerance.
        for (int i = 0; i < 60; i++) input.BeginFrame(d, 1f / 60f);
        Assert.True(MathF.Abs(input.Acceleration.X) < 0.01f);

        d.Pad = true;
        d.StickX = -0.8f;
        // The stick's value is taken over within one frame, with no easing from the level
        // position.
        input.BeginFrame(d, 1f / 60f);
        Assert.Equal(-0.8f, input.Acceleration.X, 3);
    }
}
