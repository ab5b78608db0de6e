/*
 * Checks that SaveFileReader turns serialized bytes back into a GameProgressData. The bytes come
 * either from the game's own SaveFileWriter or from the standard .NET formatter, which
 * StandardWriter runs over the Std classes. The extern alias keeps those classes apart from the
 * game's classes of the same names. Every test builds an object graph in memory, serializes it and
 * hands the bytes to Read. It then checks the loaded values, or expects a SaveFormatException
 * whose message tells what was wrong.
 */
extern alias SaveFixtures;

using System.Runtime.Serialization;
using Duskwall.Game.Progress;
using StdLevel = SaveFixtures::Level;
using StdProgress = SaveFixtures::GameProgressData;
using StdSlot = SaveFixtures::Slot;

namespace Duskwall.Game.Tests.Progress;

#pragma warning disable SYSLIB0050 // surrogates make the standard writer lay out older and newer records

public class SaveReaderTests
{
    private static GameProgressData Read(byte[] bytes) => SaveFileReader.ReadProgress(new MemoryStream(bytes));

    [Fact]
    public void A_full_progress_comes_back_from_our_writer_unchanged()
    {
        var saved = SaveSamples.FullProgress();

        var bytes = SaveFileWriter.ToBytes(saved);
        var loaded = Read(bytes);

        // System.Text.Json leaves out public fields by default, so without IncludeFields a field
        // lost in loading would not show in the comparison.
        var fields = new System.Text.Json.JsonSerializerOptions { IncludeFields = true };
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(saved, fields), System.Text.Json.JsonSerializer.Serialize(loaded, fields));
        Assert.Equal(saved.saveTime, loaded.saveTime);
        // DateTime equality compares ticks and ignores Kind, so the equality check above would
        // pass on a time that came back as UTC.
        Assert.Equal(DateTimeKind.Local, loaded.saveTime.Kind);
        Assert.Equal(saved.bookAdDate, loaded.bookAdDate);
        Assert.Equal(1, loaded.selectedSlot);
        // Slot 2 is the one FullProgress puts in nightmare mode. The other two would fail the mode
        // check.
        var slot = loaded.slots[2];
        Assert.Equal("nightmare", slot.mode);
        Assert.Equal(SaveSamples.NormalLevelIds, slot.openedLevels);
        Assert.Equal(3, slot.completedLevels["Level14"].successScore);
        Assert.Equal(3, slot.nightmareRewards["Level7"].brokenRunesNumber);
        Assert.Equal(["p_cat", "a_sword"], slot.itemsInInventory);
        Assert.Equal("a_sword", slot.artefactEquipped);
    }

    [Fact]
    public void A_standard_file_with_shared_records_references_and_nulls_loads()
    {
        // One slot object three times (class record reused by id, member references), a level shared by two
        // keys, null texts, null list entries beyond the count, and a map that lost an entry.
        var shared = new StdLevel { completed = true, successScore = 2 };
        // A List is serialized with its whole backing array and a separate count. Capacity 8 with
        // two entries therefore writes six trailing nulls, which the reader must cut off by the
        // count.
        var skills = new List<string>(8) { "P_Dodge1", "P_Dodge2" };
        var slot = new StdSlot
        {
            openedLevels = ["Level1"],
            skills = skills,
            completedLevels = new() { ["Level1"] = shared, ["Level2"] = shared, ["Level3"] = new StdLevel() },
            codex = ["Skeleton"],
            nobility = null,
            activatedNobility = null,
            selectedHero = "Jeanne",
            mode = "normal",
            rewards = [],
            petEquipped = null,
        };
        // A Dictionary is serialized as its live pairs plus its table size. After the removal the
        // table size is larger than the pair count, so the reader must not take one for the other.
        slot.completedLevels.Remove("Level3");
        var progress = new StdProgress { slots = [slot, slot, slot], selectedSlot = 2, chestKeysNumber = 5 };

        var loaded = Read(StandardWriter.Serialize(progress));

        Assert.Equal(5, loaded.chestKeysNumber);
        Assert.Equal(2, loaded.selectedSlot);
        foreach (var s in loaded.slots)
        {
            Assert.Equal(["P_Dodge1", "P_Dodge2"], s.skills);
            Assert.Equal(["Level1", "Level2"], s.completedLevels.Keys);
            Assert.Equal(2, s.completedLevels["Level2"].successScore);
            // Lists and texts that were null in the written graph come back empty, not null.
            Assert.Empty(s.nobility);
            Assert.Equal("", s.activatedNobility);
            Assert.Equal("", s.petEquipped);
            Assert.Empty(s.nightmareCompletedLevels);
        }
        // The written graph held one slot object three times. The reader must still hand out
        // separate objects, or a change made to one slot would show up in another.
        Assert.NotSame(loaded.slots[0], loaded.slots[1]);
    }

    [Fact]
    public void Members_the_record_lacks_are_skipped_and_missing_ones_stay_at_zero()
    {
        var selector = new SurrogateSelector();
        // The formatter asks the surrogate for the members of each StdLevel instead of reading its
        // fields. StreamingContextStates.All covers the context a BinaryFormatter has by default,
        // so the surrogate is found.
        selector.AddSurrogate(typeof(StdLevel), new StreamingContext(StreamingContextStates.All), new OlderLevelLayout());
        var slot = new StdSlot
        {
            completedLevels = new() { ["Level1"] = new StdLevel { completed = true, successScore = 3 } },
        };
        var progress = new StdProgress { slots = [slot, new StdSlot(), new StdSlot()] };

        var loaded = Read(StandardWriter.Serialize(progress, selector));

        // The score of 3 set above never reaches the bytes, so it loads as 0. That completed is
        // still true shows the unknown text member was read past without disturbing its neighbour.
        var level = loaded.slots[0].completedLevels["Level1"];
        Assert.True(level.completed);
        Assert.Equal(0, level.successScore);
        Assert.Empty(loaded.slots[1].itemsInInventory);
        Assert.Equal("", loaded.slots[1].mode);
    }

    [Fact]
    public void A_record_of_another_class_is_refused_by_name()
    {
        // These bytes are a well-formed file from our own writer, so the refusal comes from the
        // class of the root record and not from damaged data.
        var version = SaveFileWriter.ToBytes(new DataVersion(9, 0));

        var error = Assert.Throws<SaveFormatException>(() => Read(version));

        Assert.Contains("DataVersion", error.Message);
    }

    /// <summary>
    /// The counts lie one below and one above the required three, so both too few and too many must
    /// be refused.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void A_progress_without_exactly_three_slots_is_refused(int count)
    {
        var progress = new StdProgress { slots = [.. Enumerable.Range(0, count).Select(_ => new StdSlot())] };

        var error = Assert.Throws<SaveFormatException>(() => Read(StandardWriter.Serialize(progress)));

        Assert.Contains($"{count} slots", error.Message);
    }

    /// <summary>Writes a level as an older or newer game would: an unknown member, and no best score.</summary>
    private sealed class OlderLevelLayout : ISerializationSurrogate
    {
        public void GetObjectData(object obj, SerializationInfo info, StreamingContext context)
        {
            info.AddValue("completed", ((StdLevel)obj).completed);
            info.AddValue("stars", "three");
        }

        /// <summary>
        /// A formatter calls this only when it deserializes, and here the surrogate is used for
        /// writing only.
        /// </summary>
        public object SetObjectData(object obj, SerializationInfo info, StreamingContext context, ISurrogateSelector? selector) =>
            throw new NotSupportedException();
    }
}
