/*
 * Tests what a victory pays: the score from the lives lost, the runes, books and keys it earns,
 * the flags and quest skills it sets, and the texts of the victory panel. One helper replays the
 * scoring steps of a win on a new UI manager, so whatever carries over from one win to the next
 * lives in the save slot or in the shared progress. The last two theories check the score formula
 * and the tables of maximum rewards on their own.
 */
using Duskwall.Game.BattleUi;
using Duskwall.Game.Progress;

namespace Duskwall.Game.Tests.Progress;

[Collection(SaveManagerCollection.Name)]
public sealed class LevelRewardsTests : IDisposable
{
    private readonly SaveWorld world = new();
    private readonly DataManager data;

    public LevelRewardsTests() => data = world.Start();

    public void Dispose() => world.Dispose();

    private Slot Slot => data.GetCurrentSaveSlot();

    /// <summary>One run of the victory sequence's scoring steps on <paramref name="level"/>.</summary>
    private UiManager Win(string level, int livesLost, string mode = "normal", string? card = null, int totalLife = 20)
    {
        // The mode stays in the slot after the call, but the next call sets it again, so a test
        // can mix campaigns freely.
        Slot.mode = mode;
        var ui = new UiManager
        {
            totalLife = totalLife,
            livesShown = () => (totalLife - livesLost).ToString(),
            activeSceneName = () => level,
            cursedCardSelected = () => card,
        };
        // The steps run in the order of a real victory: the level records must exist before the
        // win is registered, and the win is registered before it is scored and paid.
        ui.InitLevels();
        ui.levelName = level;
        ui.RegisterCompletedLevel();
        ui.UpdateScoreAndRewards(level);
        ui.CompleteQuests();
        return ui;
    }

    private static (int, int, int, int) Counts(LevelRewards r) => (r.runesNumber, r.brokenRunesNumber, r.booksNumber, r.chestKeysNumber);

    [Fact]
    public void Runes_raise_the_map_badge_and_the_first_broken_runes_the_forge_tutorial_once()
    {
        // Level1 pays runes but no broken ones, so the forge tutorial is not yet due. Level4
        // brings the first broken runes and asks for it.
        Win("Level1", livesLost: 0);
        Assert.True(Slot.shouldDisplayRunesNotif);
        Assert.False(Slot.shouldLaunchBrokenRunesTuto);

        Slot.shouldDisplayRunesNotif = false;
        Win("Level4", livesLost: 0);
        Assert.True(Slot.shouldDisplayRunesNotif);
        Assert.True((Slot.shouldLaunchBrokenRunesTuto, Slot.alreadyWonBrokenRunes) == (true, true));

        // Level5 pays broken runes too, but alreadyWonBrokenRunes is set by now, so the cleared
        // flag stays false.
        Slot.shouldLaunchBrokenRunesTuto = false;
        Win("Level5", livesLost: 0);
        Assert.False(Slot.shouldLaunchBrokenRunesTuto);
    }

    [Fact]
    public void Level4_won_twice_pays_its_macarons_once()
    {
        var first = Win("Level4", livesLost: 0);

        Assert.Equal((1, 2, 0, 0), (Slot.runesNumber, Slot.brokenRunesNumber, Slot.booksNumber, data.progress.chestKeysNumber));
        Assert.Equal(3, Slot.completedLevels["Level4"].successScore);
        Assert.Equal((1, 2, 0, 0), Counts(Slot.rewards["Level4"]));
        Assert.Equal(("x1", true, "x2", false, false), (first.victoryPanel.runeText, first.victoryPanel.brokenRunesShown,
            first.victoryPanel.brokenRuneText, first.victoryPanel.booksShown, first.victoryPanel.chestKeyShown));
        Assert.True(first.victoryPanel.macaron3Shown);

        // One life lost scores 2, below the 3 already recorded. The record stays at 3, nothing
        // more is paid, and the panel shows x0 with the two macarons of this win, not the three of
        // the best one.
        var second = Win("Level4", livesLost: 1);

        Assert.Equal((1, 2), (Slot.runesNumber, Slot.brokenRunesNumber));
        Assert.Equal(3, Slot.completedLevels["Level4"].successScore);
        Assert.Equal("x0", second.victoryPanel.runeText);
        Assert.False(second.victoryPanel.brokenRunesShown);
        Assert.Equal((true, true, false), (second.victoryPanel.macaron1Shown, second.victoryPanel.macaron2Shown, second.victoryPanel.macaron3Shown));
    }

    [Fact]
    public void Level9_with_a_life_lost_pays_a_key_into_the_shared_counter()
    {
        // Starts from 2 so that the result of 3 shows the key being added to the shared counter,
        // not written over it.
        data.progress.chestKeysNumber = 2;

        var ui = Win("Level9", livesLost: 1);

        Assert.Equal(3, data.progress.chestKeysNumber);
        Assert.Equal((1, 1, 0, 1), Counts(Slot.rewards["Level9"]));
        Assert.Equal((true, "x1"), (ui.victoryPanel.chestKeyShown, ui.victoryPanel.chestKeyText));
        Assert.Equal(2, Slot.completedLevels["Level9"].successScore);
    }

