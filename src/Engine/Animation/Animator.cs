namespace Duskwall.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: plays the current state's clip in game time
/// (or real time with <see cref="unscaledTime"/>) during the frame update, takes transitions when their
/// triggers are set, and goes back to the default state when a one-shot clip ends.
/// <para>
/// A trigger takes its transition at once, so <c>SetTrigger("die")</c> is followed by
/// <c>IsInState("Die")</c>. A trigger that no transition from the current state can use stays set until
/// one can (or <see cref="ResetTrigger"/>); trigger names the controller does not know are ignored.
/// The controller is bound to the objects the first time the animator is used or updated, and again when
/// <see cref="controller"/> is changed.
/// </para>
/// </summary>
public sealed class Animator : Component
{
    private const int MaxStateChangesPerMove = 8;

    /// <summary>The state machine run: states with clips, parameters and transitions.</summary>
    public AnimatorController? controller;

    /// <summary>Speed of every clip this animator plays (1 = as authored).</summary>
    public float speed = 1f;

    /// <summary>Plays in real time, so that it moves on while the game is paused.</summary>
    public bool unscaledTime;

    private readonly ClipPlayback playback = new();
    private readonly Dictionary<string, float> floats = [];
    private readonly List<string> setTriggers = [];
    private AnimatorController? bound;
    private BoundClip?[] stateClips = [];
    private ChannelTable channels = new();
    private int current = -1;
    private int channelMark;

    // ---- queries that need only the controller ----

    /// <summary>"The controller has a clip named X": one of its states plays a clip of that name.</summary>
    public bool HasClip(string clipName) => controller?.FindClip(clipName) is not null;

    /// <summary>Length in seconds of the controller's clip of that name; 0 when it has none.</summary>
    public float ClipLength(string clipName) => controller?.FindClip(clipName)?.Length ?? 0f;

    public IReadOnlyList<string> ClipNames => controller?.ClipNames ?? [];

    public bool HasParameter(string name) => controller?.Parameter(name) is not null;

    // ---- state ----

    /// <summary>Name of the current state; empty without a controller.</summary>
    public string CurrentStateName => EnsureBound() ? bound!.States[current].Name : "";

    public bool IsInState(string stateName) => EnsureBound() && bound!.States[current].Name == stateName;

    /// <summary>Name of the clip the current state plays; empty when none.</summary>
    public string CurrentClipName => EnsureBound() ? bound!.States[current].Clip?.ClipName ?? "" : "";

    /// <summary>Time in the current state over its clip's length: 0..1 for a one-shot, counting loops for a looping clip.</summary>
    public float NormalizedTime => EnsureBound() ? playback.NormalizedTime : 0f;

    /// <summary>A one-shot clip of a final state has played out and holds its last pose.</summary>
    public bool CurrentClipEnded => EnsureBound() && playback.AtEnd;

    // ---- parameters ----

    public void SetTrigger(string name)
    {
        if (!EnsureBound() || bound!.Parameter(name) is not { Kind: ParameterKind.Trigger })
            return;
        if (!setTriggers.Contains(name))
            setTriggers.Add(name);
        TakeTransitions();
    }

    public void ResetTrigger(string name) => setTriggers.Remove(name);

    /// <summary>Sets a float parameter; names the controller does not know are ignored.</summary>
    public void SetFloat(string name, float value)
    {
        if (EnsureBound() && bound!.Parameter(name) is { Kind: ParameterKind.Float })
            floats[name] = value;
    }

    public float GetFloat(string name) =>
        EnsureBound() && floats.TryGetValue(name, out var v) ? v : controller?.Parameter(name)?.DefaultValue ?? 0f;

    /// <summary>Jumps to a state and plays its clip from the start; false when there is no such state.</summary>
    public bool Play(string stateName)
    {
        if (!EnsureBound())
            return false;
        var index = bound!.IndexOf(stateName);
        if (index < 0)
            return false;
        Enter(index);
        TakeTransitions();
        return true;
    }

    // ---- frame ----

    protected internal override void Update()
    {
        if (!EnsureBound())
            return;
        var delta = unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (delta > 0f)
            Move(delta);
    }

    /// <summary>Moves the current state on by <paramref name="delta"/> seconds (before speeds).</summary>
    private void Move(float delta)
    {
        for (var i = 0; i < MaxStateChangesPerMove; i++)
        {
            var state = bound!.States[current];
            var rate = speed * state.Speed * (state.SpeedParameter is { } p ? GetFloat(p) : 1f);
            if (!(rate > 0f) || !playback.Advance(delta * rate, Owner, out var leftover))
                return;
            if (state.Final)
                return;
            Enter(bound.IndexOf(state.Next ?? bound.DefaultState));
            TakeTransitions();
            delta = leftover / rate;
            if (!(delta > 0f))
                return;
        }
    }

    private void TakeTransitions()
    {
        for (var guard = 0; guard < MaxStateChangesPerMove && setTriggers.Count > 0; guard++)
        {
            var transition = FindTransition();
            if (transition is null)
                return;
            setTriggers.Remove(transition.Trigger);
            var target = bound!.IndexOf(transition.To);
            if (target != current || transition.Restart)
                Enter(target);
        }
    }

    /// <summary>Transitions from the current state first, then those from any state (not out of a final state).</summary>
    private AnimatorTransition? FindTransition()
    {
        var state = bound!.States[current];
        foreach (var t in bound.Transitions)
            if (t.From == state.Name && setTriggers.Contains(t.Trigger))
                return t;
        if (state.Final)
            return null;
        foreach (var t in bound.Transitions)
            if (t.From is null && setTriggers.Contains(t.Trigger))
                return t;
        return null;
    }

    private void Enter(int index)
    {
        current = index;
        playback.Begin(stateClips[index], ref channelMark);
    }

    private bool EnsureBound()
    {
        if (controller is not null && ReferenceEquals(controller, bound))
            return true;
        if (OwnerOrNull is not { IsDestroyed: false } owner)
            return false;
        channels.ReleaseAll();
        playback.Clear();
        floats.Clear();
        setTriggers.Clear();
        bound = controller;
        if (bound is null)
        {
            stateClips = [];
            current = -1;
            return false;
        }
        channels = new ChannelTable();
        var byClip = new Dictionary<AnimationClip, BoundClip>();
        stateClips = new BoundClip?[bound.States.Count];
        for (var i = 0; i < stateClips.Length; i++)
            if (bound.States[i].Clip is { } clip)
            {
                if (!byClip.TryGetValue(clip, out var b))
                    byClip[clip] = b = BoundClip.Bind(clip, owner, channels, nameof(Animator));
                stateClips[i] = b;
            }
        foreach (var p in bound.Parameters)
            if (p.Kind == ParameterKind.Float)
                floats[p.Name] = p.DefaultValue;
        Enter(bound.DefaultStateIndex);
        return true;
    }
}
