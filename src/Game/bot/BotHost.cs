using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Hosting;

namespace Duskwall.Game.Bot;

/// <summary>What the bot plays through: one frame at a time, with the pointer at screen points.</summary>
public interface IBotHost
{
    World World { get; }

    /// <summary>Runs one frame with the pointer as last set.</summary>
    void Step();

    /// <summary>Real seconds the next frame will last: the headless host's rate, or in a window the last frame's length.</summary>
    float NextFrameDelta { get; }

    /// <summary>The pointer goes down at the point from the next frame on.</summary>
    void PointerDown(Vector2 screen);

    /// <summary>The pointer goes up at the point from the next frame on.</summary>
    void PointerUp(Vector2 screen);
}

public static class BotHostExtensions
{
    /// <summary>A quick tap: pressed on the next frame, released on the one after; both frames are run.</summary>
    public static void Click(this IBotHost host, Vector2 screen)
    {
        host.PointerDown(screen);
        host.Step();
        host.PointerUp(screen);
        host.Step();
    }
}

/// <summary>The headless host's frames, as fast as the machine runs them.</summary>
public sealed class HeadlessBotHost(HeadlessHost host) : IBotHost
{
    public World World => host.World;
    public void Step() => host.Step();
    public float NextFrameDelta => host.FrameDelta;
    public void PointerDown(Vector2 screen) => host.PointerDown(screen);
    public void PointerUp(Vector2 screen) => host.PointerUp(screen);
}
