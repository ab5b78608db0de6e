/*
 * Plays a shipped level in two languages: builds an archer tower, taps it, opens its codex page
 * from the information panel and closes the page again. The texts are compared per language, while
 * damage and range must be the same in both. The steps depend on each other, since the book opens
 * the page of whatever the panel shows.
 */
using Duskwall.Engine;
using Duskwall.Engine.UI;
using Duskwall.Game.BattleUi;
using Duskwall.Game.Tests.Levels;
using Duskwall.Game.Towers;

namespace Duskwall.Game.Tests.BattleUi;

/// <summary>The book of the information panel opens the codex page of the unit the panel shows, and Close goes back to the battle.</summary>
public sealed class BattleCodexTests
{
    /// <summary>
    /// A wrong path or a missing label ends in a null reference exception, which fails the test.
    /// </summary>
    private static string Text(SceneObject page, string path) => page.FindChild(path)!.GetComponent<Label>()!.text;

    [Theory]
    [InlineData("en", "Archer Tower", "A timber watchtower manned by the wall's bowmen.", "Yes", "Physical damage")]
    [InlineData("fr", "Tour d'archers", "Une tour de guet en bois tenue par les archers du rempart.", "Oui", "Dégâts physiques")]
    public void The_panel_s_book_opens_the_page_of_the_tower_shown(string language, string name, string description, string air, string damage)
    {
        using var level = new ShippedLevel("Level1", language);
        var ui = level.World.FindObjectOfType<UiManager>()!;
        var place = level.BuildPlaces()[2];
        // Given before the tap, so that a lack of gold cannot stop the building.
        level.GiveGold(1000);
        level.TapRingIcon(place, icon => icon.GetComponent<TowerActionBuild>()?.towerPrefab?.Name == "L1_Archer");
        // Leaves time for the construction to finish, so the next tap meets the archer tower
        // itself.
        level.Host.RunGameSeconds(1.5);
        level.Tap(ShippedLevel.TowerOf(place)!);
        level.Host.Step();

        level.Tap(ui.Owner.FindChild("LevelUI/UnitInfo/CodexButton")!);
        // The page is read only after these frames, which give the codex time to open and fill;
        // closing gets the same wait.
        level.Host.RunFrames(12);

        var page = ui.codex!.FindChild("Frame")!;
        Assert.True(ui.codex.ActiveSelf);
        Assert.True(ui.paused);
        Assert.Equal(name, Text(page, "UnitName"));
        Assert.Equal(description, Text(page, "Description"));
        Assert.Equal("3", Text(page, "CharacValues/Damage"));
        Assert.Equal("30", Text(page, "CharacValues/Range"));
        Assert.Equal(air, Text(page, "CharacValues/CanAttackAir"));
        Assert.Equal(damage, Text(page, "CharacLabels/Damage"));
        Assert.NotNull(page.FindChild("Image")!.GetComponent<Image>()!.sprite);
        Assert.True(page.FindChild("Gold")!.ActiveSelf);

        level.Tap(page.FindChild("Choices/Close")!);
        level.Host.RunFrames(12);
        // Closing must also lift the pause that opening the codex put on the battle.
        Assert.False(ui.codex.ActiveSelf);
        Assert.False(ui.paused);
    }
}
