using Duskwall.Engine;
using Duskwall.Game.Progress;
using Duskwall.Game.SkillsTree;
using Tree = Duskwall.Game.SkillsTree.SkillsTree;

namespace Duskwall.Game.Bot;

/// <summary>
/// How the campaign bot spends its runes between levels: before a level it buys, in order and as far as
/// its runes go, the skills that level's plan names (the skills a player would own by then), then saves.
/// </summary>
public static class CampaignSkills
{
    /// <summary>The skills bought for the slot in play; none without a save manager.</summary>
    public static IReadOnlyList<string> BuyBefore(World world, BotPlan plan)
    {
        if (!DataManager.instance.Exists())
            return [];
        var rules = new SkillTreeRules(Tree.CatalogOf(world.Content), DataManager.instance.GetCurrentSaveSlot());
        var bought = rules.BuyInOrder(plan.Skills);
        if (bought.Count > 0)
            DataManager.instance.SaveGameProgress();
        return bought;
    }
}
