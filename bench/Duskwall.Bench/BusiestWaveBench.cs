using BenchmarkDotNet.Attributes;

namespace Duskwall.Bench;

/// <summary>
/// One fixed step of Level14 at its busiest: the strong plan's battle played headless to 2.5 s before the
/// moment the field holds the most enemies, then 250 fixed steps (5 s of game time) across that moment.
/// </summary>
[MemoryDiagnoser]
[MinIterationCount(3)]
[MaxIterationCount(8)]
public class BusiestWaveBench
{
    public const int StepsMeasured = 250;
    private static (double GameSeconds, int Enemies)? busiest;
    private BusiestWaveBattle? battle;

    [IterationSetup]
    public void PlayToTheBusiestWave()
    {
        battle?.Dispose();
        busiest ??= BusiestWaveBattle.FindBusiest(BusiestWaveBattle.FinalLevel);
        battle = new BusiestWaveBattle(BusiestWaveBattle.FinalLevel, Math.Max(0, busiest.Value.GameSeconds - StepsMeasured * Duskwall.Engine.Time.FixedDeltaTime / 2));
    }

    [IterationCleanup]
    public void Leave()
    {
        battle?.Dispose();
        battle = null;
    }

    [Benchmark(Description = "one fixed step of Level14's busiest wave", OperationsPerInvoke = 1)]
    [InvocationCount(StepsMeasured, unrollFactor: 1)]
    public void FixedStep() => battle!.Step();
}
