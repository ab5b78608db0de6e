using Duskwall.Engine;
using Duskwall.Game.Core;

namespace Duskwall.Game.AI;

/// <summary>A unit that wears away: it loses hit points at a steady pace, starting at once. Such units resist mind control.</summary>
public sealed class DecaySeal : Component
{
    /// <summary>Damage of each tick.</summary>
    public float damageOverTime = 1f;
    /// <summary>Seconds between two ticks.</summary>
    public float triggerEveryXSeconds = 1f;
    /// <summary>The sealed unit's health; found on the object when unset.</summary>
    public DamageTaker? damageTaker;
    [State]
    public float timer;

    protected override void Start() => damageTaker ??= GetComponent<DamageTaker>();

    protected override void FixedStep()
    {
        timer -= Time.DeltaTime;
        if (timer > 0f)
            return;
        damageTaker?.TakeDamage(damageOverTime, DamageType.Physical, false, 0f);
        timer = triggerEveryXSeconds;
    }
}
