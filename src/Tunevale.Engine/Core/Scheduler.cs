using System.Reflection;

namespace Tunevale.Engine;

/// <summary>
/// Calls of a component's own parameterless operations by name after a delay in game seconds,
/// once or repeating. A name that matches no operation does nothing.
/// </summary>
public sealed class Scheduler
{
    private readonly World _world;
    private readonly List<Entry> _entries = new();

    internal Scheduler(World world) => _world = world;

    public int Count => _entries.Count;

    internal void Schedule(Component owner, string operation, float delay, float repeat)
    {
        MethodInfo? m = OperationLookup.Find(owner.GetType(), operation);
        if (m == null) return;
        _entries.Add(new Entry(owner, operation, m, _world.Time.GameSeconds + Math.Max(0f, delay), repeat));
    }

    internal void Cancel(Component owner, string? operation)
    {
        foreach (Entry e in _entries)
        {
            if (e.Owner == owner && (operation == null || e.Operation == operation)) e.Cancelled = true;
        }
    }

    internal bool IsScheduled(Component owner, string operation)
    {
        foreach (Entry e in _entries)
        {
            if (!e.Cancelled && e.Owner == owner && e.Operation == operation) return true;
        }
        return false;
    }

    internal void Tick()
    {
        double now = _world.Time.GameSeconds;
        int count = _entries.Count;
        bool anyDone = false;
        for (int i = 0; i < count; i++)
        {
            Entry e = _entries[i];
            if (e.Cancelled || !e.Owner.Alive)
            {
                e.Cancelled = true;
                anyDone = true;
                continue;
            }
            if (now + 1e-7 < e.Due) continue;
            if (e.Repeat > 0f) e.Due += e.Repeat;
            else
            {
                e.Cancelled = true;
                anyDone = true;
            }
            try
            {
                e.Method.Invoke(e.Owner, null);
            }
            catch (TargetInvocationException ex) when (_world.CatchComponentErrors)
            {
                _world.Log.Error($"Scheduled {e.Operation} of {e.Owner.GetType().Name} on '{e.Owner.Object.Name}' failed: {ex.InnerException}");
            }
        }
        if (anyDone) _entries.RemoveAll(static e => e.Cancelled);
    }

    private sealed class Entry(Component owner, string operation, MethodInfo method, double due, float repeat)
    {
        public Component Owner { get; } = owner;
        public string Operation { get; } = operation;
        public MethodInfo Method { get; } = method;
        public double Due { get; set; } = due;
        public float Repeat { get; } = repeat;
        public bool Cancelled { get; set; }
    }
}
