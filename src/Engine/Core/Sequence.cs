namespace Duskwall.Engine;

/// <summary>A running timed sequence: a handle to stop it or to wait for its end.</summary>
public sealed class Sequence
{
    private IEnumerator<Wait>? routine;

    internal Sequence(Component owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        this.routine = routine;
    }

    public Component Owner { get; }
    public bool IsRunning => routine is not null;

    internal Wait Current { get; set; }
    internal double ResumeAt { get; set; }
    internal long QueuedAt { get; set; }

    public void Stop()
    {
        if (routine is null)
            return;
        var r = routine;
        routine = null;
        Owner.ForgetSequence(this);
        r.Dispose();
    }

    /// <summary>Runs up to the next wait; false when the sequence has ended.</summary>
    internal bool Step()
    {
        if (routine is null)
            return false;
        if (!routine.MoveNext())
        {
            Stop();
            return false;
        }
        if (routine is null)
            return false;
        Current = routine.Current;
        return true;
    }
}

/// <summary>
/// Resumes sequences at the points of the frame their waits name. Game-seconds waits live on the fixed
/// clock: they count from the last fixed step and resume in the fixed step that reaches their time, so
/// a battle's timers land on the same steps whatever the frame rate.
/// </summary>
internal sealed class SequenceScheduler(World world)
{
    private const double Epsilon = 1e-9;

    /// <summary>The fixed clock adds up 0.02f steps; a tenth of a step absorbs its rounding over hours of play.</summary>
    internal const double FixedClockTolerance = Time.FixedDeltaTime / 10.0;
    private List<Sequence> frameWaiters = [];
    private List<Sequence> fixedWaiters = [];
    private List<Sequence> timedWaiters = [];
    private List<Sequence> spare = [];
    private long fixedStepCount;

    public int RunningCount => frameWaiters.Count + fixedWaiters.Count + timedWaiters.Count;

    public void Begin(Sequence seq) => Advance(seq);

    private void Advance(Sequence seq)
    {
        bool more;
        try
        {
            more = seq.Step();
        }
        catch (Exception e)
        {
            seq.Stop();
            world.ReportException(e, $"sequence of {seq.Owner}");
            return;
        }
        if (!more)
            return;
        var wait = seq.Current;
        switch (wait.What)
        {
            case Wait.Kind.FixedStep:
                seq.QueuedAt = fixedStepCount;
                fixedWaiters.Add(seq);
                break;
            case Wait.Kind.GameSeconds:
                seq.ResumeAt = world.Time.FixedTime + wait.Duration;
                seq.QueuedAt = fixedStepCount;
                timedWaiters.Add(seq);
                break;
            case Wait.Kind.RealSeconds:
                seq.ResumeAt = world.Time.RealTime + wait.Duration;
                seq.QueuedAt = world.Time.FrameCount;
                frameWaiters.Add(seq);
                break;
            default:
                seq.QueuedAt = world.Time.FrameCount;
                frameWaiters.Add(seq);
                break;
        }
    }

    private enum Queue { FixedStep, GameSeconds, Frame }

    /// <summary>After each fixed step: sequences that waited for one fixed step go on, then those whose game seconds are up.</summary>
    public void AfterFixedStep()
    {
        fixedStepCount++;
        Resume(ref fixedWaiters, Queue.FixedStep);
        Resume(ref timedWaiters, Queue.GameSeconds);
    }

    /// <summary>After the frame updates: frame, real-time, condition and sequence waits are checked.</summary>
    public void AfterUpdate() => Resume(ref frameWaiters, Queue.Frame);

    /// <summary>
    /// Takes the queue's sequences out and goes on with those that are ready; the others go back. A sequence
    /// that waits again joins the fresh queue, so it is not looked at twice in one pass.
    /// </summary>
    private void Resume(ref List<Sequence> queue, Queue which)
    {
        if (queue.Count == 0)
            return;
        var current = queue;
        queue = spare;
        spare = current;
        foreach (var seq in current)
        {
            if (!seq.IsRunning)
                continue;
            if (Ready(seq, which))
                Advance(seq);
            else
                queue.Add(seq);
        }
        current.Clear();
    }

    private bool Ready(Sequence seq, Queue which) => which switch
    {
        Queue.FixedStep => seq.QueuedAt < fixedStepCount,
        Queue.GameSeconds => seq.QueuedAt < fixedStepCount && world.Time.FixedTime + FixedClockTolerance >= seq.ResumeAt,
        _ => seq.QueuedAt < world.Time.FrameCount && seq.Current.What switch
        {
            Wait.Kind.RealSeconds => world.Time.RealTime + Epsilon >= seq.ResumeAt,
            Wait.Kind.Until => SafeCondition(seq, seq.Current.Condition!),
            Wait.Kind.Sequence => seq.Current.Other is null || !seq.Current.Other.IsRunning,
            _ => true,
        },
    };

    private bool SafeCondition(Sequence seq, Func<bool> condition)
    {
        try
        {
            return condition();
        }
        catch (Exception e)
        {
            seq.Stop();
            world.ReportException(e, $"wait condition of {seq.Owner}");
            return false;
        }
    }
}
