using System.Numerics;

namespace Duskwall.Engine.Physics;

/// <summary>
/// A collider as a grid cell lists it: its bounds and layer as the last sync saw them, so that most
/// candidates are turned away without reaching for the collider's own data.
/// </summary>
internal struct GridEntry
{
    public Vector2 Min;
    public Vector2 Max;
    public int Slot;
    public int Layer;
}

/// <summary>
/// Loose grids whose cells double in size from one level to the next. A collider is listed once: in the
/// first level whose cells are at least as large as its bounds, in the cell holding its bounds' centre.
/// A search widens its box on each level by the largest half-size ever listed there, so a tower's range
/// costs a search no more than a unit's body does, and a walking unit seldom changes cell. Each level
/// covers only the part of the plane its colliders use and grows as they arrive; a collider too large for
/// the last level, or too far from the others, is refused and must be checked apart.
/// </summary>
internal sealed class SpatialGrid
{
    private const int LevelCount = 8;
    private readonly GridLevel[] levels = new GridLevel[LevelCount];
    private Place[] places = [];

    public SpatialGrid(float cellSize) => Reset(cellSize);

    /// <summary>Side of a cell of the finest level, in world units.</summary>
    public float CellSize { get; private set; }

    /// <summary>Forgets every collider and starts again with cells of the given side.</summary>
    public void Reset(float cellSize)
    {
        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "The cell size must be a positive number.");
        CellSize = cellSize;
        for (var k = 0; k < LevelCount; k++)
            levels[k] = new GridLevel(cellSize * (1 << k));
        Array.Clear(places);
    }

    /// <summary>
    /// Lists the slot with its bounds and layer, moving it if it changed cell or level. False (and the slot
    /// no longer listed) if no level can hold it.
    /// </summary>
    public bool Set(int slot, Vector2 min, Vector2 max, int layer)
    {
        if (slot >= places.Length)
            Array.Resize(ref places, Math.Max(64, Math.Max(slot + 1, places.Length * 2)));
        var half = (max - min) * 0.5f;
        var center = (min + max) * 0.5f;
        var k = LevelFor(MathF.Max(half.X, half.Y));
        if (k < 0)
        {
            Remove(slot);
            return false;
        }
        var level = levels[k];
        int x = level.CellOf(center.X), y = level.CellOf(center.Y);
        ref var place = ref places[slot];
        if (!(place.Listed && place.Level == k && place.X == x && place.Y == y))
        {
            Remove(slot);
            if (!level.Covers(x, y) && !level.Grow(x, y))
                return false;
            place = new Place { Listed = true, Level = k, X = x, Y = y, Index = level.Append(x, y, slot) };
        }
        ref var entry = ref level.EntryAt(x, y, place.Index);
        entry.Min = min;
        entry.Max = max;
        entry.Layer = layer;
        level.Reach = Vector2.Max(level.Reach, half);
        return true;
    }

    public void Remove(int slot)
    {
        if (slot >= places.Length)
            return;
        ref var place = ref places[slot];
        if (!place.Listed)
            return;
        var moved = levels[place.Level].RemoveAt(place.X, place.Y, place.Index);
        if (moved >= 0)
            places[moved].Index = place.Index;
        place = default;
    }

    /// <summary>How many cells a search of the box would visit.</summary>
    public long CellsToSearch(Vector2 min, Vector2 max)
    {
        long total = 0;
        foreach (var level in levels)
            if (level.Count > 0)
                total += level.SearchRange(min, max).Count;
        return total;
    }

    /// <summary>Every listed collider whose bounds touch the box, in no particular order.</summary>
    public Candidates Near(Vector2 min, Vector2 max) => new(levels, min, max);

    /// <summary>The first level whose cells hold the size, or -1 (also for a size that is not a number).</summary>
    private int LevelFor(float halfSize)
    {
        for (var k = 0; k < LevelCount; k++)
            if (halfSize * 2f <= levels[k].CellSize)
                return k;
        return -1;
    }

    private struct Place
    {
        public bool Listed;
        public int Level;
        public int X;
        public int Y;
        public int Index;
    }

    /// <summary>The cells of one level a search visits, inclusive (empty when none is covered).</summary>
    internal readonly record struct CellRange(int MinX, int MinY, int MaxX, int MaxY)
    {
        public long Count => MaxX < MinX || MaxY < MinY ? 0 : (long)(MaxX - MinX + 1) * (MaxY - MinY + 1);
    }

    internal sealed class GridLevel(float cellSize)
    {
        private const int MaxCells = 1 << 18;
        private const int Margin = 8;
        private const float CellLimit = 1e8f;
        private readonly float inverse = 1f / cellSize;
        private GridEntry[][] items = [];
        private int[] counts = [];
        private int originX, originY, width, height;

        public float CellSize { get; } = cellSize;

        /// <summary>Entries listed on this level.</summary>
        public int Count { get; private set; }

        /// <summary>The largest half-size (per axis) listed here since the grid was reset.</summary>
        public Vector2 Reach;

        public int CellOf(float v)
        {
            var c = v * inverse;
            if (!(c > -CellLimit))
                return (int)-CellLimit;
            return c < CellLimit ? (int)MathF.Floor(c) : (int)CellLimit;
        }

        public CellRange SearchRange(Vector2 min, Vector2 max) =>
            new(Math.Max(CellOf(min.X - Reach.X), originX), Math.Max(CellOf(min.Y - Reach.Y), originY),
                Math.Min(CellOf(max.X + Reach.X), originX + width - 1), Math.Min(CellOf(max.Y + Reach.Y), originY + height - 1));

        public ReadOnlySpan<GridEntry> Cell(int x, int y)
        {
            var i = (y - originY) * width + (x - originX);
            return items[i].AsSpan(0, counts[i]);
        }

        public ref GridEntry EntryAt(int x, int y, int index) => ref items[(y - originY) * width + (x - originX)][index];

        public int Append(int x, int y, int slot)
        {
            var i = (y - originY) * width + (x - originX);
            var n = counts[i];
            if (n == items[i].Length)
                Array.Resize(ref items[i], Math.Max(4, n * 2));
            items[i][n] = new GridEntry { Slot = slot };
            counts[i] = n + 1;
            Count++;
            return n;
        }

        /// <summary>Removes an entry by moving the cell's last one into its place; returns that one's slot, or -1.</summary>
        public int RemoveAt(int x, int y, int index)
        {
            var i = (y - originY) * width + (x - originX);
            var list = items[i];
            var last = counts[i] - 1;
            var moved = -1;
            if (index != last)
            {
                list[index] = list[last];
                moved = list[index].Slot;
            }
            list[last] = default;
            counts[i] = last;
            Count--;
            return moved;
        }

        public bool Covers(int x, int y) => x >= originX && y >= originY && x < originX + width && y < originY + height;

        public bool Grow(int x, int y)
        {
            long minX = x - Margin, minY = y - Margin, maxX = x + Margin, maxY = y + Margin;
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
            var newItems = new GridEntry[w * h][];
            var newCounts = new int[w * h];
            for (var row = 0; row < height; row++)
                for (var col = 0; col < width; col++)
                {
                    var to = (originY + row - minY) * w + (originX + col - minX);
                    newItems[to] = items[row * width + col];
                    newCounts[to] = counts[row * width + col];
                }
            for (var i = 0; i < newItems.Length; i++)
                newItems[i] ??= [];
            (items, counts) = (newItems, newCounts);
            (originX, originY, width, height) = ((int)minX, (int)minY, (int)w, (int)h);
            return true;
        }
    }

    /// <summary>Walks the levels, their cells in the search box, and the entries whose bounds touch it.</summary>
    internal ref struct Candidates
    {
        private readonly GridLevel[] levels;
        private readonly Vector2 min;
        private readonly Vector2 max;
        private int level;
        private GridLevel? current;
        private CellRange range;
        private int x;
        private int y;
        private ReadOnlySpan<GridEntry> cell;
        private int index;

        public Candidates(GridLevel[] levels, Vector2 min, Vector2 max)
        {
            this.levels = levels;
            this.min = min;
            this.max = max;
            level = -1;
            index = -1;
            cell = default;
        }

        public readonly Candidates GetEnumerator() => this;

        public readonly ref readonly GridEntry Current => ref cell[index];

        public bool MoveNext()
        {
            while (true)
            {
                while (++index < cell.Length)
                {
                    ref readonly var e = ref cell[index];
                    if (e.Min.X <= max.X && min.X <= e.Max.X && e.Min.Y <= max.Y && min.Y <= e.Max.Y)
                        return true;
                }
                if (!NextCell())
                    return false;
                index = -1;
            }
        }

        private bool NextCell()
        {
            while (true)
            {
                if (current is not null && ++x <= range.MaxX)
                {
                    cell = current.Cell(x, y);
                    return true;
                }
                if (current is not null && ++y <= range.MaxY)
                {
                    x = range.MinX;
                    cell = current.Cell(x, y);
                    return true;
                }
                if (!NextLevel())
                    return false;
            }
        }

        /// <summary>Moves to the next level with entries and cells in the box, one cell before its first.</summary>
        private bool NextLevel()
        {
            current = null;
            while (++level < levels.Length)
            {
                var l = levels[level];
                if (l.Count == 0)
                    continue;
                range = l.SearchRange(min, max);
                if (range.Count == 0)
                    continue;
                current = l;
                x = range.MinX - 1;
                y = range.MinY;
                return true;
            }
            return false;
        }
    }
}
