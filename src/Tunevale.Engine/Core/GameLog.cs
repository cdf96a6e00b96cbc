namespace Tunevale.Engine;

/// <summary>
/// The game's plain-string log. Lines go to the sinks (standard output, a log file) and are kept
/// for the state dump, which takes the lines written since the previous dump (the newest
/// <see cref="KeptLines"/> of them, so a long session without dumps does not grow without end).
/// </summary>
public sealed class GameLog
{
    /// <summary>How many lines wait for the next dump at most; older ones are dropped.</summary>
    public const int KeptLines = 10000;

    private readonly Queue<string> _sinceDump = new();
    private readonly List<Action<string>> _sinks = new();
    private readonly object _gate = new();

    public void AddSink(Action<string> sink)
    {
        lock (_gate) _sinks.Add(sink);
    }

    public void Write(string line)
    {
        Action<string>[] sinks;
        lock (_gate)
        {
            if (_sinceDump.Count >= KeptLines) _sinceDump.Dequeue();
            _sinceDump.Enqueue(line);
            sinks = _sinks.ToArray();
        }
        foreach (Action<string> sink in sinks)
        {
            try
            {
                sink(line);
            }
            catch (IOException)
            {
                // A full disk or a closed pipe must not stop the game.
            }
        }
    }

    /// <summary>Engine-side failures; the same plain line, so the game log stays one stream.</summary>
    public void Error(string line) => Write(line);

    /// <summary>Lines since the previous call.</summary>
    public string[] TakeSinceDump()
    {
        lock (_gate)
        {
            string[] lines = _sinceDump.ToArray();
            _sinceDump.Clear();
            return lines;
        }
    }

    public string[] PeekSinceDump()
    {
        lock (_gate) return _sinceDump.ToArray();
    }
}
