/*
 * Runs the content validator over a tiny content folder written to the temp directory and reads
 * back its complaints about cursed cards. The constructor writes the templates, a test may
 * overwrite or add one, and Check then writes the level, runs the validation and filters its
 * output. The failing cases start from a level that passes and spoil one thing, so a single
 * message is expected from each.
 */
using Duskwall.Engine.Content;
using Duskwall.Game.Levels;

namespace Duskwall.Game.Tests.Nightmare;

/// <summary>The cursed-card checks on a small content folder: a level offering five cards with all they need, then one piece missing at a time.</summary>
public sealed class CursedCardsRuleTests : IDisposable
{
    /// <summary>
    /// The raw string drops the indent of its closing quotes, so the component lines here start at
    /// six spaces. The theory below searches for exact pieces of this text, including that indent,
    /// so a change in spacing or wording must be repeated there.
    /// </summary>
    private const string Level = """
        objects:
          - name: LevelManager
            components:
              - LevelManager: { allowedEnemies: [Walker] }
          - name: Barricade 2
          - name: MinibossRoad
            components: [Pathway]
            children:
              - name: Spawner
                components:
                  - SpawnPoint: { waves: [{ enemies: [Eye] }] }
          - name: Nightmare
            components:
              - NightmareLevelManager: { cursedCards: [WyvernCard, MeteorCard, GoldLostCard, BarricadeCard, BeholderCard] }
              - NightmareCursedCards: { minibossPath: !ref MinibossRoad, WyvernFemalePrefab: Walker, goldLostPrefab: Marker }
            children:
              - name: Meteor
                components: [MeteorCursedCardEffect, KillTower]
        """;

    /// <summary>
    /// The random part gives each test instance a folder of its own, so tests running side by side
    /// do not overwrite each other's templates.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "duskwall-cards-" + Guid.NewGuid().ToString("N"), "content");

    public CursedCardsRuleTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "templates"));
        Template("Walker", "tag: Enemy\n");
        Template("Marker", "name: Marker\n");
        // Eye is the miniboss that wins the quest: its death raises Victory, and killedOnly keeps
        // an escape from doing so. Walker has neither, which is what the spawner case relies on.
        Template("Eye", "tag: Enemy\ncomponents:\n  - EventOnDestroy: { eventName: Victory, killedOnly: true }\n");
        foreach (var card in new[] { "Wyvern", "Meteor", "GoldLost", "Barricade", "Beholder" })
            Template(card + "Card", Card("Card_" + card));
    }

    /// <summary>
    /// Deletes the parent of root, since the unique folder is one level above "content".
    /// </summary>
    public void Dispose() => Directory.Delete(Path.GetDirectoryName(root)!, recursive: true);

    private void Template(string name, string text) => File.WriteAllText(Path.Combine(root, "templates", name + ".yaml"), text);

    /// <summary>
    /// Doubled braces come out as single YAML braces; only {argument} is filled in.
    /// </summary>
    private static string Card(string argument) =>
        $"components:\n  - Button: {{ onClick: [{{ component: ButtonHandler, method: ButtonPressed, argument: {argument} }}] }}\n  - ButtonHandler\n  - CloseCard\n";

    /// <summary>The messages about cursed cards, with the level written as given.</summary>
    private List<string> Check(string level)
    {
        File.WriteAllText(Path.Combine(root, "scenes", "Level1.yaml"), level);
        var output = new StringWriter();
        ContentValidation.Run(root, [typeof(Duskwall.Engine.World).Assembly, typeof(LevelRule).Assembly], output);
        // Other complaints about this bare folder are dropped, so the tests count cursed-card
        // messages alone. A rule message worded without either phrase would go unseen here.
        return [.. output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.Contains("' offers ", StringComparison.Ordinal) || l.Contains("cursed card ", StringComparison.Ordinal))];
    }

    [Fact]
    public void A_level_with_everything_its_cards_need_passes() => Assert.Empty(Check(Level));

    [Theory]
    [InlineData("WyvernFemalePrefab: Walker, ", "", "offers the card \"Wyvern\" but NightmareCursedCards has no WyvernFemalePrefab")]
    [InlineData(", goldLostPrefab: Marker", "", "offers the card \"GoldLost\" but NightmareCursedCards has no goldLostPrefab")]
    [InlineData("[MeteorCursedCardEffect, KillTower]", "[MeteorCursedCardEffect]", "offers the card \"Meteor\" but no MeteorCursedCardEffect with a KillTower")]
    [InlineData("name: Barricade 2", "name: Barricade", "offers the card \"Barricade\" but no object is named \"Barricade 2\"")]
    [InlineData("minibossPath: !ref MinibossRoad, ", "", "offers the card \"Beholder\" but NightmareCursedCards has no minibossPath")]
    [InlineData("LevelManager: { allowedEnemies: [Walker] }", "LevelManager", "offers the card \"Beholder\" but the level manager's allowedEnemies is empty")]
    [InlineData("enemies: [Eye]", "enemies: [Walker]", "no spawner on the miniboss road 'MinibossRoad' sends a miniboss whose death wins")]
    [InlineData("      - NightmareCursedCards: { minibossPath: !ref MinibossRoad, WyvernFemalePrefab: Walker, goldLostPrefab: Marker }\n", "",
        "'Nightmare' offers cursed cards but has no NightmareCursedCards beside its NightmareLevelManager")]
    public void A_card_without_what_it_needs_is_reported(string written, string instead, string message)
    {
        // Replace returns the text unchanged when nothing matches, so this stops a case whose
        // search text has drifted from the level.
        Assert.Contains(written, Level);
        var errors = Check(Level.Replace(written, instead));
        Assert.Single(errors);
        Assert.Contains(message, errors[0]);
    }

    [Fact]
    public void A_miniboss_whose_escape_would_also_win_is_no_quest_miniboss()
    {
        // Overwrites the Eye written by the constructor, leaving out only killedOnly.
        Template("Eye", "tag: Enemy\ncomponents:\n  - EventOnDestroy: { eventName: Victory }\n");
        var errors = Check(Level);
        Assert.Single(errors);
        Assert.Contains("sends a miniboss whose death wins", errors[0]);
    }

    /// <summary>
    /// Neither template is offered by the level, so the naming check covers templates in the folder
    /// and not just the cards laid out.
    /// </summary>
    [Theory]
    [InlineData("CurseCard", "Card_Curse", "cursed card 'CurseCard' is not named after a card followed by \"Card\"")]
    [InlineData("ArmorCard", "Card_Armour", "cursed card 'ArmorCard' has no button raising \"Card_Armor\"")]
    public void A_card_template_names_its_card_and_raises_it(string name, string argument, string message)
    {
        Template(name, Card(argument));
        var errors = Check(Level);
        Assert.Single(errors);
        Assert.Contains(message, errors[0]);
    }
}
