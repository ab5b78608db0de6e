namespace Duskwall.Engine.Audio.Synthesis;

/// <summary>
/// SplitMix64: small, fast and stable across runtimes, so a clip rendered from the same description and
/// seed is the same to the bit on every machine.
/// </summary>
public sealed class SynthRandom(ulong seed)
{
    private ulong state = seed;

    public ulong NextULong()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [-1, 1).</summary>
    public double Bipolar() => NextDouble() * 2 - 1;

    /// <summary>Uniform in [-spread, spread).</summary>
    public double Spread(double spread) => spread == 0 ? 0 : Bipolar() * spread;

    /// <summary>A seed derived from this generator, for an independent stream.</summary>
    public ulong Fork() => NextULong();

    /// <summary>FNV-1a of the text: the default seed of a clip is the hash of its name.</summary>
    public static ulong StableHash(string text)
    {
        ulong hash = 14695981039346656037UL;
        foreach (char c in text)
        {
            hash ^= c;
            hash *= 1099511628211UL;
        }
        return hash;
    }
}
