namespace Duskwall.Engine.Platform;

/// <summary>The local clock (now, today). Only this service reads the system time.</summary>
public interface IClock
{
    DateTime Now { get; }
    DateTime Today => Now.Date;
}

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now; // the one place that reads the system clock
}

/// <summary>A clock that shows what the test sets.</summary>
public sealed class FixedClock(DateTime now) : IClock
{
    public DateTime Now { get; set; } = now;

    public void Advance(TimeSpan by) => Now += by;
}
