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
}

public sealed class SeededRandom : IRandomSource
{
    private readonly Random random;

    public SeededRandom(int seed) => random = new Random(seed);

    /// <summary>A generator seeded from the clock and the process, for play.</summary>
    public static SeededRandom Fresh() => new(HashCode.Combine(Environment.TickCount64, Environment.ProcessId, Guid.NewGuid()));

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    public float Range(float min, float max) => max <= min ? min : (float)(min + random.NextDouble() * (max - min));

    public double NextDouble() => random.NextDouble();
}
