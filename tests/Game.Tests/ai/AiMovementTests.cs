/*
 * Movement states are run in a small simulated world, and the checks look at which state a unit
 * ends in and where it then stands. Two builders, one for a unit walking to a spot and one for an
 * enemy on a road, attach the states and pick the default one; the other scenes are put together
 * inside their tests. The scene is loaded only after that, because loading enters the default
 * state and gives the mover its first goal. Time then advances by fixed steps of 0.02 s, so one
 * second is 50 steps and the expected positions follow from speed times time.
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Game.AI;
using Duskwall.Game.Core;
using Duskwall.Game.Heroes;

namespace Duskwall.Game.Tests.AI;

public sealed class AiMovementTests
{
    /// <summary>
    /// Builds a unit at (1, 1) that starts out walking and falls back to idle through
    /// passiveAiState. Loading is left to the caller, so a test can still change the states first,
    /// for example by clearing the destination.
    /// </summary>
    private static (SceneObject unit, AiStateMove move, AiStateIdle idle, SceneObject spot) Walker(AiFixture f, float speed, Vector2 spotAt)
    {
        var unit = f.Unit("Walker", "Defender", new Vector2(1, 1), speed);
        var idle = unit.AddComponent<AiStateIdle>();
        var move = unit.AddComponent<AiStateMove>();
        move.passiveAiState = idle;
        var spot = f.Add(new SceneObject("Spot") { LocalPosition = new Vector3(spotAt, 0f) });
        move.destination = spot;
        unit.GetComponent<AiBehavior>()!.defaultState = move;
        return (unit, move, idle, spot);
    }

    [Fact]
    public void A_unit_walks_to_its_destination_and_turns_passive_there()
    {
        using var f = new AiFixture();
        var (unit, move, idle, spot) = Walker(f, 2f, new Vector2(2, 1));
        f.Load();
        var mover = unit.GetComponent<NavAgent>()!;
        Assert.True(mover.move);
        // The spot is 1 unit away, which takes 0.5 s at speed 2. The extra 0.1 s leaves five steps
        // for arriving and changing state.
        f.Seconds(0.6f);
        Assert.True(Vector2.Distance(spot.Position2, unit.Position2) < 1e-5f);
        Assert.Same(idle, unit.GetComponent<AiBehavior>()!.currentState);
        Assert.False(mover.move);
        Assert.False(mover.turn);
        Assert.False(move.isStucked);
    }

    [Fact]
    public void A_unit_slower_than_a_hundredth_per_step_counts_as_stuck_and_stands_where_it_is()
    {
        using var f = new AiFixture();
        // 0.3 units a second is 0.006 a fixed step.
        var (unit, move, idle, _) = Walker(f, 0.3f, new Vector2(4, 1));
        f.Load();
        var ai = unit.GetComponent<AiBehavior>()!;
        var steps = 0;
        // The limit of 50 steps ends the loop if the unit never leaves the move state; the
        // assertions below then fail instead of the test hanging.
        while (ai.currentState == move && steps < 50)
        {
            f.Steps(1);
            steps++;
        }
        Assert.Same(idle, ai.currentState);
        Assert.True(move.isStucked);
        // The first sample is taken at the second step; the next step is compared with it and flags
        // the unit, which leaves at the step after.
        Assert.Equal(4, steps);
        // Four steps of 0.006 add up to at most 0.024, so the unit has barely left its start at x
        // = 1 and was not moved on to the spot.
        Assert.InRange(unit.Position.X, 1f, 1.05f);
    }

    [Fact]
    public void A_blocked_unit_goes_passive_where_it_stands()
    {
        using var f = new AiFixture();
        var (unit, move, idle, _) = Walker(f, 1f, new Vector2(4, 1));
        f.Load();
        // Half a second at speed 1 brings the unit from x = 1 to about 1.5, far short of the spot
        // at x = 4. It covers 0.02 a step, above the hundredth that counts as stuck, so it must
        // still be in the move state.
        f.Seconds(0.5f);
        Assert.Same(move, unit.GetComponent<AiBehavior>()!.currentState);
        // Something holds the unit in place (here: its mover stops).
        unit.GetComponent<NavAgent>()!.speed = 0f;
        f.Steps(3);
        Assert.Same(idle, unit.GetComponent<AiBehavior>()!.currentState);
        Assert.InRange(unit.Position.X, 1.4f, 1.6f);
    }

    [Fact]
    public void A_unit_without_destination_turns_passive_at_the_next_step()
    {
        using var f = new AiFixture();
        var (unit, move, idle, spot) = Walker(f, 1f, Vector2.Zero);
        // Cleared before loading, so the move state is entered without a goal. Entering alone does
        // not end it: the state is still current after loading and gives way in the first fixed
        // step.
        move.destination = null;
        f.Load();
        Assert.Same(move, unit.GetComponent<AiBehavior>()!.currentState);
        f.Steps(1);
        Assert.Same(idle, unit.GetComponent<AiBehavior>()!.currentState);
    }

    /// <summary>
    /// Lays an L-shaped road of two legs, each 2 units long, and puts the enemy half a unit before
    /// its first waypoint. The patrol's path is left unset, so the state has to find the road in
    /// the scene by itself.
    /// </summary>
    private static (SceneObject enemy, AiStatePatrol patrol, Pathway road) Patroller(AiFixture f, float speed, bool loop = false)
    {
        var road = f.Road("Road", new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 2));
        var enemy = f.Unit("Enemy", "Enemy", new Vector2(-0.5f, 0), speed);
        var patrol = enemy.AddComponent<AiStatePatrol>();
        patrol.loop = loop;
        enemy.GetComponent<AiBehavior>()!.defaultState = patrol;
        return (enemy, patrol, road);
    }

    [Fact]
    public void A_patrolling_unit_takes_the_scene_road_walks_it_and_stands_at_its_end()
    {
        using var f = new AiFixture();
        var (enemy, patrol, road) = Patroller(f, 5f);
        f.Load();
        Assert.Same(road, patrol.path);
        Assert.Equal("W0", patrol.destination!.Owner.Name);
        // Half a unit to W0 plus two legs of 2 units gives 4.5.
        Assert.Equal(4.5f, patrol.GetRemainingPath(), 3);
        // At speed 5 this covers about 2 units: 0.5 to reach W0 and 1.5 along the first leg. The
        // enemy is then near x = 1.5 and heads for W1.
        f.Seconds(0.4f);
        Assert.Equal("W1", patrol.destination!.Owner.Name);
        // What remains is the distance to the current waypoint plus the legs after it: 2 - x to
        // W1, then 2 more to W2. With x near 1.5 that is about 2.5, and the range below allows up
        // to two strides of 0.1 less progress.
        Assert.Equal(2f + (2f - enemy.Position.X), patrol.GetRemainingPath(), 3);
        Assert.InRange(patrol.GetRemainingPath(), 2.5f, 2.7f);
        // The rest of the road takes about half a second, so most of this time is spent at the
        // end. It shows that without looping the unit keeps W2 as its destination and stays in the
        // patrol state.
        f.Seconds(2f);
        Assert.True(Vector2.Distance(new Vector2(2, 2), enemy.Position2) < 1e-5f);
        Assert.Equal("W2", patrol.destination!.Owner.Name);
        Assert.Equal(0f, patrol.GetRemainingPath(), 3);
        Assert.Same(patrol, enemy.GetComponent<AiBehavior>()!.currentState);
    }

    [Fact]
    public void A_unit_on_no_road_rates_its_remaining_path_at_a_thousand()
    {
        using var f = new AiFixture();
        var enemy = f.Unit("Lost", "Enemy", Vector2.Zero);
        var patrol = enemy.AddComponent<AiStatePatrol>();
        enemy.GetComponent<AiBehavior>()!.defaultState = patrol;
        f.Load();
        Assert.Null(patrol.destination);
        // With no road to measure, the state answers a fixed 1000 instead of failing on the
        // missing destination.
        Assert.Equal(1000f, patrol.GetRemainingPath());
        f.Steps(5);
        Assert.Equal(Vector2.Zero, enemy.Position2);
    }

    [Fact]
    public void A_charmed_unit_stands_still_and_re_entering_patrol_only_plays_idle()
    {
        using var f = new AiFixture();
        var (enemy, patrol, _) = Patroller(f, 1f);
        var idle = enemy.AddComponent<AiStateIdle>();
        f.Load();
        f.Seconds(0.2f);
        patrol.isCharmed = true;
        // The mover may already have taken this step's stride when the patrol holds it.
        f.Steps(1);
        // Taken one step after the charm, when the unit has come to rest. The comparisons below
        // use two decimals, so they check for standing still only to about a hundredth.
        var where = enemy.Position2;
        f.Seconds(0.5f);
        Assert.Equal(where.X, enemy.Position2.X, 2);
        var ai = enemy.GetComponent<AiBehavior>()!;
        // Leaving for idle and coming back enters the patrol again while isCharmed is still set.
        // That entry must not switch the mover on, which is checked before a step has run.
        ai.ChangeState(idle);
        ai.ChangeState(patrol);
        Assert.False(enemy.GetComponent<NavAgent>()!.move);
        f.Seconds(0.5f);
        Assert.Equal(where.X, enemy.Position2.X, 2);
    }

    [Fact]
    public void Updating_the_destination_after_a_teleport_picks_the_nearest_waypoint_ahead()
    {
        using var f = new AiFixture();
        var (enemy, patrol, _) = Patroller(f, 1f);
        f.Load();
        f.Steps(2);
        // From (2.1, 1.2) the distances are about 2.42 to W0, 1.20 to W1 and 0.81 to W2. Passing
        // false still yields W0, the farthest, so position counts only when true is passed, and
        // then W2 wins.
        enemy.LocalPosition = new Vector3(2.1f, 1.2f, 0);
        patrol.UpdateDestination(false);
        Assert.Equal("W0", patrol.destination!.Owner.Name);
        patrol.UpdateDestination(true);
        Assert.Equal("W2", patrol.destination!.Owner.Name);
        // No step runs after the update, so UpdateDestination itself has to hand the new waypoint
        // to the mover.
        Assert.Equal(new Vector2(2, 2), enemy.GetComponent<NavAgent>()!.destination);
    }

    [Fact]
    public void Follow_hero_without_a_hero_keeps_no_destination_and_turns_passive()
    {
        using var f = new AiFixture();
        var unit = f.Unit("Pet", "Defender", Vector2.Zero);
        var idle = unit.AddComponent<AiStateIdle>();
        var follow = unit.AddComponent<AiStateFollowHero>();
        follow.passiveAiState = idle;
        unit.GetComponent<AiBehavior>()!.defaultState = follow;
        f.Load();
        // The scene holds no Hero component, so the state finds nothing to follow and one step is
        // enough for it to give way to idle.
        f.Steps(1);
        Assert.Same(idle, unit.GetComponent<AiBehavior>()!.currentState);
    }

    [Fact]
    public void Follow_hero_walks_after_the_hero_and_stops_close_to_it()
    {
        using var f = new AiFixture();
        // The hero is a bare object without mover or AI; it changes place only when the test moves
        // it.
        var hero = f.Add(new SceneObject("Hero") { LocalPosition = new Vector3(1, 0, 0) });
        hero.AddComponent<Hero>();
        var unit = f.Unit("Pet", "Defender", Vector2.Zero, speed: 2f);
        var idle = unit.AddComponent<AiStateIdle>();
        var follow = unit.AddComponent<AiStateFollowHero>();
        follow.passiveAiState = idle;
        unit.GetComponent<AiBehavior>()!.defaultState = follow;
        f.Load();
        Assert.Same(hero, follow.destination);
        f.Steps(5);
        // Five steps at speed 2 have brought the pet to about x = 0.2, so it is still walking when
        // the hero moves on. The next step must give the mover the hero's new place, not the one
        // found at loading.
        hero.LocalPosition = new Vector3(2, 0, 0);
        f.Steps(1);
        Assert.Equal(new Vector2(2, 0), unit.GetComponent<NavAgent>()!.destination);
        f.Seconds(1f);
        Assert.Same(idle, unit.GetComponent<AiBehavior>()!.currentState);
        // The pet may stop short of the hero, but by no more than about 0.2. The remaining way of
        // some 1.8 units takes about 0.9 s, which fits in the second just run.
        Assert.InRange(unit.Position.X, 1.79f, 2f);
    }

    [Fact]
    public void Counter_attack_runs_at_the_nearest_enemy_and_stands_once_something_is_sensed()
    {
        using var f = new AiFixture();
        // The farther enemy is added first, so picking whichever comes first in the scene would
        // send the unit the wrong way.
        f.Add(new SceneObject("Far") { Tag = "Enemy", LocalPosition = new Vector3(-5, 0, 0), Layer = f.Layer("Enemy") })
            .AddComponent<Engine.Physics.CircleCollider>().radius = 0.1f;
        f.Add(new SceneObject("Near") { Tag = "Enemy", LocalPosition = new Vector3(3, 0, 0), Layer = f.Layer("Enemy") })
            .AddComponent<Engine.Physics.CircleCollider>().radius = 0.1f;
        var unit = f.Unit("Hero", "Defender", Vector2.Zero, speed: 5f);
        var idle = unit.AddComponent<AiStateIdle>();
        var counter = unit.AddComponent<AiStateCounterAttack>();
        f.Area(unit, AiStateAttack.MELEE_AREA, 0.5f, "Enemy");
        var ai = unit.GetComponent<AiBehavior>()!;
        ai.defaultState = idle;
        f.Load();
        // The state is entered by hand, and entering must already aim the mover at the nearer
        // enemy, since the destination is checked before a step runs.
        ai.ChangeState(counter);
        Assert.Equal(new Vector2(3, 0), unit.GetComponent<NavAgent>()!.destination);
        f.Steps(1);
        Assert.Same(counter, ai.currentState);
        // The sensing radius of 0.5 and the enemy's radius of 0.1 meet at a distance of 0.6, so at
        // x = 2.4. At 0.1 a step that is reached after about 24 steps, within the 0.6 s, and the
        // unit stops there instead of running on to x = 3.
        f.Seconds(0.6f);
        Assert.Same(idle, ai.currentState);
        Assert.InRange(unit.Position.X, 2.3f, 2.8f);
    }

    [Fact]
    public void Special_stops_the_unit_and_stays_until_sent_back()
    {
        using var f = new AiFixture();
        var (enemy, patrol, _) = Patroller(f, 1f);
        var special = enemy.AddComponent<AiStateSpecial>();
        special.passiveAiState = patrol;
        f.Load();
        f.Steps(3);
        var ai = enemy.GetComponent<AiBehavior>()!;
        ai.ChangeState(special);
        // Read right after the change with no step in between, and compared exactly below, so even
        // a single further stride would show. The passive state is a patrol with road left, so
        // returning to it unasked would show as well.
        var where = enemy.Position2;
        f.Seconds(1f);
        Assert.Same(special, ai.currentState);
        Assert.Equal(where, enemy.Position2);
    }
}
