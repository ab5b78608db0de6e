using Duskwall.Engine;
using Duskwall.Engine.Localization;
using Duskwall.Engine.UI;
using Duskwall.Game.Core;
using Duskwall.Game.Progress;

namespace Duskwall.Game.Story;

/// <summary>
/// The game's one way to the string tables: turns a key into the text of the current language. Before
/// the tables are loaded a lookup gives the empty text, and a label to fill is filled when they are.
/// </summary>
[ExecutionOrder(-900)]
public sealed class I18nManager : Component
{
    public const string TranslationError = "Erreur dans les traductions : essayer de les rebuilder";

    public static I18nManager? instance;

    private LocalizationService? service;

    protected override void OnCreate()
    {
        service = World.Services.Get<LocalizationService>();
        if (instance.Exists())
            return;
        instance = this;
        World.MakePersistent(Owner);
        var chosen = DataManager.instance?.preferences.language;
        if (!string.IsNullOrEmpty(chosen) && World.Services.Get<PinnedPreferences>() is not { Language: true })
            service?.SwitchTo(chosen);
    }

    /// <summary>The language texts come in now ("en" until the tables say otherwise).</summary>
    public string Language => service?.Language ?? LanguageChoice.Fallback;

    /// <summary>
    /// Switches every text to <paramref name="language"/> at once, keeps the choice in the preferences
    /// and tells the screens ("LanguageChanged"), which fill their texts again.
    /// </summary>
    public bool SetLanguage(string language)
    {
        if (service is null || !service.SwitchTo(language))
            return false;
        if (DataManager.instance is { } data)
        {
            data.preferences.language = language;
            data.SavePreferences();
        }
        EventManager.TriggerEvent(EventNames.LanguageChanged, null, language);
        return true;
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
            instance = null;
    }

    /// <summary>The text of a key for screens filled from code: the key itself while there is no text (no manager, tables not loaded, a failed lookup).</summary>
    public static string TextOrKey(string key) =>
        instance.Exists() && instance.GetTranslationFor(key) is { Length: > 0 } text ? text : key;

    public string GetTranslationFor(string key)
    {
        try
        {
            var lookup = Service().Lookup(key);
            if (!lookup.IsDone)
            {
                lookup.Release();
                return "";
            }
            if (lookup.Status == LookupStatus.Failed)
                World.Log.Error(TranslationError);
            return lookup.Text;
        }
        catch (Exception)
        {
            World.Log.Error(TranslationError);
            return "";
        }
    }

    /// <summary>
    /// Writes the translation through <paramref name="setText"/> now, or when the tables are ready. A lookup
    /// that fails is logged and writes nothing, so the label keeps the text it had.
    /// </summary>
    public void FillTranslation(string key, Action<string> setText)
    {
        try
        {
            var lookup = Service().Lookup(key);
            lookup.OnCompleted(done =>
            {
                if (done.Status == LookupStatus.Failed)
                    World.Log.Error(TranslationError);
                else
                    setText(done.Text);
                done.Release();
            });
        }
        catch (Exception)
        {
            World.Log.Error(TranslationError);
        }
    }

    /// <summary>
    /// Fills <paramref name="setText"/> with the translation of <paramref name="key"/> through the live
    /// manager, now or when the tables are ready; without a manager (a bare test world) with the key.
    /// </summary>
    public static void Fill(string key, Action<string> setText)
    {
        if (instance.Exists())
            instance.FillTranslation(key, setText);
        else
            setText(key);
    }

    /// <summary>Writes the translation into the label now, or when the tables are ready; it keeps its text until then.</summary>
    public void FillTranslation(string key, Label label) => FillTranslation(key, text => label.text = text);

    private LocalizationService Service() =>
        service ??= World.Services.Get<LocalizationService>() ?? throw new InvalidOperationException("No localization service.");
}
