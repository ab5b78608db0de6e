/*
 * Checks the page layout on bare sizes, without any images: random lists for the general rules,
 * then fixed cases for a full page, impossible sizes and overflow.
 */
using CsCheck;
using Duskwall.Engine.Desktop.Art;

namespace Duskwall.Engine.Tests.Art;

public class RectanglePackerTests
{
    /// <summary>
    /// Up to 120 rectangles with sides from 1 to 300 each fit a 512 page, so none may be refused.
    /// </summary>
    private static readonly Gen<List<(int, int)>> Sizes =
        Gen.Select(Gen.Int[1, 300], Gen.Int[1, 300]).List[1, 120];

    [Fact]
    public void PlacementsNeverOverlapAndStayOnTheirPage()
    {
        Sizes.Sample(sizes =>
        {
            var (placements, pageCount) = AtlasLayout.Pack(sizes, 512, 512);
            Assert.All(placements, p => Assert.NotNull(p));
            var placed = placements.Select(p => p!.Value).ToList();
            for (var i = 0; i < placed.Count; i++)
            {
                var (page, rect) = (placed[i].Page, placed[i].Rect);
                Assert.InRange(page, 0, pageCount - 1);
                // Placements come back in input order and unrotated, so width and height must
                // match the same index.
                Assert.Equal(sizes[i], (rect.Width, rect.Height));
                Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.Right <= 512 && rect.Bottom <= 512, $"{rect} leaves the page");
                for (var j = i + 1; j < placed.Count; j++)
                {
                    if (placed[j].Page == page)
                        Assert.False(rect.Intersects(placed[j].Rect), $"{rect} overlaps {placed[j].Rect}");
                }
            }
        }, iter: 300);
    }

    [Fact]
    public void EqualSquaresFillAPageExactly()
    {
        // Eight by eight squares of 64 cover 512 by 512 exactly, so any wasted space would open a
        // second page.
        var sizes = Enumerable.Repeat((64, 64), 64).ToList();
        var (_, pageCount) = AtlasLayout.Pack(sizes, 512, 512);
        Assert.Equal(1, pageCount);
    }

    [Theory]
    [InlineData(513, 10)]
    [InlineData(10, 513)]
    [InlineData(0, 10)]
    public void SizesThatCannotBePlacedGetNoPlacement(int width, int height)
    {
        // An oversized or zero-width entry gets null at its own index, and the next one is still
        // placed.
        var (placements, _) = AtlasLayout.Pack([(width, height), (20, 20)], 512, 512);
        Assert.Null(placements[0]);
        Assert.NotNull(placements[1]);
    }

    [Fact]
    public void OverflowOpensAnotherPage()
    {
        // Two squares of 400 need 800 along either axis, so they can't share a page of 512.
        var (placements, pageCount) = AtlasLayout.Pack([(400, 400), (400, 400), (100, 100)], 512, 512);
        Assert.Equal(2, pageCount);
        Assert.NotEqual(placements[0]!.Value.Page, placements[1]!.Value.Page);
    }
}
