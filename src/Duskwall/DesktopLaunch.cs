using Duskwall.Engine;
using Duskwall.Engine.Desktop;
using Duskwall.Engine.Desktop.Art;
using Duskwall.Engine.Desktop.Diagnostics;
using Duskwall.Engine.Desktop.Drawing;
using Duskwall.Engine.Desktop.Sample;

namespace Duskwall;

/// <summary>Starts the game in a desktop window.</summary>
public static class DesktopLaunch
{
    public static int Run(LaunchSettings settings, WindowSettings window)
    {
        var contentRoot = ContentRoot.Find();
        if (contentRoot is null)
        {
            Console.Error.WriteLine($"duskwall: no content folder found (looked for content/fonts above {AppContext.BaseDirectory} and {Environment.CurrentDirectory})");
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
            PerfLogPath = window.PerfLog,
            VSync = !window.BenchDraw,
        };
        if (window.BenchDraw)
            return DrawBenchmark.Run(options);

        var services = GameServices.Create(settings);
        var sceneName = settings.Scene ?? HeadlessLaunch.TitleScene;
        var gameContent = GameServices.CreateContent(services);
        // The sample scene is drawn in code until the content holds one of its own.
        var sample = sceneName == SampleScene.SceneName && gameContent.BuildScene(sceneName) is null;
        var world = new World(sample ? SampleScene.Content() : gameContent, services);
        SampleArt? art = null;
        SampleScene? scene = null;
        var app = new DesktopApp
        {
            World = world,
            Loading = sample
                ? [ArtLoading.Step(Path.Combine(contentRoot, "art"), ArtCacheLocation.Resolve(), world),
                    new LoadingStep("Preparing the sample art", _ => { }, device => art = SampleArt.Create(device))]
                : [ArtLoading.Step(Path.Combine(contentRoot, "art"), ArtCacheLocation.Resolve(), world)],
            Draw = sample ? (w, list) => scene!.Fill(w, list) : static (_, _) => { },
            Start = w =>
            {
                if (art is not null)
                    scene = new SampleScene(art, Engine.Desktop.Text.FontLibrary.PreferredDefault);
                return w.LoadSceneNow(sceneName);
            },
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
}

/// <summary>Finds the game's content folder: beside the program or in a folder above it (a source checkout).</summary>
public static class ContentRoot
{
    public static string? Find()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(Path.Combine(candidate, "fonts")))
                    return candidate;
            }
        }
        return null;
    }
}
