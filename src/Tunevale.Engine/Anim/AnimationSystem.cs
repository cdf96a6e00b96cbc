namespace Tunevale.Engine.Anim;

/// <summary>
/// Runs every enabled animation component of a world once a frame, in the world's animation
/// pass (after the frame step and routines, before the late step). Components join when enabled
/// and leave when disabled, so a disabled controller keeps its last pose.
/// </summary>
public sealed class AnimationSystem
{
    private readonly World _world;
    private readonly List<IAnimated?> _items = new();
    private bool _dirty;
    private bool _running;

    private AnimationSystem(World world)
    {
        _world = world;
        world.AnimationPass += Run;
    }

    /// <summary>The world's animation system, created on first use.</summary>
    public static AnimationSystem Of(World world)
    {
        return world.Services.GetOrAdd(world, static w => new AnimationSystem(w));
    }

    /// <summary>Components currently animated.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (IAnimated? a in _items)
            {
                if (a != null) n++;
            }
            return n;
        }
    }

    internal void Add(IAnimated item)
    {
        if (!_items.Contains(item)) _items.Add(item);
    }

    internal void Remove(IAnimated item)
    {
        int i = _items.IndexOf(item);
        if (i < 0) return;
        if (_running)
        {
            _items[i] = null;
            _dirty = true;
        }
        else
        {
            _items.RemoveAt(i);
        }
    }

    private void Run()
    {
        _running = true;
        try
        {
            int n = _items.Count;
            for (int i = 0; i < n; i++)
            {
                IAnimated? a = _items[i];
                if (a == null) continue;
                try
                {
                    if (_world.Probe is { } probe && a is Component c)
                    {
                        long b0 = GC.GetAllocatedBytesForCurrentThread();
                        long t0 = WallClock.Timestamp();
                        a.AnimationStep(_world.Time);
                        probe.Component("Animate", c, WallClock.Timestamp() - t0, GC.GetAllocatedBytesForCurrentThread() - b0);
                    }
                    else a.AnimationStep(_world.Time);
                }
                catch (Exception e) when (_world.CatchComponentErrors)
                {
                    _world.Log.Error($"Animation of {a} failed: {e}");
                }
            }
        }
        finally
        {
            _running = false;
        }
        if (_dirty)
        {
            _items.RemoveAll(static a => a == null);
            _dirty = false;
        }
    }
}
