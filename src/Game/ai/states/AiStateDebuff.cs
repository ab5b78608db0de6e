/*
 * Entering the state stops the caster and starts a sequence that announces the curse, waits a
 * second, slows the towers in reach and hands the unit back after one more second. Nothing is
 * undone here, because the slow is added with its own duration.
 */
using Duskwall.Engine;
using Duskwall.Game.Core;

namespace Duskwall.Game.AI;

/// <summary>The deluge curse: slows every tower close around the caster.</summary>
public sealed class AiStateDebuff : AbilityState
{
    public const string MESSAGE = AbilityMessage.PREFIX + "Malediction diluvienne";
    public const string TOWER_TAG = "Tower";
    public const string SLOW_EFFECT = "Slow";

    /// <summary>The debuff cast; found in the unit when unset.</summary>
    public DebuffFeature? debuffFeature;

    protected override void OnCreate()
    {
        base.OnCreate();
        debuffFeature ??= GetComponentInChildren<DebuffFeature>(includeInactive: true);
    }

    public override void OnStateEnter(AiState? previousState, AiState? newState)
    {
        StopMoving();
        StartSequence(DebuffTowers());
    }

    private IEnumerable<Wait> DebuffTowers()
    {
        var feature = debuffFeature;
        EventManager.TriggerEvent(EventNames.GameMessage, null, MESSAGE);
        SetTrigger("special");
        Play(feature?.audio);
        yield return Wait.Seconds(1);
        // Without a feature the curse is still announced and animated, but the second wait is
        // skipped and the unit is handed back after 1 second instead of 2.
        if (feature.Exists())
        {
            // The limit applies to the squared distance, so a feature.distance of 16 reaches just
            // under 4 world units. Towers without an EffectControl are passed over.
            foreach (var tower in World.FindAllWithTag(TOWER_TAG))
                if (System.Numerics.Vector3.DistanceSquared(tower.Position, Owner.Position) < feature.distance
                    && tower.GetComponent<EffectControl>() is { } effects)
                    effects.AddEffect(SLOW_EFFECT, feature.modifier, feature.duration, feature.effectFx);
            yield return Wait.Seconds(1);
        }
        BackToPassive();
    }
}
