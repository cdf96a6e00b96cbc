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
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        Task<string?> line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            server.Kill();
            server.Dispose();
            throw new InvalidOperationException("Xvfb did not report its display.");
        }
        return new PrivateXServer(server, ":" + line.Result.Trim());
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
