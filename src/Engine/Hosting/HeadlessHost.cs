using System.Numerics;
using Duskwall.Engine.Input;

namespace Duskwall.Engine.Hosting;

/// <summary>
/// The real frame loop minus the window: a fixed frame rate, no drawing, no sound device, and input fed
/// by the caller (pointer presses, releases and drags at screen points, keys). Tests, the bot player and
/// benchmarks run on it.
/// </summary>
public sealed class HeadlessHost
{
    private readonly InputFrame input = new();
    private readonly Queue<Action<InputFrame>> scripted = new();

    public HeadlessHost(World world, int framesPerSecond = 60)
    {
        if (framesPerSecond <= 0)
            throw new ArgumentOutOfRangeException(nameof(framesPerSecond), "The frame rate must be positive.");
        World = world;
        FrameDelta = 1f / framesPerSecond;
        world.Input.ScreenWidth = 1920;
        world.Input.ScreenHeight = 1080;
    }

    public World World { get; }
    public float FrameDelta { get; }

    /// <summary>Maps a world point to a screen point, once a camera exists (the camera module sets it).</summary>
    public Func<Vector3, Vector2>? WorldToScreen { get; set; }

    public void SetScreenSize(int width, int height)
    {
        World.Input.ScreenWidth = width;
        World.Input.ScreenHeight = height;
    }

    /// <summary>Runs one frame; input changes scheduled for this frame are applied first.</summary>
    public void Step()
    {
        if (scripted.Count > 0)
            scripted.Dequeue()(input);
        World.RunFrame(FrameDelta, input);
        input.Wheel = 0f;
        input.TextTyped.Clear();
        input.Touches.RemoveAll(t => t.Phase == TouchPhase.Ended);
    }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
            Step();
    }

    /// <summary>Runs until <paramref name="seconds"/> of game time have passed (frames of real time at the fixed rate).</summary>
    public void RunGameSeconds(double seconds, int maxFrames = 10_000_000)
    {
        var end = World.Time.GameTime + seconds - 1e-9;
        for (var i = 0; i < maxFrames && World.Time.GameTime < end; i++)
            Step();
    }

    /// <summary>Runs until the condition holds or the frame budget is spent; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Step();
        }
        return condition();
    }

    // ---- input ----

    public void PointerDown(Vector2 screen) => scripted.Enqueue(f => { f.PointerPosition = screen; f.PointerHeld = true; });
    public void PointerUp(Vector2 screen) => scripted.Enqueue(f => { f.PointerPosition = screen; f.PointerHeld = false; });
    public void PointerMove(Vector2 screen) => scripted.Enqueue(f => f.PointerPosition = screen);

    /// <summary>A tap: pressed on the next frame, released on the one after; both frames are run.</summary>
    public void Click(Vector2 screen)
    {
        PointerDown(screen);
        PointerUp(screen);
        Step();
        Step();
    }

    public void ClickWorld(Vector3 world) => Click(ToScreen(world));

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over the frames, releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        frames = Math.Max(1, frames);
        PointerDown(from);
        for (var i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            scripted.Enqueue(f => { f.PointerPosition = p; f.PointerHeld = true; });
        }
        PointerUp(to);
        RunFrames(frames + 2);
    }

    public void Wheel(float amount) => scripted.Enqueue(f => f.Wheel = amount);

    /// <summary>The window gains or loses the focus from the next frame on.</summary>
    public void SetWindowActive(bool active) => scripted.Enqueue(f => f.WindowActive = active);

    public void KeyDown(Key key) => scripted.Enqueue(f => f.KeysHeld.Add(key));
    public void KeyUp(Key key) => scripted.Enqueue(f => f.KeysHeld.Remove(key));

    /// <summary>Presses and releases a key over two frames, running them.</summary>
    public void PressKey(Key key)
    {
        KeyDown(key);
        KeyUp(key);
        Step();
        Step();
    }

    public void SetTouches(params Touch[] touches) => scripted.Enqueue(f =>
    {
        f.Touches.Clear();
        f.Touches.AddRange(touches);
    });

    private Vector2 ToScreen(Vector3 world) =>
        (WorldToScreen ?? throw new InvalidOperationException("No camera has told the host how to map world points to the screen."))(world);
}
