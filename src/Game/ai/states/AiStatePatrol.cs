using System.Numerics;
using Duskwall.Engine;
using Duskwall.Game.Core;

namespace Duskwall.Game.AI;

/// <summary>
/// Walks an enemy path waypoint by waypoint. The end of the road is the capture point's business; a
/// unit at the last waypoint of a path without <see cref="loop"/> stands there.
/// </summary>
public sealed class AiStatePatrol : AiState
{
    /// <summary>Rating of a unit that is on no road at all.</summary>
    public const float NO_PATH_LEFT = 1000f;

    /// <summary>The road walked; the scene's first road when unset.</summary>
    public Pathway? path;
    /// <summary>Starts the road again from its first waypoint at its end.</summary>
    public bool loop;
    [State]
    public Waypoint? destination;
    /// <summary>Turned to the player's side: the unit stands still instead of walking on.</summary>
    public bool isCharmed;

    public override void OnStateEnter(AiState? previousState, AiState? newState)
    {
        if (isCharmed)
        {
            anim?.SetTrigger("idle");
            return;
        }
        path ??= World.FindObjectOfType<Pathway>();
        // A level without a road (a design error) leaves the unit standing rather than failing.
        destination ??= path?.GetNearestWaypoint(Owner.Position);
        if (destination is null)
            return;
        WalkTo(destination.Owner.Position2);
        PlayClip("Move");
    }

    protected override void FixedStep()
    {
        if (destination is null)
            return;
        if (isCharmed)
        {
            if (Mover is { } mover)
                mover.destination = Owner.Position2;
            return;
        }
        if (!SamePoint(Owner.Position2, destination.Owner.Position2) || path is null)
            return;
        if (path.GetNextWaypoint(destination, loop) is not { } next)
            return;
        destination = next;
        WalkTo(next.Owner.Position2);
    }

    public override void OnStateExit(AiState? previousState, AiState? newState) => StopWalking();

    /// <summary>How far the unit still has to walk to the end of its road.</summary>
    public float GetRemainingPath()
    {
        if (destination is null)
            return NO_PATH_LEFT;
        var toWaypoint = Vector2.Distance(Owner.Position2, destination.Owner.Position2);
        return toWaypoint + (path?.GetPathDistance(destination) ?? 0f);
    }

    /// <summary>Picks the road up again after the unit was moved (a teleport): optionally from the nearest waypoint.</summary>
    public void UpdateDestination(bool getNearestWaypoint)
    {
        if (getNearestWaypoint && path is not null)
            destination = path.GetNearestWaypoint(Owner.Position);
        if (Enabled && destination is not null && Mover is { } mover)
            mover.destination = destination.Owner.Position2;
    }
}
