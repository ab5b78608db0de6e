namespace Duskwall.Engine.Platform;

/// <summary>Uniform random numbers. Seeded in tests and bot runs, freshly seeded in play.</summary>
public interface IRandomSource
{
    /// <summary>A whole number from <paramref name="minInclusive"/> to <paramref name="maxExclusive"/> - 1.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A number in [min, max].</summary>
    float Range(float min, float max);

    /// <summary>A number in [0, 1).</summary>
    double NextDouble();

    /// <summary>
    /// A generator of its own for one purpose (a chest's luck, say), made without drawing from this one:
    /// what it draws never shifts this one's sequence. A source without a seed of its own shares itself.
    /// </summary>
    IRandomSource Split(string purpose) => this;
}

public sealed class SeededRandom : IRandomSource
{
    private readonly Random random;
    private readonly int seed;
    private int splits;

    public SeededRandom(int seed)
    {
        this.seed = seed;
        random = new Random(seed);
    }

    /// <summary>A generator seeded from the clock and the process, for play.</summary>
    public static SeededRandom Fresh() => new(HashCode.Combine(Environment.TickCount64, Environment.ProcessId, Guid.NewGuid()));

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    public float Range(float min, float max) => max <= min ? min : (float)(min + random.NextDouble() * (max - min));

    public double NextDouble() => random.NextDouble();

    /// <summary>Seeded from this seed, the purpose and the number of splits made so far: the same run splits the same way, each split differs.</summary>
    public IRandomSource Split(string purpose)
    {
        // A fixed hash (FNV-1a): string.GetHashCode changes from one process to the next.
        var hash = 2166136261u;
        foreach (var c in purpose)
            hash = (hash ^ c) * 16777619u;
        return new SeededRandom(unchecked(seed * 486187739 + (int)hash * 31 + ++splits));
    }
}
