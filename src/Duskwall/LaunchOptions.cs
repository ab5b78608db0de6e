/*
 * Declares the command line, checks which options may be combined, and turns a parsed line into
 * one run of the program. Each option is held in a field, and that same object is added to the
 * root command, looked up by the combination checks and read again when the run starts.
 * BuildCommand wires this together: the validator adds errors for options that do not fit each
 * other, and the action picks one launcher and returns its exit code. Settings gathers the values
 * the launchers share into a LaunchSettings, while the window options are read separately. The
 * problem methods return null for an acceptable value and the message otherwise.
 */
using System.CommandLine;
using Duskwall.Engine;

namespace Duskwall;

/// <summary>The command line: every option of the program and what it starts.</summary>
public sealed class LaunchOptions
{
    private readonly Option<string?> scene = ValueOptions.Text("--scene", "Start in this scene (for example Level1) instead of the title screen.",
        "a scene name", SceneProblem);
    private readonly Option<string?> dataDir = ValueOptions.Text("--data-dir", "Keep the save files in this folder instead of the per-user data folder.",
        "a folder", Engine.Platform.DataDirectory.Problem);
    private readonly Option<bool> headless = new("--headless") { Description = "Run without a window (tests, bots, benchmarks)." };
    /// <summary>
    /// The test is strict, so 0 is refused as well as negative numbers. When the option is left out
    /// the value stays null, and HeadlessLaunch then runs 10 game seconds.
    /// </summary>
    private readonly Option<double?> seconds = ValueOptions.Number("--seconds", "With --headless: game seconds to run before quitting.",
        "a number of seconds above zero", s => s > 0);
    private readonly Option<int?> seed = ValueOptions.WholeNumber("--seed", "Seed the random numbers (repeatable runs).");
    private readonly WindowOptions window = new();
    private readonly Option<bool> logSound = new("--log-sound") { Description = "Without a window: write every sound the game plays to the log, one line each (to standard error with --bot)." };
    private readonly Option<bool> bot = new("--bot") { Description = "With --scene: let the bot play the level from its plan (in the window, or with --headless without one) and print the result as one JSON line." };
    private readonly Option<bool> holdSpeed = new("--hold-speed") { Description = "With --bot: the bot holds the speed button down between its taps." };
    private readonly Option<bool> campaign = new("--campaign") { Description = "With --bot: play the campaign from the title screen (slot 0, the map, every level in order through its flag) and print one JSON line per level and one of the slot's totals." };
    private readonly Option<string?> plan = ValueOptions.Text("--plan", "With --bot: the plan to follow from content/bot/LEVEL.yaml (default strong).",
        "a plan name", _ => null);
    private readonly Option<string?> mode = ValueOptions.Text("--mode", "With --scene: play the level in this mode, normal or nightmare (the slot in play is switched for the run; with --bot the default plan is then nightmare).",
        "a mode", m => Modes.Contains(m) ? null : $"the modes are {string.Join(" and ", Modes)}");
    private readonly Option<string?> card = ValueOptions.Text("--card", "With --bot and nightmare mode: the cursed card the bot chooses (default: its plan's).",
        "a card name", CardProblem);
    private readonly Option<string?> lang = ValueOptions.Text("--lang", "Language of the texts: en or fr (default: the system's).",
        "a language", l => Game.Story.I18nKeys.Languages.Contains(l) ? null : $"the texts exist in {string.Join(" and ", Game.Story.I18nKeys.Languages)} only");
    private readonly Option<string?> replay = ValueOptions.Text("--replay",
        "Play a battle's replay (from the data folder's Replays) in the window, or with --headless without one, and check that it ends as recorded.",
        "a replay file", ValueOptions.ExistingFileProblem);
    /// <summary>
    /// Unlike --scene or --card, the name is not checked while parsing. LabBench looks the template
    /// up once the bench scene is loaded and returns 2 when it is missing or holds no Tower.
    /// </summary>
    private readonly Option<string?> benchTower = new("--bench-tower") { Description = "Run the balancing bench against this tower (for example L2_Archer), print its score line and quit." };
    private readonly Option<int?> benchCrowd = ValueOptions.WholeNumber("--bench-crowd",
        "Show N immortal enemies on three roads with 40 towers, 60 soldiers, the hero and 500 projectiles in flight in the window (with --perf-log to measure the frames).");

