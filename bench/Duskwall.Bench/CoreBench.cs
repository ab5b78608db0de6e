/*
 * Measures the engine's frame loop and template copying in two separate worlds. The busy world
 * holds 10,000 idle components and serves the frame benchmark, while the quiet one starts empty,
 * so instantiating there is not swamped by other objects. Setup also builds the 20-object template
 * that both copying benchmarks share.
 */
using BenchmarkDotNet.Attributes;
using Duskwall.Engine;
using Duskwall.Engine.Platform;

namespace Duskwall.Bench;

/// <summary>Frame overhead of the engine's loop and the cost of copying a template.</summary>
[MemoryDiagnoser]
public class CoreBench
{
    /// <summary>
    /// Both methods are overridden with empty bodies, so what is timed is the loop's own work
    /// around them.
    /// </summary>
    private sealed class Idle : Component
    {
        protected internal override void Update() { }
        protected internal override void FixedStep() { }
    }

    private sealed class Holder : Component
    {
        public SceneObject? target;
        public List<int> values = [1, 2, 3];
        public float speed = 1.5f;
        public string label = "x";
    }

    private World world = null!;
    private World quiet = null!;
    private ObjectTemplate template = null!;

    [GlobalSetup]
    public void Setup()
    {
        var content = new CodeContentSource().AddScene("Busy", () =>
        {
            var roots = new List<SceneObject>();
            for (var i = 0; i < 10_000; i++)
            {
                var o = new SceneObject($"Idle{i}");
                o.AddComponent(new Idle());
                roots.Add(o);
            }
            return roots;
        });
        world = new World(content, Services.ForTests());
        world.LoadSceneNow("Busy");
        // Takes the first frame, with the start of 10,000 components, out of the measurement.
        world.RunFrame(1 / 60f);

        var root = new SceneObject("Unit");
        var previous = root;
        for (var i = 1; i < 20; i++)
        {
            // Parts 4, 8, 12 and 16 hang on the root and the others on the part before them, which
            // gives five chains: 1 to 3, 4 to 7, and so on up to 16 to 19.
            var child = (i % 4 == 0 ? root : previous).AddChild(new SceneObject($"Part{i}"));
            child.AddComponent(new Holder { target = root });
            previous = child;
        }
        // The root points at Part19 and the parts point back at the root, so a copy has references
        // inside the tree in both directions.
        root.AddComponent(new Holder { target = previous });
        template = new ObjectTemplate("Unit", root);
        quiet = new World(new CodeContentSource().AddScene("Empty", () => []), Services.ForTests());
        quiet.LoadSceneNow("Empty");
    }

    /// <summary>One 60 fps frame with 10,000 working components that do nothing.</summary>
    [Benchmark]
    public void FrameWith10000IdleComponents() => world.RunFrame(1 / 60f);

    /// <summary>Instantiation of a 20-object template, its first frame (starts) and its destruction.</summary>
    [Benchmark]
    public SceneObject Instantiate20ObjectTemplate()
    {
        var copy = quiet.Instantiate(template);
        quiet.Destroy(copy);
        // Runs after Destroy, so this one frame also clears the copy away and the world does not
        // fill up between calls.
        quiet.RunFrame(1 / 60f);
        return copy;
    }

    /// <summary>The copy alone, without bringing it to life.</summary>
    [Benchmark]
    public SceneObject Clone20ObjectTree() => ObjectCloner.Clone(template.Root);
}
