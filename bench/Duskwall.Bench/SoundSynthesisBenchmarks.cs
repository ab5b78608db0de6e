/*
 * Times SoundLibrary.MakeAll without a disk cache and with one. The setup locates the sound
 * content and runs MakeAll once through the cache, so the cached benchmark finds its files already
 * written; the cleanup deletes them.
 */
using BenchmarkDotNet.Attributes;
using Duskwall.Engine.Audio;

namespace Duskwall.Bench;

/// <summary>
/// Making every shipped clip: synthesized from nothing (a first start), and read back from the disk cache
/// (every later start of the same build).
/// </summary>
[MemoryDiagnoser]
public class SoundSynthesisBenchmarks
{
    private string soundDirectory = "";
    private string cacheDirectory = "";

    [GlobalSetup]
    public void FindContent()
    {
        // Climbs from the folder of the running binaries to the first one holding the solution
        // file, however deep the build output lies.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Duskwall.sln")))
            {
                soundDirectory = Path.Combine(dir.FullName, "content", "sound");
                // The process id keeps benchmark processes apart, so one's cleanup cannot delete
                // the cache another is reading.
                cacheDirectory = Path.Combine(Path.GetTempPath(), $"duskwall-bench-sound-{Environment.ProcessId}");
                SoundLibrary.Load(soundDirectory, new Duskwall.Engine.Desktop.Audio.SoundFileCache(cacheDirectory)).MakeAll();
                return;
            }
        }
        throw new DirectoryNotFoundException("Duskwall.sln not found");
    }

    [GlobalCleanup]
    public void RemoveCache() => Directory.Delete(cacheDirectory, recursive: true);

    [Benchmark]
    public TimeSpan SynthesizeWholeSoundSet() => SoundLibrary.Load(soundDirectory).MakeAll();

    [Benchmark]
    public TimeSpan ReadWholeSoundSetFromTheCache() => SoundLibrary.Load(soundDirectory, new Duskwall.Engine.Desktop.Audio.SoundFileCache(cacheDirectory)).MakeAll();
}
