/*
 * Runs the content check on a temporary content folder with one kind of translation mistake
 * planted, then looks for the expected message in its printed output. Both tests first write every
 * key the code uses into the tables they create, so those keys do not add errors of their own.
 */
using Duskwall.Engine.Content;
using Duskwall.Game.Story;

namespace Duskwall.Game.Tests.Story;

public class TranslationsRuleTests
{
    [Fact]
    public void Keys_missing_in_one_language_and_translated_labels_without_a_key_are_reported()
    {
        // Reported paths start at the content folder, so it needs exactly this name; the unique
        // parent above it is what gets deleted at the end.
        var root = Path.Combine(Path.GetTempPath(), "duskwall-rule-" + Guid.NewGuid().ToString("N"), "content");
        Directory.CreateDirectory(Path.Combine(root, "i18n"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        // Each key takes three lines: msgid, msgstr and a blank one. The position expected below
        // depends on that layout.
        var codeKeys = string.Concat(I18nKeys.UsedByCode.Select(k => $"msgid \"{k}\"\nmsgstr \"x\"\n\n"));
        File.WriteAllText(Path.Combine(root, "i18n", "en.po"), codeKeys + "msgid \"Pause\"\nmsgstr \"Pause\"\n");
        File.WriteAllText(Path.Combine(root, "i18n", "fr.po"), codeKeys);
        File.WriteAllText(Path.Combine(root, "scenes", "Menu.yaml"), """
            objects:
              - name: Title
                components:
                  - Label: { text: Resume }
                  - I18nRichText
            """);
        var output = new StringWriter();

        var code = ContentValidation.Run(root, [typeof(Duskwall.Engine.World).Assembly, typeof(I18nKeys).Assembly], output);

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(1, code);
        var pauseLine = I18nKeys.UsedByCode.Count * 3 + 1;
        Assert.Contains(lines, l => l.StartsWith($"content/i18n/en.po:{pauseLine}:1: error: key 'Pause' has no text in fr", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("content/scenes/Menu.yaml:5:", StringComparison.Ordinal)
            && l.Contains("key 'Resume' (the text of a translated label) has no text in en", StringComparison.Ordinal));
        Directory.Delete(Path.GetDirectoryName(root)!, recursive: true);
    }

    [Fact]
    public void A_language_the_game_offers_without_its_string_table_fails_the_check()
    {
        var root = Path.Combine(Path.GetTempPath(), "duskwall-rule-" + Guid.NewGuid().ToString("N"), "content");
        Directory.CreateDirectory(Path.Combine(root, "i18n"));
        var codeKeys = string.Concat(I18nKeys.UsedByCode.Select(k => $"msgid \"{k}\"\nmsgstr \"x\"\n\n"));
        // Only the English table is written; the French file does not exist at all, unlike in the
        // test above, where it merely lacks a key.
        File.WriteAllText(Path.Combine(root, "i18n", "en.po"), codeKeys);
        var output = new StringWriter();
        try
        {
            var code = ContentValidation.Run(root, [typeof(Duskwall.Engine.World).Assembly, typeof(I18nKeys).Assembly], output);

            Assert.Equal(1, code);
            Assert.Contains("content/i18n/fr.po: error: the fr string table is missing: the game offers en, fr", output.ToString());
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(root)!, recursive: true);
        }
    }
}
