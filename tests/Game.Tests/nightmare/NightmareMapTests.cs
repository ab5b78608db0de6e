/*
 * Tests the shipped map screen: when the switch between the normal and the nightmare campaign can
 * be used, what pressing it does, and which records the level flags are drawn from. Each test
 * first fills the save slot and then opens the map, because the map is laid out from the slot as
 * it opens. The helpers look objects up in the current scene each time they are used, so they stay
 * valid after the switch has reloaded the map.
 */
using Duskwall.Engine;
using Duskwall.Engine.UI;
using Duskwall.Game.Meta;
using Duskwall.Game.Nightmare;
using Duskwall.Game.Progress;
using Duskwall.Game.Story;
using Duskwall.Game.Tests.Meta;

namespace Duskwall.Game.Tests.Nightmare;

/// <summary>The shipped map's two campaigns and its mode switch.</summary>
public sealed class NightmareMapTests : IDisposable
{
    private readonly ShippedScreen screen = new();

    public void Dispose() => screen.Dispose();

    private SceneObject Switch => screen.World.Find("Map")!.FindChild(NightmareMode.NIGHTMARE_BUTTON)!;

    private List<string> ActiveFlags() =>
        [.. screen.World.FindObjectsOfType<LevelSelect>().Select(f => $"{f.Owner.Parent!.Name}/{f.Owner.Name}")];

    /// <summary>
    /// Fills the normal records for Level1 to Level14 with full scores. Level14 is the one that
    /// opens the switch.
    /// </summary>
    private void WinNormalCampaign()
    {
        foreach (var level in Enumerable.Range(1, 14).Select(i => "Level" + i))
            screen.Slot.completedLevels[level] = new Level { completed = true, successScore = 3 };
    }

    [Fact]
    public void A_slot_that_has_not_won_Level14_sees_the_switch_disabled_and_dimmed()
    {
        // Level13 is the last step before the condition: a completed level just short of Level14
        // must not open the switch.
        screen.Slot.completedLevels["Level13"] = new Level { completed = true, successScore = 3 };
        screen.OpenMap();
        Assert.True(Switch.ActiveInHierarchy);
        Assert.False(Switch.GetComponent<Button>()!.interactable);
        Assert.NotEqual(Color.White, Switch.GetComponent<Image>()!.color);
        Assert.NotEqual(Color.White, Switch.FindChild("nightmareLabel")!.GetComponent<Label>()!.color);
    }

    [Fact]
    public void Winning_Level14_opens_the_switch_in_full_colour_and_pressing_it_reloads_the_nightmare_map()
    {
        WinNormalCampaign();
        screen.OpenMap();
        var button = Switch.GetComponent<Button>()!;
        Assert.True(button.interactable);
        Assert.Equal(Color.White, Switch.FindChild("Octopus")!.GetComponent<Image>()!.color);
        Assert.Contains("Flags/Tutorial", ActiveFlags());
        // A player of fourteen levels is asked to rate the game first.
        while (Popup.Top(screen.World) is { } popup)
            popup.Close();

        screen.Tap(Switch);
        // Pressing the switch reloads the map over a number of frames, so the test runs well past
        // that before it looks at the new scene.
        screen.Host.RunFrames(240);

        Assert.Equal("nightmare", screen.Slot.mode);
        Assert.All(ActiveFlags(), f => Assert.StartsWith("NightmareFlags/", f, StringComparison.Ordinal));
        Assert.DoesNotContain("NightmareFlags/Tutorial", ActiveFlags());
        Assert.True(screen.World.Find("NightmareMap")!.ActiveSelf);
        // In nightmare mode the label offers the way back to the normal campaign. It is compared
        // with the translation, not a fixed text, so the test does not depend on the language.
        Assert.Equal(I18nManager.instance!.GetTranslationFor("GoToNormal"), Switch.FindChild("nightmareLabel")!.GetComponent<Label>()!.text);
    }

    [Fact]
    public void The_nightmare_flags_follow_the_nightmare_records_from_Level1_without_the_tutorial()
    {
        // With all fourteen normal levels completed, flags drawn from the wrong records would show
        // Level3 as Completed. Locked can only come from the nightmare records, where Level1 alone
        // is done and so unlocks just Level2.
        WinNormalCampaign();
        screen.Slot.mode = "nightmare";
        screen.Slot.nightmareCompletedLevels["Level1"] = new Level { completed = true, successScore = 2 };
        screen.OpenMap();
        // ToDictionary throws on a repeated key, so this also relies on the search returning one
        // flag per level name.
        var flags = screen.World.FindObjectsOfType<LevelSelect>().ToDictionary(f => f.Owner.Name);
        Assert.Equal((FlagState.Completed, FlagState.Unlocked, FlagState.Locked), (flags["Level1"].state, flags["Level2"].state, flags["Level3"].state));
        // A score of 2 shows the second macaron and leaves the third hidden.
        Assert.True(flags["Level1"].Owner.FindChild("Macarons/Macaron2")!.ActiveSelf);
        Assert.False(flags["Level1"].Owner.FindChild("Macarons/Macaron3")!.ActiveSelf);
    }
}
