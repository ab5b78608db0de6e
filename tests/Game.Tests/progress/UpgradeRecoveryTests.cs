/*
 * Starts the save manager over damaged, outdated or half-upgraded files and checks what it then
 * holds in memory and leaves on disk. A test first writes its files into the folder of the shared
 * world field, then calls Start, since the manager reads them as it comes up. DamagedVersion and
 * OldProgress build records of unusual shape by handing StandardWriter a surrogate that picks the
 * members. UpgradedFiles replaces the world, stops an upgrade after a chosen change to the folder
 * and starts it again.
 */
extern alias SaveFixtures;

using System.Reflection;
using System.Runtime.Serialization;
using Duskwall.Game.Progress;
using StdConfigs = SaveFixtures::GameConfigurations;
using StdProgress = SaveFixtures::GameProgressData;
using StdSlot = SaveFixtures::Slot;
using StdVersion = SaveFixtures::DataVersion;

namespace Duskwall.Game.Tests.Progress;

#pragma warning disable SYSLIB0050 // surrogates make the standard writer lay out damaged and older records

/// <summary>
/// A damaged version file, an upgrade killed half-way and damaged settings: the progress is never lost,
/// never upgraded twice, and never left without its upgrade.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class UpgradeRecoveryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case begins with a
    /// folder of its own. UpgradedFiles swaps the world held here, and Dispose then cleans up the
    /// last one.
    /// </summary>
    private SaveWorld world = new();

    public void Dispose() => world.Dispose();

    private string VersionPath => world.PathOf("/DataVersion.dat");

    /// <summary>Version files that decode as a version record but hold no usable version.</summary>
    public static TheoryData<string> DamagedVersions => ["no members", "major refers to itself", "deep nesting", "-1", "10", "9.3", "minor -2"];

    /// <summary>
    /// The arms that use Written give a version record with absent or wrongly typed members; the
    /// others are well formed but hold numbers out of use. "-1" and "10" reach the last arm and
    /// become the major number, so "10" gives 10.0, one above the 9 that a start leaves behind.
    /// </summary>
    private static byte[] DamagedVersion(string how) => how switch
    {
        "no members" => Written(new StdVersion(), (_, _) => { }),
        "major refers to itself" => Written(new StdVersion(), (obj, info) =>
        {
            // The record is stored as its own major: a cycle where a number belongs.
            info.AddValue("major", obj);
            info.AddValue("minor", 0);
        }),
        "deep nesting" => Written(new StdVersion(), (_, info) =>
        {
            var deepest = new Nested();
            // Each turn wraps the chain so far, so the variable ends as the outermost of 5001
            // objects. A reader that called itself once per object would go as deep.
            for (var i = 0; i < 5000; i++) deepest = new Nested { inner = deepest };
            info.AddValue("major", deepest);
            info.AddValue("minor", 0);
        }),
        "9.3" => SaveFileWriter.ToBytes(new DataVersion(9, 3)),
        "minor -2" => SaveFileWriter.ToBytes(new DataVersion(5, -2)),
        _ => SaveFileWriter.ToBytes(new DataVersion(int.Parse(how, System.Globalization.CultureInfo.InvariantCulture), 0)),
    };

    /// <summary>
    /// No backup of the version file exists here, so the manager has only the progress itself to go
    /// by.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedVersions))]
    public void A_damaged_version_file_is_kept_aside_and_the_progress_kept(string how)
    {
        var saved = SaveSamples.FullProgress();
        world.WriteProgress(saved);
        var damaged = DamagedVersion(how);
        File.WriteAllBytes(VersionPath, damaged);

        var data = world.Start();

        // Equal bytes show that the start left the content of the progress file as it was, not
        // merely that it still loads.
        Assert.Equal(SaveFileWriter.ToBytes(saved), File.ReadAllBytes(world.PathOf("/GameProgress.dat")));
        Assert.Equal("Hilda", data.GetCurrentSaveSlot().selectedHero);
        Assert.Equal(6, data.progress.chestKeysNumber);
        Assert.Equal(damaged, File.ReadAllBytes(VersionPath + ".unreadable-1"));
        Assert.Equal(9, world.ReadVersion().major);
        // The progress already has the current members, so a new version file saying 9 must appear
        // without any upgrade step being run.
        Assert.DoesNotContain(world.Log.Messages, m => m.StartsWith("Upgrading", StringComparison.Ordinal));
        Assert.Contains(world.Log.Errors, e => e.Contains(VersionPath));
    }

    [Fact]
    public void A_damaged_version_file_gives_way_to_its_backup()
    {
        File.WriteAllBytes(world.PathOf("/GameProgress.dat"), OldProgress(5));
        File.WriteAllBytes(VersionPath + ".bak", SaveFileWriter.ToBytes(new DataVersion(5, 0)));
        File.WriteAllBytes(VersionPath, DamagedVersion("no members"));

        var data = world.Start();

        Assert.Contains("SaveFileVersion: 5", world.Log.Messages);
        // The version 5 file has no chestKeysNumber, so the count starts from 0, and the upgrade
        // pays one key for each of the two slots that won "Level9": 0 + 2.
        Assert.Equal(2, data.progress.chestKeysNumber);
        Assert.Equal(9, world.ReadVersion().major);
    }

    /// <summary>The members a format version lacks that the next ones added, newest first.</summary>
    private static readonly (int Version, string[] Progress, string[] Slot)[] AddedBy =
    [
        (9, [], ["itemsInInventory", "petEquipped", "artefactEquipped"]),
        (8, [], ["rewards", "nightmareRewards"]),
        (7, ["shouldDisplayWarning", "chestKeysNumber"], ["shouldLaunchLastLevelTuto"]),
        (6, [], ["brokenRunesNumber", "shouldDisplayBrokenRunesNotif", "shouldLaunchBrokenRunesTuto", "alreadyWonBrokenRunes"]),
        (5, ["bookAdDate", "neverAskRateGame", "alreadyRateGame", "lastAskRateGame"], ["nightmareCompletedLevels", "mode", "shouldDisplayShopNotif"]),
    ];

    /// <summary>A progress as the game of that version wrote it: without the members later versions added, two slots that won "Level9".</summary>
    private static byte[] OldProgress(int version)
    {
        // For version 5 this takes the rows 9, 8, 7 and 6. Row 5 stays out, so its members, such
        // as bookAdDate, are still written.
        var missing = AddedBy.Where(a => a.Version > version).ToArray();
        // Members are filled in whatever the version; those it lacks, such as petEquipped before
        // version 9, are dropped by the surrogates below.
        var slots = Enumerable.Range(0, 3).Select(i => new StdSlot
        {
            openedLevels = [],
            skills = [],
            codex = ["Skeleton"],
            nobility = ["novice"],
            completedLevels = i < 2 ? new() { ["Level9"] = new() { completed = true, successScore = 2 } } : [],
            nightmareCompletedLevels = [],
            rewards = [],
            nightmareRewards = [],
            itemsInInventory = ["p_cat"],
            activatedNobility = "novice",
            selectedHero = "Jeanne",
            mode = "normal",
            petEquipped = "p_cat",
            artefactEquipped = "",
        }).ToList();
        var selector = new SurrogateSelector();
        var context = new StreamingContext(StreamingContextStates.All);
        // The writer looks surrogates up by type as it walks the graph, so one selector serves
        // both the progress and the slots inside it. Types without a surrogate, such as the
        // completed levels, are written in the usual way.
        selector.AddSurrogate(typeof(StdSlot), context, new Without([.. missing.SelectMany(m => m.Slot)]));
        selector.AddSurrogate(typeof(StdProgress), context, new Without([.. missing.SelectMany(m => m.Progress)]));
        return StandardWriter.Serialize(new StdProgress { slots = slots, chestKeysNumber = 0 }, selector);
    }

    /// <summary>
    /// Version 4 leaves out all the rows of AddedBy and version 9 none, so both ends and each step
    /// between them are told apart.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void Without_a_version_the_progress_tells_its_own_by_the_members_it_holds(int version)
    {
        var saved = SaveFileReader.ReadSavedProgress(new MemoryStream(OldProgress(version)));

        Assert.Equal(version, saved.FormatVersion);
    }

    [Theory]
    [InlineData("damaged")]
    [InlineData("missing")]
    public void An_old_progress_without_a_usable_version_is_upgraded_from_the_version_it_shows(string versionFile)
    {
        File.WriteAllBytes(world.PathOf("/GameProgress.dat"), OldProgress(5));
        // In the "missing" case no version file is written, and the outcome must be the same as
        // with a damaged one.
        if (versionFile == "damaged")
            File.WriteAllBytes(VersionPath, DamagedVersion("-1"));

        var data = world.Start();

        // The whole log is compared, in order, so an extra upgrade step or a repeated one fails
        // the test too.
        Assert.Equal(["No usable version file: the progress holds the members of version 5", "SaveFileVersion: 5",
            "Upgrading save file to V8", "Upgrading save file to V9"], world.Log.Messages);
        Assert.Equal(2, data.progress.chestKeysNumber);
        // The old file had no rewards member at all; the upgrade must give each slot an entry for
        // every normal level, in the order of the list.
        Assert.All(data.progress.slots, s => Assert.Equal(SaveSamples.NormalLevelIds, s.rewards.Keys));
        // Read from the file again, because the upgraded count must be saved and not only held by
        // the manager.
        Assert.Equal(2, world.ReadProgress().chestKeysNumber);
        Assert.Equal(9, world.ReadVersion().major);
    }

    [Fact]
    public void A_progress_thrown_away_as_too_old_is_moved_aside_and_its_backup_left_alone()
    {
        // The counts 3 and 2 tell the file and its backup apart. The 0 expected below can then
        // come only from a new progress, not from either of them.
        var old = SaveFileWriter.ToBytes(new GameProgressData(world.Today) { chestKeysNumber = 3 });
        var older = SaveFileWriter.ToBytes(new GameProgressData(world.Today) { chestKeysNumber = 2 });
        File.WriteAllBytes(world.PathOf("/GameProgress.dat"), old);
        File.WriteAllBytes(world.PathOf("/GameProgress.dat.bak"), older);
        world.WriteVersion(2);

        var data = world.Start();

        Assert.Equal(0, data.progress.chestKeysNumber);
        Assert.Equal(old, File.ReadAllBytes(world.PathOf("/GameProgress.dat.discarded-1")));
        Assert.Contains("Saved game progress deleted", world.Log.Messages);
    }

    /// <summary>
    /// The upgrade killed after each change it makes to the folder, then started again: every run ends
    /// as the clean upgrade does, with the chest keys paid once.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(8)]
    public void An_upgrade_killed_after_any_file_operation_ends_as_a_clean_upgrade_on_restart(int version)
    {
        // The undisturbed run gives both the bytes to expect and the number of folder changes, so
        // the loop below can stop the upgrade after each one, the last included.
        var clean = UpgradedFiles(version, killAfter: null, out var operations);
        // Guards the loop: with hardly any operations reported, it would pass while testing next
        // to nothing.
        Assert.True(operations > 6, $"only {operations} file operations");

        for (var k = 1; k <= operations; k++)
        {
            var files = UpgradedFiles(version, killAfter: k, out _);

            Assert.True(clean.Progress.SequenceEqual(files.Progress), $"killed after operation {k} of {operations}: another progress");
            Assert.Equal(9, files.Version);
            Assert.Empty(files.Leftovers);
        }
        // Four keys from the start and one for each of the two slots that won "Level9". An upgrade
        // paid twice would give 8.
        if (version == 5)
            Assert.Equal(4 + 2, SaveFileReader.ReadProgress(new MemoryStream(clean.Progress)).chestKeysNumber);
    }

    private sealed record Files(byte[] Progress, int Version, string[] Leftovers);

    /// <summary>
    /// A type of its own, so that the catch in UpgradedFiles lets real failures through.
    /// </summary>
    private sealed class Killed : Exception;

    /// <summary>
    /// Runs one upgrade in a new folder and returns the files it ends with. With a killAfter, the
    /// run is cut short after that many changes and then started again without interruption;
    /// operations counts the changes of the first run only.
    /// </summary>
    private Files UpgradedFiles(int version, int? killAfter, out int operations)
    {
        // Disposing deletes the folder of the previous run and clears the global manager, so
        // nothing carries over from one kill point to the next.
        world.Dispose();
        world = new SaveWorld();
        var old = new GameProgressData(world.Today) { chestKeysNumber = 4 };
        foreach (var slot in old.slots.Take(2))
            slot.completedLevels["Level9"] = new Level { completed = true, successScore = 2 };
        old.slots[0].itemsInInventory.Add("p_cat");
        // The progress is written with today's members whatever the version; it is the version
        // file next to it that marks it as old.
        world.WriteProgress(old);
        world.WriteVersion(version);

        // A lambda cannot capture an out parameter, so a local does the counting and is copied to
        // operations at the end.
        var done = 0;
        world = world.Restart(step =>
        {
            // With killAfter null the comparison is false for every count, so the clean run is
            // never stopped.
            if (++done == killAfter) throw new Killed();
        });
        try
        {
            world.Start();
            // Reached only if Start finished. When a kill was asked for, that means it never
            // struck, and the failure raised here passes the catch below, as it has no Killed
            // inside.
            Assert.Null(killAfter);
        }
        catch (Exception e) when (e.InnerException is Killed)
        {
            // Restart keeps the folder as the kill left it, and passing no callback lets this run
            // reach its end.
            world = world.Restart();
            world.Start();
        }
        operations = done;
        var leftovers = Directory.GetFiles(world.DataDirectory).Select(Path.GetFileName)
            .Where(n => n!.Contains(".upgrading", StringComparison.Ordinal)).ToArray();
        return new Files(File.ReadAllBytes(world.PathOf("/GameProgress.dat")), world.ReadVersion().major, leftovers!);
    }

    /// <summary>
    /// Unlike a version record without members, such a settings file counts as readable: the
    /// defaults stand and no error is logged.
    /// </summary>
    [Fact]
    public void A_settings_file_without_members_keeps_the_default_volumes()
    {
        File.WriteAllBytes(world.PathOf("/GameConfigs.dat"), Written(new StdConfigs(), (_, _) => { }));

        var data = world.Start();

        Assert.Equal(0.7f, data.configs.soundVolume);
        Assert.Equal(0.4f, data.configs.musicVolume);
        Assert.Empty(world.Log.Errors);
    }

    /// <summary>
    /// NaN is tried beside a value too low and one too high because it compares false with any
    /// bound, so a check for "below or above" alone would let it pass.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-0.5f)]
    [InlineData(7f)]
    public void A_settings_file_with_a_volume_out_of_range_gives_way_to_its_backup(float volume)
    {
        // These volumes differ from the defaults of 0.7 and 0.4, so the result shows that the
        // backup was read and not that the settings were reset.
        File.WriteAllBytes(world.PathOf("/GameConfigs.dat.bak"), SaveFileWriter.ToBytes(new GameConfigurations { soundVolume = 0.2f, musicVolume = 0.3f }));
        File.WriteAllBytes(world.PathOf("/GameConfigs.dat"), SaveFileWriter.ToBytes(new GameConfigurations { soundVolume = volume }));

        var data = world.Start();

        Assert.Equal((0.2f, 0.3f), (data.configs.soundVolume, data.configs.musicVolume));
        Assert.True(File.Exists(world.PathOf("/GameConfigs.dat.unreadable-1")));
    }

    /// <summary>
    /// Serializes the record with only the members the callback adds; its own field values are not
    /// written unless the callback adds them. An empty callback thus leaves a record of the right
    /// type with nothing in it.
    /// </summary>
    private static byte[] Written<T>(T record, Action<object, SerializationInfo> members) where T : class
    {
        var selector = new SurrogateSelector();
        selector.AddSurrogate(typeof(T), new StreamingContext(StreamingContextStates.All), new Members(members));
        return StandardWriter.Serialize(record, selector);
    }

    /// <summary>
    /// No surrogate is registered for this type, so the standard writer needs the attribute to
    /// accept it.
    /// </summary>
    [Serializable]
    private sealed class Nested
    {
        public Nested? inner;
    }

    private sealed class Members(Action<object, SerializationInfo> write) : ISerializationSurrogate
    {
        public void GetObjectData(object obj, SerializationInfo info, StreamingContext context) => write(obj, info);

        /// <summary>
        /// Called only when reading, and these surrogates only write.
        /// </summary>
        public object SetObjectData(object obj, SerializationInfo info, StreamingContext context, ISurrogateSelector? selector) =>
            throw new NotSupportedException();
    }

    /// <summary>Writes every field of the record but the named ones, as an older game that did not have them.</summary>
    private sealed class Without(string[] omitted) : ISerializationSurrogate
    {
        /// <summary>
        /// Passes the declared type of the field along with the value; without it, a null would be
        /// recorded as a plain object and other values under their runtime type.
        /// </summary>
        public void GetObjectData(object obj, SerializationInfo info, StreamingContext context)
        {
            foreach (var field in obj.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
                if (!omitted.Contains(field.Name))
                    info.AddValue(field.Name, field.GetValue(obj), field.FieldType);
        }

        public object SetObjectData(object obj, SerializationInfo info, StreamingContext context, ISurrogateSelector? selector) =>
            throw new NotSupportedException();
    }
}
