/*
 * Checks the string tables in the i18n folder against the keys the game needs, and reports each
 * gap as a content error. Check loads the tables once, reports load errors and missing languages,
 * then runs three passes over the same list of tables: keys from I18nKeys, label texts from scenes
 * and templates, and the tables against each other. The passes are independent, so one missing
 * text can be reported by more than one of them.
 */
using Duskwall.Engine;
using Duskwall.Engine.Content;
using Duskwall.Engine.Localization;
using Duskwall.Engine.UI;

namespace Duskwall.Game.Story;

/// <summary>
/// Every text the game shows exists in every language: the keys code looks up, the designed texts of
/// translated labels in scenes and templates, and every key one language has and another lacks.
/// </summary>
public sealed class TranslationsRule : IContentRule
{
    public void Check(ContentRuleContext content, ErrorSink errors)
    {
        var directory = Path.Combine(content.Source.ContentRoot, "i18n");
        var catalog = TranslationCatalog.Load(directory);
        foreach (var e in catalog.Errors)
            errors.Report(new ContentLocation(content.Shown(e.File), e.Line, 1), e.Message);
        foreach (var language in I18nKeys.Languages.Where(l => catalog.Table(l) is null))
            errors.Report(new ContentLocation(content.Shown(Path.Combine(directory, language + ".po")), 0, 0),
                $"the {language} string table is missing: the game offers {string.Join(", ", I18nKeys.Languages)}");
        // Built from the languages the catalog found, not from I18nKeys.Languages: an extra table
        // is held to the same keys, and an offered language without a table is reported once above
        // rather than once per key.
        var tables = catalog.Languages.Select(l => catalog.Table(l)!).ToList();
        if (tables.Count == 0)
        {
            // With no tables the passes below would loop over nothing and report nothing.
            errors.Report(new ContentLocation(content.Shown(directory), 0, 0), "no string tables found");
            return;
        }

        foreach (var key in I18nKeys.UsedByCode)
            RequireEverywhere(key, tables, new ContentLocation(content.Shown(directory), 0, 0), content, errors, "looked up by the game");

        foreach (var (label, where) in TranslatedLabels(content))
            RequireEverywhere(label, tables, where, content, errors, "the text of a translated label");

        // Reported at the key's line in the table that has it, once per table lacking it: a key in
        // one of three tables gives two errors.
        foreach (var table in tables)
            foreach (var key in table.Keys)
                foreach (var other in tables.Where(t => t != table && !t.TryGet(key, out _)))
                    errors.Report(new ContentLocation(content.Shown(table.File), table.LineOf(key), 1),
                        $"key '{key}' has no text in {other.Language} ({content.Shown(other.File)})");
    }

    private static void RequireEverywhere(string key, List<StringTable> tables, ContentLocation where, ContentRuleContext content,
        ErrorSink errors, string what)
    {
        foreach (var table in tables)
            if (!table.TryGet(key, out _))
                errors.Report(where, $"key '{key}' ({what}) has no text in {table.Language} ({content.Shown(table.File)})");
    }

    private static IEnumerable<(string Key, ContentLocation Where)> TranslatedLabels(ContentRuleContext content)
    {
        var roots = content.SceneNames.SelectMany(n => content.Scene(n) ?? [])
            .Concat(content.TemplateNames.Select(n => content.Template(n)?.Root).OfType<SceneObject>());
        // The label's text is the key because I18nRichText reads it as one in Start; an empty
        // label is skipped.
        foreach (var root in roots)
            foreach (var obj in root.SelfAndDescendants())
                if (obj.GetComponent<I18nRichText>() is { } translated && obj.GetComponent<Label>() is { } label && label.text.Length > 0)
                    yield return (label.text, content.Where(translated));
    }
}
