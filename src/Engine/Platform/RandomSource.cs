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

/// <summary>
/// A generator whose whole state is its seed, the number of draws made and of generators split off: every
/// draw takes one number of the seeded sequence (the ranges asked for are far smaller than the
/// sequence's), so <see cref="Resume"/> brings a generator back to any point of a run.
/// </summary>
public sealed class SeededRandom : IRandomSource
{
    private readonly Random random;

    public SeededRandom(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    public int Seed { get; }

    /// <summary>Numbers drawn since the generator was seeded.</summary>
    public long Draws { get; private set; }

    /// <summary>Generators split off so far (<see cref="Split"/>).</summary>
    public int Splits { get; private set; }

    /// <summary>A generator seeded from the clock and the process, for play.</summary>
    public static SeededRandom Fresh() => new(HashCode.Combine(Environment.TickCount64, Environment.ProcessId, Guid.NewGuid()));

    /// <summary>A generator on the seed that has already made <paramref name="draws"/> draws and <paramref name="splits"/> splits.</summary>
    public static SeededRandom Resume(int seed, long draws, int splits)
    {
        var generator = new SeededRandom(seed) { Splits = splits };
        for (var i = 0L; i < draws; i++)
            generator.NextDouble();
        return generator;
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
            return minInclusive;
        Draws++;
        return random.Next(minInclusive, maxExclusive);
    }

    public float Range(float min, float max) => max <= min ? min : (float)(min + NextDouble() * (max - min));

    public double NextDouble()
    {
        Draws++;
        return random.NextDouble();
    }

    /// <summary>Seeded from this seed, the purpose and the number of splits made so far: the same run splits the same way, each split differs.</summary>
    public IRandomSource Split(string purpose)
    {
        // A fixed hash (FNV-1a): string.GetHashCode changes from one process to the next.
        var hash = 2166136261u;
        foreach (var c in purpose)
            hash = (hash ^ c) * 16777619u;
        return new SeededRandom(unchecked(Seed * 486187739 + (int)hash * 31 + ++Splits));
    }
}
