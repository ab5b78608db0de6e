using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace Duskwall.Game.Progress;

/// <summary>
/// Reads the save files with the safe binary-object decoder, which loads no types: each record is matched to
/// one of our classes by its type name from a closed list, and members are taken by name. Members the class
/// lacks are skipped; value members the file lacks stay at zero (the upgrade chain fills those it knows).
/// Text, list and map members that are missing or null become empty, since every reader of the records
/// relies on them being there. Anything else that does not fit is a <see cref="SaveFormatException"/>.
/// </summary>
internal static class SaveFileReader
{
    private static readonly PayloadOptions Options = new();

    public static GameProgressData ReadProgress(Stream stream) => ReadSavedProgress(stream).Progress;

    /// <summary>The progress with the format version its members show.</summary>
    public static SavedProgress ReadSavedProgress(Stream stream)
    {
        var root = DecodeRoot(stream, SaveTypeNames.GameProgressDataClass);
        var progress = new GameProgressData
        {
            saveTime = DateTimeOf(root, "saveTime"),
            selectedSlot = Int32Of(root, "selectedSlot"),
            slots = SlotsOf(root, "slots"),
            chestKeysNumber = Int32Of(root, "chestKeysNumber"),
            bookAdDate = DateTimeOf(root, "bookAdDate"),
            neverAskRateGame = BooleanOf(root, "neverAskRateGame"),
            alreadyRateGame = BooleanOf(root, "alreadyRateGame"),
            lastAskRateGame = DateTimeOf(root, "lastAskRateGame"),
            shouldDisplayWarning = BooleanOf(root, "shouldDisplayWarning"),
        };
        if (progress.slots.Count != 3)
            throw new SaveFormatException($"the progress holds {progress.slots.Count} slots instead of 3");
        if (progress.selectedSlot is < 0 or > 2)
            throw new SaveFormatException($"the selected slot {progress.selectedSlot} is not 0, 1 or 2");
        return new SavedProgress(progress, FormatOf(root, FirstSlot(root)));
    }

    /// <summary>
    /// The newest format whose members the progress holds: each version of the format added members
    /// (9 the inventory, 8 the paid rewards, 7 the warning and the last-level tutorial, 6 the broken runes,
    /// 5 the shop and the nightmare mode); a progress with none of them is of version 4 or older.
    /// </summary>
    private static ClassRecord? FirstSlot(ClassRecord progress) =>
        progress.GetClassRecord("slots")?.GetArrayRecord("_items") is SZArrayRecord<SerializationRecord> { Length: > 0 } items
            ? items.GetArray()[0] as ClassRecord : null;

    private static int FormatOf(ClassRecord progress, ClassRecord? slot)
    {
        bool Has(string member) => slot?.HasMember(member) == true;
        if (Has("itemsInInventory")) return 9;
        if (Has("rewards")) return 8;
        if (progress.HasMember("shouldDisplayWarning") || Has("shouldLaunchLastLevelTuto")) return 7;
        if (Has("brokenRunesNumber")) return 6;
        if (progress.HasMember("bookAdDate") || Has("mode")) return 5;
        return 4;
    }

    /// <summary>A volume the file lacks keeps its default; one outside 0 to 1 makes the file unreadable.</summary>
    public static GameConfigurations ReadConfigs(Stream stream)
    {
        var root = DecodeRoot(stream, SaveTypeNames.GameConfigurationsClass);
        var configs = new GameConfigurations();
        configs.soundVolume = VolumeOf(root, "soundVolume", configs.soundVolume);
        configs.musicVolume = VolumeOf(root, "musicVolume", configs.musicVolume);
        return configs;
    }

    private static float VolumeOf(ClassRecord r, string member, float byDefault)
    {
        if (!r.HasMember(member)) return byDefault;
        var volume = r.GetSingle(member);
        return volume is >= 0f and <= 1f ? volume : throw new SaveFormatException($"'{member}' is {volume}, not a volume from 0 to 1");
    }

    /// <summary>
    /// A version names a format this game knows, from 0 to the current one: without both numbers, or with
    /// one negative or newer, the file is unreadable (and its backup or the progress itself tells the version).
    /// </summary>
    public static DataVersion ReadVersion(Stream stream)
    {
        var root = DecodeRoot(stream, SaveTypeNames.DataVersionClass);
        int Number(string member) => root.HasMember(member) && root.GetRawValue(member) is int value
            ? value : throw new SaveFormatException($"the version has no number '{member}'");
        var version = new DataVersion(Number("major"), Number("minor"));
        if (version.major < 0 || version.minor < 0 || version.major > DataManager.CURRENT_MAJOR_VERSION
            || (version.major == DataManager.CURRENT_MAJOR_VERSION && version.minor > 0))
            throw new SaveFormatException($"the version {version.major}.{version.minor} is not one this game knows");
        return version;
    }

