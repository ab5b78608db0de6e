using Duskwall.Engine;
using Duskwall.Engine.UI;
using Duskwall.Game.Progress;
using Duskwall.Game.Story;

namespace Duskwall.Game.BattleUi;

/// <summary>
/// A setting of the pause menu that a click changes and the preferences keep: whether the battle pauses
/// when the window loses the focus (on, off), or the interface's size (80 % to 150 %, in steps).
/// </summary>
public sealed class PreferenceToggle : Component, IPointerClickHandler
{
    public enum Setting
    {
        PauseOnFocusLoss = 0,
        InterfaceScale = 1,
    }

    /// <summary>Which preference the entry shows and changes.</summary>
    public Setting setting;
    /// <summary>Shows the setting's name and value.</summary>
    [Required]
    public Label? label;
    /// <summary>The interface sizes a click steps through.</summary>
    public List<float> scales = [0.8f, 0.9f, 1f, 1.1f, 1.25f, 1.5f];

    private static readonly Preferences DefaultPreferences = new();

    private static Preferences Current => DataManager.instance?.preferences ?? DefaultPreferences;

    protected override void OnEnable() => Show();

    public void OnPointerClick(PointerEventData pointer) => Change();

    public void Change()
    {
        var preferences = Current;
        if (setting == Setting.PauseOnFocusLoss)
        {
            preferences.pauseOnFocusLoss = !preferences.pauseOnFocusLoss;
        }
        else if (scales.Count > 0)
        {
            var next = scales.FindIndex(s => s > preferences.interfaceScale + 0.001f);
            preferences.interfaceScale = scales[next < 0 ? 0 : next];
            UiSystem.Of(World).InterfaceScale = preferences.interfaceScale;
        }
        DataManager.instance?.SavePreferences();
        Show();
    }

    private void Show()
    {
        if (label is null)
            return;
        var preferences = Current;
        label.text = setting == Setting.PauseOnFocusLoss
            ? $"{Translate("setting-pause-on-focus-loss")}: {Translate(preferences.pauseOnFocusLoss ? "setting-on" : "setting-off")}"
            : $"{Translate("setting-interface-size")}: {(int)MathF.Round(preferences.interfaceScale * 100f)} %";
    }

    private static string Translate(string key) =>
        I18nManager.instance?.GetTranslationFor(key) is { Length: > 0 } text ? text : key;
}
