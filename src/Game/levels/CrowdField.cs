using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Rendering;
using Duskwall.Game.AI;
using Duskwall.Game.Core;
using Duskwall.Game.Towers;

namespace Duskwall.Game.Levels;

/// <summary>
/// A late-game crowd for measuring, built from the game's own templates: three winding roads with the
/// enemies spread along them (every kind of the early roster, flyers included), 40 towers of every line
/// beside the roads, 60 soldiers holding the roads, the hero among them, and a stock of projectiles kept in
/// flight. Nobody dies, so every step carries the whole crowd: sensing, fighting, shooting and walking.
/// The benchmarks step it headless; <c>--bench-crowd</c> shows it in the window.
/// </summary>
public static class CrowdField
{
    public const int Roads = 3;
    public const int Towers = 40;
    public const int Soldiers = 60;
    public const int RoadLength = 36;

    public static readonly string[] EnemyKinds =
        ["Skeleton", "Skeleton", "SkeletonArcher", "Ghoul", "PlagueRat", "Imp", "Bat", "Wyvern", "DeathKnight", "Spider"];

    public static readonly string[] TowerKinds =
    [
        "L3_Baliste", "L3_Canon", "L3_Exorcist", "L3_GreatPriest", "L3_LameNoire", "L3_Quinn",
        "L2_Archer", "L2_Tromblon", "L2_DarkPriest", "L2_LightPriest", "L2_Assassin", "L2_Bard",
        "L1_Archer", "L1_Priest", "L1_Rogue",
    ];

    public static readonly string[] SoldierKinds = ["Crusader", "Templier", "Paladin", "DemonHunter"];

    public const string Hero = "Jeanne";

    public static readonly string[] ProjectileKinds = ["Arrow", "Bolt", "Bomb"];

    /// <summary>Every template the field is made of.</summary>
    public static IEnumerable<string> Templates =>
        EnemyKinds.Concat(TowerKinds).Concat(SoldierKinds).Concat(ProjectileKinds).Append(Hero).Distinct();

    /// <summary>Fills the world's scene with the crowd; it needs the templates above and a loaded scene.</summary>
    public static List<SceneObject> Fill(World world, int enemies, int projectilesInFlight)
    {
        if (!EventManager.instance.Exists())
            world.Instantiate(new SceneObject("EventManager")).AddComponent<EventManager>();
        var camera = world.Instantiate(new SceneObject("Main Camera") { Tag = "MainCamera" }, new Vector3(0f, 0f, -10f));
        camera.AddComponent(new Camera { orthographicSize = 11f });
        var paths = Enumerable.Range(0, Roads).Select(r => Road(world, r)).ToArray();
        PlaceTowers(world);
        PlaceSoldiers(world);
        var random = new Random(7);
        var crowd = new List<SceneObject>(enemies);
        for (var e = 0; e < enemies; e++)
        {
            var road = e % Roads;
            var kind = EnemyKinds[e / Roads % EnemyKinds.Length];
            var along = (float)random.NextDouble() * (RoadLength - 4) + 2;
            var at = RoadPoint(road, along) + new Vector3(0f, ((float)random.NextDouble() - 0.5f) * 0.4f, 0f);
            var enemy = world.Instantiate(Template(world, kind), at);
            enemy.GetComponent<AiStatePatrol>()!.path = paths[road];
            MakeImmortal(enemy);
            crowd.Add(enemy);
        }
        var stock = world.Instantiate(new SceneObject("Projectiles"));
        stock.AddComponent(new ProjectileStock
        {
            inFlight = projectilesInFlight,
            targets = crowd,
            projectiles = [.. ProjectileKinds.Select(k => Template(world, k))],
        });
        return crowd;
    }

    /// <summary>Road r runs left to right, winding, at its own height.</summary>
    public static Vector3 RoadPoint(int road, float x) =>
        new(x - RoadLength / 2f, (road - 1) * 7f + MathF.Sin(x * 0.35f + road) * 1.5f, 0f);

    private static Pathway Road(World world, int r)
    {
        var road = world.Instantiate(new SceneObject($"Path{r}"));
        road.Name = $"Path{r}";
        for (var w = 0; w <= RoadLength; w += 2)
            world.Instantiate(new SceneObject($"W{w}"), RoadPoint(r, w), parent: road).AddComponent<Waypoint>();
        return road.AddComponent<Pathway>();
    }

    private static void PlaceTowers(World world)
    {
        for (var t = 0; t < Towers; t++)
        {
            var road = t % Roads;
            var along = 2f + t / Roads * (RoadLength - 4f) / (Towers / Roads);
            var side = t % 2 == 0 ? 1.6f : -1.6f;
            var place = world.Instantiate(new SceneObject($"Place{t}"), RoadPoint(road, along) + new Vector3(0f, side, 0f));
            place.AddComponent<BuildingPlace>();
            var kind = TowerKinds[t % TowerKinds.Length];
            world.Instantiate(Template(world, kind), place.Position, 0f, place).Name = kind;
        }
    }

    private static void PlaceSoldiers(World world)
    {
        for (var s = 0; s <= Soldiers; s++)
        {
            var road = s % Roads;
            var at = RoadPoint(road, 3f + s / Roads * (RoadLength - 6f) / (Soldiers / Roads));
            var spot = world.Instantiate(new SceneObject("Spot"), at);
            var unit = world.Instantiate(Template(world, s == Soldiers ? Hero : SoldierKinds[s % SoldierKinds.Length]), at);
            if (unit.GetComponent<AiStateMove>() is { } move)
                move.destination = spot;
            MakeImmortal(unit);
        }
    }

    private static ObjectTemplate Template(World world, string name) =>
        world.LoadResource(name) ?? throw new InvalidOperationException($"The crowd needs the template {name}");

    private static void MakeImmortal(SceneObject unit)
    {
        if (unit.GetComponent<DamageTaker>() is not { } health)
            return;
        health.hitpoints = 1e9f;
        health.currentHitpoints = 1e9f;
    }
}

/// <summary>Keeps a number of projectiles in the air over the crowd: each that lands is fired again at once.</summary>
public sealed class ProjectileStock : Component
{
    /// <summary>How many projectiles are kept in the air.</summary>
    public int inFlight = 500;
    /// <summary>The units they are fired at, in turn.</summary>
    public List<SceneObject> targets = [];
    /// <summary>The projectile templates: arrows, with one bolt and one bomb in ten when given.</summary>
    public ObjectTemplate[] projectiles = [];

    private readonly List<SceneObject> flying = [];
    private int shots;

    protected override void FixedStep()
    {
        flying.RemoveAll(p => !p.Exists());
        if (targets.Count == 0 || projectiles.Length == 0)
            return;
        while (flying.Count < inFlight)
        {
            var target = targets[shots * 7 % targets.Count];
            // One bomb and one piercing bolt in ten; the rest are arrows.
            var kind = projectiles[Math.Min((shots % 10) switch { 0 => 2, 1 => 1, _ => 0 }, projectiles.Length - 1)];
            var shot = World.Instantiate(kind, target.Position + new Vector3(-6f, 3f, 0f));
            shot.GetComponent<IBullet>()?.Fire(target);
            flying.Add(shot);
            shots++;
        }
    }
}
