using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Input;
using Tunevale.Engine.Settings;
using Tunevale.Game.Cameras;
using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests;

public sealed class VehicleCameraTests
{
    private sealed class Rig
    {
        /// <summary>
        /// Component errors are not caught, so an exception inside the camera fails the test
        /// instead of being swallowed.
        /// </summary>
        public readonly World World = new(new MemorySettings()) { CatchComponentErrors = false };
        public readonly VehicleCamera Cam;
        public readonly SceneObject Hero = new("Hero");
        public readonly SceneObject[] Views = [new("View1"), new("View2")];

        public Rig()
        {
            var camObject = new SceneObject("MainCam");
            Cam = camObject.AddComponent<VehicleCamera>();
            Cam.target = Hero.Transform;
            Cam.Hero = Hero;
            // The fixed views belong to the hero's CameraScript, not to the camera, which is given
            // the hero through its Hero field.
            Hero.AddComponent<CameraScript>().cameraSwitchView = Views.Select(v => (Transform?)v.Transform).ToArray();
            Views[0].Transform.Position = new Vector3(3f, 2f, 1f);
            Views[0].Transform.Rotation = MathX.Euler(0f, 90f, 0f);
            Views[1].Transform.Position = new Vector3(-3f, 4f, 1f);
            World.Spawn(camObject);
            World.Spawn(Hero);
            foreach (SceneObject v in Views) World.Spawn(v);
        }

        public readonly Pointer Source = new();

        public void Step(Key? key = null)
        {
            if (key is { } k) World.Input.PressKey(k);
            World.Input.BeginFrame(Source, TestTown.Frame);
            World.Step(TestTown.Frame);
        }
    }

    /// <summary>A mouse and a gamepad's right stick, moved by the test.</summary>
    private sealed class Pointer : IInputSource
    {
        public Vector2 MousePosition { get; set; } = new(400f, 300f);
        public bool RightDown;
        public float RightX, RightY;

        public bool IsKeyDown(Key key) => false;
        public bool GamepadAvailable => true;
        public bool IsGamepadButtonDown(GamepadButton button) => false;
        public float GetGamepadAxis(GamepadAxis axis) => axis switch { GamepadAxis.RightX => RightX, GamepadAxis.RightY => RightY, _ => 0f };
        public bool IsMouseButtonDown(int button) => button == 1 && RightDown;
        public float MouseWheel => 0f;
    }

    public enum LookBy { Capture, RightDrag, Stick }

