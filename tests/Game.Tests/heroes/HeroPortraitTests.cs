/*
 * Follows a HeroPortrait through the life of its hero: making it at the spawn point, selecting and
 * sending it, healing it, and bringing it back after death. Most tests build a HeroFixture, act
 * through ClickOnPortrait, TapMap, TapUi or Kill, advance the game clock and then read the
 * portrait, the spell icon and the hero. A returned hero is a new object, so f.Hero has to be read
 * again after a death, while the portrait and its selection live on.
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Game.AI;
using Duskwall.Game.Heroes;
using Duskwall.Game.Meta;
using Duskwall.Game.Tests.Core;
using Duskwall.Game.Towers;

namespace Duskwall.Game.Tests.Heroes;

public class HeroPortraitTests
{
    [Fact]
    public void The_selected_hero_is_made_at_the_spawn_point_with_its_spell_shown()
    {
        using var f = new HeroFixture("Hilda");
        Assert.Equal("Hilda(Clone)", f.Hero.Name);
        // Hilda is not the first entry, so index 1 shows that the name was really looked up and
        // did not fall back to entry 0.
        Assert.Equal(1, f.Portrait.indexHeroSelected);
        Assert.Equal(HeroFixture.SpawnPoint, f.Hero.Position);
        Assert.True(f.SpellIcon.ActiveSelf);
        // The spawn marker can no longer be found once the hero has been made.
        Assert.Null(f.Game.World.Find(HeroPortrait.HERO_SPAWN));
        // The spell prefab on the icon must point at the living hero, not at its template, or a
        // cast would act on the wrong object.
        Assert.Same(f.Hero, f.Icon.userActionPrefab!.GetComponent<HeroSpell>()!.hero);
    }

    [Fact]
    public void An_unknown_hero_name_takes_the_first_entry()
    {
        using var f = new HeroFixture("Jeanne", slot => slot.selectedHero = "Nobody");
        Assert.Equal(0, f.Portrait.indexHeroSelected);
        Assert.Equal("Other(Clone)", f.Hero.Name);
    }

    [Fact]
    public void A_level_without_hero_spawn_turns_the_portrait_off()
    {
        using var game = new GameWorld();
        var portrait = new SceneObject("HeroPortrait");
        // The list holds a usable hero, so the missing spawn point is what turns the portrait off,
        // not an empty list.
        portrait.AddComponent<HeroPortrait>().heroes = [new HeroAndSpell { name = "Jeanne", heroPrefab = HeroFixture.HeroTemplate("Jeanne", null) }];
        game.Load("Level", () => [portrait]);
        game.Host.Step();
        Assert.False(portrait.ActiveSelf);
        Assert.Contains("Hero spwan not found in the level", game.Log.Messages);
    }

    [Fact]
    public void A_fallen_hero_comes_back_where_it_fell_after_sixty_seconds_with_its_spell_ready()
    {
        // The fixture's hero has 100 hitpoints and this skill raises them to 110, so the values
        // checked at the end show that the bonus is applied to the returned hero too, and once.
        using var f = new HeroFixture("Jeanne", slot => slot.skills.Add("P_PointVie1"));
        var fell = new Vector3(4f, -1f, 0f);
        f.Hero.Position = fell;
        // A cooldown of 100 s outlasts the 60 s of waiting, so an Active icon at the end must come
        // from the hero's return and not from the cooldown running out.
        f.Icon.cooldown = 100f;
        f.TapUi(f.SpellIcon);
        f.TapMap(new Vector3(6f, -1f, 0f));
        Assert.Equal(UserActionIcon.MyState.Cooldown, f.Icon.myState);
        var first = f.Hero;
        f.Kill();
        f.Game.Host.Step();

        Assert.False(first.Exists());
        Assert.True(f.CooldownIcon.ActiveSelf);
        Assert.False(f.SpellIcon.ActiveSelf);
        Assert.Equal("60", f.CooldownText.text);
        // While the hero is dead the overlay is flattened to height 0 and the countdown takes its
        // place, although the share of health lost would be full.
        Assert.Equal(new Vector3(1f, 0f, 0f), f.HealthOverlay.LocalScale);

        f.Game.Host.RunGameSeconds(30.0);
        Assert.Equal("30", f.CooldownText.text);
        // The clock now stands at about 59.9 s. The 0.1 s left is shown as "1", so the countdown
        // rounds up and does not show 0 while the hero is still dead.
        f.Game.Host.RunGameSeconds(29.9);
        Assert.Equal("1", f.CooldownText.text);
        Assert.True(f.Portrait.IsHeroDead());

        // This passes the 60 s mark.
        f.Game.Host.RunGameSeconds(0.2);
        Assert.NotSame(first, f.Hero);
        Assert.Equal(fell.X, f.Hero.Position.X, 3);
        Assert.Equal(fell.Y, f.Hero.Position.Y, 3);
        Assert.Equal(110f, f.Health.hitpoints);
        Assert.Equal(110f, f.Health.currentHitpoints);
        Assert.Equal(UserActionIcon.MyState.Active, f.Icon.myState);
        Assert.True(f.SpellIcon.ActiveSelf);
        Assert.False(f.CooldownIcon.ActiveSelf);
    }

    [Fact]
    public void A_hero_that_died_paralysed_comes_back_free_to_move()
    {
        using var f = new HeroFixture();
        // The hero is paralysed at the moment it dies, with nothing to release it, so the state
        // must not be carried over to the new object.
        f.Hero.GetComponent<Hero>()!.SetParalyzed(true);
        f.Kill();
        f.Game.Host.RunGameSeconds(60.5);
        Assert.True(f.Hero.GetComponent<Hero>()!.CanMove());
    }

    /// <summary>
    /// The offsets are measured from full health. Below full, a tick adds a whole point even if
    /// that overshoots: -0.5 becomes 0.5 and stays there. Well above full, a tick takes two points,
    /// so 15 falls to 13, 11 and so on down to 1, where it stops. An offset of exactly 0 does not
    /// change.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, new[] { 0.5f, 0.5f, 0.5f })]
    [InlineData(15f, new[] { 13f, 11f, 9f, 7f, 5f, 3f, 1f, 1f })]
    [InlineData(-3f, new[] { -2f, -1f, 0f, 0f })]
    public void Regeneration_heals_one_every_three_seconds_and_drains_an_over_full_hero(float startOffset, float[] offsetsAfterEachTick)
    {
        using var f = new HeroFixture();
        f.Health.currentHitpoints = f.Health.hitpoints + startOffset;
        // A small head start, so that the checks in the loop fall just after a tick and not on its
        // edge.
        f.Game.Host.RunGameSeconds(0.1);
        foreach (var expected in offsetsAfterEachTick)
        {
            // A tick comes every 3 s and one frame.
            f.Game.Host.RunGameSeconds(3.05);
            Assert.Equal(expected, f.Health.currentHitpoints - f.Health.hitpoints, 3);
        }
    }

    [Fact]
    public void The_health_overlay_shows_the_share_lost()
    {
        using var f = new HeroFixture();
        f.Health.currentHitpoints = 25f;
        f.Game.Host.Step();
        // The vertical scale is the missing share of health: (100 - 25) / 100 = 0.75.
        Assert.Equal(0.75f, f.HealthOverlay.LocalScale.Y, 3);
    }

    [Fact]
    public void Tapping_the_portrait_shows_the_hero_in_the_information_panel_when_it_may_show()
    {
        using var f = new HeroFixture();
        var panel = new SceneObject("UnitInfo");
        var info = panel.AddComponent<Duskwall.Game.BattleUi.ShowInfo>();
        f.Game.Spawn(panel);
        f.Portrait.showInfo = info;
        f.Hero.AddComponent<Duskwall.Game.BattleUi.InformationToShow>();

        f.Portrait.ClickOnPortrait();
        Assert.Same(f.Hero, info.target);

        f.Portrait.ClickOnPortrait();
        // The target is cleared by hand, so a null at the end proves that the last click set
        // nothing.
        info.target = null;
        info.isAllowedToBeDisplayed = false;
        f.Portrait.ClickOnPortrait();
        Assert.Null(info.target);
    }

    [Fact]
    public void A_selected_hero_walks_to_the_tapped_floor_and_the_flag_marks_it()
    {
        using var f = new HeroFixture();
        f.Portrait.ClickOnPortrait();
        // Selecting has three visible results that must agree: the portrait's flag value, the
        // circle under the hero and the destination flag.
        Assert.True(f.Portrait.isActive);
        Assert.True(f.Hero.FindChild("Skin/SelectCircle")!.ActiveSelf);
        Assert.True(f.Portrait.flag!.ActiveSelf);

        var target = new Vector3(-1f, 2f, 0f);
        f.TapMap(target);
        // One selection is good for one order: the tap that sends the hero also ends the selection
        // and hides the flag.
        Assert.False(f.Portrait.isActive);
        Assert.False(f.Portrait.flag.ActiveSelf);
        Assert.IsType<AiStateMove>(f.Ai.currentState);
        f.Game.Host.RunGameSeconds(2.0);
        Assert.True(Vector3.Distance(target, f.Hero.Position) < 0.05f);
        Assert.IsType<AiStateIdle>(f.Ai.currentState);
    }

    [Fact]
    public void An_unselected_hero_ignores_floor_taps()
    {
        using var f = new HeroFixture();
        f.TapMap(new Vector3(-3f, 0f, 0f));
        Assert.IsType<AiStateIdle>(f.Ai.currentState);
        Assert.False(f.Portrait.isActive);
    }

    [Fact]
    public void A_paralysed_hero_ignores_floor_taps_but_a_tap_on_it_toggles_the_selection()
    {
        using var f = new HeroFixture();
        f.Hero.GetComponent<Hero>()!.SetParalyzed(true);
        f.Portrait.ClickOnPortrait();

        // The order is refused, but the selection is kept, unlike after an accepted floor tap.
        f.TapMap(new Vector3(-3f, 0f, 0f));
        Assert.IsType<AiStateIdle>(f.Ai.currentState);
        Assert.True(f.Portrait.isActive);

        // Passing the hero as the second argument makes it the object that was hit, so the tap
        // counts as one on the hero and not on the floor beneath it.
        f.TapMap(f.Hero.Position, f.Hero);
        Assert.False(f.Portrait.isActive);
        f.TapMap(f.Hero.Position, f.Hero);
        Assert.True(f.Portrait.isActive);
        Assert.Equal(HeroFixture.SpawnPoint, f.Hero.Position);
    }

    [Fact]
    public void The_selection_survives_the_death_and_the_next_tap_sends_the_new_hero()
    {
        using var f = new HeroFixture();
        f.Portrait.ClickOnPortrait();
        f.Kill();
        f.Game.Host.RunGameSeconds(60.5);
        // The selection belongs to the portrait and not to the hero object, so it outlives the
        // destroyed hero and applies to the new one.
        Assert.True(f.Portrait.isActive);
        f.TapMap(new Vector3(0f, -2f, 0f));
        Assert.IsType<AiStateMove>(f.Ai.currentState);
    }

    [Fact]
    public void The_equipped_pet_appears_beside_the_spawn_point_and_an_unknown_one_does_not()
    {
        // The slot names a pet that cannot be found yet, so none is made. The catalogue built
        // below supplies it under the same name, and MakeAppearPet is then called again by hand.
        using var f = new HeroFixture("Jeanne", slot => slot.petEquipped = "p_cat");
        Assert.Null(f.Portrait.pet);
        var catalogue = new SceneObject("Loots");
        var cat = new SceneObject("p_cat");
        cat.AddComponent<LootInfo>().prefab = new ObjectTemplate("p_cat", new SceneObject("p_cat"));
        catalogue.AddChild(cat);
        f.Portrait.lootsManager = catalogue.AddComponent<LootsManager>();
        f.Portrait.MakeAppearPet();
        Assert.Equal(HeroFixture.SpawnPoint + new Vector3(1f, 0f, 0f), f.Portrait.pet!.Position);
    }
}
