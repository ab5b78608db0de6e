/*
 * Checks how AudioClip counts length and frames, converts to 16-bit PCM and refuses bad shapes,
 * and which bytes WavFile writes.
 */
using Duskwall.Engine.Audio;

namespace Duskwall.Engine.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void LengthCountsFramesNotSamples()
    {
        // Twice the sample rate in samples is one second of stereo, so a count of samples would
        // give a length of 2.
        var stereo = new AudioClip("x", 2, new float[AudioClip.StandardSampleRate * 2]);
        Assert.Equal(1.0, stereo.Length, 9);
        Assert.Equal(AudioClip.StandardSampleRate, stereo.FrameCount);
    }

    [Fact]
    public void Pcm16ClampsAndRounds()
    {
        // 0.5 × 32767 is 16383.5, which rounds to 16384. 2 clamps to 1, and -1 gives -32767, so
        // the scale is symmetric.
        var clip = new AudioClip("x", 1, [0f, 1f, -1f, 2f, 0.5f]);
        var pcm = clip.ToPcm16();
        short[] values = [.. Enumerable.Range(0, 5).Select(i => BitConverter.ToInt16(pcm, 2 * i))];
        Assert.Equal([0, 32767, -32767, 32767, 16384], values);
    }

    [Theory]
    [InlineData(3, 4)]   // not mono or stereo
    [InlineData(2, 5)]   // odd sample count for stereo
    public void RejectsBadShapes(int channels, int samples) =>
        Assert.ThrowsAny<ArgumentException>(() => new AudioClip("x", channels, new float[samples]));

    [Fact]
    public void TakesMustHaveOneLength() =>
        Assert.Throws<ArgumentException>(() => new AudioClip("x", 1, [new float[10], new float[11]]));

    [Fact]
    public void WavFileHasHeaderAndData()
    {
        string path = Path.Combine(Path.GetTempPath(), $"duskwall-{Guid.NewGuid():N}.wav");
        try
        {
            WavFile.Write(path, new AudioClip("x", 2, new float[200]));
            var bytes = File.ReadAllBytes(path);
            // 44 header bytes, then 200 samples of two bytes each. In the WAV header, offset 22
            // holds the channel count and offset 24 the sample rate.
            Assert.Equal(44 + 400, bytes.Length);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal(2, BitConverter.ToInt16(bytes, 22));
            Assert.Equal(44100, BitConverter.ToInt32(bytes, 24));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
