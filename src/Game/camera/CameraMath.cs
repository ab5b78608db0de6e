using Duskwall.Engine;
using Duskwall.Engine.Physics;
using Duskwall.Engine.Rendering;

namespace Duskwall.Game.Cameras;

internal static class CameraMath
{
    /// <summary>lo below lo, else hi above hi, else v: a range turned inside out gives lo or hi, never throws.</summary>
    public static float Clamp(float v, float lo, float hi) => v < lo ? lo : v > hi ? hi : v;

    /// <summary>The world box of a border collider, or none.</summary>
    public static RectF? Border(BoxCollider? border) => border.Exists() ? border.Bounds : null;

    /// <summary>Something on screen that stops the camera while it exists (the nobility popup, the options).</summary>
    public static bool Blocks(World world, string objectName) => world.Find(objectName) is not null;
}
