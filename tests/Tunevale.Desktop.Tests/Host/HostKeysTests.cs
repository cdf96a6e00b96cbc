/*
 * Presses the host's own keys through the X server and checks what each one leaves behind. A table
 * maps frame numbers to actions, a BeforeStep callback runs the entry for the current frame, and
 * the last entry closes the window. Files, toasts, focus changes and pauses are collected during
 * the run and compared afterwards.
 */
using Tunevale.Desktop.Tests.Support;
using Tunevale.Engine;
using Tunevale.Engine.Raylib.Host;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.Services;
using Tunevale.Engine.Tests.Support;
using RL = Raylib_cs.Raylib;

namespace Tunevale.Desktop.Tests.Host;

[Collection("raylib window")]
public sealed class HostKeysTests
{
    [XInputFact]
    public void F12_saves_one_screenshot_in_the_data_folder_F11_and_alt_enter_toggle_fullscreen_and_focus_pauses_the_app()
    {
        string data = Path.Combine(Path.GetTempPath(), "tunevale-host-keys", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        // Compared with a second listing after the run, to show that F12 put no image in the
        // working directory.
        string[] cwdBefore = Directory.GetFiles(Directory.GetCurrentDirectory(), "*.png");
        World w = TestWorld.Create();
        DemoScenes.BuildYard(w);
        var toasts = new ToastRecorder();
        w.Services.Set<IToastSink>(toasts);
        var pauses = new List<bool>();
        var focus = new List<bool>();
        w.AppPauseChanged += pauses.Add;
        var host = new DesktopHost(w, data, new DesktopHostOptions { VSync = false, FrameCap = 0 });
        host.FocusChanged += focus.Add;
        // Each flag starts at the opposite of the value expected, so a step that never ran fails
        // the test.
        bool borderlessAfterF11 = false, borderlessAfterAltEnter = true;

        using XInput x = XInput.Open();
        // Key presses and releases lie two frames apart, so a frame can see the key held. Window
        // state is read four frames after the release or press that precedes it, or a little
        // later, because the change is not immediate.
        var script = new Dictionary<int, Action>
        {
            [3] = () => x.PointerTo(300, 300),
            [6] = () => x.Key(XInput.F12, true),
            [8] = () => x.Key(XInput.F12, false),
            [12] = () => x.Focus(toPointer: false),
            [16] = () => x.Focus(toPointer: true),
            [20] = () => x.Key(XInput.F11, true),
            [22] = () => x.Key(XInput.F11, false),
            [26] = () => borderlessAfterF11 = RL.IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode),
            [28] = () => { x.Key(XInput.AltLeft, true); x.Key(XInput.Enter, true); },
            [30] = () => { x.Key(XInput.Enter, false); x.Key(XInput.AltLeft, false); },
            [34] = () => borderlessAfterAltEnter = RL.IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode),
            [36] = host.RequestClose,
        };
        int frame = 0;
        host.BeforeStep.Add(_ =>
        {
            frame++;
            if (script.TryGetValue(frame, out Action? step)) step();
        });
        Assert.Equal(DesktopHost.ExitOk, host.Run());

        // Lists files without a pattern, so a second screenshot or any stray file in the folder
        // fails the test.
        string shot = Assert.Single(Directory.GetFiles(data));
        Assert.Matches(@"screenshot-\d{8}-\d{6}\.png$", shot);
        Assert.Equal(["Screenshot saved: " + Path.GetFileName(shot)], toasts.Shown);
        Assert.True(new FileInfo(shot).Length > 10_000);
        Assert.Equal(cwdBefore, Directory.GetFiles(Directory.GetCurrentDirectory(), "*.png"));
        // Losing focus comes first, so the pause list starts with true and the focus list with
        // false.
        Assert.Equal([true, false], pauses);
        Assert.Equal([false, true], focus);
        Assert.True(borderlessAfterF11);
        Assert.False(borderlessAfterAltEnter);
        // The close is requested before the step of frame 36, and that frame still runs to its end
        // and is counted.
        Assert.Equal(36, host.FrameCount);
    }

    private sealed class ToastRecorder : IToastSink
    {
        public List<string> Shown { get; } = new();

        public void ShowToast(string text) => Shown.Add(text);
    }
}
