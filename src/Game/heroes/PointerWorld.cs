using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Rendering;

namespace Duskwall.Game.Heroes;

/// <summary>The battle-plane point under the pointer, through the main camera.</summary>
public static class PointerWorld
{
    /// <summary>The point at depth 0, or null when the scene has no main camera to look through.</summary>
    public static Vector3? Of(World world)
    {
        if (Camera.Main(world) is not { } camera)
        {
            world.Services.Log.Message("No main camera to place the tap");
            return null;
        }
        var p = camera.ScreenToWorld(world.Input.PointerPosition);
        return new Vector3(p.X, p.Y, 0f);
    }
}
