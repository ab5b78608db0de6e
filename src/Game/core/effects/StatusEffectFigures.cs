using Duskwall.Engine.Content;
namespace Duskwall.Game.Core;

/// <summary>The fixed figures of the status effects (the others come with each effect's modifier).</summary>
[RuleTable("rules/status-effects.yaml")]
public sealed class StatusEffectFigures
{
    /// <summary>Damage a second of a poison.</summary>
    public float poisonDamagePerSecond;
    /// <summary>The hero's charge while it lasts.</summary>
    public HeroBoostFigures chargeBonus = new();
    /// <summary>The banishment's boost to the hero while it lasts.</summary>
    public HeroBoostFigures banishBonus = new();
}

/// <summary>What a boost adds to the hero while it lasts.</summary>
public sealed class HeroBoostFigures
{
    /// <summary>Extra hit points (the maximum, and the current ones when it starts).</summary>
    public float hitpoints;
    /// <summary>Added to both resistances.</summary>
    public float resistances;
    /// <summary>Factor on the time between attacks (0.5: twice as fast; 1: unchanged).</summary>
    public float cooldownFactor = 1f;
}
