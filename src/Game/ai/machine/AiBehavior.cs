using Duskwall.Engine;
using Duskwall.Engine.Physics;
using Duskwall.Game.Core;

namespace Duskwall.Game.AI;

/// <summary>
/// The state machine of one unit: the state components on the unit's object, of which exactly one is
/// enabled once the unit has started. States change by their own decision or when a trigger component
/// reports something the current state has a transition for.
/// </summary>
public sealed class AiBehavior : Component
{
    /// <summary>The unit's mover; found in the unit when unset.</summary>
    public NavAgent? navAgent;
    /// <summary>Entered at start, and whenever a change asks for a state the unit does not have.</summary>
    public AiState? defaultState;
    [State]
    public List<AiState> aiStates = [];
    [State]
    public AiState? previousState;
    [State]
    public AiState? currentState;

    protected override void OnCreate()
    {
        navAgent ??= GetComponentInChildren<NavAgent>(includeInactive: true);
    }

    protected override void Start()
    {
        aiStates = Owner.GetComponents<AiState>();
        if (aiStates.Count == 0)
        {
            World.Services.Log.Error("No AI states found");
            return;
        }
        if (defaultState is null)
        {
            World.Services.Log.Error("AI have no default state");
            // Without a state to run, none runs: the unit stands without behaviour.
            foreach (var s in aiStates)
                s.Enabled = false;
            return;
        }
        previousState = defaultState;
        currentState = defaultState;
        ChangeState(defaultState);
    }

    public void ChangeState(AiState? state)
    {
        if (state is null)
            return;
        if (!aiStates.Contains(state))
        {
            World.Services.Log.Message("No such state " + state);
            GoToDefaultState();
            return;
        }
        previousState = currentState;
        currentState = state;
        Switch();
    }

    public void GoToDefaultState()
    {
        previousState = currentState;
        currentState = defaultState;
        Switch();
    }

    // The fields are read afresh at each step: an enter may itself change state, and that nested
    // change runs to its end inside this one.
    private void Switch()
    {
        previousState?.OnStateExit(previousState, currentState);
        foreach (var s in aiStates)
            s.Enabled = false;
        if (currentState is null)
            return;
        currentState.Enabled = true;
        currentState.OnStateEnter(previousState, currentState);
    }

    public void OnTrigger(Trigger trigger, Collider? my, Collider? other)
    {
        if (currentState is null)
        {
            World.Services.Log.Message("Current sate is null");
            return;
        }
        // A switched-off unit (stunned) or state senses nothing: its areas keep reporting, it must not act on them.
        if (!IsActiveAndEnabled || !currentState.IsActiveAndEnabled)
            return;
        currentState.OnTrigger(trigger, my, other);
    }

    protected override void OnDisable()
    {
        foreach (var s in aiStates)
            if (!s.IsDestroyed)
                s.Enabled = false;
    }

    protected override void OnEnable()
    {
        if (currentState is { Enabled: false, IsDestroyed: false })
            currentState.Enabled = true;
    }
}
