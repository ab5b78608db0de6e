using System.Diagnostics;

namespace Duskwall.Bench;

/// <summary>The cost of a run of fixed steps, timed one by one, for the quick tables (BenchmarkDotNet's rounds aside).</summary>
public sealed record StepTimes(double[] SortedMilliseconds, double KilobytesPerStep)
{
    public double Median => SortedMilliseconds[SortedMilliseconds.Length / 2];
    public double Percentile95 => SortedMilliseconds[SortedMilliseconds.Length * 95 / 100];
    public double Worst => SortedMilliseconds[^1];

    public static StepTimes Measure(Action step, int steps)
    {
        var times = new double[steps];
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < steps; i++)
        {
            var start = Stopwatch.GetTimestamp();
            step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var allocated = (GC.GetAllocatedBytesForCurrentThread() - bytes) / steps / 1024.0;
        Array.Sort(times);
        return new StepTimes(times, allocated);
    }
}
