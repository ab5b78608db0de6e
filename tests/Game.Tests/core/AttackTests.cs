/*
 * Checks how melee and ranged attacks, and the arrows and bolts they launch, turn their settings
 * into lost hit points. A test builds its own GameWorld, usually places an attacker and units
 * through the BattleFixture extensions, attacks, advances the host by steps or game seconds, and
 * then reads hit points, projectiles or the clock. Order matters in the set-up: placing a unit or
 * attacker loads a scene and runs one step, so doing it after a shot also moves time on. Where
 * chance decides, the random source is swapped for SetDraws, which repeats its last number once
 * its list runs out.
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Physics;
using Duskwall.Game.Core;

namespace Duskwall.Game.Tests.Core;

public class AttackTests
{
    /// <summary>
    /// The comparison is strict: a rate of 0.1 gives 10, so a draw of 9 is critical and 10 is not.
    /// At rate 1 only a draw of 100 fails.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 9, true)]
    [InlineData(0.1f, 10, false)]
    [InlineData(1f, 99, true)]
    [InlineData(1f, 100, false)]
    public void The_critical_test_succeeds_when_100_times_the_rate_is_above_the_draw(float rate, int draw, bool expected)
    {
        using var game = new GameWorld();
        var attack = game.Attacker<AttackMelee>(Vector3.Zero, a => a.criticalRate = rate);
        game.Services.Random = new SetDraws(draw);
        Assert.Equal(expected, attack.IsCriticalHit());
    }

    [Fact]
    public void A_zero_rate_never_draws()
    {
        using var game = new GameWorld();
        var attack = game.Attacker<AttackMelee>(Vector3.Zero);
        // The draw of 0 cannot prove the point by result alone, because 0 is not above 0 and the
        // blow would be normal anyway. The count shows that the random source was left untouched,
        // so a zero rate does not shift the draws others receive.
        var draws = new SetDraws(0);
        game.Services.Random = draws;
        Assert.False(attack.IsCriticalHit());
        Assert.Equal(0, draws.Count);
    }

    /// <summary>
    /// Rate 0.5 gives 50, so draw 0 is critical (10 becomes 20) and draw 99 is not. The healing is
    /// the same in both cases: half of the base 10 is 5, which takes the attacker from 50 to 55.
    /// Leeching from the doubled damage would give 60.
    /// </summary>
    [Theory]
    [InlineData(0, 20f)]
    [InlineData(99, 10f)]
    public void A_critical_melee_blow_deals_double_and_leech_heals_from_the_base_damage(int draw, float dealt)
    {
        using var game = new GameWorld();
        var attack = game.Attacker<AttackMelee>(Vector3.Zero, a => { a.damage = 10; a.criticalRate = 0.5f; a.leechRate = 0.5f; });
        var self = attack.GetComponentInParent<DamageTaker>()!;
        // The attacker is wounded first, to 50 of 100, so that the healing shows as a rise in its
        // hit points.
        self.TakeDamage(50f, DamageType.Other);
        var target = game.Unit(100f, position: new Vector3(0.5f, 0f, 0f));
        // The floating word is made from the text manager's templates, so the manager has to be in
        // the world before the blow that should show "crit".
        game.AddTextManager();
        game.Services.Random = new SetDraws(draw);

        attack.TryAttack(target.Owner);

        Assert.Equal(100f - dealt, target.currentHitpoints);
        Assert.Equal(55f, self.currentHitpoints);
        Assert.Equal(dealt > 10f ? ["crit"] : [], target.Owner.WordsOver());
    }

    /// <summary>
    /// Calling Fire directly leaves two blows pending at once, and the second must not cancel the
    /// first. At 0.2 s neither has landed; at 0.4 s the 0.3 s delay has passed and the first target
    /// is at 90. The blow whose target was destroyed in between has to end without logging an
    /// error.
    /// </summary>
    [Fact]
    public void A_blow_waits_for_the_fire_delay_and_misses_a_target_removed_meanwhile()
    {
        using var game = new GameWorld();
        var attack = game.Attacker<AttackMelee>(Vector3.Zero, a => { a.damage = 10; a.fireDelay = 0.3f; });
        var first = game.Unit(100f);
        var second = game.Unit(100f);

        attack.Fire(first.Owner);
        attack.Fire(second.Owner);
        game.Host.RunGameSeconds(0.2);
        Assert.Equal(100f, first.currentHitpoints);
        game.World.Destroy(second.Owner);
        game.Host.RunGameSeconds(0.2);

        Assert.Equal(90f, first.currentHitpoints);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void Two_tries_in_one_step_attack_once_and_the_cooldown_counts_in_fixed_steps()
    {
        using var game = new GameWorld();
        var attack = game.Attacker<AttackMelee>(Vector3.Zero, a => { a.damage = 1; a.cooldown = 0.5f; });
        var target = game.Unit(100f);

        attack.TryAttack(target.Owner);
        // No time passes between the two tries, so only the cooldown can refuse this one.
        attack.TryAttack(target.Owner);
        Assert.Equal(99f, target.currentHitpoints);

        // 0.45 s is still short of the 0.5 s cooldown, so the next try changes nothing. The
        // further 0.1 s makes 0.55 s, and the try after that lands. The refused try must not
        // restart the count, or the last one would fail too.
        game.Host.RunGameSeconds(0.45);
        attack.TryAttack(target.Owner);
        Assert.Equal(99f, target.currentHitpoints);
        game.Host.RunGameSeconds(0.1);
        attack.TryAttack(target.Owner);
        Assert.Equal(98f, target.currentHitpoints);
    }

    /// <summary>
    /// The target loses 20 from the critical blow plus the splash. A quarter of the base 10 is 2.5,
    /// which counts as 3, so rounding half to even would break this test by giving 2. The splash
    /// ignores the critical hit, since a quarter of 20 would be 5.
    /// </summary>
    [Fact]
    public void An_area_blow_splashes_a_quarter_of_the_base_damage_around_the_attacker()
    {
        using var game = new GameWorld();
        // The splash template is registered under the name the melee attack uses, and must be
        // there before the attack. Its tags limit it to enemies, which, with the attacker's lack
        // of a body, keeps the attacker at 100.
        game.Arrow(AttackMelee.AOE_MELEE_TEMPLATE, aoe: a => { a.radius = 1f; a.aoeDamageRate = 1f; a.tags = ["Enemy"]; });
        var attack = game.Attacker<AttackMelee>(new Vector3(5f, 5f, 0f), a => { a.damage = 10; a.isAoe = true; a.criticalRate = 1f; });
        var target = game.Unit(100f, position: new Vector3(5.3f, 5f, 0f));
        // This unit is 0.5 from the attacker and inside the radius of 1; the next one is 2 away
        // and outside it.
        var near = game.Unit(100f, position: new Vector3(4.5f, 5f, 0f));
        var far = game.Unit(100f, position: new Vector3(7f, 5f, 0f));
        game.Services.Random = new SetDraws(0);

        attack.TryAttack(target.Owner);
        game.Host.Step();

        Assert.Equal(100f - 20f - 3f, target.currentHitpoints);
        Assert.Equal(97f, near.currentHitpoints);
        Assert.Equal(100f, far.currentHitpoints);
        Assert.Equal(100f, attack.GetComponentInParent<DamageTaker>()!.currentHitpoints);
    }

    /// <summary>
    /// Rate 0.2 gives 20: draw 0 is critical and doubles 7 to 14, with 7 recorded as bonus damage,
    /// while draw 50 leaves 7 and a bonus of 0. The shot is inspected before any step, so all its
    /// values must be set by the time TryAttack returns.
    /// </summary>
    [Theory]
    [InlineData(0, 14, true)]
    [InlineData(50, 7, false)]
    public void A_ranged_shot_carries_the_critical_damage_and_flag_together(int draw, int damage, bool critical)
    {
        using var game = new GameWorld();
        var arrow = game.Arrow();
        var attack = game.Attacker<AttackRanged>(Vector3.Zero, a => { a.damage = 7; a.criticalRate = 0.2f; a.arrowPrefab = arrow; a.armorPenetration = 0.3f; a.damageType = DamageType.Magic; });
        var target = game.Unit(100f, position: new Vector3(3f, 0f, 0f));
        game.Services.Random = new SetDraws(draw);

        attack.TryAttack(target.Owner);

        var shot = game.World.FindObjectOfType<BulletArrow>()!;
        Assert.Equal(damage, shot.GetDamage());
        Assert.Equal(critical, shot.isCriticalHit());
        Assert.Equal(DamageType.Magic, shot.GetDamageType());
        Assert.Equal(0.3f, shot.armorPenetration);
        Assert.Equal(damage - 7, attack.bonusDamage);
        Assert.Same(target.Owner, shot.target);
    }

    /// <summary>
    /// The counter rises towards the cooldown and returns to 0 on an attack. The whole list is
    /// served before that blocks anything, so three arrows fly; the second volley finds the counter
    /// at 0 and adds none, where six would mean the cooldown was ignored.
    /// </summary>
    [Fact]
    public void A_volley_fires_at_every_target_for_one_cooldown()
    {
        using var game = new GameWorld();
        var arrow = game.Arrow();
        var attack = game.Attacker<AttackRanged>(Vector3.Zero, a => { a.arrowPrefab = arrow; a.cooldown = 1f; });
        var targets = new[] { 1f, 2f, 3f }.Select(x => game.Unit(position: new Vector3(x, 1f, 0f)).Owner).ToList();

        attack.TryAttacks(targets);
        attack.TryAttacks(targets);

        Assert.Equal(3, game.World.FindObjectsOfType<BulletArrow>().Count);
        Assert.Equal(0f, attack.cooldownCounter);
    }

    [Fact]
    public void A_shot_keeps_the_template_it_was_fired_with()
    {
        using var game = new GameWorld();
        var normal = game.Arrow("Normal");
        var special = game.Arrow("Special");
        var attack = game.Attacker<AttackRanged>(Vector3.Zero, a => { a.arrowPrefab = normal; a.fireDelay = 0.1f; });
        var target = game.Unit(position: new Vector3(3f, 0f, 0f));

        // The template is swapped only around the Fire call and is back to normal before the 0.1 s
        // delay ends. The attack must therefore take the template when Fire is called, not when
        // the arrow appears.
        attack.arrowPrefab = special;
        attack.Fire(target.Owner);
        attack.arrowPrefab = normal;
        game.Host.RunGameSeconds(0.15);

        Assert.Equal("Special(Clone)", Assert.Single(game.World.FindObjectsOfType<BulletArrow>()).Owner.Name);
    }

    [Fact]
    public void Arrows_kill_enemies_and_an_arrow_whose_target_is_gone_lands_without_a_hit()
    {
        using var game = new GameWorld();
        var arrow = game.Arrow(arrow: a => { a.speed = 6f; });
        var tower = game.Attacker<AttackRanged>(Vector3.Zero, a => { a.damage = 4; a.arrowPrefab = arrow; a.cooldown = 0.5f; });
        var enemies = new[] { 2f, 2.5f }.Select(x => game.Unit(10f, position: new Vector3(x, 1f, 0f))).ToList();
        var killed = game.Listen(EventNames.UnitKilled);

        // Each enemy has 10 hit points and an arrow takes 4, so three arrows kill one and six kill
        // both. The total holds only if no arrow is wasted: the longest flight, about 2.7 units at
        // speed 6, takes some 0.45 s and ends before the 0.5 s cooldown allows another shot.
        var shots = 0;
        for (var step = 0; step < 600 && enemies.Any(e => e.Exists()); step++)
        {
            var target = enemies.FirstOrDefault(e => e.Exists() && e.currentHitpoints > 0f);
            // The cooldown is checked here as well, because TryAttack refuses silently and the
            // refused tries would otherwise be counted as shots.
            if (target is not null && tower.cooldownCounter >= tower.cooldown)
            {
                shots++;
                tower.TryAttack(target.Owner);
            }
            game.Host.Step();
        }

        Assert.All(enemies, e => Assert.False(e.Owner.Exists()));
        Assert.Equal(2, killed.Count);
        Assert.Equal(6, shots);

        var late = game.Unit(10f, position: new Vector3(2f, 0f, 0f));
        // Filling the counter makes the tower ready at once, without running time while the new
        // unit waits.
        tower.cooldownCounter = tower.cooldown;
        tower.TryAttack(late.Owner);
        var flying = game.World.FindObjectOfType<BulletArrow>()!;
        var firedAt = game.World.Time.GameTime;
        game.World.Destroy(late.Owner);
        game.Host.Step();
        game.Host.RunUntil(() => !flying.Exists());
        Assert.True(game.World.Time.GameTime - firedAt < 1, "landed at the last aim point, not at the time-out");
    }

    /// <summary>
    /// The peak is the offset times the distance: 0.5 × 4 = 2, and an offset of 0 flies flat. A
    /// constant speed of 1 and a tiny hit distance make the steps small enough to sample the curve
    /// to one decimal.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f)]
    [InlineData(0f, 0f)]
    public void An_arrow_arcs_by_its_ballistic_offset_times_the_distance_at_mid_flight(float offset, float peak)
    {
        using var game = new GameWorld();
        var arrow = game.Arrow(arrow: a => { a.ballisticOffset = offset; a.speed = 1f; a.speedUpOverTime = 0f; a.hitDistance = 0.01f; });
        var target = new SceneObject("Target") { LocalPosition = new Vector3(4f, 0f, 0f) };
        game.Spawn(target);
        var shot = game.World.Instantiate(arrow, Vector3.Zero).GetComponent<BulletArrow>()!;
        shot.Fire(target);

        var highest = 0f;
        var heightAtMiddle = float.NaN;
        var wentBack = false;
        var lastX = 0f;
        while (shot.Exists())
        {
            game.Host.Step();
            // The step may have removed the arrow on landing, so its position is read only after
            // checking again.
            if (!shot.Exists())
                break;
            var p = shot.Owner.Position;
            highest = Math.Max(highest, p.Y);
            wentBack |= p.X < lastX;
            lastX = p.X;
            // The virtual position is compared with the halfway point, x = 2, and only the first
            // sample past it is kept. Should the arrow never get there, the height stays NaN and
            // the check below fails.
            if (float.IsNaN(heightAtMiddle) && shot.myVirtualPosition.X >= 2f)
                heightAtMiddle = p.Y;
        }

        Assert.Equal(peak, highest, 1);
        Assert.Equal(peak, heightAtMiddle, 1);
        Assert.False(wentBack);
    }

    [Fact]
    public void A_bolt_hurts_each_allowed_unit_it_passes_once_and_goes_through_others()
    {
        using var game = new GameWorld();
        // The bolt flies level at y = 0: it aims half a unit above its target's feet.
        var bolt = game.Bolt(b => { b.tags = ["Enemy"]; b.speed = 4f; b.penetrationDistance = 5f; b.ballisticOffset = 0f; });
        var archer = game.Attacker<AttackRanged>(Vector3.Zero, a => { a.damage = 3; a.arrowPrefab = bolt; a.damageType = DamageType.Magic; });
        // Feet at y = -0.5 put the body's centre at -0.3, as the fixture lifts it by 0.2. That is
        // 0.3 from the bolt's line, within the 0.45 that the bolt's radius of 0.3 and the body's
        // 0.15 reach together.
        var first = game.Unit(10f, position: new Vector3(1f, -0.5f, 0f));
        var ally = game.Unit(10f, "Defender", position: new Vector3(1.5f, -0.5f, 0f));
        var second = game.Unit(10f, position: new Vector3(2f, -0.5f, 0f));
        var third = game.Unit(10f, position: new Vector3(3f, -0.5f, 0f));
        var beside = game.Unit(10f, position: new Vector3(2f, 2f, 0f));

        archer.TryAttack(first.Owner);
        // At speed 4 the bolt could cover 10 units in this time, well past its penetration
        // distance, so it must be gone by the end. One hit of 3 leaves 7; a hit on every
        // overlapping step would leave less.
        game.Host.RunGameSeconds(2.5);

        Assert.Equal([7f, 7f, 7f], new[] { first, second, third }.Select(u => u.currentHitpoints));
        Assert.Equal(10f, ally.currentHitpoints);
        Assert.Equal(10f, beside.currentHitpoints);
        Assert.Empty(game.World.FindObjectsOfType<BulletBold>());
    }

    [Fact]
    public void A_bolt_flickers_at_a_hit()
    {
        using var game = new GameWorld();
        var bolt = game.Bolt(b => { b.speed = 4f; b.ballisticOffset = 0f; });
        var archer = game.Attacker<AttackRanged>(Vector3.Zero, a => a.arrowPrefab = bolt);
        var target = game.Unit(10f, position: new Vector3(1f, -0.5f, 0f));

        archer.TryAttack(target.Owner);
        // The bolt is fetched while it flies, and the run stops as soon as damage shows, because
        // the sprite is hidden only briefly: 0.12 s later it is opaque again.
        var shot = game.World.FindObjectOfType<BulletBold>()!;
        game.Host.RunUntil(() => target.currentHitpoints < 10f);
        Assert.Equal(0f, shot.sprite!.color.a);
        game.Host.RunGameSeconds(0.12);
        Assert.Equal(1f, shot.sprite.color.a);
    }
}
