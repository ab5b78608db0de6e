using Duskwall.Engine.Content;

namespace Duskwall.Game.Nightmare;

/// <summary>What a nightmare battle does to every enemy, what each cursed card adds, and the gold-loss steps.</summary>
[RuleTable("rules/cursed-cards.yaml")]
public sealed class CursedCardValues
{
    /// <summary>The toughness every enemy of a nightmare battle gets, whatever the card.</summary>
    public EnemyCurse nightmare = new();
    /// <summary>What each card adds to every enemy, by card name; a card not listed adds nothing.</summary>
    public Dictionary<string, EnemyCurse> cards = [];
    /// <summary>The gold taken at each tick of the card "GoldLost", from the first; the last entry repeats.</summary>
    public List<int> goldLosses = [];

    /// <summary>The gold the tick numbered <paramref name="tick"/> (0 for the first) takes.</summary>
    public int GoldLoss(int tick) => goldLosses.Count == 0 ? 0 : goldLosses[Math.Clamp(tick, 0, goldLosses.Count - 1)];

    /// <summary>The amount grows at this tick (the first tick counts as growing from nothing).</summary>
    public bool LossGrows(int tick) => tick == 0 || (tick < goldLosses.Count && GoldLoss(tick) != GoldLoss(tick - 1));
}

/// <summary>Changes made to an enemy as it is spawned: added amounts and factors on its template's values.</summary>
public sealed class EnemyCurse
{
    /// <summary>Added to the maximum and current hit points.</summary>
    public float hitpoints;
    /// <summary>Added to the fraction of physical damage a hit loses.</summary>
    public float physicalResistance;
    /// <summary>Factor on the walking speed.</summary>
    public float speedFactor = 1f;
    /// <summary>Added to the melee attack's damage.</summary>
    public int meleeDamage;
    /// <summary>Added to the melee attack's critical rate.</summary>
    public float meleeCriticalRate;
    /// <summary>Added to the melee attack's leech rate (the share of damage dealt that heals the attacker).</summary>
    public float meleeLeechRate;
    /// <summary>Added to the ranged attack's damage.</summary>
    public int rangedDamage;
    /// <summary>Factor on the ranged attack's time between shots (0.5: twice as often).</summary>
    public float rangedCooldownFactor = 1f;
}
