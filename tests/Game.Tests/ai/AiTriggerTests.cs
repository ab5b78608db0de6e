/*
 * Covers the components that turn events into state changes: sensing areas, cooldown timers, the
 * damage message and the alone trigger. The first three hand a trigger kind to the unit's
 * AiBehavior, and the transitions of its current state decide where that leads. The alone trigger
 * instead reports to a list of receivers. Units are wired up before loading, and the tests then
 * count fixed steps of 0.02 s to pin down when each reaction happens.
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Game.AI;
using Duskwall.Game.Core;

namespace Duskwall.Game.Tests.AI;

public sealed class AiTriggerTests
{
    /// <summary>An enemy that patrols until a defender stays in its melee area, then attacks.</summary>
    private static (SceneObject enemy, AiStatePatrol patrol, AiStateAttack attack) PatrollingEnemy(AiFixture f, Vector2 at, params string[] tags)
    {
        var enemy = f.Unit("Enemy", "Enemy", at);
        var patrol = enemy.AddComponent<AiStatePatrol>();
        var attack = enemy.AddComponent<AiStateAttack>();
        attack.passiveAiState = patrol;
        patrol.AddDefaultSpecificTransition(attack);
        enemy.GetComponent<AiBehavior>()!.defaultState = patrol;
        // The tags limit whom the area reacts to, and an empty array makes it react to everyone.
        // The transition added above then takes the enemy from patrol to attack.
        f.Area(enemy, AiStateAttack.MELEE_AREA, 0.5f, tags);
        return (enemy, patrol, attack);
    }

    /// <summary>
    /// Gives the unit an idle state without transitions and speed 0, so it stays where it is put
    /// and only serves as something to be sensed.
    /// </summary>
    private static SceneObject Standing(AiFixture f, string name, string tag, Vector2 at)
    {
        var unit = f.Unit(name, tag, at, speed: 0f);
        var idle = unit.AddComponent<AiStateIdle>();
        unit.GetComponent<AiBehavior>()!.defaultState = idle;
        return unit;
    }

    [Fact]
    public void A_stay_trigger_changes_state_before_the_new_state_targets_anything()
    {
        using var f = new AiFixture();
        f.Road("Road", new Vector2(0, 0), new Vector2(10, 0));
        var (_, _, attack) = PatrollingEnemy(f, Vector2.Zero, "Defender");
        var defender = Standing(f, "Defender", "Defender", new Vector2(0.3f, 0));
        f.Load();
        var ai = attack.GetComponent<AiBehavior>()!;
        // One stage per step: the first stay event only changes the state, the second adds the
        // defender to the candidates, and the third step picks it as target. The event that caused
        // the change is not passed on to the new state.
        f.Steps(1);
        Assert.Same(attack, ai.currentState);
        Assert.Empty(attack.targetsList);
        f.Steps(1);
        Assert.Equal([defender], attack.targetsList);
        f.Steps(1);
        Assert.Same(defender, attack.target);
    }

    /// <summary>
    /// The rows cover an area without tags, a match, a mismatch, a match on the second of two tags,
    /// and a tag that differs only in case, which must not match.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "Anything", true)]
    [InlineData(new[] { "Defender" }, "Defender", true)]
    [InlineData(new[] { "Defender" }, "Enemy", false)]
    [InlineData(new[] { "Defender", "FlyingEnemy" }, "FlyingEnemy", true)]
    [InlineData(new[] { "Defender" }, "defender", false)]
    public void A_sensing_area_reacts_to_its_tags_only_and_to_every_tag_when_it_has_none(string[] tags, string otherTag, bool senses)
    {
        using var f = new AiFixture();
        f.Road("Road", new Vector2(0, 0), new Vector2(10, 0));
        var (_, patrol, attack) = PatrollingEnemy(f, Vector2.Zero, tags);
        var other = Standing(f, "Other", otherTag, new Vector2(0.3f, 0));
        // The same layer for each row, whatever the tag, so that only the tag can decide whether
        // the area reacts.
        other.Layer = f.Layer("Defender");
        f.Load();
        f.Steps(2);
        Assert.Same(senses ? attack : patrol, attack.GetComponent<AiBehavior>()!.currentState);
    }

    [Fact]
    public void A_sensing_area_is_off_until_the_unit_starts()
    {
        using var f = new AiFixture();
        var unit = f.Unit("Unit", "Enemy", Vector2.Zero);
        var area = f.Area(unit, "MeleeAttack", 1f);
        Assert.True(area.GetComponent<Engine.Physics.CircleCollider>()!.Enabled);
        // Loading switches the collider off although it was on when built. The first frame then
        // starts the unit and switches it on again, even though that frame passes no time.
        f.Game.Load("Early", () => [unit]);
        Assert.False(area.col!.Enabled);
        f.World.RunFrame(0f);
        Assert.True(area.col.Enabled);
    }

    /// <summary>
    /// Links two recording states to each other on the same trigger, so each firing moves the unit
    /// from one to the other. The second state is returned: it logs a call both when entered and
    /// when left, so its log grows with each firing.
    /// </summary>
    private static (SceneObject unit, AiTriggerCooldown timer, RecordingState state) Timed(AiFixture f, float delay, float every)
    {
        var unit = f.Unit("Unit", "Enemy", Vector2.Zero);
        var state = unit.AddComponent<RecordingState>();
        var other = unit.AddComponent<RecordingState>();
        other.label = "fired";
        state.specificTransactions = [new AiTransaction { trigger = Trigger.Cooldown2, newState = other }];
        other.specificTransactions = [new AiTransaction { trigger = Trigger.Cooldown2, newState = state }];
        unit.GetComponent<AiBehavior>()!.defaultState = state;
        var timer = unit.AddComponent<AiTriggerCooldown>();
        timer.delayBeforeTrigger = delay;
        timer.triggerEveryXSeconds = every;
        timer.triggerType = Trigger.Cooldown2;
        return (unit, timer, other);
    }

    [Fact]
    public void A_cooldown_trigger_without_delay_fires_on_the_first_fixed_step()
    {
        using var f = new AiFixture();
        var (_, _, fired) = Timed(f, 0f, 10f);
        f.Load();
        // Loading alone must not fire the trigger, even with a delay of zero; that waits for the
        // first fixed step.
        Assert.Empty(fired.calls);
        f.Steps(1);
        Assert.Single(fired.calls, c => c.StartsWith("enter"));
    }

    [Fact]
    public void A_cooldown_trigger_fires_after_its_delay_and_then_at_its_period()
    {
        using var f = new AiFixture();
        var (_, _, fired) = Timed(f, 0.1f, 0.2f);
        f.Load();
        var firings = new List<int>();
        // Thirty steps are 0.6 s. With a first firing near step 6 and a period of 10 steps,
        // firings fall near 6, 16 and 26, and the next would come after the loop.
        for (var step = 1; step <= 30; step++)
        {
            var before = fired.calls.Count;
            f.Steps(1);
            if (fired.calls.Count != before)
                firings.Add(step);
        }
        // The delay of 0.1 s and the 0.2 s period, within one step of float rounding.
        Assert.Equal(6, firings[0], tolerance: 1);
        for (var i = 1; i < firings.Count; i++)
            Assert.Equal(10, firings[i] - firings[i - 1], tolerance: 1);
        Assert.Equal(3, firings.Count);
    }

    [Fact]
    public void A_dead_unit_never_fires_its_cooldown_trigger()
    {
        using var f = new AiFixture();
        var (unit, timer, fired) = Timed(f, 0f, 0.1f);
        var health = unit.AddComponent<DamageTaker>();
        f.Load();
        // Set after loading, so the unit is dead before its first fixed step. Twenty steps are 0.4
        // s, four periods of the timer, and the timer must not even have advanced.
        health.currentHitpoints = 0f;
        f.Steps(20);
        Assert.Empty(fired.calls);
        Assert.Equal(0f, timer.timer);
    }

    [Fact]
    public void The_damage_message_reaches_the_machine_with_its_trigger_kind()
    {
        using var f = new AiFixture();
        var unit = f.Unit("Unit", "Enemy", Vector2.Zero);
        var calm = unit.AddComponent<AiStateIdle>();
        var hurt = unit.AddComponent<AiStateSpecial>();
        calm.specificTransactions = [new AiTransaction { trigger = Trigger.Cooldown2, newState = hurt }];
        unit.GetComponent<AiBehavior>()!.defaultState = calm;
        // The component passes on whatever kind it is configured with, so a cooldown kind serves
        // as well as another, as long as the transition above uses the same one.
        unit.AddComponent<AiTriggerOnDamage>().triggerType = Trigger.Cooldown2;
        f.Load();
        // The state is checked with no step in between, so the message must change it straight
        // away.
        unit.SendMessage("OnDamage");
        Assert.Same(hurt, unit.GetComponent<AiBehavior>()!.currentState);
    }

    /// <summary>Counts the alone reports it receives.</summary>
    public sealed class AloneReceiver : Component
    {
        /// <summary>
        /// Keeps the reports in order, so a repeated or misplaced start or end shows up as well as
        /// a missing one.
        /// </summary>
        public readonly List<string> heard = [];

        public void OnTriggerAloneStart() => heard.Add("start");

        public void OnTriggerAloneEnd() => heard.Add("end");
    }

    [Fact]
    public void An_alone_trigger_reports_the_start_after_its_duration_and_the_end_when_company_comes()
    {
        using var f = new AiFixture();
        var unit = Standing(f, "Loner", "Enemy", Vector2.Zero);
        var receiver = unit.AddComponent<AloneReceiver>();
        var area = new SceneObject("Alone") { Layer = f.Layer("AttackEnemy") };
        var col = area.AddComponent<Engine.Physics.CircleCollider>();
        col.isTrigger = true;
        col.radius = 1f;
        var alone = area.AddComponent<AiTriggerAlone>();
        alone.receivers = [receiver];
        alone.tags = ["Defender"];
        unit.AddChild(area);
        // The loner's own body is inside the area and overlaps it on a meeting layer: it never counts.
        unit.Layer = f.Layer("Defender");
        var visitor = Standing(f, "Visitor", "Defender", new Vector2(5, 0));
        f.Load();

        // 0.96 s is just short of the one-second duration, and the next 0.1 s crosses it. Together
        // they show that the start is reported neither early nor more than a few steps late.
        f.Seconds(0.96f);
        Assert.Empty(receiver.heard);
        f.Seconds(0.1f);
        Assert.Equal(["start"], receiver.heard);

        visitor.LocalPosition = new Vector3(0.5f, 0, 0);
        f.Steps(1);
        Assert.Equal(["start", "end"], receiver.heard);
        Assert.False(alone.triggered);
        // Company sets the countdown back to its full second, so the loner has to be alone for a
        // whole second again before the next start, as the last wait of 1.1 s shows.
        Assert.Equal(1f, alone.counter);

        visitor.LocalPosition = new Vector3(5, 0, 0);
        f.Seconds(1.1f);
        Assert.Equal(["start", "end", "start"], receiver.heard);
    }
}
