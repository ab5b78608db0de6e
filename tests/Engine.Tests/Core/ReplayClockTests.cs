/*
 * Compares a used SeededRandom with one resumed from its seed and counters, sums ten thousand
 * FrameClock lengths against the raw time, and runs a World whose feed overrides the frame it was
 * given. The tests share no state, and each builds what it needs.
 */
using Duskwall.Engine.Input;
using Duskwall.Engine.Platform;

namespace Duskwall.Engine.Tests.Core;

/// <summary>What a replay leans on: a generator brought back to any point of its run, frame lengths kept exactly, and frames fed in place of the host's.</summary>
public class ReplayClockTests
{
    [Fact]
    public void A_resumed_generator_goes_on_with_the_numbers_the_first_would_have_drawn()
    {
        var first = new SeededRandom(42);
        // Three kinds of draw are mixed because resuming goes by a count of draws: each call must
        // count as exactly one, so 50 calls leave Draws at 50.
        for (var i = 0; i < 50; i++)
            _ = i % 3 == 0 ? first.Range(0, 100) : i % 3 == 1 ? first.Range(0.5f, 2f) : first.NextDouble();
        var resumed = SeededRandom.Resume(first.Seed, first.Draws, first.Splits);

        Assert.Equal(50, first.Draws);
        for (var i = 0; i < 20; i++)
            Assert.Equal(first.Range(0, 1000), resumed.Range(0, 1000));
    }

    [Fact]
    public void An_empty_range_draws_nothing()
    {
        var random = new SeededRandom(1);

        Assert.Equal(3, random.Range(3, 3));
        // A reversed range counts as empty too and gives back its first argument.
        Assert.Equal(2f, random.Range(2f, 1f));
        Assert.Equal(0, random.Draws);
    }

    [Theory]
    [InlineData(1 / 60.0)]
    [InlineData(1 / 144.0)]
    [InlineData(0.0173)]
    public void The_window_s_frame_clock_keeps_whole_parts_and_never_drifts(double frame)
    {
        var clock = new FrameClock();
        double total = 0;
        for (var i = 0; i < 10_000; i++)
        {
            var length = clock.Next(frame);
            Assert.Equal(Math.Round(length * FrameClock.PartsPerSecond), length * FrameClock.PartsPerSecond);
            total += length;
        }
        // Rounding each frame by itself could add up over 10,000 frames; a total within one part
        // shows that the remainder is carried on.
        Assert.InRange(total - frame * 10_000, -1.0 / FrameClock.PartsPerSecond, 1.0 / FrameClock.PartsPerSecond);
    }

    private sealed class HalfFrames : IFrameFeed
    {
        public readonly InputFrame Input = new() { PointerHeld = true };

        public InputFrame? NextFrame(World world, InputFrame? devices, ref float realDelta)
        {
            realDelta /= 2;
            return Input;
        }
    }

    [Fact]
    public void A_feed_gives_the_frame_its_input_and_its_length()
    {
        var world = new World(new CodeContentSource());
        world.Feed = new HalfFrames();

        world.RunFrame(0.1f, new InputFrame());

        Assert.True(world.Input.PointerHeld);
        Assert.Equal(0.05f, world.Time.UnscaledDeltaTime);
        // Steps are 0.02 long, so the halved frame of 0.05 holds two; the 0.1 passed in would hold
        // five.
        Assert.Equal(2, world.Time.FixedStepCount);
    }
}
