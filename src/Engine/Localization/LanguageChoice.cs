using System.Globalization;

namespace Duskwall.Engine.Localization;

/// <summary>
/// Picks the language: the one asked for on the command line (it must exist), else the system's UI
/// language when a table exists for it ("fr-CA" → "fr"), else English.
/// </summary>
public static class LanguageChoice
{
    public const string Fallback = "en";

    /// <exception cref="ArgumentException">The requested language has no table.</exception>
    public static string Resolve(string? requested, CultureInfo systemCulture, IReadOnlyCollection<string> available)
    {
        if (!string.IsNullOrWhiteSpace(requested))
        {
            string code = requested.Trim().ToLowerInvariant();
            if (available.Contains(code))
                return code;
            throw new ArgumentException(
                $"Unknown language '{requested}': available are {string.Join(", ", available)}.", nameof(requested));
        }
        for (var culture = systemCulture; !culture.Equals(CultureInfo.InvariantCulture); culture = culture.Parent)
        {
            string code = culture.TwoLetterISOLanguageName.ToLowerInvariant();
            if (available.Contains(code))
                return code;
        }
        return Fallback;
    }
}
