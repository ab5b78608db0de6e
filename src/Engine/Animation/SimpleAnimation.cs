namespace Duskwall.Engine.Animation;

/// <summary>
/// Plays named clips on demand ("Highlight" on the wave dial, the gold-gain animation): one clip at a
/// time, from its start, in game time or in real time (<see cref="unscaledTime"/>: it goes on while the
/// game is paused). A one-shot clip stops at its end and keeps its last pose; a looping one plays until
/// <see cref="Stop"/> or another <see cref="Play(string)"/>.
/// </summary>
public sealed class SimpleAnimation : Component
{
    /// <summary>The clip <see cref="Play()"/> plays; it need not be in <see cref="clips"/>.</summary>
    public AnimationClip? clip;

    /// <summary>The clips Play may name.</summary>
    public List<AnimationClip> clips = [];

    /// <summary>Plays <see cref="clip"/> once the object starts.</summary>
    public bool playAutomatically;

    /// <summary>Plays in real time, so that it moves on while the game is paused.</summary>
    public bool unscaledTime;

    private readonly ClipPlayback playback = new();
    private readonly Dictionary<AnimationClip, BoundClip> boundClips = [];
    private readonly ChannelTable channels = new();
    private int channelMark;
    private bool playing;

    public bool IsPlaying => playing;

    /// <summary>True while the clip of that name plays.</summary>
    public bool IsPlayingClip(string clipName) => playing && playback.Clip?.Clip.ClipName == clipName;

    /// <summary>Plays <see cref="clip"/> (or the first of <see cref="clips"/>) from its start; false when there is none.</summary>
    public bool Play()
    {
        var chosen = clip ?? (clips.Count > 0 ? clips[0] : null);
        return chosen is not null && Play(chosen);
    }

    /// <summary>Plays the clip of that name from its start; false (and nothing changes) when there is none.</summary>
    public bool Play(string clipName)
    {
        if (clip is { } c && c.ClipName == clipName)
            return Play(c);
        foreach (var each in clips)
            if (each.ClipName == clipName)
                return Play(each);
        return false;
    }

    public bool Play(AnimationClip toPlay)
    {
        if (OwnerOrNull is not { IsDestroyed: false } owner)
            return false;
        if (!boundClips.TryGetValue(toPlay, out var bound))
            boundClips[toPlay] = bound = BoundClip.Bind(toPlay, owner, channels, nameof(SimpleAnimation));
        playback.Begin(bound, ref channelMark);
        playing = true;
        return true;
    }

    /// <summary>Stops where it is; the animated properties keep their current values.</summary>
    public void Stop() => playing = false;

    protected internal override void Start()
    {
        if (playAutomatically)
            Play();
    }

    protected internal override void Update()
    {
        if (!playing)
            return;
        var delta = unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (delta > 0f && playback.Advance(delta, Owner, out _))
            playing = false;
    }
}
