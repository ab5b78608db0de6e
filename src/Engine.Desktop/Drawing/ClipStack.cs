using System.Numerics;
using Duskwall.Engine.Rendering;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace Duskwall.Engine.Desktop.Drawing;

/// <summary>
/// Nested clip rectangles in screen pixels (origin bottom-left). Each push clips inside the one before;
/// <see cref="Scissor"/> is the current one as the GPU wants it (whole pixels, origin top-left).
/// </summary>
public sealed class ClipStack
{
    private readonly List<RectF> stack = [];
    private int screenWidth;
    private int screenHeight;

    public int Depth => stack.Count;

    public void Reset(int width, int height)
    {
        screenWidth = width;
        screenHeight = height;
        stack.Clear();
    }

    /// <summary>Clips to a rectangle of the pass's space, mapped by the pass matrix (its bounding box if rotated).</summary>
    public void Push(RectF rect, Matrix3x2 toScreen)
    {
        var a = Vector2.Transform(rect.Min, toScreen);
        var b = Vector2.Transform(new Vector2(rect.Right, rect.Y), toScreen);
        var c = Vector2.Transform(new Vector2(rect.X, rect.Top), toScreen);
        var d = Vector2.Transform(rect.Max, toScreen);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        var screen = new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        stack.Add(stack.Count == 0 ? screen.Intersect(Whole) : screen.Intersect(stack[^1]));
    }

    /// <summary>An unmatched pop is ignored: one faulty widget must not unclip everything drawn after it.</summary>
    public void Pop()
    {
        if (stack.Count > 0)
            stack.RemoveAt(stack.Count - 1);
    }

    public Rectangle Scissor
    {
        get
        {
            var r = stack.Count == 0 ? Whole : stack[^1];
            var left = (int)MathF.Round(r.X);
            var right = (int)MathF.Round(r.Right);
            var bottom = (int)MathF.Round(r.Y);
            var top = (int)MathF.Round(r.Top);
            return new Rectangle(left, screenHeight - top, Math.Max(0, right - left), Math.Max(0, top - bottom));
        }
    }

    private RectF Whole => new(0, 0, screenWidth, screenHeight);
}
