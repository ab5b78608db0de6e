using Duskwall.Engine;
using Duskwall.Engine.Physics;
using Duskwall.Game.Core;

namespace Duskwall.Game.AI;

/// <summary>Keeps casting its ranged "attack" (a buff) on every ally that stays inside its area.</summary>
public sealed class AiStateBoostAlly : AiState
{
    /// <summary>The state taken when the boost is done.</summary>
    public AiState? passiveAiState;
    /// <summary>The attack that carries the boost; found in the unit when unset.</summary>
    public Attack? rangedAttack;
    /// <summary>A set: each ally once, in the order they came.</summary>
    public List<SceneObject> targets = [];

    protected override void OnCreate()
    {
        base.OnCreate();
        rangedAttack ??= GetComponentInChildren<AttackRanged>(includeInactive: true);
    }

    public override void OnStateEnter(AiState? previousState, AiState? newState)
    {
        if (Mover is { } mover)
            mover.move = false;
    }

    public override bool OnTrigger(Trigger trigger, Collider? my, Collider? other)
    {
        if (base.OnTrigger(trigger, my, other))
            return true;
        if (other is null)
            return false;
        if (trigger == Trigger.TriggerStay && !targets.Contains(other.Owner))
            targets.Add(other.Owner);
        else if (trigger == Trigger.TriggerExit)
            targets.Remove(other.Owner);
        return false;
    }

    protected override void FixedStep()
    {
        // An ally killed inside the area never reports leaving it.
        targets.RemoveAll(t => !t.Exists());
        rangedAttack?.TryAttacks(targets);
    }
}
