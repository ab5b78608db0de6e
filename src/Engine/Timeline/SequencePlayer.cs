using Duskwall.Engine.Animation;

namespace Duskwall.Engine.Timeline;

/// <summary>Ties a track's target name to a scene object chosen in the scene data.</summary>
public sealed class SequenceBinding
{
    /// <summary>The track's target name in the timeline.</summary>
    public string track = "";
    /// <summary>The scene object that stands for it.</summary>
    public SceneObject? target;
}

/// <summary>
/// Plays a <see cref="TimelineAsset"/>: samples its tracks on their objects and calls its markers as
/// the playhead passes them, in game time or in real time (<see cref="unscaledTime"/>: it goes on while
/// the game is paused). At the end it stops and holds the last values (or loops); <see cref="Stop"/>
/// gives back everything the sequence changed.
/// <para>
/// A track's target is found, in this order, in <see cref="bindings"/>, below the player's object
/// ("Camera/Rig"), by path from a scene root, then by name anywhere, inactive objects included (an
/// activation track has to find what it switches on). Targets that are nowhere are left out and logged.
/// </para>
/// </summary>
public sealed class SequencePlayer : Component
{
    /// <summary>The timeline played.</summary>
    public TimelineAsset? timeline;
    /// <summary>Plays once the object starts.</summary>
    public bool playOnStart;
    /// <summary>Plays in real time, so that it moves on while the game is paused.</summary>
    public bool unscaledTime;
    /// <summary>The scene objects the timeline's tracks act on, by track name.</summary>
    public List<SequenceBinding> bindings = [];

    private readonly ChannelTable channels = new();
    private TimelineAsset? bound;
    private (TimelineTrack Track, BoundClip Clip)[] tracks = [];
    private float time;
    private bool playing;
    private bool paused;
    private int generation;

    /// <summary>A marker's signal name and argument, for listeners in code.</summary>
    public event Action<string, string?>? Signal;

    /// <summary>The sequence played to its end (not raised by <see cref="Stop"/>).</summary>
    public event Action? Finished;

    public bool IsPlaying => playing;
    public bool IsPaused => paused;
    public float Duration => timeline?.Duration ?? 0f;

    /// <summary>Seconds into the sequence; setting it jumps there and shows that moment (markers between are not called).</summary>
    public float PlaybackTime
    {
        get => time;
        set
        {
            if (!EnsureBound())
                return;
            generation++;
            time = Math.Clamp(value, 0f, bound!.Duration);
            Sample();
        }
    }

    /// <summary>Plays from the start; false without a sequence.</summary>
    public bool Play()
    {
        if (!EnsureBound())
            return false;
        generation++;
        time = 0f;
        playing = true;
        paused = false;
        Sample();
        return true;
    }

    public void Pause()
    {
        if (playing)
            paused = true;
    }

    public void Resume() => paused = false;

    /// <summary>Stops, goes back to the start, and gives the animated properties the values they had before.</summary>
    public void Stop()
    {
        generation++;
        playing = false;
        paused = false;
        time = 0f;
        channels.ReleaseAll();
    }

    protected internal override void Start()
    {
        if (playOnStart)
            Play();
    }

    protected internal override void Update()
    {
        if (!playing || paused || !EnsureBound())
            return;
        var delta = unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (delta > 0f)
            Advance(delta);
    }

    private void Advance(float delta)
    {
        var asset = bound!;
        var duration = asset.Duration;
        var from = time;
        var to = time + delta;
        for (var loops = 0; asset.Looping && duration > 0f && to >= duration && loops < 100; loops++)
        {
            time = duration;
            Sample();
            if (!FireMarkers(from, duration, includeEnd: false))
                return;
            from = 0f;
            to -= duration;
        }
        var ends = !asset.Looping && to >= duration;
        time = ends ? duration : asset.Looping && duration > 0f ? to % duration : to;
        Sample();
        if (!FireMarkers(from, time, includeEnd: ends))
            return;
        if (ends && playing)
        {
            playing = false;
            Finished?.Invoke();
        }
    }

    /// <summary>Markers in [from, to), or [from, to] at the end; false when a handler stopped or restarted the sequence.</summary>
    private bool FireMarkers(float from, float to, bool includeEnd)
    {
        var gen = generation;
        foreach (var m in bound!.Markers)
        {
            if (m.Time < from)
                continue;
            if (m.Time > to || (m.Time == to && !includeEnd))
                break;
            if (m.Call is not null && Resolve(m.Target ?? "") is { } target)
                target.SendMessage(m.Call, m.Argument);
            Signal?.Invoke(m.Name, m.Argument);
            if (gen != generation || paused)
                return false;
        }
        return true;
    }

    private void Sample()
    {
        foreach (var (track, clip) in tracks)
        {
            var local = time - track.Start;
            if (local < 0f)
                continue;
            clip.AcquireChannels();
            var length = track.Clip.Length;
            clip.Sample(track.Clip.Looping && length > 0f ? local % length : Math.Min(local, length));
        }
    }

    private bool EnsureBound()
    {
        if (timeline is not null && ReferenceEquals(timeline, bound))
            return true;
        channels.ReleaseAll();
        bound = timeline;
        tracks = [];
        if (bound is null || OwnerOrNull is null)
        {
            bound = null;
            return false;
        }
        var list = new List<(TimelineTrack, BoundClip)>();
        var access = MemberAccess.For(World);
        foreach (var track in bound.Tracks)
        {
            var target = Resolve(track.Target);
            if (target is null)
            {
                access.ReportOnce(World, $"{bound.Name}|{track.Target}", $"Sequence '{bound.Name}' on '{Owner.Name}': no object '{track.Target}' for its track; the track is left out");
                continue;
            }
            list.Add((track, BoundClip.Bind(track.Clip, target, channels, $"Sequence '{bound.Name}'")));
        }
        tracks = list.ToArray();
        return true;
    }

    private SceneObject? Resolve(string target)
    {
        if (target.Length == 0)
            return Owner;
        foreach (var b in bindings)
            if (b.track == target && b.target.Exists())
                return b.target;
        if (Owner.FindChild(target) is { } child)
            return child;
        var slash = target.IndexOf('/');
        var first = slash < 0 ? target : target[..slash];
        foreach (var scene in World.LoadedScenes.Append(World.PersistentScene))
            foreach (var root in scene.Roots)
                if (root.Name == first && !root.IsDestroyed)
                {
                    var hit = slash < 0 ? root : root.FindChild(target[(slash + 1)..]);
                    if (hit is not null)
                        return hit;
                }
        return slash < 0 ? World.AllObjects(includeInactive: true).FirstOrDefault(o => o.Name == target) : null;
    }
}
