/*
 * Compares the physics grid with a plain pair-by-pair check and measures circle queries, at two
 * cell sizes. Setup scatters trigger areas and solid units from a fixed seed, lets just their two
 * layers meet, and runs one physics step so that the first contacts exist. Benchmarks that need
 * movement call MoveUnits first. The queries share one list of points and one result list, so they
 * allocate neither in the measurement.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Duskwall.Engine;
using Duskwall.Engine.Physics;
using Duskwall.Engine.Platform;

namespace Duskwall.Bench;

/// <summary>
/// A late level: 1,000 units walking over a 40 x 24 field and 300 trigger areas (tower ranges and
/// sensing areas) that hear of them.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PhysicsBenchmarks
{
    private const int Units = 1000;
    private const int Areas = 300;
    private World world = null!;
    private PhysicsWorld physics = null!;
    private readonly List<SceneObject> units = [];
    private readonly List<Collider> areas = [];
    private readonly List<Collider> hits = [];
    private Vector2[] queryPoints = [];
    private WorldShape[] shapes = [];
    private int step;

    [Params(1.5f, 3f)]
    public float CellSize { get; set; }

    /// <summary>
    /// Sits on areas and units alike, so both sides of a contact have a component to tell.
    /// </summary>
    private sealed class Listener : Component
    {
        public int heard;
        protected internal override void OnTriggerStay(Collider other) => heard++;
    }

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new CodeContentSource().AddScene("Level", () => []), Services.ForTests());
        world.LoadSceneNow("Level");
        physics = PhysicsWorld.Of(world);
        physics.CellSize = CellSize;
        var layers = world.Services.Layers;
        int enemy = layers.IndexOf("Enemy")!.Value, attack = layers.IndexOf("AttackEnemy")!.Value;
        // Starting b at a covers each pair of the 32 layers once, a layer with itself included.
        // With all of them off, the one pair switched on below leaves area against unit as the
        // sole kind of contact.
        for (var a = 0; a < 32; a++)
            for (var b = a; b < 32; b++)
                layers.SetMeet(a, b, false);
        layers.SetMeet(enemy, attack, true);
        var random = new Random(11);
        for (var i = 0; i < Areas; i++)
        {
            var area = world.Instantiate(new SceneObject("Area") { Layer = attack },
                new Vector3((float)random.NextDouble() * 40, (float)random.NextDouble() * 24, 0));
            area.AddComponent(new Listener());
            areas.Add((Collider)area.AddComponent(new CircleCollider { radius = 1.5f, isTrigger = true }));
        }
        for (var i = 0; i < Units; i++)
        {
            var unit = world.Instantiate(new SceneObject("Unit") { Layer = enemy },
                new Vector3((float)random.NextDouble() * 40, (float)random.NextDouble() * 24, 0));
            unit.AddComponent(new Listener());
            unit.AddComponent(new CircleCollider { radius = 0.3f });
            units.Add(unit);
        }
        // Drawn once in Setup, so each query benchmark asks about the same 200 places.
        queryPoints = Enumerable.Range(0, 200).Select(_ => new Vector2((float)random.NextDouble() * 40, (float)random.NextDouble() * 24)).ToArray();
        // One slot per collider; BruteForcePairs fills it by index, so it must be at least as long
        // as the collider list, here 1,300.
        shapes = new WorldShape[Units + Areas];
        ((IWorldModule)physics).AfterFixedStep(world);
    }

    private void MoveUnits()
    {
        // The direction flips on each call: the first moves by -0.02, the second by +0.02. Units
        // therefore sway about their places, and the density of the field stays the same however
        // many calls are made.
        step++;
        var dx = (step & 1) == 0 ? 0.02f : -0.02f;
        foreach (var u in units)
            u.Position += new Vector3(dx, 0.01f * dx, 0);
    }

    /// <summary>Units move, then one step of trigger contacts with every enter, stay and exit told.</summary>
    [Benchmark]
    public void TriggerStep()
    {
        MoveUnits();
        ((IWorldModule)physics).AfterFixedStep(world);
    }

    /// <summary>The same scene checked pair by pair, without telling anyone: the cost the grid avoids.</summary>
    [Benchmark]
    public int BruteForcePairs()
    {
        MoveUnits();
        var all = physics.Colliders;
        // Computes each shape once up front, so the pair loop does not repeat that work for every
        // partner.
        for (var i = 0; i < all.Count; i++)
            shapes[i] = all[i].ComputeShape();
        var layers = world.Services.Layers;
        var found = 0;
        for (var i = 0; i < all.Count; i++)
        {
            // At least one side of a contact must be a trigger, so the outer loop starts from
            // triggers alone.
            if (!all[i].isTrigger)
                continue;
            // Counts each pair once. Two triggers 3 and 7 would count at i = 3, where j > i, and
            // not again at i = 7. A trigger 7 and a solid 2 count at i = 7, since a solid never
            // takes the outer role. The layer and bounds tests come before the exact overlap test,
            // which then runs for few pairs.
            for (var j = 0; j < all.Count; j++)
                if (j != i && (!all[j].isTrigger || j > i) && layers.Meet(all[i].Owner.Layer, all[j].Owner.Layer)
                    && shapes[i].BoundsOverlap(shapes[j]) && Shapes.Overlap(shapes[i], shapes[j]))
                    found++;
        }
        return found;
    }

    /// <summary>200 circle queries (radius 1.5) among the 1,000 units and 300 areas, nothing moving.</summary>
    [Benchmark]
    public int CircleQueries()
    {
        var total = 0;
        foreach (var p in queryPoints)
            total += physics.OverlapCircle(p, 1.5f, hits);
        return total;
    }

    /// <summary>The same after all units moved: the first query brings the grid up to date.</summary>
    [Benchmark]
    public int CircleQueriesAfterMoves()
    {
        MoveUnits();
        var total = 0;
        foreach (var p in queryPoints)
            total += physics.OverlapCircle(p, 1.5f, hits);
        return total;
    }
}
