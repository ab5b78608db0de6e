/*
 * Fills a draw list with a progress picture, a framed bar centred across the window with its text
 * beneath, all sized from the window's width and height.
 */
using System.Numerics;
using Duskwall.Engine.Rendering;

namespace Duskwall.Engine.Desktop.Window;

/// <summary>The picture shown while the art is built on the first start: the step's name and a progress bar.</summary>
internal static class LoadingScreen
{
    private static readonly Color Background = new(0.06f, 0.05f, 0.07f);
    private static readonly Color Frame = new(0.55f, 0.47f, 0.33f);
    private static readonly Color Track = new(0.14f, 0.12f, 0.13f);
    private static readonly Color BarFill = new(0.78f, 0.56f, 0.22f);
    private static readonly Color Label = new(0.92f, 0.87f, 0.76f);

    public static void Fill(DrawList list, string label, float fraction, int width, int height, string font)
    {
        // NaN and infinity count as no progress; clamping alone would let NaN through into the
        // bar's width and the percentage.
        fraction = float.IsFinite(fraction) ? Math.Clamp(fraction, 0f, 1f) : 0f;
        list.Clear();
        list.ClearColor = Background;
        list.BeginPass(Matrix3x2.Identity);
        var barWidth = Math.Max(40f, width * 0.5f);
        var barHeight = Math.Clamp(height * 0.03f, 6f, 28f);
        var x = (width - barWidth) / 2;
        var y = height * 0.4f;
        const float border = 2f;
        // Widest first: the track covers all but a 2-unit rim of the frame, then the fill covers
        // the track from the left.
        list.Rect(new RectF(x - border, y - border, barWidth + 2 * border, barHeight + 2 * border), Frame);
        list.Rect(new RectF(x, y, barWidth, barHeight), Track);
        list.Rect(new RectF(x, y, barWidth * fraction, barHeight), BarFill);
        var textSize = Math.Clamp(height * 0.035f, 10f, 40f);
        // Rounding down keeps 100 % for a fraction of exactly 1; 0.999 still shows 99.
        list.Text($"{label}  {MathF.Floor(fraction * 100):0} %", font, textSize, new Vector2(x, y + barHeight + textSize * 0.8f), Label);
    }
}
