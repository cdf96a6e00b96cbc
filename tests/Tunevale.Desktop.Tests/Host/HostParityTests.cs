/*
 * Plays the same scripted input into two identical worlds, one stepped by HeadlessHost and one by
 * DesktopHost, and requires the walking component to end in the same state. Build makes a fresh
 * world for each host and Feed supplies the input before each frame, so the host is the only
 * difference between the runs. Further checks on the headless result make sure that the walk, the
 * jumps and the slide really happened, since two idle worlds would match as well.
 */
using System.Numerics;
using Tunevale.Desktop.Tests.Support;
using Tunevale.Engine;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Physics;
using Tunevale.Engine.Raylib.Host;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.Scripting;
using Tunevale.Engine.Settings;

namespace Tunevale.Desktop.Tests.Host;

/// <summary>The window and the headless host run the same frame loop: same input, same state.</summary>
[Collection("raylib window")]
public sealed class HostParityTests
{
    /// <summary>
    /// Its public fields carry the state that is compared. The position is copied into one of them,
    /// so that it is part of the comparison too.
    /// </summary>
    public sealed class Walker : Component
    {
        public float speed = 4f;
        public int jumps;
        public float travelled;
        public Vector3 at;

        protected override void Update()
        {
            if (Input.GetButtonDown("Jump")) jumps++;
            var controller = GetComponent<CharacterController>()!;
            Vector3 step = new Vector3(Input.GetAxis("Horizontal"), 0f, Input.GetAxis("Vertical")) * speed * Time.DeltaTime;
            // Adds a steady downward move, about 0.16 units in a frame of 1/60 s, which holds the
            // hero to the ground.
            controller.Move(step + new Vector3(0f, -9.81f * Time.DeltaTime, 0f));
            // Adds the step asked for, not the distance covered, so it keeps growing while the
            // wall blocks the hero.
            travelled += step.Length();
            at = Transform.Position;
        }
    }

    private static World Build()
    {
        var world = new World(new MemorySettings()) { CatchComponentErrors = false };
        SceneObject ground = world.CreateObject("Ground");
        ground.AddComponent<BoxCollider>().size = new Vector3(50f, 1f, 50f);
        // Half the box's height below zero, which puts the walking surface at y 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<ModelRenderer>().SetModel("box", "size=50,1,50");
        SceneObject wall = world.CreateObject("Wall");
        // The wall is 0.5 thick, so its near face is at z 3 - 0.25 = 2.75, the upper limit of the
        // position check.
        wall.Transform.Position = new Vector3(0f, 1f, 3f);
        wall.AddComponent<BoxCollider>().size = new Vector3(4f, 2f, 0.5f);
        wall.AddComponent<ModelRenderer>().SetModel("box", "size=4,2,0.5");
        SceneObject hero = world.CreateObject("Hero");
        hero.Transform.Position = new Vector3(0f, 1.1f, 0f);
        hero.AddComponent<CharacterController>();
        hero.AddComponent<Walker>();
        SceneObject cam = world.CreateObject("Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0f, 6f, -10f);
        cam.Transform.LookAt(Vector3.Zero);
        cam.AddComponent<Camera>();
        world.CreateObject("Sun").AddComponent<Light>();
        return world;
    }

    /// <summary>The same script of input, frame by frame: walk forward into the wall, jump twice, slide sideways.</summary>
    private static void Feed(World world, int frame)
    {
        // At 60 frames a second, 1.5 s covers frames 0 to 89, so the walk ends as the sideways
        // input starts. At speed 4 it would reach z 6 without the wall.
        if (frame == 0) world.Input.HoldAxis("Vertical", 1f, 1.5f);
        if (frame is 20 or 50) world.Input.PressButton("Jump");
        if (frame == 90) world.Input.HoldAxis("Horizontal", -1f, 0.5f);
    }

    private const int FrameCount = 150;

    [WindowFact]
    public void The_window_and_headless_hosts_bring_a_scene_to_the_same_state()
    {
        World headless = Build();
        var host = new HeadlessHost(headless);
        for (int i = 0; i < FrameCount; i++)
        {
            // Input goes in before the frame it belongs to. The window's loop keeps the same
            // order; otherwise the two runs would be a frame apart.
            Feed(headless, i);
            host.Frame();
        }

        World windowed = Build();
        string shot = Path.Combine(Path.GetTempPath(), $"tunevale-parity-{Guid.NewGuid():N}.png");
        // Screenshot mode steps fixed 1/60 s frames, like the headless host.
        var desktop = new DesktopHost(windowed, Path.GetTempPath(), new DesktopHostOptions { ScreenshotPath = shot, Frames = FrameCount });
        Assert.Equal(DesktopHost.ExitOk, desktop.Open());
        int frames = 0;
        try
        {
            // Frame returns false on the last of the requested frames, so the loop feeds and runs
            // that one too and the count ends at 150.
            do Feed(windowed, frames++);
            while (desktop.Frame());
        }
        finally
        {
            desktop.Close();
            File.Delete(shot);
        }
        Assert.Equal(FrameCount, frames);

        string a = StateDump.Fields(headless.FindObjectOfType<Walker>()!).ToJsonString();
        string b = StateDump.Fields(windowed.FindObjectOfType<Walker>()!).ToJsonString();
        // Compares text, so there is no tolerance: a float that differs in its written digits
        // fails the test.
        Assert.Equal(a, b);
        Walker w = headless.FindObjectOfType<Walker>()!;
        Assert.Equal(2, w.jumps);
        // It walked up to the wall (and no further) and then slid to the left.
        Assert.InRange(w.at.Z, 1.5f, 2.75f);
        Assert.True(w.at.X < -1f, $"x = {w.at.X}");
    }
}