    /// <summary>
    /// An option must be in this list, or be added by the window options, to be recognised on the
    /// command line; a new field alone does nothing.
    /// </summary>
    public RootCommand BuildCommand()
    {
        var root = new RootCommand("Duskwall: a dark-fantasy tower defense.")
        {
            scene, dataDir, headless, seconds, seed, lang, logSound, bot, campaign, plan, mode, card, holdSpeed, replay, benchTower, benchCrowd,
        };
        window.AddTo(root);
        var validate = new Command("validate", "Check all of the content folder (scenes, templates, references, level rules) and print every mistake.");
        validate.SetAction(_ => ContentCheck.Run(Console.Out));
        root.Subcommands.Add(validate);
        var docs = new Command("docs", "Make the reference documents that come from the code.");
        var output = new Option<string?>("--output") { Description = "Write here instead of docs/components.md." };
        var components = new Command("components", "Write docs/components.md: every component with its designer fields.") { output };
        // Without --output this passes null, which leaves the choice of the path to
        // WriteComponents.
        components.SetAction(r => ReferenceDocs.WriteComponents(r.GetValue(output)));
        docs.Subcommands.Add(components);
        root.Subcommands.Add(docs);
        // Presence only: the values of options that failed to parse must not be asked for here.
        root.Validators.Add(r =>
        {
            var botRun = r.GetResult(bot) is not null;
            if (r.GetResult(plan) is not null && !botRun)
                r.AddError("--plan needs --bot.");
            if (r.GetResult(holdSpeed) is not null && !botRun)
                r.AddError("--hold-speed needs --bot.");
            // Headless the bot already runs as fast as the machine allows; held speed buys nothing there.
            if (r.GetResult(holdSpeed) is not null && r.GetResult(headless) is not null)
                r.AddError("--hold-speed needs the window: leave out --headless (headless, the bot already runs as fast as it can) or --hold-speed.");
            // A replay brings its own scene, seed and progress.
            if (r.GetResult(replay) is not null)
                foreach (var (given, option) in new (object?, string)[] { (r.GetResult(scene), "--scene"), (r.GetResult(seed), "--seed"), (r.GetResult(bot), "--bot"), (r.GetResult(seconds), "--seconds"), (r.GetResult(mode), "--mode") })
                    if (given is not null)
                        r.AddError($"--replay plays the battle its file holds: leave out {option}.");
            var campaignRun = r.GetResult(campaign) is not null;
            if (campaignRun && !botRun)
                r.AddError("--campaign needs --bot.");
            if (campaignRun && r.GetResult(scene) is not null)
                r.AddError("--campaign starts from the title screen: leave out --scene.");
            if (r.GetResult(mode) is not null && r.GetResult(scene) is null)
                r.AddError("--mode needs --scene LEVEL (the campaign bot plays both modes by itself).");
            // Takes the raw text as typed, without asking for a converted value. The pattern
            // matches exactly one token, so an option left out or given without a value yields
            // null here and the checks below treat it as not named.
            var planName = r.GetResult(plan)?.Tokens is [{ Value: var name }] ? name : null;
            var modeName = r.GetResult(mode)?.Tokens is [{ Value: var m }] ? m : null;
            // The mode is worked out as Settings does it, so the nightmare plan alone is enough
            // for --card. With that plan and --mode normal the explicit mode wins, PlayedMode
            // gives "normal" and the card is refused.
            if (r.GetResult(card) is not null && (!botRun || campaignRun || PlayedMode(modeName, planName) != NightmareMode))
                r.AddError("--card needs --bot --scene LEVEL in nightmare mode (--mode nightmare).");
            // The plan is looked up only once the level is known to be a real scene, since an
            // unknown one is already reported by the --scene option's own check. With no --plan,
            // the default plan for the given mode is the one tested, the same one the action below
            // starts.
            if (botRun && !campaignRun && r.GetResult(scene) is null)
                r.AddError("--bot needs --scene LEVEL (or --campaign).");
            else if (botRun && r.GetResult(scene)?.Tokens is [{ Value: var level }] && SceneProblem(level) is null
                && BotLaunch.PlanProblem(level, planName ?? BotLaunch.DefaultPlanFor(modeName)) is { } problem)
                r.AddError(problem + ".");
        });
        // The order decides when several are given: a replay comes first, then the tower bench,
        // the crowd bench, the campaign, a single bot level and last an ordinary start. The
        // campaign must be tested before the plain bot, because it also has --bot set. A crowd of
        // 0 still counts as given, since the pattern only rules out null.
        root.SetAction(result => result.GetValue(replay) is { } file ? ReplayLaunch.Run(Settings(result), file, window.Read(result))
            : result.GetValue(benchTower) is { } tower ? LabBench.Run(Settings(result), tower)
            : result.GetValue(benchCrowd) is { } crowd ? DesktopLaunch.Run(Settings(result), window.Read(result), start: w => CrowdStart(w, crowd))
            : result.GetValue(bot) && result.GetValue(campaign)
            ? BotLaunch.RunCampaign(Settings(result), result.GetValue(plan), result.GetValue(holdSpeed), window.Read(result))
            : result.GetValue(bot)
            ? BotLaunch.Run(Settings(result), result.GetValue(plan) ?? BotLaunch.DefaultPlanFor(result.GetValue(mode)), result.GetValue(card),
                result.GetValue(holdSpeed), window.Read(result))
            : Launch(Settings(result), window.Read(result)));
        return root;
    }

