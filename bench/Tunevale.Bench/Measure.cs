/*
 * Runs a step unmeasured to warm it up, then times each sampled call on its own, while allocation
 * is one counter difference over the whole loop.
 */
using System.Diagnostics;

namespace Tunevale.Bench;

/// <summary>Median time and managed bytes allocated per call of a step, after warm-up.</summary>
public static class Measure
{
    public static (double MedianMicros, double BytesPerCall) Run(Action step, int warmup, int samples)
    {
        for (int i = 0; i < warmup; i++) step();
        var times = new double[samples];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Read after the times array exists, so that array isn't counted; allocations on other
        // threads aren't either.
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < samples; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        Array.Sort(times);
        // The upper middle for even counts (index 1500 of 3000); samples must be at least 1.
        return (times[samples / 2], (double)bytes / samples);
    }

    public static void Print(TextWriter o, string name, (double MedianMicros, double BytesPerCall) r, string unit = "frame") =>
        o.WriteLine($"{name,-48} median {r.MedianMicros,9:F1} µs/{unit}   allocated {r.BytesPerCall,9:F1} B/{unit}");
}
