/*
 * Tests how the data manager loads, upgrades and saves a player's progress and settings. Most
 * tests put a progress file and a version file into a temporary save world, start the manager, and
 * compare the loaded data, the log and the files on disk. The version number decides which upgrade
 * steps run, and the log messages are compared in full to prove that no other step ran. Files have
 * to be written before the start, since that is when the manager reads them.
 */
using Duskwall.Game.Progress;

namespace Duskwall.Game.Tests.Progress;

[Collection(SaveManagerCollection.Name)]
public sealed class DataManagerTests : IDisposable
{
    private readonly SaveWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_first_start_has_three_empty_slots_and_default_settings()
    {
        var data = world.Start();

        var p = data.progress;
        Assert.Equal(0, p.selectedSlot);
        Assert.Equal(3, p.slots.Count);
        Assert.Equal(world.Today.AddDays(-1), p.bookAdDate);
        Assert.True(p.shouldDisplayWarning);
        Assert.Equal(0, p.chestKeysNumber);
        foreach (var slot in p.slots)
        {
            Assert.Equal(["Skeleton", "Jeanne"], slot.codex);
            Assert.Equal(["novice"], slot.nobility);
            Assert.Equal("novice", slot.activatedNobility);
            Assert.Equal("Jeanne", slot.selectedHero);
            Assert.Equal("normal", slot.mode);
            Assert.Empty(slot.openedLevels);
            Assert.Empty(slot.completedLevels);
            Assert.Equal("", slot.petEquipped);
        }
        Assert.Same(p.slots[0], data.GetCurrentSaveSlot());
        Assert.Equal(0.7f, data.configs.soundVolume);
        Assert.Equal(0.4f, data.configs.musicVolume);
        // No version file yet: no upgrade step runs, and the file is written as 9.0.
        Assert.Empty(world.Log.Messages);
        // Starting alone writes the version file but no progress file; that one is not created
        // until something saves the progress.
        Assert.False(File.Exists(world.PathOf("/GameProgress.dat")));
        Assert.Equal((9, 0), (world.ReadVersion().major, world.ReadVersion().minor));
    }

    [Fact]
    public void Version_5_rebuilds_the_rewards_and_pays_the_chest_keys_won_before()
    {
        var old = new GameProgressData(world.Today) { chestKeysNumber = 4 };
        // The first two slots each hold Level9 with a score of 2, which is worth one chest key.
        // The third slot holds a Level1 win, which pays none.
        foreach (var slot in old.slots.Take(2))
        {
            slot.completedLevels["Level9"] = new Level { completed = true, successScore = 2 };
            slot.itemsInInventory.Add("p_cat");
            slot.petEquipped = "p_cat";
        }
        old.slots[2].completedLevels["Level1"] = new Level { completed = true, successScore = 3 };
        world.WriteProgress(old);
        world.WriteVersion(5);

        var data = world.Start();

        Assert.Equal(["SaveFileVersion: 5", "Upgrading save file to V8", "Upgrading save file to V9"], world.Log.Messages);
        var p = data.progress;
        // The counter is shared by the slots, so the upgrade adds to the 4 keys already there: one
        // key for each of the two Level9 wins makes 6.
        Assert.Equal(4 + 2, p.chestKeysNumber);
        foreach (var slot in p.slots)
        {
            // The upgrade creates an entry for each known level, in order, whether it was won or
            // not; a level without a win has an entry of zeros, as Level1 of the first slot shows
            // below.
            Assert.Equal(SaveSamples.NormalLevelIds, slot.rewards.Keys);
            Assert.Equal(SaveSamples.NightmareLevelIds, slot.nightmareRewards.Keys);
            Assert.Empty(slot.itemsInInventory);
            Assert.Equal("", slot.petEquipped);
            Assert.Equal("", slot.artefactEquipped);
        }
        // Level9 with a score of 2 sums its first two reward rows: one rune, one broken rune, no
        // book and one key.
        Assert.Equal((1, 1, 0, 1), Counts(p.slots[0].rewards["Level9"]));
        Assert.Equal((0, 0, 0, 0), Counts(p.slots[0].rewards["Level1"]));
        Assert.Equal((3, 0, 0, 0), Counts(p.slots[2].rewards["Level1"]));
        Assert.Equal(6, world.ReadProgress().chestKeysNumber);
        Assert.Equal(9, world.ReadVersion().major);
    }

    [Fact]
    public void Version_2_throws_the_progress_away_and_saves_a_fresh_one()
    {
        // Both values differ from a fresh progress, so any trace of the old file would show up as
        // 3 keys or 50 runes.
        var old = new GameProgressData(world.Today) { chestKeysNumber = 3 };
        old.slots[0].runesNumber = 50;
        world.WriteProgress(old);
        world.WriteVersion(2);

        var data = world.Start();

        // The full list fixes the order as well: the old file is copied aside before it is
        // deleted, and only then do the later steps run on the fresh progress.
        Assert.Equal(["SaveFileVersion: 2", $"Kept the discarded file as {world.PathOf("/GameProgress.dat.discarded-1")}",
            "Saved game progress deleted", "Upgrading save file to V7",
            "Upgrading save file to V8", "Upgrading save file to V9"], world.Log.Messages);
        var saved = world.ReadProgress();
        Assert.Equal(0, saved.slots[0].runesNumber);
        Assert.Equal(0, saved.chestKeysNumber);
        Assert.Equal(world.Today.AddDays(-7), saved.lastAskRateGame);
        Assert.Equal(world.Today.AddDays(-1), saved.bookAdDate);
        Assert.True(saved.shouldDisplayWarning);
        Assert.Equal(world.Services.Clock.Now, data.progress.saveTime);
        var backup = SaveFileReader.ReadProgress(new MemoryStream(File.ReadAllBytes(world.PathOf("/GameProgress.dat.bak"))));
        Assert.Equal(0, backup.slots[0].runesNumber); // the thrown-away progress does not come back as a backup
        Assert.Equal(9, world.ReadVersion().major);
    }

