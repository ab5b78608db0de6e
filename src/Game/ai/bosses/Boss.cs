using Duskwall.Engine;
using Duskwall.Game.Core;

namespace Duskwall.Game.AI;

/// <summary>
/// Marks a boss: it loses at most 5 hit points per hit, cannot be charmed, and loses the level when it
/// reaches a capture point. In nightmare mode it starts with twice the hit points and tougher armour;
/// Nanalith even four times the hit points, and walks a little slower.
/// </summary>
public sealed class Boss : Component
{
    public const string NANALITH = "Nanalith";

    protected override void Start()
    {
        if (!AbilityMessage.IsNightmare() || GetComponent<DamageTaker>() is not { } health)
            return;
        health.hitpoints *= 2f;
        health.currentHitpoints *= 2f;
        health.physicalResistance += 0.35f;
        health.magicalResistance += 0.15f;
        if (Owner.Name != NANALITH)
            return;
        if (GetComponentInChildren<NavAgent>(includeInactive: true) is { } agent)
            agent.speed -= 0.1f;
        health.hitpoints *= 2f;
        health.currentHitpoints *= 2f;
    }
}
