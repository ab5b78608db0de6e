/*
 * Checks how a DamageTaker turns hits and heals into hit points, events, visuals and removal.
 * Units come from a GameWorld, with resistances, probes and clips set in the setUp callback. A
 * call to TakeDamage changes the hit points and raises UnitKilled at once, whereas removal and
 * UnitDie need game time, so the tests step game.Host between the two. The last theory also loads
 * a DataManager, whose save slot must hold its skills and title before the unit is made.
 */
using Duskwall.Engine;
using Duskwall.Engine.Animation;
using Duskwall.Engine.Physics;
using Duskwall.Engine.Rendering;
using Duskwall.Game.Core;
using Duskwall.Game.Progress;

namespace Duskwall.Game.Tests.Core;

public class DamageTakerTests
{
    /// <summary>
    /// Physical damage is scaled by 1 - resistance + penetration: 10 * (1 - 0.3 + 0.5) = 12, so
    /// penetration can lift a hit above its base. Magic ignores penetration, 10 * (1 - 0.25) = 7.5,
    /// and Other ignores both resistances. The result is then held to at least 1, and to at most 5
    /// on a boss: 0.5 * 0.5 = 0.25 becomes 1, and 50 becomes 5.
    /// </summary>
    [Theory]
    [InlineData(10f, DamageType.Physical, 0.3f, 0f, 0f, false, 7f)]
    [InlineData(10f, DamageType.Physical, 0.3f, 0f, 0.5f, false, 12f)]
    [InlineData(10f, DamageType.Magic, 0.3f, 1f, 0f, false, 1f)]
    [InlineData(10f, DamageType.Other, 0.9f, 0.9f, 0f, false, 10f)]
    [InlineData(10f, DamageType.Magic, 0f, 0.25f, 0.5f, false, 7.5f)]
    [InlineData(0.2f, DamageType.Physical, 0f, 0f, 0f, false, 1f)]
    [InlineData(50f, DamageType.Physical, 0f, 0f, 0f, true, 5f)]
    [InlineData(2f, DamageType.Physical, 0f, 0f, 0f, true, 2f)]
    [InlineData(0.5f, DamageType.Physical, 0.5f, 0f, 0f, true, 1f)]
    public void A_hit_takes_damage_less_resistance_at_least_one_and_at_most_five_on_a_boss(
        float damage, DamageType type, float physical, float magical, float penetration, bool boss, float expected)
    {
        using var game = new GameWorld();
        var unit = game.Unit(100f, setUp: u =>
        {
            var t = u.GetComponent<DamageTaker>()!;
            t.physicalResistance = physical;
            t.magicalResistance = magical;
            if (boss)
                u.AddComponent<Duskwall.Game.AI.Boss>();
        });

        // The third argument is the critical flag and the fourth the penetration.
        unit.TakeDamage(damage, type, false, penetration);

        Assert.Equal(100f - expected, unit.currentHitpoints, 4);
    }

    [Fact]
    public void A_hit_of_exactly_the_hit_points_left_kills_and_UnitKilled_comes_before_UnitDie()
    {
        using var game = new GameWorld();
        var seen = game.Listen(EventNames.UnitKilled, EventNames.UnitDie);
        var unit = game.Unit(10f);

        unit.TakeDamage(9f, DamageType.Physical);
        // One hit point is left here, so neither event may have been raised yet.
        Assert.Empty(seen);
        unit.TakeDamage(1f, DamageType.Physical);

        Assert.Equal(0f, unit.currentHitpoints);
        Assert.Equal([EventNames.UnitKilled], seen);
        // Without a Die clip the unit goes at the next step, and its removal is what raises
        // UnitDie.
        game.Host.Step();
        Assert.False(unit.Owner.Exists());
        Assert.Equal([EventNames.UnitKilled, EventNames.UnitDie], seen);
    }

