using Duskwall.Engine.Content;
using Duskwall.Engine.Localization;

namespace Duskwall.Game.Meta;

/// <summary>
/// Every entry of a loot catalogue is named by its id, has a known kind ("m_", "p_" or "a_"), a picture, a
/// template when it is a pet, and its name, description and requirement in every language: a chest or
/// the inventory would otherwise show an empty card. A catalogue holds the chest's two money cards
/// (<see cref="ChestLoot.RUNES"/>, <see cref="ChestLoot.GOLD"/>).
/// </summary>
public sealed class LootsRule : IContentRule
{
    private static readonly string[] Kinds = [LootsManager.MONEY, LootsManager.PET, LootsManager.ARTEFACT];

    public void Check(ContentRuleContext content, ErrorSink errors)
    {
        var catalog = TranslationCatalog.Load(Path.Combine(content.Source.ContentRoot, "i18n"));
        var tables = catalog.Languages.Select(l => catalog.Table(l)!).ToList();
        foreach (var name in content.TemplateNames.Order(StringComparer.Ordinal))
        {
            if (content.Template(name)?.Root.GetComponent<LootsManager>() is null)
                continue;
            var root = content.Template(name)!.Root;
            foreach (var info in root.Children.Select(c => c.GetComponent<LootInfo>()).OfType<LootInfo>())
                Check(info, content.Where(info), errors, tables);
            foreach (var money in new[] { ChestLoot.RUNES, ChestLoot.GOLD }.Where(id => root.FindChild(id)?.GetComponent<LootInfo>() is null))
                errors.Report(content.Where(root.GetComponent<LootsManager>()!), $"the loot catalogue has no '{money}': a chest's card would be empty");
        }
    }

    private static void Check(LootInfo info, ContentLocation where, ErrorSink errors, List<StringTable> tables)
    {
        var id = info.Owner.Name;
        if (info.lootId != id)
            errors.Report(where, $"loot '{id}' has the id '{info.lootId}': name the entry after its id, the catalogue is read by name");
        if (!Kinds.Any(k => id.StartsWith(k, StringComparison.Ordinal)))
            errors.Report(where, $"loot '{id}' must begin with m_ (money), p_ (pet) or a_ (artefact)");
        if (info.image is null)
            errors.Report(where, $"loot '{id}' has no image");
        if (id.StartsWith(LootsManager.PET, StringComparison.Ordinal) && info.prefab is null)
            errors.Report(where, $"pet '{id}' has no prefab: the hero would come to battle without it");
        var keys = new[] { id, id + "_desc", info.required }.Where(k => k.Length > 0);
        foreach (var key in keys)
            foreach (var table in tables.Where(t => !t.TryGet(key, out _)))
                errors.Report(where, $"loot '{id}': key '{key}' has no text in {table.Language}");
    }
}
