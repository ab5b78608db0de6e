using Duskwall.Engine;
using Duskwall.Engine.Physics;
using Duskwall.Game.Core;

namespace Duskwall.Game.Towers;

/// <summary>Heals every living defender of the barracks to full health.</summary>
public sealed class HealEffect : TowerSkillEffect
{
    /// <summary>Shown on each healed unit.</summary>
    public ObjectTemplate? healFxPrefab;
    /// <summary>Seconds the heal visual lasts.</summary>
    public float fxDuration = 1f;

    protected override void Apply()
    {
        if (tower?.Owner.GetComponent<DefendersSpawner>() is not { } spawner)
        {
            World.Log.Message("This tower can not use heal skills");
            return;
        }
        if (RallyPoint(tower, spawner) is not { } rallyPoint)
            return;
        foreach (var defender in rallyPoint.GetDefenderList())
        {
            if (defender.GetComponent<DamageTaker>() is not { } health)
                continue;
            // A negative hit heals, up to the maximum.
            health.TakeDamage(-health.hitpoints, DamageType.Physical, false, 0f);
            if (healFxPrefab is not null)
                World.Destroy(World.Instantiate(healFxPrefab, parent: defender), fxDuration);
        }
    }

    /// <summary>Worth a tap when a defender of the squad is down to half its health or less.</summary>
    public override bool WouldAct(World world, Tower tower, CircleCollider? reach) =>
        tower.Owner.GetComponent<DefendersSpawner>() is { } spawner && RallyPoint(tower, spawner) is { } rallyPoint
        && rallyPoint.GetDefenderList().Exists(d => d.GetComponent<DamageTaker>() is { IsDead: false } health && health.currentHitpoints <= health.hitpoints / 2f);

    private static DefendPoint? RallyPoint(Tower tower, DefendersSpawner spawner) =>
        spawner.defPoint ?? BuildingPlace.Of(tower.Owner)?.Owner.GetComponentInChildren<DefendPoint>(includeInactive: true);
}
