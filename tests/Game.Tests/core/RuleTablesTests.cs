/*
 * Reads the shipped rule tables through RuleTables.Read and compares them with figures written out
 * here, so a change to a shipped number has to be made in both places. The shipped tables come
 * from the folder ContentRoot.Locate finds. The broken-table test instead writes its own
 * titles.yaml under a temporary root and checks the error lines of the exception. xUnit makes a
 * new instance of the class for each test case, so each case has its own root, and Dispose removes
 * it afterwards.
 */
using Duskwall.Engine.Content;
using Duskwall.Engine.Platform;
using Duskwall.Game.Core;
using Duskwall.Game.Nightmare;
using Duskwall.Game.Progress;
using Duskwall.Game.SkillsTree;

namespace Duskwall.Game.Tests.Core;

/// <summary>The rule tables of content/rules: the shipped numbers as the rules fix them, and a broken table's errors.</summary>
public sealed class RuleTablesTests : IDisposable
{
    /// <summary>
    /// Just a path until the broken-table test creates it. The unique part is in the parent folder,
    /// so the last folder can be called "content", the name the expected messages begin with.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "duskwall-rules-" + Guid.NewGuid().ToString("N"), "content");

    public void Dispose()
    {
        // The tests on shipped tables never create the folder, and deleting a missing one throws.
        // The parent is deleted, not root itself, or the uniquely named folder would stay behind.
        if (Directory.Exists(Path.GetDirectoryName(root)))
            Directory.Delete(Path.GetDirectoryName(root)!, recursive: true);
    }

    [Fact]
    public void The_tower_skill_bonuses_are_the_skill_trees_letter_for_letter()
    {
        var table = RuleTables.Read<TowerSkillBonuses>(ContentRoot.Locate());
        (string, string, TowerBonus, float)[] expected =
        [
            ("L1_Archer", "P_DansLeMille", TowerBonus.Crit, 0.15f), ("L1_Archer", "P_VisionAccrue", TowerBonus.Range, 0.25f),
            ("L1_Priest", "P_Dorime", TowerBonus.Cooldown, -0.2f), ("L1_Priest", "P_Ameno", TowerBonus.Damage, 1f),
            ("L1_Rogue", "P_SensAffaire", TowerBonus.Cooldown, -0.6f), ("L1_Rogue", "P_OeilLynx", TowerBonus.Range, 0.25f),
            ("L2_Archer", "P_TirPrecis", TowerBonus.Crit, 0.15f), ("L2_Archer", "P_ViseeAigle", TowerBonus.Range, 0.25f),
            ("L2_Tromblon", "P_DoubleCanon", TowerBonus.Cooldown, -0.5f), ("L2_Tromblon", "P_CanonLong", TowerBonus.Range, 0.25f),
            ("L2_DarkPriest", "P_VisionDemon", TowerBonus.Range, 0.25f), ("L2_DarkPriest", "P_AuBucher", TowerBonus.Cooldown, -0.5f),
            ("L2_LightPriest", "P_VisionAnge", TowerBonus.Range, 0.25f), ("L2_LightPriest", "P_ParLaFoi", TowerBonus.Cooldown, -0.5f),
            ("L2_Assassin", "P_LameArgent", TowerBonus.Crit, 0.15f), ("L2_Assassin", "P_Reperage", TowerBonus.Cooldown, -0.5f),
            ("L2_Bard", "P_ChantTranscendant", TowerBonus.Range, 0.25f),
        ];
        // Compared as a sequence: the order of the rows counts as well as their values, and an
        // extra or missing row fails.
        Assert.Equal(expected, table.bonuses.Select(b => (b.tower, b.skill, b.bonus, b.value)));
        Assert.Equal(-0.5f, table.demonHunterCooldown);
    }

