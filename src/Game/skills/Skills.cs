using Duskwall.Engine;
using Duskwall.Game.Core;
using Duskwall.Game.Progress;

namespace Duskwall.Game.SkillsTree;

/// <summary>
/// What the player's progress does to a battle: stateless rules that read the slot in play each time they
/// are called and change the component they are given. Without a save manager (a bare test scene) nothing
/// is owned and no title is worn.
/// </summary>
public static class Skills
{
    // The advanced towers, each unlocked by the skill of its own name; tier-1 towers are always allowed.
    private static readonly string[] LockableTowers =
    [
        "L2_Assassin", "L2_Tromblon", "L2_LightPriest", "L2_DarkPriest", "L2_Archer", "L2_Bard", "L2_DemonHunter",
        "L2_Templier", "L3_Paladin", "L3_Demoniste", "L3_Exorcist", "L3_GreatPriest", "L3_Baliste", "L3_Canon",
        "L3_Quinn", "L3_LameNoire",
    ];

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
            var lowered = ActiveTitle() switch
            {
                "juge_impartial" => 0.1f,
                "justicier" => 0.2f,
                "hero" => 0.25f,
                "legend" => 0.35f,
                _ => 0f,
            };
            damageTaker.physicalResistance -= lowered;
            damageTaker.magicalResistance -= lowered;
        }
    }

    /// <summary>The duration of a poison: the shadow titles make it last longer.</summary>
    public static float ApplyEffectControl(string effect, float duration)
    {
        if (effect != "poison")
            return duration;
        return ActiveTitle() switch
        {
            "homme_ombre" => duration + 1f,
            "cavalier_noir" => duration + 2f,
            _ => duration,
        };
    }

    /// <summary>The quest "Alucard" grants one more life in every level.</summary>
    public static int GetLifeNumberIfQuest(int life) => IsOwned("C_Alucard") ? life + 1 : life;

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
}
