using Duskwall.Engine;
using Duskwall.Game.BattleUi;
using Duskwall.Game.Core;
using Duskwall.Game.Heroes;
using Duskwall.Game.Tests.Levels;
using Duskwall.Game.Towers;

namespace Duskwall.Game.Tests.BattleUi;

/// <summary>In a shipped level, a tap on a tower, a soldier or the hero opens the information panel on it; a tap on the panel goes through to the ground.</summary>
public sealed class ShippedInfoPanelTests
{
    [Theory]
    [InlineData("en", "Barracks", "Crusader", "Jeanne")]
    [InlineData("fr", "Caserne", "Croisé", "Jeanne")]
    public void Towers_soldiers_and_the_hero_open_the_panel(string language, string tower, string soldier, string hero)
    {
        using var level = new ShippedLevel("Level1", language);
        var panel = level.World.FindObjectOfType<UiManager>()!.Owner.FindChild("LevelUI/UnitInfo")!.GetComponent<ShowInfo>()!;
        var place = level.BuildPlaces()[0];
        level.GiveGold(1000);
        level.TapRingIcon(place, icon => icon.GetComponent<TowerActionBuild>()?.towerPrefab?.Name == "L1_Fort");
        level.Host.RunGameSeconds(4);
        var clicked = new List<SceneObject?>();
        EventManager.StartListening(EventNames.UserClick, (obj, _) => clicked.Add(obj));

        var keep = ShippedLevel.TowerOf(place)!;
        var squad = place.GetComponentInChildren<DefendPoint>()!.activeDefenders.Keys.First();
        var jeanne = level.World.FindObjectOfType<HeroPortrait>()!.hero!;
        foreach (var (tapped, name) in new[] { (keep, tower), (squad, soldier), (jeanne, hero) })
        {
            level.Tap(tapped);
            level.Host.Step();

            Assert.Same(tapped, clicked[^1]);
            Assert.Same(tapped, panel.target);
            Assert.True(panel.Owner.ActiveSelf, $"the panel is closed after a tap on {tapped.Name}");
            Assert.Equal(name, panel.unitName!.text);
        }

        // The panel only shows: a tap on it reaches the ground below, and closes it.
        var taps = clicked.Count;
        level.Tap(panel.Owner.GetComponent<Duskwall.Engine.UI.RectTransform>()!.ScreenRect.Center);
        Assert.Equal(taps + 1, clicked.Count);
        Assert.False(panel.Owner.ActiveSelf);
    }
}
