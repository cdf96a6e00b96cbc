namespace Tunevale.Engine;

/// <summary>
/// Told how long each part of a frame took and what it allocated, for the benchmarks' breakdowns.
/// A world with no probe set pays one null test per list it runs.
/// </summary>
public interface IFrameProbe
{
    /// <summary>One component's step: stopwatch ticks spent and managed bytes allocated on this thread.</summary>
    void Component(string step, Component c, long ticks, long bytes);

    /// <summary>A whole stage of the frame that is not one component (physics, routines, scheduled calls, animation).</summary>
    void Stage(string stage, long ticks, long bytes);
}
