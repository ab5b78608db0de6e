using Duskwall.Engine;
using Duskwall.Engine.Physics;

namespace Duskwall.Game.AI;

/// <summary>Hides the unit it was put on: its nearest collider is off (nothing senses or hits it) until the cloud lifts.</summary>
public sealed class Clouded : Component
{
    /// <summary>Seconds the unit stays hidden in the cloud.</summary>
    public float duration;
    [State]
    public Collider? col;
    [State]
    public float counter;

    protected override void Start()
    {
        col = GetComponentInParent<Collider>(includeInactive: true);
        counter = duration;
        if (col is not null)
            col.Enabled = false;
    }

    protected override void FixedStep()
    {
        counter -= Time.DeltaTime;
        if (counter > 0f)
            return;
        if (col.Exists())
            col.Enabled = true;
        World.Destroy(Owner);
    }
}
