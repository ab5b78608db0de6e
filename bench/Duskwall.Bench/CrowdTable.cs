using System.Globalization;

namespace Duskwall.Bench;

/// <summary>
/// The crowd's growth table without BenchmarkDotNet's rounds: per enemy count, the median cost of a fixed
/// step, the bytes allocated per step and the collections seen. Quick enough to run after every change.
/// </summary>
public static class CrowdTable
{
    public static void Print(string[] args)
    {
        int[] counts = args.Length > 0 ? args.Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray() : [50, 150, 300, 600, 1000];
        Console.WriteLine("| enemies | alive | ms per step (median) | ms per step (p95) | µs per enemy | KB allocated per step | gen0/gen1/gen2 |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        foreach (var count in counts)
        {
            var battle = new CrowdBattle(count, projectilesInFlight: 500);
            for (var i = 0; i < 100; i++)
                battle.Step();
            var gc0 = GC.CollectionCount(0);
            var gc1 = GC.CollectionCount(1);
            var gc2 = GC.CollectionCount(2);
            var times = StepTimes.Measure(battle.Step, steps: 300);
            var median = times.Median;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {count} | {battle.EnemiesAlive} | {median:0.00} | {times.Percentile95:0.00} | {median * 1000 / count:0.0} | {times.KilobytesPerStep:0.0} | {GC.CollectionCount(0) - gc0}/{GC.CollectionCount(1) - gc1}/{GC.CollectionCount(2) - gc2} |"));
        }
    }
}
