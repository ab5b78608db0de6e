/*
 * Checks what acts on several units around a point: splash damage, area effects and healing. Tests
 * place units at chosen distances and tags, start the action through an attacker, a spawned
 * component or a direct call, and compare hitpoints or active effects. Bystanders that are too far
 * away or on the other side are there to show who must be left alone. Projectiles, cooldowns and
 * lifetimes need game time to run before the results can be read.
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Physics;
using Duskwall.Game.Core;

namespace Duskwall.Game.Tests.Core;

public class AreaTests
{
    /// <summary>
    /// Shares are rounded up: 3.5 becomes 4, 2.5 becomes 3 and 0.01 becomes 1. The row with 10 and
    /// 0.3 guards the exact case, where a tiny float excess must not push 3 up to 4.
    /// </summary>
    [Theory]
    [InlineData(7, 0.5f, 4)]
    [InlineData(10, 0.3f, 3)]
    [InlineData(10, 0.25f, 3)]
    [InlineData(1, 0.01f, 1)]
    public void An_arrow_hits_its_target_and_splashes_the_rounded_up_share_around_it_target_included(int damage, float rate, int splash)
    {
        using var game = new GameWorld();
        var bomb = game.Arrow("Bomb", a => a.speed = 8f, a => { a.aoeDamageRate = rate; a.radius = 0.6f; a.tags = ["Enemy"]; });
        var tower = game.Attacker<AttackRanged>(Vector3.Zero, a => { a.damage = damage; a.arrowPrefab = bomb; });
        // Around the impact at x = 3 with radius 0.6, near is 0.4 away and is hit, ally is 0.3
        // away but has the wrong tag, and far is 1.5 away.
        var target = game.Unit(100f, position: new Vector3(3f, 0f, 0f));
        var near = game.Unit(100f, position: new Vector3(3.4f, 0f, 0f));
        var ally = game.Unit(100f, "Defender", position: new Vector3(2.7f, 0f, 0f));
        var far = game.Unit(100f, position: new Vector3(4.5f, 0f, 0f));

        tower.TryAttack(target.Owner);
        game.Host.RunGameSeconds(2);

        // The target takes the direct hit and the splash: in the first row 100 - 7 - 4 = 89, while
        // near loses just the 4.
        Assert.Equal(100f - damage - splash, target.currentHitpoints);
        Assert.Equal(100f - splash, near.currentHitpoints);
        Assert.Equal(100f, ally.currentHitpoints);
        Assert.Equal(100f, far.currentHitpoints);
    }

    [Fact]
    public void An_area_only_bomb_spares_its_target_the_direct_hit_and_a_time_out_still_explodes()
    {
        using var game = new GameWorld();
        // At speed 0.1 the bomb covers about 0.05 of the 3 units in its half second of life, so it
        // ends by timing out and not by hitting. The radius of 10 still reaches the target from
        // there.
        var bomb = game.Arrow("Bomb", a => { a.aoeDamageOnly = true; a.speed = 0.1f; a.speedUpOverTime = 0f; a.lifeTime = 0.5f; },
            a => a.radius = 10f);
        var tower = game.Attacker<AttackRanged>(Vector3.Zero, a => { a.damage = 10; a.arrowPrefab = bomb; });
        var target = game.Unit(100f, position: new Vector3(3f, 0f, 0f));

        tower.TryAttack(target.Owner);
        game.Host.RunGameSeconds(0.4);
        // At 0.4 seconds the bomb is still flying. At 0.6 its time is up, and the target has lost
        // the 10 once, as splash.
        Assert.Equal(100f, target.currentHitpoints);
        game.Host.RunGameSeconds(0.2);

        Assert.Equal(90f, target.currentHitpoints);
        // The shooter's own unit stands well inside the radius and must stay unhurt.
        Assert.Equal(100f, tower.GetComponentInParent<DamageTaker>()!.currentHitpoints);
    }

    [Fact]
    public void Nothing_goes_off_for_projectiles_removed_after_SceneQuit()
    {
        using var game = new GameWorld();
        // Both the bomb and the effect added below reach 10 units with the target 3 away, so
        // distance cannot be the reason why nothing happens.
        var bomb = game.Arrow("Bomb", aoe: a => a.radius = 10f);
        var target = game.Unit(100f, position: new Vector3(3f, 0f, 0f));
        var shell = game.World.Instantiate(bomb, Vector3.Zero);
        var area = shell.AddComponent<AoeEffect>();
        area.effectName = "Slow";
        area.radius = 10f;
        var effects = target.Owner.AddComponent<EffectControl>();
        // A frame runs before SceneQuit so that the spawned components are live when the event is
        // raised.
        game.Host.Step();

        EventManager.TriggerEvent(EventNames.SceneQuit);
        game.World.Destroy(shell);
        game.Host.Step();

        Assert.Equal(100f, target.currentHitpoints);
        Assert.Empty(effects.effectList);
    }

    [Fact]
    public void An_area_effect_reaches_at_most_its_limit_of_allowed_colliders_in_query_order()
    {
        using var game = new GameWorld();
        var enemies = new[] { 0.1f, 0.2f, 0.3f }.Select(x => game.Unit(position: new Vector3(x, 0f, 0f), setUp: u => u.AddComponent<EffectControl>())).ToList();
        var friend = game.Unit(tag: "Defender", setUp: u => u.AddComponent<EffectControl>());
        var holder = new SceneObject("Frost");
        var area = holder.AddComponent<AoeEffect>();
        area.effectName = "Slow";
        area.modifier = 0.5f;
        // Three enemies stand in reach, one more than the limit, and the friend at the centre must
        // not use up a place.
        area.maxEnemyHit = 2;
        area.tags = ["Enemy"];
        game.Spawn(holder);

        area.ApplyAoeEffect();

        // The order is read from a physics query and not assumed from the order of creation,
        // because the limit cuts off in query order.
        var order = PhysicsWorld.Of(game.World).OverlapCircle(Vector2.Zero, 1f).Select(c => c.Owner).Where(o => o.Tag == "Enemy").ToList();
        var slowed = enemies.Where(e => e.GetComponent<EffectControl>()!.HasActiveEffect("Slow")).Select(e => e.Owner).ToList();
        Assert.Equal(order.Take(2), slowed);
        Assert.False(friend.GetComponent<EffectControl>()!.HasActiveEffect("Slow"));
    }

    [Fact]
    public void A_bolt_with_an_area_effect_puts_it_around_each_unit_it_hits()
    {
        using var game = new GameWorld();
        var bolt = game.Bolt(b => { b.ballisticOffset = 0f; b.speed = 4f; b.tags = ["Enemy"]; });
        var frost = bolt.Root.AddComponent<AoeEffect>();
        frost.effectName = "Stun";
        frost.radius = 0.3f;
        frost.duration = 0.5f;
        var archer = game.Attacker<AttackRanged>(Vector3.Zero, a => a.arrowPrefab = bolt);
        var target = game.Unit(10f, position: new Vector3(1f, -0.5f, 0f), setUp: u => u.AddComponent<EffectControl>());

        archer.TryAttack(target.Owner);
        // Stops at the first damage, so the stun of 0.5 seconds is still running when it is
        // checked.
        game.Host.RunUntil(() => target.currentHitpoints < 10f);

        Assert.True(target.GetComponent<EffectControl>()!.HasActiveEffect("Stun"));
    }

    [Fact]
    public void A_healer_heals_one_hurt_ally_in_its_area_per_cooldown()
    {
        using var game = new GameWorld();
        var priest = BattleFixture.UnitObject(10f, "Defender", "Priest");
        var area = priest.AddComponent<CircleCollider>();
        area.isTrigger = true;
        area.radius = 1f;
        var heal = priest.AddComponent<Heal>();
        heal.healAmount = 5;
        heal.cooldown = 1f;
        heal.tags = ["Defender"];
        game.Spawn(priest);
        var hurt = new[] { 0.3f, -0.3f }.Select(x => game.Unit(100f, "Defender", position: new Vector3(x, 0f, 0f))).ToList();
        var enemy = game.Unit(100f, position: new Vector3(0f, 0.3f, 0f));
        // The enemy is hurt as well, so that its staying at 80 shows the tag filter at work and
        // not a lack of need.
        foreach (var u in hurt.Append(enemy))
            u.TakeDamage(20f, DamageType.Other);

        game.Host.RunGameSeconds(0.05);
        // Two allies at 80 make 160. One heal of 5 gives 165, and a second one after the cooldown
        // gives 170. The sum is used because either ally may be picked first.
        Assert.Equal(165f, hurt.Sum(u => u.currentHitpoints));
        game.Host.RunGameSeconds(1);
        Assert.Equal(170f, hurt.Sum(u => u.currentHitpoints));
        // The 30 points still missing take six more heals, one per second, so ten seconds suffice
        // and leave room to show that healing stops at 100.
        game.Host.RunGameSeconds(10);

        Assert.All(hurt, u => Assert.Equal(100f, u.currentHitpoints));
        Assert.Equal(80f, enemy.currentHitpoints);
    }

    [Fact]
    public void An_area_healer_heals_everyone_hurt_around_and_waits_a_full_cooldown_when_nobody_was()
    {
        using var game = new GameWorld();
        var healer = BattleFixture.UnitObject(10f, "Defender", "Healer");
        // The doubled scale turns the shape's radius of 0.5 into 1, which takes in the allies at
        // 0.8 but not the unit at 1.6. The negative X checks that a mirrored healer keeps a
        // positive reach.
        healer.LocalScale = new Vector3(-2f, 2f, 1f);
        var anim = healer.AnimatorWith(("Special", 0.5f));
        var reach = new SceneObject("Reach");
        var shape = reach.AddComponent<CircleCollider>();
        shape.radius = 0.5f;
        healer.AddChild(reach);
        var aoe = healer.AddComponent<AoeHeal>();
        aoe.healAmount = 3;
        aoe.cooldown = 1f;
        aoe.radius = shape;
        aoe.tags = ["Defender"];
        var allies = new[] { 0.8f, -0.8f }.Select(x => game.Unit(10f, "Defender", position: new Vector3(x, 0f, 0f))).ToList();
        var outside = game.Unit(10f, "Defender", position: new Vector3(1.6f, 0f, 0f));
        game.Spawn(healer);
        // The circle serves as a measure of reach, so it is switched off as a collider once the
        // healer is spawned.
        Assert.False(shape.Enabled);

        game.Host.RunGameSeconds(0.5);
        // The first attempt found nobody hurt, yet it started a full cooldown of 1 second, of
        // which half is left now, and no animation was played.
        Assert.Equal(0.5f, aoe.cooldownCounter, 1);
        Assert.False(anim.IsInState("Special"));
        foreach (var u in allies.Append(outside))
            u.TakeDamage(5f, DamageType.Other);
        // The allies were hurt at 0.5 seconds. At 0.9 they still wait for the cooldown, and at 1.1
        // it has run out and both go from 5 to 8 in the same heal.
        game.Host.RunGameSeconds(0.4);
        Assert.All(allies, u => Assert.Equal(5f, u.currentHitpoints));
        game.Host.RunGameSeconds(0.2);

        Assert.All(allies, u => Assert.Equal(8f, u.currentHitpoints));
        Assert.Equal(5f, outside.currentHitpoints);
        Assert.True(anim.IsInState("Special"));
    }
}
