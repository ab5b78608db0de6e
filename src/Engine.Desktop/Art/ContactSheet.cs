using SkiaSharp;

namespace Duskwall.Engine.Desktop.Art;

/// <summary>
/// A picture of the sprites of an atlas, grouped by folder and labelled with its name, drawn from the atlas
/// pages themselves so that it also shows what packing and extrusion produced. As PNG (exact) or JPEG (small
/// enough for the docs).
/// </summary>
public static class ContactSheet
{
    /// <summary>The folders of the figures that walk, fight and stand on the battlefield: what the docs' sheet shows.</summary>
    public static readonly IReadOnlyList<string> Figures = ["allies/", "defenders/", "enemies/", "heroes/", "pets/", "towers/"];

    private const int Columns = 10;
    private const int Cell = 150;
    private const int Box = 112;
    private const int LabelHeight = 30;
    private const int HeadingHeight = 40;
    private const int Margin = 16;

    /// <param name="fontFile">A TTF for the labels; the system default face when null or unreadable.</param>
    /// <param name="namePrefix">Only the sprites whose name starts with this, to look at one folder closely.</param>
    public static byte[] RenderPng(TextureAtlas atlas, string? fontFile = null, string namePrefix = "") =>
        Render(atlas, fontFile, [namePrefix], jpegQuality: null);

    /// <summary>The sprites whose names start with one of <paramref name="namePrefixes"/>: PNG, or JPEG of the quality given (0-100).</summary>
    public static byte[] Render(TextureAtlas atlas, string? fontFile, IReadOnlyList<string> namePrefixes, int? jpegQuality)
    {
        var groups = atlas.Regions
            .Where(r => namePrefixes.Any(p => r.Name.StartsWith(p, StringComparison.Ordinal)))
            .GroupBy(r => r.Name.Contains('/') ? r.Name[..r.Name.IndexOf('/')] : "")
            .OrderBy(g => g.Key, StringComparer.Ordinal)
            .Select(g => (Folder: g.Key, Sprites: g.OrderBy(r => r.Name, StringComparer.Ordinal).ToList()))
            .ToList();
        var rows = groups.Sum(g => (g.Sprites.Count + Columns - 1) / Columns);
        var width = Margin * 2 + Columns * Cell;
        var height = Margin * 2 + groups.Count * HeadingHeight + rows * (Cell + LabelHeight);

        using var typeface = (fontFile is not null && File.Exists(fontFile) ? SKTypeface.FromFile(fontFile) : null) ?? SKTypeface.Default;
        using var labelFont = new SKFont(typeface, 13);
        using var headingFont = new SKFont(typeface, 24);
        using var text = new SKPaint { Color = new SKColor(0xE8, 0xDC, 0xC0), IsAntialias = true };
        using var faint = new SKPaint { Color = new SKColor(0x3A, 0x36, 0x40), Style = SKPaintStyle.Stroke, StrokeWidth = 1 };
        using var light = new SKPaint { Color = new SKColor(0x56, 0x5E, 0x4A) };
        var images = atlas.Pages.Select(p => p.ToImage()).ToList();
        try
        {
            using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
            var canvas = surface.Canvas;
            canvas.Clear(new SKColor(0x1C, 0x1A, 0x22));
            var y = Margin;
            foreach (var (folder, sprites) in groups)
            {
                canvas.DrawText(folder.Length == 0 ? "(top)" : folder, Margin, y + 28, SKTextAlign.Left, headingFont, text);
                y += HeadingHeight;
                for (var i = 0; i < sprites.Count; i++)
                {
                    var x = Margin + (i % Columns) * Cell;
                    if (i > 0 && i % Columns == 0)
                        y += Cell + LabelHeight;
                    // Half the box on a lighter ground shows how a sprite reads on grass as well as on the night.
                    canvas.DrawRect(x + 4, y + 4 + Cell / 2 - 4, Cell - 8, Cell / 2 - 4, light);
                    canvas.DrawRect(x + 4, y + 4, Cell - 8, Cell - 8, faint);
                    DrawFitted(canvas, images[sprites[i].Page], sprites[i], new SKRect(x + (Cell - Box) / 2, y + (Cell - Box) / 2, x + (Cell + Box) / 2, y + (Cell + Box) / 2));
                    var label = sprites[i].Name[(folder.Length == 0 ? 0 : folder.Length + 1)..];
                    canvas.DrawText(label, x + Cell / 2f, y + Cell + 14, SKTextAlign.Center, labelFont, text);
                }
                y += Cell + LabelHeight;
            }
            using var snapshot = surface.Snapshot();
            using var encoded = jpegQuality is { } quality ? snapshot.Encode(SKEncodedImageFormat.Jpeg, quality) : snapshot.Encode(SKEncodedImageFormat.Png, 100);
            return encoded.ToArray();
        }
        finally
        {
            foreach (var image in images)
                image.Dispose();
        }
    }

    private static void DrawFitted(SKCanvas canvas, SKImage page, SpriteRegion region, SKRect box)
    {
        var fit = Math.Min(box.Width / region.Width, box.Height / region.Height);
        fit = Math.Min(fit, 1.5f);
        var w = region.Width * fit;
        var h = region.Height * fit;
        var target = SKRect.Create(box.MidX - w / 2, box.MidY - h / 2, w, h);
        canvas.DrawImage(page, SKRect.Create(region.X, region.Y, region.Width, region.Height), target,
            new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
    }
}
