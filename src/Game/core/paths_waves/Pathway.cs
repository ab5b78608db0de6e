using System.Numerics;
using Duskwall.Engine;

namespace Duskwall.Game.Core;

/// <summary>
/// A road: the waypoints on its direct children, in child order, from start to end. Every query reads
/// positions only.
/// </summary>
public sealed class Pathway : Component
{
    private SceneObject? ChildAt(int index) => index >= 0 && index < Owner.ChildCount ? Owner.GetChild(index) : null;

    /// <summary>The waypoints in path order (children without a waypoint are skipped).</summary>
    public List<Waypoint> Waypoints()
    {
        var list = new List<Waypoint>(Owner.ChildCount);
        for (var i = 0; i < Owner.ChildCount; i++)
            if (Owner.GetChild(i).GetComponent<Waypoint>() is { } w)
                list.Add(w);
        return list;
    }

    public Waypoint? GetNextWaypoint(Waypoint currentWaypoint, bool loop)
    {
        var i = currentWaypoint.Owner.SiblingIndex;
        var next = i == Owner.ChildCount - 1 ? 0 : i + 1;
        if (next == 0 && !loop)
            return null;
        return ChildAt(next)?.GetComponent<Waypoint>();
    }

    public Waypoint? GetPreviousWaypoint(Waypoint currentWaypoint, bool loop)
    {
        var i = currentWaypoint.Owner.SiblingIndex;
        if (i <= 0)
            i = Owner.ChildCount;
        if (!loop && i == Owner.ChildCount)
            return null;
        return ChildAt(i - 1)?.GetComponent<Waypoint>();
    }

    /// <summary>The length of road from the waypoint to the end, in the plane; 0 for the last or a stranger.</summary>
    public float GetPathDistance(Waypoint fromWaypoint)
    {
        var distance = 0f;
        var counting = false;
        Waypoint? previous = null;
        for (var i = 0; i < Owner.ChildCount; i++)
        {
            var w = Owner.GetChild(i).GetComponent<Waypoint>();
            if (w is null)
                continue;
            if (counting && previous is not null)
                distance += Vector2.Distance(previous.Owner.Position2, w.Owner.Position2);
            if (w == fromWaypoint)
                counting = true;
            previous = w;
        }
        return counting ? distance : 0f;
    }

    /// <summary>The waypoint a unit standing at the position should walk to: never one behind it.</summary>
    public Waypoint? GetNearestWaypoint(Vector3 position)
    {
        Waypoint? choice = null;
        var best = float.MaxValue;
        foreach (var w in Waypoints())
        {
            var d = Vector3.Distance(position, w.Owner.Position);
            if (d < best)
            {
                best = d;
                choice = w;
            }
        }
        if (choice is null)
            return null;
        while (GetNextWaypoint(choice, false) is { } next)
        {
            if (GetPathDistance(choice) <= GetPathDistance(next) + Vector3.Distance(position, next.Owner.Position))
                break;
            choice = next;
        }
        return choice;
    }

    /// <summary>
    /// The point <paramref name="offsetDistance"/> further along the road from <paramref name="currentPosition"/>
    /// (back along it when negative); <paramref name="nextWaypoint"/> becomes the waypoint then ahead.
    /// </summary>
    public Vector2 GetOffsetPosition(ref Waypoint nextWaypoint, Vector2 currentPosition, float offsetDistance)
    {
        if (offsetDistance >= 0)
        {
            var p = currentPosition;
            var w = nextWaypoint;
            while (true)
            {
                var target = w.Owner.Position2;
                var d = Vector2.Distance(p, target);
                if (offsetDistance <= d)
                    return Toward(p, target, offsetDistance);
                p = target;
                offsetDistance -= d;
                var next = GetNextWaypoint(w, false);
                if (next is null)
                    return p;
                w = next;
                nextWaypoint = next;
            }
        }
        var back = GetPreviousWaypoint(nextWaypoint, false);
        if (back is null)
            return currentPosition;
        offsetDistance = -offsetDistance;
        var q = currentPosition;
        while (true)
        {
            var target = back.Owner.Position2;
            var d = Vector2.Distance(q, target);
            if (offsetDistance <= d)
                return Toward(q, target, offsetDistance);
            nextWaypoint = back;
            q = target;
            offsetDistance -= d;
            var previous = GetPreviousWaypoint(back, false);
            if (previous is null)
                return q;
            back = previous;
        }
    }

    private static Vector2 Toward(Vector2 from, Vector2 to, float distance)
    {
        var delta = to - from;
        var length = delta.Length();
        return length <= 0f ? from : from + delta / length * distance;
    }
}

/// <summary>A point of a road; its position is all it has.</summary>
public sealed class Waypoint : Component;
