using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Physics;
using Duskwall.Game.AI;
using Duskwall.Game.Core;

namespace Duskwall.Game.Tests.AI;

/// <summary>
/// A headless battlefield for unit AI tests: units built in code (a mover, a body collider, sensing
/// areas), the battle's layer matrix (enemy areas sense defenders, defender areas sense enemies), and a
/// clock that runs whole fixed steps.
/// </summary>
public sealed class AiFixture : IDisposable
{
    public const float STEP = 0.02f;
    private readonly List<SceneObject> roots = [];

    public AiFixture()
    {
        Game = new GameWorld();
        BattleLayers.Apply(World.Services.Layers);
    }

    public GameWorld Game { get; }
    public World World => Game.World;

    /// <summary>Places the objects built so far in a scene and runs one frame without a fixed step: everything has started.</summary>
    public void Load()
    {
        var objects = roots.ToList();
        roots.Clear();
        Game.Load("AiTest" + World.Time.FrameCount, () => objects);
        World.RunFrame(0f);
    }

    /// <summary>Runs exactly <paramref name="count"/> fixed steps (each followed by its physics reports).</summary>
    public void Steps(int count = 1)
    {
        for (var i = 0; i < count; i++)
            World.RunFrame(STEP);
    }

    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / STEP));

    public SceneObject Add(SceneObject root)
    {
        roots.Add(root);
        return root;
    }

    /// <summary>A unit with a machine, a mover and a small solid body; add its states, then <see cref="Load"/>.</summary>
    public SceneObject Unit(string name, string tag, Vector2 position, float speed = 1f)
    {
        var unit = new SceneObject(name) { Tag = tag, Layer = Layer(tag == "Defender" ? "Defender" : "Enemy") };
        unit.LocalPosition = new Vector3(position, 0f);
        unit.AddComponent<NavAgent>().speed = speed;
        unit.AddComponent<CircleCollider>().radius = 0.1f;
        unit.AddComponent<AiBehavior>();
        return Add(unit);
    }

    /// <summary>A sensing area child ("MeleeAttack", "RangedAttack", ...) on the unit's side's attack layer.</summary>
    public AiTriggerCollider Area(SceneObject unit, string name, float radius, params string[] tags)
    {
        var area = new SceneObject(name) { Layer = Layer(unit.Tag == "Defender" ? "AttackAlly" : "AttackEnemy") };
        var col = area.AddComponent<CircleCollider>();
        col.isTrigger = true;
        col.radius = radius;
        var trigger = area.AddComponent<AiTriggerCollider>();
        trigger.tags = [.. tags];
        unit.AddChild(area);
        return trigger;
    }

    /// <summary>A straight road from point to point, with its waypoints.</summary>
    public Pathway Road(string name, params Vector2[] points)
    {
        var road = new SceneObject(name);
        var path = road.AddComponent<Pathway>();
        for (var i = 0; i < points.Length; i++)
        {
            var w = new SceneObject("W" + i) { LocalPosition = new Vector3(points[i], 0f) };
            w.AddComponent<Waypoint>();
            road.AddChild(w);
        }
        Add(road);
        return path;
    }

    public int Layer(string name) => World.Services.Layers.IndexOf(name)!.Value;

    public void Dispose() => Game.Dispose();
}

/// <summary>A state that writes down every enter and exit, and may change state from its enter.</summary>
public sealed class RecordingState : AiState
{
    public readonly List<string> calls = [];
    public AiState? onEnterGoTo;

    public override void OnStateEnter(AiState? previousState, AiState? newState)
    {
        calls.Add($"enter {Label(previousState)}->{Label(newState)}");
        if (onEnterGoTo is { } next)
        {
            onEnterGoTo = null;
            aiBehavior!.ChangeState(next);
        }
    }

    public override void OnStateExit(AiState? previousState, AiState? newState) =>
        calls.Add($"exit {Label(previousState)}->{Label(newState)}");

    public string label = "";

    private static string Label(AiState? s) => s is RecordingState r ? r.label : s?.GetType().Name ?? "none";
}

/// <summary>An attack that only counts the blows it is asked for.</summary>
public sealed class CountingAttack : Attack
{
    public readonly List<SceneObject> attacked = [];

    public override void TryAttack(SceneObject target) => attacked.Add(target);
}
