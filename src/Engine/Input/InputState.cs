using System.Numerics;

namespace Duskwall.Engine.Input;

/// <summary>Keys the game and the hosts know. Escape is the device's back key.</summary>
public enum Key
{
    None, Escape, Space, Enter, Tab, Backspace, Delete, Left, Right, Up, Down,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt, Plus, Minus,
}

public enum TouchPhase { Began, Moved, Stationary, Ended }

/// <summary>One finger on the screen: position in screen pixels (bottom-left origin) and movement this frame.</summary>
public readonly record struct Touch(int Id, Vector2 Position, Vector2 Delta, TouchPhase Phase);

/// <summary>
/// What the host read from the devices for one frame. Screen coordinates are pixels with the origin at
/// the bottom-left corner, y up.
/// </summary>
public sealed class InputFrame
{
    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; set; }

    /// <summary>Wheel movement this frame: 0.1 per notch, positive away from the player.</summary>
    public float Wheel { get; set; }

    public List<Touch> Touches { get; } = [];
    public HashSet<Key> KeysHeld { get; } = [];
    public List<char> TextTyped { get; } = [];

    /// <summary>Whether the window has the keyboard and mouse (always, without a window).</summary>
    public bool WindowActive { get; set; } = true;
}

/// <summary>The input of the current frame as components read it: held, pressed and released this frame.</summary>
public sealed class InputState
{
    private readonly HashSet<Key> held = [];
    private readonly HashSet<Key> previous = [];
    private readonly List<Touch> touches = [];
    private readonly List<char> typed = [];
    private bool pointerHeld;
    private bool pointerWasHeld;

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerHeld => pointerHeld;
    public bool PointerPressed => pointerHeld && !pointerWasHeld;
    public bool PointerReleased => !pointerHeld && pointerWasHeld;
    public float Wheel { get; private set; }
    public IReadOnlyList<Touch> Touches => touches;
    public int TouchCount => touches.Count;
    public IReadOnlyList<char> TextTyped => typed;

    /// <summary>Screen size in pixels.</summary>
    public int ScreenWidth { get; set; } = 1920;
    public int ScreenHeight { get; set; } = 1080;

    public bool KeyHeld(Key key) => held.Contains(key);

    /// <summary>Every key held this frame.</summary>
    public IReadOnlyCollection<Key> KeysHeld => held;
    public bool KeyPressed(Key key) => held.Contains(key) && !previous.Contains(key);
    public bool KeyReleased(Key key) => !held.Contains(key) && previous.Contains(key);

    /// <summary>The device's back key (Escape on the desktop).</summary>
    public bool BackPressed => KeyPressed(Key.Escape);

    /// <summary>Whether the window has the keyboard and mouse (always, without a window).</summary>
    public bool WindowActive { get; private set; } = true;

    public void Apply(InputFrame frame)
    {
        pointerWasHeld = pointerHeld;
        pointerHeld = frame.PointerHeld;
        WindowActive = frame.WindowActive;
        PointerDelta = frame.PointerPosition - PointerPosition;
        PointerPosition = frame.PointerPosition;
        Wheel = frame.Wheel;
        touches.Clear();
        touches.AddRange(frame.Touches);
        typed.Clear();
        typed.AddRange(frame.TextTyped);
        previous.Clear();
        previous.UnionWith(held);
        held.Clear();
        held.UnionWith(frame.KeysHeld);
    }
}
