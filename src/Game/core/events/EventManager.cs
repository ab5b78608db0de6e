using Duskwall.Engine;

namespace Duskwall.Game.Core;

/// <summary>A handler of a bus event: the object and the text the raiser passes, either may be absent.</summary>
public delegate void EventCallback(SceneObject? obj, string? param);

/// <summary>The callbacks registered under one event name, in registration order.</summary>
public sealed class MyEvent
{
    // Copy on write: a raise walks the array it started with, so changes during delivery count from the next raise.
    private EventCallback[] callbacks = [];

    public int Count => callbacks.Length;

    public void Add(EventCallback callback) => callbacks = [.. callbacks, callback];

    /// <summary>Removes every registration of the callback (same receiver and method).</summary>
    public void RemoveAll(EventCallback callback)
    {
        if (Array.IndexOf(callbacks, callback) < 0)
            return;
        callbacks = callbacks.Where(c => !c.Equals(callback)).ToArray();
    }

    public void Invoke(SceneObject? obj, string? param)
    {
        var snapshot = callbacks;
        foreach (var c in snapshot)
            c(obj, param);
    }
}

/// <summary>
/// The one bus of named events through which the game's components talk. The first manager created
/// becomes the global instance and survives every scene change; later copies destroy their own object.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class EventManager : Component
{
    public static EventManager? instance;

    [State]
    public Dictionary<string, MyEvent> eventDictionary = new(StringComparer.Ordinal);

    protected override void OnCreate()
    {
        if (instance.Exists() && instance != this)
        {
            World.Destroy(Owner);
            return;
        }
        instance = this;
        World.MakePersistent(Owner);
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
            instance = null;
    }

    public static void StartListening(string eventName, EventCallback listener)
    {
        if (!instance.Exists())
        {
            // A bus not created yet (same batch) already holds its table, so registrations made now are kept.
            var world = (listener.Target as Component)?.WorldOrNull;
            instance = world?.FindObjectOfType<EventManager>();
            if (!instance.Exists())
            {
                instance = null;
                world?.Log.Message("Have no event manager on scene");
                return;
            }
        }
        if (!instance.eventDictionary.TryGetValue(eventName, out var e))
        {
            e = new MyEvent();
            instance.eventDictionary.Add(eventName, e);
        }
        e.Add(listener);
    }

    public static void StopListening(string eventName, EventCallback listener)
    {
        if (!instance.Exists())
            return;
        if (instance.eventDictionary.TryGetValue(eventName, out var e))
            e.RemoveAll(listener);
    }

    public static void TriggerEvent(string eventName, SceneObject? obj = null, string? param = null)
    {
        if (!instance.Exists())
            return;
        if (instance.eventDictionary.TryGetValue(eventName, out var e))
            e.Invoke(obj, param);
    }
}

/// <summary>
/// The events a component listens to, written once and started or stopped together, so that leaving never
/// forgets one of them: <c>new EventListeners { { EventNames.Victory, Victory }, ... }.StartAll()</c>.
/// </summary>
public sealed class EventListeners : IEnumerable<(string EventName, EventCallback Callback)>
{
    private readonly List<(string EventName, EventCallback Callback)> entries = [];

    public void Add(string eventName, EventCallback callback) => entries.Add((eventName, callback));

#pragma warning disable RS0030 // the one place that registers with the bus
    public void StartAll()
    {
        foreach (var (name, callback) in entries)
            EventManager.StartListening(name, callback);
    }

    public void StopAll()
    {
        foreach (var (name, callback) in entries)
            EventManager.StopListening(name, callback);
    }
#pragma warning restore RS0030

    public IEnumerator<(string EventName, EventCallback Callback)> GetEnumerator() => entries.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
