using Duskwall.Engine.Platform;
using Duskwall.Game.Nightmare;
using Duskwall.Game.SkillsTree;

namespace Duskwall.Game.Tests.Skills;

/// <summary>
/// Every quest node of the skill tree can be won: some level's nightmare set-up offers the cursed card of
/// that name (the normal campaign plays no card and completes no quest).
/// </summary>
public sealed class QuestReachTests
{
    [Fact]
    public void Every_quest_of_the_tree_is_offered_by_a_nightmare_level()
    {
        var source = ShippedContent.Open(Services.ForTests());
        var offered = Enumerable.Range(1, 14).SelectMany(n => source.BuildScene($"Level{n}")!)
            .SelectMany(o => o.SelfAndDescendants()).SelectMany(o => o.Components.OfType<NightmareLevelManager>())
            .SelectMany(m => m.cursedCards).Select(card => card.Name).ToHashSet();

        var quests = SkillTreeContentTests.ShippedNodes().Where(n => n.Type == SkillType.Quest).Select(n => n.Name).ToList();
        Assert.Equal(["C_Alucard", "C_Beholder"], quests.Order(StringComparer.Ordinal));
        Assert.All(quests, quest => Assert.True(offered.Contains(quest["C_".Length..] + "Card"), $"no level offers the card of {quest}"));
    }
}
