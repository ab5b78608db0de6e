using System.Numerics;

namespace Duskwall.Engine.Physics;

/// <summary>The block of grid cells a shape's bounds cover, inclusive.</summary>
internal readonly record struct CellRange(int MinX, int MinY, int MaxX, int MaxY)
{
    public long Count => (long)(MaxX - MinX + 1) * (MaxY - MinY + 1);
}

/// <summary>
/// A collider slot listed in a cell, with the first cell of its block: a pair or a query looks at a
/// collider only in the first cell both blocks share, without reaching for the collider's data.
/// </summary>
internal readonly record struct CellEntry(int Slot, int MinX, int MinY);

/// <summary>
/// A uniform grid over the part of the plane where colliders are: each cell lists the collider slots
/// whose bounds touch it, in no particular order (callers sort what they find). The covered region
/// grows as colliders arrive; a collider that would make it too large is refused and checked apart.
/// </summary>
internal sealed class SpatialGrid
{
    private const int MaxCells = 1 << 18;
    private const int Margin = 8;
    private const float CellLimit = 1e8f;
    private CellEntry[][] items = [];
    private int[] counts = [];
    private int originX, originY, width, height;
    private float inverse;

    public SpatialGrid(float cellSize) => CellSize = cellSize;

    public float CellSize
    {
        get => 1f / inverse;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The cell size must be a positive number.");
            inverse = 1f / value;
        }
    }

    public CellRange RangeOf(Vector2 min, Vector2 max) => new(Cell(min.X), Cell(min.Y), Cell(max.X), Cell(max.Y));

    private int Cell(float v)
    {
        var c = v * inverse;
        if (!(c > -CellLimit))
            return (int)-CellLimit;
        return c < CellLimit ? (int)MathF.Floor(c) : (int)CellLimit;
    }

    /// <summary>The part of a range inside the covered region (empty when none is).</summary>
    public CellRange Clip(CellRange r) =>
        new(Math.Max(r.MinX, originX), Math.Max(r.MinY, originY), Math.Min(r.MaxX, originX + width - 1), Math.Min(r.MaxY, originY + height - 1));

    /// <summary>Lists the slot in every cell of the range; false (and nothing listed) if the grid cannot cover it.</summary>
    public bool Add(int slot, CellRange r)
    {
        if (!Covers(r) && !Grow(r))
            return false;
        for (var y = r.MinY; y <= r.MaxY; y++)
        {
            var row = (y - originY) * width - originX;
            for (var x = r.MinX; x <= r.MaxX; x++)
            {
                var i = row + x;
                var list = items[i];
                var n = counts[i];
                if (n == list.Length)
                {
                    Array.Resize(ref list, Math.Max(4, n * 2));
                    items[i] = list;
                }
                list[n] = new CellEntry(slot, r.MinX, r.MinY);
                counts[i] = n + 1;
            }
        }
        return true;
    }

    public void Remove(int slot, CellRange r)
    {
        for (var y = r.MinY; y <= r.MaxY; y++)
        {
            var row = (y - originY) * width - originX;
            for (var x = r.MinX; x <= r.MaxX; x++)
            {
                var i = row + x;
                var list = items[i];
                var n = counts[i];
                for (var k = 0; k < n; k++)
                    if (list[k].Slot == slot)
                    {
                        list[k] = list[n - 1];
                        counts[i] = n - 1;
                        break;
                    }
            }
        }
    }

    /// <summary>The entries of one cell of the covered region.</summary>
    public ReadOnlySpan<CellEntry> Items(int x, int y)
    {
        var i = (y - originY) * width + (x - originX);
        return items[i].AsSpan(0, counts[i]);
    }

    public void Clear()
    {
        items = [];
        counts = [];
        originX = originY = width = height = 0;
    }

    private bool Covers(CellRange r) =>
        r.MinX >= originX && r.MinY >= originY && r.MaxX < originX + width && r.MaxY < originY + height;

    private bool Grow(CellRange r)
    {
        long minX = r.MinX - Margin, minY = r.MinY - Margin, maxX = r.MaxX + Margin, maxY = r.MaxY + Margin;
        if (width > 0)
        {
            minX = Math.Min(minX, originX);
            minY = Math.Min(minY, originY);
            maxX = Math.Max(maxX, originX + width - 1);
            maxY = Math.Max(maxY, originY + height - 1);
        }
        long w = maxX - minX + 1, h = maxY - minY + 1;
        if (w * h > MaxCells)
            return false;
        var newItems = new CellEntry[w * h][];
        var newCounts = new int[w * h];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var to = (originY + y - minY) * w + (originX + x - minX);
                newItems[to] = items[y * width + x];
                newCounts[to] = counts[y * width + x];
            }
        for (var i = 0; i < newItems.Length; i++)
            newItems[i] ??= [];
        (items, counts) = (newItems, newCounts);
        (originX, originY, width, height) = ((int)minX, (int)minY, (int)w, (int)h);
        return true;
    }
}