    /// <summary>
    /// One move of the mouse (pixels right and down) or a second of the stick, at a sensitivity, with
    /// or without invert: yaw and pitch of the view in degrees, read after the camera has settled.
    /// </summary>
    [Theory]
    [InlineData(LookBy.Capture, 100f, 40f, 1f, false, 25f, 10f)]
    [InlineData(LookBy.Capture, 100f, 40f, 2f, false, 50f, 20f)]
    [InlineData(LookBy.Capture, -100f, 40f, 1f, true, -25f, -10f)]
    [InlineData(LookBy.RightDrag, 100f, -40f, 1f, false, 25f, -10f)]
    [InlineData(LookBy.Stick, 1f, 0.5f, 1f, false, 150f, 75f)]   // clamped below: 18 + 75 is past the steepest pitch
    [InlineData(LookBy.Stick, -0.5f, -0.1f, 0.5f, true, -37.5f, 0f)]  // inside the dead zone in y
    [InlineData(LookBy.Capture, 0f, 4000f, 1f, false, 0f, 1000f)]   // straight down: held at the steepest pitch
    [InlineData(LookBy.Capture, 0f, -4000f, 1f, false, 0f, -1000f)] // straight up: held at the flattest
    public void The_mouse_and_the_right_stick_turn_the_view_round_the_target(LookBy by, float x, float y, float sensitivity, bool invert,
        float expectedYaw, float expectedPitch)
    {
        var rig = new Rig();
        rig.Cam.Angle = 18f;
        rig.World.Input.MouseSensitivity = sensitivity;
        rig.World.Input.InvertY = invert;
        rig.World.Input.CursorLocked = by == LookBy.Capture;
        rig.Source.RightDown = by == LookBy.RightDrag;
        for (int i = 0; i < 5; i++) rig.Step();
        if (by == LookBy.Stick)
        {
            (rig.Source.RightX, rig.Source.RightY) = (x, y);
            for (int i = 0; i < 60; i++) rig.Step();
            (rig.Source.RightX, rig.Source.RightY) = (0f, 0f);
        }
        else
        {
            rig.Source.MousePosition += new Vector2(x, y);
            rig.Step();
        }
        for (int i = 0; i < 240; i++) rig.Step();

        float pitch = Math.Clamp(18f + expectedPitch, rig.Cam.minPitch, rig.Cam.maxPitch) - 18f;
        Assert.Equal(expectedYaw, rig.Cam.orbitYaw, 1);
        Assert.Equal(pitch, rig.Cam.orbitPitch, 1);
        // The view itself: round the hero (who faces +Z) by that yaw, tipped by that pitch, at the follow distance.
        Vector3 euler = MathX.ToEuler(rig.Cam.Transform.Rotation);
        Assert.Equal(0f, VehicleCamera.DeltaAngle(MathX.Wrap360(expectedYaw), euler.Y), 1);
        Assert.Equal(0f, VehicleCamera.DeltaAngle(18f + pitch, euler.X), 1);
        Assert.Equal(5f, Vector3.Distance(rig.Cam.Transform.Position, new Vector3(0f, 1f, 0f)), 2);
    }

    [Fact]
    public void The_pointer_moving_while_neither_captured_nor_dragged_leaves_the_view_alone()
    {
        var rig = new Rig();
        for (int i = 0; i < 5; i++) rig.Step();
        rig.Source.MousePosition += new Vector2(300f, 200f);
        rig.Step();
        // Nor does the jump of the pointer on the frame it is captured count.
        rig.World.Input.CursorLocked = true;
        rig.Source.MousePosition += new Vector2(300f, 200f);
        rig.Step();
        Assert.Equal((0f, 0f), (rig.Cam.orbitYaw, rig.Cam.orbitPitch));
        // With looking by right-button drag chosen, a captured mouse does not turn the view either.
        rig.World.Input.MouseLookByDrag = true;
        for (int i = 0; i < 3; i++)
        {
            rig.Source.MousePosition += new Vector2(300f, 200f);
            rig.Step();
        }
        Assert.Equal((0f, 0f), (rig.Cam.orbitYaw, rig.Cam.orbitPitch));
    }

    [Fact]
    public void The_C_key_cycles_through_the_fixed_views_and_back_to_following()
    {
        var rig = new Rig();
        rig.Step();

        var seen = new List<int>();
        // A frame without a key follows each press, keeping the presses apart. Two views plus
        // following make three states, so the third press returns to 0.
        for (int i = 0; i < 3; i++)
        {
            rig.Step(Key.C);
            seen.Add(rig.Cam.Switch);
            rig.Step();
        }
        Assert.Equal([1, 2, 0], seen);

        rig.Cam.CamSwitch();
        Assert.Equal(1, rig.Cam.Switch);
    }

