using System.Numerics;
using Duskwall.Engine.Animation;
using Duskwall.Engine.Hosting;
using Duskwall.Engine.Platform;
using Duskwall.Engine.Rendering;

namespace Duskwall.Engine.Tests.Animation;

/// <summary>Stands in for a renderer: the fields clips animate on sprites and images.</summary>
public sealed class TestRenderer : Component
{
    public Sprite? sprite;
    public Color color = Color.White;
    public bool flipX;
    public Vector2 offset;
    public int order;
}

/// <summary>Records the operations clip events and sequence markers call on it.</summary>
public sealed class CallRecorder : Component
{
    public readonly List<string> calls = [];

    public void Hit() => calls.Add("Hit");
    public void Say(string? text) => calls.Add($"Say:{text}");
}

/// <summary>A world with one scene holding a unit: root "Unit" with a child "Sprite" carrying a renderer.</summary>
public sealed class AnimationFixture
{
    public AnimationFixture(int framesPerSecond = 100, Action<SceneObject>? build = null)
    {
        var unit = new SceneObject("Unit");
        var sprite = new SceneObject("Sprite");
        sprite.AddComponent<TestRenderer>();
        unit.AddChild(sprite);
        unit.AddChild(new SceneObject("Fx"));
        unit.FindChild("Fx")!.SetActive(false);
        unit.AddComponent<CallRecorder>();
        build?.Invoke(unit);
        var content = new CodeContentSource().AddScene("Test", () => [unit]);
        World = new World(content, Services.ForTests()) { RethrowExceptions = true };
        World.LoadSceneNow("Test");
        Host = new HeadlessHost(World, framesPerSecond);
        FramesPerSecond = framesPerSecond;
        Unit = unit;
    }

    public int FramesPerSecond { get; }

    /// <summary>Runs whole frames for <paramref name="seconds"/> of real time (game time at time scale 1).</summary>
    public void Run(double seconds) => Host.RunFrames((int)Math.Round(seconds * FramesPerSecond, MidpointRounding.AwayFromZero));

    public World World { get; }
    public HeadlessHost Host { get; }
    public SceneObject Unit { get; }
    public SceneObject Sprite => Unit.FindChild("Sprite")!;
    public TestRenderer Renderer => Sprite.GetComponent<TestRenderer>()!;
    public CallRecorder Recorder => Unit.GetComponent<CallRecorder>()!;
    public MemoryLog Log => (MemoryLog)World.Log;

    public Animator AddAnimator(AnimatorController controller)
    {
        var a = Unit.AddComponent<Animator>();
        a.controller = controller;
        return a;
    }

    public static Sprite MakeSprite(string name) => new(name, new Vector2(64, 64));
}
