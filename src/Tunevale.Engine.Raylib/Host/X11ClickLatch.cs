using System.Runtime.InteropServices;

namespace Tunevale.Engine.Raylib.Host;

/// <summary>
/// Keeps every mouse press on an X11 desktop, however short. raylib keeps only the button state
/// at each look at the window's events, so a press and its release that both fall between two
/// looks (a quick click in a slow frame) never show. This listens to the X input extension's raw
/// button events on a display connection and a thread of its own, and counts presses and releases.
/// Without X11 (another desktop, no DISPLAY, no libX11 or libXi) it reports nothing and costs nothing.
/// </summary>
internal sealed partial class X11ClickLatch : IDisposable
{
    private const int GenericEvent = 35, RawButtonPress = 15, RawButtonRelease = 16, AllMasterDevices = 1;

    private readonly int[] _presses = new int[3];
    private readonly int[] _releases = new int[3];
    private readonly Thread? _thread;
    private volatile bool _stop;

    private X11ClickLatch(nint display, int opcode)
    {
        _thread = new Thread(() => Watch(display, opcode)) { IsBackground = true, Name = "X11 click latch" };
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
        nint display = 0;
        try
        {
            display = XOpenDisplay(0);
            if (display == 0) return new X11ClickLatch();
            if (ListenForRawButtons(display) is int opcode) return new X11ClickLatch(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        if (display != 0) XCloseDisplay(display);
        return new X11ClickLatch();
    }

    /// <summary>Asks the X input extension (2.2) for every button press and release on the display, however short; its opcode, or null.</summary>
    private static unsafe int? ListenForRawButtons(nint display)
    {
        if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0) return null;
        int major = 2, minor = 2;
        if (XIQueryVersion(display, ref major, ref minor) != 0) return null;
        byte* mask = stackalloc byte[4];
        mask[0] = mask[1] = mask[2] = mask[3] = 0;
        mask[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
        mask[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
        var events = new XIEventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = mask };
        if (XISelectEvents(display, XDefaultRootWindow(display), &events, 1) != 0) return null;
        XFlush(display);
        return opcode;
    }

    private unsafe struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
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

    private unsafe void Watch(nint display, int opcode)
    {
        try
        {
            byte* ev = stackalloc byte[192];
            while (!_stop)
            {
                while (XPending(display) > 0)
                {
                    XNextEvent(display, ev);
                    // A generic event cookie: type, serial, send_event, display, extension, evtype, cookie, data.
                    if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != opcode || XGetEventData(display, ev) == 0) continue;
                    int evtype = *(int*)(ev + 36);
                    byte* raw = *(byte**)(ev + 48);
                    // The raw event's detail is the X button: 1 left, 2 middle, 3 right.
                    int button = *(int*)(raw + 56) switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                    if (button >= 0 && evtype == RawButtonPress) Interlocked.Increment(ref _presses[button]);
                    else if (button >= 0 && evtype == RawButtonRelease) Interlocked.Increment(ref _releases[button]);
                    XFreeEventData(display, ev);
                }
#pragma warning disable RS0030 // the latch's own thread polls the X connection, never the frame
                Thread.Sleep(1);
#pragma warning restore RS0030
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
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(nint display);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XNextEvent(nint display, byte* ev);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XGetEventData(nint display, byte* cookie);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial void XFreeEventData(nint display, byte* cookie);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static unsafe partial int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);
}
