using FontStashSharp;

namespace Duskwall.Engine.Desktop.Text;

/// <summary>
/// Where the baseline lies in a line of a FontStashSharp font, which lays text out from the top of the
/// line. Found once per font and size from the bottom of a capital H (it sits on the baseline).
/// </summary>
internal sealed class FontMetrics
{
    private readonly Dictionary<DynamicSpriteFont, float> ascents = [];

    /// <summary>Distance from the top of the line down to the baseline, in pixels.</summary>
    public float Ascent(DynamicSpriteFont font)
    {
        if (ascents.TryGetValue(font, out var ascent))
            return ascent;
        var glyphs = font.GetGlyphs("H", Microsoft.Xna.Framework.Vector2.Zero, Microsoft.Xna.Framework.Vector2.Zero, null, 0f, 0f);
        ascent = glyphs.Count > 0 && glyphs[0].Bounds.Height > 0 ? glyphs[0].Bounds.Bottom : font.LineHeight * 0.8f;
        ascents[font] = ascent;
        return ascent;
    }

    /// <summary>Height of the baseline above the bottom of a line.</summary>
    public float Descent(DynamicSpriteFont font) => Math.Max(0f, font.LineHeight - Ascent(font));
}
