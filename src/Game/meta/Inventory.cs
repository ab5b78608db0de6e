using Duskwall.Game.Progress;

namespace Duskwall.Game.Meta;

/// <summary>
/// The slot's equipment and inventory: one pet and one artefact worn, the other items in a list. Equipping
/// swaps in place (the list keeps its length and order); taking off is refused once the list holds
/// <see cref="FULL"/> items or more, so the map's grid always has a cell for every entry.
/// </summary>
public sealed class Inventory(Slot slot)
{
    /// <summary>Taking off needs the list to hold fewer items than this.</summary>
    public const int FULL = 8;
    /// <summary>The only artefact for a hero who fights at a distance.</summary>
    public const string DISTANCE_ARTEFACT = "a_bow";
    /// <summary>The only hero who fights at a distance.</summary>
    public const string DISTANCE_HERO = "Hilda";

    public IReadOnlyList<string> Items => slot.itemsInInventory;

    /// <summary>Wears the inventory's item <paramref name="id"/>; what was worn in its place takes its cell. False when the list lacks it or it cannot be worn.</summary>
    public bool Equip(string id)
    {
        var index = slot.itemsInInventory.IndexOf(id);
        if (index < 0 || !IsWearable(id))
            return false;
        var previous = Worn(id);
        SetWorn(id, id);
        if (previous.Length > 0)
            slot.itemsInInventory[index] = previous;
        else
            slot.itemsInInventory.RemoveAt(index);
        return true;
    }

    /// <summary>
    /// A new item won: a pet or an artefact is worn when its place is empty, anything else (and an item
    /// whose place is taken) goes last in the inventory. True when it was worn.
    /// </summary>
    public bool Receive(string id)
    {
        if (IsWearable(id) && Worn(id).Length == 0)
        {
            SetWorn(id, id);
            return true;
        }
        slot.itemsInInventory.Add(id);
        return false;
    }

    /// <summary>Puts the worn pet or artefact back in the inventory; false when that place is empty or the inventory full.</summary>
    public bool TakeOff(string kindPrefix)
    {
        var worn = Worn(kindPrefix);
        if (worn.Length == 0 || slot.itemsInInventory.Count >= FULL)
            return false;
        SetWorn(kindPrefix, "");
        slot.itemsInInventory.Add(worn);
        return true;
    }

    /// <summary>
    /// Whether the worn artefact fights the way the hero does. Nothing worn always suits: the warning is
    /// for a real mismatch only.
    /// </summary>
    public bool ArtefactSuitsHero() =>
        slot.artefactEquipped.Length == 0 || (slot.selectedHero == DISTANCE_HERO) == (slot.artefactEquipped == DISTANCE_ARTEFACT);

    /// <summary>The translation key of the way the worn artefact fights: "distance" or "melee".</summary>
    public string ArtefactKind() => slot.artefactEquipped == DISTANCE_ARTEFACT ? "distance" : "melee";

    private static bool IsWearable(string id) =>
        id.StartsWith(LootsManager.PET, StringComparison.Ordinal) || id.StartsWith(LootsManager.ARTEFACT, StringComparison.Ordinal);

    private string Worn(string idOrPrefix) =>
        idOrPrefix.StartsWith(LootsManager.PET, StringComparison.Ordinal) ? slot.petEquipped : slot.artefactEquipped;

    private void SetWorn(string idOrPrefix, string value)
    {
        if (idOrPrefix.StartsWith(LootsManager.PET, StringComparison.Ordinal))
            slot.petEquipped = value;
        else
            slot.artefactEquipped = value;
    }
}
