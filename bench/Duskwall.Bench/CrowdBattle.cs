using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Content;
using Duskwall.Engine.Platform;
using Duskwall.Game.AI;
using Duskwall.Game.Core;
using Duskwall.Game.Towers;

namespace Duskwall.Bench;

/// <summary>
/// A late-game crowd from the game's own templates: three winding roads with the enemies spread along
/// them (every kind of the early roster, flyers included), 40 towers of every line beside the roads, 60
/// soldiers holding the roads, the hero among them, and a stock of projectiles kept in flight. Nobody
/// dies, so every step carries the whole crowd: sensing, fighting, shooting and walking all live.
/// </summary>
public sealed class CrowdBattle
{
    public const int Roads = 3;
    public const int Towers = 40;
    public const int Soldiers = 60;
    public const int RoadLength = 36;

    private static readonly string[] EnemyKinds =
        ["Skeleton", "Skeleton", "SkeletonArcher", "Ghoul", "PlagueRat", "Imp", "Bat", "Wyvern", "DeathKnight", "Spider"];

    private static readonly string[] TowerKinds =
    [
        "L3_Baliste", "L3_Canon", "L3_Exorcist", "L3_GreatPriest", "L3_LameNoire", "L3_Quinn",
        "L2_Archer", "L2_Tromblon", "L2_DarkPriest", "L2_LightPriest", "L2_Assassin", "L2_Bard",
        "L1_Archer", "L1_Priest", "L1_Rogue",
    ];

    private static readonly string[] SoldierKinds = ["Crusader", "Templier", "Paladin", "DemonHunter"];

    private readonly List<SceneObject> enemies = [];
    private readonly List<SceneObject> inFlight = [];
    private readonly ObjectTemplate[] projectiles;
    private int shots;

    public CrowdBattle(int enemyCount, int projectilesInFlight)
    {
        ProjectilesInFlight = projectilesInFlight;
        var services = Services.ForTests(7);
        BattleLayers.Apply(services.Layers);
        var yaml = new YamlContentSource(ContentRoot.Locate(), [typeof(World).Assembly, typeof(AiBehavior).Assembly], services);
        var content = new CodeContentSource().AddScene("Crowd", () => BuildScene());
        foreach (var name in EnemyKinds.Concat(TowerKinds).Concat(SoldierKinds).Concat(["Jeanne", "Arrow", "Bolt", "Bomb"]).Distinct())
            content.AddTemplate(yaml.FindTemplate(name) ?? throw new InvalidOperationException($"No template {name}"));
        World = new World(content, services);
        World.LoadSceneNow("Crowd");
        var paths = World.FindObjectsOfType<Pathway>().OrderBy(p => p.Owner.Name, StringComparer.Ordinal).ToArray();
        projectiles = [World.LoadResource("Arrow")!, World.LoadResource("Bolt")!, World.LoadResource("Bomb")!];
        var random = new Random(7);
        PlaceTowers();
        PlaceSoldiers();
        for (var e = 0; e < enemyCount; e++)
        {
            var road = e % Roads;
            var kind = EnemyKinds[e / Roads % EnemyKinds.Length];
            var along = (float)random.NextDouble() * (RoadLength - 4) + 2;
            var enemy = World.Instantiate(World.LoadResource(kind)!, RoadPoint(road, along) + new Vector3(0f, ((float)random.NextDouble() - 0.5f) * 0.4f, 0f));
            enemy.GetComponent<AiStatePatrol>()!.path = paths[road];
            Immortal(enemy);
            enemies.Add(enemy);
        }
        // Three seconds: the fights have started and the first volleys are in the air.
        for (var i = 0; i < 150; i++)
            Step();
    }

    public World World { get; }

    public int ProjectilesInFlight { get; }

    public int EnemiesAlive => enemies.Count(e => e.Exists());

    /// <summary>One fixed step, then the projectile stock topped up again.</summary>
    public void Step()
    {
        World.RunFrame(Time.FixedDeltaTime);
        TopUp();
    }

    /// <summary>Road r runs left to right, winding, at its own height.</summary>
    private static Vector3 RoadPoint(int road, float x) =>
        new(x - RoadLength / 2f, (road - 1) * 7f + MathF.Sin(x * 0.35f + road) * 1.5f, 0f);

    private static IReadOnlyList<SceneObject> BuildScene()
    {
        var bus = new SceneObject("EventManager");
        bus.AddComponent<EventManager>();
        var roots = new List<SceneObject> { bus };
        for (var r = 0; r < Roads; r++)
        {
            var road = new SceneObject($"Path{r}");
            road.AddComponent<Pathway>();
            for (var w = 0; w <= RoadLength; w += 2)
                road.AddChild(new SceneObject($"W{w}") { LocalPosition = RoadPoint(r, w) }).AddComponent<Waypoint>();
            roots.Add(road);
        }
        return roots;
    }

    private void PlaceTowers()
    {
        for (var t = 0; t < Towers; t++)
        {
            var road = t % Roads;
            var along = 2f + (t / Roads) * (RoadLength - 4f) / (Towers / Roads);
            var side = t % 2 == 0 ? 1.6f : -1.6f;
            var place = World.Instantiate(new SceneObject($"Place{t}"), RoadPoint(road, along) + new Vector3(0f, side, 0f));
            place.AddComponent<BuildingPlace>();
            var kind = TowerKinds[t % TowerKinds.Length];
            var tower = World.Instantiate(World.LoadResource(kind)!, place.Position, 0f, place);
            tower.Name = kind;
        }
    }

    private void PlaceSoldiers()
    {
        for (var s = 0; s < Soldiers + 1; s++)
        {
            var road = s % Roads;
            var along = 3f + (s / Roads) * (RoadLength - 6f) / (Soldiers / Roads);
            var at = RoadPoint(road, along);
            var spot = World.Instantiate(new SceneObject("Spot"), at);
            var kind = s == Soldiers ? "Jeanne" : SoldierKinds[s % SoldierKinds.Length];
            var unit = World.Instantiate(World.LoadResource(kind)!, at);
            if (unit.GetComponent<AiStateMove>() is { } move)
                move.destination = spot;
            Immortal(unit);
        }
    }

    private void TopUp()
    {
        inFlight.RemoveAll(p => !p.Exists());
        var live = enemies.Count;
        while (inFlight.Count < ProjectilesInFlight && live > 0)
        {
            var target = enemies[shots * 7 % live];
            var shot = World.Instantiate(projectiles[(shots % 10) switch { 0 => 2, 1 => 1, _ => 0 }], target.Position + new Vector3(-6f, 3f, 0f));
            shot.GetComponent<IBullet>()!.Fire(target);
            inFlight.Add(shot);
            shots++;
        }
    }

    private static void Immortal(SceneObject unit)
    {
        if (unit.GetComponent<DamageTaker>() is not { } health)
            return;
        health.hitpoints = 1e9f;
        health.currentHitpoints = 1e9f;
    }
}
