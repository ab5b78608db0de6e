using Duskwall.Engine;
using Duskwall.Engine.Desktop;
using Duskwall.Engine.Desktop.Art;
using Duskwall.Engine.Desktop.Audio;
using Duskwall.Engine.Desktop.Diagnostics;
using Duskwall.Engine.Desktop.Drawing;
using Duskwall.Engine.Desktop.Sample;
using Duskwall.Engine.Input;
using Duskwall.Engine.Platform;
using Duskwall.Engine.Rendering;
using Duskwall.Game.Core;

namespace Duskwall;

/// <summary>Starts the game in a desktop window.</summary>
public static class DesktopLaunch
{
    /// <param name="input">When set, each frame's input comes from here instead of the mouse and keyboard (the bot).</param>
    /// <param name="start">When set, what fills the world instead of the scene asked for (the crowd bench).</param>
    public static int Run(LaunchSettings settings, WindowSettings window, Func<World, InputFrame?>? input = null, Func<World, bool>? start = null)
    {
        var contentRoot = GameServices.ContentDirectory;
        if (!Directory.Exists(Path.Combine(contentRoot, "fonts")))
        {
            Console.Error.WriteLine($"duskwall: no content folder found (looked for content/scenes above {AppContext.BaseDirectory} and {Environment.CurrentDirectory})");
            return 1;
        }
        var options = new DesktopOptions
        {
            Fullscreen = window.Fullscreen,
            Width = window.Width,
            Height = window.Height,
            FontDirectory = Path.Combine(contentRoot, "fonts"),
            ScreenshotPath = window.Screenshot,
            ScreenshotAfter = window.After,
            ScreenshotWhen = ScreenshotMoment(window),
            PerfLogPath = window.PerfLog,
            VSync = !window.BenchDraw,
        };
        if (window.BenchDraw)
            return DrawBenchmark.Run(options);

        if (DesktopHost.MissingDisplay() is { } noDisplay)
        {
            Console.Error.WriteLine($"{noDisplay}: {DesktopHost.VirtualScreenHint}");
            return DesktopHost.ExitNoDisplay;
        }
        var services = GameServices.Create(settings, MonoGameSoundService.Open(new ConsoleLog()));
        var gameContent = GameServices.CreateContent(services);
        var sceneName = settings.Scene ?? GameServices.FirstScene(gameContent);
        // The sample scene is drawn in code until the content holds one of its own.
        var sample = sceneName == SampleScene.SceneName && !gameContent.HasScene(sceneName);
        if (!sample && gameContent.SceneErrors(sceneName) is { Count: > 0 } errors)
        {
            foreach (var e in errors)
                Console.Error.WriteLine(e);
            Console.Error.WriteLine($"duskwall: scene '{sceneName}' has content errors; not starting.");
            return 1;
        }
        var world = sample ? new World(SampleScene.Content(), services) : GameServices.CreateWorld(services, gameContent);
        SampleArt? art = null;
        SampleScene? scene = null;
        var app = new DesktopApp
        {
            World = world,
            Loading = sample
                ? [ArtLoading.Step(Path.Combine(contentRoot, "art"), ArtCacheLocation.Resolve(), world),
                    new LoadingStep("Preparing the sample art", _ => { }, device => art = SampleArt.Create(device))]
                : [ArtLoading.Step(Path.Combine(contentRoot, "art"), ArtCacheLocation.Resolve(), world)],
            Draw = sample ? (w, list) => scene!.Fill(w, list) : static (w, list) => FrameRenderer.Of(w).Render(list),
            Start = w =>
            {
                if (art is not null)
                    scene = new SampleScene(art, Engine.Desktop.Text.FontLibrary.PreferredDefault);
                return start is not null ? start(w) : sample ? w.LoadSceneNow(sceneName) : GameServices.StartIn(w, sceneName, settings.Mode);
            },
            Input = input,
            PerfColumns = PerfColumns(),
        };
        try
        {
            return DesktopHost.Run(options, app);
        }
        finally
        {
            art?.Dispose();
        }
    }

    /// <summary>The moment of the game a screenshot waits for, when one was asked for instead of real seconds.</summary>
    private static Func<World, bool>? ScreenshotMoment(WindowSettings window)
    {
        if (window.AfterGame is { } gameSeconds)
            return w => w.Time.GameTime >= gameSeconds;
        if (window.AfterEnemies is { } enemies)
            return w => EnemiesOnTheField(w) >= enemies;
        return null;
    }

    private static int EnemiesOnTheField(World w) => w.FindAllWithTag("Enemy").Count + w.FindAllWithTag("FlyingEnemy").Count;

    /// <summary>
    /// What the perf log records beside the frame times: the enemies alive, the wave and the whole seconds of
    /// game time, to find the busiest stretch of a battle (and give `--after-game` its moment).
    /// </summary>
    private static PerfColumn[] PerfColumns()
    {
        WavesTimer? timer = null;
        return
        [
            new PerfColumn("enemies", EnemiesOnTheField),
            new PerfColumn("wave", w => (timer.Exists() ? timer : timer = w.FindObjectOfType<WavesTimer>())?.currentWave ?? 0),
            new PerfColumn("game_s", w => (int)w.Time.GameTime),
        ];
    }
}
