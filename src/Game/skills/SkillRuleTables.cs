using Duskwall.Engine.Content;
using Duskwall.Game.Core;

namespace Duskwall.Game.SkillsTree;

/// <summary>What a tower skill bonus changes.</summary>
public enum TowerBonus
{
    Crit = 0,
    Range = 1,
    Cooldown = 2,
    Damage = 3,
}

/// <summary>One bonus of the skill tree to a tower.</summary>
public sealed class TowerSkillBonus
{
    /// <summary>The tower's template name.</summary>
    public string tower = "";
    /// <summary>The skill that grants the bonus.</summary>
    public string skill = "";
    /// <summary>What the bonus changes.</summary>
    public TowerBonus bonus;
    /// <summary>By how much (a rate, world units, seconds or damage, by the kind of bonus).</summary>
    public float value;
}

/// <summary>The skill tree's bonuses to new towers and defenders.</summary>
[RuleTable("rules/tower-skills.yaml")]
public sealed class TowerSkillBonuses
{
    /// <summary>The bonuses in the order they apply.</summary>
    public List<TowerSkillBonus> bonuses = [];
    /// <summary>Seconds the skill P_CeleriteDemon adds to the demon hunter's cooldown (negative).</summary>
    public float demonHunterCooldown;
}

/// <summary>What a worn nobility title does in battle, by title id.</summary>
[RuleTable("rules/titles.yaml")]
public sealed class TitleBonuses
{
    /// <summary>Taken off every enemy's physical and magical resistance.</summary>
    public Dictionary<string, float> enemyResistanceDrop = [];
    /// <summary>Seconds added to every poison.</summary>
    public Dictionary<string, float> poisonExtraSeconds = [];
}
