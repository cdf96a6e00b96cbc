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
        string line;
        try
        {
            line = "raylib: " + Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            line = "raylib: (a message that could not be formatted)";
        }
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
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // An exception must never unwind into native code.
        }
    }
}
