namespace Duskwall.Engine.Audio;

/// <summary>
/// A sound as 44.1 kHz float PCM, mono or stereo (interleaved), in the range -1..1.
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

    private readonly Lazy<float[][]> takes;
    private readonly int frameCount;

    public AudioClip(string name, int channels, float[] samples)
        : this(name, channels, [samples])
    {
    }

    public AudioClip(string name, int channels, IReadOnlyList<float[]> takes)
    {
        CheckShape(name, channels);
        if (takes.Count == 0)
            throw new ArgumentException($"Clip '{name}' has no samples.", nameof(takes));
        Name = name;
        Channels = channels;
        TakeCount = takes.Count;
        frameCount = takes[0].Length / channels;
        float[][] all = [.. takes];
        Check(all);
        this.takes = new Lazy<float[][]>(all);
    }

    /// <summary>A clip whose <paramref name="render"/> makes its takes on first use; they must have the size given here.</summary>
    public AudioClip(string name, int channels, int frameCount, int takeCount, Func<float[][]> render)
    {
        CheckShape(name, channels);
        ArgumentOutOfRangeException.ThrowIfNegative(frameCount);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(takeCount);
        Name = name;
        Channels = channels;
        TakeCount = takeCount;
        this.frameCount = frameCount;
        takes = new Lazy<float[][]>(() =>
        {
            var made = render();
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
    public int FrameCount => frameCount;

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

    private int makingInBackground;

    /// <summary>The first take's interleaved samples.</summary>
    public ReadOnlySpan<float> Samples => takes.Value[0];

    public ReadOnlySpan<float> Take(int index) => takes.Value[index];

    private static void CheckShape(string name, int channels)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono (1) or stereo (2).");
    }

    private void Check(float[][] all)
    {
        foreach (var take in all)
        {
            if (take.Length != all[0].Length)
                throw new ArgumentException($"Clip '{Name}': every take must have the same length.", "takes");
            if (take.Length % Channels != 0)
                throw new ArgumentException($"Clip '{Name}': sample count is not a multiple of the channel count.", "takes");
        }
    }

    /// <summary>Converts a take to 16-bit little-endian PCM, the format sound devices take.</summary>
    public byte[] ToPcm16(int take = 0)
    {
        var source = takes.Value[take];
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
