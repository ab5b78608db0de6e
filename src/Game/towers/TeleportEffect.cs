using System.Numerics;
using Duskwall.Engine;
using Duskwall.Game.AI;

namespace Duskwall.Game.Towers;

/// <summary>
/// Pushes one enemy in reach along its own path: forwards (towards the end) for a positive offset, back
/// towards the start for a negative one; it never leaves the path's ends.
/// </summary>
public sealed class TeleportEffect : TowerSkillEffect
{
    /// <summary>How far back along its road the enemy is sent, in world units.</summary>
    public float teleportOffset = 1f;
    /// <summary>Shown where the enemy disappears and reappears.</summary>
    public ObjectTemplate? fxPrefab;
    /// <summary>Seconds the teleport visual lasts.</summary>
    public float fxDuration = 3f;

    protected override void Apply()
    {
        var enemies = EnemiesInReach();
        if (enemies.Count == 0)
            return;
        var collider = enemies[0];
        var patrol = collider.Owner.GetComponentInParent<AiStatePatrol>(includeInactive: true);
        var enemy = patrol?.Owner ?? collider.Owner;
        ShowFx(fxPrefab, enemy.Position, fxDuration);
        if (patrol?.path is not { } path || patrol.destination is not { } next)
            return;
        var moved = path.GetOffsetPosition(ref next, enemy.Position2, teleportOffset);
        patrol.destination = next;
        enemy.Position = new Vector3(moved.X, moved.Y, enemy.Position.Z);
        patrol.UpdateDestination(false);
        ShowFx(fxPrefab, enemy.Position, fxDuration);
    }
}
