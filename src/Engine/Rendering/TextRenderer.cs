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
    public string text = "";
    public string font = "Alegreya";
    public float size = 0.5f;
    public TextStyle style;
    public Color color = Color.White;
    public TextAlignment alignment = TextAlignment.Center;
    public Color outlineColor = Color.Clear;
    public float outlineWidth = 0.03f;

    /// <summary>Widths are measured at this size and scaled, so small world sizes keep the font's proportions.</summary>
    private const float MeasureSize = 64f;

    private FixedTextMeasurer? fallbackMeasurer;
    private float drawnSize;
    private float drawnOutline;

    public override RectF Bounds => Prepare(out var bounds, out _) ? bounds : new RectF(Owner.Position.X, Owner.Position.Y, 0, 0);

    /// <summary>The font size drawn now, in world units.</summary>
    public float WorldSize => size * MathF.Abs(Owner.LossyScale.Y);

    private ITextMeasurer Measurer => World.Services.Get<ITextMeasurer>() ?? (fallbackMeasurer ??= new FixedTextMeasurer());

    /// <summary>Width of the text as drawn now, in world units.</summary>
    public float Width => MeasureWidth(Measurer, WorldSize);

    private float MeasureWidth(ITextMeasurer measurer, float worldSize) =>
        string.IsNullOrEmpty(text) ? 0f : measurer.MeasureWidth(text, font, MeasureSize, style) * (worldSize / MeasureSize);

    internal override bool Prepare(out RectF bounds, out Matrix3x2 transform)
    {
        bounds = default;
        transform = default;
        var worldSize = WorldSize;
        if (string.IsNullOrEmpty(text) || color.a <= 0f || !(worldSize > 0f) || !float.IsFinite(worldSize))
            return false;
        var measurer = Measurer;
        var width = MeasureWidth(measurer, worldSize);
        var k = worldSize / MeasureSize;
        var lineHeight = measurer.LineHeight(font, MeasureSize) * k;
        var descent = measurer.Descent(font, MeasureSize) * k;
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
