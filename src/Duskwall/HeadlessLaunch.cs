using System.Reflection;
using Duskwall.Engine;
using Duskwall.Engine.Content;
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
        var content = GameServices.CreateContent(services);
        var world = new World(content, services);
        var sceneName = settings.Scene ?? TitleScene;
        var errors = content.SceneErrors(sceneName);
        if (errors.Count > 0)
        {
            foreach (var e in errors)
                Console.Error.WriteLine(e);
            Console.Error.WriteLine($"duskwall: scene '{sceneName}' has content errors; not starting.");
            return 1;
        }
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

    /// <summary>Where content finds component classes by name: the engine's and the game's.</summary>
    public static Assembly[] ComponentAssemblies => [typeof(World).Assembly, Assembly.Load(new AssemblyName("Duskwall.Game"))];

    public static YamlContentSource CreateContent(Services services) =>
        new(Engine.Platform.ContentRoot.Locate(), ComponentAssemblies, services);
}
