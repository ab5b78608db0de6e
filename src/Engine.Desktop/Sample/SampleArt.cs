using System.Numerics;
using Duskwall.Engine.Desktop.Drawing;
using Duskwall.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Duskwall.Engine.Desktop.Sample;

/// <summary>
/// A tiny atlas painted in code for the sample scene and the draw benchmark: an orb and a shield side by
/// side on one 128 x 64 page, premultiplied like the real art pages.
/// </summary>
public sealed class SampleArt : IDisposable
{
    public const int Cell = 64;

    private SampleArt(Texture2D page, Sprite orb, Sprite shield)
    {
        Page = page;
        Orb = orb;
        Shield = shield;
    }

    public Texture2D Page { get; }
    public Sprite Orb { get; }
    public Sprite Shield { get; }

    public static readonly Color OrbColor = new(0.35f, 0.85f, 0.95f);
    public static readonly Color ShieldColor = new(0.72f, 0.16f, 0.2f);

    public static SampleArt Create(GraphicsDevice device)
    {
        var pixels = new XnaColor[Cell * 2 * Cell];
        for (var y = 0; y < Cell; y++)
        {
            for (var x = 0; x < Cell; x++)
            {
                pixels[y * Cell * 2 + x] = OrbPixel(x, y);
                pixels[y * Cell * 2 + Cell + x] = ShieldPixel(x, y);
            }
        }
        var page = new Texture2D(device, Cell * 2, Cell, false, SurfaceFormat.Color);
        page.SetData(pixels);
        var orb = new Sprite("sample/orb", new Vector2(Cell, Cell), pixelsPerUnit: Cell)
        {
            BackendHandle = new TextureRegion(page, new Rectangle(0, 0, Cell, Cell)),
        };
        var shield = new Sprite("sample/shield", new Vector2(Cell, Cell), new Vector2(0.5f, 0f), Cell)
        {
            BackendHandle = new TextureRegion(page, new Rectangle(Cell, 0, Cell, Cell)),
        };
        return new SampleArt(page, orb, shield);
    }

    /// <summary>A shaded ball with a soft edge: lit from the top-left.</summary>
    private static XnaColor OrbPixel(int x, int y)
    {
        var p = new Vector2(x + 0.5f - Cell / 2f, y + 0.5f - Cell / 2f) / (Cell / 2f - 2);
        var d = p.Length();
        var alpha = Math.Clamp((1f - d) * (Cell / 4f), 0f, 1f);
        var light = Math.Clamp(1.1f - Vector2.Distance(p, new Vector2(-0.35f, -0.4f)) * 0.7f, 0.35f, 1f);
        return Premultiplied(OrbColor.r * light, OrbColor.g * light, OrbColor.b * light, alpha);
    }

    /// <summary>A heater shield pointing down, with a pale rim (texture rows run from the top).</summary>
    private static XnaColor ShieldPixel(int x, int y)
    {
        var u = (x + 0.5f) / Cell * 2 - 1;
        var v = (y + 0.5f) / Cell;
        var halfWidth = v < 0.5f ? 0.9f : 0.9f * MathF.Sqrt(Math.Max(0f, 1 - (v - 0.5f) / 0.5f));
        var inside = MathF.Abs(u) <= halfWidth && v > 0.05f && v < 0.98f;
        if (!inside)
            return XnaColor.Transparent;
        var rim = MathF.Abs(u) > halfWidth - 0.12f || v < 0.13f;
        return rim ? Premultiplied(0.85f, 0.78f, 0.6f, 1f) : Premultiplied(ShieldColor.r, ShieldColor.g, ShieldColor.b, 1f);
    }

    private static XnaColor Premultiplied(float r, float g, float b, float a) => new(r * a, g * a, b * a, a);

    public void Dispose() => Page.Dispose();
}
