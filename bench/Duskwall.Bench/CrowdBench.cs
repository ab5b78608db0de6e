using BenchmarkDotNet.Attributes;

namespace Duskwall.Bench;

/// <summary>
/// One fixed step of the late-game crowd (<see cref="CrowdBattle"/>) at growing numbers of enemies, with
/// 40 towers, 60 soldiers, the hero and 500 projectiles in flight. Divide by the enemies for the cost per
/// enemy: a cost that grows with the work shows as a flat cost per enemy.
/// </summary>
[MemoryDiagnoser]
public class CrowdBench
{
    [Params(50, 150, 300, 600, 1000)]
    public int Enemies;

    private CrowdBattle battle = null!;

    [GlobalSetup]
    public void Setup() => battle = new CrowdBattle(Enemies, projectilesInFlight: 500);

    [Benchmark(Description = "one fixed step of the crowd")]
    public void FixedStep() => battle.Step();
}
