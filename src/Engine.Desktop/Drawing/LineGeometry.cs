using System.Numerics;

namespace Duskwall.Engine.Desktop.Drawing;

/// <summary>One piece of a wide line: a quad given by its four corners (start-left, start-right, end-left, end-right).</summary>
public readonly record struct LineQuad(Vector2 StartLeft, Vector2 StartRight, Vector2 EndLeft, Vector2 EndRight);

/// <summary>
/// Turns a polyline with a width into quads, one per segment, meeting at mitred joins so a path has no
/// gaps at its bends. Very sharp bends are capped so the mitre never shoots out far beyond the line.
/// </summary>
public static class LineGeometry
{
    /// <summary>A mitre is at most this many half-widths long.</summary>
    public const float MiterLimit = 4f;

    public static void Build(ReadOnlySpan<Vector2> points, float width, List<LineQuad> output)
    {
        output.Clear();
        if (!(width > 0) || !float.IsFinite(width))
            return;
        Span<Vector2> kept = points.Length <= 256 ? stackalloc Vector2[points.Length] : new Vector2[points.Length];
        var count = 0;
        foreach (var p in points)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
                continue;
            if (count > 0 && Vector2.DistanceSquared(kept[count - 1], p) < 1e-12f)
                continue; // a repeated point has no direction
            kept[count++] = p;
        }
        if (count < 2)
            return;

        var half = width / 2;
        var previousOffset = Normal(kept[0], kept[1]) * half;
        for (var i = 0; i < count - 1; i++)
        {
            var normal = Normal(kept[i], kept[i + 1]);
            var startOffset = i == 0 ? normal * half : previousOffset;
            var endOffset = i == count - 2 ? normal * half : Miter(normal, Normal(kept[i + 1], kept[i + 2]), half);
            output.Add(new LineQuad(kept[i] + startOffset, kept[i] - startOffset, kept[i + 1] + endOffset, kept[i + 1] - endOffset));
            previousOffset = endOffset;
        }
    }

    private static Vector2 Normal(Vector2 from, Vector2 to)
    {
        var d = Vector2.Normalize(to - from);
        return new Vector2(-d.Y, d.X);
    }

    private static Vector2 Miter(Vector2 n1, Vector2 n2, float half)
    {
        var sum = n1 + n2;
        if (sum.LengthSquared() < 1e-8f)
            return n1 * half; // the line turns straight back
        var miter = Vector2.Normalize(sum);
        var length = half / Math.Max(Vector2.Dot(miter, n2), 1f / MiterLimit);
        return miter * length;
    }
}
