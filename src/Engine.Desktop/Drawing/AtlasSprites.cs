using System.Numerics;
using Duskwall.Engine.Content;
using Duskwall.Engine.Desktop.Art;
using Duskwall.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace Duskwall.Engine.Desktop.Drawing;

/// <summary>
/// Makes the engine's sprites from the built art atlas: one <see cref="Sprite"/> per region, its texture
/// region attached, registered in the asset catalog under the region's name ("enemies/Skeleton").
/// </summary>
public static class AtlasSprites
{
    public static IReadOnlyList<Sprite> Bind(TextureAtlas atlas, IReadOnlyList<Texture2D> pages, AssetCatalog assets)
    {
        var sprites = new List<Sprite>(atlas.Regions.Count);
        foreach (var region in atlas.Regions)
        {
            var sprite = ToSprite(region);
            sprite.BackendHandle = new TextureRegion(pages[region.Page], new Rectangle(region.X, region.Y, region.Width, region.Height));
            assets.Add(sprite);
            sprites.Add(sprite);
        }
        return sprites;
    }

    /// <summary>The atlas measures the pivot from the top-left and lists nine-slice borders left, top, right, bottom; the engine goes from the bottom-left.</summary>
    public static Sprite ToSprite(SpriteRegion region)
    {
        var border = region.NineSlice is { } n ? new Vector4(n.Left, n.Bottom, n.Right, n.Top) : Vector4.Zero;
        return new Sprite(region.Name, new Vector2(region.SourceWidth, region.SourceHeight),
            new Vector2(region.PivotX, 1f - region.PivotY), border: border);
    }
}
