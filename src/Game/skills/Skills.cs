using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Content;
using Duskwall.Engine.Physics;
using Duskwall.Game.Core;
using Duskwall.Game.Progress;

namespace Duskwall.Game.SkillsTree;

/// <summary>
/// What the player's progress does to a battle: stateless rules that read the slot in play each time they
/// are called and change the component they are given. Without a save manager (a bare test scene) nothing
/// is owned and no title is worn.
/// </summary>
public static partial class Skills
{
    // The advanced towers, each unlocked by the skill of its own name; tier-1 towers are always allowed.
    private static readonly string[] LockableTowers =
    [
        "L2_Assassin", "L2_Tromblon", "L2_LightPriest", "L2_DarkPriest", "L2_Archer", "L2_Bard", "L2_DemonHunter",
        "L2_Templier", "L3_Paladin", "L3_Demoniste", "L3_Exorcist", "L3_GreatPriest", "L3_Baliste", "L3_Canon",
        "L3_Quinn", "L3_LameNoire",
    ];


    private static readonly string[] TierOneTowers = ["L1_Fort", "L1_Archer", "L1_Priest", "L1_Rogue"];


    /// <summary>
    /// Every skill that shortens a cooldown: the unit's template, the skill and the seconds it adds (all
    /// negative). A unit can own all of its rows at once, so their sum must leave its cooldown above zero.
    /// </summary>
    public static IEnumerable<(string Unit, string Skill, float Seconds)> CooldownReductions()
    {
        var table = RuleTables.Get<TowerSkillBonuses>();
        return table.bonuses.Where(b => b.bonus == TowerBonus.Cooldown).Select(b => (b.tower, b.skill, b.value))
            .Append(("DemonHunter", "P_CeleriteDemon", table.demonHunterCooldown));
    }

    private static Slot? CurrentSlot() => DataManager.instance.Exists() ? DataManager.instance.GetCurrentSaveSlot() : null;

    private static bool IsOwned(string skillName) => CurrentSlot()?.skills.Contains(skillName) ?? false;

    private static string ActiveTitle() => CurrentSlot()?.activatedNobility ?? "";

    public static int GetValueIfPurchased(int currentPrice, string skillName, int newPriceIfSkillPurchased) =>
        IsOwned(skillName) ? newPriceIfSkillPurchased : currentPrice;

    public static float GetValueIfPurchased(float currentPrice, string skillName, float newPriceIfSkillPurchased) =>
        IsOwned(skillName) ? newPriceIfSkillPurchased : currentPrice;

    /// <summary>
    /// Runs while the unit is being created, when its object still bears the "(Clone)" name of a fresh copy,
    /// before its current health is set to the maximum.
    /// </summary>
    public static void ApplyDamageTakerModifierPurchased(DamageTaker damageTaker)
    {
        var unit = damageTaker.Owner;
        if (unit.Name == "Crusader(Clone)")
            damageTaker.hitpoints = GetValueIfPurchased(damageTaker.hitpoints, "P_ArmureIncassable", 30f);
        if (unit.Name == "Templier(Clone)")
            damageTaker.hitpoints = GetValueIfPurchased(damageTaker.hitpoints, "P_BouclierDivin", 55f);
        if (unit.Tag.Contains("Defender", StringComparison.Ordinal))
            damageTaker.hitpoints = GetValueIfPurchased(damageTaker.hitpoints, "C_Beholder", damageTaker.hitpoints + 5f);
        if (unit.Tag.Contains("Enemy", StringComparison.Ordinal))
        {
            var lowered = RuleTables.Get<TitleBonuses>().enemyResistanceDrop.GetValueOrDefault(ActiveTitle());
            damageTaker.physicalResistance -= lowered;
            damageTaker.magicalResistance -= lowered;
        }
    }

    /// <summary>The duration of a poison: the shadow titles make it last longer.</summary>
    public static float ApplyEffectControl(string effect, float duration)
    {
        if (effect != "poison")
            return duration;
        return duration + RuleTables.Get<TitleBonuses>().poisonExtraSeconds.GetValueOrDefault(ActiveTitle());
    }

    /// <summary>The quest "Alucard" grants one more life in every level.</summary>
    public static int GetLifeNumberIfQuest(int life) => IsOwned("C_Alucard") ? life + 1 : life;

    /// <summary>Whether a tower is one of the advanced towers that its own skill unlocks.</summary>
    public static bool IsUnlockedBySkill(string towerName) => LockableTowers.Contains(towerName);

    /// <summary>Removes from the level's list the advanced towers whose skill is not owned.</summary>
    public static void LockUnpurchasedTowers(List<ObjectTemplate> allowedTowers)
    {
        foreach (var name in LockableTowers)
            LockUnpurchasedTower(allowedTowers, name);
    }

