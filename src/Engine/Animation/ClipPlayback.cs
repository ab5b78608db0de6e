namespace Duskwall.Engine.Animation;

/// <summary>
/// The playhead of one bound clip: moves it on, samples it, and calls its events in order. An event whose
/// handler starts another clip on the same player ends the move (the new clip has taken over).
/// </summary>
internal sealed class ClipPlayback
{
    private const int MaxLoopsPerMove = 100;
    private int generation;
    private bool ended;

    public BoundClip? Clip { get; private set; }

    /// <summary>Seconds into the current loop (or into the clip).</summary>
    public float Time { get; private set; }

    /// <summary>Loops completed since the clip began.</summary>
    public int Loops { get; private set; }

    /// <summary>A one-shot clip has played to its end and holds its last pose.</summary>
    public bool AtEnd => ended;

    /// <summary>Elapsed time over the clip's length: 0..1 for a one-shot, counting loops for a looping clip.</summary>
    public float NormalizedTime => Clip is not { } c ? 0f : c.Clip.Length <= 0f ? 1f : Loops + Time / c.Clip.Length;

    public void Begin(BoundClip? clip, ref int channelMark)
    {
        generation++;
        clip?.TakeOverFrom(Clip, ref channelMark);
        if (clip is null)
            Clip?.ReleaseChannels();
        Clip = clip;
        Time = 0f;
        Loops = 0;
        ended = false;
        clip?.Sample(0f);
    }

    public void Clear()
    {
        generation++;
        Clip = null;
        Time = 0f;
        Loops = 0;
        ended = false;
    }

    /// <summary>
    /// Moves <paramref name="delta"/> seconds on. True when a one-shot clip reached its end in this move;
    /// <paramref name="leftover"/> is then the part of the move beyond the end.
    /// </summary>
    public bool Advance(float delta, SceneObject receiver, out float leftover)
    {
        leftover = 0f;
        if (Clip is not { } bound || ended || delta < 0f || float.IsNaN(delta))
            return false;
        var clip = bound.Clip;
        var length = clip.Length;
        var gen = generation;
        if (!clip.Looping)
        {
            var wanted = Time + delta;
            var reached = wanted >= length;
            var end = reached ? length : wanted;
            var from = Time;
            Time = end;
            ended = reached;
            bound.Sample(end);
            if (!Fire(clip, from, end, reached, receiver, gen))
                return false;
            leftover = reached ? wanted - length : 0f;
            return reached;
        }
        if (length <= 0f)
        {
            bound.Sample(0f);
            return false;
        }
        var local = Time;
        var remaining = delta;
        for (var i = 0; i < MaxLoopsPerMove; i++)
        {
            if (local + remaining < length)
            {
                Time = local + remaining;
                bound.Sample(Time);
                Fire(clip, local, Time, false, receiver, gen);
                return false;
            }
            remaining -= length - local;
            if (!Fire(clip, local, length, true, receiver, gen))
                return false;
            local = 0f;
            Loops++;
        }
        Time = remaining % length;
        bound.Sample(Time);
        return false;
    }

    /// <summary>Calls the events in [from, to) (or [from, to] at the clip's end); false if a handler switched clips.</summary>
    private bool Fire(AnimationClip clip, float from, float to, bool includeEnd, SceneObject receiver, int gen)
    {
        var events = clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time < from)
                continue;
            if (e.Time > to || (e.Time == to && !includeEnd))
                break;
            receiver.SendMessage(e.Function, e.Argument);
            if (gen != generation)
                return false;
        }
        return true;
    }
}
