/*
 * Holds the bot's plans to the rules a player lives by, and checks the save file written for a
 * plan. The first test gives an empty slot the runes paid before the plan's level and lets
 * SkillTreeRules buy the plan's skills; the second writes fresh progress to a temporary folder and
 * reads it back from disk.
 */
using Duskwall.Engine.Platform;
using Duskwall.Game.Bot;
using Duskwall.Game.Progress;
using Duskwall.Game.SkillsTree;

namespace Duskwall.Game.Tests.Skills;

/// <summary>The skills a bot plan starts with are what a player could have bought with what the earlier levels pay.</summary>
public sealed class BotPlanSkillsTests
{
    /// <summary>The runes and broken runes the levels before pay at three macarons: the forge turns each broken rune into a rune.</summary>
    private static int RunesPaidBefore(string level) =>
        LevelRewardsMax.rewardsMax.TakeWhile(r => r.Key != level).Sum(r => r.Value.runesNumber + r.Value.brokenRunesNumber);

    /// <summary>
    /// Sorted because the file system promises no order; each plan file becomes a test case of its
    /// own.
    /// </summary>
    public static TheoryData<string> PlanFiles() =>
        [.. Directory.GetFiles(Path.Combine(ContentRoot.Locate(), "bot"), "*.yaml").Order(StringComparer.Ordinal)];

    [Theory]
    [MemberData(nameof(PlanFiles))]
    public void Every_plan_owns_only_skills_bought_in_order_with_the_runes_paid_before_its_level(string file)
    {
        // The file's name is the level's key in the rewards table. A name that matched no key
        // would stop the sum nowhere and count the pay of all levels.
        var level = Path.GetFileNameWithoutExtension(file);
        var nodes = SkillTreeContentTests.ShippedNodes();
        foreach (var planName in new[] { "strong", "weak" })
        {
            var plan = BotPlanReader.Read(file, planName);
            var rules = new SkillTreeRules(nodes, new Slot { runesNumber = RunesPaidBefore(level) });
            // BuyInOrder returns the skills it bought, in the order of buying. A skill too dear,
            // unknown or listed before its prerequisite makes the two lists differ.
            Assert.Equal(plan.Skills, rules.BuyInOrder(plan.Skills));
        }
    }

    [Fact]
    public void The_fresh_progress_of_a_plan_owns_its_skills_and_wears_their_title()
    {
        var dir = Path.Combine(Path.GetTempPath(), "duskwall-botprogress-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(dir);
        try
        {
            // Seven skills of the light path are enough for the title expected below.
            var light = Duskwall.Game.Meta.NobilityTitle.skills.Where(s => s.Value == Duskwall.Game.Meta.SkillPath.Light).Select(s => s.Key).Take(7).ToList();
            BotProgress.WriteFresh(dir, new BotPlan("strong", false, []) { Skills = light }, new FixedClock(new DateTime(2027, 1, 1)), new MemoryLog());
            var progress = new SaveFileStore(dir, new MemoryLog()).Load(BotProgress.PROGRESS_FILE, SaveFileReader.ReadProgress)!;
            var slot = progress.slots[progress.selectedSlot];
            Assert.Equal(light, slot.skills);
            Assert.Equal("apprenti_lumiere", slot.activatedNobility);
        }
        finally
        {
            System.IO.Directory.Delete(dir, recursive: true);
        }
    }
}
