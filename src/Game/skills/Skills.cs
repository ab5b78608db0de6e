using Duskwall.Game.Core;
using Duskwall.Game.Progress;

namespace Duskwall.Game.SkillsTree;

/// <summary>
/// What the player's progress does to a battle: stateless rules that read the slot in play each time they
/// are called and change the component they are given. Without a save manager (a bare test scene) nothing
/// is owned and the default title counts.
/// </summary>
public static class Skills
{
    private static Slot? CurrentSlot() => DataManager.instance?.progress is null ? null : DataManager.instance.GetCurrentSaveSlot();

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
}
