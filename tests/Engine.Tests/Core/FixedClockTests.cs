namespace Duskwall.Engine.Tests.Core;

/// <summary>
/// What a battle does in fixed steps must land on the same steps at any frame rate: timed waits, delayed
/// and plain destructions, and the starts of what a step made.
/// </summary>
public class FixedClockTests
{
    /// <summary>On its third step: a chain of timed waits, a delayed destruction, a plain one and a new object; it writes down the step of each outcome.</summary>
    private sealed class StepJournal : Component
    {
        public readonly List<string> entries = [];
        public SceneObject? doomed;
        public SceneObject? delayed;
        private int steps;

        protected internal override void FixedStep()
        {
            steps++;
            var step = World.Time.FixedStepCount;
            if (doomed is not null && !doomed.Exists())
            {
                entries.Add($"gone {step}");
                doomed = null;
            }
            if (delayed is not null && !delayed.Exists())
            {
                entries.Add($"delayed gone {step}");
                delayed = null;
            }
            if (steps != 3)
                return;
            doomed = World.Instantiate(new SceneObject("Doomed"));
            World.Destroy(doomed);
            delayed = World.Instantiate(new SceneObject("Delayed"));
            World.Destroy(delayed, 0.5f);
            World.Instantiate(new SceneObject("Made")).AddComponent(new StartJournal { journal = entries });
            StartSequence(Chain());
        }

        private IEnumerator<Wait> Chain()
        {
            for (var i = 0; i < 4; i++)
            {
                yield return Wait.Seconds(0.35);
                entries.Add($"resumed {World.Time.FixedStepCount}");
            }
        }
    }

    private sealed class StartJournal : Component
    {
        public List<string> journal = [];
        protected internal override void Start() => journal.Add($"started {World.Time.FixedStepCount}");
    }

    private static List<string> Play(int framesPerSecond, float timeScale)
    {
        var journal = new StepJournal();
        var content = new CodeContentSource().AddScene("S", () =>
        {
            var o = new SceneObject("J");
            o.AddComponent(journal);
            return [o];
        });
        var (world, host, _) = TestWorld.Create(content, framesPerSecond);
        world.LoadSceneNow("S");
        world.Time.TimeScale = timeScale;
        host.RunGameSeconds(2);
        return journal.entries;
    }

    [Theory]
    [InlineData(30, 1f)]
    [InlineData(60, 1f)]
    [InlineData(144, 1f)]
    [InlineData(30, 3f)]
    [InlineData(144, 3f)]
    public void A_step_s_timers_destructions_and_starts_land_on_the_same_steps_at_any_frame_rate(int framesPerSecond, float timeScale)
    {
        // At 50 frames a second every frame is one step: the reference.
        var reference = Play(50, 1f);
        Assert.Equal(["started 3", "gone 4", "resumed 21", "delayed gone 29", "resumed 39", "resumed 57", "resumed 75"], reference);
        Assert.Equal(reference, Play(framesPerSecond, timeScale));
    }

    [Fact]
    public void A_wait_begun_between_steps_counts_from_the_last_step()
    {
        var holder = new Recorder();
        var (world, _, _) = TestWorld.Create(new CodeContentSource().AddScene("S", () =>
        {
            var o = new SceneObject("W");
            o.AddComponent(holder);
            return [o];
        }));
        world.LoadSceneNow("S");
        world.RunFrame(0.05f); // steps at 0.02 and 0.04; the frame is at 0.05
        double? resumedAt = null;
        IEnumerator<Wait> Once()
        {
            yield return Wait.Seconds(0.1);
            resumedAt = world.Time.FixedTime;
        }
        holder.StartSequence(Once());

        world.RunFrame(0.1f); // to 0.15: counted from the frame it would wait for 0.16
        Assert.Equal(0.14, resumedAt!.Value, 5);
    }
}
