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

/// <summary>Resumes sequences at the points of the frame their waits name.</summary>
internal sealed class SequenceScheduler(World world)
{
    private List<Sequence> frameWaiters = [];
    private List<Sequence> fixedWaiters = [];
    private List<Sequence> spare = [];
    private long fixedStepCount;

    public int RunningCount => frameWaiters.Count + fixedWaiters.Count;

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
                seq.ResumeAt = world.Time.Now + wait.Duration;
                seq.QueuedAt = world.Time.FrameCount;
                frameWaiters.Add(seq);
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

    /// <summary>After each fixed step: sequences that waited for one fixed step go on.</summary>
    public void AfterFixedStep()
    {
        fixedStepCount++;
        if (fixedWaiters.Count == 0)
            return;
        var current = fixedWaiters;
        fixedWaiters = spare;
        spare = current;
        foreach (var seq in current)
        {
            if (!seq.IsRunning)
                continue;
            if (seq.QueuedAt >= fixedStepCount)
                fixedWaiters.Add(seq);
            else
                Advance(seq);
        }
        current.Clear();
    }

    /// <summary>After the frame updates: frame, duration, condition and sequence waits are checked.</summary>
    public void AfterUpdate()
    {
        if (frameWaiters.Count == 0)
            return;
        var current = frameWaiters;
        frameWaiters = spare;
        spare = current;
        const double epsilon = 1e-9;
        var frame = world.Time.FrameCount;
        foreach (var seq in current)
        {
            if (!seq.IsRunning)
                continue;
            var wait = seq.Current;
            bool ready;
            if (seq.QueuedAt >= frame)
                ready = false;
            else
                ready = wait.What switch
                {
                    Wait.Kind.GameSeconds => world.Time.GameTime + epsilon >= seq.ResumeAt,
                    Wait.Kind.RealSeconds => world.Time.RealTime + epsilon >= seq.ResumeAt,
                    Wait.Kind.Until => SafeCondition(seq, wait.Condition!),
                    Wait.Kind.Sequence => wait.Other is null || !wait.Other.IsRunning,
                    _ => true,
                };
            if (ready)
                Advance(seq);
            else
                frameWaiters.Add(seq);
        }
        current.Clear();
    }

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
