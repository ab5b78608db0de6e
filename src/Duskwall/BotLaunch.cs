using System.Diagnostics;
using System.Text.Json;
using Duskwall.Engine;
using Duskwall.Engine.Hosting;
using Duskwall.Engine.Input;
using Duskwall.Engine.Platform;
using Duskwall.Game.Bot;

namespace Duskwall;

/// <summary>
/// `--bot --scene Level1 [--headless] [--plan weak] [--hold-speed]`: the bot plays the level from its plan
/// (content/bot/LEVEL.yaml) and prints one JSON line: scene, plan, result, lives left, macarons, gold left,
/// runes paid, game seconds, wall seconds and the wall seconds of the battle alone (playSeconds). It plays
/// on until the end panel shows, so a victory is scored, paid and saved as a player's is. Headless it runs
/// as fast as the machine allows; in the window it plays at the real frame rate and the window closes when
/// the end panel shows. The game's own messages go to the error stream, so the standard output holds that
/// line only. It plays from a fresh progress (a temporary data folder, removed after) that owns what the
/// plan names (skills, hero, title, pet, artefact), unless --data-dir names a folder that holds a progress
/// already. Exit code 0 for a victory,
/// 2 for a defeat, 1 when the run could not start, the window closed first, the end panel never showed, or
/// a step of the plan failed (its line printed: a tap that changed nothing, paused the game or landed on
/// the interface, or a run past its real-time limit).
/// </summary>
public static class BotLaunch
{
    public const string DefaultPlan = "strong";

    /// <summary>The plan played when none is named: the nightmare plan in nightmare mode, else the strong one.</summary>
    public static string DefaultPlanFor(string? mode) => mode == LaunchOptions.NightmareMode ? BotPlan.NIGHTMARE : DefaultPlan;

    /// <summary>Game seconds after which an unfinished battle counts as lost.</summary>
    public const double DefaultTimeLimit = 3600;

    /// <summary>
    /// Real seconds after which a headless run is stopped as stuck: a whole battle takes a few seconds there,
    /// and a game whose clock stopped would otherwise be waited on for ever. In the window the game-time
    /// limit plays out in real time, so the window's limit is that plus this.
    /// </summary>
    public const double WallTimeLimit = 600;

    public const int DefaultSeed = 1;

    /// <summary>The bot taps through a headless host at this rate; the battle's fixed steps do not depend on it.</summary>
    private const int FramesPerSecond = 30;

    /// <summary>The plan file of a level: content/bot/LEVEL.yaml.</summary>
    public static string PlanFile(string scene) => Path.Combine(GameServices.ContentDirectory, "bot", scene + ".yaml");

    /// <summary>
    /// What is wrong with asking the bot for this plan of this scene (no plan file, no such plan), or null.
    /// A plan file that cannot be read is a content mistake, reported when the run starts.
    /// </summary>
    public static string? PlanProblem(string scene, string? planName)
    {
        var file = PlanFile(scene);
        if (!File.Exists(file))
            return $"--scene '{scene}': the bot has no plan for it (no {Path.GetFileName(file)} in {Path.GetDirectoryName(file)})";
        try
        {
            var names = BotPlanReader.PlanNames(file);
            var wanted = planName ?? DefaultPlan;
            return names.Contains(wanted) ? null : $"--plan '{wanted}': {scene} has no such plan (its plans are {string.Join(", ", names)})";
        }
        catch (BotPlanException)
        {
            return null;
        }
    }

    /// <param name="card">the cursed card to choose instead of the plan's, or null</param>
    public static int Run(LaunchSettings settings, string planName, string? card, bool holdSpeed, WindowSettings window)
    {
        if (settings.Scene is not { } sceneName)
        {
            Console.Error.WriteLine("duskwall: --bot needs --scene LEVEL.");
            return 1;
        }
        var planFile = PlanFile(sceneName);
        BotPlan plan;
        try
        {
            plan = BotPlanReader.Read(planFile, planName);
        }
        catch (BotPlanException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }

        if (card is not null)
            plan = plan with { Card = card };
        // A fixed seed unless one is given, so a plan's result repeats from run to run (and in CI).
        settings = settings with { Seed = settings.Seed ?? DefaultSeed };
        // A fresh progress in a folder of its own unless one is given: a player's saves must not change the
        // bot's battle, and the bot must neither touch them nor race another run writing there.
        var scratch = settings.DataDir is null ? Directory.CreateTempSubdirectory("duskwall-bot-").FullName : null;
        try
        {
            // From a fresh progress (a new folder, or a given one that holds none) the plan starts with the
            // progress it names; a given folder with a progress plays as it is.
            var folder = settings.DataDir ?? scratch!;
            if (!File.Exists(Path.Combine(folder, BotProgress.PROGRESS_FILE.TrimStart('/'))))
                BotProgress.WriteFresh(folder, plan, new SystemClock(), new ConsoleLog());
            return RunWith(settings with { DataDir = settings.DataDir ?? scratch }, sceneName, plan, holdSpeed, window);
        }
        finally
        {
            if (scratch is not null)
                Directory.Delete(scratch, recursive: true);
        }
    }

