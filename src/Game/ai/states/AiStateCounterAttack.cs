/*
 * On enter the unit picks the nearest object tagged "Enemy" and walks to where it stands at that
 * moment; the goal is not updated afterwards. OnTrigger only records that something was sensed,
 * and FixedStep then makes the change to the idle state.
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Physics;

namespace Duskwall.Game.AI;

/// <summary>Runs at the nearest enemy, and stands (the unit's idle state) once something is sensed or the run stops.</summary>
public sealed class AiStateCounterAttack : AiState
{
    [State]
    public Vector3 destination;
    /// <summary>
    /// Raised by OnTrigger and used up by the next FixedStep, which lowers it again so that a later
    /// visit does not end at once.
    /// </summary>
    [State]
    public bool canAttack;

    protected override void OnCreate()
    {
        base.OnCreate();
        destination = Owner.Position;
    }

    public override void OnStateEnter(AiState? previousState, AiState? newState)
    {
        SceneObject? nearest = null;
        var best = float.MaxValue;
        var position = Owner.Position;
        foreach (var enemy in World.FindAllWithTag("Enemy"))
        {
            var d = Vector3.DistanceSquared(position, enemy.Position);
            if (d < best)
            {
                best = d;
                nearest = enemy;
            }
        }
        // With no enemy no walk is started, and FixedStep sends a unit without speed to idle.
        if (nearest is null)
            return;
        WalkTo(nearest.Position2);
        PlayClip("Move");
    }

    public override bool OnTrigger(Trigger trigger, Collider? my, Collider? other)
    {
        if (base.OnTrigger(trigger, my, other))
            return true;
        if (trigger == Trigger.TriggerStay)
            canAttack = true;
        return false;
    }

    protected override void FixedStep()
    {
        if (canAttack)
        {
            aiBehavior?.ChangeState(GetComponent<AiStateIdle>());
            canAttack = false;
        }
        else if (Mover is not { } mover || mover.velocity.LengthSquared() < 1e-10f)
        {
            aiBehavior?.ChangeState(GetComponent<AiStateIdle>());
        }
    }
}
