using Duskwall.Engine.Hosting;

namespace Duskwall;

/// <summary>Runs the game without a window for a number of game seconds, then quits.</summary>
public static class HeadlessLaunch
{
    public static int Run(LaunchSettings settings)
    {
        var sceneName = settings.Scene ?? (GameServices.SceneNames().Contains(GameServices.TitleScene) ? GameServices.TitleScene : GameServices.FirstLevel);
        if (GameServices.HeadlessWorld(settings, sceneName, Console.Out.WriteLine) is not { } world)
            return 1;
        if (!GameServices.StartIn(world, sceneName, settings.Mode))
            return 1;
        var host = new HeadlessHost(world);
        host.RunGameSeconds(settings.Seconds ?? 10);
        world.Quit();
        return 0;
    }
}
