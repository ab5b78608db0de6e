using Duskwall.Engine.Audio;
using Duskwall.Engine.Desktop.Art;
using Duskwall.Engine.Hosting;

namespace Duskwall;

/// <summary>Runs the game without a window for a number of game seconds, then quits.</summary>
public static class HeadlessLaunch
{
    public static int Run(LaunchSettings settings)
    {
        var services = GameServices.Create(settings, new SilentSoundService(settings.LogSound ? Console.Out.WriteLine : null));
        ArtWithoutPixels.Register(services.Assets, Path.Combine(GameServices.ContentDirectory, "art"));
        var content = GameServices.CreateContent(services);
        var world = GameServices.CreateWorld(services, content);
        var sceneName = settings.Scene ?? GameServices.FirstScene(content);
        var errors = content.SceneErrors(sceneName);
        if (errors.Count > 0)
        {
            foreach (var e in errors)
                Console.Error.WriteLine(e);
            Console.Error.WriteLine($"duskwall: scene '{sceneName}' has content errors; not starting.");
            return 1;
        }
        if (!GameServices.StartIn(world, sceneName, settings.Mode))
            return 1;
        var host = new HeadlessHost(world);
        host.RunGameSeconds(settings.Seconds ?? 10);
        world.Quit();
        return 0;
    }
}
