/*
 * Serializes one record and what it refers to into a byte array. ToBytes makes a writer for that
 * single graph; WriteGraph writes the header and the root, then empties the pending queue, which
 * WriteReference fills with objects met for the first time. WriteObject picks the layout by
 * runtime type, BeginClass decides between a full class record and a short one, and IdOf hands out
 * the object ids. Those ids depend on the order of the look-ups, so moving or adding a
 * WriteReference, WriteString or EnsureLibrary call changes the bytes of the file.
 */
using System.Text;
using static Duskwall.Game.Progress.SaveTypeNames;

namespace Duskwall.Game.Progress;

/// <summary>
/// Writes a save record as a binary object graph ([MS-NRBF]) laid out record for record as the standard .NET
/// object writer lays it out, so that files stay interchangeable with those the game has always written:
/// objects in breadth-first order with member references, class records reused by id, strings written once
/// per instance, runs of nulls folded, and object ids numbered as that writer numbers them.
/// </summary>
internal sealed class SaveFileWriter
{
    /// <summary>
    /// The byte that opens each record and tells a reader how to parse what follows. The values
    /// belong to the file format and cannot be renumbered.
    /// </summary>
    private const byte SerializedStreamHeader = 0, ClassWithId = 1, SystemClassWithMembersAndTypes = 4,
        ClassWithMembersAndTypes = 5, BinaryObjectString = 6, BinaryArray = 7, MemberReference = 9,
        ObjectNull = 10, MessageEnd = 11, BinaryLibrary = 12, ObjectNullMultiple256 = 13, ObjectNullMultiple = 14,
        ArraySingleString = 17;

    /// <summary>
    /// How a class record declares a member's kind. PrimitiveType is completed by one of the
    /// primitive codes below, the two class kinds by a type name; the string kinds need nothing
    /// more.
    /// </summary>
    private const byte PrimitiveType = 0, StringType = 1, SystemClassType = 3, ClassType = 4, StringArrayType = 6;
    private const byte BooleanType = 1, Int32Type = 8, SingleType = 11, DateTimeType = 13;

    /// <summary>
    /// Values are written without names, so this order and these types must match the writes in
    /// WriteObject one for one. Swapping two Int32 entries here alone would still give a readable
    /// file, with the two values under each other's names.
    /// </summary>
    private static readonly Member[] ProgressMembers =
    [
        Member.DateTime("saveTime"), Member.Int32("selectedSlot"), Member.SystemClass("slots", ListOfSlot),
        Member.Int32("chestKeysNumber"), Member.DateTime("bookAdDate"), Member.Boolean("neverAskRateGame"),
        Member.Boolean("alreadyRateGame"), Member.DateTime("lastAskRateGame"), Member.Boolean("shouldDisplayWarning"),
    ];

    /// <summary>
    /// The 26 entries pair up with the 26 writes in WriteSlot; a new member needs a line at the
    /// same position in both, and one in SaveFileReader.ReadSlot to be loaded again.
    /// </summary>
    private static readonly Member[] SlotMembers =
    [
        Member.SystemClass("openedLevels", ListOfText), Member.Int32("runesNumber"), Member.Int32("purchasedRunesNumber"),
        Member.Int32("brokenRunesNumber"), Member.Int32("booksNumber"), Member.Boolean("shouldDisplayRunesNotif"),
        Member.Boolean("shouldDisplayBrokenRunesNotif"), Member.Boolean("shouldDisplayShopNotif"),
        Member.SystemClass("skills", ListOfText), Member.SystemClass("completedLevels", MapOf(LevelClass)),
        Member.Boolean("isTutorialSkillDone"), Member.Boolean("shouldLaunchBrokenRunesTuto"),
        Member.Boolean("shouldLaunchLastLevelTuto"), Member.Boolean("alreadyWonBrokenRunes"),
        Member.Boolean("isRateDisplayed"), Member.SystemClass("codex", ListOfText),
        Member.SystemClass("nobility", ListOfText), Member.String("activatedNobility"), Member.String("selectedHero"),
        Member.String("mode"), Member.SystemClass("nightmareCompletedLevels", MapOf(LevelClass)),
        Member.SystemClass("rewards", MapOf(LevelRewardsClass)), Member.SystemClass("nightmareRewards", MapOf(LevelRewardsClass)),
        Member.SystemClass("itemsInInventory", ListOfText), Member.String("petEquipped"), Member.String("artefactEquipped"),
    ];

