/*
 * Plays short battles in a GameWorld and checks hit points, positions and leftover objects once
 * game time has passed. A test builds its units in code, starts an attack, an effect or a heal,
 * advances time through game.Host and only then reads the results. Tests with projectiles or
 * splash call UseShippedTemplates first, so the templates are in that world's content before
 * anything asks for them. Sentry does the tower's targeting, and Walker makes the moving enemies.
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Content;
using Duskwall.Engine.Physics;
using Duskwall.Engine.Platform;
using Duskwall.Game.Core;

namespace Duskwall.Game.Tests.Core;

/// <summary>
/// A small battle with the shipped projectile templates: towers shooting walking enemies, a bomb on a
/// group, a slow and a poison running out, a healer topping up its allies.
/// </summary>
public class BattleShowcaseTests
{
    /// <summary>Shoots the nearest living enemy in range whenever its attack is ready, as a tower would.</summary>
    private sealed class Sentry : Component
    {
        /// <summary>
        /// Measured in world units from the owner's position. For walkers on the line y = 1, a
        /// range of 4 covers centres from about x = -3.87 to 3.87.
        /// </summary>
        public float range = 4f;
        private readonly List<Collider> seen = [];

        protected override void FixedStep()
        {
            // The attack may sit on a child object, as the archer's RangedAttack does. It has to
            // exist, or the next line throws.
            var attack = GetComponentInChildren<AttackRanged>()!;
            if (attack.cooldownCounter < attack.cooldown)
                return;
            PhysicsWorld.Of(World).OverlapCircle(Owner.Position2, range, seen);
            // A collider whose own object has no DamageTaker gives null and drops out at the
            // pattern, as does a unit already at zero hit points. The tag check leaves other sides
            // alone. With no enemy left the result is null and no shot is made.
            var target = seen.Select(c => c.Owner.GetComponent<DamageTaker>())
                .Where(t => t is { currentHitpoints: > 0f } && t.Owner.Tag == "Enemy")
                .OrderBy(t => Vector2.Distance(t!.Owner.Position2, Owner.Position2)).FirstOrDefault();
            if (target is not null)
                attack.TryAttack(target.Owner);
        }
    }

    private static void UseShippedTemplates(GameWorld game, params string[] names)
    {
        var shipped = ShippedContent.Open(game.Services);
        foreach (var name in names)
        {
            // Checked before the template is added, so a mistake in the shipped content fails here
            // with its errors shown, not later as an odd battle result.
            Assert.Empty(shipped.TemplateErrors(name));
            game.Content.AddTemplate(shipped.FindTemplate(name)!);
        }
    }

    /// <summary>
    /// Speed is in world units per second, so the default 0.8 covers 16 units in 20 seconds. The
    /// EffectControl is there so that effects can be put on the walker.
    /// </summary>
    private static DamageTaker Walker(GameWorld game, Vector3 from, Vector2 to, float hitpoints, float speed = 0.8f)
    {
        return game.Unit(hitpoints, position: from, setUp: u =>
        {
            var nav = u.AddComponent<NavAgent>();
            nav.speed = speed;
            nav.destination = to;
            u.AddComponent<EffectControl>();
        });
    }

    [Fact]
    public void An_archer_tower_kills_a_file_of_walking_enemies_with_arrows()
    {
        using var game = new GameWorld();
        UseShippedTemplates(game, "Arrow");
        var killed = game.Listen(EventNames.UnitKilled);
        var tower = BattleFixture.UnitObject(10f, "Tower", "Archer", body: false);
        tower.AddComponent<Sentry>();
        var bow = new SceneObject("RangedAttack") { LocalPosition = new Vector3(0f, 0.8f, 0f) };
        var attack = bow.AddComponent<AttackRanged>();
        attack.damage = 3;
        attack.cooldown = 0.6f;
        attack.arrowPrefab = game.World.LoadResource("Arrow");
        tower.AddChild(bow);
        game.Spawn(tower);
        // The walkers start one unit apart, from x = -6 to -9, and pass the tower on their way to
        // x = 8. At 3 damage an arrow, 8 hit points take three hits, so the file needs twelve
        // hits, about 7 seconds of shooting at one per 0.6 seconds.
        var enemies = Enumerable.Range(0, 4).Select(i => Walker(game, new Vector3(-6f - i, 1f, 0f), new Vector2(8f, 1f), 8f)).ToList();

        game.Host.RunGameSeconds(20);

        Assert.Equal(4, killed.Count);
        Assert.All(enemies, e => Assert.False(e.Owner.Exists()));
        Assert.Empty(game.World.FindObjectsOfType<BulletArrow>());
    }

    [Fact]
    public void A_bomb_splashes_a_group()
    {
        using var game = new GameWorld();
        UseShippedTemplates(game, "Bomb", "BombExplosion");
        var cannon = game.Attacker<AttackRanged>(Vector3.Zero, a => { a.damage = 10; a.arrowPrefab = game.World.LoadResource("Bomb"); });
        // The other three stand within half a unit of the first, which is the one aimed at; the
        // unit at x = 6 is three units away from it and must stay out of the splash.
        var group = new[] { (3f, 0f), (3.4f, 0.2f), (2.7f, -0.3f), (3.2f, -0.4f) }
            .Select(p => game.Unit(30f, position: new Vector3(p.Item1, p.Item2, 0f))).ToList();
        var apart = game.Unit(30f, position: new Vector3(6f, 0f, 0f));

        cannon.TryAttack(group[0].Owner);
        // The wait ends when the bomb is gone, however long it flew; one more step follows before
        // the splash is read.
        game.Host.RunUntil(() => game.World.FindObjectOfType<BulletArrow>() is null);
        game.Host.Step();

        // The target loses 10 to the bomb and 5 to the splash, 30 - 15 = 15, while its neighbours
        // lose only the 5.
        Assert.Equal(15f, group[0].currentHitpoints);
        Assert.All(group.Skip(1), u => Assert.Equal(25f, u.currentHitpoints));
        Assert.Equal(30f, apart.currentHitpoints);
        Assert.Single(game.World.AllObjects(), o => o.Name == "BombExplosion(Clone)");
        game.Host.RunGameSeconds(0.7);
        Assert.DoesNotContain(game.World.AllObjects(), o => o.Name == "BombExplosion(Clone)");
    }

    [Fact]
    public void A_hammer_blow_splashes_through_the_shipped_AoeMelee()
    {
        using var game = new GameWorld();
        UseShippedTemplates(game, "AoeMelee");
        var hammer = game.Attacker<AttackMelee>(Vector3.Zero, a => { a.damage = 10; a.isAoe = true; });
        var target = game.Unit(50f, position: new Vector3(0.4f, 0f, 0f));
        var beside = game.Unit(50f, position: new Vector3(-0.4f, 0f, 0f));
        var ally = game.Unit(50f, "Defender", position: new Vector3(0f, 0.3f, 0f));

        hammer.TryAttack(target.Owner);
        game.Host.Step();

        // The target takes the blow of 10 and the splash of 3; the enemy on the other side takes
        // only the splash, and the ally none.
        Assert.Equal(50f - 10f - 3f, target.currentHitpoints);
        Assert.Equal(47f, beside.currentHitpoints);
        Assert.Equal(50f, ally.currentHitpoints);
    }

    [Fact]
    public void A_slow_and_a_poison_run_out()
    {
        using var game = new GameWorld();
        var enemy = Walker(game, new Vector3(0f, 0f, 0f), new Vector2(100f, 0f), 20f, speed: 1f);
        var effects = enemy.GetComponent<EffectControl>()!;

        effects.AddEffect("Slow", 1f, 2f, null);
        effects.AddEffect("Poison", 3f, 3f, null);
        game.Host.RunGameSeconds(2);
        var slowWalk = enemy.Owner.Position.X;
        game.Host.RunGameSeconds(3);

        // A slow of 1 divides the speed by 1 + 1, so two seconds at 0.5 give x = 1. Six more
        // seconds at full speed end at x = 7, and three poison ticks of 1 leave 17 hit points.
        Assert.Equal(1f, slowWalk, 1);
        Assert.Equal(1f, enemy.GetComponent<NavAgent>()!.speed);
        Assert.Equal(17f, enemy.currentHitpoints);
        Assert.Empty(effects.effectList);
        game.Host.RunGameSeconds(3);
        Assert.Equal(17f, enemy.currentHitpoints);
        Assert.Equal(7f, enemy.Owner.Position.X, 1);
    }

    [Fact]
    public void A_healer_tops_up_its_allies()
    {
        using var game = new GameWorld();
        var priest = BattleFixture.UnitObject(10f, "Defender", "Priest");
        var reach = new SceneObject("Reach");
        var shape = reach.AddComponent<CircleCollider>();
        shape.radius = 1.5f;
        priest.AddChild(reach);
        var heal = priest.AddComponent<AoeHeal>();
        heal.healAmount = 4;
        heal.cooldown = 1f;
        heal.radius = shape;
        heal.tags = ["Defender"];
        game.Spawn(priest);
        var soldiers = new[] { (-1f, 0f), (1f, 0.5f), (0f, -1f) }.Select(p => game.Unit(20f, "Defender", position: new Vector3(p.Item1, p.Item2, 0f))).ToList();
        var enemy = game.Unit(20f, position: new Vector3(0.5f, 0f, 0f));
        // The losses leave 17, 10 and 1 hit points. At 4 a second the worst case needs five heals,
        // 1 + 20 capped at 20, which fits in the six seconds run below.
        foreach (var (u, hurt) in soldiers.Zip(new[] { 3f, 10f, 19f }))
            u.TakeDamage(hurt, DamageType.Other);
        enemy.TakeDamage(10f, DamageType.Other);

        game.Host.RunGameSeconds(6);

        Assert.All(soldiers, u => Assert.Equal(20f, u.currentHitpoints));
        Assert.All(soldiers, u => Assert.False(u.healthBar!.ActiveSelf));
        Assert.Equal(10f, enemy.currentHitpoints);
    }
}
