using Duskwall.Engine;
using Duskwall.Engine.Input;
using Duskwall.Game.Progress;

namespace Duskwall.Game.BattleUi;

/// <summary>
/// A hover text for a button or an icon of the battle screen, with the key that does the same: shown by
/// the screen's <see cref="TooltipPanel"/> while the pointer rests on this element's rectangle.
/// </summary>
public sealed class Tooltip : Component
{
    /// <summary>The text shown, by its key in the language tables.</summary>
    [TextKey]
    public string textKey = "";
    /// <summary>The bound action whose key follows the text (see KeyBindings: Pause, CallWave, Pace); none when empty.</summary>
    public string action = "";
    /// <summary>A key that cannot be bound, written as it is (Esc for the menu); used when no action is set.</summary>
    public string fixedKey = "";

    protected override void OnEnable() => World.FindObjectOfType<TooltipPanel>()?.Register(this);

    protected override void OnDisable() => World.FindObjectOfType<TooltipPanel>()?.Unregister(this);

    /// <summary>The key shown after the text, or none.</summary>
    public string KeyText(KeyBindings keys) =>
        !string.IsNullOrEmpty(action) && keys.KeyOf(action) is var key && key != Key.None ? KeyName(key) : fixedKey;

    /// <summary>A key as a player reads it: "Space", "Esc", "1", "F".</summary>
    public static string KeyName(Key key) => key switch
    {
        >= Key.D0 and <= Key.D9 => ((int)(key - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Escape => "Esc",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        _ => key.ToString(),
    };
}
