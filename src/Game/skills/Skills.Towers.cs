/*
 * Adjusts tower prices and changes the attack, range and cooldown of new towers and barracks
 * defenders. ApplyTowerModifierPurchased picks the table rows for the tower's name, sends each to
 * the helper for its stat, and finishes with the title bonus; defenders have their own method.
 * Changes are written straight into the components and mostly build on the present value, so each
 * object should pass through once. Names are compared exactly, so the object must already bear its
 * template's name.
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Physics;
using Duskwall.Game.Core;

namespace Duskwall.Game.SkillsTree;

// The rules for towers and barracks defenders: prices, bonuses at creation, title bonuses.
public static partial class Skills
{
    public const string RANGED_ATTACK_CHILD = "RangedAttack";
    public const string RANGE_DISPLAY_CHILD = "Range";

    /// <summary>The price to show and pay for a tower template of base price <paramref name="price"/>.</summary>
    public static int GetPriceModified(ObjectTemplate tower, int price) => GetPriceModified(tower.Name, price);

    public static int GetPriceModified(string towerName, int price)
    {
        switch (towerName)
        {
            case "L1_Fort":
                // Sets a fixed price of 7 whatever the base price was, unlike the two cases below,
                // which take 1 off.
                price = GetValueIfPurchased(price, "P_EntrainementIntensif", 7);
                break;
            case "L2_Templier":
                price = GetValueIfPurchased(price, "P_ArtisanPierre", price - 1);
                break;
            case "L2_Bard":
                price = GetValueIfPurchased(price, "P_ArtisanBois", price - 1);
                break;
        }
        // Comes after the skill prices so that the title's discount stacks on them: a listed tower
        // at 10, cut to 9 by its skill, ends at 8. Done earlier, it would be overwritten by a
        // fixed price.
        if (SkillTables.CrusadeDiscountTowers.Contains(towerName) && ActiveTitle() == "noble_croise")
            price -= 1;
        return price;
    }

    /// <summary>Right after a tower is created and named after its template: its skill bonuses, then its title bonus.</summary>
    public static void ApplyTowerModifierPurchased(SceneObject tower)
    {
        // Scans the whole table without stopping at a match, because one tower can have several
        // rows.
        foreach (var bonus in SkillTables.TowerBonuses)
        {
            if (bonus.Tower != tower.Name)
                continue;
            switch (bonus.Stat)
            {
                case TowerStat.Crit:
                    AddCriticalRateIfSkillPurchased(tower, bonus.Skill, bonus.Value);
                    break;
                case TowerStat.Range:
                    AddRangeIfSkillPurchased(tower, bonus.Skill, bonus.Value);
                    break;
                case TowerStat.Cooldown:
                    AddCooldownIfSkillPurchased(tower, bonus.Skill, bonus.Value);
                    break;
                case TowerStat.Damage:
                    // The cast drops any fraction, so a damage value in the table only counts in
                    // whole points.
                    AddDamageIfSkillPurchased(tower, bonus.Skill, (int)bonus.Value);
                    break;
            }
        }
        // Runs last because the title scales the cooldown the skills have left: 2 with a skill
        // bonus of -0.5 is 1.5, and a title factor of -0.1 then gives 1.35.
        ApplyTitleToTower(tower);
    }

    public static void AddCriticalRateIfSkillPurchased(SceneObject tower, string skillName, float value)
    {
        if (IsOwned(skillName) && TowerAttack(tower) is { } attack)
            attack.criticalRate += value;
    }

    /// <summary>Widens the range shape and scales the range display to the new radius.</summary>
    public static void AddRangeIfSkillPurchased(SceneObject tower, string skillName, float value)
    {
        if (!IsOwned(skillName) || tower.FindChild(RANGED_ATTACK_CHILD) is not { } ranged)
            return;
        if (ranged.GetComponent<CircleCollider>() is not { } shape)
            return;
        shape.radius += value;
        // Uses the radius after the increase, so the drawn range matches the real one: 2 widened
        // by 0.25 scales the display to 2.25. A tower without a display still gets the wider
        // shape.
        if (ranged.FindChild(RANGE_DISPLAY_CHILD) is { } display)
            display.LocalScale = new Vector3(shape.radius, shape.radius, 0f);
    }

    public static void AddCooldownIfSkillPurchased(SceneObject tower, string skillName, float value)
    {
        // The value is added, so a negative one makes the tower attack more often.
        if (IsOwned(skillName) && TowerAttack(tower) is { } attack)
            attack.cooldown += value;
    }

    public static void AddDamageIfSkillPurchased(SceneObject tower, string skillName, int value)
    {
        if (IsOwned(skillName) && TowerAttack(tower) is { } attack)
            attack.damage += value;
    }

    /// <summary>Right after a barracks defender is spawned and named after its template.</summary>
    public static void ApplyDefendersModifierPurchased(SceneObject defender)
    {
        if (ActiveTitle() == "apprenti_ombre")
        {
            // Both kinds of attack are checked independently, so a defender with both gets the
            // bonus twice over, once on each.
            if (defender.GetComponentInChildren<AttackMelee>(true) is { } melee)
                melee.criticalRate += 0.1f;
            if (defender.GetComponentInChildren<AttackRanged>(true) is { } ranged)
                ranged.criticalRate += 0.1f;
        }
        if (defender.Name == "DemonHunter" && defender.GetComponentInChildren<AttackRanged>(true) is { } hunter)
        {
            // The raised value is computed from the current one, title bonus included, and is kept
            // only if the skill is owned: 0.1 from the title becomes 0.25.
            hunter.criticalRate = GetValueIfPurchased(hunter.criticalRate, "P_FurieSanglante", hunter.criticalRate + 0.15f);
            hunter.cooldown = GetValueIfPurchased(hunter.cooldown, "P_CeleriteDemon", hunter.cooldown - 0.5f);
        }
    }

    /// <summary>
    /// Null when the named child or its ranged attack is absent, in which case the helpers above
    /// change nothing.
    /// </summary>
    private static AttackRanged? TowerAttack(SceneObject tower) =>
        tower.FindChild(RANGED_ATTACK_CHILD)?.GetComponent<AttackRanged>();

    private static void ApplyTitleToTower(SceneObject tower)
    {
        // Searches all children, inactive ones too, rather than the named child only. Without a
        // ranged attack the title has no effect.
        if (tower.GetComponentInChildren<AttackRanged>(true) is not { } attack)
            return;
        var title = ActiveTitle();
        attack.criticalRate += SkillTables.TitleTowerCrit(title);
        // The factor is a share of the present cooldown, so 0 leaves it alone and a negative one
        // shortens it.
        attack.cooldown += attack.cooldown * SkillTables.TitleTowerCooldownFactor(title);
    }
}
