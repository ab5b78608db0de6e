/*
 * Checks loading of string tables, text lookups and their fallbacks, and the reports on missing
 * translations. Most tests write small .po tables into a TableFolder and take a service through
 * ReadyService, which starts loading, awaits it and polls once. The poll matters: loading may
 * finish elsewhere, but the service becomes ready and answers waiting lookups only inside Poll, on
 * the caller's thread. The last test reads the shipped tables instead.
 */
using Duskwall.Engine.Localization;

namespace Duskwall.Engine.Tests.Localization;

/// <summary>A folder of string tables in the temp directory, removed after the test.</summary>
public sealed class TableFolder : IDisposable
{
    public TableFolder(params (string Language, string Po)[] tables)
    {
        // The random part keeps folders apart when tests run at the same time.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "duskwall-i18n-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        foreach (var (language, po) in tables)
            File.WriteAllText(System.IO.Path.Combine(Path, language + ".po"), po);
    }

    public string Path { get; }

    /// <summary>
    /// Fails if the folder is already gone, so dispose only once.
    /// </summary>
    public void Dispose() => Directory.Delete(Path, recursive: true);
}

public class LocalizationServiceTests
{
    private const string English = "msgid \"Pause\"\nmsgstr \"Pause\"\n\nmsgid \"Gold\"\nmsgstr \"Gold\"\n\nmsgid \"EmptySlot\"\nmsgstr \"Empty slot\"\n";
    // French lacks "EmptySlot", leaves "Gold" untranslated, and has a broken line.
    private const string French = "msgid \"Pause\"\nmsgstr \"Pause\"\n\nmsgid \"Gold\"\nmsgstr \"\"\n\nmsgid \"Lives\"\nmsgstr \"Vies\n";

    /// <summary>
    /// Returns a service that is ready to answer. The three calls must keep this order, since
    /// awaiting alone leaves the service not ready. Without a log list, its messages are dropped.
    /// </summary>
    private static async Task<LocalizationService> ReadyService(TableFolder folder, string language, List<string>? log = null)
    {
        var service = new LocalizationService(folder.Path, language, line => log?.Add(line));
        service.StartLoading();
        await service.Initialization;
        service.Poll();
        return service;
    }

    [Fact]
    public async Task LookupsBeforeLoadingArePendingAndCompleteOnThePollThatMakesTheServiceReady()
    {
        // This French table has the one key under test, so the expected text cannot come from the
        // English fallback.
        using var folder = new TableFolder(("en", English), ("fr", "msgid \"EmptySlot\"\nmsgstr \"Emplacement vide\"\n"));
        var service = new LocalizationService(folder.Path, "fr");
        var early = service.Lookup("EmptySlot");
        var released = service.Lookup("EmptySlot");
        string? filled = null;
        int readyCount = 0, releasedCalls = 0;
        int? callbackThread = null;
        early.OnCompleted(l => { filled = l.Text; callbackThread = Environment.CurrentManagedThreadId; });
        released.OnCompleted(_ => releasedCalls++);
        // Released while still pending, so its callback must not run when the tables arrive.
        released.Release();
        service.Ready += () => readyCount++;

        Assert.False(early.IsDone);
        Assert.Equal("", early.Text); // what the game shows before the tables load
        Assert.False(service.TryTranslate("EmptySlot", out _));

        service.StartLoading();
        await service.Initialization;
        Assert.False(service.IsReady); // not before the main thread polls
        Assert.Null(filled);

        service.Poll();
        // A second poll must change nothing; the count below proves that Ready is raised once.
        service.Poll();
        Assert.True(service.IsReady);
        Assert.Equal(1, readyCount);
        Assert.Equal("Emplacement vide", filled);
        // The callback ran inside Poll. No await lies between that call and this check, so both
        // run on the same thread.
        Assert.Equal(Environment.CurrentManagedThreadId, callbackThread);
        Assert.Equal(0, releasedCalls);
        Assert.Equal(LookupStatus.Succeeded, service.Lookup("EmptySlot").Status);

        bool calledAtOnce = false;
        // Once the service is ready there is nothing to wait for, so the callback runs inside this
        // call.
        service.WhenReady(() => calledAtOnce = true);
        Assert.True(calledAtOnce);
    }

