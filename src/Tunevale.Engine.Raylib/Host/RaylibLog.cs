using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tunevale.Engine.Raylib.Host;

/// <summary>
/// Routes raylib's own messages: warnings and errors go to a sink (the game log), and the latest
/// ones are kept so a failed window can say why it failed. Information lines are dropped.
/// </summary>
public static class RaylibLog
{
    private static readonly object Gate = new();
    private static readonly Queue<string> Recent = new();
    private static Action<string>? _sink;
    private static bool _installed;

    /// <summary>Starts routing raylib's messages; safe to call more than once.</summary>
    public static unsafe void Install(Action<string>? sink)
    {
        lock (Gate) _sink = sink;
        if (_installed) return;
        _installed = true;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetTraceLogCallback(&OnMessage);
    }

    public static void SetSink(Action<string>? sink)
    {
        lock (Gate) _sink = sink;
    }

    /// <summary>
    /// While set, called with each message that says raylib's window or graphics context failed
    /// (see <see cref="IsPlatformFailure"/>), right when raylib reports it.
    /// </summary>
    public static Action<string>? PlatformFailed { get; set; }

    /// <summary>
    /// True for the messages after which raylib 5.5 cannot go on opening its window: any error of
    /// its window layer (GLFW) other than a feature the platform lacks, and its own "failed to
    /// initialize" lines. Once one of them is out, InitWindow goes on with a window or an OpenGL
    /// context that does not exist and crashes.
    /// </summary>
    public static bool IsPlatformFailure(string message)
    {
        const string glfwError = "GLFW: Error: ";
        if (message.StartsWith(glfwError, StringComparison.Ordinal))
        {
            ReadOnlySpan<char> rest = message.AsSpan(glfwError.Length);
            int end = rest.IndexOf(' ');
            // Feature unavailable (0x1000C) and unimplemented (0x1000D): the platform lacks a call, nothing broke.
            return !int.TryParse(end < 0 ? rest : rest[..end], out int code) || code is not (0x1000C or 0x1000D);
        }
        return message.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal)
            || message.StartsWith("PLATFORM: Failed to initialize", StringComparison.Ordinal)
            || message.StartsWith("GLAD: Cannot load", StringComparison.Ordinal);
    }

    /// <summary>The latest warnings and errors, oldest first, and clears them.</summary>
    public static string[] TakeRecent()
    {
        lock (Gate)
        {
            string[] lines = Recent.ToArray();
            Recent.Clear();
            return lines;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void OnMessage(int level, sbyte* text, sbyte* args)
    {
        if (level < (int)TraceLogLevel.Warning) return;
        string message;
        try
        {
            message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            message = "(a message that could not be formatted)";
        }
        string line = "raylib: " + message;
        Action<string>? sink;
        lock (Gate)
        {
            Recent.Enqueue(line);
            while (Recent.Count > 12) Recent.Dequeue();
            sink = _sink;
        }
        try
        {
            if (sink != null) sink(line);
            else Console.Error.WriteLine(line);
            if (PlatformFailed is { } failed && IsPlatformFailure(message)) failed(line);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // An exception must never unwind into native code.
        }
    }
}