    private static int RunWith(LaunchSettings settings, string sceneName, BotPlan plan, bool holdSpeed, WindowSettings window)
    {
        var limit = settings.Seconds ?? DefaultTimeLimit;
        var wallLimit = TimeSpan.FromSeconds(settings.Headless ? WallTimeLimit : limit + WallTimeLimit);
        var clock = Stopwatch.StartNew();
        BotOutcome Play(IBotHost host) =>
            new BotPlayer(host, plan, host.World.Log.Message, holdSpeed).Play(sceneName, limit, wallLimit, () => clock.Elapsed);

        var stdout = Console.Out;
        Console.SetOut(Console.Error);
        BotRun run;
        try
        {
            run = settings.Headless ? Headless(settings, sceneName, Play) : InWindow(settings, window, Play);
        }
        finally
        {
            Console.SetOut(stdout);
        }
        if (run.Outcome is not { } outcome)
            return run.ExitCode;
        var line = Line(outcome);
        line["wallSeconds"] = Math.Round(clock.Elapsed.TotalSeconds, 3);
        // The battle alone, without loading the content and the art: the speed of the simulation.
        line["playSeconds"] = Math.Round((clock.Elapsed - run.Loaded).TotalSeconds, 3);
        Console.Out.WriteLine(JsonSerializer.Serialize(line));
        // A victory that never reached its panel was neither scored nor saved: not a pass.
        if (!outcome.TimedOut && !outcome.EndPanelShown)
            return 1;
        return outcome.Result == "Victory" ? 0 : 2;
    }

    /// <summary>One battle's line: scene, plan, result, lives, macarons, gold, runes paid, game seconds, tower skills used.</summary>
    private static Dictionary<string, object> Line(BotOutcome outcome)
    {
        var line = new Dictionary<string, object>
        {
            ["scene"] = outcome.Scene,
            ["plan"] = outcome.Plan,
            ["result"] = outcome.Result,
            ["lives"] = outcome.Lives,
            ["macarons"] = outcome.Macarons,
            ["gold"] = outcome.Gold,
            ["runes"] = outcome.Runes,
            ["gameSeconds"] = Math.Round(outcome.GameSeconds, 2),
        };
        if (outcome.Card.Length > 0)
            line["card"] = outcome.Card;
        if (outcome.Chest.Length > 0)
            line["chest"] = outcome.Chest;
        // What each tier-three tower's skill did: how often it went off.
        if (outcome.TowerSkillsUsed.Count > 0)
            line["towerSkills"] = outcome.TowerSkillsUsed.OrderBy(t => t.Key, StringComparer.Ordinal).ToDictionary();
        if (outcome.TimedOut)
            line["timedOut"] = true;
        else if (!outcome.EndPanelShown)
            line["endPanel"] = false;
        return line;
    }

