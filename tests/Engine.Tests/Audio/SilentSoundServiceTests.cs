/*
 * Checks the sound service that plays nothing audible but keeps the state of its channels. Time
 * moves only when a test calls Update, so the ends of clips are tested without waiting. Tests look
 * at the recorded Calls, the lines sent to the log callback, or the channel's IsPlaying and
 * IsPaused.
 */
using Duskwall.Engine.Audio;

namespace Duskwall.Engine.Tests.Audio;

public class SilentSoundServiceTests
{
    /// <summary>
    /// The samples are zeros, since only the name and the length matter to these tests. Mono makes
    /// one sample one frame.
    /// </summary>
    private static AudioClip Clip(string name, double seconds) =>
        new(name, 1, new float[(int)(seconds * AudioClip.StandardSampleRate)]);

    /// <summary>
    /// Each factor is clamped before the product: 2 becomes 1, and 1 × 0.5 is 0.5, where clamping
    /// only the product would give 1. A NaN volume counts as 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.25f)] // the battle passes the channel volume as scale: 0.5 is heard at a quarter
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.7f, 1f, 0.7f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(2f, 0.5f, 0.5f)] // volumes clamp to 0..1
    [InlineData(0.5f, -1f, 0f)]
    [InlineData(float.NaN, 1f, 0f)]
    public void OneShotGainIsChannelVolumeTimesScale(float volume, float scale, float expected)
    {
        var sound = new SilentSoundService(recording: true);
        sound.Effects.Volume = volume;
        // Drops whatever setting the volume may have recorded, so that Assert.Single sees the
        // one-shot alone.
        sound.ClearCalls();

        sound.Effects.PlayOneShot(Clip("arrow_shot", 0.3), scale);

        var call = Assert.Single(sound.Calls);
        Assert.Equal(("effects", SoundCallKind.PlayOneShot, "arrow_shot"), (call.Channel, call.Kind, call.Clip));
        Assert.Equal(expected, call.Gain, 5);
        // The same numbers must come from SoundGain.OneShot, which keeps the formula and the
        // service in step.
        Assert.Equal(expected, SoundGain.OneShot(volume, scale), 5);
    }

    [Fact]
    public void MusicPausesResumesAndStops()
    {
        var sound = new SilentSoundService(recording: true);
        var track = Clip("battle", 2);

        sound.Music.Play(track, loop: true);
        sound.Update(5); // looping: still playing after more than its length
        Assert.True(sound.Music.IsPlaying);
        Assert.Same(track, sound.Music.Clip);

        sound.Music.Pause();
        Assert.False(sound.Music.IsPlaying);
        Assert.True(sound.Music.IsPaused);
        sound.Music.Resume();
        Assert.True(sound.Music.IsPlaying);
        sound.Music.Stop();
        Assert.False(sound.Music.IsPlaying);

        // Compares the whole list in order, so a call that Update recorded by itself would fail
        // here too.
        Assert.Equal(
            [SoundCallKind.Play, SoundCallKind.Pause, SoundCallKind.Resume, SoundCallKind.Stop],
            sound.Calls.Select(c => c.Kind));
        Assert.All(sound.Calls, c => Assert.Equal("music", c.Channel));
    }

    [Fact]
    public void ClipPlayedOnceEndsAfterItsLength()
    {
        var sound = new SilentSoundService();
        sound.Music.Play(Clip("victory", 1), loop: false);

        sound.Update(0.6);
        Assert.True(sound.Music.IsPlaying);
        sound.Music.Pause();
        sound.Update(10); // paused time does not count
        sound.Music.Resume();
        Assert.True(sound.Music.IsPlaying);
        // 0.6 + 0.5 = 1.1 s of played time passes the clip's 1 s. Had the 10 paused seconds
        // counted, the check after Resume would have failed.
        sound.Update(0.5);
        Assert.False(sound.Music.IsPlaying);
    }

    [Fact]
    public void PauseWithNothingPlayingLeavesTheChannelUnpaused()
    {
        var sound = new SilentSoundService();
        sound.Music.Pause();
        Assert.False(sound.Music.IsPaused);
    }

    [Fact]
    public void CallsAreKeptOnlyWhileRecordingButAlwaysWrittenToTheCallLog()
    {
        var lines = new List<string>();
        var sound = new SilentSoundService(lines.Add);
        sound.Effects.PlayOneShot(Clip("coin", 0.1), 0.5f);
        // Recording is off unless asked for, yet the coin line is expected in the log below.
        Assert.Empty(sound.Calls);

        sound.Recording = true;
        sound.Channel("menu").Play(Clip("menu", 1), loop: true);

        Assert.Equal(["Sound: effects: one-shot coin gain 0.5", "Sound: menu: play menu looping gain 1"], lines);
        Assert.Equal("menu", Assert.Single(sound.Calls).Channel);
        // A name gives the same channel on each call, and "effects" is the one behind the Effects
        // property, so state is shared between both ways in.
        Assert.Same(sound.Channel("menu"), sound.Channel("menu"));
        Assert.Same(sound.Effects, sound.Channel("effects"));
    }
}
