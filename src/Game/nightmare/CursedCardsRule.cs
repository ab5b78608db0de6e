using Duskwall.Engine;
using Duskwall.Engine.Content;
using Duskwall.Engine.UI;
using Duskwall.Game.AI;
using Duskwall.Game.Core;
using Duskwall.Game.Levels;

namespace Duskwall.Game.Nightmare;

/// <summary>
/// Every cursed card template (a template carrying <see cref="CloseCard"/>) is named after a card there
/// is, followed by "Card", and its button raises "Card_" and that name.
/// </summary>
public sealed class CursedCardTemplatesRule : IContentRule
{
    public void Check(ContentRuleContext content, ErrorSink errors)
    {
        foreach (var name in content.TemplateNames.Order(StringComparer.Ordinal))
        {
            if (content.Template(name) is not { } template || template.GetComponent<CloseCard>() is null)
                continue;
            var card = CursedCardsRule.CardOf(template);
            if (card is null)
            {
                errors.Report(content.Where(template.Root), $"cursed card '{template.Name}' is not named after a card followed by \"Card\"; the cards are {string.Join(", ", NightmareCursedCards.CARDS)}");
                continue;
            }
            var argument = NightmareCursedCards.CARD_PREFIX + card;
            var calls = template.GetComponent<Button>()?.onClick ?? [];
            if (!calls.Any(c => c.argument == argument))
                errors.Report(content.Where(template.Root), $"cursed card '{template.Name}' has no button raising \"{argument}\": the choice would never be made");
        }
    }
}

/// <summary>
/// A level that offers cursed cards has what each offered card needs beside its nightmare set-up: the
/// choice itself (a <see cref="NightmareCursedCards"/>, which unlocks the start), the female wyvern, the
/// meteor child, the gold-loss marker, a barricade to remove, and for a quest card the miniboss road
/// that sends the miniboss whose death wins the endless battle.
/// </summary>
public sealed class CursedCardsRule : LevelRule
{
    protected override void Check(string scene, IReadOnlyList<SceneObject> roots, ContentRuleContext content, ErrorSink errors)
    {
        foreach (var level in All<NightmareLevelManager>(roots).Where(l => l.cursedCards.Count > 0))
        {
            var where = content.Where(level);
            if (level.GetComponent<NightmareCursedCards>() is not { } cards)
            {
                errors.Report(where, $"'{level.Owner.Name}' offers cursed cards but has no NightmareCursedCards beside its NightmareLevelManager: no choice would unlock the start");
                continue;
            }
            foreach (var card in level.cursedCards.Select(CardOf).OfType<string>())
                if (Missing(card, level, cards, roots) is { } missing)
                    errors.Report(content.Where(cards), $"level '{scene}' offers the card \"{card}\" but {missing}");
        }
    }

    /// <summary>The card a card template stands for ("MeteorCard" is "Meteor"), or none.</summary>
    public static string? CardOf(ObjectTemplate template) =>
        template.Name.EndsWith("Card", StringComparison.Ordinal) && template.Name[..^4] is var card && NightmareCursedCards.CARDS.Contains(card)
            ? card
            : null;

    private static string? Missing(string card, NightmareLevelManager level, NightmareCursedCards cards, IReadOnlyList<SceneObject> roots) => card switch
    {
        "Wyvern" when cards.WyvernFemalePrefab is null => "NightmareCursedCards has no WyvernFemalePrefab",
        "GoldLost" when cards.goldLostPrefab is null => "NightmareCursedCards has no goldLostPrefab to show the losses",
        "Meteor" when cards.Owner.GetComponentsInChildren<MeteorCursedCardEffect>(includeInactive: true).All(m => m.GetComponent<KillTower>() is null)
            => "no MeteorCursedCardEffect with a KillTower beside it is among the children of NightmareCursedCards (drop the MeteorCurse template there)",
        "Barricade" when !LevelRules.AllObjects(roots).Any(o => o.Name == NightmareCursedCards.BARRICADE)
            => $"no object is named \"{NightmareCursedCards.BARRICADE}\" for the card to remove",
        "Beholder" or "Alucard" when cards.minibossPath is null => "NightmareCursedCards has no minibossPath",
        "Beholder" or "Alucard" when !SendsMiniboss(level, cards.minibossPath!)
            => $"no spawner on the miniboss road '{cards.minibossPath!.Name}' sends a miniboss whose death wins (EventOnDestroy raising \"Victory\" when killed only): the endless battle could not be won",
        "Beholder" or "Alucard" when !LevelRules.AllObjects(roots).Any(o => o.GetComponent<LevelManager>() is { allowedEnemies.Count: > 0 })
            => "the level manager's allowedEnemies is empty: the card makes the waves endless, and past the last scripted wave they would send nothing",
        _ => null,
    };

    private static bool WinsByItsDeath(ObjectTemplate? enemy) =>
        enemy?.GetComponent<EventOnDestroy>() is { eventName: EventNames.Victory, killedOnly: true };

    /// <summary>A spawner on the road sends the miniboss, in its own waves or in the nightmare waves it is given.</summary>
    private static bool SendsMiniboss(NightmareLevelManager level, SceneObject road)
    {
        var spawners = road.GetComponentsInChildren<SpawnPoint>(includeInactive: true);
        var waves = spawners.SelectMany(s => s.waves)
            .Concat(level.spawnPointsToChange.Where(c => c.spawnPoint is { } s && spawners.Contains(s)).SelectMany(c => c.waves));
        return waves.SelectMany(w => w.enemies).Any(WinsByItsDeath);
    }
}
