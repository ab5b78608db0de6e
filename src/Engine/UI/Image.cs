using System.Numerics;
using Duskwall.Engine.Rendering;

namespace Duskwall.Engine.UI;

public enum ImageType
{
    /// <summary>The whole sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: the sprite's borders keep their size, the middle stretches.</summary>
    Sliced,

    /// <summary>Only <see cref="Image.fillAmount"/> of the rectangle and the sprite are shown (bars).</summary>
    Filled,
}

public enum FillMethod { Horizontal, Vertical }

/// <summary>A picture or a plain rectangle of colour (no sprite).</summary>
public sealed class Image : Graphic
{
    /// <summary>The picture drawn.</summary>
    public Sprite? sprite;
    /// <summary>How the picture fills the rectangle: stretched, nine-sliced or filled.</summary>
    public ImageType type;
    /// <summary>The direction a filled picture fills in.</summary>
    public FillMethod fillMethod;

    /// <summary>For a filled image: grow from the right (or top) edge instead of the left (or bottom).</summary>
    public bool fillFromEnd;

    /// <summary>How much of a filled picture shows, from 0 to 1.</summary>
    public float fillAmount = 1f;

    /// <summary>Canvas units per sprite pixel of the nine-slice borders.</summary>
    public float pixelsPerUnitMultiplier = 1f;

    /// <summary>A sprite shown instead of <see cref="sprite"/> (a button's pressed or disabled look).</summary>
    internal Sprite? overrideSprite;

    public Sprite? ActiveSprite => overrideSprite ?? sprite;

    protected internal override void Draw(DrawList list, ITextMeasurer measurer)
    {
        var c = DrawColor;
        if (c.a <= 0f)
            return;
        var rt = RectTransform;
        var r = rt.Rect;
        if (r.Width <= 0f || r.Height <= 0f)
            return;
        var toScreen = rt.LocalToScreenMatrix;
        var s = ActiveSprite;
        switch (type)
        {
            case ImageType.Sliced when s is not null && s.Border != Vector4.Zero:
                DrawSliced(list, s, r, toScreen, c);
                break;
            case ImageType.Filled:
                DrawFilled(list, s, r, toScreen, c);
                break;
            default:
                list.Quad(s, UnitTo(r) * toScreen, RectF.Unit, c);
                break;
        }
    }

    private void DrawFilled(DrawList list, Sprite? s, RectF r, Matrix3x2 toScreen, Color c)
    {
        var f = Math.Clamp(fillAmount, 0f, 1f);
        if (f <= 0f)
            return;
        RectF area, source;
        if (fillMethod == FillMethod.Horizontal)
        {
            var w = r.Width * f;
            area = new RectF(fillFromEnd ? r.Right - w : r.X, r.Y, w, r.Height);
            source = new RectF(fillFromEnd ? 1f - f : 0f, 0f, f, 1f);
        }
        else
        {
            var h = r.Height * f;
            area = new RectF(r.X, fillFromEnd ? r.Top - h : r.Y, r.Width, h);
            source = new RectF(0f, fillFromEnd ? 1f - f : 0f, 1f, f);
        }
        list.Quad(s, UnitTo(area) * toScreen, source, c);
    }

    private void DrawSliced(DrawList list, Sprite s, RectF r, Matrix3x2 toScreen, Color c)
    {
        var ppu = pixelsPerUnitMultiplier > 0f ? pixelsPerUnitMultiplier : 1f;
        var b = s.Border / ppu; // left, bottom, right, top in canvas units
        // Borders wider than the rectangle shrink together so the corners never overlap.
        var fx = b.X + b.Z > r.Width ? r.Width / (b.X + b.Z) : 1f;
        var fy = b.Y + b.W > r.Height ? r.Height / (b.Y + b.W) : 1f;
        Span<float> xs = [r.X, r.X + b.X * fx, r.Right - b.Z * fx, r.Right];
        Span<float> ys = [r.Y, r.Y + b.Y * fy, r.Top - b.W * fy, r.Top];
        var size = new Vector2(Math.Max(1f, s.Size.X), Math.Max(1f, s.Size.Y));
        Span<float> us = [0f, s.Border.X / size.X, 1f - s.Border.Z / size.X, 1f];
        Span<float> vs = [0f, s.Border.Y / size.Y, 1f - s.Border.W / size.Y, 1f];
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
            {
                var w = xs[i + 1] - xs[i];
                var h = ys[j + 1] - ys[j];
                if (w <= 0f || h <= 0f)
                    continue;
                var area = new RectF(xs[i], ys[j], w, h);
                var source = new RectF(us[i], vs[j], us[i + 1] - us[i], vs[j + 1] - vs[j]);
                list.Quad(s, UnitTo(area) * toScreen, source, c);
            }
    }

    internal static Matrix3x2 UnitTo(RectF r) => Matrix3x2.CreateScale(r.Width, r.Height) * Matrix3x2.CreateTranslation(r.X, r.Y);
}
