using Duskwall.Engine;
using Duskwall.Engine.Physics;

namespace Duskwall.Game.AI;

/// <summary>The bench's finish line: a test creature crossing it reports its score.</summary>
public sealed class LabEndTrigger : Component
{
    protected override void OnTriggerEnter(Collider other) =>
        other.Owner.GetComponentInParent<LabCreature>()?.Report();
}
