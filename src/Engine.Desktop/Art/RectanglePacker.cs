/*
 * Packs rectangles into fixed-size pages, without rotating or spacing them. AtlasLayout.Pack sorts
 * the sizes, offers each to the open pages in turn and starts a new page when all refuse. A page
 * is one RectanglePacker, whose only changing state is its free list: TryInsert picks an entry,
 * Split cuts the taken area out of the list and Prune drops what became redundant. Placed
 * rectangles are not moved again, so insertion order decides the result.
 */
namespace Duskwall.Engine.Desktop.Art;

public readonly record struct PackRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    /// <summary>
    /// Strict comparisons mean that rectangles sharing only an edge do not intersect: (0,0,10,10)
    /// and (10,0,5,5) fail on 10 &lt; 10, so Split leaves such a neighbour whole.
    /// </summary>
    public bool Intersects(PackRect other) =>
        X < other.Right && other.X < Right && Y < other.Bottom && other.Y < Bottom;

    public bool Contains(PackRect other) =>
        other.X >= X && other.Y >= Y && other.Right <= Right && other.Bottom <= Bottom;
}

/// <summary>
/// MaxRects packing of one page (best short side fit): keeps every maximal free rectangle, puts each new
/// rectangle where it leaves the smallest leftover side, then splits and prunes the free list.
/// </summary>
public sealed class RectanglePacker
{
    /// <summary>
    /// Free rectangles may overlap one another, but none overlaps a placed one, and after each
    /// insert none lies inside another.
    /// </summary>
    private readonly List<PackRect> free = [];

    public RectanglePacker(int width, int height)
    {
        Width = width;
        Height = height;
        free.Add(new PackRect(0, 0, width, height));
    }

    public int Width { get; }

    public int Height { get; }

    public bool TryInsert(int width, int height, out PackRect placed)
    {
        placed = default;
        if (width <= 0 || height <= 0)
            return false;
        var bestShort = int.MaxValue;
        var bestLong = int.MaxValue;
        foreach (var candidate in free)
        {
            if (candidate.Width < width || candidate.Height < height)
                continue;
            var leftX = candidate.Width - width;
            var leftY = candidate.Height - height;
            var shortSide = Math.Min(leftX, leftY);
            var longSide = Math.Max(leftX, leftY);
            // A 30x20 request leaves 70 and 0 in a 100x20 space but 10 and 20 in a 40x40 one, so
            // the first wins with short side 0. On a full tie the earlier entry stays.
            if (shortSide < bestShort || (shortSide == bestShort && longSide < bestLong))
            {
                placed = new PackRect(candidate.X, candidate.Y, width, height);
                bestShort = shortSide;
                bestLong = longSide;
            }
        }
        if (bestShort == int.MaxValue)
            return false;
        Split(placed);
        return true;
    }

    private void Split(PackRect used)
    {
        // The count is taken before the loop because pieces are appended to the same list; they
        // already exclude the used area and need no second visit.
        var count = free.Count;
        for (var i = 0; i < count; i++)
        {
            var f = free[i];
            if (!f.Intersects(used))
                continue;
            // Each piece keeps the free rectangle's full extent on its other axis, so pieces
            // overlap: placing 30x20 at the corner of a free 100x100 leaves (30,0,70,100) and
            // (0,20,100,80).
            if (used.X > f.X)
                free.Add(f with { Width = used.X - f.X });
            if (used.Right < f.Right)
                free.Add(f with { X = used.Right, Width = f.Right - used.Right });
            if (used.Y > f.Y)
                free.Add(f with { Height = used.Y - f.Y });
            if (used.Bottom < f.Bottom)
                free.Add(f with { Y = used.Bottom, Height = f.Bottom - used.Bottom });
            // Blanking instead of removing keeps the indices steady; RemoveAll then drops the zero
            // size.
            free[i] = default;
        }
        free.RemoveAll(r => r.Width == 0 || r.Height == 0);
        Prune();
    }

    private void Prune()
    {
        for (var i = 0; i < free.Count; i++)
        {
            for (var j = i + 1; j < free.Count; j++)
            {
                // Equal rectangles contain each other; removing free[i] and leaving the inner loop
                // at once keeps one of the two.
                if (free[j].Contains(free[i]))
                {
                    free.RemoveAt(i);
                    i--;
                    break;
                }
                if (free[i].Contains(free[j]))
                {
                    free.RemoveAt(j);
                    j--;
                }
            }
        }
    }
}

/// <summary>Where one rectangle of a multi-page layout went.</summary>
public readonly record struct PagePlacement(int Page, PackRect Rect);

/// <summary>Packs rectangles onto as few pages as it can, opening a new page when none has room.</summary>
public static class AtlasLayout
{
    /// <summary>
    /// Places every size; sizes larger than a page get no placement (null) for the caller to report.
    /// Larger rectangles go first, which packs far tighter than input order.
    /// </summary>
    public static (PagePlacement?[] Placements, int PageCount) Pack(IReadOnlyList<(int Width, int Height)> sizes, int pageWidth, int pageHeight)
    {
        // Sorting indices rather than sizes lets each placement go back to its input slot.
        var order = Enumerable.Range(0, sizes.Count)
            .OrderByDescending(i => Math.Max(sizes[i].Width, sizes[i].Height))
            .ThenByDescending(i => sizes[i].Width * sizes[i].Height)
            .ThenBy(i => i)
            .ToArray();
        var pages = new List<RectanglePacker>();
        var placements = new PagePlacement?[sizes.Count];
        foreach (var index in order)
        {
            var (w, h) = sizes[index];
            if (w > pageWidth || h > pageHeight || w <= 0 || h <= 0)
                continue;
            var placed = false;
            for (var page = 0; page < pages.Count && !placed; page++)
            {
                if (pages[page].TryInsert(w, h, out var rect))
                {
                    placements[index] = new PagePlacement(page, rect);
                    placed = true;
                }
            }
            if (!placed)
            {
                var packer = new RectanglePacker(pageWidth, pageHeight);
                // The result can be ignored: the size was checked against the page above, and a
                // new page is one free rectangle of page size.
                packer.TryInsert(w, h, out var rect);
                pages.Add(packer);
                placements[index] = new PagePlacement(pages.Count - 1, rect);
            }
        }
        return (placements, pages.Count);
    }
}
