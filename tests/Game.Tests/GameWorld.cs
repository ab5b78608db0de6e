using Duskwall.Engine;
using Duskwall.Engine.Hosting;
using Duskwall.Engine.Platform;
using Duskwall.Game.Core;

// The game keeps the global instances its managers ask for (the bus, the save manager): tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Duskwall.Game.Tests;

/// <summary>
/// A headless world for game tests: deterministic services, an event bus in a persistent object, and
/// clean global instances when the test ends.
/// </summary>
public sealed class GameWorld : IDisposable
{
    public GameWorld(CodeContentSource? content = null, int seed = 1)
    {
        Content = content ?? new CodeContentSource();
        Services = Services.ForTests(seed);
        World = new World(Content, Services) { RethrowExceptions = true };
        Host = new HeadlessHost(World);
        var bus = new SceneObject("EventManager");
        bus.AddComponent<EventManager>();
        Content.AddScene("__Boot", () => [bus]);
        World.LoadSceneNow("__Boot");
    }

    public CodeContentSource Content { get; }
    public Services Services { get; }
    public World World { get; }
    public HeadlessHost Host { get; }
    public MemoryLog Log => (MemoryLog)Services.Log;

    /// <summary>Registers a scene built in code and loads it additively at once.</summary>
    public void Load(string name, Func<IReadOnlyList<SceneObject>> build)
    {
        Content.AddScene(name, build);
        World.LoadSceneNow(name, additive: true);
    }

    /// <summary>Brings up the save manager (with this world's own data folder), as the title screen does.</summary>
    public Duskwall.Game.Progress.DataManager AddSaveManager()
    {
        Directory.CreateDirectory(Services.DataDirectory);
        Load("__Save", () =>
        {
            var holder = new SceneObject("DataManager");
            holder.AddComponent<Duskwall.Game.Progress.DataManager>();
            return [holder];
        });
        return Duskwall.Game.Progress.DataManager.instance!;
    }

    /// <summary>Collects every raise of the named events, in order, as "Name:param".</summary>
    public List<string> Listen(params string[] eventNames)
    {
        var seen = new List<string>();
        foreach (var name in eventNames)
            EventManager.StartListening(name, (_, param) => seen.Add(param is null ? name : $"{name}:{param}"));
        return seen;
    }

    public void Dispose()
    {
        World.Quit();
        EventManager.instance = null;
    }
}
