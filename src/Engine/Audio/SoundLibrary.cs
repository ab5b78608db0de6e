using System.Collections.Concurrent;
using System.Diagnostics;
using Duskwall.Engine.Audio.Synthesis;

#pragma warning disable RS0030 // times the sound synthesis for the start-up log, outside any battle
namespace Duskwall.Engine.Audio;

/// <summary>
/// Every clip of content/sound, synthesized once when loaded (in parallel) and kept in memory.
/// Descriptions with errors are left out and listed in <see cref="Errors"/>; the rest still load.
/// </summary>
public sealed class SoundLibrary
{
    private readonly Dictionary<string, AudioClip> clips;

    private SoundLibrary(Dictionary<string, AudioClip> clips, IReadOnlyList<SoundContentError> errors, TimeSpan synthesisTime)
    {
        this.clips = clips;
        Errors = errors;
        SynthesisTime = synthesisTime;
    }

    public IReadOnlyList<SoundContentError> Errors { get; }

    /// <summary>Wall-clock time spent reading and synthesizing.</summary>
    public TimeSpan SynthesisTime { get; }

    public IEnumerable<string> Names => clips.Keys.Order(StringComparer.Ordinal);

    public int Count => clips.Count;

    public bool TryGet(string name, out AudioClip clip) => clips.TryGetValue(name, out clip!);

    public AudioClip this[string name] => clips.TryGetValue(name, out var clip)
        ? clip
        : throw new KeyNotFoundException($"No sound named '{name}' (content/sound/effects or music).");

    public static SoundLibrary Load(string soundDirectory)
    {
        var watch = Stopwatch.StartNew();
        var errors = new List<SoundContentError>();
        var descriptions = SoundContent.ReadDirectory(soundDirectory, errors);
        var rendered = new ConcurrentDictionary<string, AudioClip>(StringComparer.Ordinal);
        var failures = new ConcurrentBag<SoundContentError>();
        // Longest first, so the music tracks do not start last and hold up the end.
        Parallel.ForEach(descriptions.OrderBy(d => d is MusicDescription ? 0 : 1), description =>
        {
            try
            {
                rendered[description.Name] = description.Render();
            }
            catch (ArgumentException e)
            {
                failures.Add(new SoundContentError(description.File, 0, e.Message));
            }
        });
        errors.AddRange(failures.OrderBy(f => f.File, StringComparer.Ordinal));
        foreach (var group in descriptions.GroupBy(d => d.Name).Where(g => g.Count() > 1))
            errors.Add(new SoundContentError(group.Last().File, 0, $"a sound named '{group.Key}' exists in effects and in music"));
        return new SoundLibrary(new Dictionary<string, AudioClip>(rendered, StringComparer.Ordinal), errors, watch.Elapsed);
    }

    /// <summary>Loads on a worker thread; the host checks the task from its main loop.</summary>
    public static Task<SoundLibrary> LoadAsync(string soundDirectory) => Task.Run(() => Load(soundDirectory));
}
