using Duskwall.Engine.Content;

namespace Duskwall.Game.SkillsTree;

/// <summary>What the hero's skills and artefacts are worth in battle.</summary>
[RuleTable("rules/hero-skills.yaml")]
public sealed class SkillTables
{
    public const string HERO_SKILL = "P_HeroSkill";
    public const string POISON_ARROW_TEMPLATE = "HildaArrowPoison";

    /// <summary>The skills that add hit points.</summary>
    public List<string> healthSkills = [];
    /// <summary>Hit points each owned health skill adds.</summary>
    public float healthPerSkill;
    /// <summary>The skills that add dodging.</summary>
    public List<string> dodgeSkills = [];
    /// <summary>Chance of dodging each owned dodge skill adds.</summary>
    public float dodgePerSkill;
    /// <summary>The skills that add damage.</summary>
    public List<string> damageSkills = [];
    /// <summary>Damage each owned damage skill adds.</summary>
    public int damagePerSkill;
    /// <summary>The skills that add critical chance.</summary>
    public List<string> criticalSkills = [];
    /// <summary>Critical chance each owned critical skill adds.</summary>
    public float criticalPerSkill;
    /// <summary>The sword artefact's life leech.</summary>
    public float swordLeechRate;
}
