/*
 * Checks the way from an effect's YAML to finished samples: parsing, synthesis, mastering and the
 * loudness meter. Effect turns text into a description, and Render makes a clip with one or more
 * takes. Most levels are judged with LoudnessMeter, so the sine test, which compares the meter
 * with known values, supports the others. The last test covers text that must be refused.
 */
using Duskwall.Engine.Audio;
using Duskwall.Engine.Audio.Synthesis;

namespace Duskwall.Engine.Tests.Audio;

public class SynthesisTests
{
    /// <summary>
    /// The vary line on the sine voice gives the takes different pitch and gain.
    /// ClipsAreNormalizedToTheirTargetLoudness replaces "loudness: -16" by its exact text, so a
    /// change here that misses it would leave the target unchanged.
    /// </summary>
    private const string Hit = """
        length: 0.5
        takes: 3
        loudness: -16
        voices:
          - osc: sine
            freq: 300
            sweep: { to: 120, time: 0.1 }
            envelope: { attack: 0.001, decay: 0.2, sustain: 0 }
            vary: { pitch: 100, gain: 1 }
          - osc: noise
            filter: { type: bandpass, cutoff: 2000, q: 2 }
            envelope: { attack: 0.001, decay: 0.05, sustain: 0 }
        reverb: { size: 0.5, mix: 0.2 }
        """;

    /// <summary>
    /// Asserts that there are no errors before the type, so a mistake in a fixture shows its
    /// messages first.
    /// </summary>
    private static EffectDescription Effect(string yaml, string name = "hit")
    {
        var errors = new List<SoundContentError>();
        var description = SoundContent.ReadFile($"{name}.yaml", yaml, music: false, errors);
        Assert.Empty(errors);
        return Assert.IsType<EffectDescription>(description);
    }

    [Fact]
    public void SameDescriptionAndSeedGiveTheSameSamples()
    {
        // Each call parses and renders anew, so equal samples mean that nothing outside the
        // description, such as a clock or a shared random state, reaches the sound.
        var first = Effect(Hit).Render();
        var second = Effect(Hit).Render();
        for (int take = 0; take < first.TakeCount; take++)
            Assert.True(first.Take(take).SequenceEqual(second.Take(take)));
        // Takes are variations, and another seed is another sound.
        Assert.False(first.Take(0).SequenceEqual(first.Take(1)));
        // The raw string ends without a line break, so the leading \n is needed to make seed a
        // top-level key.
        Assert.False(first.Take(0).SequenceEqual(Effect(Hit + "\nseed: 7").Render().Take(0)));
    }

    [Fact]
    public void MasteringRemovesDcAndKeepsAnOverdrivenSourceUnderTheCeiling()
    {
        // A square wave far too loud, pushed hard and offset by a constant: the output must not clip,
        // must have no DC and must start and end at silence.
        var clip = Effect("""
            length: 0.8
            loudness: -8
            voices:
              - { osc: square, freq: 80, gain: 40, width: 0.2, envelope: { attack: 0, release: 0 } }
            """).Render();
        var levels = LoudnessMeter.Measure(clip);
        // The lower bound matters as well: a clip merely turned far down would stay under the
        // ceiling but fail at -1.5 dB.
        Assert.InRange(levels.PeakDb, -1.5, SoundLevelPolicy.MaxPeakDb);
        Assert.True(levels.DcOffset < SoundLevelPolicy.MaxDcOffset, $"DC {levels.DcOffset}");
        Assert.InRange(Math.Abs(levels.FirstSample), 0, SoundLevelPolicy.MaxEdgeSample);
        Assert.InRange(Math.Abs(levels.LastSample), 0, SoundLevelPolicy.MaxEdgeSample);
    }

    [Theory]
    [InlineData(-24)]
    [InlineData(-16)]
    public void ClipsAreNormalizedToTheirTargetLoudness(double target)
    {
        var clip = Effect(Hit.Replace("loudness: -16", $"loudness: {target}")).Render();
        // Takes are measured one by one, because their varied gain could hide behind an average.
        // The range allows more room below the target than above it.
        for (int take = 0; take < clip.TakeCount; take++)
            Assert.InRange(LoudnessMeter.Measure(clip, take).Loudness, target - 1, target + 0.5);
    }

    [Fact]
    public void MeterReadsAFullScaleSineAtItsKnownLevels()
    {
        var samples = new float[AudioClip.StandardSampleRate];
        // One second holds 1000 whole cycles, so no partial cycle shifts the average. A sine's RMS
        // is 1/√2 of its peak, and 20 × log10(0.7071) is -3.01 dB.
        for (int i = 0; i < samples.Length; i++)
            samples[i] = (float)Math.Sin(2 * Math.PI * 1000 * i / AudioClip.StandardSampleRate);
        var levels = LoudnessMeter.Measure(samples, 1);
        Assert.Equal(0, levels.PeakDb, 1);
        Assert.Equal(-3.01, levels.RmsDb, 1);
        // A 1 kHz sine at full scale reads about -3 on a K-weighted meter (the weighting is near 0.7 dB there).
        Assert.InRange(levels.Loudness, -3.5, -2.5);
    }

    [Theory]
    [InlineData("voices:\n  - { osc: sine, freq: 100 }\nlength: 1\nwobble: 3\n", 4, "unknown field 'wobble'")]
    [InlineData("length: 1\nvoices:\n  - osc: sinus\n    freq: 100\n", 3, "'sinus' is not a known value")]
    [InlineData("length: 1\nvoices:\n  - { osc: sine }\n", 0, "voices[0].freq")]
    [InlineData("length: 0\nvoices:\n  - { osc: noise }\n", 0, "length")]
    [InlineData("length: 1\nvoices:\n  - { osc: noise, envelope: { sustain: 2 } }\n", 0, "voices[0].envelope")]
    public void BadEffectDescriptionsNameTheFileLineAndField(string yaml, int line, string mention)
    {
        var errors = new List<SoundContentError>();
        Assert.Null(SoundContent.ReadFile("content/sound/effects/bad.yaml", yaml, music: false, errors));
        // Exactly one error is allowed, so a single mistake must not set off follow-up messages.
        var error = Assert.Single(errors);
        Assert.Equal("content/sound/effects/bad.yaml", error.File);
        Assert.Equal(line, error.Line);
        Assert.Contains(mention, error.ToString());
    }
}
