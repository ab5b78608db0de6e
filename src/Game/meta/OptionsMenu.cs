using Duskwall.Engine;
using Duskwall.Engine.Platform;
using Duskwall.Game.Core;
using Duskwall.Game.Progress;
using Duskwall.Game.Story;

namespace Duskwall.Game.Meta;

/// <summary>
/// The options popup shared by the title screen and the map (the volumes are its <c>VolumeControl</c>):
/// "LanguageEn" / "LanguageFr" switch every text at once, "Windowed" / "Fullscreen" the window; both are
/// kept in the preferences. The mark of the current choice ("Selected" under each button) follows.
/// </summary>
public sealed class OptionsMenu : Component
{
    private static readonly Dictionary<string, string> Languages = new() { ["LanguageEn"] = "en", ["LanguageFr"] = "fr" };

    protected override void OnEnable()
    {
        Listening().StartAll();
        ShowChoices();
    }

    protected override void OnDisable() => Listening().StopAll();

    private EventListeners Listening() => new() { { EventNames.ButtonPressed, ButtonPressed } };

    public void ButtonPressed(SceneObject? obj, string? param)
    {
        if (param is null)
            return;
        if (Languages.TryGetValue(param, out var language))
            I18nManager.instance?.SetLanguage(language);
        else if (param is "Windowed" or "Fullscreen")
            SetFullscreen(param == "Fullscreen");
        else
            return;
        ShowChoices();
    }

    private void SetFullscreen(bool fullscreen)
    {
        if (World.Services.Get<IWindowMode>() is { } window)
            window.Fullscreen = fullscreen;
        if (DataManager.instance is { } data)
        {
            data.preferences.fullscreen = fullscreen;
            data.SavePreferences();
        }
    }

    private void ShowChoices()
    {
        var language = I18nManager.instance?.Language ?? "en";
        foreach (var (button, code) in Languages)
            Mark(button, code == language);
        var fullscreen = World.Services.Get<IWindowMode>()?.Fullscreen ?? DataManager.instance?.preferences.fullscreen ?? false;
        Mark("Windowed", !fullscreen);
        Mark("Fullscreen", fullscreen);
    }

    private void Mark(string button, bool selected) => Find(Owner, button)?.FindChild("Selected")?.SetActive(selected);

    private static SceneObject? Find(SceneObject parent, string name)
    {
        foreach (var child in parent.Children)
            if ((child.Name == name ? child : Find(child, name)) is { } found)
                return found;
        return null;
    }
}