    [Fact]
    public void Nightmare_mode_is_scored_and_paid_apart_from_the_campaign()
    {
        Win("Level4", livesLost: 0);

        // Two lives lost score 1 in nightmare, which pays one broken rune and one key. The slot's
        // broken runes go from 2 to 3, while the entry of the normal campaign keeps its own
        // counts.
        Win("Level4", livesLost: 2, mode: "nightmare");

        Assert.Equal(1, Slot.nightmareCompletedLevels["Level4"].successScore);
        Assert.Equal(3, Slot.completedLevels["Level4"].successScore);
        Assert.Equal((0, 1, 0, 1), Counts(Slot.nightmareRewards["Level4"]));
        Assert.Equal((1, 2, 0, 0), Counts(Slot.rewards["Level4"]));
        Assert.Equal((1, 3), (Slot.runesNumber, Slot.brokenRunesNumber));
    }

    [Fact]
    public void The_tutorial_always_scores_three_and_pays_its_runes_once()
    {
        // Five lives lost would score 1 on an ordinary level; the tutorial gives 3 whatever was
        // lost, so the second, perfect win has nothing left to pay.
        Win("Tutorial", livesLost: 5);
        Win("Tutorial", livesLost: 0);

        Assert.Equal(3, Slot.completedLevels["Tutorial"].successScore);
        Assert.Equal(3, Slot.runesNumber);
        Assert.True(Slot.IsTutorialLevelDone());
    }

    [Fact]
    public void A_quest_skill_is_granted_once_and_only_for_its_card_in_nightmare()
    {
        // A card name left over from an earlier nightmare battle does not count in normal mode.
        Win("Level2", livesLost: 0, card: "Beholder");
        // The first nightmare win with Alucard on Level2 grants the skill, and the second, on
        // another level, does not add it again. The Gobelin card leads to no skill in this test,
        // so the list ends with one entry.
        Win("Level2", livesLost: 0, mode: "nightmare", card: "Alucard");
        Win("Level3", livesLost: 0, mode: "nightmare", card: "Alucard");
        Win("Level5", livesLost: 0, mode: "nightmare", card: "Gobelin");

        Assert.Equal(["C_Alucard"], Slot.skills);
    }

    [Fact]
    public void Only_the_first_win_of_the_last_level_asks_for_its_tutorial()
    {
        Win("Level14", livesLost: 0);
        Assert.True(Slot.shouldLaunchLastLevelTuto);

        // Cleared by hand as if the tutorial had been shown; a second win must leave it that way.
        Slot.shouldLaunchLastLevelTuto = false;
        Win("Level14", livesLost: 0);
        Assert.False(Slot.shouldLaunchLastLevelTuto);
    }

    [Fact]
    public void A_level_without_rewards_pays_nothing_and_says_so()
    {
        // The nightmare campaign has no reward rows for the tutorial, so the win pays nothing and
        // the log names both the level and the mode.
        Win("Tutorial", livesLost: 0, mode: "nightmare");

        Assert.Equal(0, Slot.runesNumber);
        Assert.Contains(world.Log.Errors, e => e.Contains("\"Tutorial\"") && e.Contains("nightmare"));
    }

    /// <summary>
    /// The score is 3 for no life lost, 2 for one and 1 for more. With 20 lives in total, 21 shown
    /// means a loss of -1 and scores 0, and a text that is not a number scores 1. The tutorial
    /// scores 3 even at 0 lives.
    /// </summary>
    [Theory]
    [InlineData("Level1", 20, "20", 3)]
    [InlineData("Level1", 20, "19", 2)]
    [InlineData("Level1", 20, "18", 1)]
    [InlineData("Level1", 20, "1", 1)]
    [InlineData("Level1", 20, "21", 0)]
    [InlineData("Level1", 20, "lots", 1)]
    [InlineData("Tutorial", 20, "0", 3)]
    public void The_score_counts_the_lives_lost(string scene, int totalLife, string livesShown, int expected) =>
        Assert.Equal(expected, LevelResults.ComputeScore(scene, totalLife, livesShown));

    /// <summary>
    /// Each line is the sum of a level's rows at full score. Level9 in the normal campaign gives
    /// (1, 2, 0, 1): its first two macarons bring one rune, one broken rune and one key, and the
    /// third adds the other broken rune.
    /// </summary>
    [Theory]
    [InlineData("Tutorial", false, 3, 0, 0, 0)]
    [InlineData("Level3", false, 3, 0, 1, 0)]
    [InlineData("Level9", false, 1, 2, 0, 1)]
    [InlineData("Level14", false, 1, 2, 0, 0)]
    [InlineData("Level4", true, 0, 3, 0, 1)]
    [InlineData("Level5", true, 0, 3, 0, 0)]
    [InlineData("Level7", true, 0, 3, 1, 0)]
    public void The_maximum_tables_are_the_sums_of_the_rows(string level, bool nightmare, int runes, int broken, int books, int keys)
    {
        var table = nightmare ? LevelRewardsMax.nightmareRewardsMax : LevelRewardsMax.rewardsMax;

        Assert.Equal((runes, broken, books, keys), Counts(table[level]));
    }
}
