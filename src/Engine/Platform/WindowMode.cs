namespace Duskwall.Engine.Platform;

/// <summary>
/// Windowed or fullscreen, as the options screen switches it, and the window's size. The desktop backend
/// sets the real one in the world's services; without a window <see cref="RememberedWindowMode"/> keeps
/// what was asked.
/// </summary>
public interface IWindowMode
{
    /// <summary>Borderless fullscreen on the current display when true; a change applies before the next frame.</summary>
    bool Fullscreen { get; set; }

    /// <summary>The window's size in pixels when it is not fullscreen (the player may drag it); a change applies before the next frame.</summary>
    (int Width, int Height) WindowedSize { get; set; }
}

/// <summary>The stand-in without a window: it only remembers the request.</summary>
public sealed class RememberedWindowMode : IWindowMode
{
    public bool Fullscreen { get; set; }
    public (int Width, int Height) WindowedSize { get; set; } = (1280, 720);
}