    /// <summary>
    /// Leaves the stream open, as it belongs to the caller. Bytes that form no valid object graph
    /// fail inside the decoder with its own exception types, which SaveFileStore.Load catches
    /// together with ours.
    /// </summary>
    private static ClassRecord DecodeRoot(Stream stream, string expectedClass)
    {
        if (NrbfDecoder.Decode(stream, Options, leaveOpen: true) is not ClassRecord root)
            throw new SaveFormatException($"the root object is not a {expectedClass}");
        Expect(root, expectedClass);
        return root;
    }

    /// <summary>
    /// Members are found by name, so their order in the file does not matter here; in
    /// SaveFileWriter it does.
    /// </summary>
    private static Slot ReadSlot(ClassRecord r)
    {
        Expect(r, SaveTypeNames.SlotClass);
        return new Slot
        {
            openedLevels = TextListOf(r, "openedLevels"),
            runesNumber = Int32Of(r, "runesNumber"),
            purchasedRunesNumber = Int32Of(r, "purchasedRunesNumber"),
            brokenRunesNumber = Int32Of(r, "brokenRunesNumber"),
            booksNumber = Int32Of(r, "booksNumber"),
            shouldDisplayRunesNotif = BooleanOf(r, "shouldDisplayRunesNotif"),
            shouldDisplayBrokenRunesNotif = BooleanOf(r, "shouldDisplayBrokenRunesNotif"),
            shouldDisplayShopNotif = BooleanOf(r, "shouldDisplayShopNotif"),
            skills = TextListOf(r, "skills"),
            completedLevels = MapOf(r, "completedLevels", SaveTypeNames.LevelClass, ReadLevel),
            isTutorialSkillDone = BooleanOf(r, "isTutorialSkillDone"),
            shouldLaunchBrokenRunesTuto = BooleanOf(r, "shouldLaunchBrokenRunesTuto"),
            shouldLaunchLastLevelTuto = BooleanOf(r, "shouldLaunchLastLevelTuto"),
            alreadyWonBrokenRunes = BooleanOf(r, "alreadyWonBrokenRunes"),
            isRateDisplayed = BooleanOf(r, "isRateDisplayed"),
            codex = TextListOf(r, "codex"),
            nobility = TextListOf(r, "nobility"),
            activatedNobility = TextOf(r, "activatedNobility"),
            selectedHero = TextOf(r, "selectedHero"),
            mode = TextOf(r, "mode"),
            nightmareCompletedLevels = MapOf(r, "nightmareCompletedLevels", SaveTypeNames.LevelClass, ReadLevel),
            rewards = MapOf(r, "rewards", SaveTypeNames.LevelRewardsClass, ReadLevelRewards),
            nightmareRewards = MapOf(r, "nightmareRewards", SaveTypeNames.LevelRewardsClass, ReadLevelRewards),
            itemsInInventory = TextListOf(r, "itemsInInventory"),
            petEquipped = TextOf(r, "petEquipped"),
            artefactEquipped = TextOf(r, "artefactEquipped"),
        };
    }

    private static Level ReadLevel(ClassRecord r)
    {
        Expect(r, SaveTypeNames.LevelClass);
        return new Level { completed = BooleanOf(r, "completed"), successScore = Int32Of(r, "successScore") };
    }

    private static LevelRewards ReadLevelRewards(ClassRecord r)
    {
        Expect(r, SaveTypeNames.LevelRewardsClass);
        // The constructor takes four ints, so two swapped arguments would still compile and mix up
        // the counts.
        return new LevelRewards(Int32Of(r, "runesNumber"), Int32Of(r, "brokenRunesNumber"),
            Int32Of(r, "booksNumber"), Int32Of(r, "chestKeysNumber"));
    }

    private static List<Slot> SlotsOf(ClassRecord owner, string member)
    {
        var list = ListRecordOf(owner, member, "System.Collections.Generic.List`1[Slot]");
        if (list is null) return [];
        var items = ListItems<SerializationRecord>(list, member);
        var slots = new List<Slot>(items.Count);
        foreach (var item in items)
        {
            // A null among the entries in use is no ClassRecord and is refused; the nulls of
            // unused capacity do not get here, because ListItems cuts them off.
            if (item is not ClassRecord slot) throw new SaveFormatException($"a slot of '{member}' is missing");
            slots.Add(ReadSlot(slot));
        }
        return slots;
    }

    /// <summary>
    /// An absent list becomes empty, but a null inside a present one is an error, so callers get a
    /// list without null entries.
    /// </summary>
    private static List<string> TextListOf(ClassRecord owner, string member)
    {
        var list = ListRecordOf(owner, member, "System.Collections.Generic.List`1[System.String]");
        if (list is null) return [];
        var items = ListItems<string>(list, member);
        var texts = new List<string>(items.Count);
        foreach (var item in items)
            texts.Add(item ?? throw new SaveFormatException($"'{member}' holds a null text"));
        return texts;
    }

    /// <summary>
    /// Gives null both for an absent member and for one stored as null, and the callers turn either
    /// into an empty list. HasMember comes first because the decoder throws when asked for a member
    /// the record lacks.
    /// </summary>
    private static ClassRecord? ListRecordOf(ClassRecord owner, string member, string expectedType)
    {
        if (!owner.HasMember(member)) return null;
        var list = owner.GetClassRecord(member);
        if (list is not null) ExpectSystem(list, expectedType, member);
        return list;
    }

