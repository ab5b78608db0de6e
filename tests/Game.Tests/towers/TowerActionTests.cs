/*
 * Checks the icons of the tower ring and of the player's spells: what they show and when a click
 * counts. The tests build an icon with its pictures, load it, send click events through
 * TowerFixture and advance the world before reading labels, active flags and gold. Pictures and
 * labels are attached before the tower is placed, and a price or countdown is read only after a
 * step with the ring open.
 */
using Duskwall.Engine;
using Duskwall.Engine.UI;
using Duskwall.Game.Core;
using Duskwall.Game.Towers;

namespace Duskwall.Game.Tests.Towers;

public class TowerActionTests
{
    /// <summary>
    /// The two pictures stand for different refusals: Blocked when the gold is short, Disabled when
    /// the level does not allow the tower.
    /// </summary>
    private static (TowerActionBuild Build, SceneObject Blocked, Label Price) BuildIcon(SceneObject tower, ObjectTemplate template)
    {
        var build = TowerFixture.Icon<TowerActionBuild>(tower, "Build_" + template.Name);
        var blocked = new SceneObject("Blocked");
        var disabled = new SceneObject("Disabled");
        var price = new SceneObject("Price").AddComponent<Label>();
        build.Owner.AddChild(blocked);
        build.Owner.AddChild(disabled);
        build.Owner.AddChild(price.Owner);
        build.towerPrefab = template;
        build.blockedIcon = blocked;
        build.disabledIcon = disabled;
        return (build, blocked, price);
    }

    /// <summary>
    /// The level's gold takes the place of the fixture's 1000. An empty allowed list permits no
    /// tower.
    /// </summary>
    private static LevelManager Level(TowerFixture fixture, int gold, params ObjectTemplate[] allowed)
    {
        var obj = new SceneObject("LevelManager");
        var level = obj.AddComponent<LevelManager>();
        level.goldAmount = gold;
        level.allowedTowers = [.. allowed];
        fixture.Add(obj);
        return level;
    }

    [Fact]
    public void The_price_turns_grey_with_the_blocked_picture_in_the_frame_the_gold_drops_below_it()
    {
        using var game = new GameWorld();
        var fixture = new TowerFixture(game);
        var archer = TowerFixture.Template(TowerFixture.TowerObject("L1_Archer", 70));
        Level(fixture, 100, archer);
        var empty = TowerFixture.TowerObject("L0", 0);
        var (_, blocked, price) = BuildIcon(empty, archer);
        var tower = fixture.Place(empty);
        TowerFixture.Click(tower.Owner);
        game.Host.Step();

        Assert.Equal("70", price.text);
        Assert.False(blocked.ActiveSelf);
        Assert.Equal(TowerActionBuild.AFFORDABLE_COLOUR, price.color);

        // One below the price of 70, the nearest amount that cannot pay.
        fixture.Ui.SetGold(69);
        game.Host.Step();
        Assert.True(blocked.ActiveSelf);
        Assert.Equal(TowerActionBuild.BLOCKED_COLOUR, price.color);

        TowerFixture.UiClick(tower.actions!.FindChild("Build_L1_Archer"));
        // Longer than a build takes, so an accepted click would show as spent gold and a replaced
        // tower.
        game.Host.RunGameSeconds(1.5);
        Assert.Equal(69, fixture.Ui.GetGold());
        Assert.True(tower.Owner.Exists());
    }

    [Fact]
    public void A_tower_the_level_does_not_allow_shows_its_disabled_picture_and_ignores_clicks()
    {
        using var game = new GameWorld();
        var fixture = new TowerFixture(game);
        var archer = TowerFixture.Template(TowerFixture.TowerObject("L1_Archer", 70));
        Level(fixture, 500);
        var empty = TowerFixture.TowerObject("L0", 0);
        var (build, _, _) = BuildIcon(empty, archer);
        var tower = fixture.Place(empty);
        TowerFixture.Click(tower.Owner);

        TowerFixture.UiClick(build.Owner);
        game.Host.RunGameSeconds(1.5);

        Assert.False(build.enabledIcon!.ActiveSelf);
        Assert.True(build.disabledIcon!.ActiveSelf);
        // 500 gold would cover the price of 70, so the refusal comes from the allowed list.
        Assert.Equal(500, fixture.Ui.GetGold());
        Assert.True(tower.Owner.Exists());
    }

