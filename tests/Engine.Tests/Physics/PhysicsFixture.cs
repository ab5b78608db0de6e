/*
 * Gives physics tests a running world, ways to create objects in it, and a journal of the trigger
 * reports they receive. PhysicsFixture loads an empty scene and steps it through a HeadlessHost at
 * 50 frames a second. Make creates an object with a ContactLog that writes to the shared Journal,
 * and Circle and Box add a collider on top. Tests step the host, then read Journal directly or
 * remove one object's lines with Take.
 */
using System.Numerics;
using Duskwall.Engine.Hosting;
using Duskwall.Engine.Physics;
using Duskwall.Engine.Platform;

namespace Duskwall.Engine.Tests.Physics;

/// <summary>Writes every trigger report its object gets as "Object enter Other @step".</summary>
public sealed class ContactLog : Component
{
    /// <summary>
    /// Null means that reports are ignored.
    /// </summary>
    public List<string>? journal;

    private void Note(string what, Collider other) =>
        journal?.Add($"{Owner.Name} {what} {other.Owner.Name} @{World.Time.FixedStepCount}");

    protected internal override void OnTriggerEnter(Collider other) => Note("enter", other);
    protected internal override void OnTriggerStay(Collider other) => Note("stay", other);
    protected internal override void OnTriggerExit(Collider other) => Note("exit", other);
}

/// <summary>Walks along x by a fixed amount every fixed step.</summary>
public sealed class Walker : Component
{
    /// <summary>
    /// At 50 steps a second, 0.1 a step makes 5 units a second.
    /// </summary>
    public float step = 0.1f;

    protected internal override void FixedStep() => Owner.Position += new Vector3(step, 0, 0);
}

/// <summary>An empty running world with objects made at run time; one frame is exactly one fixed step.</summary>
public sealed class PhysicsFixture
{
    public PhysicsFixture()
    {
        var services = Services.ForTests();
        World = new World(new CodeContentSource().AddScene("Empty", () => []), services) { RethrowExceptions = true };
        World.LoadSceneNow("Empty");
        Host = new HeadlessHost(World, framesPerSecond: 50);
        Physics = PhysicsWorld.Of(World);
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public PhysicsWorld Physics { get; }
    public List<string> Journal { get; } = [];

    /// <summary>
    /// An unknown layer name throws, so a typo in a test cannot end up on another layer.
    /// </summary>
    public int Layer(string name) => World.Services.Layers.IndexOf(name) ?? throw new ArgumentException(name);

    /// <summary>
    /// The coordinates are in world space, also under a parent. Pass logged: false for an object
    /// whose own reports should stay out of the journal.
    /// </summary>
    public SceneObject Make(string name, float x, float y, string layer = "Default", SceneObject? parent = null, bool logged = true)
    {
        var obj = World.Instantiate(new SceneObject(name) { Layer = Layer(layer) }, new Vector3(x, y, 0), parent: parent);
        // Copying adds "(Clone)" to a name, and journal lines and lookups need the plain one.
        obj.Name = name;
        if (logged)
            obj.AddComponent(new ContactLog { journal = Journal });
        return obj;
    }

    /// <summary>
    /// The log is attached in Make, before the collider exists, so it is there for the first
    /// contact.
    /// </summary>
    public CircleCollider Circle(string name, float x, float y, float radius, bool trigger = false, string layer = "Default") =>
        (CircleCollider)Make(name, x, y, layer).AddComponent(new CircleCollider { radius = radius, isTrigger = trigger });

    public BoxCollider Box(string name, float x, float y, float w, float h, bool trigger = false, string layer = "Default") =>
        (BoxCollider)Make(name, x, y, layer).AddComponent(new BoxCollider { size = new Vector2(w, h), isTrigger = trigger });

    /// <summary>The journal lines about one object, taken out of the journal.</summary>
    public List<string> Take(string about)
    {
        // The space after the name keeps "C1" from also taking the lines of "C10". Lines where the
        // object is only the other party stay in the journal. The list has to be built before the
        // removal, or it would be read from the emptied journal.
        var lines = Journal.Where(l => l.StartsWith(about + " ", StringComparison.Ordinal)).ToList();
        Journal.RemoveAll(lines.Contains);
        return lines;
    }
}
