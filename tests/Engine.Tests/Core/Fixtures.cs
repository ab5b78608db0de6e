/*
 * Provides the components and the world setup that the core tests use to observe callbacks.
 * Recorder writes each life-cycle callback as "label.what" into a list that several recorders can
 * share, so one list shows the order across objects. TestWorld.Create builds a world with a
 * headless host that steps it, and TestWorld.Recorded builds an object that already carries a
 * recorder.
 */
using Duskwall.Engine.Hosting;
using Duskwall.Engine.Platform;

namespace Duskwall.Engine.Tests.Core;

/// <summary>A component that writes every callback it gets into a shared journal.</summary>
public class Recorder : Component
{
    public string label = "";
    public List<string>? journal;

    /// <summary>
    /// Without a journal nothing is written, so a Recorder can also serve as a plain component.
    /// </summary>
    private void Note(string what) => journal?.Add($"{label}.{what}");

    protected internal override void OnCreate() => Note("create");
    protected internal override void OnEnable() => Note("enable");
    protected internal override void Start() => Note("start");
    protected internal override void OnDisable() => Note("disable");
    protected internal override void OnDestroyed() => Note("destroyed");
    protected internal override void OnApplicationQuit() => Note("quit");
}

/// <summary>
/// A plain Recorder has no such number, and this one gets its callbacks before it.
/// </summary>
[ExecutionOrder(-100)]
public sealed class EarlyRecorder : Recorder;

public sealed class UpdateCounter : Component
{
    public int fixedSteps;
    public int updates;
    public int lateUpdates;

    protected internal override void FixedStep() => fixedSteps++;
    protected internal override void Update() => updates++;
    protected internal override void LateUpdate() => lateUpdates++;
}

/// <summary>Loads another scene additively while it is being created, as the level manager does.</summary>
public sealed class LoadsSceneOnCreate : Recorder
{
    public string sceneToLoad = "";

    protected internal override void OnCreate()
    {
        // The base call comes first so that "create" is in the journal before the other scene is
        // requested.
        base.OnCreate();
        World.LoadScene(sceneToLoad, additive: true);
    }
}

public static class TestWorld
{
    public static (World World, HeadlessHost Host, MemoryLog Log) Create(CodeContentSource? content = null, int fps = 60)
    {
        var services = Services.ForTests();
        var world = new World(content ?? new CodeContentSource(), services) { RethrowExceptions = true };
        return (world, new HeadlessHost(world, fps), (MemoryLog)services.Log);
    }

    public static SceneObject Recorded(string name, List<string> journal, Recorder? recorder = null)
    {
        var obj = new SceneObject(name);
        var r = recorder ?? new Recorder();
        // Label and journal are set before the component is attached, so no callback can run
        // without them. They overwrite whatever a passed-in recorder held.
        r.label = name;
        r.journal = journal;
        obj.AddComponent(r);
        return obj;
    }
}
