/*
 * Tests the chase camera and the switching between cameras. Chase builds a rig with a player's
 * aircraft, a main camera carrying the FlightView and, if asked, extra cameras, then steps once so
 * the view can find its target and add its own camera to the list.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Rendering;
using Tunevale.Game.Flight;

namespace Tunevale.Game.Tests.Flight;

public sealed class FlightViewTests
{
    private static (FlightRig Rig, FlightView View, SceneObject Plane) Chase(params SceneObject[] extraCameras)
    {
        var rig = new FlightRig();
        SceneObject plane = rig.Aircraft("Player", new Vector3(0f, 300f, 0f));
        plane.AddComponent<PlayerManager>();
        var cam = new SceneObject("Main Camera");
        cam.AddComponent<Camera>();
        FlightView view = cam.AddComponent<FlightView>();
        foreach (SceneObject extra in extraCameras)
        {
            // Extra cameras start switched off and are listed before the view is spawned, which is
            // why the view's own camera comes after them.
            extra.AddComponent<Camera>().Enabled = false;
            view.Cameras.Add(extra);
            rig.World.Spawn(extra);
        }
        rig.World.Spawn(cam);
        rig.Step();
        return (rig, view, plane);
    }

    [Fact]
    public void The_camera_finds_the_player_s_aircraft_and_trails_behind_and_above_it()
    {
        (FlightRig rig, FlightView view, SceneObject plane) = Chase();
        Assert.Same(plane, view.Target);
        rig.Seconds(5f);
        Vector3 offset = view.Transform.Position - plane.Transform.Position;
        // The offset is measured along the aircraft's nose, so a negative value means behind it
        // whatever the heading.
        Assert.True(Vector3.Dot(offset, plane.Transform.Forward) < -5f, "behind the aircraft");
        Assert.True(offset.Y > 1f, "above it");
        Assert.True(Vector3.Dot(view.Transform.Forward, plane.Transform.Forward) > 0.9f, "looking the way it flies");
    }

    [Fact]
    public void Switching_cycles_through_the_cameras_and_a_single_camera_comes_back_on()
    {
        (FlightRig rig, FlightView view, _) = Chase(new SceneObject("Cockpit"));
        // The scene's cockpit first, then the chase camera appended when it was created.
        Assert.Equal(["Cockpit", "Main Camera"], view.Cameras.Select(c => c!.Name));
        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            view.SwitchCameras();
            rig.Step();
            // Single also checks the rule that exactly one camera is on: it throws if a switch
            // leaves none or two enabled.
            seen.Add(view.Cameras.Single(c => c!.GetComponent<Camera>()!.Enabled)!.Name);
        }
        Assert.Equal(["Main Camera", "Cockpit", "Main Camera"], seen);

        (FlightRig single, FlightView alone, _) = Chase();
        // With one camera in the list the index wraps from 0 back to 0, and the camera must not be
        // left off.
        alone.SwitchCameras();
        single.Step();
        Assert.Equal(0, alone.indexCamera);
        Assert.True(alone.GetComponent<Camera>()!.Enabled);
    }
}
