using Duskwall.Engine;
using Duskwall.Engine.Hosting;
using Duskwall.Engine.Platform;

namespace Duskwall;

/// <summary>Runs the game without a window for a number of game seconds, then quits.</summary>
public static class HeadlessLaunch
{
    public const string TitleScene = "StartScreen";

    public static int Run(LaunchSettings settings)
    {
        var services = GameServices.Create(settings);
        var world = new World(GameServices.CreateContent(services), services);
        var sceneName = settings.Scene ?? TitleScene;
        if (!world.LoadSceneNow(sceneName))
            return 1;
        var host = new HeadlessHost(world);
        host.RunGameSeconds(settings.Seconds ?? 10);
        world.Quit();
        return 0;
    }
}

/// <summary>The services every start creates the same way, window or not.</summary>
public static class GameServices
{
    public static Services Create(LaunchSettings settings)
    {
        var log = new ConsoleLog();
        var app = AppInfo.FromAssembly(typeof(GameServices).Assembly);
        return new Services
        {
            Log = log,
            Random = settings.Seed is { } seed ? new SeededRandom(seed) : SeededRandom.Fresh(),
            Clock = new SystemClock(),
            Urls = new SystemUrlOpener(log),
            App = app,
            DataDirectory = DataDirectory.Prepare(settings.DataDir ?? DataDirectory.Default(app.Identifier)),
        };
    }

    public static IContentSource CreateContent(Services services) => new CodeContentSource();
}
