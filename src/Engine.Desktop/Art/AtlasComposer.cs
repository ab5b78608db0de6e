/*
 * Turns rasterized sprites and their packed positions into page buffers and the regions that
 * describe them. Compose measures how far each page is filled, allocates the pages, then has Blit
 * copy each sprite in. The two input lists run in parallel, entry i of one belonging to entry i of
 * the other, and each placement rectangle must include the padding on both sides.
 */
namespace Duskwall.Engine.Desktop.Art;

/// <summary>Copies rasterized sprites onto their pages and extrudes their edges into the padding.</summary>
internal static class AtlasComposer
{
    public static (List<AtlasPage> Pages, List<SpriteRegion> Regions) Compose(
        IReadOnlyList<RasterSprite> sprites, IReadOnlyList<PagePlacement> placements, int pageCount, int pageSize, int padding)
    {
        var pageWidths = new int[pageCount];
        var pageHeights = new int[pageCount];
        for (var i = 0; i < sprites.Count; i++)
        {
            var placement = placements[i];
            pageWidths[placement.Page] = Math.Max(pageWidths[placement.Page], placement.Rect.Right);
            pageHeights[placement.Page] = Math.Max(pageHeights[placement.Page], placement.Rect.Bottom);
        }
        // Pages shrink to the power of two that holds what was placed: a small art set makes a small texture.
        var pages = new List<AtlasPage>(pageCount);
        for (var p = 0; p < pageCount; p++)
        {
            // A used width of 300 gives 512. The page size is the cap, so 600 on a page size of
            // 1000 gives 1000, not 1024. A page with nothing on it becomes 1 x 1.
            var width = Math.Min(pageSize, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(pageWidths[p], 1)));
            var height = Math.Min(pageSize, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(pageHeights[p], 1)));
            pages.Add(new AtlasPage(width, height, new byte[width * height * 4]));
        }

        var regions = new List<SpriteRegion>(sprites.Count);
        for (var i = 0; i < sprites.Count; i++)
        {
            var sprite = sprites[i];
            var placement = placements[i];
            // The region leaves the padding out: a rectangle at 0 with padding 2 puts the sprite
            // at 2.
            var x = placement.Rect.X + padding;
            var y = placement.Rect.Y + padding;
            Blit(sprite, pages[placement.Page], x, y, padding);
            regions.Add(new SpriteRegion(
                sprite.Source.Name, placement.Page, x, y, sprite.Width, sprite.Height,
                sprite.SourceWidth, sprite.SourceHeight, sprite.Metadata.PivotX, sprite.Metadata.PivotY, sprite.Metadata.NineSlice));
        }
        return (pages, regions);
    }

    private static void Blit(RasterSprite sprite, AtlasPage page, int x, int y, int padding)
    {
        var rowBytes = sprite.Width * 4;
        var pageRow = page.Width * 4;
        var target = page.Pixels;
        for (var row = -padding; row < sprite.Height + padding; row++)
        {
            // With height 10 and padding 2, rows -2 and -1 repeat row 0, and rows 10 and 11 repeat
            // row 9.
            var sourceRow = Math.Clamp(row, 0, sprite.Height - 1);
            var destination = (y + row) * pageRow + x * 4;
            Buffer.BlockCopy(sprite.Pixels, sourceRow * rowBytes, target, destination, rowBytes);
            // Left and right padding repeat the first and last pixel of the row.
            for (var k = 1; k <= padding; k++)
            {
                // Copies from the row just written to the page, so padding rows are widened too
                // and the corners get filled.
                Buffer.BlockCopy(target, destination, target, destination - k * 4, 4);
                Buffer.BlockCopy(target, destination + rowBytes - 4, target, destination + rowBytes - 4 + k * 4, 4);
            }
        }
    }
}
