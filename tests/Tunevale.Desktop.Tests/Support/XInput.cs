using System.Runtime.InteropServices;

namespace Tunevale.Desktop.Tests.Support;

/// <summary>Sends key presses and focus changes to the X display the way a player's desktop would (XTest).</summary>
internal sealed class XInput : IDisposable
{
    public const ulong F11 = 0xFFC8, F12 = 0xFFC9, Enter = 0xFF0D, AltLeft = 0xFFE9;

    private readonly IntPtr _display;

    private XInput(IntPtr display) => _display = display;

    public static bool Available => NativeLibrary.TryLoad("libXtst.so.6", out _) && NativeLibrary.TryLoad("libX11.so.6", out _);

    public static XInput Open()
    {
        // A virtual X server now and then refuses a connection it accepts a moment later.
        IntPtr d = IntPtr.Zero;
        for (int i = 0; i < 10 && d == IntPtr.Zero; i++)
        {
            d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) Thread.Sleep(25);
        }
        if (d == IntPtr.Zero) throw new InvalidOperationException("The X display cannot be opened.");
        return new XInput(d);
    }

    public void Key(ulong keysym, bool down)
    {
        XTestFakeKeyEvent(_display, XKeysymToKeycode(_display, keysym), down ? 1 : 0, 0);
        XFlush(_display);
    }

    public void PointerTo(int x, int y)
    {
        XTestFakeMotionEvent(_display, -1, x, y, 0);
        XFlush(_display);
    }

    /// <summary>Presses or releases a mouse button (1 left, 2 middle, 3 right) where the pointer is.</summary>
    public void MouseButton(uint button, bool down)
    {
        XTestFakeButtonEvent(_display, button, down ? 1 : 0, 0);
        XFlush(_display);
    }

    /// <summary>Takes the keyboard focus away from every window, or gives it back to the one under the pointer.</summary>
    public void Focus(bool toPointer)
    {
        XSetInputFocus(_display, toPointer ? 1 : IntPtr.Zero, toPointer ? 1 : 0, 0);
        XFlush(_display);
    }

    public void Dispose() => XCloseDisplay(_display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);

    [DllImport("libX11.so.6")]
    private static extern int XSetInputFocus(IntPtr display, IntPtr window, int revertTo, ulong time);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
}

/// <summary>A window fact that also sends X input events; needs a display and the XTest library.</summary>
public sealed class XInputFactAttribute : FactAttribute
{
    public XInputFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Sends X11 input events.";
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "No display (DISPLAY is not set); run the tests under xvfb-run.";
        else if (!XInput.Available) Skip = "The XTest library (libXtst.so.6) is not installed.";
    }
}
