using Duskwall.Engine;
using Duskwall.Engine.Content;
using Duskwall.Engine.Localization;
using Duskwall.Game.Nightmare;
using Duskwall.Game.Progress;

namespace Duskwall.Game.Meta;

/// <summary>
/// Every level flag of a map names a level of the reward tables (the nightmare ones for the nightmare map's flags) (so its popup has rows to show), is
/// named after that level (the required-level lists use the flags' names), requires only other flags,
/// and has its title, description and difficulty in every language.
/// </summary>
public sealed class MapFlagsRule : IContentRule
{
    public void Check(ContentRuleContext content, ErrorSink errors)
    {
        var catalog = TranslationCatalog.Load(Path.Combine(content.Source.ContentRoot, "i18n"));
        var tables = catalog.Languages.Select(l => catalog.Table(l)!).ToList();
        foreach (var name in content.SceneNames.Order(StringComparer.Ordinal))
        {
            if (content.Scene(name) is not { } roots)
                continue;
            var all = roots.SelectMany(r => r.SelfAndDescendants()).ToList();
            var nightmareFlags = all.SelectMany(o => o.GetComponents<NightmareMode>()).Select(m => m.nightmareLevels).OfType<SceneObject>().ToList();
            foreach (var flag in all.SelectMany(o => o.GetComponents<LevelSelect>()))
                Check(flag, nightmareFlags.Any(n => IsUnder(flag.Owner, n)), content, errors, tables);
        }
    }

    private static bool IsUnder(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o == ancestor)
                return true;
        return false;
    }

    /// <param name="nightmare">the flag is one of the nightmare campaign's, whose own reward table it needs</param>
    private static void Check(LevelSelect flag, bool nightmare, ContentRuleContext content, ErrorSink errors, List<StringTable> tables)
    {
        var where = content.Where(flag);
        var rewards = nightmare ? LevelRewardsMaxByMacaron.nightmareRewardsByMacaron : LevelRewardsMaxByMacaron.rewardsByMacaron;
        if (!rewards.ContainsKey(flag.sceneName))
            errors.Report(where, $"flag '{flag.Owner.Name}' names the level '{flag.sceneName}', which the {(nightmare ? "nightmare " : "")}reward tables do not hold");
        if (flag.Owner.Name != flag.sceneName)
            errors.Report(where, $"flag '{flag.Owner.Name}' is for the level '{flag.sceneName}': name the flag after its level, the other flags' requiredLevels use that name");
        foreach (var required in flag.requiredLevels)
            if (required?.GetComponent<LevelSelect>() is null)
                errors.Report(where, $"flag '{flag.Owner.Name}' requires '{required?.Name}', which is not a level flag");
        foreach (var key in new[] { flag.title, flag.description, flag.difficulty })
            foreach (var table in tables.Where(t => !t.TryGet(key, out _)))
                errors.Report(where, $"flag '{flag.Owner.Name}': key '{key}' has no text in {table.Language}");
    }
}
