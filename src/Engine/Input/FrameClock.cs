namespace Duskwall.Engine.Input;

/// <summary>
/// Measures a window's frames in whole parts of a second, carrying what is left over to the next frame, so
/// that time never drifts and every frame length is a short, exact number: a replay keeps each one in two
/// characters and plays it again to the bit.
/// </summary>
public sealed class FrameClock
{
    public const int PartsPerSecond = 4096;

    private double carry;

    /// <summary>The length to run for a frame that really lasted <paramref name="seconds"/>.</summary>
    public float Next(double seconds)
    {
        var total = Math.Max(0, seconds) + carry;
        var parts = Math.Round(total * PartsPerSecond);
        carry = total - parts / PartsPerSecond;
        return (float)(parts / PartsPerSecond);
    }
}
