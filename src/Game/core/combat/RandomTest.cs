using Duskwall.Engine;

namespace Duskwall.Game.Core;

/// <summary>
/// The chance test of critical hits and dodges: a whole number from 0 to 100 is drawn, and the test
/// succeeds when the rate is above 0 and 100 × rate is above the draw (0.1 wins 10 times in 101). The
/// draw comes from the world's random source, freshly seeded in play and seeded in tests.
/// </summary>
public static class RandomTest
{
    public static bool Succeeds(World world, float rate)
    {
        if (rate <= 0f)
            return false;
        var draw = world.Services.Random.Range(0, 101);
        return 100f * rate > draw;
    }
}
