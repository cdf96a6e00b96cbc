/*
 * Keeps a list of delayed calls that Tick checks against the world's game time. Schedule resolves
 * the name to a method and appends an entry; Cancel only flags entries, and Tick flags those that
 * are finished or whose owner is gone. RemoveDone then takes flagged entries out after the loop
 * and hands them to the free stack that Schedule draws from.
 */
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

    // Finished entries are kept for the next call: a marker that re-schedules itself every half
    // second must not make garbage every half second.
    private readonly Stack<Entry> _free = new();

    internal Scheduler(World world) => _world = world;

    public int Count => _entries.Count;

    internal void Schedule(Component owner, string operation, float delay, float repeat)
    {
        MethodInfo? m = OperationLookup.Find(owner.GetType(), operation);
        if (m == null) return;
        Entry e = _free.Count > 0 ? _free.Pop() : new Entry();
        e.Set(owner, operation, m, _world.Time.GameSeconds + Math.Max(0f, delay), repeat);
        _entries.Add(e);
    }

    internal void Cancel(Component owner, string? operation)
    {
        foreach (Entry e in _entries)
        {
            // Flagging leaves the list's indexes intact, since an operation that Tick is running
            // may call this. A null operation matches every entry of the owner.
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
        // Taken before the loop, so an entry added by a running operation waits for the next Tick,
        // even with zero delay.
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
            // Counts from the old due time, so late frames cause no drift. With Due 1.0, Repeat
            // 0.5 and now 1.7, it runs once and Due becomes 1.5; the next Tick runs it again.
            if (e.Repeat > 0f) e.Due += e.Repeat;
            else
            {
                // Flagged before the call, so IsScheduled no longer reports this entry while the
                // operation runs.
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
        if (anyDone) RemoveDone();
    }

    private void RemoveDone()
    {
        int kept = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            Entry e = _entries[i];
            if (e.Cancelled)
            {
                e.Clear();
                _free.Push(e);
            }
            else
            {
                // Moves kept entries down over the gaps, preserving their order; the leftover tail
                // is cut below.
                _entries[kept++] = e;
            }
        }
        _entries.RemoveRange(kept, _entries.Count - kept);
    }

    private sealed class Entry
    {
        public Component Owner { get; private set; } = null!;
        public string Operation { get; private set; } = "";
        public MethodInfo Method { get; private set; } = null!;
        public double Due { get; set; }
        public float Repeat { get; private set; }
        public bool Cancelled { get; set; }

        public void Set(Component owner, string operation, MethodInfo method, double due, float repeat)
        {
            Owner = owner;
            Operation = operation;
            Method = method;
            Due = due;
            Repeat = repeat;
            Cancelled = false;
        }

        /// <summary>Lets go of the component, so a kept entry holds no scene alive.</summary>
        public void Clear()
        {
            Owner = null!;
            Method = null!;
            Operation = "";
        }
    }
}
