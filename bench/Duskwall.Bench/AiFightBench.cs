using System.Numerics;
using BenchmarkDotNet.Attributes;
using Duskwall.Engine;
using Duskwall.Engine.Content;
using Duskwall.Engine.Platform;
using Duskwall.Game.AI;
using Duskwall.Game.Core;

namespace Duskwall.Bench;

/// <summary>
/// A fight on one road, from the game's unit templates: enemies (one archer in six, the rest skeletons)
/// walk it and are held by a defender every two units (one defender for five enemies), both sides
/// fighting with every state, sensing area, attack and arrow live; nobody dies, so the fight goes on.
/// One fixed step of the whole world: divide by the number of units for the cost per unit. The road
/// grows with the crowd, so a near-linear cost shows as a flat cost per unit.
/// </summary>
[MemoryDiagnoser]
public class AiFightBench
{
    [Params(100, 300, 1000)]
    public int Enemies;

    public int Defenders => Enemies / 5;

    private World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        var services = Services.ForTests();
        BattleLayers.Apply(services.Layers);
        var yaml = new YamlContentSource(ContentRoot.Locate(), [typeof(World).Assembly, typeof(AiBehavior).Assembly], services);
        var length = Defenders * 2f;
        var content = new CodeContentSource().AddScene("Road", () =>
        {
            var bus = new SceneObject("EventManager");
            bus.AddComponent<EventManager>();
            var road = new SceneObject("Road");
            road.AddComponent<Pathway>();
            road.AddChild(new SceneObject("W0") { LocalPosition = new Vector3(-2f, 0f, 0f) }).AddComponent<Waypoint>();
            road.AddChild(new SceneObject("W1") { LocalPosition = new Vector3(length + 2f, 0f, 0f) }).AddComponent<Waypoint>();
            return [bus, road];
        });
        foreach (var name in new[] { "Skeleton", "SkeletonArcher", "Guard" })
            content.AddTemplate(yaml.FindTemplate(name) ?? throw new InvalidOperationException($"No unit template {name}"));
        world = new World(content, services);
        world.LoadSceneNow("Road");
        var path = world.FindObjectOfType<Pathway>()!;
        var random = new Random(7);
        for (var d = 0; d < Defenders; d++)
        {
            var at = new Vector3(1f + d * 2f, (d % 3 - 1) * 0.1f, 0f);
            var spot = world.Instantiate(new SceneObject("Spot"), at);
            var defender = world.Instantiate(world.LoadResource("Guard")!, at);
            defender.GetComponent<AiStateMove>()!.destination = spot;
            Immortal(defender);
        }
        for (var e = 0; e < Enemies; e++)
        {
            var template = e % 6 == 5 ? "SkeletonArcher" : "Skeleton";
            var at = new Vector3((float)random.NextDouble() * length, ((float)random.NextDouble() - 0.5f) * 0.3f, 0f);
            var enemy = world.Instantiate(world.LoadResource(template)!, at);
            enemy.GetComponent<AiStatePatrol>()!.path = path;
            Immortal(enemy);
        }
        // Four seconds: every enemy has met its defender and the fight is on.
        for (var i = 0; i < 200; i++)
            world.RunFrame(Time.FixedDeltaTime);
        var fighting = world.FindObjectsOfType<AiBehavior>().Count(ai => ai.currentState is AiStateAttack);
        if (fighting < (Enemies + Defenders) / 2)
            throw new InvalidOperationException($"Only {fighting} of {Enemies + Defenders} units are fighting");
    }

    private static void Immortal(SceneObject unit)
    {
        var health = unit.GetComponent<DamageTaker>()!;
        health.hitpoints = 1e9f;
        health.currentHitpoints = 1e9f;
    }

    [Benchmark(Description = "one fixed step of a road fight (enemies + a fifth as many defenders)")]
    public void FixedStep() => world.RunFrame(Time.FixedDeltaTime);
}