    [Fact]
    public void Reopening_the_ring_shows_the_seconds_left_of_a_ten_second_skill()
    {
        using var game = new GameWorld();
        var fixture = new TowerFixture(game);
        var towerObject = TowerFixture.TowerObject("L3_Canon", 200);
        var skill = TowerFixture.Icon<TowerActionCooldown>(towerObject, "Skill");
        var text = new SceneObject("Seconds").AddComponent<Label>();
        var shade = new SceneObject("Shade");
        skill.Owner.AddChild(text.Owner);
        skill.Owner.AddChild(shade);
        skill.cooldownText = text;
        skill.cooldownIcon = shade;
        var tower = fixture.Place(towerObject);
        game.Host.RunGameSeconds(1);

        TowerFixture.Click(tower.Owner);
        TowerFixture.UiClick(skill.Owner);
        // Times below count from the click, which also closes the ring.
        var started = game.World.Time.GameTime;
        Assert.False(tower.actions!.ActiveSelf);

        // Waits until the given time since the click, opens the ring, reads the label after one
        // step and closes the ring with a click on nothing. Time only moves forward, so calls need
        // rising values.
        string ShownAt(double seconds)
        {
            game.Host.RunUntil(() => game.World.Time.GameTime - started >= seconds);
            TowerFixture.Click(tower.Owner);
            game.Host.Step();
            var shown = text.Owner.ActiveSelf ? text.text : "ready";
            TowerFixture.Click(null);
            return shown;
        }

        // About 3 s remain at 7.0, and the 0.8 s left at 9.2 shows as 1, not 0; past 10 s the
        // label is hidden, which ShownAt reports as ready.
        Assert.Equal("3", ShownAt(7.0));
        Assert.Equal("1", ShownAt(9.2));
        Assert.Equal("ready", ShownAt(10.05));
        Assert.Equal(CooldownState.Active, skill.myState);
        Assert.True(skill.enabledIcon!.ActiveSelf);
    }

    [Fact]
    public void A_spell_icon_clicked_twice_makes_one_effect_and_a_later_cast_still_starts_its_cooldown()
    {
        using var game = new GameWorld();
        var fixture = new TowerFixture(game);
        var iconObject = new SceneObject("Spell") { Tag = "ActionIcon" };
        var icon = iconObject.AddComponent<UserActionIcon>();
        icon.userActionPrefab = new ObjectTemplate("SpellEffect", new SceneObject("SpellEffect"));
        icon.highlightIcon = new SceneObject("Highlight");
        iconObject.AddChild(icon.highlightIcon);
        fixture.Add(iconObject);

        TowerFixture.UiClick(iconObject);
        TowerFixture.UiClick(iconObject);
        Assert.Single(game.World.FindAllWithTag("Untagged"), o => o.Name == "SpellEffect(Clone)");
        // Held in a variable so that the event below can name this effect after the click that
        // cancels the choice.
        var effect = icon.activeUserAction!;

        TowerFixture.UiClick(null);
        Assert.Equal(UserActionIcon.MyState.Active, icon.myState);
        Assert.False(icon.highlightIcon.ActiveSelf);

        // The icon is no longer selected, but a start event naming its effect still begins the
        // cooldown, which is over within 10.1 s.
        EventManager.TriggerEvent(EventNames.ActionStart, effect);
        Assert.Equal(UserActionIcon.MyState.Cooldown, icon.myState);
        game.Host.RunGameSeconds(10.1);
        Assert.Equal(UserActionIcon.MyState.Active, icon.myState);
    }
}
