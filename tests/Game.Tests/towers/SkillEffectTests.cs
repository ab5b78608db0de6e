/*
 * Tries the charm, push and heal effects by clicking a skill icon on a tower put together in code
 * and looking at what becomes of the units around it. SkillTower makes such a tower, EnemyOnRoad
 * lays a road for the push, and Use does the clicking. WorthUsing is asked before the click, as
 * its answer changes with the units in reach and their health. The state of the skill afterwards
 * tells whether the use was spent (Cooldown) or given back (Active).
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Game.AI;
using Duskwall.Game.Core;
using Duskwall.Game.Towers;

namespace Duskwall.Game.Tests.Towers;

public class SkillEffectTests
{
    /// <summary>A tower with a 3-unit ranged attack and one skill whose effect carries <typeparamref name="T"/>.</summary>
    private static (Tower Tower, TowerActionSkill Skill, T Effect) SkillTower<T>(TowerFixture fixture, Action<T>? setUp = null)
        where T : TowerSkillEffect, new()
    {
        var towerObject = TowerFixture.TowerObject("L3_Quinn", 200);
        TowerFixture.RangedAttack(towerObject, 3f, TowerFixture.Template(new SceneObject("Arrow")));
        var skill = TowerFixture.Icon<TowerActionSkill>(towerObject, "Skill");
        var effectObject = new SceneObject("Effect");
        var effect = effectObject.AddComponent<T>();
        // Fields are set before the effect object goes into the skill's prefab, so the effect is
        // set up by the time a tower can use it.
        setUp?.Invoke(effect);
        skill.effectPrefab = new ObjectTemplate("Effect", effectObject);
        return (fixture.Place(towerObject), skill, effect);
    }

    /// <summary>
    /// Selects the tower first, which opens its ring, then clicks the icon in it. Two frames follow
    /// before the caller looks at the outcome.
    /// </summary>
    private static void Use(GameWorld game, Tower tower, TowerActionSkill skill)
    {
        TowerFixture.Click(tower.Owner);
        TowerFixture.UiClick(skill.Owner);
        game.Host.Step();
        game.Host.Step();
    }

    /// <summary>
    /// The tower reaches 3 units, so Far drops out at 10 despite its 900 points. Boss (500) and
    /// Flyer (400) are barred by kind, which leaves Tough (200) against Weak (100).
    /// </summary>
    [Fact]
    public void A_charm_skips_bosses_and_flying_units_and_takes_the_largest_maximum_health_even_wounded()
    {
        using var game = new GameWorld();
        var fixture = new TowerFixture(game);
        var (tower, skill, _) = SkillTower<CharmEffect>(fixture);
        var boss = TowerFixture.Enemy(new Vector3(1f, 0f, 0f), 500f, name: "Boss");
        boss.AddComponent<Boss>();
        var flyer = TowerFixture.Enemy(new Vector3(0f, 1f, 0f), 400f, tag: "FlyingEnemy", name: "Flyer");
        var tough = TowerFixture.Enemy(new Vector3(-1f, 0f, 0f), 200f, name: "Tough");
        var weak = TowerFixture.Enemy(new Vector3(0f, -1f, 0f), 100f, name: "Weak");
        var far = TowerFixture.Enemy(new Vector3(10f, 0f, 0f), 900f, name: "Far");
        // Stands for the part of an enemy that looks for defenders, so the test can see its target
        // tags turn round.
        var sensing = new SceneObject("MeleeAttack");
        sensing.AddComponent<AiTriggerCollider>().tags = ["Defender"];
        tough.AddChild(sensing);
        var patrol = tough.AddComponent<AiStatePatrol>();
        fixture.SetEnemyLayers(boss, flyer, tough, weak, far);
        var spawnerObject = new SceneObject("Spawner");
        var spawner = spawnerObject.AddComponent<SpawnPoint>();
        fixture.Add(spawnerObject, boss, flyer, tough, weak, far);
        // The spawner has to count Tough among its enemies first, or its absence after the charm
        // would prove nothing.
        spawner.activeEnemies.AddRange([boss, flyer, tough, weak]);
        // A hit of 180 on 200 points puts Tough below Weak in current health, so a choice by
        // current health would take the wrong one.
        tough.GetComponent<DamageTaker>()!.TakeDamage(180f, DamageType.Other);
        Assert.True(skill.WorthUsing());

        Use(game, tower, skill);

        // Weak is still in reach, yet a skill that is cooling down is not worth using.
        Assert.False(skill.WorthUsing());
        Assert.Equal("Defender", tough.Tag);
        Assert.Equal(game.Services.Layers.IndexOf("Defender"), tough.Layer);
        // The charmed unit changes sides in what it attacks too: its trigger now looks for
        // enemies, not defenders.
        Assert.Equal(["Enemy"], sensing.GetComponent<AiTriggerCollider>()!.tags);
        Assert.True(patrol.isCharmed);
        Assert.DoesNotContain(tough, spawner.activeEnemies);
        // Flyer is compared with its own tag, since it never had the tag Enemy.
        Assert.All([boss, flyer, weak], e => Assert.Equal(e == flyer ? "FlyingEnemy" : "Enemy", e.Tag));
        Assert.Equal(CooldownState.Cooldown, skill.myState);
    }

    /// <summary>
    /// The lone boss is in range but cannot be charmed. The click goes through even though
    /// WorthUsing is false, and the skill must come back as Active with no effect object left in
    /// the world.
    /// </summary>
    [Fact]
    public void A_charm_with_nobody_to_take_makes_the_skill_ready_again()
    {
        using var game = new GameWorld();
        var fixture = new TowerFixture(game);
        var (tower, skill, _) = SkillTower<CharmEffect>(fixture);
        var boss = TowerFixture.Enemy(new Vector3(1f, 0f, 0f), 500f);
        boss.AddComponent<Boss>();
        fixture.SetEnemyLayers(boss);
        fixture.Add(boss);
        Assert.False(skill.WorthUsing());

        Use(game, tower, skill);

        Assert.Equal(CooldownState.Active, skill.myState);
        Assert.Empty(game.World.FindObjectsOfType<CharmEffect>());
    }

    /// <summary>A road W0 (0,0) -> W1 (2,0) -> W2 (2,2) and an enemy on it, heading for <paramref name="next"/>.</summary>
    private static (SceneObject Enemy, AiStatePatrol Patrol, List<Waypoint> Road) EnemyOnRoad(TowerFixture fixture, Vector3 at, int next)
    {
        // Each waypoint is a child of the road, in walking order, so next is an index from 0 to 2
        // into the list that is returned.
        var road = new SceneObject("Road");
        road.AddComponent<Pathway>();
        var points = new[] { new Vector3(0f, 0f, 0f), new Vector3(2f, 0f, 0f), new Vector3(2f, 2f, 0f) };
        for (var i = 0; i < points.Length; i++)
            road.AddChild(new SceneObject($"W{i}") { LocalPosition = points[i] }).AddComponent<Waypoint>();
        var enemy = TowerFixture.Enemy(at);
        var patrol = enemy.AddComponent<AiStatePatrol>();
        fixture.SetEnemyLayers(enemy);
        // Road and enemy join the world before the waypoints are read and the patrol is pointed at
        // one of them.
        fixture.Add(road, enemy);
        var waypoints = road.GetComponent<Pathway>()!.Waypoints();
        patrol.path = road.GetComponent<Pathway>();
        patrol.destination = waypoints[next];
        return (enemy, patrol, waypoints);
    }

    /// <summary>
    /// The push is 1 unit long. From (1.5, 0) it spends 0.5 reaching W1 and the other 0.5 going up
    /// towards W2, ending at (2, 0.5) with W2 as the next goal. From (2, 1.5) the road has 0.5
    /// left, so the enemy stops on W2 and the rest is lost.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0f, 1, 2f, 0.5f, 2)]
    [InlineData(2f, 1.5f, 2, 2f, 2f, 2)]
    public void A_push_carries_the_enemy_along_its_road_past_a_waypoint_and_stops_at_the_end(
        float x, float y, int next, float endX, float endY, int endNext)
    {
        using var game = new GameWorld();
        var fixture = new TowerFixture(game);
        var (tower, skill, _) = SkillTower<TeleportEffect>(fixture, e => e.teleportOffset = 1f);
        // With no enemy placed there is nobody to push; the same question turns true once one
        // stands in range.
        Assert.False(skill.WorthUsing());
        var (enemy, patrol, road) = EnemyOnRoad(fixture, new Vector3(x, y, 0f), next);
        Assert.True(skill.WorthUsing());

        Use(game, tower, skill);

        Assert.True(Vector2.Distance(new Vector2(endX, endY), enemy.Position2) < 1e-4f, enemy.Position.ToString());
        // The goal must move on with the enemy, or it would walk back to the waypoint it was
        // carried past.
        Assert.Same(road[endNext], patrol.destination);
    }

    [Fact]
    public void A_heal_fills_every_defender_up_and_a_heal_without_barracks_only_logs()
    {
        using var game = new GameWorld();
        var fixture = new TowerFixture(game);
        var barracks = TowerFixture.Barracks("L3_Paladin", TowerFixture.Template(TowerFixture.Defender("Paladin", 40f)));
        var heal = TowerFixture.Icon<TowerActionSkill>(barracks, "Heal");
        var effectObject = new SceneObject("Heal");
        effectObject.AddComponent<HealEffect>();
        heal.effectPrefab = new ObjectTemplate("Heal", effectObject);
        var tower = fixture.Place(barracks, Vector3.Zero, TowerFixture.RallyPoint(new Vector3(0f, -1f, 0f), 2));
        // Gives the barracks time to bring out its soldiers, as squad[0] below needs at least one.
        game.Host.RunGameSeconds(1.2);
        var rally = tower.Owner.Parent!.GetComponentInChildren<DefendPoint>()!;
        var squad = rally.GetDefenderList();
        squad[0].GetComponent<DamageTaker>()!.TakeDamage(19f, DamageType.Other);
        // One soldier hit for 19 of 40 points is not reason enough to heal; a further 6 on every
        // soldier is.
        Assert.False(heal.WorthUsing());
        foreach (var defender in squad)
            defender.GetComponent<DamageTaker>()!.TakeDamage(6f, DamageType.Other);
        Assert.True(heal.WorthUsing());

        Use(game, tower, heal);

        Assert.All(rally.GetDefenderList(), d => Assert.Equal(40f, d.GetComponent<DamageTaker>()!.currentHitpoints));

        // An archer has no defenders to heal. The use is still spent, so the skill cools down,
        // unlike a charm that finds nobody.
        var (archer, skill, _) = SkillTower<HealEffect>(fixture);
        Use(game, archer, skill);
        Assert.Contains("This tower can not use heal skills", game.Log.Messages);
        Assert.Equal(CooldownState.Cooldown, skill.myState);
    }
}