    /// <summary>
    /// `--bot --campaign`: the road a player takes from the title screen: the warning, slot 0, the map,
    /// then every level the map shows, in the order of their required levels, each through its flag and
    /// popup with its stored plan and back to the map from its end panel. Before each level it repairs
    /// the broken runes at the forge and buys on the skill tree what the plan's skills the runes cover; the plan's other skills are given as its starting
    /// progress, and the level's line names both. A chest that shows while a key is owned is opened, and
    /// the level's line names what it gave ("chest"). One line per level, then the slot's totals (runes kept
    /// and spent must be what the reward tables pay). It stops at the first level not won. Once the last
    /// level is won it switches the map to nightmare and plays on, level by level, the nightmare plans
    /// from the whole tree, up to the first level without one. Exit 0 when every level was won.
    /// </summary>
    public static int RunCampaign(LaunchSettings settings, string? planName, bool holdSpeed, WindowSettings window)
    {
        settings = settings with { Seed = settings.Seed ?? DefaultSeed };
        var scratch = settings.DataDir is null ? Directory.CreateTempSubdirectory("duskwall-bot-").FullName : null;
        var outcomes = new List<BotOutcome>();
        var skillsOf = new List<(IReadOnlyList<string> Bought, IReadOnlyList<string> Granted)>();
        CampaignTotals? totals = null;
        var repaired = 0;
        string? failure = null;
        BotOutcome Play(IBotHost host)
        {
            var walker = new CampaignWalker(host, host.World.Log.Message);
            bool PlayLevel(string level, BotPlan plan, bool buy)
            {
                IReadOnlyList<string> bought = [];
                if (buy)
                {
                    repaired += walker.RepairRunes();
                    bought = walker.BuySkills(plan.Skills);
                }
                var granted = CampaignWalker.GrantMissing(plan.Skills);
                skillsOf.Add((bought, granted));
                // Each battle of the road draws from the run's seed, as the bot's one-level runs do, so
                // a level plays the same battle on the road as alone from the same progress.
                host.World.Services.Random = new Engine.Platform.SeededRandom(settings.Seed!.Value);
                walker.OpenLevel(level);
                var limit = settings.Seconds ?? DefaultTimeLimit;
                var clock = Stopwatch.StartNew();
                var outcome = walker.PlayAndReturn(level, plan, limit,
                    TimeSpan.FromSeconds(settings.Headless ? WallTimeLimit : limit + WallTimeLimit), () => clock.Elapsed, holdSpeed, openChests: true);
                outcomes.Add(outcome);
                return outcome.Result == "Victory" && outcome.EndPanelShown;
            }
            try
            {
                walker.EnterCampaign(0);
                var won = true;
                foreach (var level in walker.LevelsInOrder())
                    if (!(won = PlayLevel(level, BotPlanReader.Read(PlanFile(level), planName ?? DefaultPlan), buy: true)))
                        break;
                // The nightmare campaign, from the whole tree, as far as the levels have nightmare plans.
                if (won && planName is null or DefaultPlan && walker.NightmareOpen())
                {
                    walker.SwitchMode();
                    foreach (var level in walker.LevelsInOrder())
                    {
                        if (!BotPlanReader.PlanNames(PlanFile(level)).Contains(BotPlan.NIGHTMARE)
                            || !PlayLevel(level, BotPlanReader.Read(PlanFile(level), BotPlan.NIGHTMARE), buy: false))
                            break;
                    }
                }
            }
            catch (Exception e) when (e is CampaignStepException or BotPlanException)
            {
                failure = e.Message;
            }
            totals = CampaignWalker.Totals();
            return outcomes.LastOrDefault() ?? new BotOutcome(GameServices.TitleScene, "", "None", 0, 0, 0, 0, 0, false, false);
        }

        var stdout = Console.Out;
        Console.SetOut(Console.Error);
        BotRun run;
        try
        {
            var world = settings with { DataDir = settings.DataDir ?? scratch };
            run = world.Headless ? Headless(world, GameServices.TitleScene, Play) : InWindow(world, window, Play);
        }
        finally
        {
            Console.SetOut(stdout);
            if (scratch is not null)
                Directory.Delete(scratch, recursive: true);
        }
        for (var i = 0; i < outcomes.Count; i++)
        {
            var line = Line(outcomes[i]);
            if (i < skillsOf.Count)
            {
                line["skillsBought"] = skillsOf[i].Bought;
                line["skillsGiven"] = skillsOf[i].Granted;
            }
            Console.Out.WriteLine(JsonSerializer.Serialize(line));
        }
        var paid = true;
        if (totals is { } t)
        {
            // What the reward tables pay for the macarons won; the slot must hold exactly that.
            var expected = new Game.Progress.LevelRewards(0, 0, 0, 0);
            foreach (var o in outcomes.Where(o => o.Result == "Victory"))
                foreach (var row in (o.Plan == BotPlan.NIGHTMARE ? Game.Progress.LevelRewardsMaxByMacaron.nightmareRewardsByMacaron
                    : Game.Progress.LevelRewardsMaxByMacaron.rewardsByMacaron)[o.Scene].Take(o.Macarons))
                    expected.Add(row);
            // The broken runes repaired at the forge became runes.
            paid = (t.Runes + t.RunesSpent, t.BrokenRunes + repaired, t.Books)
                == (expected.runesNumber + repaired, expected.brokenRunesNumber, expected.booksNumber);
            Console.Out.WriteLine(JsonSerializer.Serialize(new Dictionary<string, object>
            {
                ["campaign"] = "slot 0",
                ["levelsWon"] = t.LevelsWon,
                ["macarons"] = t.Macarons,
                ["nightmareLevelsWon"] = t.NightmareLevelsWon,
                ["nightmareMacarons"] = t.NightmareMacarons,
                ["runes"] = t.Runes,
                ["runesSpent"] = t.RunesSpent,
                ["brokenRunes"] = t.BrokenRunes,
                ["brokenRunesRepaired"] = repaired,
                ["books"] = t.Books,
                ["paidAsTables"] = paid,
            }));
        }
        if (!paid)
        {
            Console.Error.WriteLine("duskwall: the slot does not hold what the reward tables pay for the macarons won");
            return 1;
        }
        if (failure is not null)
        {
            Console.Error.WriteLine($"duskwall: the campaign stopped: {failure}");
            return 1;
        }
        if (run.Outcome is null)
            return run.ExitCode;
        return outcomes.Count > 0 && outcomes.All(o => o.Result == "Victory" && o.EndPanelShown) ? 0 : 2;
    }

