/*
 * Checks that the window follows DisplaySettings both at opening and while running, and that a
 * fullscreen toggle made directly on the host is written back to the settings. A BeforeStep
 * callback scripts the changes by frame number and records the window's state, which is asserted
 * after the host has closed.
 */
using Raylib_cs;
using Tunevale.Desktop.Tests.Support;
using Tunevale.Engine;
using Tunevale.Engine.Platform;
using Tunevale.Engine.Raylib.Host;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.Tests.Support;
using RL = Raylib_cs.Raylib;

namespace Tunevale.Desktop.Tests.Host;

[Collection("raylib window")]
public sealed class DisplaySettingsTests
{
    [WindowFact]
    public void The_window_follows_the_games_display_choices_and_reports_what_F11_did()
    {
        World w = TestWorld.Create();
        DemoScenes.BuildYard(w);
        DisplaySettings display = DisplaySettings.Of(w);
        // Chosen before the window opens, as stored choices are: they win over the host's options.
        display.Mode = WindowMode.Borderless;
        display.FrameCap = 60;
        display.VSync = false;
        var host = new DesktopHost(w, Path.GetTempPath(), new DesktopHostOptions { VSync = false, FrameCap = 0 });
        var seen = new Dictionary<int, (bool Full, bool Undecorated, WindowMode Mode)>();
        var vsyncAt = new Dictionary<int, bool>();
        int frame = 0;
        host.BeforeStep.Add(_ =>
        {
            // Counts from 1, so the case numbers and the keys of seen and vsyncAt are the same
            // frames.
            frame++;
            switch (frame)
            {
                case 3: display.Mode = WindowMode.Fullscreen; break;
                case 6: display.Mode = WindowMode.Windowed; break;
                // What F11 does, behind the settings' back.
                case 9: DesktopHost.ToggleFullscreen(); break;
                case 10: display.VSync = true; break;
                case 13: host.RequestClose(); break;
            }
            vsyncAt[frame] = RL.IsWindowState(ConfigFlags.VSyncHint);
            // Recorded before the step, so a change made in this frame may not have reached the
            // window yet; the assertions therefore read a frame at least two later, such as 5 for
            // the change at 3.
            seen[frame] = (RL.IsWindowState(ConfigFlags.BorderlessWindowMode), RL.IsWindowState(ConfigFlags.UndecoratedWindow), display.Mode);
        });
        Assert.Equal(DesktopHost.ExitOk, host.Run());

        Assert.Equal((false, true, WindowMode.Borderless), seen[2]);
        // A fullscreen window's frame is raylib's business; only the mode is ours.
        Assert.Equal((true, WindowMode.Fullscreen), (seen[5].Full, seen[5].Mode));
        Assert.Equal((false, false, WindowMode.Windowed), seen[8]);
        Assert.Equal((true, WindowMode.Fullscreen), (seen[12].Full, seen[12].Mode));
        // The option passed to the host was 0, so 60 shows that the stored choice was kept.
        Assert.Equal(60, display.FrameCap);
        Assert.False(vsyncAt[2]);
        Assert.True(vsyncAt[12]);
    }
}
