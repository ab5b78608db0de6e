/*
 * Times AtlasBuilder.Build with and without a filled cache, at two scales. Setup points the
 * settings at the repository's art and a temporary cache directory, then builds once, which gives
 * LaterStartCached its cache. Both benchmarks run the same call, so the state of that directory is
 * what sets them apart.
 */
using BenchmarkDotNet.Attributes;
using Duskwall.Engine.Desktop.Art;

namespace Duskwall.Bench;

/// <summary>The art atlas on the first start (empty cache: draw, pack, store) and on later starts (cached load).</summary>
[MemoryDiagnoser]
public class ArtAtlasBenchmarks
{
    private string cacheDirectory = "";
    private ArtSettings settings = null!;

    [Params(1.5, 3.0)]
    public double Scale { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        cacheDirectory = Path.Combine(Path.GetTempPath(), "duskwall-art-bench-" + Environment.ProcessId);
        settings = new ArtSettings { ArtDirectory = Path.Combine(FindRepository(), "content", "art"), CacheDirectory = cacheDirectory, Scale = Scale };
        new AtlasBuilder(settings).Build();
    }

    /// <summary>
    /// Target ties this to the one benchmark, leaving the cache of the other in place. With an
    /// iteration setup BenchmarkDotNet defaults to one call per iteration, so each measured build
    /// starts without the directory.
    /// </summary>
    [IterationSetup(Target = nameof(FirstStartEmptyCache))]
    public void EmptyTheCache()
    {
        if (Directory.Exists(cacheDirectory))
            Directory.Delete(cacheDirectory, recursive: true);
    }

    [Benchmark]
    public TextureAtlas FirstStartEmptyCache() => new AtlasBuilder(settings).Build();

    [Benchmark]
    public TextureAtlas LaterStartCached() => new AtlasBuilder(settings).Build();

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(cacheDirectory))
            Directory.Delete(cacheDirectory, recursive: true);
    }

    /// <summary>
    /// Climbs from the program's own directory to the first parent that holds the solution file,
    /// and throws at the top.
    /// </summary>
    private static string FindRepository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Duskwall.sln")))
                return dir.FullName;
        }
        throw new DirectoryNotFoundException("cannot find the repository above " + AppContext.BaseDirectory);
    }
}
