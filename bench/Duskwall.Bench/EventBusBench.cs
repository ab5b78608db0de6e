/*
 * Measures one EventManager.TriggerEvent call that reaches 50 component methods. Setup loads a
 * scene with the manager and the listeners, then subscribes each one to the WaveStart event that
 * the benchmark raises.
 */
using BenchmarkDotNet.Attributes;
using Duskwall.Engine;
using Duskwall.Engine.Platform;
using Duskwall.Game.Core;

namespace Duskwall.Bench;

/// <summary>One raise of a bus event heard by 50 listeners.</summary>
[MemoryDiagnoser]
public class EventBusBench
{
    private sealed class Listener : Component
    {
        public int heard;
        /// <summary>
        /// The parameters match what TriggerEvent passes on; the counter gives each call a small
        /// effect.
        /// </summary>
        public void Hear(SceneObject? obj, string? param) => heard++;
    }

    private World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        var content = new CodeContentSource().AddScene("Bus", () =>
        {
            var bus = new SceneObject("EventManager");
            bus.AddComponent<EventManager>();
            var roots = new List<SceneObject> { bus };
            for (var i = 0; i < 50; i++)
            {
                var o = new SceneObject($"Listener{i}");
                o.AddComponent<Listener>();
                roots.Add(o);
            }
            return roots;
        });
        world = new World(content, Services.ForTests());
        world.LoadSceneNow("Bus");
        // Subscribing goes through static methods, so the scene with the manager is loaded first.
        foreach (var l in world.FindObjectsOfType<Listener>())
            EventManager.StartListening(EventNames.WaveStart, l.Hear);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        world.Quit();
        // The static field would outlive the world and keep pointing at its manager.
        EventManager.instance = null;
    }

    [Benchmark]
    public void RaiseWith50Listeners() => EventManager.TriggerEvent(EventNames.WaveStart, null, "3");
}
