/*
 * Plays Level1 with the bot until the victory panel shows, then starts the replay from that panel
 * in the same world. Both tests begin with WinWithTheBot, because the replay and the progress they
 * compare against exist only once a battle has been won. The first runs the playback to its end
 * and holds it against the recording, the save file and the rune count; the second pauses, speeds
 * up and leaves it by key. The save manager is a static instance, so the class sits in a test
 * collection and does not run beside the collection's other tests.
 */
using Duskwall.Engine.Platform;
using Duskwall.Game.BattleUi;
using Duskwall.Game.Bot;
using Duskwall.Game.Progress;
using Duskwall.Game.Replays;
using Duskwall.Game.Tests.Levels;

namespace Duskwall.Game.Tests.Replays;

/// <summary>
/// A battle the bot won, recorded as any battle is, then watched from its victory panel: the same battle
/// plays again to the same end, and the player's progress is neither paid again nor written.
/// </summary>
[Collection(Progress.SaveManagerCollection.Name)]
public sealed class ReplayPlaybackTests : IDisposable
{
    /// <summary>
    /// Read once for the class and used twice: its skills go into the level's set-up, and the bot
    /// plays by the same plan.
    /// </summary>
    private static readonly BotPlan Plan = BotPlanReader.Read(Path.Combine(ContentRoot.Locate(), "bot", "Level1.yaml"), "strong");
    private readonly ShippedLevel level = new("Level1", skills: Plan.Skills, skipIntro: false, replays: true);

    public void Dispose() => level.Dispose();

    private void WinWithTheBot()
    {
        // A defeat, or a victory whose end panel never showed, stops the test here, before
        // anything about the replay is judged.
        var outcome = new BotPlayer(new HeadlessBotHost(level.Host), Plan, _ => { }).Play("Level1", 3600, TimeSpan.FromSeconds(600), () => TimeSpan.Zero);
        Assert.Equal(("Victory", true), (outcome.Result, outcome.EndPanelShown));
    }

    [Fact]
    public void Watch_replay_plays_the_won_battle_to_the_same_end_and_pays_nothing()
    {
        WinWithTheBot();
        var replays = BattleReplays.Of(level.World)!;
        // Read before the watching starts, so the comparison further down is with the recording as
        // the battle left it.
        var recorded = ReplayShelf.Read(replays.ReplayOfThisBattle!);
        var ui = level.World.FindObjectOfType<UiManager>()!;
        Assert.True(ui.victoryMenu!.FindChild("Content/Bas/Choices/WatchReplay")!.ActiveSelf);
        var progressFile = Path.Combine(level.Services.DataDirectory, "GameProgress.dat");
        var saved = File.ReadAllBytes(progressFile);
        var runes = DataManager.instance!.GetCurrentSaveSlot().runesNumber;

        ui.WatchReplay();
        // The bound makes a playback that never finishes fail the assertion instead of hanging the
        // run.
        Assert.True(level.Host.RunUntil(() => replays.Playback is { Done: true }, 400_000));

        var (matches, line) = replays.Playback!.Verdict();
        Assert.True(matches, line);
        Assert.True(recorded.End!.Same(replays.Playback.Played!));
        Assert.Equal(saved, File.ReadAllBytes(progressFile));
        Assert.Equal(runes, DataManager.instance!.GetCurrentSaveSlot().runesNumber);
        Assert.False(DataManager.instance.SavesHeld);
        // One file before and one after: the watching has not recorded itself as a second battle.
        Assert.Single(ReplayShelf.In(level.Services.DataDirectory, level.Log).Files());
        Assert.True(level.World.FindObjectOfType<UiManager>()!.victoryMenu!.ActiveInHierarchy);
        Assert.Equal(replays.Playback.File, replays.ReplayOfThisBattle);
    }

    [Fact]
    public void The_watcher_s_keys_steer_the_watching_and_no_other_input_reaches_the_battle()
    {
        WinWithTheBot();
        var replays = BattleReplays.Of(level.World)!;
        var slot = DataManager.instance!.GetCurrentSaveSlot();
        level.World.FindObjectOfType<UiManager>()!.WatchReplay();
        level.Host.RunFrames(30);
        var playback = replays.Playback!;
        var banner = level.World.FindObjectOfType<ReplayBanner>()!;
        Assert.Equal("Replay · x1", banner.title!.text);

        // Both keys go in before any frame runs. The banner then says paused, and the speed chosen
        // with F shows only when the second Space resumes the playback at x2.
        level.Host.PressKey(Engine.Input.Key.F);
        level.Host.PressKey(Engine.Input.Key.Space);
        level.Host.RunFrames(2);
        Assert.Equal("Replay · paused", banner.title.text);
        // The watcher's click on the battlefield is not the battle's.
        level.Host.Click(new System.Numerics.Vector2(960, 540));
        level.Host.PressKey(Engine.Input.Key.Space);
        level.Host.RunFrames(2);
        Assert.Equal("Replay · x2", banner.title.text);
        level.Host.RunFrames(600);
        Assert.Null(playback.Failure);
        // During playback the current slot is another object. Leaving with Escape must bring back
        // the very same instance, not an equal copy, as the last assertions check.
        Assert.NotSame(slot, DataManager.instance.GetCurrentSaveSlot());

        level.Host.PressKey(Engine.Input.Key.Escape);
        level.Host.RunFrames(5);

        Assert.True(playback.Done);
        Assert.Same(slot, DataManager.instance.GetCurrentSaveSlot());
        Assert.False(DataManager.instance.SavesHeld);
        Assert.Null(level.World.Feed);
    }
}
