using Duskwall.Engine;
using Duskwall.Engine.Physics;

namespace Duskwall.Game.AI;

/// <summary>
/// Tells its receivers ("OnTriggerAloneStart" / "OnTriggerAloneEnd") when no other allowed unit has
/// been inside its area for <see cref="aloneDuration"/> seconds, and when one comes again.
/// </summary>
public sealed class AiTriggerAlone : Component
{
    public float aloneDuration = 1f;
    public List<Component> receivers = [];
    /// <summary>Tags of the units that count as company; empty counts every tag.</summary>
    public List<string> tags = [];
    public AiBehavior? ai;
    public Collider? col;
    public float counter;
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
