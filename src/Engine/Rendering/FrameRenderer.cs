using System.Numerics;

namespace Duskwall.Engine.Rendering;

/// <summary>Something drawn on top of the world in screen pixels (the user interface).</summary>
public interface IScreenPass
{
    /// <summary>Appends to the frame's list; begins its own pass(es) with <see cref="DrawList.BeginPass"/>.</summary>
    void Draw(World world, DrawList list);
}

/// <summary>
/// Fills the frame's <see cref="DrawList"/>: the host calls <see cref="Render"/> once per frame, at the
/// drawing point. First one world pass per enabled camera, by depth (lowest first, then creation
/// order), each with the visible renderers in drawing order; then the screen passes, by their order.
/// The screen is cleared with the background colour of the first camera drawn.
/// </summary>
public sealed class FrameRenderer
{
    private readonly World world;
    private readonly List<Renderer> renderers = [];
    private readonly List<Camera> cameras = [];
    private readonly List<(int Order, int Added, IScreenPass Pass)> screenPasses = [];
    private readonly List<Camera> camerasByDepth = [];
    private ulong[] keys = new ulong[64];
    private int[] order = new int[64];
    private Entry[] entries = new Entry[64];
    private int screenPassesAdded;

    private FrameRenderer(World world) => this.world = world;

    /// <summary>The world's frame renderer, set up the first time anything asks for it.</summary>
    public static FrameRenderer Of(World world)
    {
        var frame = world.Services.Get<FrameRenderer>();
        if (frame is null)
        {
            frame = new FrameRenderer(world);
            world.Services.Set(frame);
        }
        return frame;
    }

    public SortingLayers SortingLayers { get; } = new();

    /// <summary>Enabled cameras on active objects, in creation order.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    public Camera? MainCamera
    {
        get
        {
            foreach (var c in cameras)
                if (c.Owner.Tag == Camera.MainCameraTag)
                    return c;
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>How many renderers the last frame drew, over all cameras.</summary>
    public int LastDrawnCount { get; private set; }

    /// <summary>Adds a screen pass; lower orders are drawn first, equal ones in the order added.</summary>
    public void AddScreenPass(IScreenPass pass, int order = 0)
    {
        var item = (order, screenPassesAdded++, pass);
        var i = screenPasses.Count;
        while (i > 0 && screenPasses[i - 1].Order > order)
            i--;
        screenPasses.Insert(i, item);
    }

    public void RemoveScreenPass(IScreenPass pass) => screenPasses.RemoveAll(p => p.Pass == pass);

    public void Render(DrawList list)
    {
        list.Clear();
        camerasByDepth.Clear();
        foreach (var c in cameras)
        {
            var i = camerasByDepth.Count;
            while (i > 0 && camerasByDepth[i - 1].depth > c.depth)
                i--;
            camerasByDepth.Insert(i, c);
        }
        list.ClearColor = camerasByDepth.Count > 0 ? camerasByDepth[0].backgroundColor : Color.Black;
        LastDrawnCount = 0;
        foreach (var c in camerasByDepth)
            DrawWorld(c, list);
        foreach (var (_, _, pass) in screenPasses)
            pass.Draw(world, list);
    }

    private void DrawWorld(Camera camera, DrawList list)
    {
        list.BeginPass(camera.WorldToScreenMatrix);
        var clip = camera.viewport != RectF.Unit;
        if (clip)
            list.PushClip(camera.ViewRect);
        var view = camera.ViewRect;
        var mask = camera.cullingMask;
        if (entries.Length < renderers.Count)
        {
            var size = Math.Max(renderers.Count, entries.Length * 2);
            (keys, order, entries) = (new ulong[size], new int[size], new Entry[size]);
        }
        var n = 0;
        foreach (var r in renderers)
        {
            if ((mask & (1 << (r.Owner.Layer & 31))) == 0 || !r.Prepare(out var bounds, out var transform) || !Touches(view, bounds))
                continue;
            var key = r.DrawKey(SortingLayers);
            keys[n] = key.Primary;
            order[n] = n;
            entries[n++] = new Entry(key.Sequence, r, transform);
        }
        Array.Sort(keys, order, 0, n);
        OrderTiesByCreation(n);
        for (var i = 0; i < n; i++)
        {
            ref readonly var e = ref entries[order[i]];
            e.Renderer.Emit(list, e.Transform);
        }
        Array.Clear(entries, 0, n);
        LastDrawnCount += n;
        if (clip)
            list.PopClip();
    }

    /// <summary>Runs of equal keys (same layer, order and height) go by creation order.</summary>
    private void OrderTiesByCreation(int n)
    {
        for (var i = 1; i < n; i++)
        {
            if (keys[i] != keys[i - 1])
                continue;
            var item = order[i];
            var j = i - 1;
            while (j >= 0 && keys[j] == keys[i] && entries[order[j]].Sequence > entries[item].Sequence)
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = item;
        }
    }

    private static bool Touches(RectF a, RectF b) => a.X <= b.Right && b.X <= a.Right && a.Y <= b.Top && b.Y <= a.Top;

    internal void Add(Renderer r)
    {
        if (r.frameIndex >= 0)
            return;
        r.frameIndex = renderers.Count;
        renderers.Add(r);
    }

    internal void Remove(Renderer r)
    {
        var i = r.frameIndex;
        if (i < 0)
            return;
        var last = renderers[^1];
        renderers[i] = last;
        last.frameIndex = i;
        renderers.RemoveAt(renderers.Count - 1);
        r.frameIndex = -1;
    }

    internal void Add(Camera c)
    {
        if (c.registered)
            return;
        c.registered = true;
        var i = cameras.Count;
        while (i > 0 && cameras[i - 1].Sequence > c.Sequence)
            i--;
        cameras.Insert(i, c);
    }

    internal void Remove(Camera c)
    {
        if (!c.registered)
            return;
        c.registered = false;
        cameras.Remove(c);
    }

    private readonly record struct Entry(long Sequence, Renderer Renderer, Matrix3x2 Transform);
}
