/*
 * Checks that synthesized clips kept in a folder are read back on a later start, and that a
 * damaged, outdated or unwritable cache still yields the sound. Each test parses the YAML text
 * into an effect description, ties it to a new SoundFileCache and then looks at the files left
 * behind. Every clip gets its own cache object, so the folder alone carries anything from one
 * "start" to the next.
 */
using Duskwall.Engine.Audio.Synthesis;
using Duskwall.Engine.Desktop.Audio;

namespace Duskwall.Desktop.Tests.Audio;

/// <summary>Made sounds kept on disk between starts.</summary>
public sealed class SoundFileCacheTests : IDisposable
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
    /// Only a path is composed here. The cache has to create the folder itself, and the last test
    /// puts a plain file at this path instead.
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
    public void A_kept_clip_is_read_back_instead_of_made_again()
    {
        var made = Effect(Blip).Clip(new SoundFileCache(folder));
        made.Make();
        var file = Assert.Single(CacheFiles());
        var writtenAt = File.GetLastWriteTimeUtc(file);

        var read = Effect(Blip).Clip(new SoundFileCache(folder));
        for (var take = 0; take < 2; take++)
        {
            var a = made.Take(take);
            var b = read.Take(take);
            Assert.Equal(a.Length, b.Length);
            // Kept samples may differ from made ones by one and a half 16-bit steps, about
            // 0.000046, so a rounded copy passes and a wrong sound does not.
            for (var i = 0; i < a.Length; i++)
                Assert.InRange(b[i] - a[i], -1.5f / short.MaxValue, 1.5f / short.MaxValue);
        }
        // The same single file with the same write time shows that the second clip did not write
        // it again.
        Assert.Equal(writtenAt, File.GetLastWriteTimeUtc(Assert.Single(CacheFiles())));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("garbage")]
    [InlineData("empty")]
    public void A_damaged_file_costs_a_new_synthesis_never_the_sound(string damage)
    {
        Effect(Blip).Clip(new SoundFileCache(folder)).Make();
        var file = Assert.Single(CacheFiles());
        var bytes = File.ReadAllBytes(file);
        // Half the bytes, every byte inverted at the same length, or no bytes at all.
        File.WriteAllBytes(file, damage switch
        {
            "truncated" => bytes[..(bytes.Length / 2)],
            "garbage" => [.. bytes.Select(b => (byte)~b)],
            _ => [],
        });

        var clip = Effect(Blip).Clip(new SoundFileCache(folder));
        // Make is not called: asking for the samples is enough. They must equal an uncached render
        // exactly, with no rounding allowed, because they come from a new synthesis.
        Assert.True(clip.Samples.SequenceEqual(Effect(Blip).Render().Samples));
        // The damaged file is replaced by one with the first file's exact bytes, so both synthesis
        // and writing must be repeatable.
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(CacheFiles())));
    }

    [Fact]
    public void A_changed_description_is_made_again_and_replaces_its_old_file()
    {
        Effect(Blip).Clip(new SoundFileCache(folder)).Make();
        var old = Assert.Single(CacheFiles());
        var louder = Effect(Blip.Replace("loudness: -18", "loudness: -14")).Clip(new SoundFileCache(folder));
        louder.Make();
        var now = Assert.Single(CacheFiles());
        // There is still one file but under another path: the name depends on the description, and
        // the older file is removed.
        Assert.NotEqual(old, now);
    }

    [Fact]
    public void A_cache_that_cannot_be_written_still_gives_the_sound()
    {
        // A file in the folder's place makes it impossible to create anything below it. Dispose
        // looks only for a directory, so this test deletes the file itself.
        File.WriteAllText(folder, "a file where the folder should be");
        try
        {
            var clip = Effect(Blip).Clip(new SoundFileCache(Path.Combine(folder, "sound")));
            Assert.Equal(clip.FrameCount, clip.Samples.Length);
        }
        finally
        {
            File.Delete(folder);
        }
    }
}
