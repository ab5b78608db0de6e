using BenchmarkDotNet.Running;

namespace Duskwall.Bench;

public static class Program
{
    /// <summary>
    /// `crowd` prints the crowd's growth table at once (for profiling runs), `busiest [LEVEL]` the cost of a
    /// level's busiest wave (Level14's by default); anything else goes to BenchmarkDotNet.
    /// </summary>
    public static void Main(string[] args)
    {
        if (args is ["crowd", .. var rest])
            CrowdTable.Print(rest);
        else if (args is ["busiest", .. var level])
            BusiestWaveTable.Print(level is [var scene] ? scene : BusiestWaveBattle.FinalLevel);
        else
            BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
