using Duskwall.Engine;
using Duskwall.Engine.Content;
using Duskwall.Engine.Hosting;
using Duskwall.Engine.Localization;
using Duskwall.Engine.Platform;
using Duskwall.Engine.Rendering;
using Duskwall.Game.AI;
using Duskwall.Game.Levels;
using Duskwall.Game.Meta;
using Duskwall.Game.Nightmare;

#pragma warning disable RS0030 // the plan check reads the plan files of the content folder
namespace Duskwall.Game.Bot;

/// <summary>
/// Every plan file of content/bot reads, belongs to a level of the same name and has the strong plan CI
/// plays; every step names a build place of that level and a tower that exists, and no step taps the
/// battlefield where the battle's interface covers it at the reference resolution (the tap would press
/// a button instead, or open the menu and pause the game); a plan's cursed card is one the level offers.
/// </summary>
public sealed class BotPlansRule : IContentRule
{
    public const string RequiredPlan = "strong";

    /// <summary>The screen the interface is designed for and the bot plays on headless.</summary>
    public const int ReferenceWidth = 1920, ReferenceHeight = 1080;

    public void Check(ContentRuleContext content, ErrorSink errors)
    {
        var folder = Path.Combine(content.Source.ContentRoot, "bot");
        if (!Directory.Exists(folder))
            return;
        HashSet<string>? loots = null;
        foreach (var file in Directory.EnumerateFiles(folder, "*.yaml").Order(StringComparer.Ordinal))
        {
            var shown = content.Shown(file);
            var level = Path.GetFileNameWithoutExtension(file);
            var roots = content.SceneNames.Contains(level) ? content.Scene(level) : null;
            if (roots is null || !LevelRules.IsLevel(roots))
                errors.Report(new ContentLocation(shown, 0, 0), $"there is no level '{level}' for this plan to play");
            IReadOnlyList<BotPlan> plans;
            try
            {
                plans = BotPlanReader.ReadAll(file);
            }
            catch (BotPlanException e)
            {
                errors.Report(e.Where with { File = shown }, e.Reason);
                continue;
            }
            if (plans.All(p => p.Name != RequiredPlan))
                errors.Report(new ContentLocation(shown, 0, 0), $"there is no '{RequiredPlan}' plan, which CI plays");
            foreach (var plan in plans)
                foreach (var problem in LootProblems(plan, loots ??= LootIds(content)))
                    errors.Report(new ContentLocation(shown, 0, 0), $"plan '{plan.Name}': {problem}");
            if (roots is null)
                continue;
            var places = LevelRules.AllObjects(roots).Where(LevelRules.IsBuildPlace).Select(p => p.Name).ToHashSet(StringComparer.Ordinal);
            var offered = LevelRules.AllObjects(roots).SelectMany(o => o.GetComponents<NightmareLevelManager>())
                .SelectMany(m => m.cursedCards).Select(c => c.Name).ToList();
            foreach (var plan in plans.Where(p => p.Card.Length > 0 && !offered.Contains(p.Card + NightmareLevelRule.CARD_SUFFIX)))
                errors.Report(new ContentLocation(shown, 0, 0), $"plan '{plan.Name}' chooses the card '{plan.Card}', which {level} does not offer"
                    + (offered.Count == 0 ? "" : $" (it offers {string.Join(", ", offered.Select(c => c[..^NightmareLevelRule.CARD_SUFFIX.Length]))})"));
            foreach (var plan in plans)
                foreach (var step in plan.Steps)
                    foreach (var problem in Problems(step, places, content))
                        errors.Report(new ContentLocation(shown, step.Line, 1), $"plan '{plan.Name}': {problem}");
            TapsOnInterface(content, level, plans, shown, errors);
        }
    }

    /// <summary>Opens the level as a player sees it at the reference resolution and looks under every tap of the plans.</summary>
    private static void TapsOnInterface(ContentRuleContext content, string level, IReadOnlyList<BotPlan> plans, string shown, ErrorSink errors)
    {
        var services = Services.ForTests(dataDirectory: Directory.CreateTempSubdirectory("duskwall-plan-check-").FullName);
        try
        {
            BattleLayers.Apply(services.Layers);
            var strings = new LocalizationService(Path.Combine(content.Source.ContentRoot, "i18n"), "en", services.Log);
            strings.StartLoading();
            strings.Initialization.Wait();
            services.Set(strings);
            var world = new World(content.Source, services);
            var host = new HeadlessHost(world);
            host.SetScreenSize(ReferenceWidth, ReferenceHeight);
            if (!world.LoadSceneNow("Managers") || !world.LoadSceneNow(level) || Camera.Main(world) is null)
                return;
            host.UseMainCamera();
            host.RunFrames(2);
            var places = world.AllObjects().Where(LevelRules.IsBuildPlace).ToList();
            foreach (var plan in plans)
                foreach (var step in plan.Steps)
                    foreach (var (what, point) in BotTaps.Points(step, places))
                        if (BotTaps.InterfaceAt(world, BotTaps.OnScreen(world, point)) is { } covering)
                            errors.Report(new ContentLocation(shown, step.Line, 1),
                                $"plan '{plan.Name}': the tap on {what} lands on the interface ('{covering.Name}') at {ReferenceWidth}x{ReferenceHeight}");
            world.Quit();
        }
        finally
        {
            Directory.Delete(services.DataDirectory, recursive: true);
        }
    }

    /// <summary>The ids of every loot catalogue of the content.</summary>
    private static HashSet<string> LootIds(ContentRuleContext content) =>
    [
        .. content.TemplateNames.Select(content.Template).OfType<ObjectTemplate>()
            .Where(t => t.Root.GetComponent<LootsManager>() is not null)
            .SelectMany(t => t.Root.Children.Where(c => c.GetComponent<LootInfo>() is not null).Select(c => c.Name)),
    ];

    /// <summary>The pet and the artefact a plan starts with are items of the catalogue, of their kind.</summary>
    private static IEnumerable<string> LootProblems(BotPlan plan, HashSet<string> loots)
    {
        foreach (var (id, kind, what) in new[] { (plan.Pet, LootsManager.PET, "pet"), (plan.Artefact, LootsManager.ARTEFACT, "artefact") })
            if (id.Length > 0 && (!id.StartsWith(kind, StringComparison.Ordinal) || !loots.Contains(id)))
                yield return $"the {what} '{id}' is not one of the loot catalogue's {what}s{NameSuggestion.For(id, loots)}";
    }

    private static IEnumerable<string> Problems(BotStep step, HashSet<string> places, ContentRuleContext content)
    {
        var place = step switch
        {
            BuildStep b => b.Place,
            SellStep s => s.Place,
            RallyStep r => r.Place,
            _ => null,
        };
        if (place is not null && !places.Contains(place))
            yield return $"there is no build place '{place}'{NameSuggestion.For(place, places)}";
        if (step is BuildStep build && content.Template(build.Tower) is null)
            yield return $"there is no tower '{build.Tower}'";
    }
}
