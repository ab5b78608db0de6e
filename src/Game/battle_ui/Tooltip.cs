using Duskwall.Engine;
using Duskwall.Engine.Input;
using Duskwall.Game.Progress;
using Duskwall.Game.Story;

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
    /// <summary>A key that cannot be bound (Escape for the menu), shown when no action is set.</summary>
    public Key fixedKey = Key.None;

    protected override void OnEnable() => World.FindObjectOfType<TooltipPanel>()?.Register(this);

    protected override void OnDisable() => World.FindObjectOfType<TooltipPanel>()?.Unregister(this);

    /// <summary>The key shown after the text, or none.</summary>
    public string KeyText(KeyBindings keys) =>
        !string.IsNullOrEmpty(action) && keys.KeyOf(action) is var key && key != Key.None ? KeyName(key)
        : fixedKey != Key.None ? KeyName(fixedKey) : "";

    /// <summary>A key as a player reads it: "Space", "Esc", "1", "F"; named keys in the player's language ("Espace").</summary>
    public static string KeyName(Key key) => key switch
    {
        >= Key.D0 and <= Key.D9 => ((int)(key - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        >= Key.A and <= Key.Z or >= Key.F1 and <= Key.F12 => key.ToString(),
        Key.Plus => "+",
        Key.Minus => "-",
        Key.Escape => Word("Esc"),
        Key.LeftShift or Key.RightShift => Word("Shift"),
        Key.LeftControl or Key.RightControl => Word("Ctrl"),
        Key.LeftAlt or Key.RightAlt => Word("Alt"),
        _ => Word(key.ToString()),
    };

    /// <summary>The texts of named keys are "keyname-" and the English name; without one the English name shows.</summary>
    private static string Word(string english)
    {
        var key = "keyname-" + english;
        var text = I18nManager.TextOrKey(key);
        return text == key ? english : text;
    }
}
