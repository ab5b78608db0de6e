using Duskwall.Engine;

namespace Duskwall.Game.Core;

/// <summary>
/// Raises a bus event when its object is removed during play ("Victory" unless set otherwise). Leaving
/// the scene or quitting the game is not a removal in play: nothing is raised then.
/// </summary>
public sealed class EventOnDestroy : Component
{
    /// <summary>The bus event raised.</summary>
    [EventName]
    public string eventName = EventNames.Victory;
    /// <summary>The text the event carries.</summary>
    public string? param;

    protected override void OnDestroyed()
    {
        if (World.IsQuitting || Owner.Scene is { IsUnloading: true })
            return;
        EventManager.TriggerEvent(eventName, null, param);
    }
}
