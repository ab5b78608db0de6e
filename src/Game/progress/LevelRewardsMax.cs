namespace Duskwall.Game.Progress;

/// <summary>The most each level can pay: the sum of its three per-macaron rows (shown on the campaign map).</summary>
public static class LevelRewardsMax
{
    public static readonly IReadOnlyDictionary<string, LevelRewards> rewardsMax =
        Totals(LevelRewardsMaxByMacaron.rewardsByMacaron);

    public static readonly IReadOnlyDictionary<string, LevelRewards> nightmareRewardsMax =
        Totals(LevelRewardsMaxByMacaron.nightmareRewardsByMacaron);

    private static Dictionary<string, LevelRewards> Totals(IReadOnlyDictionary<string, IReadOnlyList<LevelRewards>> byMacaron)
    {
        var totals = new Dictionary<string, LevelRewards>();
        foreach (var (id, rows) in byMacaron)
        {
            var total = new LevelRewards(0, 0, 0, 0);
            foreach (var row in rows) total.Add(row);
            totals[id] = total;
        }
        return totals;
    }
}
