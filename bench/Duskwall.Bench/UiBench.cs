/*
 * Times UI work against a screen built in code and kept in one world. Setup registers BuildScreen
 * as a scene, loads it, runs one frame and only then fetches the UiSystem, so the benchmarks
 * depend on it having run. Below the canvas, BuildScreen makes its objects through Node, directly
 * or by way of Button. The two benchmarks that move the pointer advance the same frame counter, so
 * the position shifts from call to call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Duskwall.Engine;
using Duskwall.Engine.Input;
using Duskwall.Engine.Platform;
using Duskwall.Engine.Rendering;
using Duskwall.Engine.UI;

namespace Duskwall.Bench;

/// <summary>
/// A 500-element screen: panels, rows and grids of buttons with labels, a masked scrolling list. Layout
/// and hit tests per frame (target: under 0.5 ms), a whole frame with the pointer moving, and drawing.
/// </summary>
[MemoryDiagnoser]
public class UiBench
{
    private World world = null!;
    private UiSystem ui = null!;
    /// <summary>
    /// Reused from call to call, as is the draw list, so that a new list per call does not show up
    /// in the memory figures.
    /// </summary>
    private readonly List<RaycastResult> hits = [];
    private readonly DrawList list = new();
    private readonly InputFrame input = new();
    private int frame;

    public int ElementCount { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        var content = new CodeContentSource().AddScene("Screen", () => [BuildScreen()]);
        world = new World(content, Services.ForTests());
        world.LoadSceneNow("Screen");
        world.RunFrame(1 / 60f, input);
        ui = UiSystem.Of(world);
        ElementCount = world.FindObjectsOfType<RectTransform>().Count;
        // Node makes 514 elements: each of the 4 panels brings 103 (itself, grid, row and 50
        // buttons with a label each), the list 102. Trimming BuildScreen below 500 stops the run
        // here, before it can report figures for a smaller screen.
        if (ElementCount < 500)
            throw new InvalidOperationException($"The screen has only {ElementCount} elements.");
    }

    private static SceneObject BuildScreen()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        for (var p = 0; p < 4; p++)
        {
            // Integer division picks the row before the scaling: p = 1 gives (0.5, 0), p = 2 gives
            // (0, 0.5) and p = 3 gives (0.5, 0.5).
            var panel = Node(canvas, $"Panel{p}", new Vector2(p % 2 * 0.5f, p / 2 * 0.5f), new Vector2(900, 500));
            panel.AddComponent<Image>();
            var grid = Node(panel, "Grid", new Vector2(0.5f, 0.5f), new Vector2(880, 300));
            grid.AddComponent<GridLayout>().cellSize = new Vector2(80, 40);
            for (var i = 0; i < 45; i++)
                Button(grid, $"Cell{i}", $"<b>{i}</b> <sprite=0>");
            var row = Node(panel, "Row", new Vector2(0.5f, 0f), new Vector2(880, 60));
            var h = row.AddComponent<HorizontalLayout>();
            h.controlChildWidth = h.childForceExpandWidth = true;
            h.spacing = 8;
            for (var i = 0; i < 5; i++)
                Button(row, $"Tab{i}", $"Tab {i}");
        }
        var list = Node(canvas, "List", new Vector2(0.5f, 0.5f), new Vector2(400, 600));
        list.AddComponent<Image>();
        list.AddComponent<Mask>();
        var scroll = list.AddComponent<ScrollArea>();
        // At Button's height of 40, the 50 entries come to 2000 units inside a list 600 high,
        // which gives the mask and the scroll area something to cut off.
        var contentObj = Node(list, "Content", new Vector2(0, 1), new Vector2(400, 0));
        contentObj.GetComponent<RectTransform>()!.pivot = new Vector2(0, 1);
        var v = contentObj.AddComponent<VerticalLayout>();
        v.fitHeight = true;
        v.controlChildWidth = v.childForceExpandWidth = true;
        for (var i = 0; i < 50; i++)
            Button(contentObj, $"Entry{i}", $"Entry <color=red>{i}</color>");
        scroll.content = contentObj;
        return canvas;
    }

    private static SceneObject Node(SceneObject parent, string name, Vector2 anchor, Vector2 size)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>().Place(anchor, size);
        parent.AddChild(obj);
        return obj;
    }

    private static void Button(SceneObject parent, string name, string text)
    {
        var obj = Node(parent, name, Vector2.Zero, new Vector2(80, 40));
        obj.AddComponent<Image>();
        obj.AddComponent<Button>();
        var label = Node(obj, "Text", Vector2.Zero, Vector2.Zero);
        label.GetComponent<RectTransform>()!.Stretch();
        var l = label.AddComponent<Label>();
        l.text = text;
        l.fontSize = 20;
        // Keeps the label out of the hit tests, so the pointer meets the button's own image.
        l.raycastTarget = false;
    }

    [Benchmark]
    public int LayoutAndRaycast()
    {
        ui.LayOut();
        // The pointer sweeps x from 480 to 679 and starts over, so successive calls do not test
        // the same point.
        ui.RaycastAll(new Vector2(480 + frame++ % 200, 270), hits);
        return hits.Count;
    }

    [Benchmark]
    public void WholeFrameWithPointerMoving()
    {
        input.PointerPosition = new Vector2(200 + frame++ % 1500, 300);
        // The counter has already moved on here: the button is held while it is 0 to 14 within
        // each 30 and released for 15 to 29, so presses and releases are part of the cost.
        input.PointerHeld = frame % 30 < 15;
        world.RunFrame(1 / 60f, input);
    }

    [Benchmark]
    public int Draw()
    {
        // Without this the commands of earlier calls would pile up, and both the time and the
        // returned count would grow.
        list.Clear();
        ui.AppendTo(list);
        return list.Count;
    }
}