    private static readonly Member[] LevelMembers = [Member.Boolean("completed"), Member.Int32("successScore")];

    private static readonly Member[] LevelRewardsMembers =
    [
        Member.Int32("runesNumber"), Member.Int32("brokenRunesNumber"), Member.Int32("booksNumber"),
        Member.Int32("chestKeysNumber"),
    ];

    private static readonly Member[] ConfigsMembers = [Member.Single("soundVolume"), Member.Single("musicVolume")];
    private static readonly Member[] VersionMembers = [Member.Int32("major"), Member.Int32("minor")];
    private static readonly Member[] ListOfTextMembers = [new("_items", StringArrayType, null), Member.Int32("_size"), Member.Int32("_version")];
    /// <summary>
    /// Slot[] is declared as a game type, so its record carries the library id, whereas the string
    /// array above needs neither name nor library.
    /// </summary>
    private static readonly Member[] ListOfSlotMembers = [Member.Class("_items", "Slot[]"), Member.Int32("_size"), Member.Int32("_version")];

    private readonly BinaryWriter output;
    /// <summary>
    /// Compares by reference: one instance met twice shares an id, while two equal strings held in
    /// separate instances get an id and a record each.
    /// </summary>
    private readonly Dictionary<object, int> ids = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// By class name, the latest full class record: the id of the object that carried it and the
    /// members it declared.
    /// </summary>
    private readonly Dictionary<string, (int Id, IReadOnlyList<Member> Members)> classRecords = [];
    /// <summary>
    /// Objects that already have an id and have been referred to, but whose contents are still to
    /// be written. First in, first out gives the breadth-first order.
    /// </summary>
    private readonly Queue<(object Value, int Id)> pending = new();
    /// <summary>
    /// Stands for the string comparer that the maps share: written once, without members, and
    /// referred to by each map. The two objects below do the same for the empty arrays of lists.
    /// </summary>
    private readonly object textComparer = new();
    private readonly object emptyTextItems = new();
    private readonly object emptySlotItems = new();
    /// <summary>
    /// The last number taken. It also grows on look-ups that find a known object, so it can exceed
    /// the count of objects written.
    /// </summary>
    private int lastId;
    private object? lastLookedUp;
    private int lastLookedUpId;
    /// <summary>
    /// Zero until the library record is written; real ids start at 1, so zero cannot be mistaken
    /// for one.
    /// </summary>
    private int libraryId;

    private SaveFileWriter(Stream stream)
    {
        output = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
    }

    /// <summary>
    /// Makes a new writer per call, because ids and class records mean something only within one
    /// file. An object of a type that WriteObject does not know, at the root or below it, ends in
    /// an ArgumentException.
    /// </summary>
    public static byte[] ToBytes(object root)
    {
        using var buffer = new MemoryStream(4096);
        var writer = new SaveFileWriter(buffer);
        writer.WriteGraph(root);
        return buffer.ToArray();
    }

    private void WriteGraph(object root)
    {
        // The first look-up, so the root gets id 1. For a progress record the library then takes
        // 2, the slot list 3, its backing array 4 and the three slots 5 to 7.
        var rootId = IdOf(root, out _);
        output.Write(SerializedStreamHeader);
        output.Write(rootId);
        // No header object, then the format version, 1 and 0.
        output.Write(-1);
        output.Write(1);
        output.Write(0);
        // The root is written directly and not through the queue. Writing an object may queue
        // more; since only objects met for the first time are queued, the loop ends even if
        // records refer to each other.
        WriteObject(root, rootId);
        while (pending.TryDequeue(out var next)) WriteObject(next.Value, next.Id);
        output.Write(MessageEnd);
        output.Flush();
    }

