/*
 * Takes the window through two phases: loading steps worked off one at a time behind a progress
 * screen, then the running world. LoadContent starts the first step as a background task; Draw
 * polls it, finishes it and starts the next, and after the last one starts the world and goes over
 * to RunEngineFrame. Drags and the options switch only leave a note in fields, which Update
 * applies. A failed loading step, start or screenshot goes through Fail, which keeps the message
 * and exit code and ends the run.
 */
using System.Diagnostics;
using Duskwall.Engine.Desktop.Diagnostics;
using Duskwall.Engine.Desktop.Drawing;
using Duskwall.Engine.Desktop.Input;
using Duskwall.Engine.Desktop.Text;
using Duskwall.Engine.Input;
using Duskwall.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;

namespace Duskwall.Engine.Desktop.Window;

/// <summary>
/// The MonoGame game that hosts the engine. MonoGame's own update is only used for window chores
/// (resizes, F11); the engine's frame runs once per drawn frame, from <see cref="Draw"/>, with the real
/// time since the previous drawn frame, so several MonoGame updates per draw never run the engine twice.
/// </summary>
internal sealed class DesktopGame : Game
{
    public const int MinWidth = 320;
    public const int MinHeight = 200;

    private readonly GraphicsDeviceManager graphics;
    private readonly DesktopOptions options;
    private readonly DesktopApp app;
    private readonly DrawList drawList = new();
    private readonly InputReader input = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly FrameClock frameClock = new();
    private readonly Stopwatch sinceStart;
    private readonly FrameTimeLog? perf;
    private FontLibrary? fonts;
    private DrawListRenderer? renderer;

    /// <summary>
    /// Index into app.Loading, raised before each step starts. After the last step it equals the
    /// count, so it may be used as an index only while running is false.
    /// </summary>
    private int loadingIndex = -1;
    private Task? loadingTask;
    /// <summary>
    /// Set through a callback that a step may call from its worker thread and read by Draw, hence
    /// the Volatile access on both sides.
    /// </summary>
    private int loadingDone;
    private int loadingTotal;
    private bool running;
    private double runStart;
    private double lastFrame;

    private bool fullscreen;
    private Point windowedSize;
    private bool resizePending;
    private bool toggleKeyWasDown;
    private bool? fullscreenRequested;
    private Point? sizeRequested;

    /// <summary>The options screen's switch: applied in the next window update, on the main thread.</summary>
    private sealed class WindowModeControl(DesktopGame game) : Platform.IWindowMode
    {
        public bool Fullscreen
        {
            // A pending request wins over the current state, so a caller reads back what it has
            // just set before Update applies it.
            get => game.fullscreenRequested ?? game.fullscreen;
            set => game.fullscreenRequested = value;
        }

        public (int Width, int Height) WindowedSize
        {
            get => game.sizeRequested is { } asked ? (asked.X, asked.Y) : (game.windowedSize.X, game.windowedSize.Y);
            // Only the lower limit is applied here: 100 by 900 is kept as 320 by 900.
            // SetWindowedSize cuts the size to the display later.
            set => game.sizeRequested = new Point(Math.Max(MinWidth, value.Width), Math.Max(MinHeight, value.Height));
        }
    }

