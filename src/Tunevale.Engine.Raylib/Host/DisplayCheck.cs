using System.Runtime.InteropServices;

namespace Tunevale.Engine.Raylib.Host;

/// <summary>
/// Checks, before raylib opens its window, that a window can be opened at all. raylib 5.5 carries
/// on into OpenGL calls after its platform layer fails and crashes the process, so the usual
/// failures (no display, no X11 or OpenGL library, a display that cannot be reached) are caught here
/// and told in one message instead.
/// </summary>
/// <remarks>
/// An X server resets itself when its last client disconnects (Xvfb does unless started with
/// -noreset), and while it resets it refuses new connections. Closing the check's connection
/// right before raylib connects would so start a reset that raylib's own connection runs into.
/// The check therefore keeps one connection to each display it found reachable until the process
/// ends: the server always has a client, and a window closed and opened again (tests, a changed
/// fullscreen mode) never finds it resetting either.
/// </remarks>
public static class DisplayCheck
{
    private const int OpenAttempts = 10;
    private const int RetryMilliseconds = 25;

    private static readonly object Gate = new();
    private static readonly Dictionary<string, IntPtr> Held = new(StringComparer.Ordinal);

    /// <summary>Why no window can open, or null when it looks possible.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "there is no display (DISPLAY is not set)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11)) return "the X11 library (libX11.so.6) is not installed";
        if (!NativeLibrary.TryLoad("libGL.so.1", out _)) return "no OpenGL library (libGL.so.1) is installed";
        return CanOpen(x11, display) ? null : $"the display '{display}' cannot be reached";
    }

    private static unsafe bool CanOpen(IntPtr x11, string display)
    {
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr close)) return true;
        IntPtr name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            // A server that is resetting refuses connections for a moment, so only a display that
            // keeps refusing counts as unreachable.
            for (int attempt = 0; attempt < OpenAttempts; attempt++)
            {
                IntPtr d = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
                if (d != IntPtr.Zero)
                {
                    lock (Gate)
                    {
                        if (Held.ContainsKey(display)) ((delegate* unmanaged<IntPtr, int>)close)(d);
                        else Held[display] = d;
                    }
                    return true;
                }
#pragma warning disable RS0030 // before the window opens: a resetting X server is given a moment
                Thread.Sleep(RetryMilliseconds);
#pragma warning restore RS0030
            }
            return false;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }
}