    /// <summary>A scene must be one of the content's (or the sample drawn in code); the message lists them.</summary>
    private static string? SceneProblem(string name)
    {
        // Names are compared exactly, so "level1" does not find Level1. The sample scene is
        // accepted although it has no file in the scenes folder, which is why it is missing from
        // the list in the message.
        var scenes = GameServices.SceneNames();
        if (scenes.Contains(name, StringComparer.Ordinal) || name == Engine.Desktop.Sample.SampleScene.SceneName)
            return null;
        return scenes.Count == 0 ? $"there are no scenes in {GameServices.ContentDirectory}"
            : $"there is no such scene (the scenes are {string.Join(", ", scenes)})";
    }

    /// <summary>
    /// The arguments go by position and several neighbours share a type, so swapping scene and
    /// dataDir would still compile. Mode is the resolved one, not the bare option: with neither a
    /// mode nor the nightmare plan it is null and the save slot keeps its own.
    /// </summary>
    private LaunchSettings Settings(ParseResult result) => new(
        result.GetValue(scene),
        result.GetValue(dataDir),
        result.GetValue(headless),
        result.GetValue(seconds),
        result.GetValue(seed),
        result.GetValue(lang),
        result.GetValue(logSound))
    {
        WindowModeChosen = window.ModeChosen(result),
        Mode = PlayedMode(result.GetValue(mode), result.GetValue(plan)),
    };

    /// <summary>
    /// StartIn writes this text into the save slot's mode, so it is a stored value as well as a
    /// word of the command line.
    /// </summary>
    public const string NightmareMode = "nightmare";
    /// <summary>
    /// Matching is case-sensitive: "Nightmare" is refused. The order here is the order in the error
    /// message.
    /// </summary>
    private static readonly string[] Modes = ["normal", NightmareMode];

    /// <summary>The mode asked for; the nightmare plan is played in nightmare mode unless a mode is given.</summary>
    private static string? PlayedMode(string? mode, string? planName) =>
        mode ?? (planName == Game.Bot.BotPlan.NIGHTMARE ? NightmareMode : null);

    /// <summary>A card is a name of letters whose template (NAME + "Card") the content holds.</summary>
    private static string? CardProblem(string name)
    {
        // The length needs its own test because All is true for an empty name.
        if (name.Length == 0 || !name.All(char.IsAsciiLetter))
            return "a card name is made of letters only";
        var templates = Path.Combine(GameServices.ContentDirectory, "templates");
        // Subfolders are searched too. The last four characters cut off are the "Card" that the
        // search pattern guarantees: FrostCard.yaml becomes FrostCard, then Frost, which is what
        // the player types.
        var cards = Directory.Exists(templates)
            ? Directory.EnumerateFiles(templates, "*Card.yaml", SearchOption.AllDirectories).Select(f => Path.GetFileNameWithoutExtension(f)[..^4]).Order(StringComparer.Ordinal).ToList()
            : [];
        return cards.Contains(name, StringComparer.Ordinal) ? null
            : cards.Count == 0 ? "the game has no cursed cards" : $"there is no such cursed card (the cards are {string.Join(", ", cards)})";
    }

    private static bool CrowdStart(World world, int enemies)
    {
        // The managers must be up before the field is filled, as in StartIn; if they fail to load,
        // nothing is placed and the start reports failure.
        if (!world.LoadSceneNow(GameServices.ManagersScene))
            return false;
        // A negative count becomes 0, so --bench-crowd -5 gives a field without enemies. The 500
        // is also quoted in the option's help text, so change both together.
        Game.Levels.CrowdField.Fill(world, Math.Max(0, enemies), projectilesInFlight: 500);
        return true;
    }

    /// <summary>
    /// A headless run drops the window settings altogether.
    /// </summary>
    private static int Launch(LaunchSettings settings, WindowSettings window) =>
        settings.Headless ? HeadlessLaunch.Run(settings) : DesktopLaunch.Run(settings, window);
}

/// <summary>What the player asked for on the command line.</summary>
public sealed record LaunchSettings(string? Scene, string? DataDir, bool Headless, double? Seconds, int? Seed, string? Lang, bool LogSound = false)
{
    /// <summary>The mode the slot in play is switched to for this run ("normal" or "nightmare"), or null to keep its own.</summary>
    public string? Mode { get; init; }

    /// <summary>--windowed or --fullscreen was given: the stored window mode is left alone for this run.</summary>
    public bool WindowModeChosen { get; init; }
}
