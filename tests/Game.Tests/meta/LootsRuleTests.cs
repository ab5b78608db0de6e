/*
 * Runs the content check over a tiny content folder written to disk, to see that a broken loot
 * entry is reported in the expected words. The constructor writes one picture, one pet template
 * and the texts in two languages; each case then adds a Loots template holding a helper entry and
 * the broken one. The test keeps the output lines about loots and pets, strips their position and
 * compares what is left in order.
 */
using Duskwall.Engine;
using Duskwall.Engine.Content;
using Duskwall.Engine.Desktop.Art;
using Duskwall.Game.Meta;

namespace Duskwall.Game.Tests.Meta;

/// <summary>The content check reads every loot catalogue: an entry a chest or the inventory could not show fails it at its line.</summary>
public sealed class LootsRuleTests : IDisposable
{
    /// <summary>
    /// The Guid gives each test its own parent folder, and Dispose deletes that parent, not just
    /// "content" inside it.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "duskwall-loots-" + Guid.NewGuid().ToString("N"), "content");

    public LootsRuleTests()
    {
        foreach (var folder in new[] { "scenes", "templates", "i18n", "art/items" })
            Directory.CreateDirectory(Path.Combine(root, folder));
        File.WriteAllText(Path.Combine(root, "art", "items", "a_bow.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"8\" height=\"8\"/>");
        File.WriteAllText(Path.Combine(root, "templates", "Pet.yaml"), "components: []\n");
        // Both languages hold the same keys for a_bow and p_Cat, so those entries fail for the
        // fault under test and not for a missing text. x_bow and p_Ok are left out.
        foreach (var language in new[] { "en", "fr" })
            File.WriteAllText(Path.Combine(root, "i18n", language + ".po"),
                "msgid \"a_bow\"\nmsgstr \"Bow\"\n\nmsgid \"a_bow_desc\"\nmsgstr \"Poison\"\n\nmsgid \"p_Cat\"\nmsgstr \"Cat\"\n\nmsgid \"p_Cat_desc\"\nmsgstr \"Cat\"\n");
    }

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(root)!, recursive: true);

    /// <summary>
    /// Expected messages are joined by "|" in the order they are reported. x_bow gives five: one
    /// for its prefix, then its name key and its _desc key, each missing in en and in fr.
    /// </summary>
    public static TheoryData<string, string> BrokenEntries => new()
    {
        { "{ name: a_bow, components: [LootInfo: { lootId: a_bwo, image: items/a_bow }] }",
            "loot 'a_bow' has the id 'a_bwo': name the entry after its id, the catalogue is read by name" },
        { "{ name: x_bow, components: [LootInfo: { lootId: x_bow, image: items/a_bow }] }",
            "loot 'x_bow' must begin with m_ (money), p_ (pet) or a_ (artefact)|loot 'x_bow': key 'x_bow' has no text in en|loot 'x_bow': key 'x_bow' has no text in fr|loot 'x_bow': key 'x_bow_desc' has no text in en|loot 'x_bow': key 'x_bow_desc' has no text in fr" },
        { "{ name: a_bow, components: [LootInfo: { lootId: a_bow }] }", "loot 'a_bow' has no image" },
        { "{ name: p_Cat, components: [LootInfo: { lootId: p_Cat, image: items/a_bow }] }",
            "pet 'p_Cat' has no prefab: the hero would come to battle without it" },
        { "{ name: a_bow, components: [LootInfo: { lootId: a_bow, image: items/a_bow, required: ranged }] }",
            "loot 'a_bow': key 'ranged' has no text in en|loot 'a_bow': key 'ranged' has no text in fr" },
    };

    [Theory]
    [MemberData(nameof(BrokenEntries))]
    public void A_broken_entry_fails_the_content_check(string entry, string expected)
    {
        // Doubled braces come out as single ones in the interpolated string, while the entry is
        // inserted as it stands. p_Ok has an image and a prefab but no texts.
        File.WriteAllText(Path.Combine(root, "templates", "Loots.yaml"), $"components: [LootsManager]\nchildren:\n  - {{ name: p_Ok, components: [LootInfo: {{ lootId: p_Ok, image: items/a_bow, prefab: !template Pet }}] }}\n  - {entry}\n");
        var assets = new AssetCatalog();
        // The picture has to be in the catalogue before the check runs, since the entries name it
        // as items/a_bow.
        ArtWithoutPixels.Register(assets, Path.Combine(root, "art"));
        var output = new StringWriter();
        var code = ContentValidation.Run(root, [typeof(World).Assembly, typeof(LootsRule).Assembly], assets, new LayerTable(), output);
        // Drops the lines about p_Ok, whose texts are missing on purpose, then cuts each line
        // after "error: ", which is 7 characters long. Positions are therefore not compared here.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => l.Contains("loot '", StringComparison.Ordinal) || l.Contains("pet '", StringComparison.Ordinal))
            .Where(l => !l.Contains("'p_Ok'", StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf("error: ", StringComparison.Ordinal) + 7)..]).ToList();
        Assert.Equal(1, code);
        Assert.Equal(expected.Split('|'), lines);
    }
}