    /// <summary>
    /// Writes one object's contents under an id already given to it. Each case opens the class
    /// record and then writes the values in the order of the matching member table.
    /// </summary>
    private void WriteObject(object value, int id)
    {
        switch (value)
        {
            case GameProgressData p:
                BeginGameClass(id, GameProgressDataClass, ProgressMembers);
                WriteDateTime(p.saveTime);
                output.Write(p.selectedSlot);
                WriteReference(p.slots);
                output.Write(p.chestKeysNumber);
                WriteDateTime(p.bookAdDate);
                output.Write(p.neverAskRateGame);
                output.Write(p.alreadyRateGame);
                WriteDateTime(p.lastAskRateGame);
                output.Write(p.shouldDisplayWarning);
                break;
            case Slot s:
                WriteSlot(s, id);
                break;
            case Level l:
                BeginGameClass(id, LevelClass, LevelMembers);
                output.Write(l.completed);
                output.Write(l.successScore);
                break;
            case LevelRewards r:
                BeginGameClass(id, LevelRewardsClass, LevelRewardsMembers);
                output.Write(r.runesNumber);
                output.Write(r.brokenRunesNumber);
                output.Write(r.booksNumber);
                output.Write(r.chestKeysNumber);
                break;
            case GameConfigurations c:
                BeginGameClass(id, GameConfigurationsClass, ConfigsMembers);
                output.Write(c.soundVolume);
                output.Write(c.musicVolume);
                break;
            case DataVersion v:
                BeginGameClass(id, DataVersionClass, VersionMembers);
                output.Write(v.major);
                output.Write(v.minor);
                break;
            case List<Slot> list:
                BeginClass(id, ListOfSlot, ListOfSlotMembers, SystemClassWithMembersAndTypes);
                // Capacity decides, not Count: a new list has capacity 0 and shares the empty
                // array, while a list that was filled and then cleared keeps its capacity and gets
                // an array of nulls of its own.
                WriteListTail(list.Capacity == 0 ? emptySlotItems : new SlotItems(list), list.Count);
                break;
            case List<string> list:
                BeginClass(id, ListOfText, ListOfTextMembers, SystemClassWithMembersAndTypes);
                WriteListTail(list.Capacity == 0 ? emptyTextItems : new TextItems(list), list.Count);
                break;
            case Dictionary<string, Level> map:
                WriteMap(map, id, LevelClass);
                break;
            case Dictionary<string, LevelRewards> map:
                WriteMap(map, id, LevelRewardsClass);
                break;
            case SlotItems items:
                WriteSlotItems(items.List, id);
                break;
            case TextItems items:
                WriteTextItems(items.List, id);
                break;
            case LevelPairs pairs:
                WritePairs(pairs.Map, id, LevelClass);
                break;
            case LevelRewardsPairs pairs:
                WritePairs(pairs.Map, id, LevelRewardsClass);
                break;
            default:
                if (ReferenceEquals(value, emptyTextItems))
                    WriteTextItems([], id);
                else if (ReferenceEquals(value, emptySlotItems))
                    WriteSlotItems([], id);
                else if (ReferenceEquals(value, textComparer))
                    BeginClass(id, TextComparer, [], SystemClassWithMembersAndTypes);
                else
                    throw new ArgumentException($"A save file cannot hold a {value.GetType().Name}.", nameof(value));
                break;
        }
    }

    private void WriteSlot(Slot s, int id)
    {
        BeginGameClass(id, SlotClass, SlotMembers);
        WriteReference(s.openedLevels);
        output.Write(s.runesNumber);
        output.Write(s.purchasedRunesNumber);
        output.Write(s.brokenRunesNumber);
        output.Write(s.booksNumber);
        output.Write(s.shouldDisplayRunesNotif);
        output.Write(s.shouldDisplayBrokenRunesNotif);
        output.Write(s.shouldDisplayShopNotif);
        WriteReference(s.skills);
        WriteReference(s.completedLevels);
        output.Write(s.isTutorialSkillDone);
        output.Write(s.shouldLaunchBrokenRunesTuto);
        output.Write(s.shouldLaunchLastLevelTuto);
        output.Write(s.alreadyWonBrokenRunes);
        output.Write(s.isRateDisplayed);
        WriteReference(s.codex);
        WriteReference(s.nobility);
        WriteString(s.activatedNobility);
        WriteString(s.selectedHero);
        WriteString(s.mode);
        WriteReference(s.nightmareCompletedLevels);
        WriteReference(s.rewards);
        WriteReference(s.nightmareRewards);
        WriteReference(s.itemsInInventory);
        WriteString(s.petEquipped);
        WriteString(s.artefactEquipped);
    }

