/*
 * Tests SkillTreeRules without content files or a screen, on a hand-made tree and a save slot. The
 * tree is shared and only read; each test makes its own slot, which the rules change in place, so
 * results are checked on the slot as well as on the returned values. The tests go from how a node
 * looks, through single purchases and refusals, to the reset, buying a whole list and the title
 * that follows from the skills owned.
 */
using Duskwall.Game.Meta;
using Duskwall.Game.Progress;
using Duskwall.Game.SkillsTree;

namespace Duskwall.Game.Tests.Skills;

/// <summary>The tree's rules on a small tree: a root, a line off it, a node with two prerequisites and a quest.</summary>
public sealed class SkillTreeRulesTests
{
    /// <summary>
    /// L1_Archer has no prerequisite and costs nothing, so it counts as owned without being in a
    /// slot's skills. The dark line costs 1, then 2, then 1 for either passive, then 4. P_Later is
    /// switched off, and C_Beholder is free but can only be won.
    /// </summary>
    private static readonly SkillNode[] Tree =
    [
        new("L1_Archer", 0, SkillType.Tower, SkillSide.None, []),
        new("P_DansLeMille", 1, SkillType.Passif, SkillSide.Dark, ["L1_Archer"]),
        new("L2_Archer", 2, SkillType.Tower, SkillSide.Dark, ["P_DansLeMille"]),
        new("P_TirPrecis", 1, SkillType.Passif, SkillSide.Dark, ["L2_Archer"]),
        new("P_ViseeAigle", 1, SkillType.Passif, SkillSide.Dark, ["L2_Archer"]),
        new("L3_Baliste", 4, SkillType.Tower, SkillSide.Dark, ["P_TirPrecis", "P_ViseeAigle"]),
        new("P_Later", 1, SkillType.Passif, SkillSide.Light, ["L1_Archer"], IsEnabled: false),
        new("C_Beholder", 0, SkillType.Quest, SkillSide.None, []),
    ];

    private static SkillTreeRules Rules(int runes, params string[] owned) =>
        new(Tree, new Slot { runesNumber = runes, skills = [.. owned] });

    private static SkillNode Node(string name) => Tree.Single(n => n.Name == name);

