namespace Tunevale.Engine.UI;

/// <summary>
/// Short messages shown at the bottom of the screen for about two seconds each, one after another
/// (the desktop stand-in for a phone's toast). Showing the message already on screen restarts it
/// instead of queueing a copy. Timed in real time, so toasts run out while the game is paused.
/// Safe to call from any thread.
/// </summary>
public sealed class Toasts : Services.IToastSink
{
    public const float DefaultSeconds = 2f;
    private const int MaxQueued = 8;

    private readonly World _world;
    private readonly object _gate = new();
    private readonly Queue<(string Text, float Seconds)> _queue = new();
    private string? _current;
    private float _currentSeconds;
    private double _startedAt;

    private Toasts(World world) => _world = world;

    public static Toasts Of(World world)
    {
        return world.Services.GetOrAdd(world, static w => new Toasts(w));
    }

    public void ShowToast(string text) => Show(text);

    public void Show(string message, float seconds = DefaultSeconds)
    {
        if (string.IsNullOrWhiteSpace(message)) return;
        if (float.IsNaN(seconds) || seconds <= 0f) seconds = DefaultSeconds;
        lock (_gate)
        {
            double now = _world.Time.UnscaledTime;
            Advance(now);
            if (_current == message)
            {
                _startedAt = now;
                _currentSeconds = seconds;
                return;
            }
            if (_current == null)
            {
                Start(message, seconds, now);
                return;
            }
            if (_queue.Count >= MaxQueued) _queue.Dequeue();
            _queue.Enqueue((message, seconds));
        }
    }

    /// <summary>The toast on screen now, how long it has been up and how long it stays, in seconds.</summary>
    public bool TryGetCurrent(out string message, out float age, out float duration)
    {
        lock (_gate)
        {
            double now = _world.Time.UnscaledTime;
            Advance(now);
            message = _current ?? "";
            age = (float)(now - _startedAt);
            duration = _currentSeconds;
            return _current != null;
        }
    }

    /// <summary>The message on screen now, or null.</summary>
    public string? Current => TryGetCurrent(out string m, out _, out _) ? m : null;

    public void Clear()
    {
        lock (_gate)
        {
            _queue.Clear();
            _current = null;
        }
    }

    private void Advance(double now)
    {
        while (_current != null && now - _startedAt >= _currentSeconds)
        {
            double end = _startedAt + _currentSeconds;
            if (_queue.Count == 0)
            {
                _current = null;
                break;
            }
            (string text, float secs) = _queue.Dequeue();
            Start(text, secs, end);
        }
    }

    private void Start(string text, float seconds, double at)
    {
        _current = text;
        _currentSeconds = seconds;
        _startedAt = at;
    }
}
