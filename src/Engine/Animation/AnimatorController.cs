namespace Duskwall.Engine.Animation;

public enum ParameterKind
{
    Trigger,
    Float,
}

public sealed record AnimatorParameter(string Name, ParameterKind Kind, float DefaultValue = 0f);

/// <summary>
/// A state plays one clip. When a one-shot clip ends the animator goes to <see cref="Next"/> (the default
/// state when empty), unless the state is <see cref="Final"/>: then it holds the clip's last pose and only
/// transitions that start from this very state leave it (a dying unit stays dead whatever triggers come).
/// The clip's speed is <see cref="Speed"/>, times the float parameter <see cref="SpeedParameter"/> when set.
/// </summary>
public sealed record AnimatorState(string Name, AnimationClip? Clip, float Speed = 1f, string? SpeedParameter = null,
    string? Next = null, bool Final = false);

/// <summary>
/// Fired by <see cref="Trigger"/> from the state <see cref="From"/>, or from any state when
/// <see cref="From"/> is null. <see cref="Restart"/>: the trigger restarts the target state when it is
/// already playing (an attack that comes again before the last one finished).
/// </summary>
public sealed record AnimatorTransition(string? From, string Trigger, string To, bool Restart = true);

/// <summary>
/// The state machine an <see cref="Animator"/> runs: states with clips, a default state, trigger and float
/// parameters, and transitions fired by triggers. Shared and read-only; each animator keeps its own
/// current state and parameter values. Triggers and floats named by transitions or states count as
/// parameters without being declared.
/// </summary>
public sealed class AnimatorController : IAsset
{
    private readonly Dictionary<string, int> stateIndex = [];
    private readonly Dictionary<string, AnimatorParameter> parameters = [];

    public AnimatorController(string name, IEnumerable<AnimatorState> states, string? defaultState = null,
        IEnumerable<AnimatorTransition>? transitions = null, IEnumerable<AnimatorParameter>? parameters = null)
    {
        Name = name;
        States = states.ToArray();
        if (States.Count == 0)
            throw new ArgumentException($"Controller '{name}' has no states.");
        for (var i = 0; i < States.Count; i++)
            if (!stateIndex.TryAdd(States[i].Name, i))
                throw new ArgumentException($"Controller '{name}' has two states named '{States[i].Name}'.");
        DefaultState = defaultState ?? States[0].Name;
        if (!stateIndex.ContainsKey(DefaultState))
            throw new ArgumentException($"Controller '{name}': the default state '{DefaultState}' is not one of its states.");
        Transitions = (transitions ?? []).ToArray();
        foreach (var t in Transitions)
        {
            if (t.From is not null && !stateIndex.ContainsKey(t.From))
                throw new ArgumentException($"Controller '{name}': a transition starts from unknown state '{t.From}'.");
            if (!stateIndex.ContainsKey(t.To))
                throw new ArgumentException($"Controller '{name}': a transition leads to unknown state '{t.To}'.");
        }
        foreach (var s in States)
            if (s.Next is not null && !stateIndex.ContainsKey(s.Next))
                throw new ArgumentException($"Controller '{name}': state '{s.Name}' goes on to unknown state '{s.Next}'.");

        foreach (var p in parameters ?? [])
            if (!this.parameters.TryAdd(p.Name, p))
                throw new ArgumentException($"Controller '{name}' has two parameters named '{p.Name}'.");
        foreach (var t in Transitions)
            AddImplied(t.Trigger, ParameterKind.Trigger);
        foreach (var s in States)
            if (s.SpeedParameter is not null)
                AddImplied(s.SpeedParameter, ParameterKind.Float);
        Parameters = this.parameters.Values.ToArray();
        ClipNames = States.Where(s => s.Clip is not null).Select(s => s.Clip!.ClipName).Distinct().ToArray();
    }

    public string Name { get; }
    public IReadOnlyList<AnimatorState> States { get; }
    public string DefaultState { get; }
    public IReadOnlyList<AnimatorTransition> Transitions { get; }
    public IReadOnlyList<AnimatorParameter> Parameters { get; }

    /// <summary>The names of the clips its states play, each once.</summary>
    public IReadOnlyList<string> ClipNames { get; }

    public int DefaultStateIndex => stateIndex[DefaultState];

    public int IndexOf(string state) => stateIndex.GetValueOrDefault(state, -1);

    public AnimatorParameter? Parameter(string name) => parameters.GetValueOrDefault(name);

    /// <summary>The first clip named <paramref name="clipName"/> among the states, or null.</summary>
    public AnimationClip? FindClip(string clipName)
    {
        foreach (var s in States)
            if (s.Clip is { } c && c.ClipName == clipName)
                return c;
        return null;
    }

    private void AddImplied(string parameter, ParameterKind kind)
    {
        if (parameters.TryGetValue(parameter, out var existing))
        {
            if (existing.Kind != kind)
                throw new ArgumentException($"Controller '{Name}': '{parameter}' is used as a {kind.ToString().ToLowerInvariant()} but declared as a {existing.Kind.ToString().ToLowerInvariant()}.");
            return;
        }
        parameters[parameter] = new AnimatorParameter(parameter, kind);
    }

    public override string ToString() => Name;
}