    /// <summary>How a run went: the battle's end (null when it did not get there), the exit code otherwise, and when loading ended.</summary>
    private sealed record BotRun(BotOutcome? Outcome, int ExitCode, TimeSpan Loaded);

    private static BotRun Headless(LaunchSettings settings, string sceneName, Func<IBotHost, BotOutcome> play)
    {
        var clock = Stopwatch.StartNew();
        // The bot prints its result on standard output: the sound log goes to standard error.
        if (GameServices.HeadlessWorld(settings, sceneName, Console.Error.WriteLine) is not { } world)
            return new BotRun(null, 1, clock.Elapsed);
        if (!GameServices.StartIn(world, sceneName, settings.Mode))
            return new BotRun(null, 1, clock.Elapsed);
        var loaded = clock.Elapsed;
        try
        {
            return new BotRun(play(new HeadlessBotHost(new HeadlessHost(world, FramesPerSecond))), 0, loaded);
        }
        catch (BotRunException e)
        {
            return Failed(e, loaded);
        }
        finally
        {
            world.Quit();
        }
    }

    private static BotRun Failed(BotRunException e, TimeSpan loaded)
    {
        Console.Error.WriteLine($"duskwall: the bot stopped at {e.Message}");
        return new BotRun(null, 1, loaded);
    }

    /// <summary>The window's frames feed the bot's taps; when the bot is done the world quits and the window closes.</summary>
    private static BotRun InWindow(LaunchSettings settings, WindowSettings window, Func<IBotHost, BotOutcome> play)
    {
        var clock = Stopwatch.StartNew();
        TurnTakingBotHost? bot = null;
        var loaded = TimeSpan.Zero;
        InputFrame? Input(World world)
        {
            if (bot is null)
            {
                loaded = clock.Elapsed;
                bot = new TurnTakingBotHost(world, play);
            }
            var frame = bot.NextFrame();
            if (frame is null && !world.IsQuitting)
                world.Quit();
            return frame;
        }
        try
        {
            var exit = DesktopLaunch.Run(settings, window, Input);
            if (bot?.Error is BotRunException planFailed)
                return Failed(planFailed, loaded);
            if (bot?.Error is { } error)
            {
                Console.Error.WriteLine($"duskwall: the bot failed: {error}");
                return new BotRun(null, 1, loaded);
            }
            if (bot?.Outcome is { } outcome)
                return new BotRun(outcome, 0, loaded);
            if (exit == 0)
                Console.Error.WriteLine("duskwall: the window closed before the battle ended.");
            return new BotRun(null, exit == 0 ? 1 : exit, loaded);
        }
        finally
        {
            bot?.Dispose();
        }
    }
}
