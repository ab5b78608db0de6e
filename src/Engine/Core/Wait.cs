namespace Duskwall.Engine;

/// <summary>What a timed sequence waits for before it goes on. <c>yield return default</c> waits one frame.</summary>
public readonly struct Wait
{
    internal enum Kind : byte { Frame, FixedStep, GameSeconds, RealSeconds, Until, Sequence }

    internal Kind What { get; }
    internal double Duration { get; }
    internal Func<bool>? Condition { get; }
    internal Sequence? Other { get; }

    private Wait(Kind what, double seconds = 0, Func<bool>? condition = null, Sequence? other = null)
    {
        What = what;
        Duration = seconds;
        Condition = condition;
        Other = other;
    }

    public static Wait NextFrame => default;
    public static Wait NextFixedStep => new(Kind.FixedStep);

    /// <summary>
    /// Game time: stops while paused, runs faster with the time scale. Counted on the fixed clock (from the
    /// last fixed step, resuming in the fixed step that reaches it), so it lasts the same at any frame rate.
    /// </summary>
    public static Wait Seconds(double seconds) => new(Kind.GameSeconds, seconds);

    /// <summary>Real time: goes on while the game is paused.</summary>
    public static Wait RealSeconds(double seconds) => new(Kind.RealSeconds, seconds);

    public static Wait Until(Func<bool> condition) => new(Kind.Until, condition: condition);
    public static Wait While(Func<bool> condition) => new(Kind.Until, condition: () => !condition());
    public static Wait For(Sequence other) => new(Kind.Sequence, other: other);
}
