/*
 * Plays short fights between the game's unit templates on one straight road from x = -6 to x = 6
 * and checks states, positions and hit points. A test creates a Battle, which registers the
 * templates, lays the road and loads the scene, and then instantiates guards and enemies through
 * it. Nothing moves until the test advances the clock with Steps or Seconds. Guards are placed
 * first and given a second to reach their spots, so the enemies meet a defender that is already
 * standing.
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Game.AI;
using Duskwall.Game.Core;

namespace Duskwall.Game.Tests.AI;

/// <summary>
/// The unit templates on one road: enemies walk it, stop at the defenders that block it, the defenders
/// fight back, archers shoot from behind the melee, and the fight ends with one side gone.
/// </summary>
public sealed class RoadFightTests
{
    /// <summary>
    /// Owns the fixture for one test and disposes it with the battle. Enemy and Defender rely on
    /// the constructor having run to the end, since they use the registered templates and the road.
    /// </summary>
    private sealed class Battle : IDisposable
    {
        public readonly AiFixture f = new();
        public Pathway road = null!;

        public Battle()
        {
            // Registration has to come first: Enemy and Defender find their templates by name
            // through LoadResource and dereference the result without a check.
            UnitTemplates.AddTo(f.Game);
            road = f.Road("Road", new Vector2(-6, 0), new Vector2(6, 0));
            f.Load();
        }

        public SceneObject Enemy(string template, float x)
        {
            var unit = f.World.Instantiate(f.World.LoadResource(template)!, new Vector3(x, 0, 0));
            // The template cannot know a road built by the test, so the patrol gets its path here,
            // before the next step runs the unit.
            unit.GetComponent<AiStatePatrol>()!.path = road;
            return unit;
        }

        public SceneObject Defender(Vector2 spot)
        {
            var place = f.World.Instantiate(new SceneObject("Spot"), new Vector3(spot, 0));
            // The guard starts one unit below its spot and has to walk there. A test that needs it
            // idle at its post must let time pass first.
            var unit = f.World.Instantiate(f.World.LoadResource("Guard")!, new Vector3(spot.X, spot.Y - 1f, 0));
            unit.GetComponent<AiStateMove>()!.destination = place;
            return unit;
        }

        public void Dispose() => f.Dispose();
    }

    private static AiState? State(SceneObject unit) => unit.GetComponent<AiBehavior>()!.currentState;

    [Fact]
    public void A_skeleton_stops_at_the_defender_on_its_road_and_they_fight_until_one_falls()
    {
        using var b = new Battle();
        var guard = b.Defender(new Vector2(0, 0));
        var skeleton = b.Enemy("Skeleton", -4f);
        b.f.Seconds(1f);
        Assert.IsType<AiStateIdle>(State(guard));
        Assert.True(Vector2.Distance(new Vector2(0, 0), guard.Position2) < 0.05f);
        Assert.IsType<AiStatePatrol>(State(skeleton));
        // Starting from -4, the skeleton must have covered more than half a unit in the first
        // second, which shows it is walking and not merely in the patrol state.
        Assert.True(skeleton.Position.X > -3.5f);

        Assert.True(b.f.World.Time.FixedStepCount < 1000);
        // Advances one step at a time so that the loop ends on the very step the attack starts.
        // The limit of 500 steps turns a skeleton that never attacks into a failed assertion
        // instead of an endless loop.
        var met = 0;
        while (State(skeleton) is not AiStateAttack && met++ < 500)
            b.f.Steps(1);
        Assert.IsType<AiStateAttack>(State(skeleton));
        // Taken at the moment of contact and compared exactly two seconds later: an enemy that is
        // held must not creep forward while it fights.
        var where = skeleton.Position2;
        // The guard is allowed two steps to notice the skeleton and answer it.
        b.f.Steps(2);
        Assert.IsType<AiStateAttack>(State(guard));
        Assert.Same(skeleton, guard.GetComponent<AiStateAttack>()!.target);
        Assert.Same(guard, skeleton.GetComponent<AiStateAttack>()!.target);

        b.f.Seconds(2f);
        Assert.Equal(where, skeleton.Position2);
        var skeletonHealth = skeleton.GetComponent<DamageTaker>()!;
        var guardHealth = guard.GetComponent<DamageTaker>()!;
        Assert.True(skeletonHealth.currentHitpoints < skeletonHealth.hitpoints);
        Assert.True(guardHealth.currentHitpoints < guardHealth.hitpoints);

        b.f.Seconds(10f);
        Assert.False(skeleton.Exists());
        Assert.True(guard.Exists());
        // Nothing left to fight: back to its spot and standing.
        b.f.Seconds(1f);
        Assert.IsType<AiStateIdle>(State(guard));
    }

    [Fact]
    public void Archers_shoot_from_behind_the_melee_line()
    {
        using var b = new Battle();
        var guard = b.Defender(new Vector2(0, 0));
        b.f.Seconds(1f);
        var archer = b.Enemy("SkeletonArcher", -4f);
        var health = guard.GetComponent<DamageTaker>()!;
        var shotAt = false;
        for (var i = 0; i < 300 && !shotAt; i++)
        {
            b.f.Steps(1);
            // Both conditions must hold in the same step. Damage alone could come from an archer
            // that walked into melee, and distance alone is true from the start, when the two are
            // 4 units apart.
            shotAt = health.currentHitpoints < health.hitpoints && Vector2.Distance(archer.Position2, guard.Position2) > 1.5f;
        }
        Assert.True(shotAt);
        Assert.IsType<AiStateAttack>(State(archer));
        // The archer stands at bow range, the guard's blade cannot reach it.
        Assert.IsNotType<AiStateAttack>(State(guard));
    }

    [Fact]
    public void A_flyer_flies_over_the_soldiers_that_cannot_reach_it_instead_of_being_held_there_for_ever()
    {
        using var b = new Battle();
        var guard = b.Defender(new Vector2(0, 0));
        b.f.Seconds(1f);
        var wyvern = b.Enemy("Wyvern", -5f);
        var health = guard.GetComponent<DamageTaker>()!;

        // No tower reaches this road: a flyer that stopped for the guard would stand over it for good.
        b.f.Seconds(12f);
        // From -5 to beyond 5.9 is 10.9 units in 12 seconds, so a wyvern that paused over the
        // guard for long would fall short.
        Assert.True(wyvern.Position.X > 5.9f);
        Assert.IsType<AiStatePatrol>(State(wyvern));
        Assert.Equal(health.hitpoints, health.currentHitpoints);
        Assert.Null(guard.GetComponent<AiStateAttack>()!.target);
    }

    [Fact]
    public void A_mixed_wave_against_two_guards_ends_with_one_side_gone_and_the_rest_walking_on()
    {
        using var b = new Battle();
        // The guards stand 0.15 to either side of the road's centre line, so both are close to
        // whatever walks between them.
        var guards = new[] { b.Defender(new Vector2(0, 0.15f)), b.Defender(new Vector2(0, -0.15f)) };
        b.f.Seconds(1f);
        var enemies = new List<SceneObject>();
        // Five skeletons enter 0.8 seconds apart, and the archer follows 4 seconds after the
        // first, which puts it at the back of the wave.
        for (var i = 0; i < 5; i++)
        {
            enemies.Add(b.Enemy("Skeleton", -6f));
            b.f.Seconds(0.8f);
        }
        enemies.Add(b.Enemy("SkeletonArcher", -6f));

        var fought = false;
        for (var i = 0; i < 3000; i++)
        {
            b.f.Steps(1);
            // Existence is tested before the state because a fallen guard has no behaviour left to
            // ask. The flag stays set once any guard has attacked.
            fought |= guards.Any(c => c.Exists() && State(c) is AiStateAttack);
            // The fight is over when no guard is left, or when each enemy is either dead or past
            // 5.9, just short of the road's end.
            if (guards.All(c => !c.Exists()) || enemies.All(e => !e.Exists() || e.Position.X > 5.9f))
                break;
        }
        Assert.True(fought);
        var standing = enemies.Where(e => e.Exists()).ToList();
        Assert.True(guards.All(c => !c.Exists()) || standing.All(e => e.Position.X > 5.9f));
        Assert.Contains(enemies, e => !e.Exists());
        // If the guards lost, the surviving enemies may still be mid-road, and this gives them
        // time to walk to the end. With no survivors the loop below has nothing to check.
        b.f.Seconds(15f);
        foreach (var e in enemies.Where(e => e.Exists()))
        {
            Assert.IsType<AiStatePatrol>(State(e));
            Assert.True(e.Position.X > 5.9f);
        }
    }
}
