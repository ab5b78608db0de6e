/*
 * Tests how a spawner sends its waves, by raising "WaveStart" by hand and stepping the game for a
 * set time. The roads are set before Load, which makes one spawner for each; settings of a spawner
 * itself are changed after Load and before the wave starts. The tests then read the spawner's
 * activeEnemies, the units it still counts, and finished, which tells whether its sending is done.
 * Many set enemySpeed to 0 so that no enemy reaches the end and drops out of the count.
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Rendering;
using Duskwall.Game.AI;
using Duskwall.Game.Core;
using Duskwall.Game.Progress;

namespace Duskwall.Game.Tests.Core;

/// <summary>Spawners on the fixture level, driven by "WaveStart" raised by hand.</summary>
public class SpawnPointTests
{
    /// <summary>Game seconds since the wave started, at each enemy's appearance.</summary>
    private static List<double> SpawnTimes(BattleLevel level, double seconds)
    {
        // Time is counted from this call, so it must directly follow the "WaveStart" event. An
        // enemy is noted after the step that made it, which can put its time slightly past the
        // exact moment; callers round for that.
        var times = new List<double>();
        var seen = new HashSet<SceneObject>();
        var start = level.World.Time.GameTime;
        var end = start + seconds;
        while (level.World.Time.GameTime < end)
        {
            level.Game.Host.Step();
            foreach (var e in level.World.FindAllWithTag("Enemy"))
                if (seen.Add(e))
                    times.Add(level.World.Time.GameTime - start);
        }
        return times;
    }

    [Fact]
    public void A_wave_spawns_after_its_delay_at_the_spawn_interval_and_finishes_after_the_last_wait()
    {
        using var level = new BattleLevel();
        var e = level.Enemy();
        level.roads = [[BattleLevel.Wave(2f, e, e, e)]];
        level.Load();
        var spawner = level.Spawners[0];

        EventManager.TriggerEvent(EventNames.WaveStart, null, "0");
        var times = SpawnTimes(level, 6.4);

        // A delay of 2 s, then 1.5 s between units: 2.0, 3.5 and 5.0, rounded to tenths.
        Assert.Equal([2.0, 3.5, 5.0], times.Select(t => Math.Round(t * 10) / 10));
        Assert.False(spawner.finished);
        // The wait after the third enemy ends at 5.0 + 1.5 = 6.5 s. The spawner is still
        // unfinished at 6.4 s and finished at 6.55 s.
        level.Game.Host.RunGameSeconds(0.15);
        Assert.True(spawner.finished);
        Assert.All(level.World.FindAllWithTag("Enemy"), x => Assert.Equal("Skeleton", x.Name));
    }

    [Fact]
    public void Only_the_spawner_with_that_wave_spawns_and_bad_indices_read_as_wave_0()
    {
        using var level = new BattleLevel();
        var e = level.Enemy();
        level.roads = [[BattleLevel.Wave(0f, e)], []];
        level.Load();

        // "zero" is no number and starts wave 0. "7" is a number, but no spawner has such a wave,
        // so it adds nothing: exactly one enemy appears. The second spawner has no waves and stays
        // empty both times.
        EventManager.TriggerEvent(EventNames.WaveStart, null, "zero");
        EventManager.TriggerEvent(EventNames.WaveStart, null, "7");
        level.Game.Host.RunGameSeconds(0.5);

        Assert.Single(level.Spawners[0].activeEnemies);
        Assert.Empty(level.Spawners[1].activeEnemies);
    }

    [Fact]
    public void Spawned_speeds_spread_around_the_template_speed()
    {
        // The fixed seed makes the drawn speeds repeat, so the check on the spread below cannot
        // pass on one run and fail on another.
        using var level = new BattleLevel(seed: 7) { unitSpawnDelay = 0.02f };
        level.enemySpeed = 1f;
        var e = level.Enemy();
        level.roads = [[BattleLevel.Wave(0f, Enumerable.Repeat(e, 200).ToArray())]];
        level.Load();
        level.Spawners[0].speedRandomizer = 0.2f;

        var speeds = new List<float>();
        EventManager.TriggerEvent(EventNames.WaveStart, null, "0");
        for (var i = 0; i < 400; i++)
        {
            level.Game.Host.Step();
            // Speeds are read and the enemies destroyed in the same step, so none is read twice.
            // The copy made by ToArray keeps the loop valid while destroyed units leave the list.
            speeds.AddRange(level.Spawners[0].activeEnemies.Select(x => x.GetComponent<NavAgent>()!.speed));
            foreach (var x in level.Spawners[0].activeEnemies.ToArray())
                level.World.Destroy(x);
        }

        // Shows that 400 steps were enough for the whole wave and that no enemy was missed or
        // counted twice.
        Assert.Equal(200, speeds.Count);
        Assert.All(speeds, s => Assert.InRange(s, 0.8f, 1.2f));
        Assert.True(speeds.Min() < 0.85f && speeds.Max() > 1.15f, "the whole spread is used");
    }

    [Fact]
    public void Empty_entries_draw_from_the_level_pool_and_an_empty_pool_stops_the_wave()
    {
        using var level = new BattleLevel { enemySpeed = 0f };
        var ghoul = level.Enemy("Ghoul");
        level.roads = [[BattleLevel.Wave(0f, null, null), BattleLevel.Wave(0f, ghoul, null, ghoul)]];
        level.Load();
        var spawner = level.Spawners[0];
        // The spawner holds the level manager's own list, not a copy, which is why adding to it
        // and clearing it after Load takes effect in the waves below.
        Assert.Same(level.LevelManager.allowedEnemies, spawner.randomEnemiesList);

        level.LevelManager.allowedEnemies.Add(ghoul);
        EventManager.TriggerEvent(EventNames.WaveStart, null, "0");
        level.Game.Host.RunGameSeconds(3.2);
        Assert.Equal(["Ghoul", "Ghoul"], spawner.activeEnemies.Select(x => x.Name));

        level.LevelManager.allowedEnemies.Clear();
        EventManager.TriggerEvent(EventNames.WaveStart, null, "1");
        level.Game.Host.RunGameSeconds(5);
        // Two from the first wave and one from the second. The empty entry finds the pool empty,
        // logs the error and ends the wave, so the ghoul listed after it never comes and the
        // spawner does not count as finished.
        Assert.Equal(3, spawner.activeEnemies.Count);
        Assert.Equal(["Have no enemy prefab. Please specify enemies in Level Manager or in Spawn Point"], level.Game.Log.Errors);
        Assert.False(spawner.finished);
    }

    [Fact]
    public void An_endless_last_wave_keeps_sending_pool_enemies_and_never_reports()
    {
        using var level = new BattleLevel { withSaveManager = true, codex = [], enemySpeed = 0f };
        var ghoul = level.Enemy("Ghoul");
        level.roads = [[BattleLevel.Wave(0f, level.Enemy("Unused"))]];
        level.Load();
        var spawner = level.Spawners[0];
        spawner.endlessWave = true;
        spawner.unitSpawnDelay = 0.5f;
        level.LevelManager.allowedEnemies.Add(ghoul);
        var heard = level.Game.Listen(EventNames.AllEnemiesAreDead);

        EventManager.TriggerEvent(EventNames.WaveStart, null, "0");
        level.Game.Host.RunGameSeconds(10.1);

        // One every second (spawn delay + 0.5), the wave's own list unused, no codex record.
        Assert.Equal(11, spawner.activeEnemies.Count);
        Assert.All(spawner.activeEnemies, x => Assert.Equal("Ghoul", x.Name));
        Assert.Empty(DataManager.instance!.GetCurrentSaveSlot().codex);
        // With the next enemy not due until about 11 s, the spawner now has none alive, the state
        // in which an ordinary last wave would be reported.
        foreach (var x in spawner.activeEnemies.ToArray())
            level.World.Destroy(x);
        level.Game.Host.RunFrames(2);
        Assert.Empty(heard);
    }

    [Fact]
    public void An_enemy_met_for_the_first_time_shows_the_codex_news_once()
    {
        using var level = new BattleLevel { withSaveManager = true, codex = ["Skeleton"], enemySpeed = 0f };
        var wolf = level.Enemy("Wolf");
        var body = new Sprite("enemies/Wolf", new Vector2(64, 64));
        // The news takes its icon from the sprite on the enemy's Skin/Body child, so the template
        // needs that branch for the icon check below.
        wolf.Root.AddChild(new SceneObject("Skin")).AddChild(new SceneObject("Body")).AddComponent(new SpriteRenderer { sprite = body });
        level.roads = [[BattleLevel.Wave(0f, wolf, level.Enemy()), BattleLevel.Wave(0f, wolf)]];
        level.Load();
        var news = level.News;

        EventManager.TriggerEvent(EventNames.WaveStart, null, "0");
        level.Game.Host.RunGameSeconds(0.1);
        Assert.True(news.affiche!.ActiveSelf);
        Assert.Same(body, news.icon!.sprite);
        // No translations in this world: the keys show as they are.
        Assert.Equal(("news-title", "codex-completed"), (news.subTitle!.text, news.detail!.text));
        Assert.Equal(["Skeleton", "Wolf"], DataManager.instance!.GetCurrentSaveSlot().codex);

        // A blank marker: if the news were shown again, for the known Skeleton or for the second
        // Wolf, it would write its text over it.
        news.subTitle.text = "";
        // Long enough for the poster to close by itself and for the Skeleton, due at 1.5 s, to
        // appear.
        level.Game.Host.RunGameSeconds(4.5);
        Assert.False(news.affiche.ActiveSelf);
        EventManager.TriggerEvent(EventNames.WaveStart, null, "1");
        level.Game.Host.RunGameSeconds(1);

        Assert.False(news.affiche.ActiveSelf);
        Assert.Equal("", news.subTitle.text);
        Assert.Equal(["Skeleton", "Wolf"], DataManager.instance.GetCurrentSaveSlot().codex);
    }

    [Fact]
    public void A_charmed_enemy_no_longer_counts_so_the_spawner_reports_while_it_lives()
    {
        using var level = new BattleLevel { enemySpeed = 0f };
        level.roads = [[BattleLevel.Wave(0f, level.Enemy())]];
        level.Load();
        var spawner = level.Spawners[0];
        var heard = level.Game.Listen(EventNames.AllEnemiesAreDead, EventNames.Victory);
        EventManager.TriggerEvent(EventNames.WaveStart, null, "0");
        level.Game.Host.RunGameSeconds(0.1);
        var enemy = spawner.activeEnemies.Single();

        // Reports the enemy as dead to the spawner while it lives on, so it leaves the count
        // without being destroyed.
        spawner.UnitDie(enemy, null);
        // The wave's last wait runs until about 1.5 s, and the spawner cannot report before it is
        // over.
        level.Game.Host.RunGameSeconds(2);

        Assert.Equal(["Victory", "AllEnemiesAreDead"], heard);
        Assert.True(enemy.Exists());
    }

    [Fact]
    public void Enemies_are_handed_the_spawners_road_and_start_at_the_spawner()
    {
        using var level = new BattleLevel();
        level.roads = [[BattleLevel.Wave(0f, level.Enemy())]];
        level.Load();
        EventManager.TriggerEvent(EventNames.WaveStart, null, "0");
        level.Game.Host.Step();

        var enemy = level.Spawners[0].activeEnemies.Single();
        Assert.Same(level.Spawners[0].path, enemy.GetComponent<AiStatePatrol>()!.path);
        // Without this, the check above would also pass if both roads were null.
        Assert.NotNull(level.Spawners[0].path);
    }
}
