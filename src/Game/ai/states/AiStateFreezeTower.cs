/*
 * Entering the state stops the caster and starts a main sequence, which picks the towers after the
 * incantation and starts one DisableTower sequence for each. Those sequences switch the ranged
 * attack off and on again by themselves. The main one meanwhile waits for the same duration, so
 * the caster stays in this state about as long as the towers are frozen.
 */
using Duskwall.Engine;
using Duskwall.Game.Core;
using Duskwall.Game.Towers;

namespace Duskwall.Game.AI;

/// <summary>Crystallisation: the nearest shooting towers (more in nightmare mode) stop shooting for a while.</summary>
public sealed class AiStateFreezeTower : AbilityState
{
    /// <summary>The freeze cast; found in the unit when unset.</summary>
    public FreezeTower? freezeTower;

    protected override string? SpellNameKey => "Crystallisation";

    protected override void OnCreate()
    {
        base.OnCreate();
        freezeTower ??= GetComponentInChildren<FreezeTower>(includeInactive: true);
    }

    public override void OnStateEnter(AiState? previousState, AiState? newState)
    {
        StopMoving();
        StartSequence(DisableTowers());
    }

    private IEnumerable<Wait> DisableTowers()
    {
        var feature = freezeTower;
        AbilityMessage.Announce(spellName);
        SetTrigger("spell1");
        yield return Wait.Seconds(1.5);
        if (feature.Exists())
        {
            Play(feature.freezeSfx);
            var count = AbilityMessage.IsNightmare() ? feature.towerFrozenNightmare : feature.towerFrozen;
            // Chosen after the 1.5 seconds, so distances are those at the moment of the freeze.
            // Nearest returns a finished list, possibly shorter than count, before any attack is
            // switched off.
            var shooting = World.FindObjectsOfType<Tower>().Where(t => t.GetComponentInChildren<AttackRanged>(includeInactive: true) is not null);
            foreach (var tower in Nearest(shooting, t => t.Owner, count))
                StartSequence(DisableTower(tower, feature));
            yield return Wait.Seconds(feature.duration);
        }
        BackToPassive();
    }

    private IEnumerable<Wait> DisableTower(Tower tower, FreezeTower feature)
    {
        var attack = tower.GetComponentInChildren<AttackRanged>(includeInactive: true);
        if (attack is null)
            yield break;
        attack.Enabled = false;
        if (feature.prefabFx is not null)
            World.Destroy(World.Instantiate(feature.prefabFx, tower.Owner.Position), feature.duration);
        yield return Wait.Seconds(feature.duration);
        // The tower may have been destroyed or replaced during the wait.
        if (attack.Exists())
            attack.Enabled = true;
    }
}
