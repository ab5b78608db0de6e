/*
 * Covers what a player carries: the rules of Inventory on a bare Slot, the loot catalogue as a
 * battle loads it, and the equipment popup of the map. The rule tests squeeze a slot into one
 * string or tuple, so one comparison covers what is worn and what is carried. The popup test makes
 * the same moves by tapping cells, then compares the slot, the picture on screen and the saved
 * progress. Ids carry their kind in the prefix: p_ for a pet, a_ for an artefact, m_ for money.
 */
using Duskwall.Engine;
using Duskwall.Game.Heroes;
using Duskwall.Game.Meta;
using Duskwall.Game.Progress;
using Duskwall.Game.Tests.Levels;

namespace Duskwall.Game.Tests.Meta;

public sealed class InventoryTests
{
    private static Slot SlotWith(string pet, string artefact, params string[] items) =>
        new() { petEquipped = pet, artefactEquipped = artefact, itemsInInventory = [.. items] };

    /// <summary>
    /// Reads as pet|artefact|items, so "p_Owl||a_bow,p_Wolf,a_sword" means that no artefact is
    /// worn.
    /// </summary>
    private static string State(Slot slot) => $"{slot.petEquipped}|{slot.artefactEquipped}|{string.Join(",", slot.itemsInInventory)}";

    [Theory]
    // A worn pet swaps with the inventory's in place: the list keeps its length and order.
    [InlineData("p_Wolf", "", "a_bow,p_Owl,a_sword", "p_Owl", true, "p_Owl||a_bow,p_Wolf,a_sword")]
    // Nothing worn: the item leaves the list.
    [InlineData("", "", "p_Owl,a_sword", "a_sword", true, "|a_sword|p_Owl")]
    // An item the list lacks, or money, is refused.
    [InlineData("p_Wolf", "", "p_Owl", "p_Raven", false, "p_Wolf||p_Owl")]
    [InlineData("", "", "m_runes3", "m_runes3", false, "||m_runes3")]
    public void Equip_swaps_in_place(string pet, string artefact, string items, string equipped, bool done, string after)
    {
        // Split turns an empty text into a list holding one empty string, so a row for an empty
        // inventory could not be written as "".
        var slot = SlotWith(pet, artefact, items.Split(','));
        Assert.Equal(done, new Inventory(slot).Equip(equipped));
        Assert.Equal(after, State(slot));
    }

    [Theory]
    [InlineData(0, "a_", true)]
    [InlineData(7, "a_", true)]
    // With 8 items the worn artefact stays worn.
    [InlineData(8, "a_", false)]
    [InlineData(0, "p_", false)]
    public void Take_off_puts_the_item_last_unless_the_inventory_is_full_or_the_place_empty(int items, string kind, bool done)
    {
        // The inventory starts with as many bows as the row says, and the hammer is worn. A hammer
        // at the end of the list can therefore only come from taking it off.
        var slot = SlotWith("", "a_hammer", [.. Enumerable.Repeat("a_bow", items)]);
        Assert.Equal(done, new Inventory(slot).TakeOff(kind));
        Assert.Equal(done ? "" : "a_hammer", slot.artefactEquipped);
        // Seven items leave room for an eighth, so the hammer ends up last; with eight it is
        // refused and a bow stays last. In the p_ row no pet is worn and the list is empty, so
        // LastOrDefault gives null.
        Assert.Equal(done ? "a_hammer" : (items > 0 ? "a_bow" : null), slot.itemsInInventory.LastOrDefault());
    }

    [Theory]
    [InlineData("Hilda", "a_sword", false, "melee")]
    [InlineData("Jeanne", "a_bow", false, "distance")]
    [InlineData("Hilda", "a_bow", true, "distance")]
    [InlineData("Galaad", "a_hammer", true, "melee")]
    // Nothing worn suits every hero, the archer too.
    [InlineData("Hilda", "", true, "melee")]
    public void An_artefact_suits_a_hero_who_fights_the_same_way(string hero, string artefact, bool suits, string kind)
    {
        // The last row shows why the kinds cannot simply be compared: with nothing worn the kind
        // is "melee", yet it suits Hilda, who fights at a distance.
        var inventory = new Inventory(new Slot { selectedHero = hero, artefactEquipped = artefact });
        Assert.Equal((suits, kind), (inventory.ArtefactSuitsHero(), inventory.ArtefactKind()));
    }
}

