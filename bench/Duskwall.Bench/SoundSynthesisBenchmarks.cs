/*
 * Measures SoundLibrary.Load on the repository's sound directory. FindContent climbs from the
 * program's directory to the one holding the solution file, and throws if there is none, so the
 * search stays out of the timing.
 */
using BenchmarkDotNet.Attributes;
using Duskwall.Engine.Audio;

namespace Duskwall.Bench;

/// <summary>Synthesizing every shipped clip, as the game does once at load.</summary>
[MemoryDiagnoser]
public class SoundSynthesisBenchmarks
{
    private string soundDirectory = "";

    [GlobalSetup]
    public void FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Duskwall.sln")))
            {
                soundDirectory = Path.Combine(dir.FullName, "content", "sound");
                return;
            }
        }
        throw new DirectoryNotFoundException("Duskwall.sln not found");
    }

    [Benchmark]
    public int SynthesizeWholeSoundSet() => SoundLibrary.Load(soundDirectory).Count;
}