    [Fact]
    public void The_title_and_cursed_card_figures_are_the_rules()
    {
        var titles = RuleTables.Read<TitleBonuses>(ContentRoot.Locate());
        // Dictionaries are compared by key and value whatever their order, so a title added to the
        // table fails here until it is listed.
        Assert.Equal(new Dictionary<string, float> { ["juge_impartial"] = 0.1f, ["justicier"] = 0.2f, ["hero"] = 0.25f, ["legend"] = 0.35f }, titles.enemyResistanceDrop);
        Assert.Equal(new Dictionary<string, float> { ["homme_ombre"] = 1f, ["cavalier_noir"] = 2f }, titles.poisonExtraSeconds);
        // GoldLoss, checked at the end, divides whole numbers: ticks 0 to 3 lose 1 (9 / 5 is 1),
        // ticks 4 to 8 lose 2, and from tick 9 on the loss is 3. The limit first matters at tick
        // 14, where 20 / 5 would give 4, so 30 ticks go well past it.
        var cards = RuleTables.Read<CursedCardValues>(ContentRoot.Locate());
        Assert.Equal((10f, 1, 1), (cards.nightmare.hitpoints, cards.nightmare.meleeDamage, cards.nightmare.rangedDamage));
        // Sorted first, because the order of the cards in the file is not part of the rule.
        Assert.Equal(["Alucard", "Armor", "Damage", "Faster"], cards.cards.Keys.Order());
        Assert.Equal(1.5f, cards.cards["Faster"].speedFactor);
        Assert.Equal((0.15f, 4f), (cards.cards["Armor"].physicalResistance, cards.cards["Armor"].hitpoints));
        Assert.Equal((1, 0.3f, 0.5f), (cards.cards["Damage"].meleeDamage, cards.cards["Damage"].meleeCriticalRate, cards.cards["Damage"].rangedCooldownFactor));
        Assert.Equal(2f, cards.cards["Alucard"].meleeLeechRate);
        // The loss of tick n (from 0) is the whole part of (n + 6) / 5, at most 3.
        Assert.Equal(Enumerable.Range(0, 30).Select(n => Math.Min(3, (n + 6) / 5)), Enumerable.Range(0, 30).Select(cards.GoldLoss));
    }

    [Fact]
    public void The_status_effect_figures_are_the_rules()
    {
        var figures = RuleTables.Read<StatusEffectFigures>(ContentRoot.Locate());
        Assert.Equal(1f, figures.poisonDamagePerSecond);
        Assert.Equal((15f, 1f, 0.5f), (figures.chargeBonus.hitpoints, figures.chargeBonus.resistances, figures.chargeBonus.cooldownFactor));
        // Same hit points and resistances as the charge bonus, but a cooldown factor of 1, which
        // leaves a cooldown as it is where 0.5 halves it.
        Assert.Equal((15f, 1f, 1f), (figures.banishBonus.hitpoints, figures.banishBonus.resistances, figures.banishBonus.cooldownFactor));
    }

    [Fact]
    public void The_hero_skill_figures_are_the_skill_trees()
    {
        var t = RuleTables.Read<SkillTables>(ContentRoot.Locate());
        Assert.Equal(["P_PointVie1", "P_PointVie2", "P_PointVie3"], t.healthSkills);
        Assert.Equal(["P_Dodge1", "P_Dodge2", "P_Dodge3"], t.dodgeSkills);
        Assert.Equal(["P_Damage1", "P_Damage2", "P_Damage3"], t.damageSkills);
        Assert.Equal(["P_Critical1", "P_Critical2", "P_Critical3"], t.criticalSkills);
        // One figure serves the three skills of a list; there is no separate amount for each rank.
        Assert.Equal((10f, 0.1f, 1, 0.1f, 0.25f), (t.healthPerSkill, t.dodgePerSkill, t.damagePerSkill, t.criticalPerSkill, t.swordLeechRate));
    }

