using Duskwall.Engine;
using Duskwall.Engine.UI;
using Duskwall.Game.Core;

namespace Duskwall.Game.Story;

/// <summary>
/// Translates the label on its object, taking the label's designed text as the key, and again whenever
/// the player switches the language.
/// </summary>
public sealed class I18nRichText : Component
{
    private string? key;

    protected override void OnEnable() => Listening().StartAll();

    protected override void OnDisable() => Listening().StopAll();

    private EventListeners Listening() => new() { { EventNames.LanguageChanged, LanguageChanged } };

    private void LanguageChanged(SceneObject? obj, string? language) => Fill();

    protected override void Start()
    {
        key = GetComponent<Label>()?.text;
        Fill();
    }

    private void Fill()
    {
        if (key is not null && GetComponent<Label>() is { } label && I18nManager.instance.Exists())
            I18nManager.instance.FillTranslation(key, label);
    }
}
