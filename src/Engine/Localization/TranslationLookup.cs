namespace Duskwall.Engine.Localization;

public enum LookupStatus
{
    Pending,
    Succeeded,
    Failed,
}

/// <summary>
/// A lookup of one key: completed at once when the tables are loaded, otherwise pending until the
/// service's <see cref="LocalizationService.Poll"/> completes it on the main thread.
/// </summary>
public sealed class TranslationLookup
{
    private List<Action<TranslationLookup>>? callbacks;

    internal TranslationLookup(string key) => Key = key;

    public string Key { get; }

    public LookupStatus Status { get; private set; }

    public bool IsDone => Status != LookupStatus.Pending;

    /// <summary>The text; empty until done, and when failed.</summary>
    public string Text { get; private set; } = "";

    /// <summary>Why the lookup failed, when it did.</summary>
    public string? Error { get; private set; }

    public bool IsReleased { get; private set; }

    /// <summary>Calls <paramref name="callback"/> when the lookup completes; at once if it already has.</summary>
    public void OnCompleted(Action<TranslationLookup> callback)
    {
        if (IsReleased)
            return;
        if (IsDone)
        {
            callback(this);
            return;
        }
        (callbacks ??= []).Add(callback);
    }

    /// <summary>The caller no longer needs the result: pending callbacks are dropped.</summary>
    public void Release()
    {
        IsReleased = true;
        callbacks = null;
    }

    internal void Complete(string text) => Finish(LookupStatus.Succeeded, text, null);

    internal void Fail(string error) => Finish(LookupStatus.Failed, "", error);

    private void Finish(LookupStatus status, string text, string? error)
    {
        Status = status;
        Text = text;
        Error = error;
        var pending = callbacks;
        callbacks = null;
        if (pending is null || IsReleased)
            return;
        foreach (var callback in pending)
            callback(this);
    }
}
