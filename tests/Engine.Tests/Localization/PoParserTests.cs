/*
 * Checks the parser of .po string tables, which turns text into a catalog of entries and errors.
 * Tests pass the text straight to PoParser.Parse with a file name that is used only in messages,
 * so no file is read. Broken input never throws in these cases: it yields errors carrying file and
 * line, and healthy entries are still returned.
 */
using Duskwall.Engine.Localization;

namespace Duskwall.Engine.Tests.Localization;

public class PoParserTests
{
    [Fact]
    public void ReadsEntriesWithCommentsHeaderMultiLineTextsAndEscapes()
    {
        // A raw string, so \n, \t and \" reach the parser as a backslash and a letter or quote,
        // and decoding them is the parser's work.
        const string po = """
            # Interface texts
            msgid ""
            msgstr ""
            "Language: fr\n"

            #. shown on the pause panel
            #, fuzzy
            msgid "Pause"
            msgstr "Pause"

            msgid "QuitConfirm"
            msgstr ""
            "Quitter la bataille ?\n"
            "Le \"rempart\" tiendra\t\\ sans vous."
            """;
        var catalog = PoParser.Parse(po, "fr.po");

        Assert.Empty(catalog.Errors);
        // The number in each entry is the line of its msgid: 8 and 11, counting from the first
        // comment line. The header, with its empty msgid, is no entry, an entry marked fuzzy is
        // kept, and quoted continuation lines are joined without anything between them.
        Assert.Equal(
            [new PoEntry("Pause", "Pause", 8), new PoEntry("QuitConfirm", "Quitter la bataille ?\nLe \"rempart\" tiendra\t\\ sans vous.", 11)],
            catalog.Entries);
    }

    /// <summary>
    /// The carriage return must neither end up in the text nor hide the closing quote.
    /// </summary>
    [Fact]
    public void ReadsWindowsLineEndings()
    {
        var catalog = PoParser.Parse("msgid \"Gold\"\r\nmsgstr \"Or\"\r\n", "fr.po");
        Assert.Equal("Or", Assert.Single(catalog.Entries).Text);
    }

    /// <summary>
    /// Each case gives the line to blame. A msgid without a msgstr is blamed on the msgid's own
    /// line, even though the gap shows only later; a repeated msgstr is blamed on the repeat.
    /// </summary>
    [Theory]
    [InlineData("msgid \"Wave\"\nmsgstr \"Vague\n", 2, "expected a string in double quotes")]
    [InlineData("msgid \"Wave\"\nmsgstr Vague\n", 2, "expected a string in double quotes")]
    [InlineData("msgid \"Wave\"\nmsgstr \"Va\"gue\"\n", 2, "double quote inside a string")]
    [InlineData("msgid \"Wave\"\nmsgstr \"Va\\que\"\n", 2, "unknown escape \\q")]
    [InlineData("msgid \"Wave\"\nmsgtsr \"Vague\"\n", 2, "unexpected 'msgtsr \"Vague\"'")]
    [InlineData("msgid \"Wave\"\n\nmsgstr \"Vague\"\n", 1, "has no msgstr")]
    [InlineData("\"Vague\"\n", 1, "must follow msgid or msgstr")]
    [InlineData("msgctxt \"menu\"\nmsgid \"Wave\"\nmsgstr \"Vague\"\n", 1, "msgctxt is not used")]
    [InlineData("msgid \"Wave\"\nmsgid_plural \"Waves\"\nmsgstr[0] \"Vague\"\n", 2, "plural forms")]
    [InlineData("msgid \"Wave\"\nmsgstr \"Vague\"\nmsgstr \"Onde\"\n", 3, "a second msgstr")]
    public void BrokenLinesAreReportedWithFileAndLine(string po, int line, string message)
    {
        var catalog = PoParser.Parse(po, "content/i18n/fr.po");
        // Only the first error is examined, so a case may go on to report more.
        var error = catalog.Errors[0];
        Assert.Equal(("content/i18n/fr.po", line), (error.File, error.Line));
        Assert.Contains(message, error.Message);
        Assert.StartsWith($"content/i18n/fr.po:{line}: ", error.ToString());
    }

    [Fact]
    public void ABrokenEntryIsSkippedAndTheRestStillLoads()
    {
        const string po = "msgid \"Gold\"\nmsgstr \"Or\n\nmsgid \"Lives\"\nmsgstr \"Vies\"\n";
        var catalog = PoParser.Parse(po, "fr.po");
        Assert.Equal(2, Assert.Single(catalog.Errors).Line);
        Assert.Equal("Lives", Assert.Single(catalog.Entries).Key);
    }

    [Fact]
    public void DuplicateKeysNameBothLines()
    {
        const string po = "msgid \"Gold\"\nmsgstr \"Or\"\n\nmsgid \"Gold\"\nmsgstr \"Argent\"\n";
        var catalog = PoParser.Parse(po, "fr.po");
        var error = Assert.Single(catalog.Errors);
        Assert.Equal("fr.po:4: duplicate key \"Gold\" (first at line 1)", error.ToString());
        Assert.Equal("Or", Assert.Single(catalog.Entries).Text);
    }
}
