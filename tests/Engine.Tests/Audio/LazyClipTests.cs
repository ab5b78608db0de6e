/*
 * Pins down that a clip made from a sound description can report its size while its samples are
 * still unmade. One test follows a small inline effect from parsing to first use, and two run over
 * the repository's sound folder, checking the predicted sizes and that loading leaves the clips
 * unmade.
 */
using Duskwall.Engine.Audio;
using Duskwall.Engine.Audio.Synthesis;

namespace Duskwall.Engine.Tests.Audio;

/// <summary>Clips made on first use: their size is known from the description, their samples come later.</summary>
public sealed class LazyClipTests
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
    /// Parses the text as an effect, not music, and stops the test on a content error, so callers
    /// get a usable description.
    /// </summary>
    private static EffectDescription Effect(string yaml)
    {
        var errors = new List<SoundContentError>();
        var description = SoundContent.ReadFile("blip.yaml", yaml, music: false, errors);
        Assert.Empty(errors);
        return Assert.IsType<EffectDescription>(description);
    }

    [Fact]
    public void A_clip_knows_its_length_before_its_samples_exist_and_makes_them_once()
    {
        var clip = Effect(Blip).Clip();
        Assert.False(clip.IsMade);
        Assert.Equal(0.2, clip.Length, 3);
        Assert.Equal(2, clip.TakeCount);
        var first = clip.Samples.ToArray();
        Assert.True(clip.IsMade);
        // The two sides come from separate parses, so the pitch variation must repeat exactly for
        // the samples to match.
        Assert.True(first.AsSpan().SequenceEqual(Effect(Blip).Render().Samples));
    }

    [Fact]
    public void Every_shipped_description_gives_the_size_its_synthesis_makes()
    {
        var errors = new List<SoundContentError>();
        foreach (var description in SoundContent.ReadDirectory(RepositoryContent.Path("sound"), errors))
        {
            var made = description.Render();
            // The description's name is the failure message, since one loop covers the whole
            // folder.
            Assert.True((made.FrameCount, made.TakeCount, made.Channels) == (description.FrameCount, description.TakeCount, description.Channels), description.Name);
        }
        Assert.Empty(errors);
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