    [Fact]
    public void The_reward_tables_are_the_campaigns()
    {
        var table = RuleTables.Read<LevelRewardTables>(ContentRoot.Locate());
        // Shorthand for one reward entry. The four numbers must stay in the order in which Rows
        // reads them: runes, broken runes, books, chest keys.
        static (int, int, int, int) R(int runes, int broken, int books, int keys) => (runes, broken, books, keys);
        var normal = new Dictionary<string, (int, int, int, int)[]>
        {
            ["Tutorial"] = [R(3, 0, 0, 0), R(0, 0, 0, 0), R(0, 0, 0, 0)],
            ["Level1"] = [R(1, 0, 0, 0), R(1, 0, 0, 0), R(1, 0, 0, 0)],
            ["Level2"] = [R(1, 0, 0, 0), R(1, 0, 0, 0), R(1, 0, 0, 0)],
            ["Level3"] = [R(1, 0, 1, 0), R(1, 0, 0, 0), R(1, 0, 0, 0)],
        };
        var nightmare = new Dictionary<string, (int, int, int, int)[]>();
        // Levels 4 to 14 share one pattern: a rune in the first entry and a broken rune in the
        // other two, with a book added at level 7 and a key at level 9.
        for (var i = 4; i <= 14; i++)
            normal[$"Level{i}"] = [R(1, 0, i == 7 ? 1 : 0, i == 9 ? 1 : 0), R(0, 1, 0, 0), R(0, 1, 0, 0)];
        // Nightmare has no Tutorial row and gives no whole runes; its books are at levels 3 and 7,
        // its key at level 4.
        for (var i = 1; i <= 14; i++)
            nightmare[$"Level{i}"] = [R(0, 1, i is 3 or 7 ? 1 : 0, i == 4 ? 1 : 0), R(0, 1, 0, 0), R(0, 1, 0, 0)];
        // Turns the entries into tuples, which compare by value, so the check does not depend on
        // LevelRewards defining equality.
        static Dictionary<string, (int, int, int, int)[]> Rows(Dictionary<string, List<LevelRewards>> rows) =>
            rows.ToDictionary(r => r.Key, r => r.Value.Select(v => (v.runesNumber, v.brokenRunesNumber, v.booksNumber, v.chestKeysNumber)).ToArray());
        Assert.Equal(normal, Rows(table.normal));
        Assert.Equal(nightmare, Rows(table.nightmare));
    }

    /// <summary>
    /// The numbers after the file name are line and column, from 1. A bad value is reported where
    /// the value starts (column 30 is the "l" of "lots") and an unknown field where its key starts.
    /// A missing field has no place of its own and is reported at 1:1.
    /// </summary>
    [Theory]
    [InlineData("enemyResistanceDrop: { hero: lots }\npoisonExtraSeconds: {}\n",
        "content/rules/titles.yaml:1:30: error: 'hero' of field 'enemyResistanceDrop' on TitleBonuses expects a number, not 'lots'")]
    [InlineData("enemyResistanceDrop: {}\n", "content/rules/titles.yaml:1:1: error: 'poisonExtraSeconds' is missing (TitleBonuses)")]
    [InlineData("enemyResistanceDrop: {}\npoisonExtraSecond: {}\n",
        "content/rules/titles.yaml:2:1: error: unknown field 'poisonExtraSecond' on TitleBonuses (did you mean 'poisonExtraSeconds'?)")]
    public void A_broken_table_fails_with_its_file_and_line(string text, string message)
    {
        Directory.CreateDirectory(Path.Combine(root, "rules"));
        File.WriteAllText(Path.Combine(root, "rules", "titles.yaml"), text);
        var e = Assert.Throws<RuleTableException>(() => RuleTables.Read<TitleBonuses>(root));
        // One whole line of the message must match, and other lines may stand beside it: the third
        // text misspells poisonExtraSeconds and so lacks that field as well.
        Assert.Contains(message, e.Message.Split(Environment.NewLine));
    }
}
