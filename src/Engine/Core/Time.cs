namespace Duskwall.Engine;

/// <summary>
/// The world's clocks. Game time follows the time scale (0 pauses, 3 while the speed button is held);
/// real time never does. During a fixed step <see cref="Now"/> is the fixed-step time and
/// <see cref="DeltaTime"/> is 0.02; during a frame update they are the frame's game time and scaled delta.
/// </summary>
public sealed class Time
{
    public const float FixedDeltaTime = 0.02f;

    /// <summary>A stall never becomes a jump larger than this, in real seconds.</summary>
    public const float MaxFrameDelta = 1f / 3f;

    private float timeScale = 1f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Game time of the current frame.</summary>
    public double GameTime { get; internal set; }

    /// <summary>Game time of the last fixed step.</summary>
    public double FixedTime { get; internal set; }

    public double RealTime { get; internal set; }
    public float FrameDelta { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public long FrameCount { get; internal set; }
    public long FixedStepCount { get; internal set; }
    public bool InFixedStep { get; internal set; }

    public double Now => InFixedStep ? FixedTime : GameTime;
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDelta;

    /// <summary>The game seconds a frame of that real length adds: capped, then scaled.</summary>
    public float ScaledDelta(float realDelta) => Math.Min(realDelta, MaxFrameDelta) * TimeScale;

    /// <summary>
    /// The fixed-step count once a frame of that real length has run, at the present time scale: lets a
    /// player that must tap on a given step (the bot) know which frame reaches it.
    /// </summary>
    public long FixedStepCountAfter(float realDelta)
    {
        var gameTime = GameTime + ScaledDelta(realDelta);
        var fixedTime = FixedTime;
        var steps = FixedStepCount;
        while (StepDue(fixedTime, gameTime))
        {
            fixedTime += FixedDeltaTime;
            steps++;
        }
        return steps;
    }

    /// <summary>Game seconds from the last fixed step to the frame's game time (less than a step).</summary>
    public double SinceFixedStep => GameTime - FixedTime;

    /// <summary>
    /// Puts the frame's game time that far past the last fixed step, so that the frames that follow fall on
    /// the steps as they did from that point in another run: a replay starts its battle so.
    /// </summary>
    public void SetSinceFixedStep(double seconds) => GameTime = FixedTime + Math.Clamp(seconds, 0, FixedDeltaTime);

    /// <summary>Whether game time has reached another fixed step after the one at <paramref name="fixedTime"/>.</summary>
    internal static bool StepDue(double fixedTime, double gameTime) => fixedTime + FixedDeltaTime <= gameTime + 1e-9;
}
