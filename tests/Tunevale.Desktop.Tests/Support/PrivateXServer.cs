using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tunevale.Desktop.Tests.Support;

/// <summary>
/// An Xvfb of the test's own, on a free display number, for start-up paths that need a display in
/// a given state (no OpenGL, resetting when its last client leaves). Gone when disposed.
/// </summary>
public sealed class PrivateXServer : IDisposable
{
    private readonly Process _server;
    private readonly object _gate = new();
    private int _disconnects;

    private PrivateXServer(Process server, string display)
    {
        _server = server;
        Display = display;
    }

    /// <summary>":N", for DISPLAY.</summary>
    public string Display { get; }

    public static bool Available =>
        OperatingSystem.IsLinux()
        && (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, "Xvfb")));

    /// <summary>Starts Xvfb with the given extra options and waits until it takes connections.</summary>
    public static PrivateXServer Start(params string[] options)
    {
        var start = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -displayfd picks a free display and prints its number once the server listens.
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", "640x480x24", "-nolisten", "tcp" }.Concat(options)) start.ArgumentList.Add(a);
        Process server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        Task<string?> line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            server.Kill();
            server.Dispose();
            throw new InvalidOperationException("Xvfb did not report its display.");
        }
        var made = new PrivateXServer(server, ":" + line.Result.Trim());
        server.ErrorDataReceived += (_, e) => made.Heard(e.Data);
        server.BeginErrorReadLine();
        return made;
    }

    private void Heard(string? line)
    {
        if (line == null || !line.EndsWith(" disconnected", StringComparison.Ordinal)) return;
        lock (_gate)
        {
            _disconnects++;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>The client disconnections the server has reported so far (with "-audit", "2").</summary>
    public int Disconnects
    {
        get
        {
            lock (_gate) return _disconnects;
        }
    }

    /// <summary>
    /// Waits until the server has dealt with <paramref name="count"/> client disconnections in all
    /// (it reports them when started with "-audit", "2"), so a test sees the server after it has
    /// decided whether to reset, not a moment before; false when that takes longer than <paramref name="timeout"/>.
    /// </summary>
    public bool WaitForDisconnects(int count, TimeSpan timeout)
    {
        DateTime until = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (_disconnects < count)
            {
                TimeSpan left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left)) return _disconnects >= count;
            }
            return true;
        }
    }

    /// <summary>Opens a connection of its own (a few tries: a resetting server refuses for a moment); zero when it cannot.</summary>
    public IntPtr Connect()
    {
        for (int i = 0; i < 40; i++)
        {
            IntPtr d = XOpenDisplay(Display);
            if (d != IntPtr.Zero) return d;
            Thread.Sleep(25);
        }
        return IntPtr.Zero;
    }

    /// <summary>Makes an atom on the server; atoms live until the server resets.</summary>
    public static void MakeAtom(IntPtr connection, string name)
    {
        XInternAtom(connection, name, onlyIfExists: 0);
        XSync(connection, 0);
    }

    public static bool HasAtom(IntPtr connection, string name) => XInternAtom(connection, name, onlyIfExists: 1) != 0;

    public static void Disconnect(IntPtr connection) => XCloseDisplay(connection);

    public void Dispose()
    {
        try
        {
            if (!_server.HasExited) _server.Kill();
            _server.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        _server.Dispose();
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern ulong XInternAtom(IntPtr display, string name, int onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, int discard);
}
