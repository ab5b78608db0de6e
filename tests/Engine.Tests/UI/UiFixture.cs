/*
 * Gives the interface tests a running canvas, short ways to build elements and look them up, and
 * components that log what happens to them. Build wraps the test's tree in a scene, loads it, runs
 * one frame and then connects the recorders to the fixture's journal. From then on a test sends
 * input through Host and reads Journal, where each recorder entry is the object's name, a colon
 * and the event.
 */
using System.Numerics;
using Duskwall.Engine.Hosting;
using Duskwall.Engine.Platform;
using Duskwall.Engine.UI;

namespace Duskwall.Engine.Tests.UI;

/// <summary>A world with one scene holding one canvas, built by the test, run by a headless host.</summary>
internal sealed class UiFixture
{
    private UiFixture(World world, HeadlessHost host)
    {
        World = world;
        Host = host;
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public UiSystem Ui => UiSystem.Of(World);
    public List<string> Journal { get; } = [];

    public static UiFixture Build(Action<SceneObject, List<string>> fill, int width = 1920, int height = 1080)
    {
        // The fixture does not exist yet while the scene is being built, so fill writes to a
        // temporary list. Its entries are copied over after loading, and later writes to that list
        // do not reach Journal.
        var journal = new List<string>();
        var content = new CodeContentSource().AddScene("Screen", () =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            fill(canvas, journal);
            return [canvas];
        });
        // Exceptions thrown inside components reach the test instead of being swallowed by the
        // world.
        var world = new World(content, Services.ForTests()) { RethrowExceptions = true };
        var host = new HeadlessHost(world);
        // The size is set before the scene loads, so the first layout already uses it.
        host.SetScreenSize(width, height);
        world.LoadSceneNow("Screen");
        var fixture = new UiFixture(world, host);
        fixture.Journal.AddRange(journal);
        journal.Clear();
        // This first frame lays out the canvas, so a test can read screen rectangles as soon as
        // Build returns. The recorders have no journal yet, so what they receive here is not
        // logged.
        fixture.Host.Step();
        // Recorders write into the fixture's journal from now on.
        foreach (var r in world.FindObjectsOfType<Recorder>())
            r.journal = fixture.Journal;
        foreach (var r in world.FindObjectsOfType<CallRecorder>())
            r.journal = fixture.Journal;
        return fixture;
    }

    /// <summary>
    /// A wrong path fails here with the path in the message, rather than as a null reference later
    /// in the test.
    /// </summary>
    public SceneObject Find(string path) => World.Find(path) ?? throw new InvalidOperationException($"No object '{path}'.");
    public T Get<T>(string path) where T : class => Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} on '{path}'.");

    public void Click(float x, float y) => Host.Click(new Vector2(x, y));

    // ---- building detached trees ----

    public static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default, Vector2? pivot = null)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>().Place(anchor, size, position, pivot);
        parent.AddChild(obj);
        return obj;
    }

    /// <summary>An image with its bottom-left corner at (x, y) of the parent, bottom-left anchored.</summary>
    public static SceneObject Box(SceneObject parent, string name, float x, float y, float w, float h, bool raycast = true)
    {
        // With anchor and pivot both at zero, the position is the distance from the parent's
        // bottom-left corner to the box's own.
        var obj = Element(parent, name, Vector2.Zero, new Vector2(w, h), new Vector2(x, y), Vector2.Zero);
        obj.AddComponent<Image>().raycastTarget = raycast;
        return obj;
    }

    public static Recorder Record(SceneObject obj) => obj.AddComponent<Recorder>();

    public static CallRecorder RecordCalls(SceneObject obj) => obj.AddComponent<CallRecorder>();
}

/// <summary>Writes every pointer notification into a shared journal.</summary>
public sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Null until Build connects it. A recorder added after that drops its notes silently unless
    /// the test sets this field.
    /// </summary>
    internal List<string>? journal;

    private void Note(string what) => journal?.Add($"{Name}:{what}");

    public void OnPointerDown(PointerEventData pointer) => Note("down");
    public void OnPointerUp(PointerEventData pointer) => Note("up");
    public void OnPointerClick(PointerEventData pointer) => Note("click");
    public void OnBeginDrag(PointerEventData pointer) => Note("begin");
    public void OnDrag(PointerEventData pointer) => Note("drag");
    public void OnEndDrag(PointerEventData pointer) => Note("end");
    public void OnScroll(PointerEventData pointer) => Note("scroll");
}

/// <summary>Writes the operations controls call on it into a shared journal.</summary>
public sealed class CallRecorder : Component
{
    internal List<string>? journal;

    /// <summary>
    /// UiCall reaches this by its name as a string, with the button's argument as the parameter.
    /// </summary>
    public void ButtonPressed(string buttonName) => journal?.Add($"{Name}:pressed {buttonName}");
    /// <summary>
    /// At most two decimals are written, so a small pointer error still reads as 0.25.
    /// </summary>
    public void SetVolume(float volume) => journal?.Add($"{Name}:volume {volume:0.##}");
}
