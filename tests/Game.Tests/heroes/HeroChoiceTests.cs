/*
 * Checks the choice of a hero first as plain logic and then through the real screens.
 * HeroChoiceTests runs HeroChoice on a bare Slot, while HeroPopupTests taps its way through the
 * shipped map, reads the save and loads Level1 to see who fights. Both rely on the Heroes list,
 * whose names serve as card object names and as the stored hero names. In the popup test the steps
 * build on each other, since the level must pick up the hero saved by the earlier taps.
 */
using Duskwall.Engine;
using Duskwall.Game.Heroes;
using Duskwall.Game.Progress;
using Duskwall.Game.Tests.Meta;

namespace Duskwall.Game.Tests.Heroes;

public sealed class HeroChoiceTests
{
    [Theory]
    [InlineData("Jeanne", "Hilda", "Hilda", "Hilda")]
    [InlineData("Hilda", "Hilda", "Hilda", "Hilda")]
    // A card without a name leaves the choice as it was.
    [InlineData("Galaad", "", "Galaad", "Galaad")]
    // A stored hero no card names highlights no card.
    [InlineData("Morgane", "", "Morgane", "")]
    public void Choosing_sets_the_slots_hero_and_only_its_card_is_highlighted(string before, string pressed, string after, string highlighted)
    {
        var slot = new Slot { selectedHero = before };
        var choice = new HeroChoice(slot);
        // The result tells whether the name was accepted, not whether anything changed: pressing
        // Hilda when Hilda is already chosen still returns true.
        Assert.Equal(pressed.Length > 0, choice.Choose(pressed));
        Assert.Equal(after, slot.selectedHero);
        // The names of the highlighted cards are glued together, so a second highlighted card
        // would lengthen the string and fail the test, and an empty string means no card is lit.
        Assert.Equal(highlighted, string.Concat(HeroPopupTests.Heroes.Where(choice.IsHighlighted)));
    }
}

/// <summary>The hero popup of the shipped map, pressed as a player would, and the battle that follows.</summary>
public sealed class HeroPopupTests : IDisposable
{
    internal static readonly string[] Heroes = ["Jeanne", "Hilda", "Galaad"];
    private readonly ShippedScreen screen = new();

    public void Dispose() => screen.Dispose();

    private SceneObject Card(string hero) => screen.World.Find("Map")!.FindChild("Popups/HeroPopup/Frame/Layout/" + hero)!;

    /// <summary>
    /// Opens the map anew on each call, so what the popup then shows cannot be left over from the
    /// previous map screen. Single also fails if the map has no HeroSelection button or more than
    /// one.
    /// </summary>
    private void OpenPopup()
    {
        var map = screen.OpenMap();
        screen.Tap(map.SelfAndDescendants().Single(o => o.Name == "HeroSelection"));
        Assert.True(map.FindChild("Popups/HeroPopup")!.ActiveSelf);
    }

    private string Highlighted() =>
        string.Join(",", Heroes.Where(h => Card(h).FindChild(HeroPopup.SELECTED_PANEL)!.ActiveSelf));

    private string SavedHero() => screen.Saved().slots[0].selectedHero;

    [Fact]
    public void Hilda_chosen_on_the_map_is_saved_highlighted_again_on_return_and_fights_in_Level1()
    {
        OpenPopup();
        Assert.Equal("Jeanne", Highlighted());

        screen.Tap(Card("Hilda"));
        Assert.Equal(("Hilda", "Hilda"), (Highlighted(), SavedHero()));
        // A second tap on the chosen card must not undo the choice.
        screen.Tap(Card("Hilda"));
        Assert.Equal(("Hilda", "Hilda"), (Highlighted(), SavedHero()));

        // No card is tapped after this reopening, so the highlight has to come from the stored
        // choice.
        OpenPopup();
        Assert.Equal("Hilda", Highlighted());

        // Its equipment button leads to the equipment popup, whose close button comes back here.
        var popups = screen.World.Find("Map")!.FindChild("Popups")!;
        screen.Tap(popups.FindChild("HeroPopup/Frame/Inventory")!);
        Assert.Equal((false, true), (popups.FindChild("HeroPopup")!.ActiveSelf, popups.FindChild("InventoryPopup")!.ActiveSelf));
        Assert.True(popups.FindChild("InventoryPopup/Frame/Hero/Hilda")!.ActiveSelf);
        screen.Tap(popups.FindChild("InventoryPopup/Frame/CloseInventory")!);
        Assert.Equal((true, false), (popups.FindChild("HeroPopup")!.ActiveSelf, popups.FindChild("InventoryPopup")!.ActiveSelf));

        Assert.True(screen.World.LoadSceneNow("Level1"));
        screen.Host.RunFrames(3);
        var portrait = screen.World.FindObjectOfType<HeroPortrait>()!;
        // The hero in the level is an instance of a template and carries a "(Clone)" suffix, which
        // is removed before the names are compared.
        Assert.Equal("Hilda", portrait.hero!.Name.Replace("(Clone)", ""));
        Assert.True(portrait.Owner.FindChild("Hilda")!.ActiveSelf);
        Assert.False(portrait.Owner.FindChild("Jeanne")!.ActiveSelf);
    }
}