    /// <summary>
    /// The L3_Baliste rows show that one of its two prerequisites is enough: with P_ViseeAigle
    /// alone it is buyable at 4 runes and too dear at 3. With neither it stays locked even at 9, so
    /// a missing prerequisite outweighs the price. P_Later and C_Beholder are locked whatever the
    /// runes.
    /// </summary>
    [Theory]
    [InlineData("L1_Archer", 0, "", SkillLook.Owned)]
    [InlineData("P_DansLeMille", 1, "", SkillLook.Buyable)]
    [InlineData("P_DansLeMille", 0, "", SkillLook.TooDear)]
    [InlineData("L2_Archer", 5, "", SkillLook.Locked)]
    [InlineData("L3_Baliste", 4, "P_DansLeMille L2_Archer P_ViseeAigle", SkillLook.Buyable)]
    [InlineData("L3_Baliste", 3, "P_DansLeMille L2_Archer P_ViseeAigle", SkillLook.TooDear)]
    [InlineData("L3_Baliste", 9, "P_DansLeMille L2_Archer", SkillLook.Locked)]
    [InlineData("P_Later", 9, "", SkillLook.Locked)]
    [InlineData("C_Beholder", 9, "", SkillLook.Locked)]
    [InlineData("C_Beholder", 0, "C_Beholder", SkillLook.Owned)]
    public void A_node_looks_owned_buyable_too_dear_or_locked(string node, int runes, string owned, SkillLook look)
    {
        var rules = Rules(runes, owned.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(look, rules.LookOf(Node(node)));
    }

    [Fact]
    public void A_player_with_3_runes_sees_a_4_rune_node_locked_until_a_fourth_rune_comes()
    {
        // StateOf knows no "too dear": a node in reach but short of runes is Locked there. The
        // same rules object answers differently once the slot changes, so it reads the runes at
        // each call.
        var slot = new Slot { runesNumber = 3, skills = ["P_DansLeMille", "L2_Archer", "P_TirPrecis"] };
        var rules = new SkillTreeRules(Tree, slot);
        Assert.Equal(SkillState.Locked, rules.StateOf(Node("L3_Baliste")));
        slot.runesNumber = 4;
        Assert.Equal(SkillState.Unlocked, rules.StateOf(Node("L3_Baliste")));
    }

    /// <summary>
    /// Each row leaves one reason to refuse. P_Later's prerequisite is owned and 9 runes would pay
    /// for it, so only its being switched off stops the sale; C_Beholder is refused although its
    /// price is 0.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", 9, BuyResult.UnknownSkill)]
    [InlineData("L1_Archer", 9, BuyResult.AlreadyOwned)]
    [InlineData("C_Beholder", 9, BuyResult.NotForSale)]
    [InlineData("P_Later", 9, BuyResult.NotYetAvailable)]
    [InlineData("L2_Archer", 9, BuyResult.MissingPrerequisite)]
    [InlineData("P_DansLeMille", 0, BuyResult.NotEnoughRunes)]
    public void A_refused_purchase_changes_nothing(string skill, int runes, BuyResult result)
    {
        var rules = Rules(runes);
        Assert.Equal(result, rules.Buy(skill));
        // Empty even in the L1_Archer row: a root is already owned, yet buying it does not write
        // it into the slot.
        Assert.Empty(rules.Slot.skills);
        Assert.Equal(runes, rules.Slot.runesNumber);
        Assert.Equal(0, rules.Slot.purchasedRunesNumber);
        Assert.False(rules.Slot.isTutorialSkillDone);
    }

    [Fact]
    public void Buying_pays_the_runes_ends_the_tutorial_and_cannot_be_repeated()
    {
        var rules = Rules(3);
        Assert.Equal(BuyResult.Bought, rules.Buy("P_DansLeMille"));
        Assert.Equal(BuyResult.Bought, rules.Buy("L2_Archer"));
        // No runes are left by now (3 - 1 - 2 = 0), and the answer is still AlreadyOwned:
        // ownership is checked before the price.
        Assert.Equal(BuyResult.AlreadyOwned, rules.Buy("L2_Archer"));
        Assert.Equal(["P_DansLeMille", "L2_Archer"], rules.Slot.skills);
        Assert.Equal(0, rules.Slot.runesNumber);
        Assert.Equal(3, rules.Slot.purchasedRunesNumber);
        Assert.True(rules.Slot.isTutorialSkillDone);
    }

    [Fact]
    public void A_reset_refunds_what_was_spent_for_one_book_and_keeps_the_quest_skills()
    {
        var slot = new Slot { runesNumber = 5, booksNumber = 1, skills = ["C_Beholder"] };
        var rules = new SkillTreeRules(Tree, slot);
        // Spends 1 + 2 of the 5 runes and leaves 2. With the 7 won afterwards the slot holds 9,
        // and the reset adds back only the 3 spent, which makes 12.
        rules.BuyInOrder(["P_DansLeMille", "L2_Archer"]);
        slot.runesNumber += 7; // runes won since do not come back twice
        Assert.True(rules.Reset());
        Assert.Equal(["C_Beholder"], slot.skills);
        Assert.Equal(12, slot.runesNumber);
        Assert.Equal(0, slot.purchasedRunesNumber);
        Assert.Equal(0, slot.booksNumber);
        Assert.Equal("novice", slot.activatedNobility);
        Assert.Equal(["novice"], slot.nobility);
    }

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(1, 0, false)]
    [InlineData(0, 3, false)]
    public void A_reset_needs_a_book_and_runes_spent_since_the_last(int books, int spent, bool allowed)
    {
        // The slot owns no skill here. What allows a reset is the count of runes spent, together
        // with a book, and not the list of skills.
        var slot = new Slot { booksNumber = books, purchasedRunesNumber = spent, runesNumber = 0 };
        var rules = new SkillTreeRules(Tree, slot);
        Assert.Equal(allowed, rules.CanReset());
        Assert.Equal(allowed, rules.Reset());
        // A refused reset must leave the books as they were.
        Assert.Equal(allowed ? books - 1 : books, slot.booksNumber);
    }

    [Fact]
    public void The_campaign_rule_buys_in_order_as_the_runes_allow_and_opens_later_nodes()
    {
        var rules = Rules(4);
        // L2_Archer is listed before its prerequisite, so it is bought only after P_DansLeMille.
        // The 4 runes go 1, 2 and 1, and nothing is left for L3_Baliste at 4.
        var bought = rules.BuyInOrder(["L2_Archer", "P_DansLeMille", "P_TirPrecis", "L3_Baliste"]);
        Assert.Equal(["P_DansLeMille", "L2_Archer", "P_TirPrecis"], bought);
        Assert.Equal(0, rules.Slot.runesNumber);
    }

    [Fact]
    public void A_purchase_that_reaches_a_title_wears_it_at_once()
    {
        var light = NobilityTitle.skills.Where(s => s.Value == SkillPath.Light).Select(s => s.Key).Take(7).ToList();
        // Hangs each of the seven skills directly off an owned root at one rune apiece, so 7 runes
        // buy them all, whatever their prerequisites in the shipped tree.
        var tree = light.Select(s => new SkillNode(s, 1, SkillType.Passif, SkillSide.Light, ["L1_Archer"]))
            .Prepend(new SkillNode("L1_Archer", 0, SkillType.Tower, SkillSide.None, [])).ToList();
        var rules = new SkillTreeRules(tree, new Slot { runesNumber = 7 });
        rules.BuyInOrder(light);
        Assert.Equal("apprenti_lumiere", rules.Slot.activatedNobility);
        Assert.Equal(["novice", "apprenti_lumiere"], rules.Slot.nobility);
    }
}
