/*
 * Checks how EffectControl applies timed and constant effects to a unit's speed, cooldown, hit
 * points and resistances, and takes them back. Walker builds a unit with the parts that effects
 * act on, and the tests add effects by name, run game time past their ends and compare with the
 * starting values. Adding an effect works at once, while ending one, by time or by removal, needs
 * the host to run. Poison and the death cases go through DamageTaker as well.
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Game.AI;
using Duskwall.Game.Core;
using Duskwall.Game.Progress;

namespace Duskwall.Game.Tests.Core;

public class EffectControlTests
{
    /// <summary>A walking unit with a melee attack child and status effects, at game time 0 of its own.</summary>
    private static (EffectControl effects, NavAgent nav, AttackMelee attack, DamageTaker health) Walker(GameWorld game,
        float speed = 1.2f, float hitpoints = 100f, float resistance = 0f)
    {
        // The attack sits on a child, so an effect on the unit has to reach down to it. Everything
        // is set before Spawn brings the unit into the world, and move is off because the tests
        // here read the speed, not the distance walked.
        var unit = BattleFixture.UnitObject(hitpoints);
        var nav = unit.AddComponent<NavAgent>();
        nav.speed = speed;
        nav.move = false;
        var effects = unit.AddComponent<EffectControl>();
        var child = new SceneObject("Attack");
        unit.AddChild(child);
        var attack = child.AddComponent<AttackMelee>();
        attack.cooldown = 1f;
        var health = unit.GetComponent<DamageTaker>()!;
        health.physicalResistance = health.magicalResistance = resistance;
        game.Spawn(unit);
        return (effects, nav, attack, health);
    }

    [Fact]
    public void A_slow_refreshed_before_its_end_slows_once_and_is_undone_once()
    {
        using var game = new GameWorld();
        var (effects, nav, attack, _) = Walker(game);

        // A slow divides the speed by 1 + modifier and multiplies the cooldown by it: 1.2 / 1.5 =
        // 0.8 and 1 * 1.5 = 1.5.
        effects.AddEffect("Slow", 0.5f, 3f, null);
        Assert.Equal(0.8f, nav.speed, 5);
        Assert.Equal(1.5f, attack.cooldown, 5);
        game.Host.RunGameSeconds(2);
        // The same modifier again restarts the three seconds and does not stack. The slow now ends
        // at 5 seconds, so it is still there at 4.9 and gone at 5.1.
        effects.AddEffect("Slow", 0.5f, 3f, null);
        Assert.Equal(0.8f, nav.speed, 5);
        game.Host.RunGameSeconds(2.9);
        Assert.True(effects.HasActiveEffect("Slow"));
        game.Host.RunGameSeconds(0.2);

        Assert.False(effects.HasActiveEffect("Slow"));
        Assert.Equal(1.2f, nav.speed, 5);
        Assert.Equal(1f, attack.cooldown, 5);
    }

    [Fact]
    public void A_second_different_modifier_counts_while_it_lasts()
    {
        using var game = new GameWorld();
        var (effects, nav, _, health) = Walker(game, speed: 1.3f * 1.5f);

        // Different modifiers stack: 1.95 / 1.5 / 1.3 = 1. Resistances add up instead, 0.2 + 0.1 =
        // 0.3, on the physical and the magical side alike.
        effects.AddEffect("Slow", 0.5f, 1f, null);
        effects.AddEffect("Slow", 0.3f, 2f, null);
        Assert.Equal(1f, nav.speed, 5);
        effects.AddEffect("Resistance", 0.2f, 1f, null);
        effects.AddEffect("Resistance", 0.1f, 2f, null);
        Assert.Equal(0.3f, health.physicalResistance, 5);

        // At 1.5 seconds the first of each pair has ended, leaving 1.95 / 1.3 = 1.5 and a
        // resistance of 0.1.
        game.Host.RunGameSeconds(1.5);
        Assert.Equal(1.5f, nav.speed, 5);
        Assert.Equal(0.1f, health.magicalResistance, 5);
        game.Host.RunGameSeconds(1);
        Assert.Equal(1.95f, nav.speed, 5);
        Assert.Equal(0f, health.magicalResistance, 5);
        Assert.Empty(effects.effectList);
    }

    [Fact]
    public void A_stun_holds_until_its_last_modifier_runs_out()
    {
        using var game = new GameWorld();
        var (effects, nav, _, _) = Walker(game);

        effects.AddEffect("Stun", 1f, 1f, null);
        effects.AddEffect("Stun", 2f, 2f, null);
        Assert.False(nav.Enabled);
        // The one-second stun has run out here, but the two-second one still holds the agent; it
        // is free again at 2.1.
        game.Host.RunGameSeconds(1.5);
        Assert.False(nav.Enabled);
        game.Host.RunGameSeconds(0.6);
        Assert.True(nav.Enabled);
    }

    [Fact]
    public void A_constant_effect_stays_until_removed_with_its_own_modifier()
    {
        using var game = new GameWorld();
        var (effects, nav, _, _) = Walker(game, speed: 1f);

        effects.AddConstantEffect("Speed", 2f, null);
        game.Host.RunGameSeconds(100);
        Assert.Equal(3f, nav.speed, 5);
        // Removal needs both the name and the modifier to match, and returns false otherwise.
        Assert.False(effects.RemoveConstantEffect("Speed", 1f));
        Assert.False(effects.RemoveConstantEffect("Slow", 2f));
        Assert.True(effects.RemoveConstantEffect("Speed", 2f));
        // A successful removal only marks the end: the speed is still 1 * (1 + 2) = 3 until the
        // host runs again.
        Assert.Equal(3f, nav.speed, 5);
        game.Host.RunFrames(2);

        Assert.Equal(1f, nav.speed, 5);
        Assert.False(effects.HasActiveEffect("Speed"));
    }

    [Fact]
    public void Effects_end_in_game_time_and_RemoveEffects_ends_them_all_at_the_next_step()
    {
        using var game = new GameWorld();
        var (effects, nav, attack, _) = Walker(game, speed: 1f);

        effects.AddEffect("AttackSpeed", 1f, 1f, null);
        effects.AddEffect("SlowBanish", 1f, 5f, null);
        // With the time scale at zero, 200 frames pass without ageing the effects. AttackSpeed
        // with modifier 1 doubles the cooldown, so it must still read 2.
        game.World.Time.TimeScale = 0f;
        game.Host.RunFrames(200);
        Assert.Equal(2f, attack.cooldown, 5);
        game.World.Time.TimeScale = 1f;
        game.Host.RunGameSeconds(1.1);
        Assert.Equal(1f, attack.cooldown, 5);

        // SlowBanish has used only 1.1 of its 5 seconds, so there is something to remove; Weaken
        // was never added and gives false.
        Assert.True(effects.RemoveEffects("SlowBanish"));
        Assert.False(effects.RemoveEffects("Weaken"));
        game.Host.RunFrames(2);
        Assert.Equal(1f, nav.speed, 5);
    }

    /// <summary>
    /// The effect raises both the current and the maximum hit points by 20, and at its end only the
    /// maximum drops back. A unit at 70 keeps 70, while 115 is cut to 100.
    /// </summary>
    [Theory]
    [InlineData(50f, 70f, 70f)]
    // Unhurt while it lasted: the unit ends full, not above its maximum.
    [InlineData(0f, 120f, 100f)]
    [InlineData(5f, 115f, 100f)]
    public void Extra_hit_points_go_and_the_unit_keeps_what_it_has_up_to_its_maximum(float damage, float boosted, float after)
    {
        using var game = new GameWorld();
        var (effects, _, _, health) = Walker(game);
        if (damage > 0f)
            health.TakeDamage(damage, DamageType.Other);

        effects.AddEffect("PointsVie", 20f, 1f, null);
        Assert.Equal((boosted, 120f), (health.currentHitpoints, health.hitpoints));
        game.Host.RunGameSeconds(1.1);
        Assert.Equal((after, 100f), (health.currentHitpoints, health.hitpoints));
    }

    [Fact]
    public void An_unknown_name_is_logged_and_nothing_is_stored()
    {
        using var game = new GameWorld();
        var (effects, _, _, _) = Walker(game);
        // Names are matched by case: Slow is known, slow is not.
        effects.AddEffect("slow", 1f, 1f, null);
        Assert.Contains("Unknown effect - slow", game.Log.Errors);
        Assert.Empty(effects.effectList);
    }

    [Fact]
    public void The_visual_lives_as_long_as_the_effect()
    {
        using var game = new GameWorld();
        var (effects, _, _, _) = Walker(game);
        var aura = new ObjectTemplate("Aura", new SceneObject("Aura"));

        effects.AddEffect("Weaken", 0.1f, 1f, aura);
        // Two modifiers of one effect share a single visual, which stays until the longer one ends
        // at two seconds.
        effects.AddEffect("Weaken", 0.2f, 2f, aura);
        Assert.Single(effects.Owner.Children, c => c.Name == "Aura(Clone)");
        game.Host.RunGameSeconds(1.5);
        Assert.Single(effects.Owner.Children, c => c.Name == "Aura(Clone)");
        game.Host.RunGameSeconds(0.6);
        Assert.DoesNotContain(effects.Owner.Children, c => c.Name == "Aura(Clone)");
    }

    /// <summary>
    /// Ticks go on while the count so far is below the duration: for 2.5 the counts 0, 1 and 2
    /// pass, which makes three. The title homme_ombre adds one tick and cavalier_noir two.
    /// </summary>
    [Theory]
    [InlineData(3f, "novice", 3)]
    [InlineData(2.5f, "novice", 3)]
    [InlineData(3f, "homme_ombre", 4)]
    [InlineData(3f, "cavalier_noir", 5)]
    public void A_poison_ticks_once_a_second_while_the_tick_count_is_below_its_duration(float duration, string title, int ticks)
    {
        using var game = new GameWorld();
        var data = new SceneObject("DataManager");
        data.AddComponent<DataManager>();
        game.Spawn(data);
        // The title has to be in the save slot before the poison is added.
        DataManager.instance!.GetCurrentSaveSlot().activatedNobility = title;
        var (effects, _, _, health) = Walker(game, resistance: 0.1f);

        // Poison takes its length from the second argument, the modifier elsewhere; the third is 1
        // in each row and does not shorten it. The first tick comes after a full second, and each
        // takes a whole point despite the resistance of 0.1.
        effects.AddEffect("Poison", duration, 1f, null);
        game.Host.RunGameSeconds(0.95);
        Assert.Equal(100f, health.currentHitpoints);
        game.Host.RunGameSeconds(10);

        Assert.Equal(100f - ticks, health.currentHitpoints, 4);
        Assert.False(effects.HasActiveEffect("Poison"));
    }

    [Fact]
    public void Poisons_run_side_by_side_and_stop_when_the_unit_dies()
    {
        using var game = new GameWorld();
        var (effects, _, _, health) = Walker(game, hitpoints: 3f);
        var killed = game.Listen(EventNames.UnitKilled);

        // Unlike an equal slow, an equal poison is not merged, so two points go each second: 3
        // becomes 1, and the next round kills. The further five seconds show that no second kill
        // follows.
        effects.AddEffect("Poison", 5f, 1f, null);
        effects.AddEffect("Poison", 5f, 1f, null);
        game.Host.RunGameSeconds(1.05);
        Assert.Equal(1f, health.currentHitpoints);
        game.Host.RunGameSeconds(1);
        game.Host.RunGameSeconds(5);

        Assert.Single(killed);
        Assert.False(health.Owner.Exists());
    }

    [Fact]
    public void Bonuses_of_the_charge_and_the_banishment_ignore_the_modifier_and_come_back()
    {
        using var game = new GameWorld();
        var (effects, _, attack, health) = Walker(game);

        // The modifier is 0, yet together the two give 30 hit points, 2 resistance and half the
        // cooldown. By 2.1 seconds both have ended and the starting values are back.
        effects.AddEffect("ChargeBonus", 0f, 1f, null);
        effects.AddEffect("BanishBonus", 0f, 2f, null);
        Assert.Equal((130f, 130f, 2f, 0.5f), (health.hitpoints, health.currentHitpoints, health.physicalResistance, attack.cooldown));
        game.Host.RunGameSeconds(2.1);
        Assert.Equal((100f, 100f, 0f, 1f), (health.hitpoints, health.currentHitpoints, health.physicalResistance, attack.cooldown));
    }

    [Fact]
    public void An_air_strike_bonus_hurts_at_once_and_the_exorcism_seal_frees_a_spirit_on_death()
    {
        using var game = new GameWorld();
        game.Content.AddTemplate(new ObjectTemplate(FreeSpiritSeal.SPIRIT_TEMPLATE, new SceneObject("Spirit")));
        var (effects, _, _, health) = Walker(game, hitpoints: 10f);

        effects.AddEffect("Exorcism", 1f, 5f, null);
        // The shorter exorcism ends first, and the seal must stay because the longer one still
        // runs.
        effects.AddEffect("Exorcism", 2f, 1f, null);
        game.Host.RunGameSeconds(1.1);
        Assert.NotNull(effects.GetComponent<FreeSpiritSeal>());
        // The modifier is dealt as damage at once, and 4 + 6 uses up the 10 hit points. The unit
        // dies with the seal on it, and although two exorcisms were added only one spirit appears.
        effects.AddEffect("AirDamageBonus", 4f, 1f, null);
        effects.AddEffect("AirDamageBonus", 6f, 1f, null);
        game.Host.Step();

        Assert.False(health.Owner.Exists());
        Assert.Single(game.World.AllObjects(), o => o.Name.StartsWith("Spirit"));
    }
}
