using Duskwall.Engine;
using Duskwall.Engine.Physics;

namespace Duskwall.Game.AI;

/// <summary>
/// Tells its receivers ("OnTriggerAloneStart" / "OnTriggerAloneEnd") when no other allowed unit has
/// been inside its area for <see cref="aloneDuration"/> seconds, and when one comes again.
/// </summary>
public sealed class AiTriggerAlone : Component
{
    /// <summary>Seconds without an allowed unit around before the receivers are told.</summary>
    public float aloneDuration = 1f;
    /// <summary>The components told when the unit is alone and when it is not any more.</summary>
    public List<Component> receivers = [];
    /// <summary>Tags of the units that count as company; empty counts every tag.</summary>
    public List<string> tags = [];
    /// <summary>The unit's machine; found in the parents when unset.</summary>
    public AiBehavior? ai;
    /// <summary>The sensing area; found on the object when unset.</summary>
    public Collider? col;
    [State]
    public float counter;
    [State]
    public bool triggered;

    protected override void OnCreate()
    {
        ai ??= GetComponentInParent<AiBehavior>(includeInactive: true);
        col ??= GetComponent<Collider>();
        if (col is not null)
            col.Enabled = false;
    }

    protected override void Start()
    {
        if (col is not null)
            col.Enabled = true;
        triggered = false;
        counter = aloneDuration;
    }

    protected override void FixedStep()
    {
        if (triggered)
            return;
        if (counter > 0f)
        {
            counter -= Time.DeltaTime;
            return;
        }
        triggered = true;
        counter = 0f;
        Tell("OnTriggerAloneStart");
    }

    protected override void OnTriggerStay(Collider other)
    {
        // The unit's own body is no company.
        if ((ai.Exists() && other.Owner == ai.Owner) || !AiTriggerCollider.IsAllowed(tags, other.Tag))
            return;
        if (triggered)
            Tell("OnTriggerAloneEnd");
        triggered = false;
        counter = aloneDuration;
    }

    private void Tell(string message)
    {
        foreach (var receiver in receivers)
            if (receiver.Exists())
                receiver.Owner.SendMessage(message);
    }
}
