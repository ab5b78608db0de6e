/*
 * Checks the game's static event bus: delivery order, registration changes made while an event is
 * being delivered, callback identity, and what happens with no bus, a second bus or a late one.
 * Tests reach the bus through static members of EventManager, so each one creates its own
 * GameWorld first and disposes it at the end. That world already holds a bus, which two tests
 * destroy to get the state without one. Results are read from lists that the callbacks fill, so
 * the order of entries is the order of delivery.
 */
using Duskwall.Engine;
using Duskwall.Game.Core;

namespace Duskwall.Game.Tests.Core;

public class EventManagerTests
{
    /// <summary>
    /// Records the parameter of each call, with "-" standing for null, so that both the number of
    /// calls and their arguments can be checked.
    /// </summary>
    private sealed class Listener : Component
    {
        public readonly List<string> heard = [];
        public void OnEvent(SceneObject? obj, string? param) => heard.Add(param ?? "-");
    }

    [Fact]
    public void Delivery_is_in_registration_order_and_nested_raises_arrive_at_once()
    {
        using var game = new GameWorld();
        var order = new List<string>();
        // This callback raises "Victory" from inside the delivery of another event. The nested
        // raise finishes before the outer one goes on, which puts "victory" between "first" and
        // "second".
        EventManager.StartListening("AllEnemiesAreDead", (_, _) =>
        {
            order.Add("first");
            EventManager.TriggerEvent("Victory");
        });
        EventManager.StartListening("AllEnemiesAreDead", (_, _) => order.Add("second"));
        EventManager.StartListening("Victory", (_, _) => order.Add("victory"));

        EventManager.TriggerEvent("AllEnemiesAreDead");

        Assert.Equal(["first", "victory", "second"], order);
    }

    [Fact]
    public void Changes_during_delivery_count_from_the_next_raise()
    {
        using var game = new GameWorld();
        var calls = new List<string>();
        EventCallback late = (_, _) => calls.Add("late");
        // Declared before it is assigned because the lambda must name itself in order to
        // unregister.
        EventCallback? self = null;
        self = (_, _) =>
        {
            calls.Add("self");
            EventManager.StopListening("WaveStart", self!);
            EventManager.StartListening("WaveStart", late);
        };
        EventManager.StartListening("WaveStart", self);
        EventManager.StartListening("WaveStart", (_, _) => calls.Add("other"));

        EventManager.TriggerEvent("WaveStart", null, "0");
        // The first raise works on the listeners present when it began: removing "self" does not
        // skip "other", and "late" stays silent. The second raise has lost "self" and reaches
        // "late" after "other", as it was registered last.
        Assert.Equal(["self", "other"], calls);
        calls.Clear();
        EventManager.TriggerEvent("WaveStart", null, "1");
        Assert.Equal(["other", "late"], calls);
    }

    [Fact]
    public void A_callback_is_its_receiver_and_method()
    {
        using var game = new GameWorld();
        var listener = new Listener();
        game.Load("S", () =>
        {
            var o = new SceneObject("L");
            o.AddComponent(listener);
            return [o];
        });

        EventManager.StartListening("Defeat", listener.OnEvent);
        // Registering the same callback twice is not merged, so one raise reaches the listener
        // twice.
        EventManager.StartListening("Defeat", listener.OnEvent);
        EventManager.TriggerEvent("Defeat", null, "x");
        Assert.Equal(["x", "x"], listener.heard);

        // A newly built delegate equals the registered one because delegates compare by target and
        // method. This one call takes away both registrations, as the count stays at 2 after the
        // next raise.
        EventManager.StopListening("Defeat", new EventCallback(listener.OnEvent));
        EventManager.StopListening("NeverRegistered", listener.OnEvent);
        EventManager.TriggerEvent("Defeat");
        EventManager.TriggerEvent("NobodyListens");
        Assert.Equal(2, listener.heard.Count);
        // Raising an event nobody registered for must not create an entry, while an entry whose
        // last callback was removed stays in the dictionary.
        Assert.False(EventManager.instance!.eventDictionary.ContainsKey("NobodyListens"));
        Assert.True(EventManager.instance.eventDictionary.ContainsKey("Defeat"));
    }

    [Fact]
    public void Without_a_bus_raises_are_silent_and_registrations_are_reported()
    {
        using var game = new GameWorld();
        var listener = new Listener();
        game.Load("S", () =>
        {
            var o = new SceneObject("L");
            o.AddComponent(listener);
            return [o];
        });
        // Destroying the owner at once also clears the static instance, which the rest of the test
        // depends on.
        game.World.DestroyImmediate(EventManager.instance!.Owner);
        Assert.Null(EventManager.instance);

        EventManager.TriggerEvent("Victory");
        EventManager.StopListening("Victory", listener.OnEvent);
        // Checked before the registrations below, since those are the calls that write to the log,
        // one message each.
        Assert.Empty(game.Log.All);
        EventManager.StartListening("Victory", listener.OnEvent);
        EventManager.StartListening("Victory", listener.OnEvent);

        Assert.Equal(["Have no event manager on scene", "Have no event manager on scene"], game.Log.Messages);
    }

    [Fact]
    public void A_second_bus_destroys_its_own_object_and_the_first_keeps_its_registrations()
    {
        using var game = new GameWorld();
        var heard = game.Listen("Victory");
        var first = EventManager.instance;

        game.Load("Level", () =>
        {
            var o = new SceneObject("SecondBus");
            o.AddComponent<EventManager>();
            return [o];
        });
        // One step is run before looking, so that the second bus has had the chance to remove its
        // object.
        game.Host.Step();

        Assert.Same(first, EventManager.instance);
        Assert.Null(game.World.Find("SecondBus"));
        EventManager.TriggerEvent("Victory");
        Assert.Equal(["Victory"], heard);
    }

    [Fact]
    public void A_bus_not_yet_created_is_found_and_keeps_the_registration()
    {
        using var game = new GameWorld();
        game.World.DestroyImmediate(EventManager.instance!.Owner);
        var heard = new List<string>();
        // The registrar is listed before the bus and has a low execution order, so its OnEnable
        // asks for a bus that has not set itself up yet. The registration must still end up on
        // that bus, or the raise after loading would find no listener.
        var early = new EarlyRegistrar(heard);
        game.Load("S", () =>
        {
            var registrar = new SceneObject("Registrar");
            registrar.AddComponent(early);
            var bus = new SceneObject("Bus");
            bus.AddComponent<EventManager>();
            return [registrar, bus];
        });

        EventManager.TriggerEvent("LevelStart");
        Assert.Equal(["heard"], heard);
    }

    [ExecutionOrder(-2000)]
    private sealed class EarlyRegistrar(List<string> heard) : Component
    {
        public EarlyRegistrar() : this([]) { }
        protected override void OnEnable() => EventManager.StartListening("LevelStart", Heard);
        private void Heard(SceneObject? obj, string? param) => heard.Add("heard");
    }
}
