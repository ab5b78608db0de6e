using Duskwall.Engine;
using Duskwall.Engine.Physics;
using Duskwall.Game.Core;

namespace Duskwall.Game.AI;

/// <summary>
/// Fights whatever stays inside the unit's sensing areas "MeleeAttack" and "RangedAttack": shoots a
/// target that is only in ranged reach, strikes it once it is in melee reach (and no longer shoots it
/// until it is lost), and returns to <see cref="passiveAiState"/> when nothing is left to fight.
/// </summary>
public sealed class AiStateAttack : AiState
{
    public const string MELEE_AREA = "MeleeAttack";
    public const string RANGED_AREA = "RangedAttack";
    /// <summary>Rating of a candidate that walks no road (a hero, a defender): any enemy on a road comes first.</summary>
    public const float OFF_ROAD_RATING = 10000f;
    private const float CHARM_CHECK_SECONDS = 2f;

    /// <summary>Attacks the enemy with the least road left to walk rather than the first in range.</summary>
    public bool useTargetPriority;
    /// <summary>The state taken when no target is left.</summary>
    public AiState? passiveAiState;
    [State]
    public SceneObject? target;
    [State]
    public List<SceneObject> targetsList = [];
    /// <summary>The melee attack; found in the unit when unset.</summary>
    public Attack? meleeAttack;
    /// <summary>The ranged attack; found in the unit when unset.</summary>
    public Attack? rangedAttack;
    [State]
    public Attack? myLastAttack;
    /// <summary>A step without target has been seen; the next one ends the state.</summary>
    public bool targetless;
    [State]
    public float timeToDetectTargetCharmed = CHARM_CHECK_SECONDS;

    protected override void OnCreate()
    {
        base.OnCreate();
        meleeAttack ??= GetComponentInChildren<AttackMelee>(includeInactive: true);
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
        if (trigger == Trigger.TriggerStay)
            Stay(my, other);
        else if (trigger == Trigger.TriggerExit)
            Exit(other);
        return false;
    }

    private void Stay(Collider? my, Collider other)
    {
        if (!target.Exists())
        {
            targetsList.Add(other.Owner);
            return;
        }
        if (other.Owner != target || my is null)
            return;
        Attack chosen;
        if (my.Owner.Name == MELEE_AREA)
        {
            if (meleeAttack is null)
                return;
            chosen = meleeAttack;
        }
        else if (my.Owner.Name == RANGED_AREA && rangedAttack is not null && (meleeAttack is null || myLastAttack != meleeAttack))
        {
            chosen = rangedAttack;
        }
        else
        {
            return;
        }
        Mover?.LookAt(target);
        myLastAttack = chosen;
        chosen.TryAttack(target);
    }

    private void Exit(Collider other)
    {
        if (other.Owner != target)
            return;
        Forget();
    }

    protected override void FixedStep()
    {
        if (!target.Exists() && targetsList.Count > 0)
        {
            target = ChooseTarget();
            targetsList.Clear();
        }
        if (!target.Exists())
        {
            if (targetless)
                aiBehavior?.ChangeState(passiveAiState);
            else
                targetless = true;
        }
        if (target.Exists() && timeToDetectTargetCharmed < 0f)
        {
            // A target that now carries our own tag has changed sides.
            if (target.Tag == Owner.Tag)
                target = null;
            timeToDetectTargetCharmed = CHARM_CHECK_SECONDS;
        }
        timeToDetectTargetCharmed -= Time.DeltaTime;
    }

    private SceneObject? ChooseTarget()
    {
        if (!useTargetPriority)
            return targetsList[0];
        SceneObject? best = null;
        var bestRating = float.MaxValue;
        foreach (var candidate in targetsList)
        {
            if (!candidate.Exists())
                continue;
            var rating = candidate.GetComponent<AiStatePatrol>() is { } patrol ? patrol.GetRemainingPath() : OFF_ROAD_RATING;
            if (rating < bestRating)
            {
                best = candidate;
                bestRating = rating;
            }
        }
        return best;
    }

    public override void OnStateExit(AiState? previousState, AiState? newState) => Forget();

    private void Forget()
    {
        target = null;
        targetless = false;
        myLastAttack = null;
    }
}
