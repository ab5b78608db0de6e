using System.Numerics;
using Duskwall.Game.Core;

namespace Duskwall.Game.Levels;

/// <summary>
/// The drawn shape of a road: its waypoints with the bends rounded off, and distances to it. Enemies walk
/// the straight legs between waypoints; the rounding stays within a short distance of each bend, so the
/// road drawn and the road walked agree.
/// </summary>
public static class RoadGeometry
{
    /// <summary>The waypoints of a path as points of the plane, in path order.</summary>
    public static List<Vector2> Points(Pathway path) => [.. path.Waypoints().Select(w => w.Owner.Position2)];

    /// <summary>
    /// The polyline with each bend replaced by a curve that starts at most <paramref name="radius"/> before
    /// the bend (never more than half of either leg), sampled every <paramref name="step"/> units or so.
    /// </summary>
    public static List<Vector2> Rounded(IReadOnlyList<Vector2> points, float radius, float step = 0.2f)
    {
        var result = new List<Vector2>();
        if (points.Count == 0)
            return result;
        result.Add(points[0]);
        for (var i = 1; i < points.Count - 1; i++)
        {
            var previous = points[i - 1];
            var corner = points[i];
            var next = points[i + 1];
            var inLength = Vector2.Distance(previous, corner);
            var outLength = Vector2.Distance(corner, next);
            if (inLength < 1e-4f || outLength < 1e-4f)
            {
                result.Add(corner);
                continue;
            }
            var cut = MathF.Min(radius, MathF.Min(inLength, outLength) / 2);
            var start = corner + (previous - corner) / inLength * cut;
            var end = corner + (next - corner) / outLength * cut;
            var samples = Math.Max(2, (int)MathF.Ceiling(2 * cut / step));
            for (var s = 0; s <= samples; s++)
            {
                var t = s / (float)samples;
                var u = 1 - t;
                result.Add(u * u * start + 2 * u * t * corner + t * t * end);
            }
        }
        if (points.Count > 1)
            result.Add(points[^1]);
        return result;
    }

    /// <summary>The shortest distance in the plane from a point to a polyline (to the point itself for one point).</summary>
    public static float DistanceTo(IReadOnlyList<Vector2> polyline, Vector2 point)
    {
        if (polyline.Count == 0)
            return float.PositiveInfinity;
        if (polyline.Count == 1)
            return Vector2.Distance(polyline[0], point);
        var best = float.PositiveInfinity;
        for (var i = 0; i < polyline.Count - 1; i++)
            best = MathF.Min(best, DistanceToSegment(polyline[i], polyline[i + 1], point));
        return best;
    }

    public static float DistanceToSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared <= 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0, 1);
        return Vector2.Distance(a + ab * t, p);
    }

    /// <summary>Points along the polyline every <paramref name="spacing"/> units, each with its heading in degrees.</summary>
    public static IEnumerable<(Vector2 Point, float Degrees)> Along(IReadOnlyList<Vector2> polyline, float spacing)
    {
        var carried = 0f;
        for (var i = 0; i < polyline.Count - 1; i++)
        {
            var a = polyline[i];
            var b = polyline[i + 1];
            var length = Vector2.Distance(a, b);
            if (length < 1e-5f)
                continue;
            var direction = (b - a) / length;
            var degrees = MathF.Atan2(direction.Y, direction.X) * (180f / MathF.PI);
            var at = carried;
            while (at <= length)
            {
                yield return (a + direction * at, degrees);
                at += spacing;
            }
            carried = at - length;
        }
    }
}
