namespace Duskwall.Engine.Audio;

/// <summary>
/// A sound held in memory as 44.1 kHz float PCM, mono or stereo (interleaved), in the range -1..1.
/// A clip may carry several takes of the same length: variations of one sound, one of which is picked
/// at random on each play so that repeated sounds do not feel mechanical.
/// </summary>
public sealed class AudioClip : IAsset
{
    public const int StandardSampleRate = 44100;

    private readonly float[][] takes;

    public AudioClip(string name, int channels, float[] samples)
        : this(name, channels, [samples])
    {
    }

    public AudioClip(string name, int channels, IReadOnlyList<float[]> takes)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono (1) or stereo (2).");
        if (takes.Count == 0)
            throw new ArgumentException($"Clip '{name}' has no samples.", nameof(takes));
        int length = takes[0].Length;
        foreach (var take in takes)
        {
            if (take.Length != length)
                throw new ArgumentException($"Clip '{name}': every take must have the same length.", nameof(takes));
            if (take.Length % channels != 0)
                throw new ArgumentException($"Clip '{name}': sample count is not a multiple of the channel count.", nameof(takes));
        }
        Name = name;
        Channels = channels;
        this.takes = [.. takes];
    }

    public string Name { get; }

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int Channels { get; }

    public int SampleRate => StandardSampleRate;

    /// <summary>Frames per channel.</summary>
    public int FrameCount => takes[0].Length / Channels;

    /// <summary>Length in seconds (every take has this length).</summary>
    public double Length => (double)FrameCount / SampleRate;

    public int TakeCount => takes.Length;

    /// <summary>The first take's interleaved samples.</summary>
    public ReadOnlySpan<float> Samples => takes[0];

    public ReadOnlySpan<float> Take(int index) => takes[index];

    /// <summary>Converts a take to 16-bit little-endian PCM, the format sound devices take.</summary>
    public byte[] ToPcm16(int take = 0)
    {
        var source = takes[take];
        var bytes = new byte[source.Length * 2];
        Pcm16.Write(source, bytes);
        return bytes;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {(Channels == 1 ? "mono" : "stereo")}, {TakeCount} take(s))";
}

/// <summary>Float to 16-bit PCM conversion shared by the device backend and the WAV writer.</summary>
public static class Pcm16
{
    public static void Write(ReadOnlySpan<float> source, Span<byte> destination)
    {
        for (int i = 0; i < source.Length; i++)
        {
            float clamped = Math.Clamp(source[i], -1f, 1f);
            short value = (short)MathF.Round(clamped * short.MaxValue);
            destination[2 * i] = (byte)value;
            destination[2 * i + 1] = (byte)(value >> 8);
        }
    }
}
