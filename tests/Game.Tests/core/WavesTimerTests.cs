/*
 * Checks the timer that counts down to each wave, along with its early-call button, gold reward,
 * needle and wave counter. The Level helper loads a level with the given timeouts but does not
 * start it; the countdown begins only with StartLevel. Tests then run game time, or set counter
 * directly to reach a moment without waiting for it. Events are recorded as name and parameter,
 * where the parameter is the wave index.
 */
using Duskwall.Engine;
using Duskwall.Game.Core;

namespace Duskwall.Game.Tests.Core;

/// <summary>The wave timer on the fixture level; one fixed step is 0.02 s of game time.</summary>
public class WavesTimerTests
{
    private static BattleLevel Level(params float[] timeouts)
    {
        var level = new BattleLevel { timeouts = [.. timeouts] };
        level.Load();
        return level;
    }

    [Fact]
    public void A_schedule_starts_each_wave_after_its_countdown_then_ends()
    {
        using var level = Level(30f, 20f);
        var heard = new List<(string, double)>();
        // The callbacks read this variable when they run, not when they are registered, so setting
        // it again below makes all recorded times relative to the level's start.
        var start = 0.0;
        foreach (var name in new[] { EventNames.WaveStart, EventNames.TimerEnd })
            EventManager.StartListening(name, (_, p) => heard.Add((p is null ? name : $"{name}:{p}", level.World.Time.FixedTime - start)));
        Assert.Equal("0", level.Timer.currentWaveText!.text);
        Assert.Equal("2", level.Timer.maxWaveNumberText!.text);

        // Time passing before the level is started must not use up the first countdown.
        level.Game.Host.RunGameSeconds(5);
        Assert.Empty(heard);
        start = level.World.Time.FixedTime;
        level.StartLevel();
        level.Game.Host.RunGameSeconds(30.1);
        Assert.Equal("WaveStart:0", heard.Single().Item1);
        Assert.InRange(heard[0].Item2, 29.99, 30.05);
        Assert.Equal("1", level.Timer.currentWaveText.text);

        level.Game.Host.RunGameSeconds(20.1);
        Assert.Equal(["WaveStart:0", "WaveStart:1", "TimerEnd"], heard.Select(h => h.Item1));
        Assert.InRange(heard[1].Item2 - heard[0].Item2, 19.99, 20.05);
        // The schedule ends in the same fixed step that starts its last wave, with no countdown
        // after it.
        Assert.Equal(heard[1].Item2, heard[2].Item2);
        Assert.Equal("2", level.Timer.currentWaveText.text);
        Assert.True(level.Timer.finished);
    }

    [Fact]
    public void An_empty_schedule_starts_wave_0_and_ends_at_the_first_step()
    {
        using var level = Level();
        var heard = level.Game.Listen(EventNames.WaveStart, EventNames.TimerEnd);
        level.StartLevel();
        level.Game.Host.RunGameSeconds(0.05);
        // Even without timeouts wave 0 is started once, so the spawners get their signal before
        // the timer ends.
        Assert.Equal(["WaveStart:0", "TimerEnd"], heard);
    }

    /// <summary>
    /// Less time left pays less. Of a 30 s countdown, exactly half (15 s) pays nothing and 12 s
    /// pays 3; a quarter (7.5 s) still pays 2, while 7.49 s drops to 1.
    /// </summary>
    [Theory]
    [InlineData(12f, 3)]
    [InlineData(10.01f, 3)]
    [InlineData(9f, 2)]
    [InlineData(7.5f, 2)]
    [InlineData(7.49f, 1)]
    [InlineData(5f, 1)]
    [InlineData(15f, 0)]
    public void The_early_call_pays_by_the_time_left_of_a_30_s_countdown(float left, int gold)
    {
        using var level = Level(30f);
        level.Timer.counter = left;
        Assert.Equal(gold, level.Timer.GetGoldAmount());
    }

