/*
 * Covers how a single tower reacts to clicks, hovering, building, selling and cooldowns, using
 * towers put together in code and not the shipped ones. Each test makes a GameWorld and a
 * TowerFixture, places a tower and then clicks: Click aims at an object in the world, UiClick at
 * an icon in the ring, and null at neither. Opening and closing show at once, so those checks need
 * no frame in between, while builds and cooldowns need game time to run.
 */
using System.Globalization;
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Rendering;
using Duskwall.Engine.UI;
using Duskwall.Game.AI;
using Duskwall.Game.Core;
using Duskwall.Game.Heroes;
using Duskwall.Game.Towers;

namespace Duskwall.Game.Tests.Towers;

public class TowerTests
{
    /// <summary>
    /// A totalCost of 0 falls back to price; otherwise totalCost counts, so 50 with a total of 180
    /// refunds 125. Seventy percent of 90 is 63 on paper, but in doubles 0.7 * 90 falls just short
    /// of it and is cut to 62. The rows for 170 and 180 lose one in the same way, while 115 gives
    /// 80.5 and is cut to 80.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 70)]
    [InlineData(115, 0, 80)]
    [InlineData(90, 0, 62)]
    [InlineData(170, 0, 118)]
    [InlineData(180, 0, 125)]
    [InlineData(50, 180, 125)]
    public void Selling_refunds_seventy_percent_of_the_cost_truncated_in_double_precision_as_the_ring_shows(int price, int totalCost, int refund)
    {
        using var game = new GameWorld();
        // Starting from no gold makes the purse after the sale equal to the refund.
        var fixture = new TowerFixture(game, gold: 0);
        var towerObject = TowerFixture.TowerObject("L1_Archer", price, totalCost);
        var sell = TowerFixture.Icon<TowerActionSell>(towerObject, Tower.SELL_ACTION);
        sell.emptyPlacePrefab = fixture.EmptyPlace;
        sell.refundText = sell.Owner.AddComponent<Label>();
        var tower = fixture.Place(towerObject);
        var place = tower.Owner.Parent!;
        // Listening starts before the click, so the sale cannot be missed, and a second event
        // would show up in the list.
        var heard = game.Listen(EventNames.TowerSell);

        TowerFixture.Click(tower.Owner);
        // The label is filled in when the ring opens, before anything is sold, so the player sees
        // the sum that will be paid.
        Assert.Equal(refund.ToString(CultureInfo.InvariantCulture), sell.refundText.text);
        TowerFixture.UiClick(sell.Owner);
        game.Host.Step();

        Assert.Equal(refund, fixture.Ui.GetGold());
        Assert.Equal(["TowerSell"], heard);
        Assert.True(tower.Owner.IsDestroyed || !tower.Owner.Exists());
        // The place is not left bare: the empty-place tower moves in and can be built on again.
        Assert.Equal("L0", TowerFixture.TowerOn(place)!.Owner.Name);
    }

    [Fact]
    public void The_range_shows_while_the_pointer_rests_on_the_tower_and_stays_while_it_is_selected()
    {
        using var game = new GameWorld();
        var fixture = new TowerFixture(game);
        var tower = fixture.Place(TowerFixture.TowerObject("L1_Archer", 70));
        var range = tower.range!;

        tower.ShowRangeOnHover(true);
        Assert.True(range.ActiveSelf);
        tower.ShowRangeOnHover(false);
        Assert.False(range.ActiveSelf);

        TowerFixture.Click(tower.Owner);
        // The pointer comes and goes while the tower is selected; leaving must not hide the range
        // then, as it did above.
        tower.ShowRangeOnHover(true);
        tower.ShowRangeOnHover(false);
        Assert.True(range.ActiveSelf);
        // A click on nothing ends the selection, and the range goes with it.
        TowerFixture.Click(null);
        Assert.False(range.ActiveSelf);
    }

    /// <summary>
    /// The reasons for a tower to ignore a click, one for each run of the test below.
    /// </summary>
    public enum Busy { HeroSelected, FlagPlaced, ChargeAimed, Building }

