using Duskwall.Engine;

namespace Duskwall.Game.AI;

/// <summary>
/// Marks a boss: it loses at most 5 hit points per hit, cannot be charmed, and loses the level when it
/// reaches a capture point.
/// </summary>
public sealed class Boss : Component
{
}