    [Fact]
    public async Task MissingAndUntranslatedKeysFallBackToEnglishThenToTheKeyAndAreReported()
    {
        using var folder = new TableFolder(("en", English), ("fr", French));
        var log = new List<string>();
        var service = await ReadyService(folder, "fr", log);

        Assert.Equal("Empty slot", service.Lookup("EmptySlot").Text);
        // The French entry exists with an empty text, which counts as missing and leads to the
        // English one.
        Assert.Equal("Gold", service.Lookup("Gold").Text);
        Assert.Equal("NoSuchKey", service.Lookup("NoSuchKey").Text);
        // Repeated on purpose: the same missing key must be logged and listed only once.
        service.Lookup("NoSuchKey");

        Assert.Equal(["EmptySlot", "Gold", "NoSuchKey"], service.MissingLookups.Order());
        Assert.Single(log, l => l.Contains("\"NoSuchKey\" has no fr text"));
        // The broken line is logged with its file and line, and the rest of the file is used.
        Assert.Equal((Path.Combine(folder.Path, "fr.po"), 8), (service.Errors[0].File, service.Errors[0].Line));
        Assert.Contains(log, l => l.StartsWith("Localization: " + Path.Combine(folder.Path, "fr.po") + ":8: "));
        Assert.Equal("Pause", service.Lookup("Pause").Text);
    }

    /// <summary>
    /// Without arguments the report covers the keys found in the tables. "Lives" is absent from it
    /// because its only entry is broken and never became a key. The service's own language, English
    /// here, does not limit the report.
    /// </summary>
    [Fact]
    public async Task TheReportListsEveryKeyMissingInALanguage()
    {
        using var folder = new TableFolder(("en", English), ("fr", French));
        var service = await ReadyService(folder, "en");

        Assert.Equal(
            [new MissingTranslation("EmptySlot", "fr"), new MissingTranslation("Gold", "fr")],
            service.Catalog.FindMissing());
        // With a given key list, "Pause" has text in both tables and is left out, while "Codex" is
        // in neither and appears once per language.
        Assert.Equal(
            [new MissingTranslation("Codex", "en"), new MissingTranslation("Codex", "fr")],
            service.Catalog.FindMissing(["Pause", "Codex"]));
    }

    [Fact]
    public async Task ALanguageWithoutATableFallsBackToEnglish()
    {
        using var folder = new TableFolder(("en", English));
        var log = new List<string>();
        var service = await ReadyService(folder, "fr", log);
        // The service reports the language really in use, not the one asked for.
        Assert.Equal("en", service.Language);
        Assert.Equal("Empty slot", service.Lookup("EmptySlot").Text);
        Assert.Contains("No string table for 'fr': using 'en'", log);
    }

    /// <summary>
    /// With an empty folder, loading still completes and a lookup ends as failed with empty text
    /// and a reason. The missing tables are logged in a single line, not one for each language
    /// tried.
    /// </summary>
    [Fact]
    public async Task WithoutAnyTableLookupsFailInsteadOfThrowing()
    {
        using var folder = new TableFolder();
        var log = new List<string>();
        var service = await ReadyService(folder, "fr", log);
        var lookup = service.Lookup("Pause");
        Assert.Equal(LookupStatus.Failed, lookup.Status);
        Assert.Equal("", lookup.Text);
        Assert.Contains("No string table", lookup.Error);
        Assert.Single(log);
    }

    [Fact]
    public async Task ShippedTablesLoadCleanlyAndHaveEveryKeyInBothLanguages()
    {
        // The real content of the repository, so a key added to only one shipped table makes this
        // test fail.
        var directory = Audio.RepositoryContent.Path("i18n");
        var service = new LocalizationService(directory, "fr");
        service.StartLoading();
        await service.Initialization;
        service.Poll();

        Assert.Empty(service.Errors);
        Assert.Equal(["en", "fr"], service.Catalog.Languages);
        Assert.Empty(service.Catalog.FindMissing());
        Assert.Equal("Reprendre", service.Lookup("Resume").Text);
        // The accented letter also checks that the file's encoding survives loading.
        Assert.Equal("Défaite", service.Lookup("Defeat").Text);
    }
}
