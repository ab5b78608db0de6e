/*
 * Turns the hero skills and artefact recorded in the current slot into changes on a freshly
 * created hero and into bonuses for its spells. Spawn code passes the hero object once; stat
 * skills are added to its components first, then the equipped artefact is applied. The spell
 * bonuses all hang on the single skill P_HeroSkill and are looked up at each call, so nothing is
 * cached here.
 */
using Duskwall.Engine;
using Duskwall.Engine.Content;
using Duskwall.Game.AI;
using Duskwall.Game.Core;
using Duskwall.Game.Heroes;

namespace Duskwall.Game.SkillsTree;

// The rules for the hero: its stats at each spawn, its artefact and the strength of its spells.
public static partial class Skills
{
    public const string CHARGE_BONUS_EFFECT = "ChargeBonus";
    public const string BANISH_BONUS_EFFECT = "BanishBonus";
    public const float CHARGE_BONUS_DURATION = 10f;
    public const float BANISH_BONUS_DURATION = 5f;

    /// <summary>After every creation of the hero: health, dodge, damage and critical skills, then the artefact.</summary>
    public static void ApplyHeroModifierPuchased(SceneObject hero)
    {
        var table = RuleTables.Get<SkillTables>();
        if (hero.GetComponent<DamageTaker>() is { } health)
        {
            // Adds to the value already there, so a second call on the same hero would stack the
            // bonuses. Current health is then refilled to the raised maximum.
            health.hitpoints += OwnedCount(table.healthSkills) * table.healthPerSkill;
            health.currentHitpoints = health.hitpoints;
            health.dodging += OwnedCount(table.dodgeSkills) * table.dodgePerSkill;
        }
        // Only one attack gets the damage and critical bonuses: melee if present, inactive
        // children included, otherwise ranged.
        Attack? attack = hero.GetComponentInChildren<AttackMelee>(true);
        attack ??= hero.GetComponentInChildren<AttackRanged>(true);
        if (attack is not null)
        {
            attack.damage += OwnedCount(table.damageSkills) * table.damagePerSkill;
            attack.criticalRate += OwnedCount(table.criticalSkills) * table.criticalPerSkill;
        }
        ApplyHeroArtefactModifier(hero);
    }

    public static void ApplyHeroArtefactModifier(SceneObject hero)
    {
        // Without a slot the value is null, no case matches and the hero stays unchanged.
        switch (CurrentSlot()?.artefactEquipped)
        {
            case "a_sword":
                if (hero.GetComponentInChildren<AttackMelee>(true) is { } sword)
                    sword.leechRate = RuleTables.Get<SkillTables>().swordLeechRate;
                break;
            case "a_bow":
                // The bow keeps its own arrow when the hero has no world or the load returns null.
                if (hero.GetComponentInChildren<AttackRanged>(true) is { } bow)
                    bow.arrowPrefab = hero.World?.LoadResource(SkillTables.POISON_ARROW_TEMPLATE) ?? bow.arrowPrefab;
                break;
            case "a_hammer":
                if (hero.GetComponentInChildren<AttackMelee>(true) is { } hammer)
                    hammer.isAoe = true;
                break;
        }
    }

    public static float AddIceArrowsDurationBonus() => IsOwned(SkillTables.HERO_SKILL) ? 1.5f : 0f;

    public static int AddBannishmentTickBonus() => IsOwned(SkillTables.HERO_SKILL) ? 2 : 0;

    public static void ApplyHeroChargeBonus(EffectControl? effectControl, Charge charge)
    {
        if (effectControl is not null && IsOwned(SkillTables.HERO_SKILL))
            effectControl.AddEffect(CHARGE_BONUS_EFFECT, 0f, CHARGE_BONUS_DURATION, charge.fxBoostPrefab);
    }

    public static void ApplyGalaadBanishBonus(EffectControl? effectControl, Banishment banish)
    {
        if (effectControl is not null && IsOwned(SkillTables.HERO_SKILL))
            effectControl.AddEffect(BANISH_BONUS_EFFECT, 0f, BANISH_BONUS_DURATION, banish.fxBoostPrefab);
    }

    /// <summary>
    /// Counts list entries, so a name listed twice counts twice; two owned skills at 3 damage each
    /// give 6.
    /// </summary>
    private static int OwnedCount(IReadOnlyList<string> skillNames) => skillNames.Count(IsOwned);
}