    // A list keeps its backing array (length = capacity) and its count; nothing reads the change counter, so
    // the writer gives the one an append-only list has, its count.
    private void WriteListTail(object items, int count)
    {
        WriteReference(items);
        output.Write(count);
        output.Write(count);
    }

    // A map writes itself (it is self-serializing): the entries member exists only once the map has allocated
    // its table. EnsureCapacity(0) reads that table's size without changing it.
    private void WriteMap<T>(Dictionary<string, T> map, int id, string valueClass) where T : class
    {
        var hashSize = map.EnsureCapacity(0);
        var members = new List<Member>
        {
            Member.Int32("Version"), Member.SystemClass("Comparer", TextComparer), Member.Int32("HashSize"),
        };
        // The member list varies with the map's state, so the same class can have two layouts in
        // one file; BeginClass compares members for this reason. An emptied map still has its
        // table and declares the member, with no entries.
        if (hashSize > 0) members.Add(Member.SystemClass("KeyValuePairs", PairOf(valueClass) + "[]"));
        BeginClass(id, MapOf(valueClass), members, SystemClassWithMembersAndTypes);
        output.Write(map.Count);
        WriteReference(textComparer);
        output.Write(hashSize);
        // Must agree with the condition that added KeyValuePairs above: a declared member without
        // a value would shift whatever follows in the file.
        if (hashSize == 0) return;
        // The wrapper gives the entry array an identity for IdOf and a type for WriteObject to
        // switch on. It is new on each call, so it is always queued.
        object pairs = map switch
        {
            Dictionary<string, Level> levels => new LevelPairs(levels),
            Dictionary<string, LevelRewards> rewards => new LevelRewardsPairs(rewards),
            _ => throw new ArgumentException("Unexpected map type.", nameof(map)),
        };
        WriteReference(pairs);
    }

    /// <summary>
    /// The length is the number of entries, unlike the arrays of lists, which are written at full
    /// capacity. Entries follow the dictionary's own enumeration order.
    /// </summary>
    private void WritePairs<T>(Dictionary<string, T> map, int id, string valueClass) where T : class
    {
        output.Write(BinaryArray);
        output.Write(id);
        output.Write((byte)0); // single-dimensional
        output.Write(1);
        output.Write(map.Count);
        output.Write(SystemClassType);
        output.Write(PairOf(valueClass));
        Member[] pairMembers = [Member.String("key"), Member.Class("value", valueClass)];
        foreach (var (key, value) in map)
        {
            // Pairs are structures: written in place, with an id of their own taken as a negative number.
            var pairId = -++lastId;
            // The first pair of a value class carries the class record and later pairs point to
            // its negative id. With lastId at 40, the pair takes 41 and is written as -41.
            BeginClass(pairId, PairOf(valueClass), pairMembers, SystemClassWithMembersAndTypes);
            WriteString(key);
            // The key's text is written in place, but the value only as a reference; its contents
            // come from the queue, after the whole array.
            WriteReference(value);
        }
    }

    /// <summary>
    /// Strings are written inside the array itself, each at its first appearance, and as references
    /// after that.
    /// </summary>
    private void WriteTextItems(List<string> list, int id)
    {
        output.Write(ArraySingleString);
        output.Write(id);
        output.Write(list.Capacity);
        WriteElements(list, WriteString);
    }

