/*
 * Checks the path from a song's YAML to its notes and its rendered clip. Spec parses the text
 * through SoundContent, then Score gives the timed notes and Render the audio. One shared Song
 * serves the tests, and the bad scores are made by swapping lines in it. Numbers expected below
 * follow from its tempo, step count and sequence.
 */
using Duskwall.Engine.Audio;
using Duskwall.Engine.Audio.Synthesis;

namespace Duskwall.Engine.Tests.Audio;

public class MusicSequencerTests
{
    /// <summary>
    /// Fails on a parse error before the sequencer runs, so a broken fixture is not mistaken for a
    /// sequencer fault.
    /// </summary>
    private static MusicSpec Spec(string yaml)
    {
        var errors = new List<SoundContentError>();
        var description = SoundContent.ReadFile("song.yaml", yaml, music: true, errors);
        Assert.Empty(errors);
        return Assert.IsType<MusicDescription>(description).Spec;
    }

    /// <summary>
    /// Eight lead steps of 0.25 s make a 2 s pattern, and the sequence plays it twice for 4 s.
    /// BadScoresAreReportedWithWhere replaces the lead and drum lines by their exact text, so
    /// change them there too.
    /// </summary>
    private const string Song = """
        tempo: 120
        steps_per_beat: 2
        instruments:
          lead: { voices: [ { osc: triangle, envelope: { attack: 0.01, release: 0.05 } } ] }
          drum: { pitch: A2, voices: [ { osc: sine, length: 0, envelope: { decay: 0.1, sustain: 0 } } ] }
        patterns:
          a:
            lead: "A4 - - . D3+F3! . C#4? ."
            drum: "X . x ."
        sequence: [a, a]
        """;

    [Fact]
    public void StepsBecomeNotesWithHoldsChordsAccentsAndRepeats()
    {
        var events = MusicSequencer.Score(Spec(Song), []);
        var lead = events.Where(e => e.Instrument == "lead").Take(3).ToList();
        // 120 bpm, 2 steps a beat: 0.25 s a step. "A4 - -" holds three steps.
        Assert.Equal((0.0, 0.75, 1), (lead[0].Onset, lead[0].Gate, lead[0].Frequencies.Count));
        Assert.Equal(440, lead[0].Frequencies[0], 6);
        // The chord stands at the fifth step: 4 × 0.25 = 1.0 s. "!" gives velocity 1, and "?" on
        // the next note gives 0.4.
        Assert.Equal((1.0, 2, 1.0), (lead[1].Onset, lead[1].Frequencies.Count, lead[1].Velocity));
        Assert.Equal(0.4, lead[2].Velocity);
        // The four-step drum line repeats to fill the eight-step pattern, at the instrument's pitch.
        var drums = events.Where(e => e.Instrument == "drum").ToList();
        Assert.Equal([0.0, 0.5, 1.0, 1.5, 2.0, 2.5, 3.0, 3.5], drums.Select(d => d.Onset));
        Assert.Equal(110, drums[0].Frequencies[0], 6);
        Assert.Equal(4.0, MusicSequencer.SongLength(Spec(Song)), 9);
    }

    [Fact]
    public void LoopingTrackHasTheSongsLengthAndJoinsWithoutAJump()
    {
        var clip = MusicSequencer.Render("song", Spec(Song));
        Assert.Equal(4.0, clip.Length, 3);
        Assert.Equal(2, clip.Channels);
        var samples = clip.Samples;
        // In a stereo clip [^2] is the last left sample and [0] the first, the two that meet when
        // the track loops.
        Assert.True(Math.Abs(samples[^2] - samples[0]) < 0.05, "left channel jumps at the loop point");
        Assert.True(LoudnessMeter.Measure(clip).PeakDb <= SoundLevelPolicy.MaxPeakDb);
    }

    [Theory]
    [InlineData("lead: \"A4 H3 .\"", "pattern 'a', instrument 'lead', step 2: 'H3'")]
    [InlineData("bass: \"A4 . . .\"", "unknown instrument 'bass'")]
    [InlineData("lead: \"A4 . .\"", "3 steps do not divide the pattern's 4")]
    public void BadScoresAreReportedWithWhere(string line, string expected)
    {
        // The drum line keeps four steps, so the pattern is four long and a lead of three cannot
        // repeat evenly into it.
        string yaml = Song.Replace("    lead: \"A4 - - . D3+F3! . C#4? .\"\n", $"    {line}\n").Replace("drum: \"X . x .\"", "drum: \"X . . x\"");
        var errors = new List<SoundContentError>();
        Assert.Null(SoundContent.ReadFile("song.yaml", yaml, music: true, errors));
        Assert.Contains(errors, e => e.Message.Contains(expected));
    }
}
