using Duskwall.Engine.Platform;

namespace Duskwall.Engine.Localization;

/// <summary>
/// The game's texts in the current language. <see cref="StartLoading"/> reads every table of the folder
/// on a worker thread; the host calls <see cref="Poll"/> once per frame on the main thread, and the poll
/// that sees the load finished makes the service ready, raises <see cref="Ready"/> and completes the
/// lookups made meanwhile, so every notice arrives on the main thread.
/// A key the current language lacks falls back to English, then to the key itself; each such key is
/// logged once and kept in <see cref="MissingLookups"/>.
/// </summary>
public sealed class LocalizationService
{
    private readonly string directory;
    private readonly Action<string> log;
    private readonly Action<string> logError;
    private readonly List<TranslationLookup> pending = [];
    private readonly List<Action> readyCallbacks = [];
    private readonly HashSet<string> missingLookups = new(StringComparer.Ordinal);
    private Task<TranslationCatalog>? loading;
    private TranslationCatalog? catalog;
    private string? failure;

    /// <param name="directory">The folder of LANG.po files (content/i18n).</param>
    /// <param name="language">The chosen language (see <see cref="LanguageChoice"/>).</param>
    public LocalizationService(string directory, string language, Action<string>? log = null, Action<string>? logError = null)
    {
        this.directory = directory;
        Language = language;
        this.log = log ?? (_ => { });
        this.logError = logError ?? this.log;
    }

    public LocalizationService(string directory, string language, ILog log)
        : this(directory, language, log.Message, log.Error)
    {
    }

    /// <summary>The language texts come in (English when the chosen one has no table).</summary>
    public string Language { get; private set; }

    /// <summary>True from the poll that finished loading (on the main thread).</summary>
    public bool IsReady { get; private set; }

    /// <summary>Completes on the worker thread when the tables are read; <see cref="Poll"/> still makes the service ready.</summary>
    public Task Initialization => loading ?? throw new InvalidOperationException("StartLoading has not been called.");

    /// <summary>Raised once, on the main thread, by the poll that makes the service ready.</summary>
    public event Action? Ready;

    /// <summary>Problems found in the tables (each also logged as an error).</summary>
    public IReadOnlyList<LocalizationError> Errors => catalog?.Errors ?? [];

    /// <summary>Keys looked up that the current language has no text for.</summary>
    public IReadOnlyCollection<string> MissingLookups => missingLookups;

    /// <summary>All tables, once ready: the content check asks it for keys missing in any language.</summary>
    public TranslationCatalog Catalog => catalog ?? throw new InvalidOperationException("The string tables are not loaded yet.");

    /// <summary>Raised on the main thread when <see cref="SwitchTo"/> changed the language.</summary>
    public event Action? LanguageChanged;

    /// <summary>
    /// Texts from now on come in <paramref name="language"/>; false (nothing changes) when the tables are
    /// loaded and hold none for it. Earlier lookups keep their text: listeners of
    /// <see cref="LanguageChanged"/> look their keys up again.
    /// </summary>
    public bool SwitchTo(string language)
    {
        if (language == Language)
            return true;
        if (catalog is not null && catalog.Table(language) is null)
            return false;
        Language = language;
        LanguageChanged?.Invoke();
        return true;
    }

    public void StartLoading() => loading ??= Task.Run(() => TranslationCatalog.Load(directory));

    /// <summary>Runs <paramref name="callback"/> when ready: at once if already, else at the poll that makes it ready.</summary>
    public void WhenReady(Action callback)
    {
        if (IsReady)
            callback();
        else
            readyCallbacks.Add(callback);
    }

    /// <summary>Main-thread step: finishes the load when the worker is done.</summary>
    public void Poll()
    {
        if (IsReady || loading is not { IsCompleted: true })
            return;
        Apply(loading);
        IsReady = true;
        var lookups = pending.ToArray();
        pending.Clear();
        foreach (var lookup in lookups)
            Resolve(lookup);
        Ready?.Invoke();
        var callbacks = readyCallbacks.ToArray();
        readyCallbacks.Clear();
        foreach (var callback in callbacks)
            callback();
    }

    /// <summary>Starts a lookup; done at once when ready.</summary>
    public TranslationLookup Lookup(string key)
    {
        var lookup = new TranslationLookup(key);
        if (IsReady)
            Resolve(lookup);
        else
            pending.Add(lookup);
        return lookup;
    }

    /// <summary>The text of a key when ready (with the fallbacks); false before.</summary>
    public bool TryTranslate(string key, out string text)
    {
        var lookup = Lookup(key);
        text = lookup.Text;
        if (!lookup.IsDone)
            lookup.Release();
        return lookup.Status == LookupStatus.Succeeded;
    }

    private void Apply(Task<TranslationCatalog> task)
    {
        if (task.IsFaulted)
        {
            failure = $"The string tables in {directory} could not be read: {task.Exception?.GetBaseException().Message}";
            logError(failure);
            return;
        }
        catalog = task.Result;
        foreach (var error in catalog.Errors)
            logError("Localization: " + error);
        if (catalog.Table(Language) is null)
        {
            if (catalog.Table(LanguageChoice.Fallback) is null)
            {
                failure = $"No string table for '{Language}' nor for '{LanguageChoice.Fallback}' in {directory}";
                logError(failure);
                return;
            }
            log($"No string table for '{Language}': using '{LanguageChoice.Fallback}'");
            Language = LanguageChoice.Fallback;
        }
    }

    private void Resolve(TranslationLookup lookup)
    {
        if (lookup.IsReleased)
            return;
        if (failure is not null || catalog is null)
        {
            lookup.Fail(failure ?? "The string tables are not loaded.");
            return;
        }
        if (catalog.Table(Language)!.TryGet(lookup.Key, out var text))
        {
            lookup.Complete(text);
            return;
        }
        if (missingLookups.Add(lookup.Key))
            log($"Missing translation: \"{lookup.Key}\" has no {Language} text");
        bool hasFallback = catalog.Table(LanguageChoice.Fallback) is { } fallback && fallback.TryGet(lookup.Key, out text);
        lookup.Complete(hasFallback ? text : lookup.Key);
    }
}
