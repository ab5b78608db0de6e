/*
 * Drives the row of effect icons that floats above a unit's health bar. The first test gives a
 * unit an EffectControl and a holder with StatusIcons, adds timed effects, then advances the game
 * clock and reads which icon objects are active and where they stand. The second test needs no
 * game world and checks how an effect name is turned into a kind, with null for an effect that
 * shows no icon.
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Rendering;
using Duskwall.Game.Core;

namespace Duskwall.Game.Tests.Core;

public class StatusIconsTests
{
    private static readonly Sprite Icon = new("icon", new Vector2(64, 64));

    [Fact]
    public void Each_kind_of_effect_shows_one_icon_in_a_centred_row_over_the_bar_while_it_lasts()
    {
        using var game = new GameWorld();
        var unit = BattleFixture.UnitObject(100f);
        var effects = unit.AddComponent<EffectControl>();
        // The bar sits off centre at x = -0.25, yet the icons are later expected around x = 0, so
        // the row must be centred on the unit and take just its height, 0.8, from the bar.
        unit.GetComponent<DamageTaker>()!.healthBar!.LocalPosition = new Vector3(-0.25f, 0.8f, 0f);
        var holder = new SceneObject("Status");
        unit.AddChild(holder);
        var status = holder.AddComponent<StatusIcons>();
        status.slowed = status.poisoned = status.strengthened = Icon;
        game.Spawn(unit);

        effects.AddEffect("Slow", 0.5f, 2f, null);
        // A second slowing effect under another name: both fall under Slowed, so two icons are
        // expected for three effects.
        effects.AddEffect("SlowBanish", 0.3f, 1f, null);
        effects.AddEffect("Poison", 1f, 1f, null);
        game.Host.Step();

        // Shown is a bit mask in which the bit at position (int)kind is set while that kind is
        // showing.
        Assert.Equal((1 << (int)StatusIcons.Kind.Slowed) | (1 << (int)StatusIcons.Kind.Poisoned), status.Shown);
        var shown = holder.Children.Where(c => c.ActiveSelf).ToList();
        Assert.Equal(["Slowed", "Poisoned"], shown.Select(c => c.Name));
        Assert.Equal(-shown[1].LocalPosition.X, shown[0].LocalPosition.X, 5);
        Assert.All(shown, c => Assert.Equal(0.8f + status.aboveHealthBar, c.LocalPosition.Y, 5));

        // After 1.5 s the two effects of 1 s are over and the Slow of 2 s still runs, so its icon
        // remains and moves to x = 0.
        game.Host.RunGameSeconds(1.5);
        Assert.Equal(["Slowed"], holder.Children.Where(c => c.ActiveSelf).Select(c => c.Name));
        Assert.Equal(0f, holder.Children.Single(c => c.ActiveSelf).LocalPosition.X, 5);
        game.Host.RunGameSeconds(1);
        Assert.Equal(0, status.Shown);
        Assert.DoesNotContain(holder.Children, c => c.ActiveSelf);
    }

    [Theory]
    [InlineData("Slow", StatusIcons.Kind.Slowed)]
    [InlineData("Poison", StatusIcons.Kind.Poisoned)]
    [InlineData("Stun", StatusIcons.Kind.Stunned)]
    [InlineData("Exorcism", StatusIcons.Kind.Sealed)]
    [InlineData("Weaken", StatusIcons.Kind.Weakened)]
    [InlineData("BuffBardT3", StatusIcons.Kind.Strengthened)]
    [InlineData("AttackSpeed", StatusIcons.Kind.Strengthened)]
    [InlineData("PointsVie", StatusIcons.Kind.Strengthened)]
    // A blow, not a state: nothing to show while it is held.
    [InlineData("AirDamageBonus", null)]
    public void Effects_map_to_the_kind_they_show_as(string effect, StatusIcons.Kind? kind) =>
        Assert.Equal(kind, StatusIcons.KindOf(effect));
}
