using System.Numerics;
using BenchmarkDotNet.Attributes;
using Duskwall.Engine;
using Duskwall.Engine.Platform;
using Duskwall.Game.Core;

namespace Duskwall.Bench;

/// <summary>
/// A wave of 500 enemies walking a 40-waypoint road: one fixed step of the world, in which every mover
/// steps and turns and every walker asks the road for its next waypoint on arrival. Divide by 500 for
/// the cost per enemy.
/// </summary>
[MemoryDiagnoser]
public class WaveWalkBench
{
    public const int Enemies = 500;
    public const int Waypoints = 40;

    /// <summary>Steers its mover along the road, waypoint after waypoint, round and round.</summary>
    private sealed class RoadWalker : Component
    {
        public Pathway? path;
        public Waypoint? next;
        public NavAgent? agent;

        protected internal override void FixedStep()
        {
            if (path is null || agent is null)
                return;
            next ??= path.GetNearestWaypoint(Owner.Position);
            if (next is null)
                return;
            if (Vector2.DistanceSquared(Owner.Position2, next.Owner.Position2) < 0.0001f)
                next = path.GetNextWaypoint(next, true);
            if (next is not null)
                agent.destination = next.Owner.Position2;
        }
    }

    private World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        var content = new CodeContentSource().AddScene("Road", () =>
        {
            var road = new SceneObject("Path");
            var path = road.AddComponent<Pathway>();
            for (var i = 0; i < Waypoints; i++)
                road.AddChild(new SceneObject($"W{i}") { LocalPosition = new Vector3(i * 2f, i % 2 == 0 ? 0f : 3f, 0f) }).AddComponent<Waypoint>();
            var roots = new List<SceneObject> { road };
            for (var e = 0; e < Enemies; e++)
            {
                var unit = new SceneObject($"Skeleton{e}") { Tag = "Enemy", LocalPosition = new Vector3(e % (Waypoints * 2), 1f, 0f) };
                var agent = (NavAgent)unit.AddComponent(new NavAgent { speed = 1f + e % 5 * 0.1f, is8d = true });
                unit.AddComponent(new RoadWalker { path = path, agent = agent });
                roots.Add(unit);
            }
            return roots;
        });
        world = new World(content, Services.ForTests());
        world.LoadSceneNow("Road");
        for (var i = 0; i < 100; i++)
            world.RunFrame(Time.FixedDeltaTime);
    }

    [Benchmark(Description = "500 enemies on a 40-waypoint road, one fixed step")]
    public void FixedStep() => world.RunFrame(Time.FixedDeltaTime);
}
