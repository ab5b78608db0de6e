/*
 * Opens the shipped codex in French and checks its lists and page. Each test changes the data
 * first, the slot's met units or a tower's effects, then calls ShowTab or ButtonPressed to redraw
 * from it, and reads the labels by path.
 */
using Duskwall.Engine;
using Duskwall.Engine.UI;
using Duskwall.Game.BattleUi;
using Duskwall.Game.Meta;
using Duskwall.Game.Progress;
using Duskwall.Game.Tests.Levels;

namespace Duskwall.Game.Tests.Meta;

/// <summary>The shipped codex screen, headless: what each tab lists and what the page reads.</summary>
public sealed class CodexScreenTests : IDisposable
{
    private readonly ShippedLevel game = new("Codex", "fr");

    public void Dispose() => game.Dispose();

    private CodexUI Screen => game.World.FindObjectOfType<CodexUI>()!;

    private string Text(string path) => game.World.Find(path)!.GetComponent<Label>()!.text;

    [Fact]
    public void A_slot_that_has_met_nothing_lists_no_enemy_and_hides_the_page_while_the_towers_all_show()
    {
        // Emptied before ShowTab, which is what refreshes the list.
        DataManager.instance!.GetCurrentSaveSlot().codex.Clear();
        Screen.ShowTab(Screen.bestiairePanel);
        Assert.DoesNotContain(Screen.bestiairePanel!.FindChild("Scroll/Panel")!.Children, e => e.ActiveSelf);
        Assert.False(Screen.codex!.Owner.ActiveSelf);

        Screen.ShowTab(Screen.towerPanel);
        Assert.True(Screen.codex.Owner.ActiveSelf);
        // Towers do not depend on what the slot has met: all 20 show with its codex empty.
        Assert.Equal(20, Screen.towerPanel!.FindChild("Scroll/Panel")!.Children.Count(e => e.ActiveSelf));
        Assert.Equal("Tours", Text("Codex/Tabs/TowerPanel/Text"));
        Assert.Equal("Tour d'archers", Text("Codex/Page/UnitName"));
        Assert.Equal("Aucun", Text("Codex/Page/Effects"));
    }

    [Fact]
    public void Two_effects_read_one_a_line_with_no_line_feed_after_the_last()
    {
        var entry = Screen.towerPanel!.FindChild("Scroll/Panel/L1_Archer")!.GetComponent<CodexButton>()!;
        // Set on the template the entry points to, which the page reads when the button is
        // pressed.
        entry.unitPrefab!.Root.FindChild("UnitInfo")!.GetComponent<InformationToShow>()!.effects = ["codex-air", "codex-range"];
        entry.ButtonPressed("");
        // The line feed only separates: two effects give one.
        Assert.Equal("Touche les volants\nPortée", Text("Codex/Page/Effects"));
    }
}