    [Fact]
    public void Following_sits_behind_the_target_at_its_distance_and_pitch()
    {
        var rig = new Rig();
        rig.Hero.Transform.Position = new Vector3(10f, 0f, 0f);
        rig.Hero.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        for (int i = 0; i < 240; i++) rig.Step();

        Vector3 euler = MathX.ToEuler(rig.Cam.Transform.Rotation);
        Assert.Equal(90f, euler.Y, 1);
        Assert.Equal(20f, euler.X, 1);
        // The camera aims 1 unit above the hero's position. At distance 5 and pitch 20 degrees it
        // sits about 4.7 behind that point (5 × cos 20) and 1.7 above it (5 × sin 20), which is
        // why the limits below are 4 and 1.
        Vector3 lookPoint = rig.Hero.Transform.Position + new Vector3(0f, 1f, 0f);
        Vector3 offset = rig.Cam.Transform.Position - lookPoint;
        Assert.Equal(5f, offset.Length(), 3);
        // Behind a target that faces +X, and above it because of the pitch.
        Assert.True(offset.X < -4f);
        Assert.True(offset.Y > 1f);
    }

    [Theory]
    [InlineData(8, true)]
    [InlineData(0, false)]
    public void A_wall_on_the_line_of_sight_layers_pulls_the_camera_in(int wallLayer, bool pulledIn)
    {
        var rig = new Rig();
        // Only bit 8 is set, so a wall on layer 8 blocks the view and the same wall on layer 0 is
        // ignored.
        rig.Cam.lineOfSightMask = 1 << 8;
        // A wall 3 m behind a hero that faces +Z: the camera, 5 m back, would stand inside or beyond it.
        SceneObject wall = rig.World.CreateObject("Wall");
        wall.Layer = wallLayer;
        wall.Transform.Position = new Vector3(0f, 1f, -3f);
        // The near face lies at z = -2.9. Along a line pitched by 20 degrees that is about 3.1
        // from the look point, inside the accepted 2.5 to 3.3.
        wall.AddComponent<Engine.Physics.BoxCollider>().size = new Vector3(10f, 10f, 0.2f);
        for (int i = 0; i < 120; i++) rig.Step();

        float d = Vector3.Distance(rig.Cam.Transform.Position, new Vector3(0f, 1f, 0f));
        if (pulledIn) Assert.InRange(d, 2.5f, 3.3f);
        else Assert.Equal(5f, d, 2);
    }

    [Fact]
    public void Turning_the_target_swings_the_camera_round_the_short_way()
    {
        var rig = new Rig();
        // From 350 to 10 degrees the short way is 20 degrees through 0, the long way 340. A yaw
        // such as 180 on any frame would show the long way, so every frame is recorded.
        rig.Hero.Transform.Rotation = MathX.Euler(0f, 350f, 0f);
        for (int i = 0; i < 240; i++) rig.Step();
        rig.Hero.Transform.Rotation = MathX.Euler(0f, 10f, 0f);

        var yaws = new List<float>();
        for (int i = 0; i < 240; i++)
        {
            rig.Step();
            yaws.Add(MathX.ToEuler(rig.Cam.Transform.Rotation).Y);
        }
        Assert.All(yaws, y => Assert.True(y >= 349.9f || y <= 10.1f, $"yaw {y} went the long way"));
        Assert.Equal(10f, yaws[^1], 1);
    }

    [Fact]
    public void A_fixed_view_places_the_camera_at_once_and_turns_it_toward_the_view()
    {
        var rig = new Rig();
        rig.Step();
        rig.Cam.Switch = 1;
        rig.Step();

        Assert.Equal(rig.Views[0].Transform.Position, rig.Cam.Transform.Position);
        // The position jumps within one frame but the rotation does not: more than 1 degree must
        // still be left here, and less than half a degree after 120 further frames.
        float before = MathX.Angle(rig.Cam.Transform.Forward, rig.Views[0].Transform.Forward);
        Assert.True(before > 1f);
        for (int i = 0; i < 120; i++) rig.Step();
        Assert.True(MathX.Angle(rig.Cam.Transform.Forward, rig.Views[0].Transform.Forward) < 0.5f);

        // A view number the hero does not have leaves the camera where it is.
        rig.Cam.Switch = 5;
        Vector3 at = rig.Cam.Transform.Position;
        rig.Step();
        Assert.Equal(at, rig.Cam.Transform.Position);
    }
}
