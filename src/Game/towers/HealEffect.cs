using Duskwall.Engine;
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
        var rallyPoint = spawner.defPoint ?? BuildingPlace.Of(tower.Owner)?.Owner.GetComponentInChildren<DefendPoint>(includeInactive: true);
        if (rallyPoint is null)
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
}