    private void WriteSlotItems(List<Slot> list, int id)
    {
        // Comes before the array's first byte, because a library record cannot stand in the middle
        // of another record and the library's id is needed below.
        EnsureLibrary();
        output.Write(BinaryArray);
        output.Write(id);
        output.Write((byte)0);
        output.Write(1);
        output.Write(list.Capacity);
        output.Write(ClassType);
        output.Write(SlotClass);
        output.Write(libraryId);
        WriteElements(list, WriteReference);
    }

    /// <summary>The elements of a list's backing array: its items, with runs of nulls (and the unused capacity) folded.</summary>
    private void WriteElements<T>(List<T> list, Action<T> write) where T : class
    {
        // Counts the current run of nulls. For the items a, null in a list of capacity 4, a is
        // written first, then the null and the two unused places are folded into one run of 3.
        var nulls = 0;
        foreach (var item in list)
        {
            if (item is null)
            {
                nulls++;
                continue;
            }
            WriteNulls(ref nulls);
            write(item);
        }
        nulls += list.Capacity - list.Count;
        WriteNulls(ref nulls);
    }

    /// <summary>
    /// Picks the shortest record for the run: nothing for 0, a single byte for 1, a byte count for
    /// 2 to 255 and a four-byte count from 256 on. The count is reset so that the caller can start
    /// the next run.
    /// </summary>
    private void WriteNulls(ref int count)
    {
        if (count == 1)
            output.Write(ObjectNull);
        else if (count > 1 && count < 256)
        {
            output.Write(ObjectNullMultiple256);
            output.Write((byte)count);
        }
        else if (count >= 256)
        {
            output.Write(ObjectNullMultiple);
            output.Write(count);
        }
        count = 0;
    }

    /// <summary>
    /// Unlike other objects, a string is not queued: its text stands where the instance is first
    /// met, and a reference to its id wherever it comes again. A null takes no id.
    /// </summary>
    private void WriteString(string? text)
    {
        if (text is null)
        {
            output.Write(ObjectNull);
            return;
        }
        var id = IdOf(text, out var isNew);
        if (isNew)
        {
            output.Write(BinaryObjectString);
            output.Write(id);
            output.Write(text);
        }
        else
        {
            output.Write(MemberReference);
            output.Write(id);
        }
    }

    /// <summary>
    /// Writes only the id and leaves the contents to the queue, so a reference may point to an
    /// object that comes later in the file. Queuing only new objects keeps each one from being
    /// written twice.
    /// </summary>
    private void WriteReference(object? value)
    {
        if (value is null)
        {
            output.Write(ObjectNull);
            return;
        }
        var id = IdOf(value, out var isNew);
        output.Write(MemberReference);
        output.Write(id);
        if (isNew) pending.Enqueue((value, id));
    }

    /// <summary>
    /// Ticks fit in the low 62 bits and Kind takes the top two: 0 unspecified, 1 UTC, 2 local. A
    /// local time therefore sets the sign bit and is written as a negative number. The ticks are
    /// stored as they are; DateTime.ToBinary would convert local ones to UTC.
    /// </summary>
    private void WriteDateTime(DateTime value) => output.Write(value.Ticks | ((long)value.Kind << 62));

    /// <summary>
    /// The library record has to precede the first class record that names its id.
    /// </summary>
    private void BeginGameClass(int id, string name, Member[] members)
    {
        EnsureLibrary();
        BeginClass(id, name, members, ClassWithMembersAndTypes);
    }

    // The first object of a class carries the class record; later ones with the same members point back to
    // it by id. A map whose members differ (empty or not) writes a record of its own, which later maps reuse.
    private void BeginClass(int id, string name, IReadOnlyList<Member> members, byte recordType)
    {
        // Suppose an empty map (3 members) wrote its record under id 10 and a filled one (4
        // members) under id 20. The next filled map writes only its own id and 20; another empty
        // one no longer matches, so it writes a full record and replaces the entry.
        if (classRecords.TryGetValue(name, out var first) && first.Members.SequenceEqual(members))
        {
            output.Write(ClassWithId);
            output.Write(id);
            output.Write(first.Id);
            return;
        }
        classRecords[name] = (id, members);
        WriteClassRecord(id, name, members, recordType);
    }

