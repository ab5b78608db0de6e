/*
 * Launches the program with --bench-tower and judges it by exit code and printed text alone. xUnit
 * builds a new instance for each test, so each run gets its own uniquely named data folder, which
 * Dispose removes.
 */
namespace Duskwall.Desktop.Tests;

public sealed class BenchLaunchTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "duskwall-bench-" + Guid.NewGuid().ToString("N"));

    private string DataDir() => dataDir;

    public void Dispose()
    {
        // The constructor only names the folder, and Directory.Delete throws on a missing one.
        if (Directory.Exists(dataDir))
            Directory.Delete(dataDir, recursive: true);
    }

    [Fact]
    public void The_bench_prints_the_score_line_of_the_tower_asked_for()
    {
        var run = ProgramRunner.Run(["--bench-tower", "L2_Tromblon", "--seed", "1", "--data-dir", DataDir()]);

        Assert.True(run.ExitCode == 0, run.Errors);
        // (?m) lets ^ and $ match a single line of the output.
        Assert.Matches(@"(?m)^L2_Tromblon - Damage \(\d+ physic\) - AOE \(\d+\) - Gold \(19\) - Time \([\d.]+s \) - Score \(-?[\d.E-]+\)$", run.Output);
    }

    [Fact]
    public void A_name_that_is_no_tower_is_refused()
    {
        var run = ProgramRunner.Run(["--bench-tower", "Skeleton", "--data-dir", DataDir()]);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--bench-tower: 'Skeleton' is not a tower template", run.Errors);
    }
}