    [Fact]
    public void A_unit_with_a_Die_clip_plays_it_and_is_removed_when_it_ends()
    {
        using var game = new GameWorld();
        var seen = game.Listen(EventNames.UnitKilled, EventNames.UnitDie);
        var anim = default(Animator);
        var unit = game.Unit(10f, setUp: u => anim = u.AnimatorWith(("Die", 0.5f)));

        unit.TakeDamage(10f, DamageType.Physical);
        Assert.True(anim!.IsInState("Die"));
        // The clip lasts 0.5 seconds: at 0.4 the unit is still in the world with only UnitKilled
        // raised, at 0.6 it is gone and UnitDie has followed.
        game.Host.RunGameSeconds(0.4);
        Assert.True(unit.Owner.Exists());
        Assert.Equal([EventNames.UnitKilled], seen);
        game.Host.RunGameSeconds(0.2);
        Assert.False(unit.Owner.Exists());
        Assert.Equal([EventNames.UnitKilled, EventNames.UnitDie], seen);
    }

    [Fact]
    public void A_unit_at_zero_hit_points_is_not_killed_twice()
    {
        using var game = new GameWorld();
        var killed = 0;
        EventManager.StartListening(EventNames.UnitKilled, (_, _) => killed++);
        var probe = default(DamageProbe);
        var unit = game.Unit(5f, setUp: u => { probe = u.AddComponent<DamageProbe>(); u.GetComponent<DamageTaker>()!.isTrigger = true; });

        // No step is run between the hits, so the unit still exists at zero hit points when the
        // second and third arrive. They must neither raise UnitKilled again nor reach the probe,
        // although isTrigger is on.
        unit.TakeDamage(50f, DamageType.Physical);
        unit.TakeDamage(50f, DamageType.Physical);
        unit.TakeDamage(1f, DamageType.Other, true);

        Assert.Equal(1, killed);
        Assert.Equal(0, probe!.onDamage);
        game.Host.Step();
        Assert.False(unit.Owner.Exists());
    }

    [Fact]
    public void A_dodged_hit_deals_nothing_and_still_tells_the_ai()
    {
        using var game = new GameWorld();
        var probe = default(DamageProbe);
        var unit = game.Unit(100f, setUp: u =>
        {
            var t = u.GetComponent<DamageTaker>()!;
            t.dodging = 0.1f;
            t.isTrigger = true;
            probe = u.AddComponent<DamageProbe>();
        });

        game.AddTextManager();
        // With dodging at 0.1 a draw of 9 dodges and a draw of 10 does not, which puts the limit
        // at 10. The draws are used in this order, one for each hit.
        game.Services.Random = new SetDraws(9, 10);
        unit.TakeDamage(30f, DamageType.Physical);
        Assert.Equal(100f, unit.currentHitpoints);
        Assert.Equal(1, probe!.onDamage);
        Assert.Equal(["dodge"], unit.Owner.WordsOver());

        // The critical flag only adds the word here; the damage stays 30. Both words are gone
        // after a little over a second.
        unit.TakeDamage(30f, DamageType.Physical, isCriticalHit: true);
        Assert.Equal(70f, unit.currentHitpoints);
        Assert.Equal(2, probe.onDamage);
        Assert.Equal(["dodge", "crit"], unit.Owner.WordsOver());
        game.Host.RunGameSeconds(1.05);
        Assert.Empty(unit.Owner.WordsOver());
    }

    [Fact]
    public void A_killing_hit_sends_no_OnDamage_and_a_switched_off_taker_ignores_hits_but_heals()
    {
        using var game = new GameWorld();
        var probe = default(DamageProbe);
        var unit = game.Unit(10f, setUp: u => { probe = u.AddComponent<DamageProbe>(); u.GetComponent<DamageTaker>()!.isTrigger = true; });

        // The hit points run 10, 10 (hit ignored while off), 6, 7 (healed while off), 0. Of these
        // calls only the hit from 10 to 6 reaches the probe, since neither the heal nor the
        // killing hit sends OnDamage.
        unit.Enabled = false;
        unit.TakeDamage(4f, DamageType.Physical);
        Assert.Equal(10f, unit.currentHitpoints);
        unit.Enabled = true;
        unit.TakeDamage(4f, DamageType.Physical);
        unit.Enabled = false;
        unit.TakeDamage(-1f, DamageType.Physical);
        Assert.Equal(7f, unit.currentHitpoints);
        unit.Enabled = true;
        unit.TakeDamage(7f, DamageType.Physical);

        Assert.Equal(1, probe!.onDamage);
    }

