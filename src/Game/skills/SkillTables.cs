/*
 * Supplies the numbers and skill names behind the hero rules in Skills, which count the owned
 * names in a list and multiply that count by the matching per-skill constant.
 */
namespace Duskwall.Game.SkillsTree;

/// <summary>What the hero's skills and artefacts are worth in battle.</summary>
public static class SkillTables
{
    /// <summary>
    /// Tiers add up instead of replacing one another: two owned names give 2 * 10 = 20 extra
    /// hitpoints.
    /// </summary>
    public static readonly IReadOnlyList<string> HeroHealthSkills = ["P_PointVie1", "P_PointVie2", "P_PointVie3"];
    public static readonly IReadOnlyList<string> HeroDodgeSkills = ["P_Dodge1", "P_Dodge2", "P_Dodge3"];
    public static readonly IReadOnlyList<string> HeroDamageSkills = ["P_Damage1", "P_Damage2", "P_Damage3"];
    public static readonly IReadOnlyList<string> HeroCriticalSkills = ["P_Critical1", "P_Critical2", "P_Critical3"];

    public const float HERO_HEALTH_PER_SKILL = 10f;
    public const float HERO_DODGE_PER_SKILL = 0.1f;
    public const int HERO_DAMAGE_PER_SKILL = 1;
    public const float HERO_CRITICAL_PER_SKILL = 0.1f;

    public const string HERO_SKILL = "P_HeroSkill";
    public const string POISON_ARROW_TEMPLATE = "HildaArrowPoison";
    public const float SWORD_LEECH_RATE = 0.25f;
}
