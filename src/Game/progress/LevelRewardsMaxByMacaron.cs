namespace Duskwall.Game.Progress;

/// <summary>
/// What each level pays per macaron: entry k of a level's list is paid when its score first reaches k + 1.
/// The rows are shared and never changed; payments copy their counts.
/// </summary>
public static class LevelRewardsMaxByMacaron
{
    public static readonly IReadOnlyDictionary<string, IReadOnlyList<LevelRewards>> rewardsByMacaron = NormalTable();

    /// <summary>Nightmare mode has no "Tutorial".</summary>
    public static readonly IReadOnlyDictionary<string, IReadOnlyList<LevelRewards>> nightmareRewardsByMacaron = NightmareTable();

    private static Dictionary<string, IReadOnlyList<LevelRewards>> NormalTable()
    {
        var table = new Dictionary<string, IReadOnlyList<LevelRewards>>
        {
            ["Tutorial"] = [new(3, 0, 0, 0), new(0, 0, 0, 0), new(0, 0, 0, 0)],
            ["Level1"] = [new(1, 0, 0, 0), new(1, 0, 0, 0), new(1, 0, 0, 0)],
            ["Level2"] = [new(1, 0, 0, 0), new(1, 0, 0, 0), new(1, 0, 0, 0)],
            ["Level3"] = [new(1, 0, 1, 0), new(1, 0, 0, 0), new(1, 0, 0, 0)],
        };
        // From Level4 on, the first macaron pays a rune (and Level7 a book, Level9 a chest key), the next two a
        // broken rune each.
        for (var i = 4; i <= 14; i++)
        {
            var first = new LevelRewards(1, 0, i == 7 ? 1 : 0, i == 9 ? 1 : 0);
            table[$"Level{i}"] = [first, new(0, 1, 0, 0), new(0, 1, 0, 0)];
        }
        return table;
    }

    private static Dictionary<string, IReadOnlyList<LevelRewards>> NightmareTable()
    {
        var table = new Dictionary<string, IReadOnlyList<LevelRewards>>();
        for (var i = 1; i <= 14; i++)
        {
            var first = new LevelRewards(0, 1, i is 3 or 7 ? 1 : 0, i == 4 ? 1 : 0);
            table[$"Level{i}"] = [first, new(0, 1, 0, 0), new(0, 1, 0, 0)];
        }
        return table;
    }
}
