/*
 * Covers the spell that turns a defender into an enemy: who resists it, what changes on the unit
 * it takes, and what happens when the target vanishes. Battle supplies a caster at the origin; a
 * test adds defenders, calls Load, casts, and waits for timeBeforeSpell plus a margin before
 * looking at tags, layers and AI states. The takeover falls between 0.4 and 0.6 s after
 * timeBeforeSpell, hence the 0.6 s margins.
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Game.AI;
using Duskwall.Game.Heroes;

namespace Duskwall.Game.Tests.AI.Abilities;

public sealed class MindControlTests
{
    /// <summary>
    /// The fixture comes back unloaded and belongs to the caller, who adds the defenders, loads and
    /// disposes of it.
    /// </summary>
    private static (AiFixture f, SceneObject caster, AiStateMindControl state, MindControl feature) Battle()
    {
        var f = new AiFixture();
        var (caster, state, feature) = f.Caster<AiStateMindControl, MindControl>(Vector2.Zero);
        return (f, caster, state, feature);
    }

    public static TheoryData<string> Resisting => ["hero", "decaying"];

    [Theory]
    [MemberData(nameof(Resisting))]
    public void HeroesAndDecayingUnitsAreNeverTakenOver(string kind)
    {
        var (f, caster, state, feature) = Battle();
        using var _ = f;
        var resisting = f.Defender("Near", new Vector2(0.5f, 0f));
        // The seal's damage is set to zero so that lost hit points play no part in the result.
        if (kind == "hero")
            resisting.AddComponent<Hero>();
        else
            resisting.AddComponent<DecaySeal>().damageOverTime = 0f;
        // The ordinary soldier stands farther off than the resisting unit. Its change of side
        // shows that the spell was cast and passed over the nearer unit.
        var soldier = f.Defender("Far", new Vector2(3f, 0f));
        f.Load();

        caster.Cast(state);
        f.Seconds(feature.timeBeforeSpell + 0.6f);

        Assert.Equal("Defender", resisting.Tag);
        Assert.Equal("Enemy", soldier.Tag);
    }

    [Fact]
    public void ACharmedEnemyCanBeTakenBack()
    {
        var (f, caster, state, feature) = Battle();
        using var _ = f;
        var charmed = f.Defender("CharmedGhoul", new Vector2(2f, 0f));
        // The unit keeps the Defender tag but sits on the Enemy layer, so the choice of target
        // must not depend on the Defender layer.
        charmed.Layer = f.Layer("Enemy");
        f.Load();

        caster.Cast(state);
        f.Seconds(feature.timeBeforeSpell + 0.6f);

        Assert.Equal("Enemy", charmed.Tag);
    }

    [Fact]
    public void AControlledDefenderJoinsTheEnemyAndWalksTheRoadAfterItsFight()
    {
        var (f, caster, state, feature) = Battle();
        using var _ = f;
        f.Road("Road", new Vector2(0f, 2f), new Vector2(10f, 2f));
        var soldier = f.Defender("Crusader", new Vector2(1f, 1f));
        f.Load();

        caster.Cast(state);
        f.Seconds(feature.timeBeforeSpell + 0.4f);
        Assert.Equal("Defender", soldier.Tag);
        f.Seconds(0.2f);

        Assert.Equal("Enemy", soldier.Tag);
        Assert.Equal(f.Layer("Enemy"), soldier.Layer);
        // The senses must turn round with the unit: its area now looks for defenders, on the layer
        // used for attacking from the enemy side.
        var senses = soldier.GetComponentInChildren<AiTriggerCollider>()!;
        Assert.Equal(["Defender"], senses.tags);
        Assert.Equal(f.Layer("AttackEnemy"), senses.Owner.Layer);
        var behaviour = soldier.GetComponent<AiBehavior>()!;
        var patrol = soldier.GetComponent<AiStatePatrol>()!;
        Assert.Contains(patrol, behaviour.aiStates);
        // The patrol is made the state to fall back on after a fight, but stays disabled until
        // then, so that an ongoing fight is not cut short.
        Assert.Same(patrol, soldier.GetComponent<AiStateAttack>()!.passiveAiState);
        Assert.False(patrol.Enabled);

        // The fight it was in ends: it takes the road like an enemy.
        behaviour.ChangeState(soldier.GetComponent<AiStateAttack>());
        f.Steps(3);
        Assert.Same(patrol, behaviour.currentState);
        f.Seconds(1f);
        Assert.NotNull(patrol.destination);
        // The soldier started at x = 1, so passing 1.5 shows it heading for the far end of the
        // road and not back to its start at x = 0.
        Assert.True(soldier.Position.X > 1.5f, $"still at {soldier.Position}");
    }

    [Fact]
    public void ADefenderGoneDuringTheIncantationEndsTheSpell()
    {
        var (f, caster, state, feature) = Battle();
        using var _ = f;
        var soldier = f.Defender("Crusader", new Vector2(1f, 0f));
        f.Load();

        caster.Cast(state);
        f.Seconds(1f);
        // The target disappears one second into the incantation. The caster must still return to
        // idle, not wait on a unit that no longer exists.
        f.World.Destroy(soldier);
        f.Seconds(feature.timeBeforeSpell);

        Assert.IsType<AiStateIdle>(caster.GetComponent<AiBehavior>()!.currentState);
    }
}
