using Duskwall.Engine.Rendering;

namespace Duskwall.Engine.UI;

/// <summary>
/// Measures a label's text at the pixel size it is drawn at and gives the result back in canvas units.
/// Real fonts do not scale linearly (advances are rounded per pixel size), so text measured at its canvas
/// size and then scaled leaves runs overlapping or eats the space between them on a small window.
/// </summary>
internal sealed class PixelTextMeasurer(ITextMeasurer inner, float scale) : ITextMeasurer
{
    public ITextMeasurer Inner { get; private set; } = inner;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float Scale { get; private set; } = scale;

    public void Set(ITextMeasurer inner, float scale)
    {
        Inner = inner;
        Scale = scale;
    }

    public float MeasureWidth(ReadOnlySpan<char> text, string font, float size, TextStyle style = TextStyle.None) =>
        Inner.MeasureWidth(text, font, size * Scale, style) / Scale;

    public float LineHeight(string font, float size) => Inner.LineHeight(font, size * Scale) / Scale;

    public float Descent(string font, float size) => Inner.Descent(font, size * Scale) / Scale;
}
