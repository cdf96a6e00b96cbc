/*
 * Runs a DesktopHost on a real X display and checks that a mouse press and release inside a single
 * frame still count as one button click. Two callbacks share a frame counter: BeforeStep moves the
 * pointer, presses the button and later asks the host to close, while an overlay callback lets go
 * during the drawing of the same frame. Run returns only once the loop has ended, so the click
 * count is read after it.
 */
using System.Numerics;
using Tunevale.Desktop.Tests.Support;
using Tunevale.Engine;
using Tunevale.Engine.Raylib.Host;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.Tests.Support;
using Tunevale.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Tunevale.Desktop.Tests.Host;

/// <summary>A tap pressed and let go within one frame of a real window, as a touchpad sends it.</summary>
[Collection("raylib window")]
public sealed class ShortTapWindowTests
{
    [XInputFact]
    public void A_press_and_release_inside_one_frame_clicks_the_button()
    {
        World w = TestWorld.Create();
        SceneObject cam = w.CreateObject("Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        SceneObject canvas = w.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        SceneObject ok = w.CreateObject("Ok", canvas.Transform);
        ok.AddComponent<UIRect>().sizeDelta = new Vector2(300f, 120f);
        ok.AddComponent<Image>();
        int clicks = 0;
        Button button = ok.AddComponent<Button>();
        button.listeners.Add(() => clicks++);

        string data = Directory.CreateTempSubdirectory("tunevale-tap-").FullName;
        var host = new DesktopHost(w, data, new DesktopHostOptions { VSync = false, FrameCap = 0 });
        using XInput x = XInput.Open();
        int frame = 0;
        host.BeforeStep.Add(world =>
        {
            frame++;
            if (frame == 6)
            {
                // The UI frame holds the laid-out rectangle only after some steps. It is relative
                // to the window while XTest moves the pointer on the whole screen, so the window
                // position is added.
                Assert.True(UIEventSystem.Of(world).Frame.TryGetRect(ok, out ScreenRect r));
                Vector2 win = RL.GetWindowPosition();
                x.PointerTo((int)(win.X + r.Center.X), (int)(win.Y + r.Center.Y));
            }
            if (frame == 12)
            {
                x.MouseButton(1, true);
                // XInput only flushes the request; the pause gives the server time to deliver the
                // press before this frame polls or draws.
                Thread.Sleep(40);
            }
            if (frame == 24) host.RequestClose();
        });
        // Let go while the frame is drawn, before it ends: the press never lasts to the next frame.
        host.Overlays.Add((_, _, _) =>
        {
            if (frame != 12) return;
            x.MouseButton(1, false);
            Thread.Sleep(40);
        });
        try
        {
            Assert.Equal(DesktopHost.ExitOk, host.Run());
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
        Assert.Equal(1, clicks);
    }
}
