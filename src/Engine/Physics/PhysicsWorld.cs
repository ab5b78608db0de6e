using System.Numerics;
using System.Runtime.InteropServices;
using Duskwall.Engine.Rendering;

namespace Duskwall.Engine.Physics;

/// <summary>
/// The 2D physics of one world: every enabled collider on an active object, kept in a grid by size and place,
/// trigger contacts reported after each fixed step's callbacks, and overlap queries.
/// Query results come in a fixed order: circles by collider creation order, points front-most drawn
/// first. Queries see colliders where their objects stand at the moment of the query.
/// </summary>
public sealed class PhysicsWorld : IWorldModule
{
    /// <summary>The layer mask that lets every layer through.</summary>
    public const int AllLayers = -1;

    private readonly World world;
    private readonly List<Collider> colliders = [];
    private Slot[] slots = new Slot[64];
    private int slotsUsed;
    private readonly Stack<int> freeSlots = new();
    private readonly List<Collider> largeColliders = [];
    private readonly List<Body> movedBodies = [];
    private readonly SpatialGrid grid = new(1.5f);
    private readonly TriggerContacts contacts;
    private readonly List<PointHit> pointHits = [];
    private long[] hitOrder = new long[64];
    private int[] hitSlots = new int[64];
    private readonly Comparison<PointHit> frontFirst = PointHit.FrontFirst;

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
            grid.Reset(value);
            largeColliders.Clear();
            foreach (var c in colliders)
            {
                c.large = false;
                Sync(c);
            }
        }
    }

    /// <summary>Every collider taking part now, in creation order.</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    internal IReadOnlyList<Collider> LargeColliders => largeColliders;
    internal SpatialGrid Grid => grid;

    /// <summary>What the hot loops read of each collider, packed together; indexed by <see cref="Collider.slot"/>.</summary>
    internal Slot[] Slots => slots;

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
        slots[c.slot] = new Slot { Collider = c, Sequence = c.Sequence };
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
        slots[c.slot] = default;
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
        if (slotsUsed == slots.Length)
            Array.Resize(ref slots, slots.Length * 2);
        return slotsUsed++;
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
        ref var s = ref slots[c.slot];
        s.Shape = c.ComputeShape();
        s.Layer = c.Owner.Layer;
        s.Trigger = c.isTrigger;
        var listed = grid.Set(c.slot, s.Shape.Min, s.Shape.Max, s.Layer);
        if (listed == c.large)
        {
            c.large = !listed;
            if (listed)
                largeColliders.Remove(c);
            else
                largeColliders.Insert(LargeIndexAfter(c.Sequence), c);
        }
        s.Large = c.large;
    }

    private void Unbucket(Collider c)
    {
        grid.Remove(c.slot);
        if (c.large)
            largeColliders.Remove(c);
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
        var query = WorldShape.Circle(center, radius);
        var slotSpan = slots.AsSpan();
        if (grid.CellsToSearch(query.Min, query.Max) > colliders.Count)
        {
            foreach (var c in colliders)
                if (Hits(slotSpan[c.slot], query, layerMask))
                    results.Add(c);
            return results.Count;
        }
        var n = 0;
        foreach (ref readonly var e in grid.Near(query.Min, query.Max))
        {
            if ((layerMask & (1 << (e.Layer & 31))) == 0)
                continue;
            ref readonly var s = ref slotSpan[e.Slot];
            if (Shapes.OverlapCircle(s.Shape, center, radius))
                AddHit(ref n, s.Sequence, e.Slot);
        }
        foreach (var c in largeColliders)
            if (Hits(slotSpan[c.slot], query, layerMask))
                AddHit(ref n, c.Sequence, c.slot);
        // Sorting slot numbers rather than colliders keeps references out of the sort's moves.
        hitOrder.AsSpan(0, n).Sort(hitSlots.AsSpan(0, n));
        for (var i = 0; i < n; i++)
            results.Add(slotSpan[hitSlots[i]].Collider!);
        return n;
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
        CollectionsMarshal.AsSpan(pointHits).Sort(frontFirst);
        for (var i = 0; i < pointHits.Count; i++)
            results[i] = pointHits[i].Collider;
        pointHits.Clear();
        return results.Count;
    }

    private void AddHit(ref int n, long sequence, int slot)
    {
        if (n == hitOrder.Length)
        {
            Array.Resize(ref hitOrder, n * 2);
            Array.Resize(ref hitSlots, n * 2);
        }
        hitOrder[n] = sequence;
        hitSlots[n++] = slot;
    }

    private static bool Hits(in Slot s, in WorldShape query, int mask) =>
        (mask & (1 << (s.Layer & 31))) != 0 && s.Shape.BoundsOverlap(query) && Shapes.OverlapCircle(s.Shape, query.Center, query.Radius);

    /// <summary>A collider as the last sync saw it: shape, layer and trigger flag.</summary>
    internal struct Slot
    {
        public Collider? Collider;
        public WorldShape Shape;
        public long Sequence;
        public int Layer;
        public bool Trigger;
        public bool Large;
    }

    internal sealed class Body(PhysicsWorld physics) : ITransformObserver
    {
        public readonly List<Collider> Colliders = [];
        public bool Queued;

        public void WorldTransformChanged(SceneObject obj) => physics.Moved(this);
    }

    private readonly record struct PointHit(Collider Collider, bool Drawn, DrawKey Key)
    {
        public static int FrontFirst(PointHit a, PointHit b)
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
