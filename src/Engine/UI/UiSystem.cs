using System.Numerics;
using Duskwall.Engine.Rendering;

namespace Duskwall.Engine.UI;

/// <summary>
/// The interface module of a world (added by the first canvas, or by <see cref="Of"/>). Each frame, before
/// the frame updates, it lays the canvases out and routes the pointer to their elements; after the late
/// updates it lays them out again for drawing. The host draws the interface with <see cref="AppendTo"/>
/// after the world. Text is measured by the world's <see cref="ITextMeasurer"/> service, or by fixed
/// metrics when none is set.
/// </summary>
public sealed class UiSystem : IWorldModule, IScreenPass
{
    private readonly List<Canvas> canvases = [];
    private readonly List<Canvas> layers = [];
    private readonly List<ScrollArea> scrollAreas = [];
    private readonly List<RaycastResult> scratch = [];
    private readonly UiRaycaster raycaster = new();
    private readonly UiRenderer renderer = new();
    private readonly FixedTextMeasurer fixedMeasurer = new();
    private readonly PointerRouter router;
    private int nextRegistration;
    private long layoutFrame = -1;

    private UiSystem(World world)
    {
        World = world;
        Layout = new UiLayout(this);
        router = new PointerRouter(this);
    }

    /// <summary>The world's interface module, added on first use.</summary>
    public static UiSystem Of(World world)
    {
        var system = world.GetModule<UiSystem>();
        if (system is null)
        {
            system = new UiSystem(world);
            world.AddModule(system);
            FrameRenderer.Of(world).AddScreenPass(system, InterfacePassOrder);
        }
        return system;
    }

    public World World { get; }
    public UiLayout Layout { get; }
    public ITextMeasurer Measurer => World.Services.Get<ITextMeasurer>() ?? fixedMeasurer;

    /// <summary>The primary pointer as last routed.</summary>
    public PointerEventData Pointer => router.Data;

    public const float MinInterfaceScale = 0.8f;
    public const float MaxInterfaceScale = 1.5f;
    private float interfaceScale = 1f;

    /// <summary>The player's interface size over the window's fit, from 0.8 to 1.5 (values outside are clamped).</summary>
    public float InterfaceScale
    {
        get => interfaceScale;
        set => interfaceScale = float.IsFinite(value) ? Math.Clamp(value, MinInterfaceScale, MaxInterfaceScale) : 1f;
    }

    /// <summary>The canvases drawn, back to front, as of the last layout.</summary>
    public IReadOnlyList<Canvas> Layers => layers;

    internal void Register(Canvas canvas)
    {
        if (canvases.Contains(canvas))
            return;
        canvas.RegistrationIndex = nextRegistration++;
        canvases.Add(canvas);
        layoutFrame = -1;
    }

    internal void Unregister(Canvas canvas)
    {
        canvases.Remove(canvas);
        layoutFrame = -1;
    }

    internal void Register(ScrollArea area)
    {
        if (!scrollAreas.Contains(area))
            scrollAreas.Add(area);
    }

    internal void Unregister(ScrollArea area) => scrollAreas.Remove(area);

    void IWorldModule.BeforeUpdate(World world)
    {
        LayOut();
        router.Process(world.Input);
    }

    void IWorldModule.AfterLateUpdate(World world) => LayOut();

    /// <summary>Places every element of every canvas for the current window size.</summary>
    public void LayOut()
    {
        layoutFrame = World.Time.FrameCount;
        layers.Clear();
        foreach (var canvas in canvases)
        {
            if (!canvas.IsActiveAndEnabled)
                continue;
            switch (Placement(canvas))
            {
                case CanvasPlacement.Root:
                    layers.Add(canvas);
                    Layout.LayoutCanvas(canvas, World.Input.ScreenWidth, World.Input.ScreenHeight);
                    break;
                case CanvasPlacement.Sorted:
                    layers.Add(canvas);
                    break;
            }
        }
        layers.Sort(static (a, b) => a.sortOrder != b.sortOrder
            ? a.sortOrder.CompareTo(b.sortOrder)
            : a.RegistrationIndex.CompareTo(b.RegistrationIndex));
        foreach (var area in scrollAreas.ToArray())
            if (area.IsActiveAndEnabled)
                area.ClampContent(Layout);
    }

    private enum CanvasPlacement { Root, Sorted, Inside, Hidden }

    private static CanvasPlacement Placement(Canvas canvas)
    {
        for (var p = canvas.Owner.Parent; p is not null; p = p.Parent)
            if (p.GetComponent<Canvas>() is { } outer)
                return !outer.Enabled ? CanvasPlacement.Hidden : canvas.overrideSorting ? CanvasPlacement.Sorted : CanvasPlacement.Inside;
        return CanvasPlacement.Root;
    }

    private void EnsureLayout()
    {
        if (layoutFrame != World.Time.FrameCount)
            LayOut();
    }

    // ---- queries ----

    /// <summary>The elements under a screen point, front-most first, into a list the caller owns.</summary>
    public void RaycastAll(Vector2 screen, List<RaycastResult> into)
    {
        EnsureLayout();
        raycaster.Raycast(layers, screen, into);
    }

    public List<RaycastResult> RaycastAll(Vector2 screen)
    {
        var list = new List<RaycastResult>();
        RaycastAll(screen, list);
        return list;
    }

    /// <summary>The objects of the elements under a screen point, front-most first.</summary>
    public List<SceneObject> ObjectsUnder(Vector2 screen) => RaycastAll(screen).ConvertAll(static r => r.Object);

    public bool IsOverUi(Vector2 screen)
    {
        RaycastAll(screen, scratch);
        return scratch.Count > 0;
    }

    /// <summary>Whether the pointer is over any interface element (taps there are not for the battlefield).</summary>
    public bool IsPointerOverUi() => IsOverUi(World.Input.PointerPosition);

    // ---- drawing ----

    /// <summary>The interface is drawn after the world and any other screen pass of lower order.</summary>
    public const int InterfacePassOrder = 100;

    public void Draw(World world, DrawList list) => AppendTo(list);

    /// <summary>Appends the interface as a screen pass (the frame renderer calls it after the world's passes).</summary>
    public void AppendTo(DrawList list)
    {
        EnsureLayout();
        renderer.Append(list, layers, Measurer);
    }
}