/// <summary>The shipped loot catalogue, read in a battle as a player's portrait reads it.</summary>
public sealed class ShippedLootsTests
{
    [Fact]
    public void The_catalogue_lists_every_pet_and_artefact_with_texts_and_the_equipped_pet_follows_the_hero()
    {
        using var level = new ShippedLevel("Level1", "fr", hero: "Galaad", pet: "p_Wolf");
        var loots = level.World.FindObjectOfType<LootsManager>()!;

        // The comparison is sensitive to order: pets come before artefacts, and no money id is in
        // the list.
        Assert.Equal(["p_Wolf", "p_Owl", "p_Raven", "a_sword", "a_bow", "a_hammer"], loots.GetChestList());
        // Walks the catalogue's own keys and not the chest list, so an entry no chest offers needs
        // a sprite too.
        foreach (var id in loots.Loots.Keys)
            Assert.NotNull(loots.GetSprite(id));
        Assert.Equal(("Arc de la vipère", "Arme (distance)", "Compagnon", "Les flèches du héros empoisonnent leur cible."),
            (loots.GetName("a_bow"), loots.GetType("a_bow"), loots.GetType("p_Owl"), loots.GetStat("a_bow")));
        // An unknown id gives empty texts and a null sprite, not an exception.
        Assert.Equal(("", "", null), (loots.GetName("a_axe"), loots.GetType("a_axe"), loots.GetSprite("a_axe")));

        var pet = level.World.FindObjectOfType<HeroPortrait>()!.pet!;
        // The pet is an instance of its template and may carry "(Clone)" after its name, which is
        // cut off before comparing.
        Assert.Equal("p_Wolf", pet.Name.Replace("(Clone)", ""));
    }
}

/// <summary>The equipment popup of the shipped map, pressed as a player would.</summary>
public sealed class InventoryPopupTests : IDisposable
{
    private readonly ShippedScreen screen = new();

    public void Dispose() => screen.Dispose();

    /// <summary>
    /// Looked up afresh at each use, so the map has to be open first.
    /// </summary>
    private SceneObject Popup => screen.World.Find("Map")!.FindChild("Popups/InventoryPopup")!;

    private SceneObject Cell(int i) => Popup.FindChild($"Frame/Inventory/Cell{i}/Item")!;

    private string Shown(string path) => Popup.FindChild(path)!.GetComponent<Duskwall.Engine.UI.Label>()!.text;

    [Fact]
    public void Wearing_from_the_grid_swaps_in_place_taking_off_refills_it_and_a_mismatch_is_struck_through()
    {
        // What is worn and carried is set before the map opens. Hilda with a bow is a matching
        // pair, so no warning is expected at first.
        var slot = screen.Slot;
        (slot.selectedHero, slot.petEquipped, slot.artefactEquipped) = ("Hilda", "p_Wolf", "a_bow");
        slot.itemsInInventory.AddRange(["p_Owl", "a_sword"]);
        var map = screen.OpenMap();
        screen.Tap(map.SelfAndDescendants().First(o => o.Name == "Inventory"));
        Assert.True(Popup.ActiveSelf);
        Assert.Equal((true, false), (Popup.FindChild("Frame/Hero/Hilda")!.ActiveSelf, Popup.FindChild("Frame/Hero/Jeanne")!.ActiveSelf));
        Assert.Equal((true, true, false), (Cell(0).ActiveSelf, Cell(1).ActiveSelf, Cell(2).ActiveSelf));
        Assert.False(Popup.FindChild("Frame/Artefact/Warning")!.ActiveSelf);
        Assert.Equal("The hero's arrows poison their target.", Shown("Frame/Artefact/Text"));

        // Cell 1 holds a_sword, the second item. The bow takes its place at index 1 and p_Owl
        // stays at index 0.
        screen.Tap(Cell(1));
        Assert.Equal(("a_sword", "p_Owl,a_bow"), (slot.artefactEquipped, string.Join(",", slot.itemsInInventory)));
        Assert.True(Popup.FindChild("Frame/Artefact/Warning")!.ActiveSelf);
        // Hilda fights at a distance and the sword is melee, so its effect is struck through and
        // its kind is added behind.
        Assert.Equal("<alpha=#AA><s>The hero's blows heal the hero. </s> (melee)<alpha=#AA>", Shown("Frame/Artefact/Text"));

        // A tap on the worn pet takes it off. It goes to the end of the list, which now has three
        // items, so the third cell, empty until now, shows one.
        screen.Tap(Popup.FindChild("Frame/Pet/Place")!);
        Assert.Equal(("", "p_Owl,a_bow,p_Wolf"), (slot.petEquipped, string.Join(",", slot.itemsInInventory)));
        Assert.True(Cell(2).ActiveSelf);
        Assert.False(Popup.FindChild("Frame/Pet/Place/Image")!.ActiveSelf);
        // The test never asks for a save: the popup's own changes must have reached the file.
        var saved = screen.Saved().slots[0];
        Assert.Equal(("", "a_sword", 3), (saved.petEquipped, saved.artefactEquipped, saved.itemsInInventory.Count));

        screen.Tap(Popup.FindChild("Frame/CloseInventory")!);
        Assert.False(Popup.ActiveSelf);
        // Closing leads back to the map and leaves no hero popup open behind it.
        Assert.False(map.FindChild("Popups/HeroPopup")!.ActiveSelf);
    }
}
