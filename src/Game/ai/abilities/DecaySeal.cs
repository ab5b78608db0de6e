using Duskwall.Engine;
using Duskwall.Game.Core;

namespace Duskwall.Game.AI;

/// <summary>A unit that wears away: it loses hit points at a steady pace, starting at once. Such units resist mind control.</summary>
public sealed class DecaySeal : Component
{
    public float damageOverTime = 1f;
    public float triggerEveryXSeconds = 1f;
    public DamageTaker? damageTaker;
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
