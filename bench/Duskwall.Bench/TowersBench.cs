/*
 * Measures a world step in which towers from the shipped templates shoot at a walking crowd. Setup
 * builds the enemies and empty building places in code, then puts a tower on each place and runs a
 * hundred steps to get the shooting going. It refuses to go on if too few projectiles are flying,
 * so a change that silences the towers cannot pass for a faster step.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Duskwall.Engine;
using Duskwall.Engine.Content;
using Duskwall.Engine.Physics;
using Duskwall.Engine.Platform;
using Duskwall.Game.Core;
using Duskwall.Game.Towers;

namespace Duskwall.Bench;

/// <summary>
/// 40 shipped towers (archers, priests, blunderbusses, ballistas) fighting through their AI, each with
/// enemies in reach, among 300 enemies walking a field: one fixed step of the world.
/// </summary>
[MemoryDiagnoser]
public class TowersBench
{
    public const int Towers = 40;
    public const int Enemies = 300;

    /// <summary>
    /// Towers take these in turn, so 40 towers give eight of each kind.
    /// </summary>
    private static readonly string[] Kinds = ["L1_Archer", "L2_Archer", "L1_Priest", "L2_Tromblon", "L3_Baliste"];

    private World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        var services = Services.ForTests();
        // The shipped templates and the world share one set of services, so the layer index read
        // below holds for both.
        var shipped = new YamlContentSource(ContentRoot.Locate(), [typeof(World).Assembly, typeof(Tower).Assembly], services);
        var enemyLayer = services.Layers.IndexOf("Enemy")!.Value;
        var content = new CodeContentSource().AddScene("Field", () =>
        {
            var roots = new List<SceneObject>();
            for (var e = 0; e < Enemies; e++)
            {
                // Enemies walk slowly back and forth in ten rows through the tower lines.
                var row = e % 10 * 1.6f;
                // Enemy 25 is in row 5 and column 2, at (-13.8, 8). Its destination has the same
                // height, which keeps it in its row.
                var unit = new SceneObject($"Skeleton{e}") { Tag = "Enemy", Layer = enemyLayer, LocalPosition = new Vector3(-16f + e / 10 * 1.1f, row, 0f) };
                unit.AddComponent(new DamageTaker { hitpoints = 1e9f });
                unit.AddComponent(new CircleCollider { radius = 0.2f, offset = new Vector2(0f, 0.2f) });
                unit.AddComponent(new NavAgent { speed = 0.3f, destination = new Vector2(40f, row) });
                unit.AddComponent(new EffectControl());
                roots.Add(unit);
            }
            for (var t = 0; t < Towers; t++)
            {
                // Four rows of ten places. Place 23 stands at (-4.4, 7.2), midway between the
                // enemy rows at 6.4 and 8.
                var place = new SceneObject($"Place{t}") { LocalPosition = new Vector3(-14f + t % 10 * 3.2f, 0.8f + t / 10 * 3.2f, 0f) };
                place.AddComponent<BuildingPlace>();
                roots.Add(place);
            }
            return roots;
        });
        world = new World(content, services);
        world.LoadSceneNow("Field");
        // Runs after the load, because the places are looked up by name in the live world.
        for (var t = 0; t < Towers; t++)
        {
            var place = world.Find($"Place{t}")!;
            world.Instantiate(shipped.FindTemplate(Kinds[t % Kinds.Length])!, place.Position, 0f, place);
        }
        for (var i = 0; i < 100; i++)
            Step();
        var shots = world.FindObjectsOfType<IBullet>().Count;
        // With 40 towers, fewer than 20 projectiles stops the run.
        if (shots < Towers / 2)
            throw new InvalidOperationException($"Only {shots} projectiles in the air: the towers are not firing.");
        Console.WriteLine($"// {shots} projectiles in the air after warm-up");
    }

    [Benchmark(Description = "40 towers firing at 300 enemies, one fixed step")]
    public void Step() => world.RunFrame(Time.FixedDeltaTime);
}
