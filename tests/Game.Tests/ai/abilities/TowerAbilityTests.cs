/*
 * Checks the spells a caster aims at towers: freezing, destroying and slowing them. The tests put
 * a caster at the origin of an AiFixture world, set towers at chosen distances, load the scene and
 * cast. Where an effect is delayed, they step game time to just before and just after it is due,
 * reading the delay or duration from the feature where they can. Towers, templates and spell
 * settings are all in place before Load.
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Game.AI;
using Duskwall.Game.Core;
using Duskwall.Game.Towers;

namespace Duskwall.Game.Tests.AI.Abilities;

public sealed class TowerAbilityTests
{
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 4)]
    public void FreezeStopsTheNearestShootingTowersThenThawsThem(bool nightmare, int frozen)
    {
        using var f = new AiFixture();
        f.Mode(nightmare);
        var (caster, state, feature) = f.Caster<AiStateFreezeTower, FreezeTower>(Vector2.Zero);
        // The wall is nearer than any archer but has no ranged attack, so it must not use up one
        // of the freeze's targets.
        var walls = f.Tower("Wall", new Vector2(0.5f, 0f), ranged: false);
        var shooting = Enumerable.Range(1, 6).Select(i => f.Tower("Archer" + i, new Vector2(i, 0f))).ToList();
        var messages = f.Game.Listen(EventNames.GameMessage);
        f.Load();

        caster.Cast(state);
        // The freeze lands between 1.4 and 1.6 seconds after the cast, so the two waits check
        // either side of that moment.
        f.Seconds(1.4f);
        Assert.All(shooting, t => Assert.True(t.Shoots()));
        f.Seconds(0.2f);
        // The archers are listed by distance, so the index is also the rank. With frozen = 2 the
        // expected answers are false, false, true, true, true, true.
        Assert.Equal(Enumerable.Range(0, 6).Select(i => i >= frozen), shooting.Select(t => t.Shoots()));
        Assert.Null(walls.GetComponentInChildren<AttackRanged>(true));
        Assert.Equal([EventNames.GameMessage + ":" + AbilityMessage.PREFIX + state.spellName], messages);

        // The freeze began before this point, so waiting one more full duration is sure to outlast
        // it.
        f.Seconds(feature.duration);
        Assert.All(shooting, t => Assert.True(t.Shoots()));
        Assert.IsType<AiStateIdle>(caster.GetComponent<AiBehavior>()!.currentState);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void DestructionRuinsTheNearestTowersButNeverTheCannon(bool nightmare, int destroyed)
    {
        using var f = new AiFixture();
        f.Mode(nightmare);
        f.Template(new SceneObject(AiStateKillTower.RUIN_TEMPLATE));
        var (caster, state, feature) = f.Caster<AiStateKillTower, KillTower>(Vector2.Zero);
        // The cannon and the wall both stand nearer than the barracks, so they would fall first if
        // distance alone decided.
        var cannon = f.Tower(AiStateKillTower.SPARED_TOWER, new Vector2(0.5f, 0f));
        var wall = f.Tower("Wall", new Vector2(0.7f, 0f), ranged: false);
        var barracks = f.Tower("L1_Fort", new Vector2(1f, 0f), ranged: false, barracks: true);
        var archers = new[] { f.Tower("L1_Archer", new Vector2(2f, 0f)), f.Tower("L2_Archer", new Vector2(3f, 0f)) };
        f.Load();

        caster.Cast(state);
        f.Seconds(feature.timeBeforeKill + 0.4f);
        Assert.True(barracks.Exists());
        f.Seconds(0.2f);

        // The barracks at distance 1 takes the first place, which leaves destroyed - 1 for the
        // archers: none when it is 1, only L1_Archer when it is 2.
        Tower[] expected = [barracks, .. archers.Take(destroyed - 1)];
        Assert.All(expected, t => Assert.False(t.Exists()));
        Assert.All(archers.Skip(destroyed - 1), t => Assert.True(t.Exists()));
        Assert.True(cannon.Exists());
        Assert.True(wall.Exists());
        // Each destroyed tower must leave a ruin on its own building place. Matching by prefix
        // accepts an instance name that has something added at the end.
        Assert.Equal(destroyed, f.World.FindObjectsOfType<BuildingPlace>()
            .Count(p => p.Owner.Children.Any(c => c.Name.StartsWith(AiStateKillTower.RUIN_TEMPLATE, StringComparison.Ordinal))));
    }

    [Fact]
    public void TheCountdownOverACursedTowerStartsOneAndAHalfSecondsAboveTheKillTime()
    {
        using var f = new AiFixture();
        f.Template(new SceneObject(AiStateKillTower.RUIN_TEMPLATE));
        var countdown = new SceneObject("Countdown");
        countdown.AddComponent<Engine.Rendering.TextRenderer>();
        countdown.AddComponent<TimerText>();
        var (caster, state, feature) = f.Caster<AiStateKillTower, KillTower>(Vector2.Zero);
        feature.timerFx = f.Template(countdown);
        feature.timeBeforeKill = 3f;
        var tower = f.Tower("L1_Archer", Vector2.One);
        f.Load();

        caster.Cast(state);
        // Read straight after the cast with no step between, so the timer still holds its full
        // start value, 3 + 1.5 = 4.5.
        var shown = tower.Owner.GetComponentInChildren<TimerText>()!;
        Assert.Equal(4.5f, shown.startTimer);
        f.Steps();
        Assert.Equal("4", shown.Owner.GetComponent<Engine.Rendering.TextRenderer>()!.text);
    }

    [Fact]
    public void DestructionWithoutATowerReturnsAtOnceWithoutAMessage()
    {
        using var f = new AiFixture();
        var (caster, state, _) = f.Caster<AiStateKillTower, KillTower>(Vector2.Zero);
        // The spared cannon is the only tower, so there is no target, and the caster must be idle
        // again without a single step.
        f.Tower(AiStateKillTower.SPARED_TOWER, Vector2.One);
        var messages = f.Game.Listen(EventNames.GameMessage);
        f.Load();

        caster.Cast(state);

        Assert.IsType<AiStateIdle>(caster.GetComponent<AiBehavior>()!.currentState);
        Assert.Empty(messages);
    }

    [Fact]
    public void TheSlowReachesOnlyTowersWithinTheRootOfItsDistance()
    {
        using var f = new AiFixture();
        var (caster, state, feature) = f.Caster<AiStateDebuff, DebuffFeature>(Vector2.Zero);
        feature.modifier = 0.4f;
        feature.duration = 5f;
        // 1.4 squared is 1.96 and 1.42 squared is 2.0164, so the two towers stand just inside and
        // just outside the square root of 2.
        var near = f.Tower("Near", new Vector2(1.4f, 0f));
        var far = f.Tower("Far", new Vector2(1.42f, 0f));
        var messages = f.Game.Listen(EventNames.GameMessage);
        f.Load();

        caster.Cast(state);
        f.Seconds(1.1f);

        Assert.Equal([0.4f], near.GetComponent<EffectControl>()!.Modifiers("Slow"));
        Assert.Empty(far.GetComponent<EffectControl>()!.Modifiers("Slow"));
        Assert.Equal([EventNames.GameMessage + ":" + AiStateDebuff.MESSAGE], messages);
    }
}