    // A list is its backing array (the capacity) and the count of the entries in use.
    private static ArraySegment<T?> ListItems<T>(ClassRecord list, string member) where T : class
    {
        // The pattern also fails for a null array, so a list must have its array even when it is
        // empty.
        if (list.GetArrayRecord("_items") is not SZArrayRecord<T> array)
            throw new SaveFormatException($"'{member}' has no item array of the expected kind");
        var items = array.GetArray();
        var size = list.GetInt32("_size");
        // The count comes from the file and must fit the array before it bounds the segment. With
        // _size 2 and an array of 4, the first two entries are returned and the two spare nulls
        // stay hidden; with _size 5 the file is refused.
        if (size < 0 || size > items.Length)
            throw new SaveFormatException($"'{member}' counts {size} items in an array of {items.Length}");
        return new ArraySegment<T?>(items, 0, size);
    }

    /// <summary>
    /// Rebuilds a map from its stored pairs. Only the pairs are read: the stored comparer, table
    /// size and change counter are ignored, and the new dictionary uses the default string
    /// comparer.
    /// </summary>
    private static Dictionary<string, T> MapOf<T>(ClassRecord owner, string member, string valueClass,
        Func<ClassRecord, T> readValue)
    {
        var result = new Dictionary<string, T>();
        if (!owner.HasMember(member) || owner.GetClassRecord(member) is not { } map) return result;
        var mapType = $"System.Collections.Generic.Dictionary`2[System.String,{valueClass}]";
        ExpectSystem(map, mapType, member);
        // A map that never allocated its table is written without this member, so its absence
        // means an empty map and not a damaged one.
        if (!map.HasMember("KeyValuePairs")) return result;
        if (map.GetArrayRecord("KeyValuePairs") is not SZArrayRecord<SerializationRecord> array)
            throw new SaveFormatException($"'{member}' has no entry array of the expected kind");
        var pairType = $"System.Collections.Generic.KeyValuePair`2[System.String,{valueClass}]";
        foreach (var element in array.GetArray())
        {
            if (element is not ClassRecord pair) throw new SaveFormatException($"'{member}' holds a null entry");
            ExpectSystem(pair, pairType, member);
            var key = pair.GetString("key") ?? throw new SaveFormatException($"'{member}' holds a null key");
            var value = pair.GetClassRecord("value") ?? throw new SaveFormatException($"'{member}' holds a null value for '{key}'");
            // A repeated key is refused because keeping either value would silently drop the
            // other. The value is read, and its class checked, before the key is tried.
            if (!result.TryAdd(key, readValue(value)))
                throw new SaveFormatException($"'{member}' holds the key '{key}' twice");
        }
        return result;
    }

    /// <summary>
    /// These helpers forgive only absence: a member that is present with another type makes the
    /// decoder throw and does not read as zero.
    /// </summary>
    private static int Int32Of(ClassRecord r, string member) => r.HasMember(member) ? r.GetInt32(member) : 0;
    private static bool BooleanOf(ClassRecord r, string member) => r.HasMember(member) && r.GetBoolean(member);
    private static float SingleOf(ClassRecord r, string member) => r.HasMember(member) ? r.GetSingle(member) : 0f;
    private static DateTime DateTimeOf(ClassRecord r, string member) => r.HasMember(member) ? r.GetDateTime(member) : default;
    /// <summary>
    /// Covers two cases with one result: an absent member and a stored null both become the empty
    /// text.
    /// </summary>
    private static string TextOf(ClassRecord r, string member) => (r.HasMember(member) ? r.GetString(member) : null) ?? "";

    /// <summary>
    /// Compares the class name and the library's simple name, leaving its version out. A record
    /// that names no library fails too, since null is not equal to the expected name.
    /// </summary>
    private static void Expect(ClassRecord r, string gameClass)
    {
        var type = r.TypeName;
        if (type.FullName != gameClass || type.AssemblyName?.Name != "Assembly-CSharp")
            throw new SaveFormatException($"found a {type.AssemblyQualifiedName} where a {gameClass} belongs");
    }

    /// <summary>
    /// Checks framework types by Describe's text, so expectedType must be spelled the same way:
    /// single brackets, a comma without a space, no libraries. A list of slots, for example, reads
    /// System.Collections.Generic.List`1[Slot].
    /// </summary>
    private static void ExpectSystem(ClassRecord r, string expectedType, string member)
    {
        var found = Describe(r.TypeName);
        if (found != expectedType)
            throw new SaveFormatException($"'{member}' is a {found}, not a {expectedType}");
    }

    // The type's name with its generic arguments but without library names and versions.
    private static string Describe(TypeName type) => type.IsConstructedGenericType
        ? $"{type.GetGenericTypeDefinition().FullName}[{string.Join(",", type.GetGenericArguments().Select(Describe))}]"
        : type.FullName;
}
