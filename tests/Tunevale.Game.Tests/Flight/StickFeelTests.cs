using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Input;
using Tunevale.Game.Flight;

namespace Tunevale.Game.Tests.Flight;

/// <summary>The player's stick on the town's flying machine: the keys ease in, a gamepad's stick counts as far as it is pushed.</summary>
public sealed class StickFeelTests
{
    private sealed class Pad : IInputSource
    {
        public float LeftX, LeftY;
        public Vector2 MousePosition => new(900f, 600f);
        public bool IsKeyDown(Key key) => false;
        public bool GamepadAvailable => true;
        public bool IsGamepadButtonDown(GamepadButton button) => false;
        public float GetGamepadAxis(GamepadAxis axis) => axis switch { GamepadAxis.LeftX => LeftX, GamepadAxis.LeftY => LeftY, _ => 0f };
        public bool IsMouseButtonDown(int button) => false;
        public float MouseWheel => 0f;
    }

    /// <summary>How far the roll (or the pitch) has gone toward its rate after <paramref name="seconds"/> of the keys or the pad.</summary>
    private static float RateAfter(bool pitch, bool keys, float amount, float seconds)
    {
        var rig = new FlightRig();
        SceneObject plane = rig.Aircraft("Plane", new Vector3(0f, 300f, 0f), tag: "Player");
        plane.AddComponent<PlayerControllers>().EaseKeys = true;
        FlightSystem flight = plane.GetComponent<FlightSystem>()!;
        var pad = new Pad();
        int frames = (int)MathF.Round(seconds / FlightRig.Frame);
        for (int i = 0; i < frames; i++)
        {
            if (keys) rig.World.Input.HoldAxis(pitch ? "Vertical" : "Horizontal", amount, FlightRig.Frame);
            else if (pitch) pad.LeftY = -amount;
            else pad.LeftX = amount;
            rig.World.Input.BeginFrame(pad, FlightRig.Frame);
            rig.World.Step(FlightRig.Frame);
        }
        return MathF.Abs(pitch ? flight.pitch : flight.roll);
    }

    /// <summary>The share of the full stick's rate, held as long, that the keys or a part of the stick give.</summary>
    [Theory]
    [InlineData(false, true, 1f, 0.15f, 0f, 0.3f)]    // a tap of D: a small correction
    [InlineData(false, true, 1f, 3f, 0.9f, 1.05f)]    // held, it builds to the full rate
    [InlineData(false, false, 0.5f, 3f, 0.4f, 0.6f)]  // half the stick, half the rate
    [InlineData(true, true, 1f, 0.15f, 0f, 0.3f)]     // a tap of W
    [InlineData(true, true, 1f, 3f, 0.9f, 1.05f)]
    [InlineData(true, false, 0.5f, 3f, 0.4f, 0.6f)]
    [InlineData(true, false, 0.25f, 3f, 0.15f, 0.35f)]
    public void Keys_ease_in_and_the_stick_is_proportional(bool pitch, bool keys, float amount, float seconds, float least, float most)
    {
        float share = RateAfter(pitch, keys, amount, seconds) / RateAfter(pitch, keys: false, 1f, seconds);
        Assert.InRange(share, least, most);
    }
}
