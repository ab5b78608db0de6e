/*
 * Checks how the interface language is picked from an optional request, the system culture and the
 * languages that have tables. A request wins, then the culture's language, then English.
 */
using System.Globalization;
using Duskwall.Engine.Localization;

namespace Duskwall.Engine.Tests.Localization;

public class LanguageChoiceTests
{
    private static readonly string[] Available = ["en", "fr"];

    /// <summary>
    /// Regional cultures match on their language part, so fr-CA gives fr. Requests ignore case and
    /// surrounding spaces.
    /// </summary>
    [Theory]
    [InlineData(null, "fr-FR", "fr")]
    [InlineData(null, "fr-CA", "fr")]
    [InlineData(null, "en-GB", "en")]
    [InlineData(null, "de-DE", "en")] // no German table: English
    [InlineData(null, "", "en")]      // invariant culture
    [InlineData("fr", "en-US", "fr")] // --lang wins over the system
    [InlineData(" EN ", "fr-FR", "en")]
    public void PicksTheRequestedThenTheSystemLanguageThenEnglish(string? requested, string culture, string expected) =>
        Assert.Equal(expected, LanguageChoice.Resolve(requested, new CultureInfo(culture), Available));

    /// <summary>
    /// An explicit request gets no silent fallback to English, unlike a system culture without a
    /// table.
    /// </summary>
    [Fact]
    public void AnUnknownRequestedLanguageIsAnErrorNamingIt()
    {
        var error = Assert.Throws<ArgumentException>(() => LanguageChoice.Resolve("de", CultureInfo.InvariantCulture, Available));
        Assert.Contains("Unknown language 'de': available are en, fr.", error.Message);
    }
}
