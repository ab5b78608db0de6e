/*
 * Decides whether collider shapes touch, using circles and boxes in world units. The factories
 * store each shape with its world-aligned bounds, so BoundsOverlap can turn a pair away with a few
 * comparisons before the exact test is run. Shapes picks that test by the kinds in the pair:
 * centre distance for two circles, nearest point for a box and a circle, separating axes for two
 * boxes.
 */
using System.Numerics;

namespace Duskwall.Engine.Physics;

internal enum ShapeKind : byte { Circle, Box }

/// <summary>A collider's shape in world units, with its world-aligned bounds.</summary>
internal readonly struct WorldShape
{
    public ShapeKind Kind { get; init; }
    public Vector2 Center { get; init; }
    public float Radius { get; init; }
    public Vector2 HalfSize { get; init; }
    public float Cos { get; init; }
    public float Sin { get; init; }
    public Vector2 Min { get; init; }
    public Vector2 Max { get; init; }

    public static WorldShape Circle(Vector2 center, float radius) => new()
    {
        Kind = ShapeKind.Circle,
        Center = center,
        Radius = radius,
        Cos = 1f,
        Min = center - new Vector2(radius),
        Max = center + new Vector2(radius),
    };

    public static WorldShape Box(Vector2 center, Vector2 half, float degrees)
    {
        var (sin, cos) = degrees == 0f ? (0f, 1f) : MathF.SinCos(degrees * (MathF.PI / 180f));
        // Projects both half sides of the turned box on each world axis, with absolute values so
        // that the farthest corner counts at any angle. Half sizes (2, 1) at 90 degrees give an
        // extent of about (1, 2).
        var extent = new Vector2(half.X * MathF.Abs(cos) + half.Y * MathF.Abs(sin), half.X * MathF.Abs(sin) + half.Y * MathF.Abs(cos));
        return new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            HalfSize = half,
            Cos = cos,
            Sin = sin,
            Min = center - extent,
            Max = center + extent,
        };
    }

    public bool BoundsOverlap(in WorldShape o) =>
        Min.X <= o.Max.X && o.Min.X <= Max.X && Min.Y <= o.Max.Y && o.Min.Y <= Max.Y;
}

/// <summary>Exact overlap tests. Touching counts as overlapping.</summary>
internal static class Shapes
{
    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (a.Kind == ShapeKind.Circle)
            return b.Kind == ShapeKind.Circle
                ? Vector2.DistanceSquared(a.Center, b.Center) <= (a.Radius + b.Radius) * (a.Radius + b.Radius)
                : BoxCircle(b, a.Center, a.Radius);
        return b.Kind == ShapeKind.Circle ? BoxCircle(a, b.Center, b.Radius) : BoxBox(a, b);
    }

    public static bool OverlapCircle(in WorldShape s, Vector2 center, float radius) =>
        s.Kind == ShapeKind.Circle
            ? Vector2.DistanceSquared(s.Center, center) <= (s.Radius + radius) * (s.Radius + radius)
            : BoxCircle(s, center, radius);

    public static bool Contains(in WorldShape s, Vector2 p) => OverlapCircle(s, p, 0f);

    /// <summary>
    /// Turns the point back by the box's angle, so that the box can be treated as unrotated and
    /// centred on the origin.
    /// </summary>
    private static Vector2 ToBoxLocal(in WorldShape box, Vector2 p)
    {
        var d = p - box.Center;
        return new Vector2(d.X * box.Cos + d.Y * box.Sin, -d.X * box.Sin + d.Y * box.Cos);
    }

    private static bool BoxCircle(in WorldShape box, Vector2 center, float radius)
    {
        var local = ToBoxLocal(box, center);
        // A centre inside the box is its own nearest point, so the distance is zero and even
        // radius 0 overlaps, which Contains relies on.
        var nearest = Vector2.Clamp(local, -box.HalfSize, box.HalfSize);
        return Vector2.DistanceSquared(local, nearest) <= radius * radius;
    }

    /// <summary>Separating axes: the two edge directions of each box.</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        var d = b.Center - a.Center;
        return !Separated(new Vector2(a.Cos, a.Sin), a, b, d) && !Separated(new Vector2(-a.Sin, a.Cos), a, b, d)
            && !Separated(new Vector2(b.Cos, b.Sin), a, b, d) && !Separated(new Vector2(-b.Sin, b.Cos), a, b, d);
    }

    /// <summary>
    /// One axis with a gap proves the boxes apart. The comparison is strict so that touching is no
    /// gap: with extents 1 and 2, centres 3 apart still overlap.
    /// </summary>
    private static bool Separated(Vector2 axis, in WorldShape a, in WorldShape b, Vector2 d) =>
        MathF.Abs(Vector2.Dot(axis, d)) > Extent(axis, a) + Extent(axis, b);

    /// <summary>
    /// Measures the axis along the box's own two directions, then weighs each part by that half
    /// side.
    /// </summary>
    private static float Extent(Vector2 axis, in WorldShape box) =>
        box.HalfSize.X * MathF.Abs(axis.X * box.Cos + axis.Y * box.Sin)
        + box.HalfSize.Y * MathF.Abs(-axis.X * box.Sin + axis.Y * box.Cos);
}
