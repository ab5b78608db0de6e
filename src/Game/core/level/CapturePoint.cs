using Duskwall.Engine;
using Duskwall.Engine.Physics;

namespace Duskwall.Game.Core;

/// <summary>
/// The end of a road: whatever enters its trigger area is removed at the end of the frame and costs a
/// life ("Captured"); the listeners still see the object, so the level manager can tell a boss.
/// </summary>
public sealed class CapturePoint : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        var unit = other.Owner;
        World.Destroy(unit);
        EventManager.TriggerEvent(EventNames.Captured, unit);
    }
}
