/*
 * Measures a world step with a constant number of projectiles chasing walking targets. Setup
 * builds three projectile templates and a field of enemies, fills the air through TopUp, and runs
 * fifty steps so that flights are at different stages when measuring starts. Step runs the world
 * and then calls TopUp, so replacing the projectiles that are gone is part of the measured time.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Duskwall.Engine;
using Duskwall.Engine.Physics;
using Duskwall.Engine.Platform;
using Duskwall.Game.Core;

namespace Duskwall.Bench;

/// <summary>
/// 500 projectiles in flight (400 homing arrows, 50 bombs with area damage, 50 bolts with trigger areas)
/// among 300 walking enemies: one fixed step of the world. Projectiles that land are replaced at once,
/// so every step has 500 in the air.
/// </summary>
[MemoryDiagnoser]
public class ProjectilesBench
{
    public const int Enemies = 300;
    public const int Projectiles = 500;

    private World world = null!;
    private readonly List<SceneObject> enemies = [];
    private readonly List<SceneObject> inFlight = [];
    private ObjectTemplate arrow = null!, bomb = null!, bolt = null!;
    private int shots;

    [GlobalSetup]
    public void Setup()
    {
        // A lifetime of a million leaves hitting something, not age, as the way an arrow ends.
        arrow = Template("Arrow", o => o.AddComponent(new BulletArrow { speed = 0.6f, speedUpOverTime = 0f, lifeTime = 1e6f }));
        bomb = Template("Bomb", o =>
        {
            o.AddComponent(new BulletArrow { speed = 0.6f, speedUpOverTime = 0f, lifeTime = 1e6f, freezeRotation = true });
            o.AddComponent(new AoeDamage { aoeDamageRate = 0.5f, radius = 1f, tags = ["Enemy"] });
        });
        bolt = Template("Bolt", o =>
        {
            o.AddComponent(new CircleCollider { isTrigger = true, radius = 0.15f });
            o.AddComponent(new BulletBold { speed = 0.6f, speedUpOverTime = 0f, lifeTime = 1e6f, penetrationDistance = 30f, tags = ["Enemy"] });
        });
        var content = new CodeContentSource().AddScene("Field", () =>
        {
            var roots = new List<SceneObject>();
            for (var e = 0; e < Enemies; e++)
            {
                // Thirty to a row, ten rows 1.5 apart: enemy 31 starts at (11, 1.5). Each walks
                // left along its own row, and its hit points are high enough to outlast the run.
                var unit = new SceneObject($"Skeleton{e}") { Tag = "Enemy", LocalPosition = new Vector3(10f + e % 30, e / 30 * 1.5f, 0f) };
                unit.AddComponent(new DamageTaker { hitpoints = 1e9f });
                unit.AddComponent(new CircleCollider { radius = 0.2f, offset = new Vector2(0f, 0.2f) });
                unit.AddComponent(new NavAgent { speed = 0.3f, destination = new Vector2(-20f, e / 30 * 1.5f) });
                unit.AddComponent(new EffectControl());
                roots.Add(unit);
                enemies.Add(unit);
            }
            return roots;
        });
        world = new World(content, Services.ForTests());
        world.LoadSceneNow("Field");
        // Needs the scene loaded, because the enemies list is filled while the scene is built and
        // TopUp picks its targets from it.
        TopUp();
        for (var i = 0; i < 50; i++)
            Step();
    }

    private static ObjectTemplate Template(string name, Action<SceneObject> build)
    {
        var root = new SceneObject(name);
        build(root);
        return new ObjectTemplate(name, root);
    }

    private void TopUp()
    {
        // Drops destroyed projectiles first, so that the count below is of those still in the air.
        inFlight.RemoveAll(p => !p.Exists());
        while (inFlight.Count < Projectiles)
        {
            // In each ten shots the first is a bomb, the second a bolt and the rest arrows. The
            // choice follows the shot counter, not what has just landed.
            var template = (shots % 10) switch { 0 => bomb, 1 => bolt, _ => arrow };
            // Since 7 and 300 share no factor, 300 shots in a row go to 300 different enemies:
            // shot 42 aims at 294 and shot 43 at 1.
            var target = enemies[shots * 7 % enemies.Count];
            var shot = world.Instantiate(template, new Vector3(-10f, shots % 20, 0f));
            shot.GetComponent<IBullet>()!.Fire(target);
            inFlight.Add(shot);
            shots++;
        }
    }

    [Benchmark(Description = "500 projectiles among 300 enemies, one fixed step")]
    public void Step()
    {
        world.RunFrame(Time.FixedDeltaTime);
        TopUp();
    }
}
