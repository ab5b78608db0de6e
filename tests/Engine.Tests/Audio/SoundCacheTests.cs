/*
 * Follows a clip from a small inline effect through a cache folder: made and written, read back by
 * a second clip, remade when the file is damaged or the description changes, and still made when
 * nothing can be written. The cache tests build a new description, clip and cache for each step,
 * so they pass nothing but the folder from one clip to the next. Three tests use no cache and
 * cover clip sizes and making on first use.
 */
using Duskwall.Engine.Audio;
using Duskwall.Engine.Audio.Synthesis;

namespace Duskwall.Engine.Tests.Audio;

/// <summary>Clips made on first use, and kept on disk between starts.</summary>
public sealed class SoundCacheTests : IDisposable
{
    private const string Blip = """
        length: 0.2
        takes: 2
        loudness: -18
        voices:
          - osc: square
            freq: 440
            envelope: { attack: 0.001, decay: 0.1, sustain: 0 }
            vary: { pitch: 50 }
        """;

    /// <summary>
    /// A new name per test instance keeps one test's files from being counted in another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"duskwall-sounds-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    private static EffectDescription Effect(string yaml)
    {
        var errors = new List<SoundContentError>();
        var description = SoundContent.ReadFile("blip.yaml", yaml, music: false, errors);
        Assert.Empty(errors);
        return Assert.IsType<EffectDescription>(description);
    }

    private string[] CacheFiles() => Directory.Exists(folder) ? Directory.GetFiles(folder) : [];

    [Fact]
    public void A_clip_knows_its_length_before_its_samples_exist_and_makes_them_once()
    {
        var clip = Effect(Blip).Clip();
        Assert.False(clip.IsMade);
        Assert.Equal(0.2, clip.Length, 3);
        Assert.Equal(2, clip.TakeCount);
        var first = clip.Samples.ToArray();
        Assert.True(clip.IsMade);
        Assert.True(first.AsSpan().SequenceEqual(Effect(Blip).Render().Samples));
    }

    [Fact]
    public void Every_shipped_description_gives_the_size_its_synthesis_makes()
    {
        var errors = new List<SoundContentError>();
        foreach (var description in SoundContent.ReadDirectory(RepositoryContent.Path("sound"), errors))
        {
            var made = description.Render();
            Assert.True((made.FrameCount, made.TakeCount, made.Channels) == (description.FrameCount, description.TakeCount, description.Channels), description.Name);
        }
        Assert.Empty(errors);
    }

    [Fact]
    public void A_kept_clip_is_read_back_instead_of_made_again()
    {
        var made = Effect(Blip).Clip(new SoundCache(folder));
        // Make forces the synthesis now, so the file exists before its write time is noted.
        made.Make();
        var file = Assert.Single(CacheFiles());
        var writtenAt = File.GetLastWriteTimeUtc(file);

        var read = Effect(Blip).Clip(new SoundCache(folder));
        for (var take = 0; take < 2; take++)
        {
            var a = made.Take(take);
            var b = read.Take(take);
            Assert.Equal(a.Length, b.Length);
            // The tolerance is 1.5 / 32767, about 0.000046, so a clip read from disk need not
            // match the made one bit for bit.
            for (var i = 0; i < a.Length; i++)
                Assert.InRange(b[i] - a[i], -1.5f / short.MaxValue, 1.5f / short.MaxValue);
        }
        // An unchanged write time shows that the second clip did not write the file again.
        Assert.Equal(writtenAt, File.GetLastWriteTimeUtc(Assert.Single(CacheFiles())));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("garbage")]
    [InlineData("empty")]
    public void A_damaged_file_costs_a_new_synthesis_never_the_sound(string damage)
    {
        Effect(Blip).Clip(new SoundCache(folder)).Make();
        var file = Assert.Single(CacheFiles());
        var bytes = File.ReadAllBytes(file);
        // Garbage flips every bit but keeps the length, so a size check alone cannot catch it;
        // truncated keeps the first half.
        File.WriteAllBytes(file, damage switch
        {
            "truncated" => bytes[..(bytes.Length / 2)],
            "garbage" => [.. bytes.Select(b => (byte)~b)],
            _ => [],
        });

        var clip = Effect(Blip).Clip(new SoundCache(folder));
        // Equality is exact here, without the tolerance for clips read back, and the file must end
        // up with its first bytes again.
        Assert.True(clip.Samples.SequenceEqual(Effect(Blip).Render().Samples));
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(CacheFiles())));
    }

    [Fact]
    public void A_changed_description_is_made_again_and_replaces_its_old_file()
    {
        Effect(Blip).Clip(new SoundCache(folder)).Make();
        var old = Assert.Single(CacheFiles());
        // Replace needs this exact text in Blip; without a match the description would stay the
        // same and the file names would not differ.
        var louder = Effect(Blip.Replace("loudness: -18", "loudness: -14")).Clip(new SoundCache(folder));
        louder.Make();
        // A single file also proves that the old one is gone.
        var now = Assert.Single(CacheFiles());
        Assert.NotEqual(old, now);
    }

    [Fact]
    public void A_cache_that_cannot_be_written_still_gives_the_sound()
    {
        // A plain file takes the folder's path, so no subfolder can be made under it.
        File.WriteAllText(folder, "a file where the folder should be");
        try
        {
            var clip = Effect(Blip).Clip(new SoundCache(Path.Combine(folder, "sound")));
            Assert.Equal(clip.FrameCount, clip.Samples.Length);
        }
        finally
        {
            // Dispose only removes a directory, so this file must be deleted here.
            File.Delete(folder);
        }
    }

    [Fact]
    public void Loading_the_shipped_sounds_makes_none_of_them()
    {
        var library = SoundLibrary.Load(RepositoryContent.Path("sound"));
        Assert.Empty(library.Errors);
        Assert.All(library.Names, name => Assert.False(library[name].IsMade, name));
        Assert.True(library["battle"].Length > 10);
    }
}