    public static void LockUnpurchasedTower(List<ObjectTemplate> allowedTowers, string towerName)
    {
        if (!IsOwned(towerName))
            allowedTowers.RemoveAll(t => t.Name == towerName);
    }

    /// <summary>The price of a tower template to show and to pay, after the player's skills and title.</summary>
    public static int GetPriceModified(ObjectTemplate tower, int price) => GetPriceModified(tower.Name, price);

    public static int GetPriceModified(string towerName, int price)
    {
        if (towerName == "L1_Fort")
            price = GetValueIfPurchased(price, "P_EntrainementIntensif", 7);
        if (towerName == "L2_Templier")
            price = GetValueIfPurchased(price, "P_ArtisanPierre", price - 1);
        if (towerName == "L2_Bard")
            price = GetValueIfPurchased(price, "P_ArtisanBois", price - 1);
        if (Array.IndexOf(TierOneTowers, towerName) >= 0 && ActiveTitle() == "noble_croise")
            price -= 1;
        return price;
    }

    /// <summary>The skill bonuses of a new tower, by its name, then the worn title's change to its ranged attack.</summary>
    public static void ApplyTowerModifierPurchased(SceneObject tower)
    {
        foreach (var b in RuleTables.Get<TowerSkillBonuses>().bonuses)
        {
            if (b.tower != tower.Name)
                continue;
            switch (b.bonus)
            {
                case TowerBonus.Crit: AddCriticalRateIfSkillPurchased(tower, b.skill, b.value); break;
                case TowerBonus.Range: AddRangeIfSkillPurchased(tower, b.skill, b.value); break;
                case TowerBonus.Cooldown: AddCooldownIfSkillPurchased(tower, b.skill, b.value); break;
                default: AddDamageIfSkillPurchased(tower, b.skill, (int)b.value); break;
            }
        }
        if (tower.GetComponentInChildren<AttackRanged>(includeInactive: true) is not { } attack)
            return;
        switch (ActiveTitle())
        {
            case "apprenti_ombre": attack.criticalRate += 0.1f; break;
            case "empereur": attack.criticalRate += 0.3f; break;
            case "apprenti_lumiere": attack.cooldown += attack.cooldown * -0.1f; break;
            case "archange": attack.cooldown *= 0.65f; break;
            case "chevalier_blanc": attack.cooldown *= 0.75f; break;
        }
    }

    public static void AddCriticalRateIfSkillPurchased(SceneObject tower, string skillName, float value)
    {
        if (IsOwned(skillName) && TowerAttack(tower) is { } attack)
            attack.criticalRate += value;
    }

    /// <summary>Widens the tower's range shape and keeps its range display ("Range") scaled to the new radius.</summary>
    public static void AddRangeIfSkillPurchased(SceneObject tower, string skillName, float value)
    {
        if (!IsOwned(skillName) || tower.FindChild("RangedAttack") is not { } area || area.GetComponent<CircleCollider>() is not { } shape)
            return;
        shape.radius += value;
        if (area.FindChild("Range") is { } display)
            display.LocalScale = new Vector3(shape.radius, shape.radius, 0f);
    }

    public static void AddCooldownIfSkillPurchased(SceneObject tower, string skillName, float value)
    {
        if (IsOwned(skillName) && TowerAttack(tower) is { } attack)
            attack.cooldown += value;
    }

    public static void AddDamageIfSkillPurchased(SceneObject tower, string skillName, int value)
    {
        if (IsOwned(skillName) && TowerAttack(tower) is { } attack)
            attack.damage += value;
    }

    /// <summary>The title's and the demon hunter skills' changes to a new barracks defender, named like its template.</summary>
    public static void ApplyDefendersModifierPurchased(SceneObject defender)
    {
        if (ActiveTitle() == "apprenti_ombre")
        {
            if (defender.GetComponentInChildren<AttackMelee>(includeInactive: true) is { } melee)
                melee.criticalRate += 0.1f;
            if (defender.GetComponentInChildren<AttackRanged>(includeInactive: true) is { } shot)
                shot.criticalRate += 0.1f;
        }
        if (defender.Name != "DemonHunter" || defender.GetComponentInChildren<AttackRanged>(includeInactive: true) is not { } ranged)
            return;
        ranged.criticalRate = GetValueIfPurchased(ranged.criticalRate, "P_FurieSanglante", ranged.criticalRate + 0.15f);
        ranged.cooldown = GetValueIfPurchased(ranged.cooldown, "P_CeleriteDemon", ranged.cooldown + RuleTables.Get<TowerSkillBonuses>().demonHunterCooldown);
    }

    private static AttackRanged? TowerAttack(SceneObject tower) => tower.FindChild("RangedAttack")?.GetComponent<AttackRanged>();
}
