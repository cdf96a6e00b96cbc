using System.Collections;

namespace Tunevale.Engine;

/// <summary>Yield this from a routine to wait that many seconds of game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this from a routine to wait that many seconds of unscaled (real) time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this from a routine to wait until the test holds; it is checked once a frame.</summary>
public sealed class WaitUntil(Func<bool> test)
{
    public Func<bool> Test { get; } = test;
}

/// <summary>Yield this from a routine to wait while the test holds.</summary>
public sealed class WaitWhile(Func<bool> test)
{
    public Func<bool> Test { get; } = test;
}

/// <summary>Yield this to resume after the next fixed step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>A running routine: a step sequence owned by a component.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Steps = new();
    internal WaitKind Kind;
    internal double Until;
    internal Func<bool>? Test;
    internal bool TestWhile;
    internal Routine? Inner;

    internal Routine(Component owner) => Owner = owner;

    public Component Owner { get; }

    public bool IsDone { get; internal set; }

    internal enum WaitKind { Frame, GameTime, RealTime, Test, Inner, Fixed }
}

/// <summary>Runs the world's routines on the main thread, after the per-frame step.</summary>
public sealed class RoutineRunner
{
    private readonly World _world;
    private readonly List<Routine> _routines = new();
    private bool _fixedPhase;

    internal RoutineRunner(World world) => _world = world;

    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(owner);
        r.Steps.Push(body);
        if (!owner.Alive || !owner.Object.ActiveInHierarchy)
        {
            // A routine cannot start on an inactive object.
            _world.Log.Error($"Routine on inactive object '{owner.Object.Name}' was not started.");
            r.IsDone = true;
            return r;
        }
        _routines.Add(r);
        Advance(r);
        return r;
    }

    internal void Stop(Routine r)
    {
        r.IsDone = true;
    }

    internal void StopAllOf(Component owner)
    {
        foreach (Routine r in _routines)
        {
            if (r.Owner == owner) r.IsDone = true;
        }
    }

    internal void StopAllOf(SceneObject obj)
    {
        foreach (Routine r in _routines)
        {
            if (r.Owner.Object == obj) r.IsDone = true;
        }
    }

    /// <summary>Resumes every routine whose wait is over; once a frame.</summary>
    internal void Tick()
    {
        _fixedPhase = false;
        RunReady();
    }

    /// <summary>Resumes routines that wait for the fixed step.</summary>
    internal void TickFixed()
    {
        _fixedPhase = true;
        RunReady();
        _fixedPhase = false;
    }

    private void RunReady()
    {
        int count = _routines.Count;
        for (int i = 0; i < count && i < _routines.Count; i++)
        {
            Routine r = _routines[i];
            if (r.IsDone) continue;
            if (!r.Owner.Alive)
            {
                r.IsDone = true;
                continue;
            }
            if (!Ready(r)) continue;
            if (_world.Probe is { } probe) AdvanceProbed(r, probe);
            else Advance(r);
        }
        if (!_fixedPhase) _routines.RemoveAll(static r => r.IsDone);
    }

    private void AdvanceProbed(Routine r, IFrameProbe probe)
    {
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = WallClock.Timestamp();
        Advance(r);
        probe.Component("Routine", r.Owner, WallClock.Timestamp() - t0, GC.GetAllocatedBytesForCurrentThread() - b0);
    }

    private bool Ready(Routine r)
    {
        switch (r.Kind)
        {
            case Routine.WaitKind.Frame:
                return !_fixedPhase;
            case Routine.WaitKind.Fixed:
                return _fixedPhase;
            case Routine.WaitKind.GameTime:
                return !_fixedPhase && _world.Time.GameSeconds + 1e-7 >= r.Until;
            case Routine.WaitKind.RealTime:
                return !_fixedPhase && _world.Time.UnscaledTime + 1e-7 >= r.Until;
            case Routine.WaitKind.Test:
                return !_fixedPhase && WaitIsOver(r);
            case Routine.WaitKind.Inner:
                return !_fixedPhase && r.Inner!.IsDone;
            default:
                return true;
        }
    }

    private void Advance(Routine r)
    {
        while (!r.IsDone)
        {
            if (r.Steps.Count == 0)
            {
                r.IsDone = true;
                return;
            }
            IEnumerator top = r.Steps.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e) when (_world.CatchComponentErrors)
            {
                _world.Log.Error($"Routine of {r.Owner.GetType().Name} on '{r.Owner.Object.Name}' failed: {e}");
                r.IsDone = true;
                return;
            }
            if (r.IsDone) return;
            if (!more)
            {
                r.Steps.Pop();
                continue;
            }
            if (SetWait(r, top.Current)) return;
        }
    }

    /// <summary>Records what the routine waits for; false when it can go on at once (a nested sequence).</summary>
    private bool SetWait(Routine r, object? yielded)
    {
        r.Test = null;
        r.Inner = null;
        switch (yielded)
        {
            case null:
                r.Kind = Routine.WaitKind.Frame;
                return true;
            case WaitForSeconds w:
                r.Kind = Routine.WaitKind.GameTime;
                r.Until = _world.Time.GameSeconds + w.Seconds;
                return true;
            case WaitForSecondsRealtime w:
                r.Kind = Routine.WaitKind.RealTime;
                r.Until = _world.Time.UnscaledTime + w.Seconds;
                return true;
            case WaitUntil w:
                r.Kind = Routine.WaitKind.Test;
                r.Test = w.Test;
                r.TestWhile = false;
                return !WaitIsOver(r);
            case WaitWhile w:
                r.Kind = Routine.WaitKind.Test;
                r.Test = w.Test;
                r.TestWhile = true;
                return !WaitIsOver(r);
            case WaitForFixedUpdate:
                r.Kind = Routine.WaitKind.Fixed;
                return true;
            case Routine inner:
                r.Kind = Routine.WaitKind.Inner;
                r.Inner = inner;
                return !inner.IsDone;
            case IEnumerator nested:
                r.Steps.Push(nested);
                return false;
            default:
                r.Kind = Routine.WaitKind.Frame;
                return true;
        }
    }

    /// <summary>Runs the routine's wait test; a test that throws ends the routine like a failing step.</summary>
    private bool WaitIsOver(Routine r)
    {
        bool held;
        try
        {
            held = r.Test!();
        }
        catch (Exception e) when (_world.CatchComponentErrors)
        {
            _world.Log.Error($"Routine of {r.Owner.GetType().Name} on '{r.Owner.Object.Name}' failed: {e}");
            r.IsDone = true;
            return false;
        }
        return r.TestWhile ? !held : held;
    }
}
