/*
 * Entering the state stops the caster and starts a sequence that picks its towers first, marks
 * them as cursed, waits, and ruins the same towers. The list is fixed at the start, so a tower
 * built closer during the countdown is not hit.
 */
using Duskwall.Engine;
using Duskwall.Game.Core;
using Duskwall.Game.Towers;

namespace Duskwall.Game.AI;

/// <summary>
/// Destruction: curses the nearest tower (two in nightmare mode), shows a countdown over it, then puts a
/// ruin in its place. Cannons are spared.
/// </summary>
public sealed class AiStateKillTower : AbilityState
{
    public const string SPARED_TOWER = KillTower.SPARED_TOWER;
    public const string RUIN_TEMPLATE = KillTower.RUIN_TEMPLATE;

    /// <summary>The curse cast; found in the unit when unset.</summary>
    public KillTower? killTower;

    protected override string? SpellNameKey => "Destruction";

    protected override void OnCreate()
    {
        base.OnCreate();
        killTower ??= GetComponentInChildren<KillTower>(includeInactive: true);
    }

    public override void OnStateEnter(AiState? previousState, AiState? newState)
    {
        StopMoving();
        StartSequence(KillTowerCoroutine());
    }

    private IEnumerable<Wait> KillTowerCoroutine()
    {
        var feature = killTower;
        var count = AbilityMessage.IsNightmare() ? 2 : 1;
        var targets = Nearest(World.FindObjectsOfType<Tower>().Where(KillTower.CanBeDestroyed), t => t.Owner, count)
            .Select(t => t.Owner).ToList();
        // Tested before the announcement: with nothing to destroy the unit goes back without
        // message, animation or sound.
        if (targets.Count == 0 || !feature.Exists())
        {
            BackToPassive();
            yield break;
        }
        AbilityMessage.Announce(spellName);
        SetTrigger("special");
        Play(feature.curseTowerSfx);
        // Nearest sorts by distance, so the first entry is the closest tower.
        Face(targets[0]);
        foreach (var tower in targets.Where(t => t.Exists()))
            feature.MarkCursed(tower);
        yield return Wait.Seconds(feature.timeBeforeKill);
        SetTrigger("attack");
        // Lets the strike animation play before the ruin appears: with a timeBeforeKill of 3 the
        // towers fall 3.5 seconds after the curse and the caster is free at 4.5.
        yield return Wait.Seconds(0.5);
        Play(feature.killTowerSfx);
        foreach (var tower in targets)
            KillTower.Ruin(World, tower);
        yield return Wait.Seconds(1);
        BackToPassive();
    }
}