    [Fact]
    public void A_hit_flashes_the_sprite_white_for_the_display_time_and_leaves_its_colour()
    {
        using var game = new GameWorld();
        var unit = game.Unit(100f, setUp: u => u.AddComponent<SpriteRenderer>().color = new Color(1f, 0.5f, 0.5f));
        var sprite = unit.Owner.GetComponent<SpriteRenderer>()!;
        Assert.Same(sprite, unit.sprite);

        unit.TakeDamage(1f, DamageType.Physical);
        // The second hit lands while the first flash is still due, and must not leave the sprite
        // white or the coroutine flag set.
        unit.TakeDamage(1f, DamageType.Physical);
        // The flash rises and fades over several steps, so the peak is collected step by step;
        // fourteen steps are enough for it to end.
        var brightest = 0f;
        for (var i = 0; i < 14; i++)
        {
            game.Host.Step();
            brightest = Math.Max(brightest, sprite.flash);
        }

        Assert.InRange(brightest, 0.8f, 1f);
        Assert.Equal(0f, sprite.flash);
        Assert.False(unit.coroutineInProgress);
        Assert.Equal(new Color(1f, 0.5f, 0.5f), sprite.color);
    }

    [Fact]
    public void Defenders_and_spirits_have_their_bar_colours()
    {
        using var game = new GameWorld();
        var defender = game.Unit(10f, "Defender");
        // This unit keeps the default tag and gets the blue bar by its name, Spirit(Clone).
        var spirit = game.Unit(10f, name: "Spirit(Clone)");
        Assert.Equal(defender.green, defender.healthBar!.GetComponent<SpriteRenderer>()!.color);
        Assert.Equal(spirit.blue, spirit.healthBar!.GetComponent<SpriteRenderer>()!.color);
    }

    [Fact]
    public void A_dying_unit_stops_moving_being_found_and_running_effects()
    {
        using var game = new GameWorld();
        var anim = default(Animator);
        var unit = game.Unit(10f, setUp: u =>
        {
            u.AddComponent<NavAgent>();
            u.AddComponent<EffectControl>();
            // The one-second clip keeps the body in the world, so its parts can be looked at after
            // the killing hit.
            anim = u.AnimatorWith(("Die", 1f));
        });
        unit.TakeDamage(10f, DamageType.Physical);

        // Read without a step in between: the hit itself switches these parts off. The true in the
        // collider search takes in inactive children as well, and the taker stays enabled.
        Assert.False(unit.GetComponent<NavAgent>()!.Enabled);
        Assert.False(unit.GetComponent<EffectControl>()!.Enabled);
        Assert.All(unit.Owner.GetComponentsInChildren<Collider>(true), c => Assert.False(c.Enabled));
        Assert.True(unit.Enabled);
    }

    /// <summary>
    /// A negative amount heals, and the sum is capped: 95 + 20 becomes 100. The last row heals by
    /// zero, which must leave 50 as it is; the minimum of one point holds for damage only.
    /// </summary>
    [Theory]
    [InlineData(95f, 20f, 100f, false)]
    [InlineData(50f, 20f, 70f, true)]
    [InlineData(50f, 0f, 50f, true)]
    public void Healing_is_capped_at_the_maximum_and_a_full_bar_is_hidden(float start, float heal, float expected, bool barShown)
    {
        using var game = new GameWorld();
        var unit = game.Unit(100f);
        Assert.False(unit.healthBar!.ActiveSelf);

        // Other is not reduced by resistance, so the unit starts the heal at exactly the wanted
        // hit points.
        unit.TakeDamage(100f - start, DamageType.Other);
        unit.TakeDamage(-heal, DamageType.Physical);

        Assert.Equal(expected, unit.currentHitpoints);
        Assert.Equal(barShown, unit.healthBar.ActiveSelf);
        // The bar's width is 0.8 times the share of hit points left, for instance 0.8 * 70 / 100 =
        // 0.56; height and depth do not change.
        Assert.Equal(0.8f * expected / 100f, unit.healthBar.LocalScale.X, 5);
        Assert.Equal(0.1f, unit.healthBar.LocalScale.Y);
        Assert.Equal(0f, unit.healthBar.LocalScale.Z);
    }

