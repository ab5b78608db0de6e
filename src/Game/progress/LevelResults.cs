namespace Duskwall.Game.Progress;

/// <summary>
/// The rules that score a won level and pay its rewards, on the save records alone (the battle screen's
/// <c>UiManager</c> calls them with what it shows). Only macarons reached for the first time pay.
/// </summary>
public static class LevelResults
{
    public static bool IsNightmareMode(Slot slot) => slot.mode == "nightmare";

    /// <summary>The mode's completed-levels map of the slot itself (not a copy).</summary>
    public static Dictionary<string, Level> LevelsOf(Slot slot) =>
        IsNightmareMode(slot) ? slot.nightmareCompletedLevels : slot.completedLevels;

    /// <summary>Three macarons for no life lost, two for one, one for more; none if lives were gained.</summary>
    public static int ComputeScore(string activeScene, int totalLife, string livesShown)
    {
        if (activeScene == "Tutorial") return 3;
        var lost = totalLife - (int.TryParse(livesShown, out var lives) ? lives : 0);
        return lost switch
        {
            < 0 => 0,
            0 => 3,
            1 => 2,
            _ => 1,
        };
    }

    public static int GetPreviousBestScore(Slot slot, string levelId) =>
        LevelsOf(slot).TryGetValue(levelId, out var level) ? level.successScore : 0;

    /// <summary>
    /// Pays into the slot's reward map the rows of the macarons reached for the first time and returns their
    /// sum. A level without a table entry pays nothing: <paramref name="logError"/> reports it.
    /// </summary>
    public static LevelRewards ComputeRewardsToWin(Slot slot, int newScore, string levelId, Action<string> logError)
    {
        var nightmare = IsNightmareMode(slot);
        var table = nightmare ? LevelRewardsMaxByMacaron.nightmareRewardsByMacaron : LevelRewardsMaxByMacaron.rewardsByMacaron;
        var rewardsSlot = nightmare ? slot.nightmareRewards : slot.rewards;
        var totals = new LevelRewards(0, 0, 0, 0);
        // A damaged file may hold a score outside 0..3; the rows that exist bound the loop.
        var previous = Math.Max(0, GetPreviousBestScore(slot, levelId));
        if (newScore <= previous) return totals;
        if (!table.TryGetValue(levelId, out var rows))
        {
            logError($"No rewards are set for the level \"{levelId}\" in {(nightmare ? "nightmare" : "normal")} mode");
            return totals;
        }
        for (var k = previous; k < Math.Min(newScore, rows.Count); k++)
        {
            totals.Add(rows[k]);
            UpdateRewardsInSlot(rewardsSlot, levelId, k, table);
        }
        return totals;
    }

    public static void UpdateRewardsInSlot(Dictionary<string, LevelRewards> rewardsSlot, string levelId, int i,
        IReadOnlyDictionary<string, IReadOnlyList<LevelRewards>> rewardsMaxByMacaron)
    {
        if (!rewardsSlot.TryGetValue(levelId, out var paid))
        {
            paid = new LevelRewards(0, 0, 0, 0);
            rewardsSlot.Add(levelId, paid);
        }
        paid.Add(rewardsMaxByMacaron[levelId][i]);
    }

    /// <summary>Raises the level's best score, never lowers it.</summary>
    public static void KeepBestScore(Dictionary<string, Level> levels, string levelId, int score)
    {
        if (levels.TryGetValue(levelId, out var level) && level.successScore < score) level.successScore = score;
    }

    /// <summary>
    /// A quest is done when a nightmare battle was won with its cursed card; it grants the skill "C_" + quest
    /// once. A card name left over from an earlier battle never counts in normal mode.
    /// </summary>
    public static void CompleteQuest(Slot slot, string? cardSelected, string questName)
    {
        var skill = "C_" + questName;
        if (IsNightmareMode(slot) && cardSelected == questName && !slot.skills.Contains(skill)) slot.skills.Add(skill);
    }
}
