/*
 * Checks the panel that opens on a tapped unit and the component that turns the unit's stats into
 * text. InformationToShow sits below the unit and refreshes its strings every third frame;
 * ShowInfo displays the strings of its current target. Tests that change a stat therefore run
 * several frames before reading a text. Taps go through the host, so the click events and the
 * panel's reaction to them are covered too.
 */
using System.Globalization;
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Game.BattleUi;
using Duskwall.Game.Core;

namespace Duskwall.Game.Tests.BattleUi;

/// <summary>The information panel and the stats texts it shows.</summary>
public class ShowInfoTests
{
    /// <summary>
    /// Fixes the decimal separator, since expected texts such as 1.2 would read 1,2 under some
    /// cultures.
    /// </summary>
    public ShowInfoTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    [Fact]
    public void Tapping_an_enemy_opens_its_panel_and_tapping_the_ground_closes_it()
    {
        using var screen = new BattleScreen().Load();
        var unit = screen.AddUnit(new Vector3(1, 1, 0));
        Assert.False(screen.Info.Owner.ActiveSelf);

        screen.Game.Host.ClickWorld(unit.Position);
        Assert.True(screen.Info.Owner.ActiveSelf);
        Assert.Same(unit, screen.Info.target);
        Assert.Equal("100/100", screen.Info.health!.text);
        Assert.Equal("7", screen.Info.damage!.text);

        screen.Game.Host.ClickWorld(new Vector3(-6, -3, 0));
        Assert.False(screen.Info.Owner.ActiveSelf);
        Assert.Null(screen.Info.target);
    }

    /// <summary>
    /// The text is 1 divided by the cooldown, rounded to one decimal. A cooldown of 0.8 gives 1.25,
    /// a tie that goes to the even digit, 1.2; 1.5 gives 0.667, shown as 0.7.
    /// </summary>
    [Theory]
    [InlineData(0.8f, "1.2")]
    [InlineData(2f, "0.5")]
    [InlineData(1.5f, "0.7")]
    public void Attacks_per_second_have_one_decimal_with_halves_to_even(float cooldown, string shown)
    {
        using var screen = new BattleScreen().Load();
        var unit = screen.AddUnit(Vector3.Zero, cooldown: cooldown);
        screen.Game.Host.Step();
        Assert.Equal(shown, unit.GetComponentInChildren<InformationToShow>()!.cooldown);
    }

    [Fact]
    public void Live_stats_follow_the_unit_every_third_frame()
    {
        using var screen = new BattleScreen().Load();
        var unit = screen.AddUnit(Vector3.Zero);
        screen.Game.Host.Step();
        var info = unit.GetComponentInChildren<InformationToShow>()!;
        // The half point is deliberate: 80.5 must show as 80, not 81.
        unit.GetComponent<DamageTaker>()!.currentHitpoints = 80.5f;
        screen.Game.Host.RunFrames(3);
        Assert.Equal("80/100", info.health);
        Assert.Equal("12", info.gold);
        Assert.Equal("5", info.range);
        Assert.False(info.isRange);
    }

    [Fact]
    public void A_weakened_unit_shows_a_red_negative_resistance()
    {
        using var screen = new BattleScreen().Load();
        var unit = screen.AddUnit(new Vector3(1, 1, 0), physicalResistance: 0.3f);
        screen.Game.Host.ClickWorld(unit.Position);
        Assert.Equal(Color.White, screen.Info.physicalResistance!.color);

        unit.GetComponent<DamageTaker>()!.physicalResistance = -0.25f;
        // One frame more than the refresh interval, so the new value has reached the panel as
        // well.
        screen.Game.Host.RunFrames(4);

        Assert.Equal("-25%", screen.Info.physicalResistance.text);
        Assert.Equal(ShowInfo.NegativeColor, screen.Info.physicalResistance.color);
    }

    /// <summary>
    /// The percent sign is dropped before parsing. A lone dash is no number and reads as 0, and so
    /// does 99999, which exceeds the largest short, 32767.
    /// </summary>
    [Theory]
    [InlineData("-25%", -25)]
    [InlineData("-", 0)]
    [InlineData("40%", 40)]
    [InlineData("99999%", 0)]
    public void Resistance_texts_read_as_small_whole_numbers(string text, short value) =>
        Assert.Equal(value, ShowInfo.ResistanceValue(text));

    [Fact]
    public void While_the_interface_is_faded_taps_do_not_open_the_panel_and_the_button_offers_to_show_it()
    {
        using var screen = new BattleScreen().Load();
        var unit = screen.AddUnit(new Vector3(1, 1, 0));
        var image = screen.Hide.imagesToHide[0];
        // A value other than 1 shows that the second click restores the image's own alpha instead
        // of making it fully opaque.
        image.Alpha = 0.9f;
        var tooltip = screen.Hide.Owner.AddComponent<Tooltip>();
        tooltip.textKey = "Tooltip-hide";
        screen.Hide.showTooltipKey = "Tooltip-show";

        screen.Game.Host.Click(BattleScreen.HidePoint);
        Assert.Equal(HideUI.HIDDEN_ALPHA, image.Alpha);
        Assert.Equal("Tooltip-show", tooltip.textKey);
        screen.Game.Host.ClickWorld(unit.Position);
        Assert.False(screen.Info.Owner.ActiveSelf);

        screen.Game.Host.Click(BattleScreen.HidePoint);
        Assert.Equal(0.9f, image.Alpha);
        Assert.Equal("Tooltip-hide", tooltip.textKey);
        screen.Game.Host.ClickWorld(unit.Position);
        Assert.True(screen.Info.Owner.ActiveSelf);
    }

    [Fact]
    public void A_tower_without_an_attack_shows_dashes()
    {
        using var screen = new BattleScreen().Load();
        var unit = screen.AddUnit(Vector3.Zero, tower: true);
        // Removed at once rather than at the end of the frame, so that Initialize, called again
        // below, no longer finds an attack.
        screen.World.DestroyImmediate(unit.FindChild("MeleeAttack"));
        var info = unit.GetComponentInChildren<InformationToShow>()!;
        info.Initialize();
        Assert.Equal("-", info.cooldown);
        Assert.Equal("-", info.damage);
    }

    [Fact]
    public void The_panel_keeps_the_last_texts_when_its_target_is_gone()
    {
        using var screen = new BattleScreen().Load();
        var unit = screen.AddUnit(new Vector3(1, 1, 0));
        screen.Game.Host.ClickWorld(unit.Position);
        // Losing the target does not close the panel: it stays open with the texts it last showed.
        screen.World.Destroy(unit);
        screen.Game.Host.RunFrames(3);
        Assert.True(screen.Info.Owner.ActiveSelf);
        Assert.Equal("100/100", screen.Info.health!.text);
    }
}
