using Duskwall.Engine.Content;

namespace Duskwall.Game.Progress;

/// <summary>
/// What each level pays per macaron (content/rules/rewards.yaml): entry k of a level's list is paid when
/// its score first reaches k + 1. The rows are shared and never changed; payments copy their counts.
/// </summary>
public static class LevelRewardsMaxByMacaron
{
    private static readonly Lazy<(IReadOnlyDictionary<string, IReadOnlyList<LevelRewards>> Normal, IReadOnlyDictionary<string, IReadOnlyList<LevelRewards>> Nightmare)> Tables =
        new(() =>
        {
            var table = RuleTables.Get<LevelRewardTables>();
            return (View(table.normal), View(table.nightmare));
        });

    public static IReadOnlyDictionary<string, IReadOnlyList<LevelRewards>> rewardsByMacaron => Tables.Value.Normal;

    /// <summary>Nightmare mode has no "Tutorial".</summary>
    public static IReadOnlyDictionary<string, IReadOnlyList<LevelRewards>> nightmareRewardsByMacaron => Tables.Value.Nightmare;

    private static IReadOnlyDictionary<string, IReadOnlyList<LevelRewards>> View(Dictionary<string, List<LevelRewards>> rows) =>
        rows.ToDictionary(r => r.Key, r => (IReadOnlyList<LevelRewards>)r.Value.AsReadOnly(), StringComparer.Ordinal);
}

/// <summary>The reward tables of both modes, by level id.</summary>
[RuleTable("rules/rewards.yaml")]
public sealed class LevelRewardTables
{
    /// <summary>What each level pays per macaron in the normal campaign.</summary>
    public Dictionary<string, List<LevelRewards>> normal = [];
    /// <summary>What each level pays per macaron in nightmare mode.</summary>
    public Dictionary<string, List<LevelRewards>> nightmare = [];
}
