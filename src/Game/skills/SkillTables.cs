namespace Duskwall.Game.SkillsTree;

/// <summary>Which stat of a tower's ranged attack a skill bonus changes.</summary>
public enum TowerStat
{
    Crit,
    Range,
    Cooldown,
    Damage,
}

/// <summary>One tower bonus: the tower of that template name gains <see cref="Value"/> when the skill is owned.</summary>
public sealed record TowerBonus(string Tower, string Skill, TowerStat Stat, float Value);

/// <summary>The data behind the skill rules: what each skill, title and artefact is worth in battle.</summary>
public static class SkillTables
{
    /// <summary>Within a tower the rows apply in this order.</summary>
    public static readonly IReadOnlyList<TowerBonus> TowerBonuses =
    [
        new("L1_Archer", "P_DansLeMille", TowerStat.Crit, 0.15f),
        new("L1_Archer", "P_VisionAccrue", TowerStat.Range, 0.25f),
        new("L1_Priest", "P_Dorime", TowerStat.Cooldown, -0.2f),
        new("L1_Priest", "P_Ameno", TowerStat.Damage, 1f),
        new("L1_Rogue", "P_SensAffaire", TowerStat.Cooldown, -0.6f),
        new("L1_Rogue", "P_OeilLynx", TowerStat.Range, 0.25f),
        new("L2_Archer", "P_TirPrecis", TowerStat.Crit, 0.15f),
        new("L2_Archer", "P_ViseeAigle", TowerStat.Range, 0.25f),
        new("L2_Tromblon", "P_DoubleCanon", TowerStat.Cooldown, -0.5f),
        new("L2_Tromblon", "P_CanonLong", TowerStat.Range, 0.25f),
        new("L2_DarkPriest", "P_VisionDemon", TowerStat.Range, 0.25f),
        new("L2_DarkPriest", "P_AuBucher", TowerStat.Cooldown, -0.5f),
        new("L2_LightPriest", "P_VisionAnge", TowerStat.Range, 0.25f),
        new("L2_LightPriest", "P_ParLaFoi", TowerStat.Cooldown, -0.5f),
        new("L2_Assassin", "P_LameArgent", TowerStat.Crit, 0.15f),
        new("L2_Assassin", "P_Reperage", TowerStat.Cooldown, -0.5f),
        new("L2_Bard", "P_ChantTranscendant", TowerStat.Range, 0.25f),
    ];

    /// <summary>Critical rate a title adds to every tower.</summary>
    public static float TitleTowerCrit(string title) => title switch
    {
        "apprenti_ombre" => 0.1f,
        "empereur" => 0.3f,
        _ => 0f,
    };

    /// <summary>Fraction of its cooldown a title adds to every tower (negative: faster).</summary>
    public static float TitleTowerCooldownFactor(string title) => title switch
    {
        "apprenti_lumiere" => -0.1f,
        "archange" => -0.35f,
        "chevalier_blanc" => -0.25f,
        _ => 0f,
    };

    /// <summary>The base tower templates that the crusade title makes one gold cheaper.</summary>
    public static readonly IReadOnlyList<string> CrusadeDiscountTowers = ["L1_Fort", "L1_Archer", "L1_Priest", "L1_Rogue"];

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
