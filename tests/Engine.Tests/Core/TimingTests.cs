/*
 * Checks when sequences resume and how many fixed steps run, under different time scales, pauses
 * and stalls. Setup puts a Waiter in a small world; its Start launches a sequence that yields one
 * chosen wait and then records the real time at which it resumed. Start runs in the first host
 * frame, so a test can still change the time scale after Setup. Tests then drive frames through
 * the host, at 60 a second, and read the waiter's fields.
 */
namespace Duskwall.Engine.Tests.Core;

public class TimingTests
{
    private sealed class Waiter : Component
    {
        /// <summary>
        /// Stays null until the wait is over, so null means that the sequence has not resumed.
        /// </summary>
        public double? resumedAt;
        /// <summary>
        /// A function rather than a value, so the wait is created when the sequence runs.
        /// </summary>
        public Func<Wait> wait = () => Wait.Seconds(1);
        /// <summary>
        /// Kept so that a test can ask whether the sequence was stopped, not merely late.
        /// </summary>
        public Sequence? running;

        protected internal override void Start() => running = StartSequence(Run());

        private IEnumerator<Wait> Run()
        {
            yield return wait();
            resumedAt = World.Time.RealTime;
        }
    }

    /// <summary>
    /// The scene gets the very waiter that is returned, so the test reads its fields directly.
    /// </summary>
    private static (World, Duskwall.Engine.Hosting.HeadlessHost, Waiter) Setup(Func<Wait> wait)
    {
        var waiter = new Waiter { wait = wait };
        var content = new CodeContentSource().AddScene("S", () =>
        {
            var o = new SceneObject("W");
            o.AddComponent(waiter);
            return [o];
        });
        var (world, host, _) = TestWorld.Create(content);
        world.LoadSceneNow("S");
        return (world, host, waiter);
    }

    /// <summary>
    /// A one-second game wait at scale 3 ends after 1/3 real second, about 20 frames, while a
    /// real-time wait ignores the scale, even at 0. The window allows 1.5 frames of lateness, since
    /// resuming happens only on a frame.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 1.0)]
    [InlineData(3f, false, 1.0 / 3)]
    [InlineData(0f, true, 1.0)]
    [InlineData(3f, true, 1.0)]
    [InlineData(1f, true, 1.0)]
    public void Waits_follow_their_clock(float timeScale, bool realTime, double expectedRealSeconds)
    {
        var (world, host, waiter) = Setup(() => realTime ? Wait.RealSeconds(1) : Wait.Seconds(1));
        world.Time.TimeScale = timeScale;

        host.RunFrames(180);

        Assert.NotNull(waiter.resumedAt);
        Assert.InRange(waiter.resumedAt!.Value, expectedRealSeconds, expectedRealSeconds + 1.5 / 60);
    }

    [Fact]
    public void Game_time_waits_never_resume_while_paused()
    {
        var (world, host, waiter) = Setup(() => Wait.Seconds(0.5));
        world.Time.TimeScale = 0f;
        // 600 frames are 10 real seconds, twenty times the wait, and game time does not move
        // during them.
        host.RunFrames(600);
        Assert.Null(waiter.resumedAt);
    }

    /// <summary>
    /// Fixed steps count game time at 50 a second, so scale 3 gives 150 in one real second. One
    /// step fewer is accepted because summed frame times can fall just short of the last step.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 50)]
    [InlineData(3f, 150)]
    public void Fixed_steps_per_second_follow_the_time_scale(float scale, int expected)
    {
        var counter = new UpdateCounter();
        var content = new CodeContentSource().AddScene("S", () =>
        {
            var o = new SceneObject("C");
            o.AddComponent(counter);
            return [o];
        });
        var (world, host, _) = TestWorld.Create(content);
        world.LoadSceneNow("S");
        world.Time.TimeScale = scale;

        host.RunFrames(60);

        Assert.InRange(counter.fixedSteps, expected - 1, expected);
        // Frame updates are tied to frames and not to game time, so all 60 run even at scale 0.
        Assert.Equal(60, counter.updates);
        Assert.Equal(60, counter.lateUpdates);
    }

    [Fact]
    public void A_long_stall_is_capped()
    {
        var (world, _, _) = TestWorld.Create();
        world.RunFrame(5f);
        // A 5-second frame advances game time by only 1/3 second, while real time takes the whole
        // 5.
        Assert.Equal(1.0 / 3, world.Time.GameTime, 6);
        Assert.Equal(5.0, world.Time.RealTime, 6);
    }

    [Fact]
    public void Sequences_stop_on_deactivation_but_not_on_disabling()
    {
        var (world, host, waiter) = Setup(() => Wait.Seconds(0.5));
        // Start must have run, or there would be no sequence yet to keep or stop.
        host.Step();
        waiter.Enabled = false;
        host.RunGameSeconds(0.6);
        Assert.NotNull(waiter.resumedAt);

        var (world2, host2, waiter2) = Setup(() => Wait.Seconds(0.5));
        host2.Step();
        waiter2.Owner.SetActive(false);
        // Reactivated before the next frame: the stopped sequence must neither continue nor start
        // again.
        waiter2.Owner.SetActive(true);
        host2.RunGameSeconds(1);
        Assert.Null(waiter2.resumedAt);
        Assert.False(waiter2.running!.IsRunning);
        _ = world;
        _ = world2;
    }

    [Fact]
    public void Fixed_step_and_frame_waits_resume_at_their_points()
    {
        var (_, host, waiter) = Setup(() => Wait.NextFixedStep);
        // One frame of 1/60 s is shorter than a fixed step of 1/50 s; two frames together contain
        // one.
        host.RunFrames(2);
        Assert.NotNull(waiter.resumedAt);

        var (_, host2, waiter2) = Setup(() => Wait.NextFrame);
        host2.Step(); // Start runs, the sequence waits for the next frame
        Assert.Null(waiter2.resumedAt);
        host2.Step();
        Assert.NotNull(waiter2.resumedAt);
    }

    [Fact]
    public void Until_and_sequence_waits()
    {
        var flag = false;
        var (_, host, waiter) = Setup(() => Wait.Until(() => flag));
        host.RunFrames(5);
        Assert.Null(waiter.resumedAt);
        flag = true;
        // The condition is asked again on each frame, so a single frame after the change is
        // enough.
        host.RunFrames(1);
        Assert.NotNull(waiter.resumedAt);
    }
}
