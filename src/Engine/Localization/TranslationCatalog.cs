#pragma warning disable RS0030 // translations are read from the content folder here
namespace Duskwall.Engine.Localization;

/// <summary>The strings of one language, read from one PO file.</summary>
public sealed class StringTable(string language, string file, IReadOnlyList<PoEntry> entries)
{
    private readonly Dictionary<string, PoEntry> byKey = entries.ToDictionary(e => e.Key, StringComparer.Ordinal);

    public string Language { get; } = language;

    public string File { get; } = file;

    public IEnumerable<string> Keys => byKey.Keys;

    /// <summary>The text of a key; false when the key is absent or untranslated (empty msgstr).</summary>
    public bool TryGet(string key, out string text)
    {
        if (byKey.TryGetValue(key, out var entry) && entry.Text.Length > 0)
        {
            text = entry.Text;
            return true;
        }
        text = "";
        return false;
    }

    public int LineOf(string key) => byKey.TryGetValue(key, out var entry) ? entry.Line : 0;
}

/// <summary>A key without a text in a language.</summary>
public sealed record MissingTranslation(string Key, string Language)
{
    public override string ToString() => $"\"{Key}\" has no {Language} text";
}

/// <summary>
/// All string tables of a folder (content/i18n/LANG.po), read at once. Used by the localization service
/// (on a worker thread) and directly by the content check.
/// </summary>
public sealed class TranslationCatalog
{
    private readonly Dictionary<string, StringTable> tables;

    private TranslationCatalog(Dictionary<string, StringTable> tables, IReadOnlyList<LocalizationError> errors)
    {
        this.tables = tables;
        Errors = errors;
    }

    public IReadOnlyList<LocalizationError> Errors { get; }

    /// <summary>Language codes, sorted.</summary>
    public IReadOnlyList<string> Languages => [.. tables.Keys.Order(StringComparer.Ordinal)];

    public StringTable? Table(string language) => tables.GetValueOrDefault(language);

    /// <summary>The language codes of the PO files in a folder (file names without extension), sorted.</summary>
    public static IReadOnlyList<string> ListLanguages(string directory) =>
        Directory.Exists(directory)
            ? [.. Directory.EnumerateFiles(directory, "*.po").Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal)]
            : [];

    public static TranslationCatalog Load(string directory)
    {
        var errors = new List<LocalizationError>();
        var tables = new Dictionary<string, StringTable>(StringComparer.Ordinal);
        if (!Directory.Exists(directory))
        {
            errors.Add(new LocalizationError(directory, 0, "string table folder not found"));
            return new TranslationCatalog(tables, errors);
        }
        foreach (var language in ListLanguages(directory))
        {
            string file = Path.Combine(directory, language + ".po");
            string text;
            try
            {
                text = System.IO.File.ReadAllText(file);
            }
            catch (IOException e)
            {
                errors.Add(new LocalizationError(file, 0, e.Message));
                continue;
            }
            var catalog = PoParser.Parse(text, file);
            errors.AddRange(catalog.Errors);
            tables[language] = new StringTable(language, file, catalog.Entries);
        }
        return new TranslationCatalog(tables, errors);
    }

    /// <summary>Every key of any language that some other language lacks (or leaves untranslated).</summary>
    public IReadOnlyList<MissingTranslation> FindMissing() =>
        FindMissing(tables.Values.SelectMany(t => t.Keys).Distinct(StringComparer.Ordinal));

    /// <summary>For each key, each language that has no text for it; in key order, then language order.</summary>
    public IReadOnlyList<MissingTranslation> FindMissing(IEnumerable<string> keys)
    {
        var missing = new List<MissingTranslation>();
        foreach (var key in keys.Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal))
        {
            foreach (var language in Languages)
            {
                if (!tables[language].TryGet(key, out _))
                    missing.Add(new MissingTranslation(key, language));
            }
        }
        return missing;
    }
}
