using Duskwall.Engine.Desktop.Diagnostics;
using Duskwall.Engine.Desktop.Window;

namespace Duskwall.Engine.Desktop;

/// <summary>
/// Runs the engine in a desktop window until the player closes it (or the game quits, or the screenshot
/// is taken). Without a display it says in one line how to run under a virtual screen and fails.
/// </summary>
public static class DesktopHost
{
    public const int ExitNoDisplay = 3;

    public const string VirtualScreenHint =
        "run under a virtual screen, e.g. xvfb-run -s \"-screen 0 1920x1080x24\" dotnet run --project src/Duskwall -- ...";

    /// <summary>Opens the window and runs; returns the process exit code (0 on a normal close).</summary>
    public static int Run(DesktopOptions options, DesktopApp app)
    {
        var sinceStart = System.Diagnostics.Stopwatch.StartNew();
        if (MissingDisplay() is { } why)
        {
            Console.Error.WriteLine($"{why}: {VirtualScreenHint}");
            return ExitNoDisplay;
        }

        FrameTimeLog? perf;
        try
        {
            perf = options.PerfLogPath is { } path ? FrameTimeLog.ToFile(path, app.PerfColumns.Select(c => c.Name).ToArray()) : null;
        }
        catch (IOException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }

        using (perf)
        {
            DesktopGame game;
            try
            {
                game = new DesktopGame(options, app, perf, sinceStart);
            }
            catch (Exception e) when (IsWindowFailure(e))
            {
                Console.Error.WriteLine($"No window could be opened ({e.GetBaseException().Message}): {VirtualScreenHint}");
                return ExitNoDisplay;
            }
            using (game)
            {
                try
                {
                    game.Run();
                }
                catch (Exception e) when (IsWindowFailure(e) && !app.World.IsQuitting && app.World.Time.FrameCount == 0)
                {
                    Console.Error.WriteLine($"No window could be opened ({e.GetBaseException().Message}): {VirtualScreenHint}");
                    return ExitNoDisplay;
                }
                if (perf is not null)
                    Console.Out.WriteLine(perf.Summary());
                if (game.Failure is { } failure)
                    Console.Error.WriteLine(failure);
                return game.ExitCode;
            }
        }
    }

    /// <summary>Null when a display is there to open a window on; otherwise why not.</summary>
    public static string? MissingDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        return string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland) ? "No display found" : null;
    }

    // SDL and the GL device report a missing or unusable display in these ways.
    private static bool IsWindowFailure(Exception e) =>
        e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException or PlatformNotSupportedException or DllNotFoundException
        || e.GetType() == typeof(Exception) && e.Message.Contains("SDL", StringComparison.OrdinalIgnoreCase)
        || e is InvalidOperationException && e.Message.Contains("SDL", StringComparison.OrdinalIgnoreCase);
}
