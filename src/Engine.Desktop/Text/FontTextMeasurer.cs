/*
 * Answers the engine's text-size questions in pixels by fetching the font from the shared library,
 * which rounds the size, and taking figures from it or from the baseline metrics.
 */
using Duskwall.Engine.Rendering;

namespace Duskwall.Engine.Desktop.Text;

/// <summary>Measures text with the real fonts, at the same rounded pixel sizes the renderer draws.</summary>
public sealed class FontTextMeasurer : ITextMeasurer
{
    private readonly FontLibrary fonts;
    private readonly FontMetrics metrics;

    internal FontTextMeasurer(FontLibrary fonts, FontMetrics metrics)
    {
        this.fonts = fonts;
        this.metrics = metrics;
    }

    public float MeasureWidth(ReadOnlySpan<char> text, string font, float size, TextStyle style = TextStyle.None)
    {
        if (text.IsEmpty)
            return 0f;
        return fonts.Get(font, (style & TextStyle.Bold) != 0, size).MeasureString(text.ToString()).X;
    }

    /// <summary>
    /// Takes no style, so the regular weight sets the line height and descent for bold text too.
    /// </summary>
    public float LineHeight(string font, float size) => fonts.Get(font, false, size).LineHeight;

    public float Descent(string font, float size) => metrics.Descent(fonts.Get(font, false, size));
}
