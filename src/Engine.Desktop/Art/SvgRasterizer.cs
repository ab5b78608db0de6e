/*
 * Turns one SVG into a pixel array for the atlas: Rasterize reads the metadata first, which
 * rejects a file without a declared size, then loads the picture and draws it scaled onto a bitmap
 * just big enough to hold it.
 */
using SkiaSharp;
using Svg.Skia;

namespace Duskwall.Engine.Desktop.Art;

/// <summary>A sprite drawn to pixels: premultiplied RGBA, rows from the top.</summary>
internal sealed record RasterSprite(SpriteSource Source, int Width, int Height, byte[] Pixels, float SourceWidth, float SourceHeight, SpriteMetadata Metadata);

/// <summary>Draws one SVG with Svg.Skia at the atlas scale.</summary>
internal static class SvgRasterizer
{
    public static RasterSprite Rasterize(SpriteSource source, double scale)
    {
        var metadata = SpriteMetadata.Read(source);
        using var svg = new SKSvg();
        SKPicture? picture;
        using (var stream = new MemoryStream(source.Svg))
            picture = svg.Load(stream);
        if (picture is null)
            throw new InvalidDataException("Svg.Skia could not read the file");
        var bounds = picture.CullRect;
        if (!(bounds.Width > 0 && bounds.Height > 0))
            throw new InvalidDataException("the SVG has no size (give it width/height or a viewBox)");
        // The small subtraction keeps rounding noise from adding a pixel: 150.00001 gives 150,
        // while 150.2 still gives 151.
        var width = (int)Math.Ceiling(bounds.Width * scale - 1e-4);
        var height = (int)Math.Ceiling(bounds.Height * scale - 1e-4);

        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale((float)scale);
            // Applied to points before the scale, so the offset is in SVG units and bounds
            // starting at (10,10) land at the top-left corner.
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
            canvas.Flush();
        }
        var pixels = bitmap.GetPixelSpan().ToArray();
        return new RasterSprite(source, width, height, pixels, bounds.Width, bounds.Height, metadata);
    }
}
