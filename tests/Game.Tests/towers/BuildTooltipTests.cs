/*
 * Opens the tower ring on a build place of a shipped level, moves the pointer over its icons and
 * reads the tooltip's texts and range preview. Icon finds a visible icon by the tower it builds,
 * and PointAt rests the pointer on it. The ring must be open first, which is why each test taps
 * the tower before pointing.
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.UI;
using Duskwall.Game.Tests.Levels;
using Duskwall.Game.Towers;

namespace Duskwall.Game.Tests.Towers;

/// <summary>In a shipped level, the pointer resting on a build icon tells what it builds, and what keeps a locked one locked.</summary>
public sealed class BuildTooltipTests
{
    /// <summary>
    /// Only icons active in the hierarchy count, so this throws while the ring is closed.
    /// </summary>
    private static SceneObject Icon(SceneObject place, string tower) =>
        place.SelfAndDescendants().First(o => o.ActiveInHierarchy && o.GetComponent<TowerActionBuild>()?.towerPrefab?.Name == tower);

    /// <summary>
    /// The tooltip is read after two frames, not straight after the pointer moves.
    /// </summary>
    private static void PointAt(ShippedLevel level, SceneObject icon)
    {
        level.Host.PointerMove(icon.GetComponent<RectTransform>()!.ScreenRect.Center);
        level.Host.RunFrames(2);
    }

    [Fact]
    public void Hovering_a_build_icon_shows_the_tower_s_name_price_role_and_range()
    {
        using var level = new ShippedLevel("Level1");
        var place = level.BuildPlaces()[1];
        // Fetched while the ring is still closed, so inactive children have to be searched too.
        var tooltip = ShippedLevel.TowerOf(place)!.GetComponentInChildren<BuildTooltip>(includeInactive: true)!;
        level.Tap(ShippedLevel.TowerOf(place)!);

        var fort = Icon(place, "L1_Fort");
        PointAt(level, fort);
        Assert.True(tooltip.panel!.ActiveSelf);
        Assert.Equal("Barracks", tooltip.towerName!.text);
        // Compared with the icon's own price text, so a change of price does not break the test.
        Assert.Equal(fort.GetComponent<TowerActionBuild>()!.priceText!.text, tooltip.price!.text);
        Assert.Equal("Three crusaders bar the road.", tooltip.role!.text);
        Assert.True(tooltip.rangePreview!.ActiveSelf);
        Assert.Equal(2.5f, tooltip.rangePreview.LocalScale.X, 3);

        // The pointer goes straight from one icon to the next, so the name and the range must be
        // replaced, from 2.5 to 3, without the tooltip closing in between.
        PointAt(level, Icon(place, "L1_Archer"));
        Assert.Equal("Archer Tower", tooltip.towerName.text);
        Assert.Equal(3f, tooltip.rangePreview.LocalScale.X, 3);

        level.Host.PointerMove(new Vector2(5, 5));
        level.Host.RunFrames(2);
        Assert.False(tooltip.panel.ActiveSelf);
        Assert.False(tooltip.rangePreview.ActiveSelf);
    }

    [Fact]
    public void A_locked_icon_says_that_a_skill_unlocks_it()
    {
        // No skills are given, so the L2_Archer upgrade is locked.
        using var level = new ShippedLevel("Level1");
        var place = level.BuildPlaces()[1];
        level.GiveGold(1000);
        level.TapRingIcon(place, icon => icon.GetComponent<TowerActionBuild>()?.towerPrefab?.Name == "L1_Archer");
        level.Host.RunGameSeconds(1.5);
        // The built tower has replaced the empty one, so it is looked up again once the build has
        // had its 1.5 seconds.
        var archer = ShippedLevel.TowerOf(place)!;
        level.Tap(archer);

        var upgrade = place.SelfAndDescendants().First(o => o.GetComponent<TowerActionBuild>()?.towerPrefab?.Name == "L2_Archer");
        // Makes sure the icon really is locked before its tooltip is read.
        Assert.True(upgrade.GetComponent<TowerActionBuild>()!.disabledIcon!.ActiveSelf);
        PointAt(level, upgrade);

        var tooltip = archer.GetComponentInChildren<BuildTooltip>()!;
        Assert.Equal("Crossbowmen", tooltip.towerName!.text);
        Assert.Equal("Locked: learn “Crossbowmen” in the skill tree", tooltip.role!.text);
    }
}
