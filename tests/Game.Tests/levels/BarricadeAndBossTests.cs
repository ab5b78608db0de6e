/*
 * Plays two special level events on a small BattleLevel: a wall that opens a shorter road, and a
 * health bar for a boss. Each test describes its enemies and roads first and then calls Load,
 * since the spawners are read from the loaded level. The wall or the bar is loaded next as an
 * extra scene, and the waves are started by hand with WaveStart events.
 */
using Duskwall.Engine;
using Duskwall.Engine.UI;
using Duskwall.Game.AI;
using Duskwall.Game.BattleUi;
using Duskwall.Game.Core;
using Duskwall.Game.Levels;
using Duskwall.Game.Tests.Core;

namespace Duskwall.Game.Tests.Levels;

/// <summary>The scripted road change of a barricade and the boss's bar, on the small fixture battle.</summary>
public sealed class BarricadeAndBossTests
{
    [Fact]
    public void The_barricade_breaks_at_its_wave_and_later_enemies_take_the_shortcut()
    {
        using var level = new BattleLevel();
        var e = level.Enemy();
        // Two waves come down the first road. The second road has no waves and is there to provide
        // Path1, which serves as the shortcut.
        level.roads = [[BattleLevel.Wave(0f, e), BattleLevel.Wave(0f, e)], []];
        level.Load();
        var spawner = level.Spawners[0];
        var road = spawner.path;
        var shortcut = level.World.Find("Path1")!.GetComponent<Pathway>()!;
        var wall = new SceneObject("Barricade");
        var barricade = wall.AddComponent(new Barricade { openAtWave = 2, shortcut = shortcut, spawners = [spawner] });
        level.Game.Load("Wall", () => [wall]);

        // WaveStart counts waves from 0 and openAtWave counts from 1, so "0" is the first wave and
        // leaves the wall standing, while "1" is the second and matches openAtWave = 2.
        EventManager.TriggerEvent(EventNames.WaveStart, null, "0");
        level.Game.Host.RunGameSeconds(0.2);
        Assert.Same(road, spawner.path);
        Assert.False(wall.IsDestroyed);

        EventManager.TriggerEvent(EventNames.WaveStart, null, "1");
        level.Game.Host.RunGameSeconds(0.2);

        Assert.True(wall.IsDestroyed);
        Assert.Same(shortcut, spawner.path);
        Assert.True(level.News.affiche!.ActiveSelf);
        // The enemy already walking keeps the old road. The one from the second wave has the
        // shortcut, so the spawner's path must change before that enemy is made.
        var paths = spawner.activeEnemies.Select(x => x.GetComponent<AiStatePatrol>()!.path).ToList();
        Assert.Equal([road, shortcut], paths);
    }

    [Fact]
    public void The_boss_bar_shows_the_boss_name_and_health_while_it_lives()
    {
        using var level = new BattleLevel();
        var boss = level.Enemy("Nanalith", boss: true);
        var health = boss.Root.AddComponent(new DamageTaker { hitpoints = 200f });
        boss.Root.GetComponent<Boss>()!.introKey = "Nanalith Intro";
        level.roads = [[BattleLevel.Wave(0f, boss)]];
        level.Load();
        var bar = new SceneObject("BossBar");
        var panel = bar.AddChild(new SceneObject("Panel"));
        var view = (BossHealthBar)bar.AddComponent(new BossHealthBar
        {
            panel = panel,
            fill = (Image)panel.AddChild(new SceneObject("Fill")).AddComponent(new Image { type = ImageType.Filled }),
            bossName = panel.AddChild(new SceneObject("Name")).AddComponent<Label>(),
            health = panel.AddChild(new SceneObject("Health")).AddComponent<Label>(),
        });
        level.Game.Load("Bar", () => [bar]);
        level.Game.Host.Step();
        // Without a boss on the field the panel stays hidden, even though the bar itself is
        // loaded.
        Assert.False(panel.ActiveSelf);

        EventManager.TriggerEvent(EventNames.WaveStart, null, "0");
        level.Game.Host.RunGameSeconds(0.2);
        // The bar follows the spawned boss, so the health is changed on that instance and not on
        // the enemy the wave was built from.
        var nanalith = level.Spawners[0].activeEnemies.Single().GetComponent<DamageTaker>()!;
        nanalith.currentHitpoints = 150f;
        level.Game.Host.Step();

        Assert.True(panel.ActiveSelf);
        Assert.Equal("Nanalith", view.bossName!.text);
        Assert.Equal("150 / 200", view.health!.text);
        // The fill is the share of health left: 150 / 200 = 0.75.
        Assert.Equal(0.75f, view.fill!.fillAmount, 3);
        Assert.Equal("Nanalith Intro", level.News.detail!.text);

        // Health is set to zero directly, without a blow, so reaching 0 hitpoints is enough to
        // hide the panel.
        nanalith.currentHitpoints = 0f;
        level.Game.Host.Step();
        Assert.False(panel.ActiveSelf);
    }
}
