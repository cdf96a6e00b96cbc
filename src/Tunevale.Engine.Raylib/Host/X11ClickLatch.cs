using System.Runtime.InteropServices;

namespace Tunevale.Engine.Raylib.Host;

/// <summary>
/// Keeps every mouse press on an X11 desktop, however short. raylib keeps only the button state
/// at each look at the window's events, so a press and its release that both fall between two
/// looks (a quick click in a slow frame) never show. This reads the pointer's buttons on its own
/// display connection, a thousand times a second, on a thread of its own, and counts the presses.
/// Without X11 (another desktop, no DISPLAY, no libX11) it reports nothing and costs nothing.
/// </summary>
internal sealed partial class X11ClickLatch : IDisposable
{
    // X11's Button1Mask, Button2Mask, Button3Mask, in raylib's order: left, right, middle.
    private static readonly uint[] Masks = [1u << 8, 1u << 10, 1u << 9];

    private readonly int[] _presses = new int[3];
    private readonly int[] _releases = new int[3];
    private readonly Thread? _thread;
    private volatile bool _stop;

    private X11ClickLatch(nint display)
    {
        _thread = new Thread(() => Watch(display)) { IsBackground = true, Name = "X11 click latch" };
        _thread.Start();
    }

    private X11ClickLatch()
    {
    }

    /// <summary>A latch on the X display the window is on, or one that reports nothing.</summary>
    public static X11ClickLatch Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return new X11ClickLatch();
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return new X11ClickLatch();
        try
        {
            nint display = XOpenDisplay(0);
            return display == 0 ? new X11ClickLatch() : new X11ClickLatch(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new X11ClickLatch();
        }
    }

    /// <summary>
    /// Whether a whole click of the button (0 left, 1 right, 2 middle), press and release, came
    /// and went since the last look, unseen by raylib. <paramref name="heldNow"/> is raylib's
    /// reading: while it sees the button held it has the press itself, and the counts start over;
    /// a press whose release has not come yet waits for raylib to see it.
    /// </summary>
    public bool TakeClick(int button, bool heldNow)
    {
        if (button is < 0 or > 2) return false;
        if (heldNow || Volatile.Read(ref _releases[button]) == 0)
        {
            if (heldNow) Forget(button);
            return false;
        }
        bool pressed = Volatile.Read(ref _presses[button]) > 0;
        Forget(button);
        return pressed;
    }

    private void Forget(int button)
    {
        Interlocked.Exchange(ref _presses[button], 0);
        Interlocked.Exchange(ref _releases[button], 0);
    }

    private void Watch(nint display)
    {
        try
        {
            nuint root = XDefaultRootWindow(display);
            uint last = 0;
            while (!_stop)
            {
                if (XQueryPointer(display, root, out _, out _, out _, out _, out _, out _, out uint mask) != 0)
                {
                    for (int i = 0; i < 3; i++)
                    {
                        bool down = (mask & Masks[i]) != 0, was = (last & Masks[i]) != 0;
                        if (down && !was) Interlocked.Increment(ref _presses[i]);
                        else if (!down && was) Interlocked.Increment(ref _releases[i]);
                    }
                    last = mask;
                }
                Thread.Sleep(1);
            }
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    public void Dispose()
    {
        _stop = true;
        _thread?.Join(500);
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryPointer(nint display, nuint window, out nuint root, out nuint child,
        out int rootX, out int rootY, out int winX, out int winY, out uint mask);
}
