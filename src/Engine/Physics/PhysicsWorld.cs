using System.Numerics;
using Duskwall.Engine.Rendering;

namespace Duskwall.Engine.Physics;

/// <summary>
/// The 2D physics of one world: every enabled collider on an active object, kept in a uniform grid,
/// trigger contacts reported after each fixed step's callbacks, and overlap queries.
/// Query results come in a fixed order: circles by collider creation order, points front-most drawn
/// first. Queries see colliders where their objects stand at the moment of the query.
/// </summary>
public sealed class PhysicsWorld : IWorldModule
{
    /// <summary>The layer mask that lets every layer through.</summary>
    public const int AllLayers = -1;

    /// <summary>A collider whose bounds cover more cells than this is checked against everything instead.</summary>
    private const int MaxCellsPerCollider = 256;

    private readonly World world;
    private readonly List<Collider> colliders = [];
    private readonly List<Collider?> slots = [];
    private readonly Stack<int> freeSlots = new();
    private readonly List<Collider> largeColliders = [];
    private readonly List<Body> movedBodies = [];
    private readonly SpatialGrid grid = new(1f);
    private readonly TriggerContacts contacts;
    private readonly List<PointHit> pointHits = [];
    private readonly CreationOrder creationOrder = new();
    private readonly PointHit.FrontFirst frontFirst = new();

    private PhysicsWorld(World world)
    {
        this.world = world;
        contacts = new TriggerContacts(this, world);
    }

    /// <summary>The world's physics, set up the first time anything asks for it.</summary>
    public static PhysicsWorld Of(World world)
    {
        var physics = world.Services.Get<PhysicsWorld>();
        if (physics is null)
        {
            physics = new PhysicsWorld(world);
            world.Services.Set(physics);
            world.AddModule(physics);
        }
        return physics;
    }

    /// <summary>Which layers meet; the game loads its matrix into it from data.</summary>
    public LayerTable Layers => world.Services.Layers;

    /// <summary>
    /// Side of a grid cell in world units. Best near the size of the usual collider (a unit's sensing
    /// area); any positive value gives the same results.
    /// </summary>
    public float CellSize
    {
        get => grid.CellSize;
        set
        {
            grid.CellSize = value;
            grid.Clear();
            largeColliders.Clear();
            foreach (var c in colliders)
            {
                c.inGrid = false;
                c.large = false;
                Sync(c);
            }
        }
    }

    /// <summary>Every collider taking part now, in creation order.</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    internal IReadOnlyList<Collider> LargeColliders => largeColliders;
    internal SpatialGrid Grid => grid;
    internal Collider SlotCollider(int slot) => slots[slot]!;

    void IWorldModule.AfterFixedStep(World w)
    {
        foreach (var c in colliders)
            Sync(c);
        ClearMoved();
        contacts.Step(colliders);
    }

    // ---- membership ----

    internal void Add(Collider c)
    {
        if (c.slot >= 0)
            return;
        c.physics = this;
        c.generation++;
        c.slot = freeSlots.Count > 0 ? freeSlots.Pop() : NewSlot();
        slots[c.slot] = c;
        colliders.Insert(IndexAfter(c.Sequence), c);
        BodyOf(c.Owner).Colliders.Add(c);
        Sync(c);
    }

    internal void Remove(Collider c)
    {
        if (c.slot < 0)
            return;
        Unbucket(c);
        colliders.RemoveAt(IndexOf(c));
        slots[c.slot] = null;
        freeSlots.Push(c.slot);
        c.slot = -1;
        if (c.OwnerOrNull is { TransformObserver: Body body })
        {
            body.Colliders.Remove(c);
            if (body.Colliders.Count == 0)
                c.Owner.TransformObserver = null;
        }
    }

    private int NewSlot()
    {
        slots.Add(null);
        return slots.Count - 1;
    }

