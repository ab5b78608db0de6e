/*
 * Times a world frame in which each unit has an animator to run. Setup builds one controller,
 * shared by all the animators, and a scene whose units are a root with an Animator and a Sprite
 * child for the clips to write to. It then raises the move trigger on all of them and runs one
 * frame before measuring starts. Frame keeps a counter that picks which units attack.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Duskwall.Engine;
using Duskwall.Engine.Animation;
using Duskwall.Engine.Platform;
using Duskwall.Engine.Rendering;

namespace Duskwall.Bench;

/// <summary>
/// One frame of 500 walking units, each animator playing a bob on its sprite child, a four-frame sprite
/// swap and a colour curve, with a unit in ten attacking (a one-shot returning to its loop).
/// </summary>
[MemoryDiagnoser]
public class AnimationBench
{
    /// <summary>
    /// The clips name this class and its fields by the strings "Renderer", "sprite" and "color", so
    /// a rename here must be made there too.
    /// </summary>
    public sealed class Renderer : Component
    {
        public Sprite? sprite;
        public Color color = Color.White;
    }

    [Params(500)]
    public int Units;

    private World world = null!;
    private List<Animator> animators = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        var frames = Enumerable.Range(0, 4).Select(i => new Sprite($"walk_{i}", new Vector2(64, 64))).ToArray();
        // Four sprites at 10 per second fill the 0.4 s exactly, and both curves end on their first
        // value, so the loop closes without a jump.
        var move = new ClipBuilder("Move", 0.4f, looping: true)
            .Sprites("Sprite", "Renderer", "sprite", 10f, frames)
            .Float("Sprite", null, "position.y", (0f, 0f), (0.2f, 0.06f), (0.4f, 0f))
            .Opacity("Sprite", "Renderer", "color", (0f, 1f), (0.2f, 0.9f), (0.4f, 1f))
            .Build();
        var controller = ControllerShapes.Unit("unit",
            [ProceduralClips.Breathe(path: "Sprite"), move, ProceduralClips.Lunge(path: "Sprite"), ProceduralClips.FadeAndSink(path: "Sprite", renderer: "Renderer")]);
        var content = new CodeContentSource().AddScene("Units", () =>
        {
            var roots = new List<SceneObject>();
            for (var i = 0; i < Units; i++)
            {
                var unit = new SceneObject($"Unit{i}");
                var sprite = new SceneObject("Sprite");
                sprite.AddComponent(new Renderer());
                unit.AddChild(sprite);
                unit.AddComponent(new Animator { controller = controller });
                roots.Add(unit);
            }
            return roots;
        });
        world = new World(content, Services.ForTests());
        world.LoadSceneNow("Units");
        animators = world.FindObjectsOfType<Animator>();
        foreach (var a in animators)
            a.SetTrigger("move");
        world.RunFrame(1f / 60f);
    }

    [Benchmark]
    public void Frame()
    {
        frame++;
        // The start index moves on by one each frame: frame 3 takes units 3, 53, ... 453, ten of
        // the 500.
        for (var i = frame % 10; i < animators.Count; i += 50)
            animators[i].SetTrigger("attack");
        world.RunFrame(1f / 60f);
        // The counter has not changed, so these are the same units; move is raised after the frame
        // that saw their attack.
        for (var i = frame % 10; i < animators.Count; i += 50)
            animators[i].SetTrigger("move");
    }
}
