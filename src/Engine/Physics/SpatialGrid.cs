using System.Numerics;

namespace Duskwall.Engine.Physics;

/// <summary>The block of grid cells a shape's bounds cover, inclusive.</summary>
internal readonly record struct CellRange(int MinX, int MinY, int MaxX, int MaxY)
{
    public long Count => (long)(MaxX - MinX + 1) * (MaxY - MinY + 1);
}

/// <summary>
/// A uniform grid over the plane, stored sparsely: each cell lists the collider slots whose bounds touch
/// it. Cells are only ever reached by key, never enumerated, so nothing depends on hash order; callers
/// sort what they find.
/// </summary>
internal sealed class SpatialGrid
{
    private const float CellLimit = 1e8f;
    private readonly Dictionary<long, int> cellIndex = [];
    private readonly List<int[]> cellItems = [];
    private readonly List<int> cellCounts = [];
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

    private static long Key(int x, int y) => ((long)x << 32) | (uint)y;

    public void Add(int slot, CellRange r)
    {
        for (var y = r.MinY; y <= r.MaxY; y++)
            for (var x = r.MinX; x <= r.MaxX; x++)
            {
                if (!cellIndex.TryGetValue(Key(x, y), out var i))
                {
                    i = cellItems.Count;
                    cellIndex.Add(Key(x, y), i);
                    cellItems.Add(new int[4]);
                    cellCounts.Add(0);
                }
                var items = cellItems[i];
                var n = cellCounts[i];
                if (n == items.Length)
                {
                    Array.Resize(ref items, n * 2);
                    cellItems[i] = items;
                }
                items[n] = slot;
                cellCounts[i] = n + 1;
            }
    }

    public void Remove(int slot, CellRange r)
    {
        for (var y = r.MinY; y <= r.MaxY; y++)
            for (var x = r.MinX; x <= r.MaxX; x++)
            {
                if (!cellIndex.TryGetValue(Key(x, y), out var i))
                    continue;
                var items = cellItems[i];
                var n = cellCounts[i];
                for (var k = 0; k < n; k++)
                    if (items[k] == slot)
                    {
                        items[k] = items[n - 1];
                        cellCounts[i] = n - 1;
                        break;
                    }
            }
    }

    /// <summary>The slots in one cell, in no particular order.</summary>
    public ReadOnlySpan<int> Items(int x, int y) =>
        cellIndex.TryGetValue(Key(x, y), out var i) ? cellItems[i].AsSpan(0, cellCounts[i]) : default;

    public void Clear()
    {
        cellIndex.Clear();
        cellItems.Clear();
        cellCounts.Clear();
    }
}
