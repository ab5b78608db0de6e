using Duskwall.Engine.Platform;
using Duskwall.Game.Progress;

namespace Duskwall.Game.Meta;

/// <summary>
/// What a chest holds for a slot: one item of the catalogue the slot does not own yet, drawn uniformly,
/// or <see cref="RUNES"/> once it owns them all; and always <see cref="GOLD"/> for the battle.
/// </summary>
public static class ChestLoot
{
    /// <summary>The loot of a slot that owns every item: runes for the skill tree.</summary>
    public const string RUNES = "m_runes3";
    public const int RUNES_AMOUNT = 3;
    /// <summary>The second card of every chest: gold for the battle in progress.</summary>
    public const string GOLD = "m_gold10";
    public const int GOLD_AMOUNT = 10;

    /// <summary>The items the slot wears or keeps in its inventory.</summary>
    public static HashSet<string> Owned(Slot slot) =>
        [.. slot.itemsInInventory, slot.petEquipped, slot.artefactEquipped];

    /// <summary>One of the catalogue's chest items the slot lacks, each equally likely; the runes when it lacks none.</summary>
    public static string Draw(Slot slot, IEnumerable<string> chestList, IRandomSource random)
    {
        var owned = Owned(slot);
        var candidates = chestList.Where(id => !owned.Contains(id)).Distinct().ToList();
        return candidates.Count == 0 ? RUNES : candidates[random.Range(0, candidates.Count)];
    }

    /// <summary>
    /// Hands the loot to the slot: the runes (with the skill tree's notification), or the item to its
    /// place or the inventory. True when a pet went straight to the hero's side.
    /// </summary>
    public static bool Give(Slot slot, string lootId)
    {
        if (lootId == RUNES)
        {
            slot.runesNumber += RUNES_AMOUNT;
            slot.shouldDisplayRunesNotif = true;
            return false;
        }
        return new Inventory(slot).Receive(lootId) && lootId.StartsWith(LootsManager.PET, StringComparison.Ordinal);
    }
}
