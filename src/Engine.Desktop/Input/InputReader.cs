using System.Numerics;
using Duskwall.Engine.Input;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using EngineTouch = Duskwall.Engine.Input.Touch;

namespace Duskwall.Engine.Desktop.Input;

/// <summary>
/// Reads the mouse, touch screen and keyboard once per drawn frame into an engine <see cref="InputFrame"/>,
/// in screen pixels with the origin at the bottom-left. The left button is the primary pointer; one wheel
/// notch (120 units) is 0.1, positive when turned away from the player.
/// </summary>
internal sealed class InputReader
{
    public const float WheelPerNotch = 0.1f;
    private const float WheelUnitsPerNotch = 120f;

    private readonly InputFrame frame = new();
    private readonly List<char> typed = [];
    private int? lastWheel;

    /// <summary>Text typed since the last frame (from the window's text-input event), printable characters only.</summary>
    public void OnTextInput(char c)
    {
        if (!char.IsControl(c))
            typed.Add(c);
    }

    public InputFrame Read(int screenWidth, int screenHeight, bool windowActive)
    {
        frame.WindowActive = windowActive;
        var mouse = Mouse.GetState();
        frame.PointerPosition = ToEngine(mouse.X, mouse.Y, screenHeight);
        frame.PointerHeld = windowActive && mouse.LeftButton == ButtonState.Pressed;
        frame.Wheel = lastWheel is { } last ? WheelDelta(mouse.ScrollWheelValue - last) : 0f;
        lastWheel = mouse.ScrollWheelValue;

        frame.Touches.Clear();
        TouchPanel.DisplayWidth = screenWidth;
        TouchPanel.DisplayHeight = screenHeight;
        foreach (var t in TouchPanel.GetState())
        {
            if (t.State == TouchLocationState.Invalid)
                continue;
            var position = ToEngine(t.Position.X, t.Position.Y, screenHeight);
            var delta = t.TryGetPreviousLocation(out var previous) && previous.State != TouchLocationState.Invalid
                ? position - ToEngine(previous.Position.X, previous.Position.Y, screenHeight)
                : Vector2.Zero;
            frame.Touches.Add(new EngineTouch(t.Id, position, delta, Phase(t.State, delta)));
        }

        frame.KeysHeld.Clear();
        if (windowActive)
        {
            foreach (var k in Keyboard.GetState().GetPressedKeys())
            {
                var key = KeyMap.ToEngine(k);
                if (key != Key.None)
                    frame.KeysHeld.Add(key);
            }
        }

        frame.TextTyped.Clear();
        frame.TextTyped.AddRange(typed);
        typed.Clear();
        return frame;
    }

    /// <summary>Window pixels (origin top-left, y down) to engine screen pixels (origin bottom-left, y up).</summary>
    public static Vector2 ToEngine(float x, float y, int screenHeight) => new(x, screenHeight - y);

    public static float WheelDelta(int units) => units / WheelUnitsPerNotch * WheelPerNotch;

    private static TouchPhase Phase(TouchLocationState state, Vector2 delta) => state switch
    {
        TouchLocationState.Pressed => TouchPhase.Began,
        TouchLocationState.Released => TouchPhase.Ended,
        _ => delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved,
    };
}
