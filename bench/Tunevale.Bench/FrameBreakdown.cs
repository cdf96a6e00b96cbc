using System.Diagnostics;
using Tunevale.Engine;

namespace Tunevale.Bench;

/// <summary>
/// Where a measured frame's time and bytes go: per component type and step, and per stage of the
/// frame. `breakdown town` (or fight, driving, …) runs that benchmark with the probe attached
/// while it measures; the probe's own cost inflates the totals, so read the shares, not the sums.
/// </summary>
public sealed class FrameBreakdown : IFrameProbe
{
    private readonly Dictionary<(string Step, Type Type), Entry> _components = new();
    private readonly Dictionary<string, Entry> _stages = new();
    private readonly List<World> _worlds = new();

    private static FrameBreakdown? s_asked;

    private sealed class Entry
    {
        public long Ticks;
        public long Bytes;
        public long Calls;
    }

    public static void Run(TextWriter o, string[] args)
    {
        string bench = args.Length > 1 ? args[1] : "town";
        s_asked = new FrameBreakdown();
        try
        {
            switch (bench)
            {
                case "town": TownBench.Run(o); break;
                case "fight": FightBench.Run(o); break;
                case "crowd": CrowdBench.Run(o); break;
                case "driving": DrivingBench.Run(o); break;
                default:
                    o.WriteLine($"breakdown: unknown benchmark '{bench}'; known: town, fight, crowd, driving");
                    return;
            }
            s_asked.Print(o);
        }
        finally
        {
            s_asked = null;
        }
    }

    /// <summary>Called by a benchmark just before it measures; does nothing unless a breakdown was asked for.</summary>
    public static void AttachIfAsked(World world)
    {
        if (s_asked == null) return;
        world.Probe = s_asked;
        s_asked._worlds.Add(world);
    }

    public void Component(string step, Component c, long ticks, long bytes) =>
        Add(_components, (step, c.GetType()), ticks, bytes);

    public void Stage(string stage, long ticks, long bytes) => Add(_stages, stage, ticks, bytes);

    private static void Add<TKey>(Dictionary<TKey, Entry> into, TKey key, long ticks, long bytes) where TKey : notnull
    {
        if (!into.TryGetValue(key, out Entry? e)) into[key] = e = new Entry();
        e.Ticks += ticks;
        e.Bytes += bytes;
        e.Calls++;
    }

    private void Print(TextWriter o)
    {
        foreach (World w in _worlds) w.Probe = null;
        var rows = _components.Select(kv => ($"{kv.Key.Step} {kv.Key.Type.Name}", kv.Value))
            .Concat(_stages.Select(kv => ($"[{kv.Key}]", kv.Value)))
            .OrderByDescending(r => r.Value.Ticks)
            .ToList();
        double total = rows.Sum(r => (double)r.Value.Ticks);
        o.WriteLine($"{"where the time goes (all measured frames)",-48} {"ms",9} {"share",7} {"calls",9} {"bytes",10}");
        foreach ((string name, Entry e) in rows.Take(40))
        {
            double ms = e.Ticks * 1000.0 / Stopwatch.Frequency;
            o.WriteLine($"{name,-48} {ms,9:F1} {e.Ticks / total,7:P1} {e.Calls,9} {e.Bytes,10}");
        }
        o.WriteLine("what allocates:");
        foreach ((string name, Entry e) in rows.Where(r => r.Value.Bytes > 0).OrderByDescending(r => r.Value.Bytes))
            o.WriteLine($"  {name,-46} {e.Bytes,10} B over {e.Calls} calls");
    }
}
