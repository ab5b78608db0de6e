namespace Duskwall.Engine.Desktop;

/// <summary>How the window opens and what the run records.</summary>
public sealed record DesktopOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>Borderless fullscreen on the current display; F11 toggles while running.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Window size in pixels (clamped to the minimum window size).</summary>
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;

    public bool VSync { get; init; } = true;

    public string Title { get; init; } = "Duskwall";

    /// <summary>The folder of TTF fonts (content/fonts).</summary>
    public required string FontDirectory { get; init; }

    /// <summary>
    /// When set, the picture of the window is saved here as PNG after <see cref="ScreenshotAfter"/> seconds
    /// (or at the first frame <see cref="ScreenshotWhen"/> holds), then the program quits.
    /// </summary>
    public string? ScreenshotPath { get; init; }

    public double ScreenshotAfter { get; init; } = 1.0;

    /// <summary>A moment of the game to take the screenshot at instead of after real seconds; null for real time.</summary>
    public Func<World, bool>? ScreenshotWhen { get; init; }

    /// <summary>When set, per-frame times are written here as CSV.</summary>
    public string? PerfLogPath { get; init; }

    /// <summary>Parses "WxH" (for example "1280x720"); null with a reason when it is not such a size.</summary>
    public static (int Width, int Height)? ParseSize(string text, out string? error)
    {
        error = null;
        var parts = text.Trim().ToLowerInvariant().Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], out var w) && int.TryParse(parts[1], out var h) && w > 0 && h > 0 && w <= 16384 && h <= 16384)
            return (w, h);
        error = $"--size '{text}' is not a window size: expected WIDTHxHEIGHT in pixels, for example 1280x720";
        return null;
    }
}