    public DesktopGame(DesktopOptions options, DesktopApp app, FrameTimeLog? perf, Stopwatch sinceStart)
    {
        this.sinceStart = sinceStart;
        this.options = options;
        this.app = app;
        this.perf = perf;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = Math.Max(MinWidth, options.Width),
            PreferredBackBufferHeight = Math.Max(MinHeight, options.Height),
            SynchronizeWithVerticalRetrace = options.VSync,
            HardwareModeSwitch = false, // fullscreen is a borderless window the size of the display
            IsFullScreen = false,
            PreferMultiSampling = false,
        };
        windowedSize = new Point(graphics.PreferredBackBufferWidth, graphics.PreferredBackBufferHeight);
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = options.Title;
        // Only notes the change, so a drag that raises many events costs at most one back buffer
        // resize per update.
        Window.ClientSizeChanged += (_, _) => resizePending = true;
        Window.TextInput += (_, e) => input.OnTextInput(e.Character);
        Exiting += (_, _) => QuitWorld();
    }

    public int ExitCode { get; private set; }

    /// <summary>Set when the run ended on an error the player should read (screenshot not written, loading failed).</summary>
    public string? Failure { get; private set; }

    /// <summary>The renderer, once the graphics device exists (the draw benchmark uses it).</summary>
    internal DrawListRenderer? Renderer => renderer;

    protected override void Initialize()
    {
        // This runs LoadContent, so the fonts and renderer exist once it returns.
        base.Initialize();
        WindowLimits.SetMinimumSize(Window.Handle, MinWidth, MinHeight);
        if (options.Fullscreen)
            SetFullscreen(true);
        app.World.Services.Set<Platform.IWindowMode>(new WindowModeControl(this));
    }

    protected override void LoadContent()
    {
        fonts = FontLibrary.Load(options.FontDirectory, app.World.Log);
        renderer = new DrawListRenderer(GraphicsDevice, fonts);
        // Must come before the loading starts: with no loading steps, the next call starts the
        // world at once.
        app.World.Services.Set(renderer.Measurer);
        StartNextLoadingStep();
    }

    protected override void Update(GameTime gameTime)
    {
        // Comes before the fullscreen switches, because SetFullscreen takes the back buffer size
        // as the one to return to, and a size just dragged must be in it by then.
        ApplyPendingResize();
        // Acts only when the key goes from up to down; a held F11 would otherwise flip the mode on
        // every update.
        var toggleDown = IsActive && Keyboard.GetState().IsKeyDown(Keys.F11);
        if (toggleDown && !toggleKeyWasDown)
            SetFullscreen(!fullscreen);
        toggleKeyWasDown = toggleDown;
        // The size goes before the mode, so a request for both that leaves fullscreen opens the
        // window at the new size straight away.
        if (sizeRequested is { } size)
        {
            sizeRequested = null;
            SetWindowedSize(size);
        }
        if (fullscreenRequested is { } requested)
        {
            fullscreenRequested = null;
            SetFullscreen(requested);
        }
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        var width = GraphicsDevice.PresentationParameters.BackBufferWidth;
        var height = GraphicsDevice.PresentationParameters.BackBufferHeight;
        if (width <= 0 || height <= 0 || renderer is null || fonts is null)
            return; // minimised or not ready: nothing to draw into
        if (!running)
        {
            AdvanceLoading();
            // Asked again because AdvanceLoading may just have started the world; this same draw
            // then goes on to the first engine frame.
            if (!running)
            {
                // A total of 0 means no progress has been reported yet and gives 0; 3 of 12 gives
                // 0.25.
                var total = Volatile.Read(ref loadingTotal);
                var fraction = total > 0 ? Volatile.Read(ref loadingDone) / (float)total : 0f;
                LoadingScreen.Fill(drawList, app.Loading[loadingIndex].Label, fraction, width, height, fonts.DefaultFamily);
                renderer.Render(drawList, width, height);
                return;
            }
        }
        RunEngineFrame(width, height);
        if (app.World.Time.FrameCount == 1)
            app.World.Log.Message($"First frame drawn {sinceStart.Elapsed.TotalMilliseconds:F0} ms after the window was asked for, "
                + $"{(DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after the program started");
        base.Draw(gameTime);
    }

    private void RunEngineFrame(int width, int height)
    {
        var world = app.World;
        var now = clock.Elapsed.TotalSeconds;
        var interval = frameClock.Next(now - lastFrame);
        lastFrame = now;
        world.Input.ScreenWidth = width;
        world.Input.ScreenHeight = height;
        var devices = input.Read(width, height, IsActive);
        var frame = app.Input?.Invoke(world) ?? devices;

        // Set by the local Draw, which runs within the timed span, so that its share can be
        // subtracted from the total for the perf record.
        var drawSeconds = 0.0;
        var start = Stopwatch.GetTimestamp();
        void Draw()
        {
            var drawStart = Stopwatch.GetTimestamp();
            drawList.Clear();
            app.Draw(world, drawList);
            renderer!.Render(drawList, width, height);
            drawSeconds = Stopwatch.GetElapsedTime(drawStart).TotalSeconds;
        }
        // A feed (a replay) may run several frames per drawing, or none while it holds the world still.
        var frames = world.Feed?.FramesBeforeDraw(world, (float)interval) ?? 1;
        if (frames <= 0)
            Draw();
        // The interval is shared out: 0.03 s over 3 frames gives 0.01 s each, all with the same
        // input. Only the last gets Draw, so the picture is rendered once.
        for (var i = 0; i < frames; i++)
            world.RunFrame(interval / frames, frame, i == frames - 1 ? Draw : null);
        var totalSeconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        if (perf is not null)
        {
            Span<int> figures = stackalloc int[app.PerfColumns.Count];
            for (var i = 0; i < figures.Length; i++)
                figures[i] = app.PerfColumns[i].Read(world);
            perf.Record(interval * 1000, (totalSeconds - drawSeconds) * 1000, drawSeconds * 1000, figures);
        }

        // Done after rendering and before MonoGame presents the frame, as the screenshot reads the
        // back buffer. A due screenshot is taken even if the world is quitting.
        if (options.ScreenshotPath is { } path && ScreenshotDue(now))
            TakeScreenshotAndQuit(path);
        else if (world.IsQuitting)
            Exit();
    }

    /// <summary>
    /// ScreenshotWhen replaces the delay altogether. The delay counts from runStart, which leaves
    /// out loading: a start at 3 s with a delay of 2 s is due at 5 s.
    /// </summary>
    private bool ScreenshotDue(double now) => options.ScreenshotWhen is { } moment
        ? moment(app.World)
        : now - runStart >= options.ScreenshotAfter;

    private void TakeScreenshotAndQuit(string path)
    {
        try
        {
            Screenshot.Save(GraphicsDevice, path);
            app.World.Log.Message($"Screenshot saved to {Path.GetFullPath(path)}");
        }
        catch (IOException e)
        {
            Fail(e.Message);
            return;
        }
        Exit();
    }

    // ---- loading ----

    private void StartNextLoadingStep()
    {
        loadingIndex++;
        if (loadingIndex >= app.Loading.Count)
        {
            BeginRunning();
            return;
        }
        var step = app.Loading[loadingIndex];
        // Cleared before the new task exists, so the bar does not open with the last step's
        // progress and no early report is wiped out.
        Volatile.Write(ref loadingDone, 0);
        Volatile.Write(ref loadingTotal, 0);
        var progress = new LoadingProgress(GraphicsDevice.PresentationParameters.BackBufferHeight, (done, total) =>
        {
            Volatile.Write(ref loadingTotal, total);
            Volatile.Write(ref loadingDone, done);
        });
        loadingTask = Task.Run(() => step.Work(progress));
    }

    private void AdvanceLoading()
    {
        // Loops so that steps already finished do not each cost a drawn frame. It ends at an
        // unfinished task, a failure or the start of the world.
        while (!running && loadingTask is { IsCompleted: true } task)
        {
            // Cleared first, so a failed step is reported once; later draws find no task and keep
            // showing the loading screen until the game exits.
            loadingTask = null;
            var step = app.Loading[loadingIndex];
            if (task.Exception is { } error)
            {
                Fail($"{step.Label} failed: {error.GetBaseException().Message}");
                return;
            }
            // Runs on the thread that draws, with the graphics device, and before the next step's
            // work begins.
            step.Finish?.Invoke(GraphicsDevice);
            StartNextLoadingStep();
        }
    }

    private void BeginRunning()
    {
        // Set before Start because loadingIndex is now past the end, and Draw would use it for the
        // loading screen if this stayed false.
        running = true;
        if (!app.Start(app.World))
        {
            Fail("The first scene could not be started; see the log above.");
            return;
        }
        // Taken after Start, so the first frame's interval does not include the time spent loading
        // and starting.
        runStart = lastFrame = clock.Elapsed.TotalSeconds;
    }

    private void Fail(string message)
    {
        Failure = message;
        ExitCode = 1;
        Exit();
    }

    // ---- window ----

    private void ApplyPendingResize()
    {
        // In fullscreen the flag stays set, so the change is looked at again once the window is
        // back.
        if (!resizePending || fullscreen)
            return;
        resizePending = false;
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0)
            return; // minimised: keep the last back buffer
        var width = Math.Max(MinWidth, bounds.Width);
        var height = Math.Max(MinHeight, bounds.Height);
        windowedSize = new Point(width, height);
        var pp = GraphicsDevice.PresentationParameters;
        // Skips a needless device change, for example when the event came from a resize made by
        // this class.
        if (width == pp.BackBufferWidth && height == pp.BackBufferHeight)
            return;
        graphics.PreferredBackBufferWidth = width;
        graphics.PreferredBackBufferHeight = height;
        graphics.ApplyChanges();
    }

    /// <summary>
    /// The window's size when not fullscreen: applied now in a window, kept for the way back from fullscreen.
    /// A size kept from a larger display is cut to this one.
    /// </summary>
    private void SetWindowedSize(Point size)
    {
        // A size of 2560 by 1440 on a 1920 by 1080 display becomes 1920 by 1080. The inner Max
        // keeps the limit from falling below the minimum on a tiny display.
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        size = new Point(Math.Min(size.X, Math.Max(MinWidth, display.Width)), Math.Min(size.Y, Math.Max(MinHeight, display.Height)));
        windowedSize = size;
        if (fullscreen)
            return;
        graphics.PreferredBackBufferWidth = size.X;
        graphics.PreferredBackBufferHeight = size.Y;
        graphics.ApplyChanges();
    }

    private void SetFullscreen(bool on)
    {
        // Also protects windowedSize: switching on twice would overwrite it with the fullscreen
        // size.
        if (on == fullscreen)
            return;
        if (on)
        {
            var pp = GraphicsDevice.PresentationParameters;
            windowedSize = new Point(pp.BackBufferWidth, pp.BackBufferHeight);
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            graphics.PreferredBackBufferWidth = Math.Max(MinWidth, mode.Width);
            graphics.PreferredBackBufferHeight = Math.Max(MinHeight, mode.Height);
        }
        else
        {
            graphics.PreferredBackBufferWidth = windowedSize.X;
            graphics.PreferredBackBufferHeight = windowedSize.Y;
        }
        graphics.IsFullScreen = on;
        graphics.ApplyChanges();
        fullscreen = on;
    }

    private void QuitWorld()
    {
        // Closing the window arrives here with the world still going, while an exit caused by the
        // world's own quit must not call Quit again.
        if (!app.World.IsQuitting)
            app.World.Quit();
    }

    protected override void UnloadContent()
    {
        // The renderer goes first because it was built on the fonts. Either may be null if loading
        // the content failed.
        renderer?.Dispose();
        fonts?.Dispose();
        base.UnloadContent();
    }
}
