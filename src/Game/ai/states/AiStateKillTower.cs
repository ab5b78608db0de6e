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
    public const string SPARED_TOWER = "Canon";
    public const string RUIN_TEMPLATE = "TowerKilled";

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

    /// <summary>Towers that shoot or hold a barracks, except the cannon.</summary>
    public static bool CanBeDestroyed(Tower tower) =>
        tower.Owner.Name != SPARED_TOWER
        && (tower.GetComponentInChildren<AttackRanged>(includeInactive: true) is not null || tower.GetComponent<DefendersSpawner>() is not null);

    private IEnumerable<Wait> KillTowerCoroutine()
    {
        var feature = killTower;
        var count = AbilityMessage.IsNightmare() ? 2 : 1;
        var targets = Nearest(World.FindObjectsOfType<Tower>().Where(CanBeDestroyed), t => t.Owner, count)
            .Select(t => t.Owner).ToList();
        if (targets.Count == 0 || !feature.Exists())
        {
            BackToPassive();
            yield break;
        }
        AbilityMessage.Announce(spellName);
        SetTrigger("special");
        Play(feature.curseTowerSfx);
        Face(targets[0]);
        var shown = feature.timeBeforeKill + 1.5f;
        foreach (var tower in targets.Where(t => t.Exists()))
        {
            if (feature.prefabFx is not null)
                World.Destroy(World.Instantiate(feature.prefabFx, parent: tower), shown);
            if (feature.timerFx is not null)
            {
                var countdown = World.Instantiate(feature.timerFx, parent: tower);
                if (countdown.GetComponentInChildren<TimerText>(includeInactive: true) is { } timer)
                    timer.startTimer = shown;
                World.Destroy(countdown, shown);
            }
        }
        yield return Wait.Seconds(feature.timeBeforeKill);
        SetTrigger("attack");
        yield return Wait.Seconds(0.5);
        Play(feature.killTowerSfx);
        foreach (var tower in targets.Where(t => t.Exists()))
        {
            if (World.LoadResource(RUIN_TEMPLATE) is { } ruin)
            {
                if (BuildingPlace.Of(tower) is { } place)
                    World.Instantiate(ruin, parent: place.Owner);
                else
                    World.Instantiate(ruin, tower.Position);
            }
            World.Destroy(tower);
        }
        yield return Wait.Seconds(1);
        BackToPassive();
    }
}
