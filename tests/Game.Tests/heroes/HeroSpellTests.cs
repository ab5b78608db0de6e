/*
 * Casts the three hero spells and checks what they do to the hero, the enemies and the spell icon.
 * A cast starts with TapUi on the icon followed by a Step; the ice arrows and the banishment then
 * run by themselves, while the charge waits for a TapMap that gives its direction. AddIceArrows
 * and BanishmentObject fit out the hero with the parts those two spells need, and Jeanne's Charge
 * comes with the fixture. After the cast the game clock is advanced and temporary changes are
 * expected to be undone.
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Game.AI;
using Duskwall.Game.Core;
using Duskwall.Game.Heroes;
using Duskwall.Game.Tests.Core;
using Duskwall.Game.Towers;

namespace Duskwall.Game.Tests.Heroes;

public class HeroSpellTests
{
    /// <summary>
    /// Gives the hero a ranged attack, a hidden aura and an IceArrow wired to both. It reads the
    /// hero's EffectControl, so that component has to be on the hero beforehand.
    /// </summary>
    private static void AddIceArrows(SceneObject hero, int damage)
    {
        var attackObject = new SceneObject("RangedAttack");
        var attack = attackObject.AddComponent<AttackRanged>();
        attack.damage = damage;
        attack.criticalRate = 0.2f;
        attack.arrowPrefab = new ObjectTemplate("Arrow", new SceneObject("Arrow"));
        hero.AddChild(attackObject);
        var aura = new SceneObject("IceAura");
        aura.SetActive(false);
        hero.AddChild(aura);
        var ice = hero.AddComponent<IceArrow>();
        ice.rangedAttack = attack;
        ice.effectControl = hero.GetComponent<EffectControl>();
        ice.selfFx = aura;
        ice.iceArrow = new ObjectTemplate("IceArrow", new SceneObject("IceArrow"));
    }

    /// <summary>
    /// Weak arrows keep their damage, as 2 and 3 show, while stronger ones lose some: 4 and 5 both
    /// become 3, and 7 becomes 5.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 3)]
    [InlineData(5, 3)]
    [InlineData(7, 5)]
    public void Ice_arrows_hit_a_little_weaker_and_everything_comes_back(int damage, int iceDamage)
    {
        using var f = new HeroFixture("Hilda", heroSetUp: h => AddIceArrows(h, damage),
            spellTemplate: HeroFixture.SpellTemplate<IceArrowSpell>("IceArrowSpell"));
        var attack = f.Hero.GetComponentInChildren<AttackRanged>()!;
        var ice = f.Hero.GetComponent<IceArrow>()!;
        // Remembered before the cast, because the spell swaps the prefab and must later put this
        // same one back.
        var classic = attack.arrowPrefab;
        var messages = f.Game.Listen(EventNames.ActionStart, EventNames.GameMessage);

        f.TapUi(f.SpellIcon);
        f.Game.Host.Step();
        Assert.Equal(iceDamage, attack.damage);
        // The boost lowers the critical rate by 1, so 0.2 becomes -0.8. The same amount has to be
        // added back at the end to reach 0.2 again.
        Assert.Equal(-0.8f, attack.criticalRate, 4);
        Assert.Same(ice.iceArrow, attack.arrowPrefab);
        Assert.True(ice.selfFx!.ActiveSelf);
        Assert.Equal(UserActionIcon.MyState.Cooldown, f.Icon.myState);
        Assert.Equal(["ActionStart", "GameMessage:FlecheGlace"], messages);

        // The boost lasts 3 s without the hero skill, so everything has to be restored by now.
        f.Game.Host.RunGameSeconds(3.1);
        Assert.Equal(damage, attack.damage);
        Assert.Equal(0.2f, attack.criticalRate, 4);
        Assert.Same(classic, attack.arrowPrefab);
        Assert.False(ice.selfFx.ActiveSelf);
    }

    /// <summary>
    /// The hero skill makes the boost half as long again, 3 s becoming 4.5 s. The checks fall 0.1 s
    /// before and 0.1 s after that moment, so a wrong length in either direction fails.
    /// </summary>
    [Theory]
    [InlineData(false, 3.0)]
    [InlineData(true, 4.5)]
    public void The_ice_arrow_ultimate_and_its_boost_last_longer_with_the_hero_skill(bool heroSkill, double seconds)
    {
        using var f = new HeroFixture("Hilda", slot => { if (heroSkill) slot.skills.Add("P_HeroSkill"); },
            h => AddIceArrows(h, 4), HeroFixture.SpellTemplate<IceArrowSpell>("IceArrowSpell"));
        var attack = f.Hero.GetComponentInChildren<AttackRanged>()!;
        var effects = f.Hero.GetComponent<EffectControl>()!;
        // The ultimate is started by its event alone, without the spell icon.
        EventManager.TriggerEvent(EventNames.IceArrowUltimate);

        f.Game.Host.RunGameSeconds(seconds - 0.1);
        Assert.Equal(3, attack.damage);
        Assert.True(effects.HasActiveEffect(IceArrow.BOOST_EFFECT));
        f.Game.Host.RunGameSeconds(0.2);
        Assert.Equal(4, attack.damage);
        Assert.False(effects.HasActiveEffect(IceArrow.BOOST_EFFECT));
    }

    private static HeroFixture Galaad(bool heroSkill = false) =>
        new("Galaad", slot => { if (heroSkill) slot.skills.Add("P_HeroSkill"); },
            h => h.AddChild(BanishmentObject()), HeroFixture.SpellTemplate<BanishmentSpell>("BanishmentSpell"));

    private static SceneObject BanishmentObject()
    {
        var holder = new SceneObject("Banishment");
        holder.AddComponent<Banishment>();
        return holder;
    }

    /// <summary>
    /// With the hero skill the banishment deals 30 instead of 20 and takes 0.2 s longer.
    /// </summary>
    [Theory]
    [InlineData(false, 20f, 0.95)]
    [InlineData(true, 30f, 1.15)]
    public void The_banishment_strikes_the_enemies_around_and_paralyses_the_hero_meanwhile(bool heroSkill, float totalDamage, double lasts)
    {
        using var f = Galaad(heroSkill);
        var near = f.Enemy(HeroFixture.SpawnPoint + new Vector3(1f, 0f, 0f));
        var far = f.Enemy(HeroFixture.SpawnPoint + new Vector3(4f, 0f, 0f));
        // The hero is selected before the cast so that the end of the test can show the selection
        // surviving it.
        f.Portrait.ClickOnPortrait();

        f.TapUi(f.SpellIcon);
        f.Game.Host.Step();
        var hero = f.Hero.GetComponent<Hero>()!;
        Assert.True(hero.isParalyzed);
        Assert.IsType<AiStateSpecial>(f.Ai.currentState);
        Assert.Equal(heroSkill, f.Hero.GetComponent<EffectControl>()!.HasActiveEffect("BanishBonus"));

        // An order given during the cast must neither interrupt it nor use up the selection.
        f.TapMap(new Vector3(-2f, 0f, 0f));
        Assert.IsType<AiStateSpecial>(f.Ai.currentState);

        f.Game.Host.RunGameSeconds(0.55);
        // In both cases the near enemy has lost 5 of its 100 by now; the rest of the damage
        // follows before the cast ends.
        Assert.Equal(95f, near.currentHitpoints);
        Assert.True(near.GetComponent<EffectControl>()!.HasActiveEffect(Banishment.SLOW_EFFECT));

        f.Game.Host.RunGameSeconds(lasts - 0.6);
        Assert.Equal(100f - totalDamage, near.currentHitpoints);
        // The enemy 4 units away is out of reach, while the one at 1 unit was struck.
        Assert.Equal(100f, far.currentHitpoints);
        Assert.False(hero.isParalyzed);
        Assert.IsType<AiStateIdle>(f.Ai.currentState);

        // Still selected from before the cast: the next floor tap sends the hero.
        Assert.True(f.Portrait.isActive);
        f.TapMap(new Vector3(-2f, 0f, 0f));
        Assert.IsType<AiStateMove>(f.Ai.currentState);
    }

    [Fact]
    public void A_tap_on_a_tower_while_aiming_the_charge_sends_the_hero_charging_towards_it()
    {
        using var f = new HeroFixture("Jeanne");
        var range = f.Hero.GetComponentInChildren<Charge>(true)!.range!;
        f.TapUi(f.SpellIcon);
        f.Game.Host.Step();
        Assert.True(range.ActiveSelf);

        // The tower stands 10 units away, but the charge covers 2, so the tap supplies a direction
        // and not a destination.
        var tower = new SceneObject("L1_Archer") { Tag = "Tower", LocalPosition = HeroFixture.SpawnPoint + new Vector3(10f, 0f, 0f) };
        f.Game.Spawn(tower);
        // Cancellation is recorded as well, so the exact list below also proves that a tap on a
        // tower is not taken as calling off the spell.
        var messages = f.Game.Listen(EventNames.ActionStart, EventNames.ActionCancel);
        f.TapMap(tower.Position, tower);

        Assert.IsType<AiStateCharge>(f.Ai.currentState);
        Assert.Equal(HeroFixture.SpawnPoint + new Vector3(2f, 0f, 0f), f.Hero.GetComponent<AiStateCharge>()!.destination);
        Assert.Equal(["ActionStart"], messages);
        Assert.False(range.ActiveSelf);
        Assert.Equal(UserActionIcon.MyState.Cooldown, f.Icon.myState);

        f.Game.Host.RunGameSeconds(1.5);
        Assert.Equal(HeroFixture.SpawnPoint.X + 2f, f.Hero.Position.X, 3);
        Assert.IsType<AiStateIdle>(f.Ai.currentState);
    }

    /// <summary>
    /// One aim is nearer than the dash of 2 units and the other is farther; both must end exactly 2
    /// units from the start.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(10f)]
    public void A_charge_always_dashes_its_distance_and_strikes_during_the_wind_up(float aimedAt)
    {
        using var f = new HeroFixture("Jeanne", slot => slot.skills.Add("P_HeroSkill"));
        // The enemy stands to the side while the charge goes upwards, so it can be hit around the
        // hero but not along the path. It loses 10 while the hero is still at the spawn point.
        var beside = f.Enemy(HeroFixture.SpawnPoint + new Vector3(0.5f, 0f, 0f));
        f.TapUi(f.SpellIcon);
        f.Game.Host.Step();
        f.TapMap(HeroFixture.SpawnPoint + new Vector3(0f, aimedAt, 0f));

        f.Game.Host.RunGameSeconds(0.2);
        Assert.Equal(90f, beside.currentHitpoints);
        Assert.Equal(HeroFixture.SpawnPoint, f.Hero.Position);
        f.Game.Host.RunGameSeconds(1.3);
        Assert.Equal(HeroFixture.SpawnPoint.Y + 2f, f.Hero.Position.Y, 3);
        Assert.True(f.Hero.GetComponent<EffectControl>()!.HasActiveEffect("ChargeBonus"));
    }

    [Fact]
    public void A_tap_on_the_interface_cancels_the_charge()
    {
        using var f = new HeroFixture("Jeanne");
        f.TapUi(f.SpellIcon);
        f.Game.Host.Step();
        var messages = f.Game.Listen(EventNames.ActionCancel);
        f.TapUi(new SceneObject("PauseButton"));
        f.Game.Host.Step();
        Assert.Equal(["ActionCancel"], messages);
        // A cancelled charge costs no cooldown, so the icon can be used again at once.
        Assert.Equal(UserActionIcon.MyState.Active, f.Icon.myState);
        Assert.False(f.Hero.GetComponentInChildren<Charge>(true)!.range!.ActiveSelf);
        Assert.Empty(f.Game.World.FindObjectsOfType<ChargeSpell>());
    }
}
