using Duskwall.Engine;
using Duskwall.Game.Core;

namespace Duskwall.Game.AI;

/// <summary>
/// A timer for the unit's state machine: fires after <see cref="delayBeforeTrigger"/> and then every
/// <see cref="triggerEveryXSeconds"/>, whatever the current state; a dead unit's timer stands still.
/// </summary>
public sealed class AiTriggerCooldown : Component
{
    /// <summary>Seconds before the first trigger.</summary>
    public float delayBeforeTrigger;
    /// <summary>Seconds between two triggers.</summary>
    public float triggerEveryXSeconds = 10f;
    /// <summary>The trigger sent to the machine.</summary>
    public Trigger triggerType = Trigger.Cooldown;
    /// <summary>The unit's machine; found in the parents when unset.</summary>
    public AiBehavior? aiBehavior;
    [State]
    public float timer;
    /// <summary>The unit's health (no trigger once it is dead); found in the parents when unset.</summary>
    public DamageTaker? damageTaker;

    protected override void OnCreate()
    {
        aiBehavior ??= GetComponentInParent<AiBehavior>(includeInactive: true);
        damageTaker ??= GetComponentInParent<DamageTaker>(includeInactive: true);
        timer = delayBeforeTrigger;
    }

    protected override void FixedStep()
    {
        if (damageTaker.Exists() && damageTaker.currentHitpoints <= 0f)
            return;
        if (timer <= 0f)
        {
            if (aiBehavior.Exists())
                aiBehavior.OnTrigger(triggerType, null, null);
            timer = triggerEveryXSeconds;
        }
        timer -= Time.DeltaTime;
    }
}
