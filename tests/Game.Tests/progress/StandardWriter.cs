/*
 * Produces reference bytes with BinaryFormatter, against which the game's own save code can be
 * tested. The Mirror overloads copy each game record into its SaveFixtures counterpart, going down
 * from progress to slots to levels and rewards, and Serialize then writes the resulting graph.
 * Tests may also skip the mirrors and pass Serialize a graph they built from the fixture classes
 * themselves.
 */
extern alias SaveFixtures;

using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using Duskwall.Game.Progress;
using StdConfigs = SaveFixtures::GameConfigurations;
using StdLevel = SaveFixtures::Level;
using StdProgress = SaveFixtures::GameProgressData;
using StdRewards = SaveFixtures::LevelRewards;
using StdSlot = SaveFixtures::Slot;
using StdVersion = SaveFixtures::DataVersion;

namespace Duskwall.Game.Tests.Progress;

/// <summary>
/// The standard .NET object writer, fed with mirror classes named as the game's files name them. Mirrors are
/// built the way an append-only record is, so that list capacities, change counters and map table sizes are
/// the ones the game's writer reproduces.
/// </summary>
internal static class StandardWriter
{
#pragma warning disable SYSLIB0011, SYSLIB0050 // the obsolete writer is the point: it makes the reference files
    /// <summary>
    /// With no surrogates the formatter writes each class by its own layout. A selector lets a test
    /// change the members that are written for a chosen type.
    /// </summary>
    public static byte[] Serialize(object graph, ISurrogateSelector? surrogates = null)
    {
        var formatter = new BinaryFormatter { SurrogateSelector = surrogates };
        using var buffer = new MemoryStream();
        formatter.Serialize(buffer, graph);
        return buffer.ToArray();
    }
#pragma warning restore SYSLIB0011, SYSLIB0050

    /// <summary>
    /// Members are copied by hand, so a field added to the game's record must be added here too, or
    /// the reference bytes would carry its default value.
    /// </summary>
    public static StdProgress Mirror(GameProgressData p) => new()
    {
        saveTime = p.saveTime,
        selectedSlot = p.selectedSlot,
        slots = MirrorList(p.slots, Mirror),
        chestKeysNumber = p.chestKeysNumber,
        bookAdDate = p.bookAdDate,
        neverAskRateGame = p.neverAskRateGame,
        alreadyRateGame = p.alreadyRateGame,
        lastAskRateGame = p.lastAskRateGame,
        shouldDisplayWarning = p.shouldDisplayWarning,
    };

    /// <summary>
    /// The lists and maps must not be null, since the helpers read their capacity first. Texts are
    /// passed on as the same string objects because the formatter writes a repeated object as a
    /// reference to the first.
    /// </summary>
    public static StdSlot Mirror(Slot s) => new()
    {
        openedLevels = MirrorList(s.openedLevels, t => t),
        runesNumber = s.runesNumber,
        purchasedRunesNumber = s.purchasedRunesNumber,
        brokenRunesNumber = s.brokenRunesNumber,
        booksNumber = s.booksNumber,
        shouldDisplayRunesNotif = s.shouldDisplayRunesNotif,
        shouldDisplayBrokenRunesNotif = s.shouldDisplayBrokenRunesNotif,
        shouldDisplayShopNotif = s.shouldDisplayShopNotif,
        skills = MirrorList(s.skills, t => t),
        completedLevels = MirrorMap(s.completedLevels, Mirror),
        isTutorialSkillDone = s.isTutorialSkillDone,
        shouldLaunchBrokenRunesTuto = s.shouldLaunchBrokenRunesTuto,
        shouldLaunchLastLevelTuto = s.shouldLaunchLastLevelTuto,
        alreadyWonBrokenRunes = s.alreadyWonBrokenRunes,
        isRateDisplayed = s.isRateDisplayed,
        codex = MirrorList(s.codex, t => t),
        nobility = MirrorList(s.nobility, t => t),
        activatedNobility = s.activatedNobility,
        selectedHero = s.selectedHero,
        mode = s.mode,
        nightmareCompletedLevels = MirrorMap(s.nightmareCompletedLevels, Mirror),
        rewards = MirrorMap(s.rewards, Mirror),
        nightmareRewards = MirrorMap(s.nightmareRewards, Mirror),
        itemsInInventory = MirrorList(s.itemsInInventory, t => t),
        petEquipped = s.petEquipped,
        artefactEquipped = s.artefactEquipped,
    };

    public static StdLevel Mirror(Level l) => new() { completed = l.completed, successScore = l.successScore };

    public static StdRewards Mirror(LevelRewards r) => new()
    {
        runesNumber = r.runesNumber,
        brokenRunesNumber = r.brokenRunesNumber,
        booksNumber = r.booksNumber,
        chestKeysNumber = r.chestKeysNumber,
    };

    public static StdConfigs Mirror(GameConfigurations c) => new() { soundVolume = c.soundVolume, musicVolume = c.musicVolume };

    public static StdVersion Mirror(DataVersion v) => new() { major = v.major, minor = v.minor };

    private static List<TOut> MirrorList<TIn, TOut>(List<TIn> source, Func<TIn, TOut> mirror)
    {
        // Starting at the source's capacity gives a backing array of the same length, and the
        // additions never outgrow it. A list grown one by one to five entries has capacity 8, and
        // so has its mirror. Each Add also raises the change counter by one, so it ends equal to
        // the count.
        var list = new List<TOut>(source.Capacity);
        foreach (var item in source) list.Add(mirror(item));
        return list;
    }

    private static Dictionary<string, TOut> MirrorMap<TIn, TOut>(Dictionary<string, TIn> source, Func<TIn, TOut> mirror)
    {
        // EnsureCapacity(0) grows nothing and just returns the present table size. That size is
        // already a prime, or 0 for a map never filled, so the constructor keeps it: fifteen
        // entries added one by one give 17, and the mirror gets 17 as well.
        var map = new Dictionary<string, TOut>(source.EnsureCapacity(0));
        foreach (var (key, value) in source) map.Add(key, mirror(value));
        return map;
    }
}
