/*
 * Builds fixed sample data for the progress tests, so that expected values can be written as
 * constants. FullProgress makes a new object graph on every call, so a test may change its copy
 * freely, while the date and the id arrays are shared and must be left as they are.
 */
using Duskwall.Game.Progress;

namespace Duskwall.Game.Tests.Progress;

/// <summary>Save records used across the progress tests.</summary>
internal static class SaveSamples
{
    public static readonly DateTime Today = new(2026, 1, 15, 0, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Fifteen ids: Tutorial, then Level1 to Level14. The nightmare list below has no Tutorial and
    /// so holds fourteen.
    /// </summary>
    public static readonly string[] NormalLevelIds =
        ["Tutorial", .. Enumerable.Range(1, 14).Select(i => $"Level{i}")];

    public static readonly string[] NightmareLevelIds = [.. Enumerable.Range(1, 14).Select(i => $"Level{i}")];

    /// <summary>Three slots with every level won in both modes, rewards paid, skills, codex and items.</summary>
    public static GameProgressData FullProgress()
    {
        // The constructor has to supply the slots, because the loop below indexes them without
        // creating any.
        var progress = new GameProgressData(Today)
        {
            saveTime = new DateTime(2026, 1, 15, 21, 30, 5, DateTimeKind.Local),
            selectedSlot = 1,
            chestKeysNumber = 6,
            lastAskRateGame = Today.AddDays(-3),
            shouldDisplayWarning = false,
        };
        for (var i = 0; i < 3; i++)
        {
            var slot = progress.slots[i];
            // The slots get 10, 11 and 12 runes, so slots that are swapped or duplicated show up
            // in a comparison.
            slot.runesNumber = 10 + i;
            slot.purchasedRunesNumber = 20;
            slot.brokenRunesNumber = 2;
            slot.booksNumber = 1;
            slot.isTutorialSkillDone = true;
            foreach (var id in NormalLevelIds)
            {
                slot.openedLevels.Add(id);
                slot.completedLevels.Add(id, new Level { completed = true, successScore = 3 });
                slot.rewards.Add(id, new LevelRewards(1, 2, 0, 0));
            }
            foreach (var id in NightmareLevelIds)
            {
                // The score follows the length of the id: Level7 has 6 characters and gets 2,
                // Level14 has 7 and gets 3. Both scores thus occur in one map.
                slot.nightmareCompletedLevels.Add(id, new Level { completed = true, successScore = 2 + (id.Length % 2) });
                slot.nightmareRewards.Add(id, new LevelRewards(0, 3, 0, 0));
            }
            slot.skills.AddRange(["P_Critical1", "P_Damage1", "L2_Bard", "L2_Archer", "P_HeroSkill", "C_Alucard"]);
            slot.codex.AddRange(["Ghoul", "Bat", "Necromancer"]);
            slot.nobility.Add("apprenti_ombre");
            // The active title is also in the owned list, just as the pet and artefact equipped
            // below are in the inventory.
            slot.activatedNobility = "apprenti_ombre";
            slot.selectedHero = "Hilda";
            slot.mode = i == 2 ? "nightmare" : "normal";
            slot.itemsInInventory.AddRange(["p_cat", "a_sword"]);
            slot.petEquipped = "p_cat";
            slot.artefactEquipped = "a_sword";
        }
        return progress;
    }
}
