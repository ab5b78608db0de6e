using System.Diagnostics;
using Duskwall.Engine.Audio.Synthesis;

#pragma warning disable RS0030 // times the sound synthesis for the start-up log, outside any battle
namespace Duskwall.Engine.Audio;

/// <summary>
/// Every clip of content/sound, read from its description at once and made on first use (or ahead, by
/// <see cref="MakeAll"/> and <see cref="MakeShortClips"/>): a run that plays no sound synthesizes nothing. Descriptions with errors are
/// left out and listed in <see cref="Errors"/>; the rest still load.
/// </summary>
public sealed class SoundLibrary
{
    private readonly Dictionary<string, AudioClip> clips;

    private SoundLibrary(Dictionary<string, AudioClip> clips, IReadOnlyList<SoundContentError> errors)
    {
        this.clips = clips;
        Errors = errors;
    }

    public IReadOnlyList<SoundContentError> Errors { get; }

    public IEnumerable<string> Names => clips.Keys.Order(StringComparer.Ordinal);

    public int Count => clips.Count;

    public bool TryGet(string name, out AudioClip clip) => clips.TryGetValue(name, out clip!);

    public AudioClip this[string name] => clips.TryGetValue(name, out var clip)
        ? clip
        : throw new KeyNotFoundException($"No sound named '{name}' (content/sound/effects or music).");

    /// <param name="cache">Where made clips are kept between starts; null makes every clip afresh.</param>
    public static SoundLibrary Load(string soundDirectory, ISoundCache? cache = null)
    {
        var errors = new List<SoundContentError>();
        var descriptions = SoundContent.ReadDirectory(soundDirectory, errors);
        foreach (var group in descriptions.GroupBy(d => d.Name).Where(g => g.Count() > 1))
            errors.Add(new SoundContentError(group.Last().File, 0, $"a sound named '{group.Key}' exists in effects and in music"));
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var description in descriptions)
            clips[description.Name] = description.Clip(cache);
        return new SoundLibrary(clips, errors);
    }

    /// <summary>Makes every clip not made yet, in parallel, the long music tracks first; returns the wall-clock time it took.</summary>
    public TimeSpan MakeAll()
    {
        var watch = Stopwatch.StartNew();
        Parallel.ForEach(clips.Values.OrderByDescending(c => c.FrameCount), clip => clip.Make());
        return watch.Elapsed;
    }

    /// <summary>
    /// Makes ahead the clips up to <paramref name="maxSeconds"/> long, on at most <paramref name="threads"/>
    /// threads, so that the sounds of a battle are ready when first played while the start-up keeps the
    /// rest of the machine. Longer clips (the music) are made when first played.
    /// </summary>
    public void MakeShortClips(double maxSeconds, int threads)
    {
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, threads) };
        Parallel.ForEach(clips.Values.Where(c => c.Length <= maxSeconds), options, clip => clip.Make());
    }
}
