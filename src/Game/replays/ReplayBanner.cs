using System.Globalization;
using Duskwall.Engine;
using Duskwall.Engine.Input;
using Duskwall.Engine.UI;
using Duskwall.Game.BattleUi;
using Duskwall.Game.Progress;
using Duskwall.Game.Story;

namespace Duskwall.Game.Replays;

/// <summary>
/// The banner over a battle that is a replay being watched: "Replay", the watcher's pace (or paused) and the
/// keys that steer the watching. Shown by the playback while it plays, hidden once the battle is the
/// player's again; it never takes a tap, so the replayed taps land where they did.
/// </summary>
public sealed class ReplayBanner : Component
{
    /// <summary>The banner itself, hidden outside replays.</summary>
    public SceneObject? panel;
    /// <summary>Reads "Replay" and the pace.</summary>
    public Label? title;
    /// <summary>Reads the keys that steer the watching.</summary>
    public Label? keys;

    /// <param name="pace">the watcher's pace; 0 without a window, where nobody steers</param>
    public void Show(float pace, bool paused, KeyBindings bindings)
    {
        panel?.SetActive(true);
        var state = paused ? I18nManager.TextOrKey(I18nKeys.ReplayPaused) : pace > 0 ? "x" + pace.ToString(CultureInfo.InvariantCulture) : "";
        if (title is not null)
            title.text = state.Length > 0 ? $"{I18nManager.TextOrKey(I18nKeys.ReplayTitle)} · {state}" : I18nManager.TextOrKey(I18nKeys.ReplayTitle);
        if (keys is not null)
            keys.text = pace > 0
                ? I18nManager.TextOrKey(I18nKeys.ReplayKeys)
                    .Replace("{0}", Tooltip.KeyName(bindings.KeyOf(KeyBindings.PACE)), StringComparison.Ordinal)
                    .Replace("{1}", Tooltip.KeyName(bindings.KeyOf(KeyBindings.PAUSE)), StringComparison.Ordinal)
                    .Replace("{2}", Tooltip.KeyName(Key.Escape), StringComparison.Ordinal)
                : "";
    }

    public void Hide() => panel?.SetActive(false);
}