    [Fact]
    public void Removal_for_any_reason_raises_UnitDie_but_leaving_the_scene_does_not()
    {
        using var game = new GameWorld();
        var seen = game.Listen(EventNames.UnitKilled, EventNames.UnitDie);
        var unit = game.Unit(10f);
        // Destroyed without a hit, the unit raises UnitDie but no UnitKilled.
        game.World.Destroy(unit.Owner);
        game.Host.Step();
        Assert.Equal([EventNames.UnitDie], seen);

        game.Unit(10f);
        game.Content.AddScene("Other", () => []);
        // The second unit leaves with its scene, so the list must still hold just the one UnitDie
        // from before.
        game.World.LoadSceneNow("Other");
        Assert.Equal([EventNames.UnitDie], seen);
    }

    /// <summary>
    /// The template has 20 hit points and 0.1 for both resistances. P_ArmureIncassable adds 15 to a
    /// Crusader(Clone) and P_BouclierDivin 35 to a Templier(Clone), but a Crusader placed in the
    /// scene without the suffix gets nothing. C_Beholder and legend together take 0.35 from an
    /// enemy's resistances, 0.1 - 0.35 = -0.25, and justicier takes 0.2 from a flying one.
    /// </summary>
    [Theory]
    [InlineData("Crusader(Clone)", "Defender", new[] { "P_ArmureIncassable", "C_Beholder" }, "novice", 35f, 0.1f)]
    [InlineData("Templier(Clone)", "Defender", new[] { "P_BouclierDivin" }, "novice", 55f, 0.1f)]
    [InlineData("Crusader", "Defender", new[] { "P_ArmureIncassable" }, "novice", 20f, 0.1f)]
    [InlineData("Skeleton(Clone)", "Enemy", new[] { "C_Beholder" }, "legend", 20f, -0.25f)]
    [InlineData("Bat(Clone)", "FlyingEnemy", new string[0], "justicier", 20f, -0.1f)]
    [InlineData("Bat(Clone)", "FlyingEnemy", new string[0], "empereur", 20f, 0.1f)]
    public void Skills_and_titles_change_health_and_resistances_when_a_unit_is_made(
        string name, string tag, string[] skills, string title, float hitpoints, float resistance)
    {
        using var game = new GameWorld();
        var data = new SceneObject("DataManager");
        data.AddComponent<DataManager>();
        // Loaded before the slot is filled and the unit made, because DataManager.instance is read
        // on the next line and the bonuses are applied when the unit comes to life.
        game.Load("Save", () => [data]);
        var slot = DataManager.instance!.GetCurrentSaveSlot();
        slot.skills.AddRange(skills);
        slot.activatedNobility = title;
        var template = new SceneObject(name.Replace("(Clone)", "")) { Tag = tag };
        var t = template.AddComponent<DamageTaker>();
        t.hitpoints = 20f;
        t.physicalResistance = t.magicalResistance = 0.1f;

        // Instantiate makes a copy whose name ends in (Clone); the other way puts the object
        // itself into a scene under its plain name. The taker is therefore read from the returned
        // unit, not from the template.
        var unit = name.EndsWith("(Clone)")
            ? game.World.Instantiate(new ObjectTemplate(template.Name, template))
            : InScene(game, template);

        var taker = unit.GetComponent<DamageTaker>()!;
        Assert.Equal(hitpoints, taker.hitpoints);
        Assert.Equal(hitpoints, taker.currentHitpoints);
        Assert.Equal(resistance, taker.physicalResistance, 5);
        Assert.Equal(resistance, taker.magicalResistance, 5);
    }

    private static SceneObject InScene(GameWorld game, SceneObject unit)
    {
        game.Load("Named", () => [unit]);
        return unit;
    }
}
