using System.Globalization;

namespace Duskwall.Bench;

/// <summary>
/// A level's busiest wave (Level14's by default) without BenchmarkDotNet's rounds: where the peak is (the
/// game time to give `--after-game` for a picture of it), then the median, 95th percentile and worst cost
/// of the fixed steps across it, and the bytes allocated per step.
/// </summary>
public static class BusiestWaveTable
{
    public static void Print(string scene)
    {
        var (at, most) = BusiestWaveBattle.FindBusiest(scene);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{scene}: most enemies on the field {most}, at {at:0.0} s of game time"));
        Console.WriteLine("| round | enemies at start / end | ms per step (median) | (p95) | (worst) | KB allocated per step |");
        Console.WriteLine("|---|---|---|---|---|---|");
        for (var round = 1; round <= 3; round++)
        {
            const int steps = BusiestWaveBench.StepsMeasured;
            using var battle = new BusiestWaveBattle(scene, Math.Max(0, at - steps * Engine.Time.FixedDeltaTime / 2));
            var before = battle.EnemiesOnTheField;
            var times = StepTimes.Measure(battle.Step, steps);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {round} | {before} / {battle.EnemiesOnTheField} | {times.Median:0.000} | {times.Percentile95:0.000} | {times.Worst:0.000} | {times.KilobytesPerStep:0.0} |"));
        }
    }
}
