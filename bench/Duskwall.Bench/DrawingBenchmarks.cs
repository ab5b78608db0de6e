/*
 * Measures how long a FrameRenderer takes to gather a crowded scene into a draw list. Setup places
 * a camera and 5,000 sprites from a fixed random seed, so runs see the same layout, and renders
 * once beforehand. The world does not step between calls, so GatherFrame repeats the same work
 * into the same list.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Duskwall.Engine;
using Duskwall.Engine.Platform;
using Duskwall.Engine.Rendering;

namespace Duskwall.Bench;

/// <summary>5,000 sprites on four sorting layers, most of them in view, gathered into the draw list.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class DrawingBenchmarks
{
    private World world = null!;
    private FrameRenderer frame = null!;
    private readonly DrawList list = new();

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new CodeContentSource().AddScene("Level", () => []), Services.ForTests());
        world.LoadSceneNow("Level");
        var cameraObject = world.Instantiate(new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }, new Vector3(20, 12, -10));
        cameraObject.AddComponent(new Camera { orthographicSize = 12 });
        var random = new Random(5);
        string[] layers = ["Ground", "Units", "FlyingUnits", "Effects"];
        var sprites = Enumerable.Range(0, 20).Select(i => new Sprite($"s{i}", new Vector2(64, 96), new Vector2(0.5f, 0f))).ToArray();
        for (var i = 0; i < 5000; i++)
        {
            // Positions run from -4 to 44 across and from -3 to 27 up, around the camera at (20,
            // 12).
            var obj = world.Instantiate(new SceneObject("Unit"),
                new Vector3((float)random.NextDouble() * 48 - 4, (float)random.NextDouble() * 30 - 3, 0));
            // Mirrors every second unit through a negative width.
            obj.LocalScale = new Vector3(i % 2 == 0 ? 1 : -1, 1, 1);
            // Sprite 7, for example, goes to Effects with order 1. As 20 is a multiple of 4, a
            // given sprite stays on one layer.
            obj.AddComponent(new SpriteRenderer { sprite = sprites[i % sprites.Length], sortingLayerName = layers[i % layers.Length], sortingOrder = i % 3 });
        }
        frame = FrameRenderer.Of(world);
        frame.Render(list);
    }

    [Benchmark]
    public int GatherFrame()
    {
        frame.Render(list);
        return list.Count;
    }
}