    /// <summary>
    /// Relies on libraryId being set when a member is of a game type. The list of slots and the map
    /// pairs do not call EnsureLibrary for it: the progress record or slot that leads to them
    /// already has.
    /// </summary>
    private void WriteClassRecord(int id, string name, IReadOnlyList<Member> members, byte recordType)
    {
        output.Write(recordType);
        output.Write(id);
        output.Write(name);
        output.Write(members.Count);
        // Three passes, because the format groups the names, then the kinds, then the details of
        // those kinds that have any, instead of keeping each member's data together.
        foreach (var m in members) output.Write(m.Name);
        foreach (var m in members) output.Write(m.BinaryType);
        foreach (var m in members)
        {
            switch (m.BinaryType)
            {
                case PrimitiveType:
                    output.Write(m.Primitive);
                    break;
                case SystemClassType:
                    output.Write(m.TypeName!);
                    break;
                case ClassType:
                    output.Write(m.TypeName!);
                    output.Write(libraryId);
                    break;
            }
        }
        // Framework classes name no library, so only game classes end with its id.
        if (recordType == ClassWithMembersAndTypes) output.Write(libraryId);
    }

    private void EnsureLibrary()
    {
        if (libraryId != 0) return;
        // The library has no object of its own, so a throwaway one draws a number from the same
        // sequence as the objects.
        libraryId = IdOf(new object(), out _);
        output.Write(BinaryLibrary);
        output.Write(libraryId);
        output.Write(GameLibrary);
    }

    // Every look-up takes a number, found or not, except a repeat look-up of the object just looked up:
    // that is how the standard writer numbers its objects, and the ids in our files follow it.
    private int IdOf(object value, out bool isNew)
    {
        // Looking up A, A, B, A, C in turn gives 1, 1, 2, 1, 4: the second A takes no number, the
        // fourth look-up uses up 3 although it finds A's id, and C gets the next one. Dropping
        // this shortcut would shift the ids that follow.
        if (ReferenceEquals(value, lastLookedUp))
        {
            isNew = false;
            return lastLookedUpId;
        }
        lastId++;
        isNew = !ids.TryGetValue(value, out var id);
        if (isNew)
        {
            id = lastId;
            ids[value] = id;
        }
        lastLookedUp = value;
        lastLookedUpId = id;
        return id;
    }

    /// <summary>
    /// Being a record struct, it compares by value, which lets SequenceEqual in BeginClass
    /// recognise equal member lists built separately for each map. TypeName is set for the two
    /// class kinds and null for the others; Primitive counts only for primitives.
    /// </summary>
    private readonly record struct Member(string Name, byte BinaryType, string? TypeName, byte Primitive = 0)
    {
        public static Member Boolean(string name) => new(name, PrimitiveType, null, BooleanType);
        public static Member Int32(string name) => new(name, PrimitiveType, null, Int32Type);
        public static Member Single(string name) => new(name, PrimitiveType, null, SingleType);
        public static Member DateTime(string name) => new(name, PrimitiveType, null, DateTimeType);
        public static Member String(string name) => new(name, StringType, null);
        public static Member SystemClass(string name, string typeName) => new(name, SystemClassType, typeName);
        /// <summary>
        /// For types of the game library: the name is followed by the library id, which SystemClass
        /// leaves out.
        /// </summary>
        public static Member Class(string name, string typeName) => new(name, ClassType, typeName);
    }

    // The backing arrays of lists and the entry arrays of maps: a fresh object each, as in the standard writer,
    // except that every list that never held an item shares one empty array per element type.
    private sealed record SlotItems(List<Slot> List);
    private sealed record TextItems(List<string> List);
    /// <summary>
    /// Two types instead of one generic wrapper, so that WriteObject can tell from the type which
    /// class name the pairs need.
    /// </summary>
    private sealed record LevelPairs(Dictionary<string, Level> Map);
    private sealed record LevelRewardsPairs(Dictionary<string, LevelRewards> Map);
}
