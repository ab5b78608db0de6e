/*
 * Pins down the numbers that owned skills, the active title and the equipped artefact give to
 * towers, defenders, heroes, enemies and prices. Each case first writes its choices into the
 * current save slot through Own. It then calls a function of SkillsTree.Skills, which reads that
 * slot, or instantiates a unit, which takes its bonuses while being copied. The order matters: a
 * slot changed afterwards would not alter values already applied. Most expected values are easiest
 * to read as a base value from the test body plus the effects of the row.
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Physics;
using Duskwall.Game.Core;
using Duskwall.Game.Progress;
using Duskwall.Game.SkillsTree;

namespace Duskwall.Game.Tests.Skills;

/// <summary>The skill, title and artefact tables, each case with a fresh slot.</summary>
public class SkillsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for every row, so each one gets its own world and
    /// slot, and Dispose ends that world before the next.
    /// </summary>
    private readonly GameWorld game = new();
    private readonly Slot slot;

    /// <summary>
    /// This is the live slot of the save manager and not a copy, which is why writing to it in Own
    /// reaches the skill functions.
    /// </summary>
    public SkillsTests() => slot = game.AddSaveManager().GetCurrentSaveSlot();

    public void Dispose() => game.Dispose();

    private void Own(string skills, string title = "novice", string artefact = "")
    {
        // Dropping empty entries turns "" into an empty list. Without that option the slot would
        // own one skill with an empty name.
        slot.skills = [.. skills.Split(',', StringSplitOptions.RemoveEmptyEntries)];
        slot.activatedNobility = title;
        slot.artefactEquipped = artefact;
    }

    /// <summary>
    /// P_EntrainementIntensif sets a price instead of taking something off: L1_Fort costs 7 whether
    /// the base is 10 or 3, while L1_Rogue keeps its 8. The title noble_croise takes one more off,
    /// giving 6. L2_Templier drops only from 12 to 11 although the row has both a skill and that
    /// title. P_ArtisanPierre does nothing for L2_Bard, which needs P_ArtisanBois.
    /// </summary>
    [Theory]
    [InlineData("L1_Fort", 10, "", "novice", 10)]
    [InlineData("L1_Fort", 10, "P_EntrainementIntensif", "novice", 7)]
    [InlineData("L1_Fort", 3, "P_EntrainementIntensif", "novice", 7)]
    [InlineData("L1_Fort", 10, "P_EntrainementIntensif", "noble_croise", 6)]
    [InlineData("L1_Archer", 8, "", "noble_croise", 7)]
    [InlineData("L1_Rogue", 8, "P_EntrainementIntensif", "novice", 8)]
    [InlineData("L2_Templier", 12, "P_ArtisanPierre", "noble_croise", 11)]
    [InlineData("L2_Bard", 12, "P_ArtisanBois", "novice", 11)]
    [InlineData("L2_Bard", 12, "P_ArtisanPierre", "novice", 12)]
    public void Prices(string tower, int basePrice, string skills, string title, int expected)
    {
        Own(skills, title);
        // The class must be written as SkillsTree.Skills, because plain Skills would mean the
        // namespace these tests are in.
        Assert.Equal(expected, SkillsTree.Skills.GetPriceModified(new ObjectTemplate(tower, new SceneObject(tower)), basePrice));
    }

    /// <summary>
    /// Builds a tower the way the modifier expects it: the attack and its collider sit on a child,
    /// and the range display on a child of that. The base values are damage 2, critical rate 0.1,
    /// cooldown 2 and radius 1.5, so a row that repeats one of them expects no change there.
    /// </summary>
    private static (SceneObject Tower, AttackRanged Attack, CircleCollider Shape, SceneObject Display) Tower(string name)
    {
        var tower = new SceneObject(name);
        var ranged = new SceneObject("RangedAttack");
        var attack = ranged.AddComponent<AttackRanged>();
        attack.damage = 2;
        attack.criticalRate = 0.1f;
        attack.cooldown = 2f;
        var shape = ranged.AddComponent<CircleCollider>();
        shape.radius = 1.5f;
        var display = new SceneObject("Range") { LocalScale = new Vector3(1.5f, 1.5f, 0f) };
        ranged.AddChild(display);
        tower.AddChild(ranged);
        return (tower, attack, shape, display);
    }

    /// <summary>
    /// For L1_Archer, P_DansLeMille lifts the critical rate from 0.1 to 0.25 and P_VisionAccrue
    /// widens the radius from 1.5 to 1.75. Skills are tied to tower names: in the last row
    /// L2_Archer gains nothing from P_DansLeMille. The two rows without skills show what a title
    /// does alone, such as apprenti_lumiere bringing the cooldown from 2 to 1.8.
    /// </summary>
    [Theory]
    [InlineData("L1_Archer", "P_DansLeMille", "novice", 0.25f, 1.5f, 2f, 2)]
    [InlineData("L1_Archer", "P_DansLeMille,P_VisionAccrue", "novice", 0.25f, 1.75f, 2f, 2)]
    [InlineData("L1_Priest", "P_Dorime,P_Ameno", "novice", 0.1f, 1.5f, 1.8f, 3)]
    [InlineData("L1_Rogue", "P_SensAffaire,P_OeilLynx", "novice", 0.1f, 1.75f, 1.4f, 2)]
    [InlineData("L2_Tromblon", "P_DoubleCanon", "archange", 0.1f, 1.5f, 0.975f, 2)]
    [InlineData("L2_Assassin", "P_LameArgent,P_Reperage", "apprenti_ombre", 0.35f, 1.5f, 1.5f, 2)]
    [InlineData("L2_Bard", "P_ChantTranscendant", "empereur", 0.4f, 1.75f, 2f, 2)]
    [InlineData("L2_LightPriest", "", "apprenti_lumiere", 0.1f, 1.5f, 1.8f, 2)]
    [InlineData("L2_DarkPriest", "", "chevalier_blanc", 0.1f, 1.5f, 1.5f, 2)]
    [InlineData("L2_Archer", "P_DansLeMille", "juge_impartial", 0.1f, 1.5f, 2f, 2)]
    public void Tower_bonuses_and_titles(string name, string skills, string title, float crit, float range, float cooldown, int damage)
    {
        Own(skills, title);
        var (tower, attack, shape, display) = Tower(name);
        SkillsTree.Skills.ApplyTowerModifierPurchased(tower);
        // Sums of floats such as 0.1 and 0.15 are not exact, so these values are compared to four
        // decimals.
        Assert.Equal(crit, attack.criticalRate, 4);
        Assert.Equal(range, shape.radius, 4);
        // The display must follow the collider, or players would see a range other than the real
        // one. Exact comparison works because 1.5 and 1.75 have exact float values.
        Assert.Equal(new Vector3(range, range, 0f), display.LocalScale);
        Assert.Equal(cooldown, attack.cooldown, 4);
        Assert.Equal(damage, attack.damage);
    }

    /// <summary>
    /// The title apprenti_ombre gives 0.1 critical rate to both attacks, even to a Soldier without
    /// skills. The two DemonHunter skills touch the ranged attack only: with both owned its
    /// critical rate is 0.15 and its cooldown falls from 1 to 0.5, while melee stays at 0.
    /// </summary>
    [Theory]
    [InlineData("Soldier", "", "apprenti_ombre", 0.1f, 0.1f, 1f)]
    [InlineData("DemonHunter", "", "novice", 0f, 0f, 1f)]
    [InlineData("DemonHunter", "P_FurieSanglante,P_CeleriteDemon", "novice", 0f, 0.15f, 0.5f)]
    [InlineData("DemonHunter", "P_CeleriteDemon", "apprenti_ombre", 0.1f, 0.1f, 0.5f)]
    public void Defenders(string name, string skills, string title, float meleeCrit, float rangedCrit, float rangedCooldown)
    {
        Own(skills, title);
        var defender = new SceneObject(name);
        var melee = defender.AddComponent<AttackMelee>();
        var ranged = new SceneObject("Bow").AddComponent<AttackRanged>();
        defender.AddChild(ranged.Owner);
        SkillsTree.Skills.ApplyDefendersModifierPurchased(defender);
        Assert.Equal(meleeCrit, melee.criticalRate, 4);
        Assert.Equal(rangedCrit, ranged.criticalRate, 4);
        Assert.Equal(rangedCooldown, ranged.cooldown, 4);
    }

    /// <summary>
    /// All units start at 20. P_ArmureIncassable gives a Crusader 10 more and P_BouclierDivin gives
    /// a Templier 35 more, each by the unit's name. C_Beholder adds 5 by the Defender tag instead,
    /// so the untagged Crusader stays at 30 where the tagged one reaches 35.
    /// </summary>
    [Theory]
    [InlineData("Crusader", "Defender", "P_ArmureIncassable", 30f)]
    [InlineData("Crusader", "Defender", "P_ArmureIncassable,C_Beholder", 35f)]
    [InlineData("Crusader", "Untagged", "P_ArmureIncassable,C_Beholder", 30f)]
    [InlineData("Templier", "Defender", "P_BouclierDivin", 55f)]
    [InlineData("Templier", "Defender", "P_BouclierDivin,C_Beholder", 60f)]
    [InlineData("Templier", "Defender", "P_ArmureIncassable", 20f)]
    [InlineData("Soldier", "Defender", "C_Beholder", 25f)]
    public void Health_by_the_name_of_a_fresh_copy(string template, string tag, string skills, float expected)
    {
        Own(skills);
        var root = new SceneObject(template) { Tag = tag };
        root.AddComponent<DamageTaker>().hitpoints = 20f;
        // No skill function is called here: the bonus is already in place when Instantiate
        // returns. Current health must be raised along with the maximum, or the unit would start
        // out wounded.
        var unit = game.World.Instantiate(new ObjectTemplate(template, root));
        var taker = unit.GetComponent<DamageTaker>()!;
        Assert.Equal(expected, taker.hitpoints);
        Assert.Equal(expected, taker.currentHitpoints);
    }

    [Fact]
    public void A_renamed_unit_keeps_its_template_health()
    {
        Own("P_ArmureIncassable");
        var root = new SceneObject("Crusader") { Tag = "Defender" };
        root.AddComponent<DamageTaker>().hitpoints = 20f;
        var unit = game.World.Instantiate(root);
        // Giving the copy the matching name afterwards must not add the bonus a second time, which
        // would make 40.
        unit.Name = "Crusader";
        Assert.Equal(30f, unit.GetComponent<DamageTaker>()!.hitpoints);
        var direct = new SceneObject("Crusader") { Tag = "Defender" };
        direct.AddComponent<DamageTaker>().hitpoints = 20f;
        // This object enters the scene without being instantiated. It stays at 20 although its
        // name, tag and the owned skill all match, so the bonus belongs to copies.
        game.Load("Direct", () => [direct]);
        Assert.Equal(20f, direct.GetComponent<DamageTaker>()!.hitpoints);
    }

    /// <summary>
    /// Both resistances start at 0.5 and lose the same amount: nothing for novice, then 0.1, 0.2,
    /// 0.25 and 0.35 down the rows.
    /// </summary>
    [Theory]
    [InlineData("novice", 0.5f)]
    [InlineData("juge_impartial", 0.4f)]
    [InlineData("justicier", 0.3f)]
    [InlineData("hero", 0.25f)]
    [InlineData("legend", 0.15f)]
    public void Titles_lower_enemy_resistances(string title, float expected)
    {
        Own("", title);
        var root = new SceneObject("Skeleton") { Tag = "Enemy" };
        var t = root.AddComponent<DamageTaker>();
        t.physicalResistance = 0.5f;
        t.magicalResistance = 0.5f;
        var taker = game.World.Instantiate(new ObjectTemplate("Skeleton", root)).GetComponent<DamageTaker>()!;
        Assert.Equal(expected, taker.physicalResistance, 4);
        Assert.Equal(expected, taker.magicalResistance, 4);
    }

    /// <summary>
    /// The rows fit a flat step for each skill owned: 10 health, 0.1 dodge, 1 damage and 0.1
    /// critical rate. In the last row P_PointVie2 makes 110, P_Damage3 turns 3 into 4, and two
    /// critical skills give 0.2.
    /// </summary>
    [Theory]
    [InlineData("", 100f, 0f, 3, 0f)]
    [InlineData("P_PointVie1,P_PointVie3", 120f, 0f, 3, 0f)]
    [InlineData("P_Dodge1,P_Dodge2,P_Dodge3", 100f, 0.3f, 3, 0f)]
    [InlineData("P_Damage1,P_Damage2,P_Critical3", 100f, 0f, 5, 0.1f)]
    [InlineData("P_PointVie2,P_Dodge2,P_Damage3,P_Critical1,P_Critical2", 110f, 0.1f, 4, 0.2f)]
    public void Hero_stats(string skills, float health, float dodge, int damage, float crit)
    {
        Own(skills);
        var hero = new SceneObject("Jeanne");
        var taker = hero.AddComponent<DamageTaker>();
        taker.hitpoints = 100f;
        // Starting wounded at 40 shows that the modifier fills health up to the new maximum, even
        // in the row without skills.
        taker.currentHitpoints = 40f;
        var melee = new SceneObject("Sword").AddComponent<AttackMelee>();
        melee.damage = 3;
        hero.AddChild(melee.Owner);
        var ranged = new SceneObject("Bow").AddComponent<AttackRanged>();
        ranged.damage = 3;
        hero.AddChild(ranged.Owner);
        SkillsTree.Skills.ApplyHeroModifierPuchased(hero);
        Assert.Equal(health, taker.hitpoints);
        Assert.Equal(health, taker.currentHitpoints);
        Assert.Equal(dodge, taker.dodging, 4);
        Assert.Equal(damage, melee.damage);
        Assert.Equal(crit, melee.criticalRate, 4);
        // A hero with both kinds of attack gets the attack skills on melee only, so the bow keeps
        // its 3.
        Assert.Equal(3, ranged.damage);
    }

    /// <summary>
    /// Without a melee attack the same skills go to the ranged one, here on the hero itself and not
    /// on a child.
    /// </summary>
    [Fact]
    public void A_ranged_hero_takes_the_attack_skills_on_its_ranged_attack()
    {
        Own("P_Damage1,P_Critical1");
        var hero = new SceneObject("Hilda");
        var ranged = hero.AddComponent<AttackRanged>();
        SkillsTree.Skills.ApplyHeroModifierPuchased(hero);
        Assert.Equal(2, ranged.damage);
        Assert.Equal(0.1f, ranged.criticalRate, 4);
    }

    /// <summary>
    /// Each known artefact changes one thing and leaves the other two alone. An unknown name or an
    /// empty one changes nothing and does not throw.
    /// </summary>
    [Theory]
    [InlineData("a_sword", 0.25f, false, "Arrow")]
    [InlineData("a_hammer", 0f, true, "Arrow")]
    [InlineData("a_bow", 0f, false, "HildaArrowPoison")]
    [InlineData("a_unknown", 0f, false, "Arrow")]
    [InlineData("", 0f, false, "Arrow")]
    public void Artefacts(string artefact, float leech, bool aoe, string arrow)
    {
        // The replacement arrow has to be registered as content for the a_bow row, where it takes
        // the place of the attack's own arrow.
        game.Content.AddTemplate(new ObjectTemplate("HildaArrowPoison", new SceneObject("HildaArrowPoison")));
        Own("", artefact: artefact);
        var hero = new SceneObject("Hero");
        var melee = hero.AddComponent<AttackMelee>();
        var ranged = new SceneObject("Bow").AddComponent<AttackRanged>();
        ranged.arrowPrefab = new ObjectTemplate("Arrow", new SceneObject("Arrow"));
        hero.AddChild(ranged.Owner);
        game.Load("Artefact", () => [hero]);
        SkillsTree.Skills.ApplyHeroArtefactModifier(hero);
        Assert.Equal(leech, melee.leechRate);
        Assert.Equal(aoe, melee.isAoe);
        Assert.Equal(arrow, ranged.arrowPrefab!.Name);
    }

    /// <summary>
    /// From a base of 3, homme_ombre adds 1 and cavalier_noir adds 2. The effect name is matched
    /// with case, so "Poison" gets nothing, and neither does "slow".
    /// </summary>
    [Theory]
    [InlineData("poison", "novice", 3f)]
    [InlineData("poison", "homme_ombre", 4f)]
    [InlineData("poison", "cavalier_noir", 5f)]
    [InlineData("Poison", "cavalier_noir", 3f)]
    [InlineData("slow", "homme_ombre", 3f)]
    public void Poison(string effect, string title, float expected)
    {
        Own("", title);
        Assert.Equal(expected, SkillsTree.Skills.ApplyEffectControl(effect, 3f));
    }

    /// <summary>
    /// P_HeroSkill feeds both bonuses, and without it each is zero.
    /// </summary>
    [Theory]
    [InlineData("", 0f, 0)]
    [InlineData("P_HeroSkill", 1.5f, 2)]
    public void Hero_spell_bonuses(string skills, float iceSeconds, int banishTicks)
    {
        Own(skills);
        Assert.Equal(iceSeconds, SkillsTree.Skills.AddIceArrowsDurationBonus());
        Assert.Equal(banishTicks, SkillsTree.Skills.AddBannishmentTickBonus());
    }

    /// <summary>
    /// L1 towers remain without any skill, while L2 and L3 towers remain only if a skill of the
    /// same name is owned. Owning L3_Quinn adds nothing, because the call only removes entries from
    /// the list it is given.
    /// </summary>
    [Theory]
    [InlineData("", "L1_Archer,L1_Fort")]
    [InlineData("L3_Canon", "L1_Archer,L3_Canon,L1_Fort")]
    [InlineData("L2_Bard,L3_Quinn", "L1_Archer,L2_Bard,L1_Fort")]
    public void Locked_towers(string skills, string offered)
    {
        Own(skills);
        // It must be a real list, since the call edits it in place. The order of the towers left
        // over is checked too.
        var towers = "L1_Archer,L2_Bard,L3_Canon,L1_Fort,L2_DemonHunter".Split(',')
            .Select(n => new ObjectTemplate(n, new SceneObject(n))).ToList();
        SkillsTree.Skills.LockUnpurchasedTowers(towers);
        Assert.Equal(offered, string.Join(",", towers.Select(t => t.Name)));
    }

    /// <summary>
    /// C_Alucard adds one life to the 20 passed in. C_Beholder is a card as well by its prefix, but
    /// has no effect here.
    /// </summary>
    [Theory]
    [InlineData("", 20)]
    [InlineData("C_Alucard", 21)]
    [InlineData("C_Beholder", 20)]
    public void The_extra_life(string skills, int lives)
    {
        Own(skills);
        Assert.Equal(lives, SkillsTree.Skills.GetLifeNumberIfQuest(20));
    }
}
