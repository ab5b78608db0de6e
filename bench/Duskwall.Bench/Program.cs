using BenchmarkDotNet.Running;

namespace Duskwall.Bench;

public static class Program
{
    /// <summary>
    /// `crowd` prints the crowd's growth table at once (for profiling runs), `busiest` the cost of Level14's
    /// busiest wave; anything else goes to BenchmarkDotNet.
    /// </summary>
    public static void Main(string[] args)
    {
        if (args is ["crowd", .. var rest])
            CrowdTable.Print(rest);
        else if (args is ["busiest"])
            BusiestWaveTable.Print();
        else
            BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