    [Fact]
    public void An_early_call_pays_and_the_wave_starts_at_the_next_step()
    {
        using var level = Level(30f, 30f);
        var heard = level.Game.Listen(EventNames.WaveStart);
        level.StartLevel();
        level.Game.Host.RunGameSeconds(30.1);
        // About 12 s of the second countdown are left, which is inside the button's window and
        // worth 3 gold.
        level.Game.Host.RunGameSeconds(18);
        Assert.True(level.Timer.StartWaveEarlyBtn!.ActiveSelf);

        EventManager.TriggerEvent(EventNames.ButtonPressed, null, "StartWaveEarly");

        // The level starts with 20 gold, and the early call adds 3. The gold and the hidden button
        // are immediate, whereas the wave needs the step run below.
        Assert.Equal(23, level.UiManager.GetGold());
        Assert.False(level.Timer.StartWaveEarlyBtn.ActiveSelf);
        Assert.Contains("Start wave early clicked", level.Game.Log.Messages);
        level.Game.Host.RunGameSeconds(0.05);
        Assert.Equal(["WaveStart:0", "WaveStart:1"], heard);
        // The needle has made its two full turns.
        Assert.Equal(-720f, level.Timer.aiguille!.Owner.LocalRotation, 1);
    }

    [Theory]
    [InlineData(15f, false)]   // exactly half left
    [InlineData(14.98f, true)]
    [InlineData(1.02f, true)]
    [InlineData(1f, false)]    // exactly 1 s left
    public void The_early_call_button_shows_strictly_inside_its_window(float leftAfterStep, bool shown)
    {
        using var level = Level(30f, 30f);
        level.StartLevel();
        level.Game.Host.RunGameSeconds(0.1);
        // The step takes 0.02 s off before the button is judged, so one step is added to land on
        // the wanted value.
        level.Timer.counter = leftAfterStep + Time.FixedDeltaTime;
        // A frame may pass without a fixed step, so this runs until the counter has really
        // dropped. The limit lies half a step below the start value to keep float rounding from
        // ending the wait early.
        level.Game.Host.RunUntil(() => level.Timer.counter < leftAfterStep + Time.FixedDeltaTime / 2);
        Assert.Equal(leftAfterStep, level.Timer.counter, 3);
        Assert.Equal(shown, level.Timer.StartWaveEarlyBtn!.ActiveSelf);
    }

    [Fact]
    public void Spawn_animation_is_raised_once_per_countdown_and_never_for_a_short_one()
    {
        // The middle countdown of 0.8 s is too short for the animation, so wave 1 starts without
        // one. The three add up to 14.8 s, within the 16 s run below.
        using var level = Level(8f, 0.8f, 6f);
        var heard = level.Game.Listen(EventNames.SpawnAnimation, EventNames.WaveStart);
        level.StartLevel();
        level.Game.Host.RunGameSeconds(16);
        Assert.Equal(["SpawnAnimation:0", "WaveStart:0", "WaveStart:1", "SpawnAnimation:2", "WaveStart:2"], heard);
    }

    [Fact]
    public void While_paused_neither_the_countdown_nor_the_needle_moves()
    {
        using var level = Level(30f);
        level.StartLevel();
        level.Game.Host.RunGameSeconds(2);
        var counter = level.Timer.counter;
        var needle = level.Timer.aiguille!.Owner.LocalRotation;
        // Proves that the needle was moving before the pause; otherwise its standing still
        // afterwards would say nothing.
        Assert.True(needle < 0f);

        level.World.Time.TimeScale = 0f;
        // Frames go on running at time scale 0, so this checks that the timer follows game time
        // and not the number of frames.
        level.Game.Host.RunFrames(120);

        Assert.Equal(counter, level.Timer.counter);
        Assert.Equal(needle, level.Timer.aiguille.Owner.LocalRotation);
    }

    [Fact]
    public void An_endless_schedule_counts_to_infinity()
    {
        using var level = new BattleLevel { timeouts = [5f] };
        level.Load();
        level.World.FindObjectOfType<WavesInfo>()!.isWaveEndless = true;
        // The flag is set after loading, when the counter text has already been written, so the
        // refresh button is raised to have it written again.
        EventManager.TriggerEvent(EventNames.ButtonPressed, null, "RefreshWaveCounter");
        Assert.Equal("∞", level.Timer.maxWaveNumberText!.text);
    }
}
