/*
 * Tests the state machine of AiBehavior: start-up, changes of state, refused changes, disabling,
 * and transitions fired by triggers. Each test builds units through AiFixture, wires up states and
 * transitions, and calls Load, which starts the components. RecordingState logs its enters and
 * exits as "previous->new", so the tests check the order of calls as well as the final state.
 * Wiring comes before Load because the machine takes up its default state when it starts.
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Game.AI;

namespace Duskwall.Game.Tests.AI;

public sealed class AiBehaviorTests
{
    /// <summary>
    /// Returns an enemy with states A and B, A being the default, not yet loaded so that the test
    /// can add more. The caller must dispose the fixture, which clears the global event bus.
    /// </summary>
    private static (AiFixture f, SceneObject unit, RecordingState a, RecordingState b) TwoStates()
    {
        var f = new AiFixture();
        var unit = f.Unit("Unit", "Enemy", Vector2.Zero);
        var a = unit.AddComponent<RecordingState>();
        a.label = "A";
        var b = unit.AddComponent<RecordingState>();
        b.label = "B";
        unit.GetComponent<AiBehavior>()!.defaultState = a;
        return (f, unit, a, b);
    }

    [Fact]
    public void Start_leaves_and_enters_the_default_state_and_keeps_only_it_enabled()
    {
        var (f, unit, a, b) = TwoStates();
        using var _ = f;
        f.Load();
        var ai = unit.GetComponent<AiBehavior>()!;
        // The machine treats the default state as both old and new at start, so A gets an exit
        // before its first enter. A state's exit code must therefore cope with never having been
        // entered.
        Assert.Equal(["exit A->A", "enter A->A"], a.calls);
        Assert.Same(a, ai.currentState);
        Assert.Same(a, ai.previousState);
        Assert.True(a.Enabled);
        Assert.False(b.Enabled);
    }

    [Fact]
    public void A_change_to_the_current_state_runs_its_exit_and_enter_again()
    {
        var (f, unit, a, b) = TwoStates();
        using var _ = f;
        f.Load();
        a.calls.Clear();
        unit.GetComponent<AiBehavior>()!.ChangeState(a);
        // Changing to the current state is not skipped: it works as a restart, with the same calls
        // as at start-up.
        Assert.Equal(["exit A->A", "enter A->A"], a.calls);
    }

    [Fact]
    public void A_change_from_an_enter_runs_to_its_end_inside_the_outer_change()
    {
        var (f, unit, a, b) = TwoStates();
        using var _ = f;
        var c = unit.AddComponent<RecordingState>();
        c.label = "C";
        // RecordingState clears this before it changes state, so the jump to C happens only once.
        b.onEnterGoTo = c;
        f.Load();
        var ai = unit.GetComponent<AiBehavior>()!;
        ai.ChangeState(b);
        // B is left while its own enter is still running. The outer change must not write its own
        // result afterwards, or the machine would end in B with C disabled.
        Assert.Equal(["enter A->B", "exit B->C"], b.calls);
        Assert.Equal(["enter B->C"], c.calls);
        Assert.Same(c, ai.currentState);
        Assert.Same(b, ai.previousState);
        Assert.True(c.Enabled);
        Assert.False(b.Enabled);
    }

    [Fact]
    public void A_state_of_another_unit_is_refused_and_the_default_state_entered()
    {
        var (f, unit, a, b) = TwoStates();
        using var _ = f;
        var stranger = f.Unit("Stranger", "Enemy", Vector2.One);
        var foreign = stranger.AddComponent<RecordingState>();
        // The stranger is started by the same Load and would log an error of its own without a
        // default state.
        stranger.GetComponent<AiBehavior>()!.defaultState = foreign;
        f.Load();
        var ai = unit.GetComponent<AiBehavior>()!;
        ai.ChangeState(b);
        // The refusal is not a no-op: the unit leaves B and falls back to its default, so A logs
        // "enter B->A".
        ai.ChangeState(foreign);
        Assert.Contains("No such state Stranger (RecordingState)", f.Game.Log.Messages);
        Assert.Same(a, ai.currentState);
        Assert.Equal("enter B->A", a.calls[^1]);
    }

    [Fact]
    public void A_change_to_no_state_does_nothing()
    {
        var (f, unit, a, _) = TwoStates();
        using var __ = f;
        f.Load();
        a.calls.Clear();
        unit.GetComponent<AiBehavior>()!.ChangeState(null);
        Assert.Empty(a.calls);
        // Null is ignored without any message, unlike a state that belongs to another unit.
        Assert.Empty(f.Game.Log.All);
    }

    [Fact]
    public void Set_up_failures_are_logged_and_leave_the_unit_without_behaviour()
    {
        using var f = new AiFixture();
        var bare = f.Unit("Bare", "Enemy", Vector2.Zero);
        var noDefault = f.Unit("NoDefault", "Enemy", Vector2.One);
        var idle = noDefault.AddComponent<AiStateIdle>();
        f.Load();
        // Bare has no state at all, while NoDefault has one that was never chosen as default. The
        // errors come in the order in which the units were added.
        Assert.Equal(["No AI states found", "AI have no default state"], f.Game.Log.Errors);
        Assert.False(idle.Enabled);
        // With no current state a trigger is logged and dropped. An exception would fail the test,
        // because the world rethrows.
        bare.GetComponent<AiBehavior>()!.OnTrigger(Trigger.Cooldown, null, null);
        Assert.Contains("Current sate is null", f.Game.Log.Messages);
    }

    [Fact]
    public void Re_activating_a_unit_re_enables_its_current_state_without_entering_it()
    {
        var (f, unit, a, b) = TwoStates();
        using var _ = f;
        f.Load();
        var ai = unit.GetComponent<AiBehavior>()!;
        ai.ChangeState(b);
        // Disabling the machine also disables its current state. Enabling it again brings back B
        // rather than the default A, and B's log stays at one enter because nothing was
        // re-entered.
        ai.Enabled = false;
        Assert.False(b.Enabled);
        Assert.False(a.Enabled);
        ai.Enabled = true;
        Assert.True(b.Enabled);
        Assert.False(a.Enabled);
        Assert.Equal(["enter A->B"], b.calls);
    }

    [Fact]
    public void The_first_matching_transition_wins()
    {
        var (f, unit, a, b) = TwoStates();
        using var _ = f;
        var c = unit.AddComponent<RecordingState>();
        c.label = "C";
        // The table is searched from the top: Cooldown passes the Damage row and takes B, so the
        // later Cooldown row to C is never used. Special matches no row and leaves A in place.
        a.specificTransactions =
        [
            new AiTransaction { trigger = Trigger.Damage, newState = c },
            new AiTransaction { trigger = Trigger.Cooldown, newState = b },
            new AiTransaction { trigger = Trigger.Cooldown, newState = c },
        ];
        f.Load();
        var ai = unit.GetComponent<AiBehavior>()!;
        ai.OnTrigger(Trigger.Special, null, null);
        Assert.Same(a, ai.currentState);
        ai.OnTrigger(Trigger.Cooldown, null, null);
        Assert.Same(b, ai.currentState);
        Assert.Empty(c.calls);
    }

    [Fact]
    public void The_default_transition_replaces_the_whole_table()
    {
        var (f, unit, a, b) = TwoStates();
        using var _ = f;
        a.specificTransactions = [new AiTransaction { trigger = Trigger.Damage, newState = b }];
        // This call discards the Damage row set just before it, so the order matters. Damage then
        // does nothing, while TriggerStay leads to B.
        a.AddDefaultSpecificTransition(b);
        f.Load();
        var ai = unit.GetComponent<AiBehavior>()!;
        ai.OnTrigger(Trigger.Damage, null, null);
        Assert.Same(a, ai.currentState);
        ai.OnTrigger(Trigger.TriggerStay, null, null);
        Assert.Same(b, ai.currentState);
    }
}
