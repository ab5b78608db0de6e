/*
 * Reads a level's objects and reports mistakes in its nightmare set-up without changing anything.
 * Check first settles whether the scene has a manager, then goes through that manager's lists in
 * turn. Each finding goes to the error sink and the checks carry on, so one run can show several
 * mistakes. Only a level without a manager ends the check early.
 */
using Duskwall.Engine;
using Duskwall.Engine.Content;
using Duskwall.Game.Core;
using Duskwall.Game.Levels;
using Duskwall.Game.Progress;

namespace Duskwall.Game.Nightmare;

/// <summary>
/// Every level of the nightmare campaign has its nightmare set-up, and it holds together: one manager,
/// every changed spawn point named once
/// and given waves that send enemies of the roster, three different cursed cards, and nothing missing
/// from the objects to remove.
/// </summary>
public sealed class NightmareLevelRule : LevelRule
{
    /// <summary>The cards a nightmare level offers.</summary>
    public const int CARDS_OFFERED = 3;
    /// <summary>A card's template is its name followed by this word.</summary>
    public const string CARD_SUFFIX = "Card";

    protected override void Check(string scene, IReadOnlyList<SceneObject> roots, ContentRuleContext content, ErrorSink errors)
    {
        var managers = All<NightmareLevelManager>(roots).ToList();
        // With several managers the second one is marked in the report, and the checks below still
        // run on the first.
        if (managers.Count > 1)
            errors.Report(content.Where(managers[1]), $"level '{scene}' has {managers.Count} nightmare level managers; it needs one at most");
        if (managers.Count == 0)
        {
            // The nightmare reward table decides which scenes need a manager; a scene outside it
            // may go without one and passes silently.
            if (LevelRewardsMaxByMacaron.nightmareRewardsByMacaron.ContainsKey(scene))
                errors.Report(content.Where(roots[0]), $"level '{scene}' is played in nightmare mode but has no NightmareLevelManager: it would play as in normal mode, with no card to choose");
            return;
        }
        var manager = managers[0];
        var where = content.Where(manager);
        // Stays empty when the level has no LevelManager, so a null enemy entry is then reported
        // below.
        var pool = All<LevelManager>(roots).FirstOrDefault()?.allowedEnemies ?? [];
        var seen = new HashSet<SpawnPoint>();
        for (var i = 0; i < manager.spawnPointsToChange.Count; i++)
        {
            var change = manager.spawnPointsToChange[i];
            var entry = $"spawnPointsToChange entry {i + 1}";
            if (change.spawnPoint is null)
            {
                errors.Report(where, $"{entry} names no spawn point");
                // The checks below read the spawn point's name, so this entry's waves go
                // unchecked.
                continue;
            }
            var name = change.spawnPoint.Owner.Name;
            // Add returns false for a spawn point already in the set. The repeated entry's waves
            // are still checked.
            if (!seen.Add(change.spawnPoint))
                errors.Report(where, $"{entry}: spawn point '{name}' is listed twice; only its last entry would count");
            if (change.waves.Count == 0)
                errors.Report(where, $"{entry}: spawn point '{name}' gets no nightmare waves, so it would never report and the level could not be won");
            for (var w = 0; w < change.waves.Count; w++)
            {
                var enemies = change.waves[w].enemies;
                if (enemies.Count == 0)
                    errors.Report(where, $"{entry}: nightmare wave {w + 1} of '{name}' sends no enemy");
                if (enemies.Any(e => e is null) && pool.Count == 0)
                    errors.Report(where, $"{entry}: nightmare wave {w + 1} of '{name}' has an empty entry but the level manager's allowedEnemies is empty");
                // OfType drops the null entries, which the pool check above covers. Distinct gives
                // one report per wave for a template, however often the wave sends it.
                foreach (var t in enemies.OfType<ObjectTemplate>().Where(t => !LevelRules.IsEnemy(t)).Distinct())
                    errors.Report(where, $"{entry}: nightmare wave {w + 1} of '{name}' sends '{t.Name}', which is not in the enemy roster");
            }
        }
        // Only the number counts here: two copies of one card plus another make 3 and pass, and
        // the grouping by name below catches the repeat.
        if (manager.cursedCards.Count != CARDS_OFFERED)
            errors.Report(where, $"the level offers {manager.cursedCards.Count} cursed card(s); a nightmare level offers {CARDS_OFFERED}");
        foreach (var card in manager.cursedCards.Where(c => !c.Name.EndsWith(CARD_SUFFIX, StringComparison.Ordinal)))
            errors.Report(where, $"cursed card '{card.Name}' is not named after its card followed by '{CARD_SUFFIX}' (as FasterCard)");
        // One report per repeated name: a card listed three times gives a single error saying 3
        // times.
        foreach (var card in manager.cursedCards.GroupBy(c => c.Name).Where(g => g.Count() > 1))
            errors.Report(where, $"cursed card '{card.Key}' is offered {card.Count()} times");
        if (manager.objectsToRemove.Any(o => o is null))
            errors.Report(where, "objectsToRemove has an empty entry");
        if (manager.goldBonus < 0)
            errors.Report(where, $"goldBonus is {manager.goldBonus}; a bonus cannot take gold away");
    }
}
