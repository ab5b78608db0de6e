using Duskwall.Engine;

namespace Duskwall.Game.Core;

/// <summary>
/// Raises a bus event when its object is removed during play ("Victory" unless set otherwise). Leaving
/// the scene or quitting the game is not a removal in play: nothing is raised then. With
/// <see cref="killedOnly"/> a unit must have been killed: one that leaves the field at a capture point
/// raises nothing (a quest's miniboss that escapes does not win the level).
/// </summary>
public sealed class EventOnDestroy : Component
{
    /// <summary>The bus event raised.</summary>
    [EventName]
    public string eventName = EventNames.Victory;
    /// <summary>The text the event carries.</summary>
    public string? param;
    /// <summary>Raised only when the object's unit was killed (its hit points down to nothing).</summary>
    public bool killedOnly;

    // Held from the start: the unit's own components may be gone by the time this one is.
    private DamageTaker? health;

    protected override void OnCreate() => health = GetComponent<DamageTaker>();

    protected override void OnDestroyed()
    {
        if (World.IsQuitting || Owner.Scene is { IsUnloading: true })
            return;
        if (killedOnly && health is not { IsDead: true })
            return;
        EventManager.TriggerEvent(eventName, null, param);
    }
}
