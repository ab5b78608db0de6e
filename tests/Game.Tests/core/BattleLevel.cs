using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Physics;
using Duskwall.Engine.UI;
using Duskwall.Game.AI;
using Duskwall.Game.BattleUi;
using Duskwall.Game.Core;
using Duskwall.Game.Meta;
using Duskwall.Game.Progress;

namespace Duskwall.Game.Tests.Core;

/// <summary>
/// Walks the road the spawner gave the unit's patrol state, waypoint by waypoint through its mover:
/// the level's flow without the whole unit AI.
/// </summary>
public sealed class RoadWalker : Component
{
    public Waypoint? destination;

    protected override void FixedStep()
    {
        if (GetComponent<AiStatePatrol>()?.path is not { } path || GetComponent<NavAgent>() is not { } agent)
            return;
        destination ??= path.GetNearestWaypoint(Owner.Position);
        if (destination is null)
            return;
        if (Vector2.Distance(Owner.Position2, destination.Owner.Position2) < 0.01f)
            destination = path.GetNextWaypoint(destination, false) ?? destination;
        agent.destination = destination.Owner.Position2;
    }
}

/// <summary>What a unit's health does when its object goes: tell the spawners.</summary>
public sealed class ReportsRemoval : Component
{
    protected override void OnDestroyed()
    {
        if (!World.IsQuitting)
            EventManager.TriggerEvent(EventNames.UnitDie, Owner);
    }
}

/// <summary>Kills every enemy on the field at each fixed step.</summary>
public sealed class TestAttacker : Component
{
    protected override void FixedStep()
    {
        foreach (var enemy in World.FindAllWithTag("Enemy"))
            World.Destroy(enemy);
    }
}

internal static class SceneObjectSetup
{
    /// <summary>Runs the set-up on the object and gives it back, for scenes built in one expression.</summary>
    public static SceneObject Also(this SceneObject obj, Action<SceneObject> setUp)
    {
        setUp(obj);
        return obj;
    }
}

/// <summary>
/// A small battle: the level scene (level manager, schedule, roads each with a spawner and a capture
/// point at the end) and the battle interface scene (screen controller with gold and lives, wave timer)
/// loaded on top of it. Set the fields, then <see cref="Load"/>
/// (which runs the first frame, so every start step has run).
/// </summary>
public sealed class BattleLevel : IDisposable
{
    public BattleLevel(int seed = 1) => Game = new GameWorld(seed: seed);

    public GameWorld Game { get; }
    public World World => Game.World;

    public List<float> timeouts = [2f];
    public int defeatAttempts = 1;
    public bool withSaveManager;
    public List<string> skills = [];
    public List<string>? codex;

    /// <summary>One road per entry: the waves of its spawner.</summary>
    public List<List<SpawnPoint.Wave>> roads = [];

    public float unitSpawnDelay = 1.5f;
    public float enemySpeed = 5f;

    public LevelManager LevelManager { get; private set; } = null!;
    public UiManager UiManager { get; private set; } = null!;
    public WavesTimer Timer { get; private set; } = null!;
    public UmbraneNews News { get; private set; } = null!;
    public List<SpawnPoint> Spawners { get; } = [];

    /// <summary>A walking enemy: mover, patrol state, a body to be captured by, and health that reports its removal.</summary>
    public ObjectTemplate Enemy(string name = "Skeleton", bool boss = false)
    {
        var root = new SceneObject(name) { Tag = "Enemy" };
        root.AddComponent(new NavAgent { speed = enemySpeed });
        root.AddComponent(new AiStatePatrol { Enabled = false });
        root.AddComponent<RoadWalker>();
        root.AddComponent(new CircleCollider { radius = 0.1f });
        root.AddComponent<ReportsRemoval>();
        if (boss)
            root.AddComponent<Duskwall.Game.AI.Boss>();
        return new ObjectTemplate(name, root);
    }

    public static SpawnPoint.Wave Wave(float delay, params ObjectTemplate?[] enemies) => new() { delayBeforeWave = delay, enemies = [.. enemies] };

