using Duskwall.Engine;
using Duskwall.Engine.Physics;

namespace Duskwall.Game.AI;

/// <summary>The bench's finish line: a test creature's own collider crossing it reports the score (its tap area does not).</summary>
public sealed class LabEndTrigger : Component
{
    protected override void OnTriggerEnter(Collider other) =>
        other.Owner.GetComponent<LabCreature>()?.Report();
}
