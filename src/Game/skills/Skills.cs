using Duskwall.Engine;
using Duskwall.Game.Progress;

namespace Duskwall.Game.SkillsTree;

/// <summary>What the player's progress does to a battle: static rules reading the current save slot afresh.</summary>
public static class Skills
{
    // The advanced towers, each unlocked by the skill of its own name; tier-1 towers are always allowed.
    private static readonly string[] LockableTowers =
    [
        "L2_Assassin", "L2_Tromblon", "L2_LightPriest", "L2_DarkPriest", "L2_Archer", "L2_Bard", "L2_DemonHunter",
        "L2_Templier", "L3_Paladin", "L3_Demoniste", "L3_Exorcist", "L3_GreatPriest", "L3_Baliste", "L3_Canon",
        "L3_Quinn", "L3_LameNoire",
    ];

    private static bool IsOwned(string skillName) =>
        DataManager.instance.Exists() && DataManager.instance.GetCurrentSaveSlot().skills.Contains(skillName);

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
