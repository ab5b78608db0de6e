/*
 * Checks that Split gives generators fixed by the seed, the label and the splits made before,
 * without using up the source's own numbers.
 */
using Duskwall.Engine.Platform;

namespace Duskwall.Engine.Tests.Core;

public class SeededRandomTests
{
    private static int[] Draws(IRandomSource random) => [.. Enumerable.Range(0, 8).Select(_ => random.Range(0, 1000))];

    [Fact]
    public void A_split_repeats_from_the_same_seed_and_leaves_the_source_sequence_alone()
    {
        var plain = Draws(new SeededRandom(7));
        var source = new SeededRandom(7);
        var first = Draws(source.Split("chest"));
        var second = Draws(source.Split("chest"));

        // Two splits and sixteen numbers drawn from them came before this, yet the source still
        // starts at its first number.
        Assert.Equal(plain, Draws(source));
        Assert.Equal(first, Draws(new SeededRandom(7).Split("chest")));
        Assert.NotEqual(first, second);
        Assert.NotEqual(first, Draws(new SeededRandom(7).Split("loot")));
    }
}