    [Theory]
    [InlineData(Busy.HeroSelected)]
    [InlineData(Busy.FlagPlaced)]
    [InlineData(Busy.ChargeAimed)]
    [InlineData(Busy.Building)]
    public void A_click_changes_nothing_while_the_hero_is_selected_a_flag_is_placed_the_charge_aimed_or_the_tower_builds(Busy busy)
    {
        using var game = new GameWorld();
        var fixture = new TowerFixture(game);
        // The portrait stays switched off: it would look for the level's hero spawn.
        var portraitObject = new SceneObject("HeroPortrait");
        var portrait = portraitObject.AddComponent<HeroPortrait>();
        portrait.Enabled = false;
        var hero = new SceneObject("Jeanne");
        var heroHealth = hero.AddComponent<DamageTaker>();
        // Gives the hero health, so that this one counts as alive; a selected hero who is dead
        // blocks nothing.
        heroHealth.hitpoints = 100f;
        var chargeRange = new SceneObject("Range");
        hero.AddChild(chargeRange);
        hero.AddComponent<Charge>().range = chargeRange;
        // On for the aiming case and off for the rest, so that each run has a single reason to
        // block the click.
        chargeRange.SetActive(busy == Busy.ChargeAimed);
        fixture.Add(portraitObject, hero);
        // The portrait is switched off, so the test hands it the hero and the health it would
        // otherwise look for.
        portrait.hero = hero;
        portrait.damageTaker = heroHealth;
        var tower = fixture.Place(TowerFixture.TowerObject("L0", 0));
        var other = fixture.Place(TowerFixture.TowerObject("L1_Fort", 100), new Vector3(5f, 0f, 0f), TowerFixture.RallyPoint(new Vector3(5f, -1f, 0f), 2));
        switch (busy)
        {
            case Busy.HeroSelected:
                portrait.isActive = true;
                break;
            case Busy.FlagPlaced:
                // The flag belongs to the other tower, yet it must block a click on this one too.
                other.Owner.Parent!.GetComponentInChildren<DefendPoint>()!.SetVisible(true);
                break;
            case Busy.Building:
                tower.isBuilding = true;
                break;
        }

        TowerFixture.Click(tower.Owner);

        // Range and ring are both checked, since other rules can show the one without the other.
        Assert.False(tower.range!.ActiveSelf);
        Assert.False(tower.actions!.ActiveSelf);
    }

    /// <summary>
    /// The portrait is marked as selected but given no hero and no health, which must count as
    /// dead. The click then opens the ring as usual.
    /// </summary>
    [Fact]
    public void A_selected_hero_who_is_dead_does_not_keep_towers_from_opening()
    {
        using var game = new GameWorld();
        var fixture = new TowerFixture(game);
        var portraitObject = new SceneObject("HeroPortrait");
        var portrait = portraitObject.AddComponent<HeroPortrait>();
        portrait.Enabled = false;
        fixture.Add(portraitObject);
        portrait.isActive = true;
        var tower = fixture.Place(TowerFixture.TowerObject("L0", 0));

        TowerFixture.Click(tower.Owner);

        Assert.True(tower.actions!.ActiveSelf);
    }

    [Fact]
    public void A_click_on_the_tower_shows_its_range_and_ring_and_any_other_click_closes_them()
    {
        using var game = new GameWorld();
        var fixture = new TowerFixture(game);
        var tower = fixture.Place(TowerFixture.TowerObject("L0", 0));
        Assert.False(tower.actions!.ActiveSelf);

        TowerFixture.Click(tower.Owner);
        Assert.True(tower.range!.ActiveSelf);
        Assert.True(tower.actions.ActiveSelf);

        // A click in the interface that hits no icon closes the tower as well.
        TowerFixture.UiClick(null);
        Assert.False(tower.range.ActiveSelf);
        Assert.False(tower.actions.ActiveSelf);

        TowerFixture.Click(tower.Owner);
        // Pausing differs from a click elsewhere: it closes the ring but leaves the range showing.
        EventManager.TriggerEvent(EventNames.GamePaused, null, EventNames.PausedGameOnly);
        Assert.False(tower.actions.ActiveSelf);
        Assert.True(tower.range.ActiveSelf);
    }

    [Fact]
    public void An_unselectable_place_shows_its_range_but_no_ring()
    {
        using var game = new GameWorld();
        var fixture = new TowerFixture(game);
        var towerObject = TowerFixture.TowerObject("L0", 0);
        // Set before the tower is placed, so it is unselectable from its first moment in the
        // world.
        towerObject.GetComponent<Tower>()!.isSelectable = false;
        var tower = fixture.Place(towerObject);

        TowerFixture.Click(tower.Owner);

        Assert.True(tower.range!.ActiveSelf);
        Assert.False(tower.actions!.ActiveSelf);
    }

    [Fact]
    public void The_ring_never_shows_the_sell_action_in_the_tutorial()
    {
        using var game = new GameWorld();
        // An empty scene with this name is enough to bring the tutorial rule into play; it is
        // loaded before the tower is placed.
        game.Content.AddScene("Tutorial", () => []);
        game.World.LoadSceneNow("Tutorial");
        var fixture = new TowerFixture(game);
        var towerObject = TowerFixture.TowerObject("L1_Archer", 100);
        TowerFixture.Icon<TowerActionSell>(towerObject, Tower.SELL_ACTION);
        var tower = fixture.Place(towerObject);

        TowerFixture.Click(tower.Owner);

        Assert.True(tower.actions!.ActiveSelf);
        // The ring itself opens, so the icon is hidden by its own rule and not because its parent
        // is closed.
        Assert.False(tower.actions.FindChild(Tower.SELL_ACTION)!.ActiveSelf);
    }

