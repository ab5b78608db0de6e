using System.Numerics;

namespace Duskwall.Engine.Rendering;

public enum TextAlignment : byte { Left, Center, Right }

/// <summary>
/// One line of text standing in the world (the words and numbers that float over units and build
/// places). The object's position is the text's baseline, at its left end, middle or right end by
/// <see cref="alignment"/>. <see cref="size"/> is the font size in world units, times the object's
/// vertical scale. Text always reads left to right and upright: a negative or squashed horizontal
/// scale (a unit turned to walk the other way) and rotation never mirror, stretch or turn it.
/// An outline colour with some opacity draws a rim of <see cref="outlineWidth"/> around the letters,
/// so the text reads on any ground; <see cref="color"/>'s alpha fades text and rim together.
/// </summary>
public sealed class TextRenderer : Renderer
{
    /// <summary>The text drawn.</summary>
    public string text = "";
    /// <summary>The font's name.</summary>
    public string font = "Alegreya";
    /// <summary>Height of the text in world units.</summary>
    public float size = 0.5f;
    /// <summary>Regular, bold or italic.</summary>
    public TextStyle style;
    /// <summary>Colour of the text; its alpha is the opacity.</summary>
    public Color color = Color.White;
    /// <summary>Where the text sits around the object.</summary>
    public TextAlignment alignment = TextAlignment.Center;
    /// <summary>Colour of the outline.</summary>
    public Color outlineColor = Color.Clear;
    /// <summary>Width of the outline in world units; 0 draws none.</summary>
    public float outlineWidth = 0.03f;

    /// <summary>Widths are measured at this size and scaled, so small world sizes keep the font's proportions.</summary>
    private const float MeasureSize = 64f;

    private FixedTextMeasurer? fallbackMeasurer;
    private float drawnSize;
    private float drawnOutline;
    private Metrics metrics;

    /// <summary>The text's measures at <see cref="MeasureSize"/>, kept while text, font and measurer stay the same.</summary>
    private readonly record struct Metrics(string? Text, string? Font, TextStyle Style, ITextMeasurer? Measurer,
        float Width, float LineHeight, float Descent);

    public override RectF Bounds => Prepare(out var bounds, out _) ? bounds : new RectF(Owner.Position.X, Owner.Position.Y, 0, 0);

    /// <summary>The font size drawn now, in world units.</summary>
    public float WorldSize => size * MathF.Abs(Owner.LossyScale.Y);

    private ITextMeasurer Measurer => World.Services.Get<ITextMeasurer>() ?? (fallbackMeasurer ??= new FixedTextMeasurer());

    /// <summary>Width of the text as drawn now, in world units.</summary>
    public float Width => Measure().Width * (WorldSize / MeasureSize);

    private Metrics Measure()
    {
        var measurer = Measurer;
        var m = metrics;
        if (!ReferenceEquals(m.Text, text) || !ReferenceEquals(m.Font, font) || m.Style != style || m.Measurer != measurer)
        {
            var width = string.IsNullOrEmpty(text) ? 0f : measurer.MeasureWidth(text, font, MeasureSize, style);
            metrics = m = new Metrics(text, font, style, measurer, width,
                measurer.LineHeight(font, MeasureSize), measurer.Descent(font, MeasureSize));
        }
        return m;
    }

    internal override bool Prepare(out RectF bounds, out Matrix3x2 transform)
    {
        bounds = default;
        transform = default;
        var worldSize = WorldSize;
        if (string.IsNullOrEmpty(text) || color.a <= 0f || !(worldSize > 0f) || !float.IsFinite(worldSize))
            return false;
        var m = Measure();
        var k = worldSize / MeasureSize;
        var width = m.Width * k;
        var lineHeight = m.LineHeight * k;
        var descent = m.Descent * k;
        var pos = Owner.Position;
        var left = alignment switch
        {
            TextAlignment.Center => pos.X - width / 2,
            TextAlignment.Right => pos.X - width,
            _ => pos.X,
        };
        drawnSize = worldSize;
        drawnOutline = outlineColor.a > 0f && outlineWidth > 0f ? outlineWidth : 0f;
        transform = Matrix3x2.CreateTranslation(left, pos.Y);
        var rim = drawnOutline;
        bounds = new RectF(left - rim, pos.Y - descent - rim, width + 2 * rim, lineHeight + 2 * rim);
        return true;
    }

    internal override void Emit(DrawList list, in Matrix3x2 transform)
    {
        var baseline = transform.Translation;
        if (drawnOutline > 0f)
        {
            var rim = outlineColor.WithAlpha(outlineColor.a * color.a);
            // Four copies pushed out diagonally under the letters make the rim.
            for (var dx = -1; dx <= 1; dx += 2)
                for (var dy = -1; dy <= 1; dy += 2)
                    list.Text(text, font, drawnSize, baseline + new Vector2(dx, dy) * drawnOutline, rim, style);
        }
        list.Text(text, font, drawnSize, baseline, color, style);
    }
}
