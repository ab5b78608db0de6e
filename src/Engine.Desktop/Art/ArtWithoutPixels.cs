using Duskwall.Engine.Content;
using Duskwall.Engine.Desktop.Drawing;
using Duskwall.Engine.Rendering;
using Svg.Skia;

namespace Duskwall.Engine.Desktop.Art;

/// <summary>
/// The sprites of the art folder with their sizes, pivots and nine-slice borders but no pixels: what a
/// run without a window (tests, the bot, validation) needs. Each SVG is read when its sprite is first asked for.
/// </summary>
public static class ArtWithoutPixels
{
    public static void Register(AssetCatalog assets, string artDirectory)
    {
        var sources = Directory.Exists(artDirectory)
            ? SpriteSource.Scan(artDirectory).ToDictionary(s => s.Name, StringComparer.Ordinal)
            : new Dictionary<string, SpriteSource>(StringComparer.Ordinal);
        assets.RegisterLoader(name => sources.TryGetValue(name, out var source) ? Read(source) : null, () => sources.Keys);
    }

    private static Sprite? Read(SpriteSource source)
    {
        try
        {
            var metadata = SpriteMetadata.Read(source);
            using var svg = new SKSvg();
            using var stream = new MemoryStream(source.Svg);
            var bounds = svg.Load(stream)?.CullRect;
            if (bounds is not { Width: > 0, Height: > 0 } b)
                throw new AssetUnreadableException($"{source.SvgPath} holds no picture (empty, or not an SVG drawing)");
            var region = new SpriteRegion(source.Name, 0, 0, 0, 0, 0, b.Width, b.Height, metadata.PivotX, metadata.PivotY, metadata.NineSlice);
            return AtlasSprites.ToSprite(region);
        }
        catch (Exception e) when (e is InvalidDataException or FormatException or System.Xml.XmlException)
        {
            throw new AssetUnreadableException($"{source.SvgPath} is unreadable: {e.Message}");
        }
    }
}
