using Duskwall.Engine.Input;
using Duskwall.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace Duskwall.Engine.Desktop;

/// <summary>
/// Work done before the first frame while the loading screen shows its progress: <see cref="Work"/> runs on
/// a worker thread and reports (done, total); <see cref="Finish"/> then runs on the main thread with the
/// graphics device (texture uploads).
/// </summary>
public sealed record LoadingStep(string Label, Action<LoadingProgress> Work, Action<GraphicsDevice>? Finish = null);

/// <summary>What a loading step knows while it runs: the window's height (art scale) and where to report progress.</summary>
public sealed class LoadingProgress(int screenHeight, Action<int, int> report)
{
    public int ScreenHeight { get; } = screenHeight;

    /// <summary>Thread-safe: stores the numbers, the loading screen draws them on its next frame.</summary>
    public void Report(int done, int total) => report(done, total);
}

/// <summary>What the program hands the desktop host: the world, how a frame is drawn, and how it starts.</summary>
public sealed class DesktopApp
{
    public required World World { get; init; }

    /// <summary>Fills the frame's draw list at the drawing point of the frame (world passes, then screen passes).</summary>
    public required Action<World, DrawList> Draw { get; init; }

    public IReadOnlyList<LoadingStep> Loading { get; init; } = [];

    /// <summary>Runs after loading, before the first frame: loads the first scene; false ends the run (the reason is logged).</summary>
    public required Func<World, bool> Start { get; init; }

    /// <summary>
    /// When set, asked before each frame for that frame's input in place of the mouse and keyboard (a bot
    /// playing in the window); a null answer leaves the frame to the devices.
    /// </summary>
    public Func<World, InputFrame?>? Input { get; init; }

    /// <summary>Game figures written beside the frame times of the perf log, one column each (enemies alive, wave).</summary>
    public IReadOnlyList<PerfColumn> PerfColumns { get; init; } = [];
}

/// <summary>A column of the perf log: its header and the figure read from the world after each frame.</summary>
public sealed record PerfColumn(string Name, Func<World, int> Read);
