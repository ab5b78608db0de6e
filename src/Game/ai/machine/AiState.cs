using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Animation;
using Duskwall.Engine.Physics;
using Duskwall.Game.Core;

namespace Duskwall.Game.AI;

/// <summary>
/// One behaviour of a unit. Its <see cref="AiBehavior"/> keeps exactly one state enabled; a state leaves
/// by itself or through its transition table when a trigger arrives.
/// </summary>
public abstract class AiState : Component
{
    /// <summary>Searched in order: the first entry for the incoming trigger wins.</summary>
    public AiTransaction[] specificTransactions = [];
    /// <summary>The unit's animator, found on the unit when the state is made.</summary>
    [State]
    public Animator? anim;
    /// <summary>The machine this state belongs to, found on its object when the state is made.</summary>
    [State]
    public AiBehavior? aiBehavior;
    /// <summary>The ability's name in the player's language, read when the state is made and shown in the battle message when it fires.</summary>
    [State]
    public string spellName = "";

    protected override void OnCreate()
    {
        aiBehavior = GetComponent<AiBehavior>();
        anim = GetComponentInParent<Animator>(includeInactive: true);
    }

    public virtual void OnStateEnter(AiState? previousState, AiState? newState)
    {
    }

    public virtual void OnStateExit(AiState? previousState, AiState? newState)
    {
    }

    /// <summary>Takes the first transition for this trigger, if any; true when the state was changed.</summary>
    public virtual bool OnTrigger(Trigger trigger, Collider? my, Collider? other)
    {
        foreach (var entry in specificTransactions)
        {
            if (entry.trigger != trigger)
                continue;
            aiBehavior?.ChangeState(entry.newState);
            return true;
        }
        return false;
    }

    /// <summary>Replaces the whole table by one entry: any unit staying in a sensing area sends the unit to <paramref name="state"/>.</summary>
    public void AddDefaultSpecificTransition(AiState state) =>
        specificTransactions = [new AiTransaction { trigger = Trigger.TriggerStay, newState = state }];

    /// <summary>The unit's mover, if it has one.</summary>
    protected NavAgent? Mover => aiBehavior.Exists() && aiBehavior.navAgent.Exists() ? aiBehavior.navAgent : null;

    /// <summary>Sends the mover walking (and turning) towards the point.</summary>
    protected void WalkTo(Vector2 point)
    {
        if (Mover is not { } mover)
            return;
        mover.destination = point;
        mover.move = true;
        mover.turn = true;
    }

    protected void StopWalking()
    {
        if (Mover is not { } mover)
            return;
        mover.move = false;
        mover.turn = false;
    }

    /// <summary>Plays the clip through its trigger (the clip's name in lower case) when the unit's animations have it.</summary>
    protected void PlayClip(string clipName)
    {
        if (anim.Exists() && anim.HasClip(clipName))
            anim.SetTrigger(clipName.ToLowerInvariant());
    }

    /// <summary>Two points of the battle plane count as the same within the engine's vector tolerance.</summary>
    internal static bool SamePoint(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-10f;
}
