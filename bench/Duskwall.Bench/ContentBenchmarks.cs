/*
 * Measures the path from YAML files to live objects, one stage at a time. Setup writes two
 * templates and a scene into a temporary directory, loads them through one long-lived source, and
 * keeps the squad template for the cloning and instantiation benchmarks. Comparing the benchmarks
 * separates the cost of reading and checking from building, and of copying a tree from bringing it
 * into a world.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Duskwall.Engine;
using Duskwall.Engine.Content;
using Duskwall.Engine.Platform;

namespace Duskwall.Bench;

/// <summary>A designer component with the usual kinds of fields, for the content benchmarks.</summary>
public sealed class BenchUnit : Component
{
    /// <summary>
    /// The generated YAML sets these fields by name, so renaming one means changing the strings in
    /// Setup, BigScene and SquadTemplate.
    /// </summary>
    public int hp = 10;
    public float speed = 1f;
    public string label = "";
    public List<int> counts = [];
    public SceneObject? muzzle;
    public BenchUnit? leader;
}

public sealed class BenchMarker : Component
{
    public Color tint = Color.White;
}

/// <summary>
/// Loading a 2,000-object scene from YAML (read, merge, check and build; and a rebuild from the checked
/// plans), and instantiating a 20-object template.
/// </summary>
[MemoryDiagnoser]
public class ContentBenchmarks
{
    /// <summary>
    /// The fresh GUID gives each instance its own directory, so Cleanup can delete all of it
    /// without touching another run's files.
    /// </summary>
    private readonly string top = Path.Combine(Path.GetTempPath(), "duskwall-bench", Guid.NewGuid().ToString("N"));
    private string root = "";
    private ComponentTypeIndex types = null!;
    private YamlContentSource warm = null!;
    private World world = null!;
    private ObjectTemplate squad = null!;

    [GlobalSetup]
    public void Setup()
    {
        root = Path.Combine(top, "content");
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "templates"));
        // A unit is two objects, the root and its Muzzle. The scene's groups extend this template
        // by its file name, so the file must be there before the scene is built.
        File.WriteAllText(Path.Combine(root, "templates", "Unit.yaml"),
            "components:\n  - BenchUnit: { hp: 5, muzzle: !ref Muzzle }\nchildren:\n  - name: Muzzle\n    components: [BenchMarker]\n");
        File.WriteAllText(Path.Combine(root, "templates", "Squad.yaml"), SquadTemplate());
        File.WriteAllText(Path.Combine(root, "scenes", "Big.yaml"), BigScene(groups: 400));
        types = new ComponentTypeIndex([typeof(World).Assembly, typeof(BenchUnit).Assembly]);
        warm = NewSource();
        // Stops the run if the generated YAML has errors, rather than timing a scene that did not
        // load as written.
        if (warm.SceneErrors("Big") is { Count: > 0 } errors)
            throw new InvalidOperationException(string.Join('\n', errors));
        world = new World(warm, Services.ForTests());
        world.LoadSceneNow("Big");
        squad = warm.FindTemplate("Squad")!;
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(top, recursive: true);

    /// <summary>
    /// Each call gives a source with its own catalog, layer table and log, so LoadSceneFromYaml
    /// does not reuse what warm has read. The type index is shared, which keeps building it out of
    /// the measurement.
    /// </summary>
    private YamlContentSource NewSource() => new(root, types, new AssetCatalog(), new LayerTable(), new MemoryLog());

    [Benchmark(Description = "2,000-object scene: read, check and build")]
    public int LoadSceneFromYaml() => NewSource().BuildScene("Big")!.Count;

    [Benchmark(Description = "2,000-object scene: rebuild from checked plans")]
    public int RebuildScene() => warm.BuildScene("Big")!.Count;

    [Benchmark(Description = "20-object template: clone")]
    public SceneObject CloneSquad() => ObjectCloner.Clone(squad.Root, "Squad(Clone)");

    /// <summary>
    /// The number of copies made in one call; BenchmarkDotNet divides by it, so the result reads as
    /// the cost of one instantiation, with the set-up of the fresh world spread over the thousand.
    /// </summary>
    private const int Copies = 1000;

    /// <summary>Instantiation alone: a thousand copies into a fresh world, which is then dropped whole.</summary>
    [Benchmark(Description = "20-object template: World.Instantiate", OperationsPerInvoke = Copies)]
    public int InstantiateSquad()
    {
        var fresh = new World(new CodeContentSource().AddScene("Empty", () => []), Services.ForTests());
        fresh.LoadSceneNow("Empty");
        for (var i = 0; i < Copies; i++)
            fresh.Instantiate(squad);
        return fresh.ActiveScene!.Roots.Count;
    }

    [Benchmark(Description = "20-object template: World.Instantiate + DestroyImmediate")]
    public void InstantiateAndDestroySquad()
    {
        // Destroying the copy within the call keeps the shared world from growing between calls.
        var copy = world.Instantiate(squad);
        world.DestroyImmediate(copy);
    }

    /// <summary>400 groups of five objects: a root with a component, a plain child, two template instances of two objects.</summary>
    private static string BigScene(int groups)
    {
        var yaml = new StringBuilder("objects:\n");
        // Group 10, for example, stands at [10, 3], and its muzzle field refers to its own Unit1
        // by path. With the templates expanded a group holds six objects: the root, Plain, and two
        // units with a Muzzle each.
        for (var i = 0; i < groups; i++)
            yaml.Append($"  - name: Group{i}\n    position: [{i}, {i % 7}]\n    components:\n"
                + $"      - BenchUnit: {{ hp: {i}, label: g{i}, counts: [1, 2, 3], muzzle: !ref Group{i}/Unit1 }}\n"
                + "    children:\n      - { name: Plain }\n"
                + "      - { extends: Unit, name: Unit1 }\n      - { extends: Unit, name: Unit2, position: [1, 0] }\n");
        return yaml.ToString();
    }

    /// <summary>A root and 19 descendants, each with components whose fields point inside the tree.</summary>
    private static string SquadTemplate()
    {
        var yaml = new StringBuilder("components:\n  - BenchUnit: { hp: 50, counts: [1, 2], muzzle: !ref Member0/Muzzle }\nchildren:\n");
        // Nine members with a Muzzle each make 18 descendants, and the bare Flag added after the
        // loop is the 19th.
        for (var i = 0; i < 9; i++)
            yaml.Append($"  - name: Member{i}\n    position: [{i}, 0]\n    components:\n"
                + $"      - BenchUnit: {{ hp: {i}, speed: 2, label: m{i}, counts: [{i}], muzzle: !ref Member{i}/Muzzle, leader: !ref . }}\n"
                + "    children:\n      - name: Muzzle\n        components: [BenchMarker]\n");
        yaml.Append("  - name: Flag\n");
        return yaml.ToString();
    }
}
