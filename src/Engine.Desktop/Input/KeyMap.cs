/*
 * Translates MonoGame key codes into the engine's own keys with one stateless switch, which the
 * input reader applies to each pressed key.
 */
using Duskwall.Engine.Input;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace Duskwall.Engine.Desktop.Input;

/// <summary>MonoGame keys to the engine's keys; keys the engine does not know map to <see cref="Key.None"/>.</summary>
public static class KeyMap
{
    /// <summary>
    /// Letter, digit and function-key ranges are mapped by offset, so the engine's enum must keep
    /// those runs unbroken and in the same order: Keys.C lies 2 past Keys.A and gives Key.A + 2.
    /// Keypad digits land on the same keys as the top row.
    /// </summary>
    public static Key ToEngine(Keys key) => key switch
    {
        >= Keys.A and <= Keys.Z => Key.A + (key - Keys.A),
        >= Keys.D0 and <= Keys.D9 => Key.D0 + (key - Keys.D0),
        >= Keys.NumPad0 and <= Keys.NumPad9 => Key.D0 + (key - Keys.NumPad0),
        >= Keys.F1 and <= Keys.F12 => Key.F1 + (key - Keys.F1),
        Keys.Escape => Key.Escape,
        Keys.Space => Key.Space,
        Keys.Enter => Key.Enter,
        Keys.Tab => Key.Tab,
        Keys.Back => Key.Backspace,
        Keys.Delete => Key.Delete,
        Keys.Left => Key.Left,
        Keys.Right => Key.Right,
        Keys.Up => Key.Up,
        Keys.Down => Key.Down,
        Keys.LeftShift => Key.LeftShift,
        Keys.RightShift => Key.RightShift,
        Keys.LeftControl => Key.LeftControl,
        Keys.RightControl => Key.RightControl,
        Keys.LeftAlt => Key.LeftAlt,
        Keys.RightAlt => Key.RightAlt,
        Keys.OemPlus or Keys.Add => Key.Plus,
        Keys.OemMinus or Keys.Subtract => Key.Minus,
        _ => Key.None,
    };
}
