using System.Diagnostics;
using System.Text.Json;
using Duskwall.Engine.Audio;
using Duskwall.Engine.Desktop.Art;
using Duskwall.Engine.Hosting;
using Duskwall.Game.Bot;

namespace Duskwall;

/// <summary>
/// `--bot --headless --scene Level1 [--plan weak]`: the bot plays the level from its plan
/// (content/bot/LEVEL.yaml) and prints one JSON line: scene, plan, result, lives left, macarons, game
/// seconds and wall seconds. The game's own messages go to the error stream, so the standard output holds
/// that line only. Exit code 0 for a victory, 2 for a defeat, 1 when the run could not start.
/// </summary>
public static class BotLaunch
{
    public const string DefaultPlan = "strong";

    /// <summary>Game seconds after which an unfinished battle counts as lost.</summary>
    public const double DefaultTimeLimit = 3600;

    /// <summary>The bot taps through a host at this rate; the battle's fixed steps do not depend on it.</summary>
    private const int FramesPerSecond = 30;

    public static int Run(LaunchSettings settings, string? planName)
    {
        if (settings.Scene is not { } sceneName)
        {
            Console.Error.WriteLine("duskwall: --bot needs --scene LEVEL.");
            return 1;
        }
        var planFile = Path.Combine(GameServices.ContentDirectory, "bot", sceneName + ".yaml");
        BotPlan plan;
        try
        {
            plan = BotPlanReader.Read(planFile, planName ?? DefaultPlan);
        }
        catch (BotPlanException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }

        var stdout = Console.Out;
        Console.SetOut(Console.Error);
        var clock = Stopwatch.StartNew();
        BotOutcome outcome;
        try
        {
            var services = GameServices.Create(settings, new SilentSoundService());
            ArtWithoutPixels.Register(services.Assets, Path.Combine(GameServices.ContentDirectory, "art"));
            var content = GameServices.CreateContent(services);
            var errors = content.SceneErrors(sceneName);
            if (errors.Count > 0)
            {
                foreach (var e in errors)
                    Console.Error.WriteLine(e);
                Console.Error.WriteLine($"duskwall: scene '{sceneName}' has content errors; not starting.");
                return 1;
            }
            var world = GameServices.CreateWorld(services, content);
            if (!GameServices.StartIn(world, sceneName))
                return 1;
            var host = new HeadlessHost(world, FramesPerSecond);
            outcome = new BotPlayer(host, plan, services.Log.Message).Play(sceneName, settings.Seconds ?? DefaultTimeLimit);
            world.Quit();
        }
        finally
        {
            Console.SetOut(stdout);
        }
        var line = new Dictionary<string, object>
        {
            ["scene"] = outcome.Scene,
            ["plan"] = outcome.Plan,
            ["result"] = outcome.Result,
            ["lives"] = outcome.Lives,
            ["macarons"] = outcome.Macarons,
            ["gameSeconds"] = Math.Round(outcome.GameSeconds, 2),
            ["wallSeconds"] = Math.Round(clock.Elapsed.TotalSeconds, 3),
        };
        if (outcome.TimedOut)
            line["timedOut"] = true;
        Console.Out.WriteLine(JsonSerializer.Serialize(line));
        return outcome.Result == "Victory" ? 0 : 2;
    }
}