    public BattleLevel Load()
    {
        if (withSaveManager)
        {
            Directory.CreateDirectory(Game.Services.DataDirectory);
            Game.Load("StartScreen", () =>
            {
                var holder = new SceneObject("DataManager");
                holder.AddComponent<DataManager>();
                return [holder];
            });
            var slot = DataManager.instance!.GetCurrentSaveSlot();
            slot.skills = [.. skills];
            if (codex is not null)
                slot.codex = [.. codex];
        }
        Game.Content.AddScene("LevelUI", BuildInterface);
        Game.Load("Level1", BuildLevel);
        LevelManager = World.FindObjectOfType<LevelManager>()!;
        UiManager = World.FindObjectOfType<UiManager>()!;
        Timer = World.FindObjectOfType<WavesTimer>()!;
        News = World.FindObjectOfType<UmbraneNews>()!;
        Spawners.AddRange(World.FindObjectsOfType<SpawnPoint>());
        Game.Host.Step();
        return this;
    }

    private IReadOnlyList<SceneObject> BuildLevel()
    {
        var manager = new SceneObject("LevelManager");
        manager.AddComponent(new LevelManager { levelUiSceneName = "LevelUI", defeatAttempts = defeatAttempts, goldAmount = 20 });
        manager.AddChild(new SceneObject("AllowedTowers")).AddComponent<AllowedTowers>();
        manager.AddComponent(new WavesInfo { wavesTimeouts = [.. timeouts] });
        var roots = new List<SceneObject> { manager };
        for (var r = 0; r < roads.Count; r++)
        {
            var path = new SceneObject($"Path{r}") { LocalPosition = new Vector3(0, r * 10, 0) };
            path.AddComponent<Pathway>();
            for (var i = 0; i < 3; i++)
                path.AddChild(new SceneObject($"W{i}") { LocalPosition = new Vector3(i * 2, 0, 0) }).AddComponent<Waypoint>();
            var spawner = path.AddChild(new SceneObject("SpawnPoint") { LocalPosition = new Vector3(-1, 0, 0) });
            spawner.AddComponent(new SpawnPoint { waves = roads[r], unitSpawnDelay = unitSpawnDelay, speedRandomizer = 0f });
            var capture = new SceneObject($"Capture{r}") { LocalPosition = new Vector3(4, r * 10, 0) };
            capture.AddComponent(new CircleCollider { radius = 0.3f, isTrigger = true });
            capture.AddComponent<CapturePoint>();
            roots.Add(path);
            roots.Add(capture);
        }
        return roots;
    }

    private static IReadOnlyList<SceneObject> BuildInterface()
    {
        var ui = new SceneObject("BattleUI");
        var manager = ui.AddComponent<UiManager>();
        // The end panels are the battle screen's own tests: here play goes on after a victory or a defeat.
        manager.menuDisplayDelay = float.MaxValue;
        manager.goldAmount = ui.AddChild(new SceneObject("Gold")).AddComponent<Label>();
        manager.defeatAttempts = ui.AddChild(new SceneObject("Lives")).AddComponent<Label>();
        var levelUi = ui.AddChild(new SceneObject("LevelUI"));
        var timer = levelUi.AddChild(new SceneObject("Timer"));
        var wavesTimer = timer.AddComponent<WavesTimer>();
        wavesTimer.timer = timer;
        wavesTimer.currentWaveText = timer.AddChild(new SceneObject("CurrentWave")).AddComponent<Label>();
        wavesTimer.maxWaveNumberText = timer.AddChild(new SceneObject("MaxWave")).AddComponent<Label>();
        var needle = timer.AddChild(new SceneObject("Aiguille"));
        wavesTimer.aiguille = needle.AddComponent<Image>();
        var button = levelUi.AddChild(new SceneObject("StartWaveEarly"));
        button.SetActive(false);
        wavesTimer.StartWaveEarlyBtn = button;
        var news = ui.AddComponent<UmbraneNews>();
        news.affiche = ui.AddChild(new SceneObject("Affiche"));
        news.icon = news.affiche.AddChild(new SceneObject("Icon")).AddComponent<Image>();
        news.subTitle = news.affiche.AddChild(new SceneObject("SubTitle")).AddComponent<Label>();
        news.detail = news.affiche.AddChild(new SceneObject("Detail")).AddComponent<Label>();
        news.affiche.SetActive(false);
        return [ui];
    }

    /// <summary>Play begins: what the battle screen's start button does.</summary>
    public void StartLevel() => EventManager.TriggerEvent(EventNames.LevelStart);

    public void Dispose()
    {
        Game.Dispose();
        if (Directory.Exists(Game.Services.DataDirectory))
            Directory.Delete(Game.Services.DataDirectory, recursive: true);
    }
}
