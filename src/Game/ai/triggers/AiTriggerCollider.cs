using Duskwall.Engine;
using Duskwall.Engine.Physics;

namespace Duskwall.Game.AI;

/// <summary>
/// A sensing area of a unit: reports every allowed unit entering, staying in and leaving its trigger
/// collider to the unit's state machine.
/// </summary>
public sealed class AiTriggerCollider : Component
{
    /// <summary>Tags of the units sensed; empty senses every tag.</summary>
    public List<string> tags = [];
    /// <summary>The sensing area; found on the object when unset.</summary>
    public Collider? col;
    /// <summary>The unit's machine; found in the parents when unset.</summary>
    public AiBehavior? aiBehavior;

    protected override void OnCreate()
    {
        col ??= GetComponent<Collider>();
        aiBehavior ??= GetComponentInParent<AiBehavior>(includeInactive: true);
        // Sensing starts with the unit's first frame, once its states are set up.
        if (col is not null)
            col.Enabled = false;
    }

    protected override void Start()
    {
        if (col is not null)
            col.Enabled = true;
    }

    protected override void OnTriggerEnter(Collider other) => Report(Trigger.TriggerEnter, other);

    protected override void OnTriggerStay(Collider other) => Report(Trigger.TriggerStay, other);

    protected override void OnTriggerExit(Collider other) => Report(Trigger.TriggerExit, other);

    private void Report(Trigger trigger, Collider other)
    {
        if (IsAllowed(tags, other.Tag) && aiBehavior.Exists())
            aiBehavior.OnTrigger(trigger, col, other);
    }

    internal static bool IsAllowed(List<string> tags, string tag) => tags.Count == 0 || tags.Contains(tag);
}
