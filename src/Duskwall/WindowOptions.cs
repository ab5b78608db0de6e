/*
 * Declares the window's command-line options, checks how they combine, and turns a parsed command
 * line into an immutable WindowSettings. AddTo must register the options before parsing, and
 * ModeChosen and Read must be called on the same instance, because values are looked up by these
 * option objects. Bad single values are refused by the ValueOptions parsers and bad combinations
 * by the validator, both as parse errors, so Read does no checking of its own.
 */
using System.CommandLine;
using Duskwall.Engine.Desktop;

namespace Duskwall;

/// <summary>The command-line options of the desktop window.</summary>
public sealed class WindowOptions
{
    /// <summary>
    /// Never reaches WindowSettings: it counts only for the conflict check with --fullscreen and in
    /// ModeChosen, since a window is what Fullscreen = false already means.
    /// </summary>
    private readonly Option<bool> windowed = new("--windowed") { Description = "Open in a window (the default)." };
    private readonly Option<bool> fullscreen = new("--fullscreen") { Description = "Open borderless fullscreen (F11 toggles while playing)." };
    /// <summary>
    /// The tuple is nullable so that a failed ParseSize becomes a parse error, and an absent option
    /// stays distinguishable from a chosen size.
    /// </summary>
    private readonly Option<(int Width, int Height)?> size = ValueOptions.Parsed<(int Width, int Height)?>("--size",
        "Window size WIDTHxHEIGHT in pixels, for example 1280x720.", "a window size WIDTHxHEIGHT in pixels, for example 1280x720",
        text => DesktopOptions.ParseSize(text, out _));
    private readonly Option<string?> screenshot = ValueOptions.Text("--screenshot",
        "Save a picture of the window to FILE (PNG, or JPEG for a .jpg name) after --after seconds, then quit.", "a file", ValueOptions.FileProblem);
    private readonly Option<double?> after = ValueOptions.Number("--after", "With --screenshot: seconds to run first (default 1).",
        "a number of seconds, zero or more", a => a >= 0);
    private readonly Option<double?> afterGame = ValueOptions.Number("--after-game",
        "With --screenshot: take it once this many seconds of game time have passed instead (a moment of a battle, whatever the frame rate and speed).",
        "a number of seconds, zero or more", a => a >= 0);
    /// <summary>
    /// Parsed as a double, so 1e2 passes as 100, while 2.5 fails the Floor test and 0 fails the
    /// lower bound.
    /// </summary>
    private readonly Option<double?> afterEnemies = ValueOptions.Number("--after-enemies",
        "With --screenshot: take it at the first frame the field holds this many enemies or more instead (the busiest moment of a battle).",
        "a whole number of enemies, one or more", a => a >= 1 && a == Math.Floor(a));
    private readonly Option<string?> perfLog = ValueOptions.Text("--perf-log",
        "Write per-frame update and draw times to FILE (CSV); print the median and worst frame at exit.", "a file", ValueOptions.FileProblem);
    private readonly Option<bool> benchDraw = new("--bench-draw") { Description = "Measure drawing 5,000 sprites through the engine against raw SpriteBatch, then quit." };

    public void AddTo(RootCommand root)
    {
        root.Validators.Add(r =>
        {
            if (r.GetResult(windowed) is not null && r.GetResult(fullscreen) is not null)
                r.AddError("--windowed and --fullscreen cannot both be given.");
            // Tests whether the option was given, not its value: the default of 1 second is filled
            // in only by Read, so a plain run without --screenshot is not refused here.
            if (r.GetResult(after) is not null && r.GetResult(screenshot) is null)
                r.AddError("--after needs --screenshot FILE.");
            foreach (var moment in new Option[] { afterGame, afterEnemies })
                if (r.GetResult(moment) is not null && r.GetResult(screenshot) is null)
                    r.AddError($"{moment.Name} needs --screenshot FILE.");
            // The three name rival moments for one picture: --after 2 with --after-enemies 10
            // counts two and is refused, even with --screenshot present.
            if (new Option[] { after, afterGame, afterEnemies }.Count(o => r.GetResult(o) is not null) > 1)
                r.AddError("--after, --after-game and --after-enemies: give one of them.");
        });
        root.Options.Add(windowed);
        root.Options.Add(fullscreen);
        root.Options.Add(size);
        root.Options.Add(screenshot);
        root.Options.Add(after);
        root.Options.Add(afterGame);
        root.Options.Add(afterEnemies);
        root.Options.Add(perfLog);
        root.Options.Add(benchDraw);
    }

    /// <summary>The command line settles the window for this run (a mode, a size or a screenshot asked for).</summary>
    public bool ModeChosen(ParseResult result) =>
        result.GetValue(windowed) || result.GetValue(fullscreen) || result.GetValue(size) is not null || result.GetValue(screenshot) is not null;

    /// <summary>
    /// Expects a result without parse errors. After holds a number even when another moment was
    /// chosen, so a consumer has to look at AfterGame and AfterEnemies first; those stay null
    /// unless given.
    /// </summary>
    public WindowSettings Read(ParseResult result)
    {
        var parsedSize = result.GetValue(size);
        // Arguments are matched by position, and Width and Height are both int, so swapping them
        // would still compile. The cast of afterEnemies drops no fraction, as its option accepts
        // whole numbers only.
        return new WindowSettings(
            result.GetValue(fullscreen),
            parsedSize?.Width ?? DesktopOptions.DefaultWidth,
            parsedSize?.Height ?? DesktopOptions.DefaultHeight,
            result.GetValue(screenshot),
            result.GetValue(after) ?? 1.0,
            result.GetValue(afterGame),
            (int?)result.GetValue(afterEnemies),
            result.GetValue(perfLog),
            result.GetValue(benchDraw))
        { SizeChosen = parsedSize is not null };
    }
}

/// <summary>What the player asked of the window.</summary>
public sealed record WindowSettings(bool Fullscreen, int Width, int Height, string? Screenshot, double After, double? AfterGame, int? AfterEnemies,
    string? PerfLog, bool BenchDraw)
{
    /// <summary>--size was given (else the window takes its default size, or a replay's screen).</summary>
    public bool SizeChosen { get; init; }
}
