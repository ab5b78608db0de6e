/*
 * Plays battles through the event flow and compares the events heard, in order, with an expected
 * list. A test fills in the BattleLevel fields first, since Load builds the level from them, then
 * calls Listen, then starts the battle with StartLevel or by raising events by hand. Because
 * Listen comes after Load, the level manager hears an event before the test does, so whatever it
 * raises in answer stands earlier in the list than its cause.
 */
using Duskwall.Engine;
using Duskwall.Game.Core;

namespace Duskwall.Game.Tests.Core;

/// <summary>Whole battles on the fixture level: from "LevelStart" to "Victory" or "Defeat".</summary>
public class LevelFlowTests
{
    [Fact]
    public void Enemies_killed_on_the_road_win_the_level_once_both_spawners_report()
    {
        using var level = new BattleLevel();
        var skeleton = level.Enemy();
        level.timeouts = [1f, 3f];
        level.roads = [[BattleLevel.Wave(0f, skeleton, skeleton), BattleLevel.Wave(0f, skeleton)], [BattleLevel.Wave(0f, skeleton)]];
        level.Load();
        var heard = level.Game.Listen(EventNames.WaveStart, EventNames.AllEnemiesAreDead, EventNames.Victory, EventNames.Defeat);
        // The attacker is what makes the skeletons die on the road; the tests below that load none
        // let them walk to the end and be captured.
        level.Game.Load("Attacker", () => [new SceneObject("Attacker").Also(o => o.AddComponent<TestAttacker>())]);

        level.StartLevel();
        // The frame limit turns a battle that is never won into a failed assertion instead of an
        // endless run.
        Assert.True(level.Game.Host.RunUntil(() => heard.Contains(EventNames.Victory), maxFrames: 2000));

        // The second road has no wave 1: it reports once its one enemy is gone. The first road's report
        // wins the level, inside its own delivery (the level manager listens before this test).
        Assert.Equal(["WaveStart:0", "AllEnemiesAreDead", "WaveStart:1", "Victory", "AllEnemiesAreDead"], heard);
        Assert.All(level.Spawners, s => Assert.False(s.Owner.ActiveSelf));
        Assert.Equal(0, level.LevelManager.spawnNumbers);
    }

    [Fact]
    public void A_spawner_whose_last_wave_ends_first_waits_for_the_earlier_wave_still_sending()
    {
        using var level = new BattleLevel();
        var skeleton = level.Enemy();
        level.roads = [[BattleLevel.Wave(0f, skeleton, skeleton, skeleton, skeleton, skeleton), BattleLevel.Wave(0f, skeleton)]];
        level.Load();
        var heard = level.Game.Listen(EventNames.UnitDie, EventNames.AllEnemiesAreDead, EventNames.Victory);
        level.Game.Load("Attacker", () => [new SceneObject("Attacker").Also(o => o.AddComponent<TestAttacker>())]);

        // Both waves at once (an early call): the one-enemy wave, the last, is out long before the other.
        EventManager.TriggerEvent(EventNames.WaveStart, null, "0");
        EventManager.TriggerEvent(EventNames.WaveStart, null, "1");
        // With 1.5 s between units, the fifth skeleton of wave 0 leaves at about 6 s, so 10 s sees
        // both waves out.
        level.Game.Host.RunGameSeconds(10);

        // Six deaths are the five of wave 0 and the one of wave 1. A spawner that reported as soon
        // as its last wave was dead would put AllEnemiesAreDead ahead of the later deaths.
        Assert.Equal([.. Enumerable.Repeat(EventNames.UnitDie, 6), EventNames.Victory, EventNames.AllEnemiesAreDead], heard);
    }

    [Fact]
    public void Enemies_reaching_the_end_cost_the_lives_and_lose_the_level()
    {
        using var level = new BattleLevel { defeatAttempts = 2 };
        var skeleton = level.Enemy();
        level.roads = [[BattleLevel.Wave(0f, skeleton, skeleton, skeleton)]];
        level.Load();
        var heard = level.Game.Listen(EventNames.Captured, EventNames.Defeat, EventNames.Victory, EventNames.AllEnemiesAreDead);
        Assert.Equal("2", level.UiManager.defeatAttempts!.text);
        Assert.Equal(20, level.UiManager.GetGold());

        level.StartLevel();
        level.Game.Host.RunGameSeconds(10);

        // The second capture raises "Defeat" inside its own delivery (the level manager hears it first);
        // the third comes after the lives are gone and is ignored; the spawner's report wins nothing.
        Assert.Equal(["Captured", "Defeat", "Captured", "Captured", "AllEnemiesAreDead"], heard);
        // Three captures on two lives show 0 and not -1: the capture after the defeat takes
        // nothing.
        Assert.Equal("0", level.UiManager.defeatAttempts.text);
        Assert.True(level.LevelManager.triggered);
        Assert.Empty(level.World.FindAllWithTag("Enemy"));
    }

    /// <summary>
    /// With one life the capture leaves 0 and the level is lost, though the spawner has no enemies
    /// left. With two, one life remains and the spawner's report wins. A boss loses the level at
    /// once: with five lives the counter still shows 4. A single outcome may be heard, so a defeat
    /// must also block the victory.
    /// </summary>
    [Theory]
    [InlineData(1, false, "Defeat")]
    [InlineData(2, false, "Victory")]
    [InlineData(5, true, "Defeat")]
    public void The_last_enemy_of_the_last_spawner_captured(int lives, bool boss, string outcome)
    {
        using var level = new BattleLevel { defeatAttempts = lives };
        level.roads = [[BattleLevel.Wave(0f, level.Enemy("Lucius", boss))]];
        level.Load();
        var heard = level.Game.Listen(EventNames.Defeat, EventNames.Victory);

        level.StartLevel();
        level.Game.Host.RunGameSeconds(6);

        Assert.Equal([outcome], heard);
        Assert.Equal((lives - 1).ToString(), level.UiManager.defeatAttempts!.text);
    }

    [Fact]
    public void A_level_without_spawners_says_so_and_is_never_won_by_the_timer()
    {
        using var level = new BattleLevel { timeouts = [0.5f] };
        level.Load();
        var heard = level.Game.Listen(EventNames.WaveStart, EventNames.TimerEnd, EventNames.Victory);

        level.StartLevel();
        level.Game.Host.RunGameSeconds(2);

        Assert.Contains("Have no spawners", level.Game.Log.Errors);
        Assert.Equal(["WaveStart:0", "TimerEnd"], heard);
        // The count is 0 here just as it is after the last report of a won level, so victory has
        // to hang on a report arriving and not on the count alone.
        Assert.Equal(0, level.LevelManager.spawnNumbers);
    }

    [Fact]
    public void The_quest_life_is_added_and_a_first_capture_leaves_one()
    {
        using var level = new BattleLevel { defeatAttempts = 1, withSaveManager = true, skills = ["C_Alucard"] };
        level.roads = [[BattleLevel.Wave(0f, level.Enemy())]];
        level.Load();
        var heard = level.Game.Listen(EventNames.Defeat);
        // One life from the level plus one for the skill in the save slot.
        Assert.Equal(2, level.LevelManager.beforeLooseCounter);

        // Raised by hand with no wave started, so no spawner report can end the level and the
        // counter alone decides.
        EventManager.TriggerEvent(EventNames.Captured, new SceneObject("Skeleton"));

        Assert.Equal("1", level.UiManager.defeatAttempts!.text);
        Assert.Empty(heard);
    }
}
