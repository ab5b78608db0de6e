using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Duskwall.Engine.Audio;

/// <summary>
/// A sound at 44.1 kHz, mono or stereo (interleaved), kept as 16-bit PCM: what sound devices play, at half
/// the memory of float samples (a battle track is kept whole while it plays). Float samples in -1..1 go in,
/// and come out again for analysis.
/// A clip may carry several takes of the same length: variations of one sound, one of which is picked
/// at random on each play so that repeated sounds do not feel mechanical.
/// <para>
/// A clip can be made before its samples exist, from what its description says of its size: its length
/// is known at once (a silent run needs nothing more), and the samples are made on first use, once,
/// whichever thread asks first (the others wait for that one).
/// </para>
/// </summary>
public sealed class AudioClip : IAsset
{
    public const int StandardSampleRate = 44100;

    private readonly Lazy<short[][]> takes;
    private int makingInBackground;

    public AudioClip(string name, int channels, float[] samples)
        : this(name, channels, [samples])
    {
    }

    public AudioClip(string name, int channels, IReadOnlyList<float[]> takes)
    {
        CheckShape(name, channels);
        if (takes.Count == 0)
            throw new ArgumentException($"Clip '{name}' has no samples.", nameof(takes));
        foreach (var take in takes)
        {
            if (take.Length != takes[0].Length)
                throw new ArgumentException($"Clip '{name}': every take must have the same length.", nameof(takes));
            if (take.Length % channels != 0)
                throw new ArgumentException($"Clip '{name}': sample count is not a multiple of the channel count.", nameof(takes));
        }
        Name = name;
        Channels = channels;
        TakeCount = takes.Count;
        FrameCount = takes[0].Length / channels;
        this.takes = new Lazy<short[][]>([.. takes.Select(Pcm16.Quantize)]);
    }

    /// <summary>A clip whose <paramref name="make"/> gives its takes on first use; they must have the size given here.</summary>
    public AudioClip(string name, int channels, int frameCount, int takeCount, Func<short[][]> make)
    {
        CheckShape(name, channels);
        ArgumentOutOfRangeException.ThrowIfNegative(frameCount);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(takeCount);
        Name = name;
        Channels = channels;
        TakeCount = takeCount;
        FrameCount = frameCount;
        takes = new Lazy<short[][]>(() =>
        {
            var made = make();
            if (made.Length != takeCount || made.Any(t => t.Length != frameCount * channels))
                throw new InvalidOperationException($"Clip '{name}' was made with another size than its description gives.");
            return made;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name { get; }

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int Channels { get; }

    public int SampleRate => StandardSampleRate;

    /// <summary>Frames per channel.</summary>
    public int FrameCount { get; }

    /// <summary>Length in seconds (every take has this length).</summary>
    public double Length => (double)FrameCount / SampleRate;

    public int TakeCount { get; }

    /// <summary>True once the samples exist: reading them will not make them.</summary>
    public bool IsMade => takes.IsValueCreated;

    /// <summary>Makes the samples now, if they do not exist yet.</summary>
    public void Make() => _ = takes.Value;

    /// <summary>Starts making the samples on a worker thread (once); <see cref="IsMade"/> tells when they are there.</summary>
    public void MakeInBackground()
    {
        if (!takes.IsValueCreated && Interlocked.Exchange(ref makingInBackground, 1) == 0)
            Task.Run(Make);
    }

    /// <summary>A take's interleaved 16-bit samples, as the device plays them.</summary>
    public ReadOnlySpan<short> Pcm(int take = 0) => takes.Value[take];

    /// <summary>The first take as float samples in -1..1 (a copy, for analysis).</summary>
    public ReadOnlySpan<float> Samples => Take(0);

    /// <summary>A take as float samples in -1..1 (a copy, for analysis).</summary>
    public ReadOnlySpan<float> Take(int index) => Pcm16.ToFloat(takes.Value[index]);

    /// <summary>A take as 16-bit little-endian PCM bytes, the format sound devices take.</summary>
    public byte[] ToPcm16(int take = 0)
    {
        var source = takes.Value[take];
        var bytes = new byte[source.Length * 2];
        Pcm16.Write(source, bytes);
        return bytes;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {(Channels == 1 ? "mono" : "stereo")}, {TakeCount} take(s))";

    private static void CheckShape(string name, int channels)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono (1) or stereo (2).");
    }
}

/// <summary>Conversions between float samples and 16-bit PCM, shared by clips, the device backend, the WAV writer and the sound cache.</summary>
public static class Pcm16
{
    public static short[] Quantize(float[] source)
    {
        var result = new short[source.Length];
        for (int i = 0; i < source.Length; i++)
            result[i] = (short)MathF.Round(Math.Clamp(source[i], -1f, 1f) * short.MaxValue);
        return result;
    }

    public static float[] ToFloat(ReadOnlySpan<short> source)
    {
        var result = new float[source.Length];
        for (int i = 0; i < source.Length; i++)
            result[i] = source[i] / (float)short.MaxValue;
        return result;
    }

    /// <summary>Little-endian bytes, whatever the machine's order.</summary>
    public static void Write(ReadOnlySpan<short> source, Span<byte> destination)
    {
        if (BitConverter.IsLittleEndian)
        {
            MemoryMarshal.AsBytes(source).CopyTo(destination);
            return;
        }
        for (int i = 0; i < source.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(destination[(2 * i)..], source[i]);
    }

    /// <summary>Reads little-endian bytes back, whatever the machine's order.</summary>
    public static short[] Read(ReadOnlySpan<byte> source)
    {
        var result = new short[source.Length / 2];
        if (BitConverter.IsLittleEndian)
            source[..(result.Length * 2)].CopyTo(MemoryMarshal.AsBytes(result.AsSpan()));
        else
            for (int i = 0; i < result.Length; i++)
                result[i] = BinaryPrimitives.ReadInt16LittleEndian(source[(2 * i)..]);
        return result;
    }
}
