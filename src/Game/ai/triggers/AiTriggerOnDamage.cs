using Duskwall.Engine;
using Duskwall.Engine.Physics;

namespace Duskwall.Game.AI;

/// <summary>Tells the unit's state machine that the unit was hit (the "OnDamage" message of its health).</summary>
public sealed class AiTriggerOnDamage : Component
{
    /// <summary>The trigger sent to the machine on each hit.</summary>
    public Trigger triggerType = Trigger.Damage;
    /// <summary>The unit's machine; found in the parents when unset.</summary>
    public AiBehavior? aiBehavior;

    protected override void OnCreate()
    {
        aiBehavior ??= GetComponentInParent<AiBehavior>(includeInactive: true);
    }

    public void OnDamage()
    {
        if (aiBehavior.Exists())
            aiBehavior.OnTrigger(triggerType, GetComponent<Collider>(), null);
    }
}