    [Fact]
    public void Building_pays_hides_the_old_tower_for_a_second_then_puts_the_new_one_named_like_its_template()
    {
        using var game = new GameWorld();
        var fixture = new TowerFixture(game, gold: 120);
        var archer = TowerFixture.Template(TowerFixture.TowerObject("L1_Archer", 70));
        var emptyObject = TowerFixture.TowerObject("L0", 0);
        // A visible part for the old tower, so the test can see that it is hidden while the new
        // one is built.
        var picture = new SceneObject("Picture");
        picture.AddComponent<SpriteRenderer>();
        emptyObject.AddChild(picture);
        var empty = fixture.Place(emptyObject);
        var place = empty.Owner.Parent!;
        var heard = game.Listen(EventNames.TowerBuild, EventNames.TowerFinished);

        empty.BuildTower(archer);
        game.Host.Step();

        // The price is taken at the start of the build: 120 less 70.
        Assert.Equal(50, fixture.Ui.GetGold());
        Assert.True(empty.isBuilding);
        Assert.False(picture.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.NotNull(place.FindChild("TowerInConstruction(Clone)"));
        // The old tower still exists during the build and can be clicked, but must not open its
        // ring.
        TowerFixture.Click(empty.Owner);
        Assert.False(empty.actions!.ActiveSelf);

        // Just past the one second a build takes.
        game.Host.RunGameSeconds(1.1);

        var built = TowerFixture.TowerOn(place)!;
        // The finished tower carries the bare template name, while the construction site keeps its
        // (Clone) ending. Code that finds towers by name relies on this.
        Assert.Equal("L1_Archer", built.Owner.Name);
        Assert.False(empty.Owner.Exists());
        Assert.Null(place.FindChild("TowerInConstruction(Clone)"));
        // The list is compared as a whole, so order and number count: one event at the start, one
        // at the end.
        Assert.Equal(["TowerBuild", "TowerFinished"], heard);
        TowerFixture.Click(built.Owner);
        Assert.True(built.actions!.ActiveSelf);
    }

    [Fact]
    public void A_build_the_gold_does_not_cover_only_closes_the_ring()
    {
        using var game = new GameWorld();
        // Ten short of the price of 70.
        var fixture = new TowerFixture(game, gold: 60);
        var empty = fixture.Place(TowerFixture.TowerObject("L0", 0));
        TowerFixture.Click(empty.Owner);

        empty.BuildTower(TowerFixture.Template(TowerFixture.TowerObject("L1_Archer", 70)));
        // Longer than a build takes, so one that had begun in spite of the price would be finished
        // and noticed.
        game.Host.RunGameSeconds(1.5);

        Assert.Equal(60, fixture.Ui.GetGold());
        Assert.False(empty.isBuilding);
        Assert.False(empty.actions!.ActiveSelf);
        Assert.True(empty.Owner.Exists());
    }

    [Fact]
    public void The_cannon_light_is_on_at_start_and_off_while_its_fire_action_cools_down()
    {
        using var game = new GameWorld();
        var fixture = new TowerFixture(game);
        var towerObject = TowerFixture.TowerObject("L3_Canon", 200);
        var fire = TowerFixture.Icon<TowerActionCooldown>(towerObject, "Fire");
        fire.cooldown = 5f;
        var light = new SceneObject("Ready");
        light.AddComponent<SpriteRenderer>();
        towerObject.AddChild(light);
        // The indicator links two objects: the action whose cooldown it watches and the light it
        // switches.
        var indicator = towerObject.AddComponent<CanonIndicator>();
        indicator.fireAction = fire.Owner;
        indicator.indicator = light;
        var tower = fixture.Place(towerObject);
        // Half a second for the indicator to start up and show the cannon as ready.
        game.Host.RunGameSeconds(0.5);
        var sprite = light.GetComponent<SpriteRenderer>()!;
        Assert.True(sprite.Enabled);

        TowerFixture.Click(tower.Owner);
        TowerFixture.UiClick(tower.actions!.FindChild("Fire"));
        game.Host.Step();
        Assert.False(sprite.Enabled);
        // Firing closes the ring as well as starting the cooldown.
        Assert.False(tower.actions.ActiveSelf);

        // Past the 5 seconds of cooldown, so the light must be back without another click.
        game.Host.RunGameSeconds(5.1);
        Assert.True(sprite.Enabled);
    }
}