    private int IndexAfter(long sequence)
    {
        int lo = 0, hi = colliders.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (colliders[mid].Sequence <= sequence)
                lo = mid + 1;
            else
                hi = mid;
        }
        return lo;
    }

    private int IndexOf(Collider c)
    {
        var i = IndexAfter(c.Sequence) - 1;
        while (i >= 0 && colliders[i] != c)
            i--;
        return i;
    }

    private Body BodyOf(SceneObject obj)
    {
        if (obj.TransformObserver is Body body)
            return body;
        body = new Body(this);
        obj.TransformObserver = body;
        return body;
    }

    // ---- keeping shapes and the grid current ----

    internal void Moved(Body body)
    {
        if (body.Queued)
            return;
        body.Queued = true;
        movedBodies.Add(body);
    }

    private void SyncMoved()
    {
        // A sync reads positions, which lets objects report their next move; new moves join the list.
        for (var i = 0; i < movedBodies.Count; i++)
        {
            var body = movedBodies[i];
            body.Queued = false;
            foreach (var c in body.Colliders)
                Sync(c);
        }
        movedBodies.Clear();
    }

    private void ClearMoved()
    {
        foreach (var b in movedBodies)
            b.Queued = false;
        movedBodies.Clear();
    }

    private void Sync(Collider c)
    {
        c.shape = c.ComputeShape();
        c.layer = c.Owner.Layer;
        var range = grid.RangeOf(c.shape.Min, c.shape.Max);
        var large = range.Count > MaxCellsPerCollider;
        if (c.inGrid && !large && !c.large && range == c.cells)
            return;
        Unbucket(c);
        c.inGrid = true;
        c.large = large;
        c.cells = range;
        if (large)
            largeColliders.Insert(LargeIndexAfter(c.Sequence), c);
        else
            grid.Add(c.slot, range);
    }

    private void Unbucket(Collider c)
    {
        if (!c.inGrid)
            return;
        if (c.large)
            largeColliders.Remove(c);
        else
            grid.Remove(c.slot, c.cells);
        c.inGrid = false;
        c.large = false;
    }

    private int LargeIndexAfter(long sequence)
    {
        var i = largeColliders.Count;
        while (i > 0 && largeColliders[i - 1].Sequence > sequence)
            i--;
        return i;
    }

    // ---- queries ----

    /// <summary>Every collider (trigger or solid) touching the circle, in creation order.</summary>
    public List<Collider> OverlapCircle(Vector2 center, float radius, int layerMask = AllLayers)
    {
        var results = new List<Collider>();
        OverlapCircle(center, radius, results, layerMask);
        return results;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) without allocating; returns the count.</summary>
    public int OverlapCircle(Vector2 center, float radius, List<Collider> results, int layerMask = AllLayers)
    {
        results.Clear();
        if (!(radius >= 0f) || !float.IsFinite(center.X) || !float.IsFinite(center.Y))
            return 0;
        SyncMoved();
        var min = center - new Vector2(radius);
        var max = center + new Vector2(radius);
        var range = grid.RangeOf(min, max);
        if (range.Count > colliders.Count)
        {
            foreach (var c in colliders)
                if (InMask(c, layerMask) && Shapes.OverlapCircle(c.shape, center, radius))
                    results.Add(c);
            return results.Count;
        }
        for (var y = range.MinY; y <= range.MaxY; y++)
            for (var x = range.MinX; x <= range.MaxX; x++)
                foreach (var slot in grid.Items(x, y))
                {
                    var c = slots[slot]!;
                    // Each collider is looked at in one cell only: the first both blocks share.
                    if (x != Math.Max(range.MinX, c.cells.MinX) || y != Math.Max(range.MinY, c.cells.MinY))
                        continue;
                    if (InMask(c, layerMask) && Shapes.OverlapCircle(c.shape, center, radius))
                        results.Add(c);
                }
        foreach (var c in largeColliders)
            if (InMask(c, layerMask) && Shapes.OverlapCircle(c.shape, center, radius))
                results.Add(c);
        results.Sort(creationOrder);
        return results.Count;
    }

    /// <summary>
    /// Every collider containing the point, front-most drawn first: by the drawing order of the renderer
    /// on the collider's object (or, without one, its nearest ancestor with one), last drawn first;
    /// colliders of the same renderer by creation order; colliders with no renderer after all drawn ones,
    /// by creation order.
    /// </summary>
    public List<Collider> OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        var results = new List<Collider>();
        OverlapPoint(point, results, layerMask);
        return results;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) without allocating; returns the count.</summary>
    public int OverlapPoint(Vector2 point, List<Collider> results, int layerMask = AllLayers)
    {
        OverlapCircle(point, 0f, results, layerMask);
        if (results.Count < 2)
            return results.Count;
        var layers = FrameRenderer.Of(world).SortingLayers;
        pointHits.Clear();
        foreach (var c in results)
        {
            var r = Renderer.DrawingRendererOf(c.Owner);
            pointHits.Add(new PointHit(c, r is not null, r is null ? default : r.DrawKey(layers)));
        }
        pointHits.Sort(frontFirst);
        for (var i = 0; i < pointHits.Count; i++)
            results[i] = pointHits[i].Collider;
        pointHits.Clear();
        return results.Count;
    }

    private static bool InMask(Collider c, int mask) => (mask & (1 << (c.Owner.Layer & 31))) != 0;

    internal sealed class Body(PhysicsWorld physics) : ITransformObserver
    {
        public readonly List<Collider> Colliders = [];
        public bool Queued;

        public void WorldTransformChanged(SceneObject obj) => physics.Moved(this);
    }

    private sealed class CreationOrder : IComparer<Collider>
    {
        public int Compare(Collider? a, Collider? b) => a!.Sequence.CompareTo(b!.Sequence);
    }

    private readonly record struct PointHit(Collider Collider, bool Drawn, DrawKey Key)
    {
        public sealed class FrontFirst : IComparer<PointHit>
        {
            public int Compare(PointHit a, PointHit b)
            {
                if (a.Drawn != b.Drawn)
                    return a.Drawn ? -1 : 1;
                if (a.Drawn)
                {
                    var byDrawing = b.Key.CompareTo(a.Key);
                    if (byDrawing != 0)
                        return byDrawing;
                }
                return a.Collider.Sequence.CompareTo(b.Collider.Sequence);
            }
        }
    }
}
