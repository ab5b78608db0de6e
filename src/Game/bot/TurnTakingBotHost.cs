using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Input;

namespace Duskwall.Game.Bot;

/// <summary>
/// Lets the bot play inside a frame loop it does not own (the desktop window). The bot runs on a thread of
/// its own, and it and the loop take turns: the loop hands the bot its turn before each frame and waits
/// until the bot asks for the next frame, so the world is never touched by both at once and the bot's
/// code stays the one the headless runs use.
/// </summary>
public sealed class TurnTakingBotHost : IBotHost, IDisposable
{
    private readonly InputFrame input = new();
    private readonly SemaphoreSlim botTurn = new(0);
    private readonly SemaphoreSlim loopTurn = new(0);
    private readonly CancellationTokenSource stop = new();
    private readonly Func<IBotHost, BotOutcome> play;
    private Thread? thread;
    private volatile bool finished;

    public TurnTakingBotHost(World world, Func<IBotHost, BotOutcome> play)
    {
        World = world;
        this.play = play;
    }

    public World World { get; }

    /// <summary>The end of the battle, once the bot has finished; null while it plays or if it failed or was stopped.</summary>
    public BotOutcome? Outcome { get; private set; }

    /// <summary>What the bot threw, if it failed.</summary>
    public Exception? Error { get; private set; }

    /// <summary>
    /// Called by the loop before each frame: the bot acts until it asks for a frame, and that frame's input
    /// is returned; null once the bot has finished.
    /// </summary>
    public InputFrame? NextFrame()
    {
        if (finished)
            return null;
        if (thread is null)
        {
            thread = new Thread(Run) { IsBackground = true, Name = "Bot" };
            thread.Start();
        }
        else
        {
            botTurn.Release();
        }
        loopTurn.Wait();
        return finished ? null : input;
    }

    public void Step()
    {
        loopTurn.Release();
        botTurn.Wait(stop.Token);
    }

    /// <summary>A window's frames vary a little; the last one is the best guess of the next.</summary>
    public float NextFrameDelta => World.Time.UnscaledDeltaTime > 0f ? World.Time.UnscaledDeltaTime : 1f / 60f;

    public void PointerDown(Vector2 screen)
    {
        input.PointerPosition = screen;
        input.PointerHeld = true;
    }

    public void PointerUp(Vector2 screen)
    {
        input.PointerPosition = screen;
        input.PointerHeld = false;
    }

    private void Run()
    {
        try
        {
            Outcome = play(this);
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
            // The window closed before the battle ended.
        }
        catch (Exception e)
        {
            Error = e;
        }
        finally
        {
            finished = true;
            loopTurn.Release();
        }
    }

    /// <summary>Stops a bot still waiting for its next frame and waits for its thread to end.</summary>
    public void Dispose()
    {
        stop.Cancel();
        thread?.Join();
        stop.Dispose();
        botTurn.Dispose();
        loopTurn.Dispose();
    }
}