    [Fact]
    public void Version_9_runs_no_step_and_leaves_the_progress_file_alone()
    {
        var saved = SaveSamples.FullProgress();
        world.WriteProgress(saved);
        world.WriteVersion(9);
        // The bytes are compared before and after, which also catches a rewrite that would load as
        // the same progress.
        var before = File.ReadAllBytes(world.PathOf("/GameProgress.dat"));

        var data = world.Start();

        Assert.Equal(["SaveFileVersion: 9"], world.Log.Messages);
        Assert.Equal(before, File.ReadAllBytes(world.PathOf("/GameProgress.dat")));
        // The sample has its second slot selected, so the current slot below has to be read
        // through that index and not taken from the first one.
        Assert.Equal(1, data.progress.selectedSlot);
        Assert.Equal("Hilda", data.GetCurrentSaveSlot().selectedHero);
    }

    [Fact]
    public void A_second_manager_destroys_itself_and_loads_nothing()
    {
        var first = world.Start();
        // Set in memory and not saved here, so the 12 would be lost if the second manager loaded
        // the file or took over the static instance.
        first.GetCurrentSaveSlot().runesNumber = 12;
        world.World.LoadSceneNow("StartScreen");
        // Runs a frame after the scene load so that the surplus manager is gone before the
        // remaining ones are counted.
        world.World.RunFrame(0.02f);

        Assert.Same(first, DataManager.instance);
        Assert.Equal(12, DataManager.instance!.GetCurrentSaveSlot().runesNumber);
        Assert.Single(world.World.FindObjectsOfType<DataManager>());
    }

    [Fact]
    public void An_unreadable_progress_falls_back_to_the_backup_and_is_kept_aside()
    {
        var data = world.Start();
        data.GetCurrentSaveSlot().runesNumber = 7;
        data.SaveGameProgress();
        // The second save moves the record with 7 runes to the backup and leaves 8 in the main
        // file. Once the main file is spoilt, 7 is therefore the right answer and 8 would mean
        // that memory was left unchanged.
        data.GetCurrentSaveSlot().runesNumber = 8;
        data.SaveGameProgress();
        var path = world.PathOf("/GameProgress.dat");
        File.WriteAllBytes(path, [0, 1, 2, 3]);

        data.LoadGameProgress();

        Assert.Equal(7, data.GetCurrentSaveSlot().runesNumber);
        Assert.Equal([0, 1, 2, 3], File.ReadAllBytes(path + ".unreadable-1"));
        Assert.Contains(world.Log.Errors, e => e.Contains(path) && e.Contains("backup"));
    }

    [Fact]
    public void Settings_are_saved_and_loaded_apart_from_the_progress()
    {
        var data = world.Start();
        data.configs.soundVolume = 0.1f;
        data.SaveGameConfigs();
        // Fresh settings replace the ones in memory, so the 0.1 checked below can only come from
        // the file.
        data.configs = new GameConfigurations();

        data.LoadGameConfigs();

        Assert.Equal(0.1f, data.configs.soundVolume);
        Assert.Equal(0.4f, data.configs.musicVolume);
    }

    /// <summary>
    /// Each score adds one more row for Level5: the first brings a rune, the second and third a
    /// broken rune each. A score of 0 adds nothing, and 7 gives the same as 3 because the rows end
    /// there.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0)]
    [InlineData(1, 1, 0, 0, 0)]
    [InlineData(2, 1, 1, 0, 0)]
    [InlineData(3, 1, 2, 0, 0)]
    [InlineData(7, 1, 2, 0, 0)]
    public void A_rebuilt_reward_entry_is_the_sum_of_the_first_rows_up_to_the_score(int score, int runes, int broken, int books, int keys)
    {
        var data = world.Start();

        data.ComputeRewardByLevel(LevelRewardsMaxByMacaron.rewardsByMacaron, 0, "Level5", score);

        Assert.Equal((runes, broken, books, keys), Counts(data.progress.slots[0].rewards["Level5"]));
        // Rebuilding an entry only records what a score was worth; it must not pay the runes into
        // the slot a second time.
        Assert.Equal(0, data.progress.slots[0].runesNumber);
    }

    /// <summary>
    /// Packs the four counters into a tuple in the order runes, broken runes, books, chest keys, so
    /// one assertion compares them together.
    /// </summary>
    private static (int, int, int, int) Counts(LevelRewards r) => (r.runesNumber, r.brokenRunesNumber, r.booksNumber, r.chestKeysNumber);
}
