/*
 * Runs the content validation on bot plans in temporary content folders and compares the reported
 * lines with the expected ones. The first class writes a minimal level with one build place and
 * one tower, then feeds it broken and sound plans through Check. The second links the shipped
 * content beside a plan of its own, because finding a tap under the interface needs the real
 * level, its interface and its layers. Both filter the report to lines under content/bot/ and
 * delete their folder afterwards.
 */
using Duskwall.Engine.Content;
using Duskwall.Game.Bot;

namespace Duskwall.Game.Tests.Bot;

/// <summary>The content check reads every bot plan: a broken one fails it with the file and line.</summary>
public sealed class BotPlansRuleTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "duskwall-plans-" + Guid.NewGuid().ToString("N"), "content");

    public BotPlansRuleTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "templates"));
        Directory.CreateDirectory(Path.Combine(root, "bot"));
        // The one tower a plan can name here; L9_Nothing in the broken plans has no template.
        File.WriteAllText(Path.Combine(root, "templates", "L1_Archer.yaml"), "tag: Tower\n");
        // Place1 is the only build place, which makes it the suggestion for the misspelt "Plaec1".
        File.WriteAllText(Path.Combine(root, "scenes", "Level1.yaml"), """
            objects:
              - name: LevelManager
                components: [LevelManager]
              - name: BuildPlaces
                children:
                  - { name: Place1, position: [0, 2] }
            """);
    }

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(root)!, recursive: true);

    /// <summary>
    /// Gives the exit code with the lines, so a test can see both that the run failed and why.
    /// Lines about other content are dropped.
    /// </summary>
    private (int Code, List<string> Lines) Check(string file, string plan)
    {
        File.WriteAllText(Path.Combine(root, "bot", file), plan);
        var output = new StringWriter();
        var code = ContentValidation.Run(root, [typeof(Duskwall.Engine.World).Assembly, typeof(BotPlansRule).Assembly], output);
        return (code, [.. output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => l.StartsWith("content/bot/", StringComparison.Ordinal))]);
    }

    /// <summary>
    /// Each row is file name, plan text and the one expected line. Positions count from 1: in "
    /// - dance" the word starts at column 7. In the last row "strong: " takes 8 characters, so the
    /// first bracket is at column 9 and bracket number MaxDepth at 9 + MaxDepth - 1. Using the
    /// constant keeps the row right if the limit changes, as long as it stays well under 40,000.
    /// </summary>
    public static TheoryData<string, string, string> BrokenPlans => new()
    {
        { "Level1.yaml", "strong:\n  steps:\n    - build: { place: Plaec1, tower: L1_Archer }\n",
            "content/bot/Level1.yaml:3:1: error: plan 'strong': there is no build place 'Plaec1' (did you mean 'Place1'?)" },
        { "Level1.yaml", "strong:\n  steps:\n    - build: { place: Place1, tower: L9_Nothing }\n",
            "content/bot/Level1.yaml:3:1: error: plan 'strong': there is no tower 'L9_Nothing'" },
        { "Level1.yaml", "strong:\n  steps:\n    - dance\n",
            "content/bot/Level1.yaml:3:7: error: a step is one of build, sell, rally, hero, start, wait with its values, as '- build: { place: Place1, tower: L1_Archer }'" },
        { "Level1.yaml", "strong:\n\tsteps: []\n", "content/bot/Level1.yaml:2:1: error: malformed YAML: a tab cannot indent YAML; use spaces" },
        { "Level1.yaml", "weak:\n  steps: [start]\n", "content/bot/Level1.yaml: error: there is no 'strong' plan, which CI plays" },
        { "Level7.yaml", "strong:\n  steps: [start]\n", "content/bot/Level7.yaml: error: there is no level 'Level7' for this plan to play" },
        // The pet and artefact a plan starts with must be items of the loot catalogue (the test content has none).
        { "Level1.yaml", "strong:\n  pet: p_Cat\n  steps: [start]\n", "content/bot/Level1.yaml: error: plan 'strong': the pet 'p_Cat' is not one of the loot catalogue's pets" },
        { "Level1.yaml", "strong:\n  artefact: p_Cat\n  steps: [start]\n", "content/bot/Level1.yaml: error: plan 'strong': the artefact 'p_Cat' is not one of the loot catalogue's artefacts" },
        // The test level offers no cursed card.
        { "Level1.yaml", "strong:\n  steps: [start]\nnightmare:\n  card: Armor\n  steps: [start]\n", "content/bot/Level1.yaml: error: plan 'nightmare' chooses the card 'Armor', which Level1 does not offer" },
        { "Level1.yaml", "strong: " + new string('[', 40_000) + new string(']', 40_000) + "\n",
            $"content/bot/Level1.yaml:1:{9 + YamlNesting.MaxDepth - 1}: error: malformed YAML: nested more than {YamlNesting.MaxDepth} levels deep" },
    };

    [Theory]
    [MemberData(nameof(BrokenPlans))]
    public void A_broken_plan_fails_the_content_check_at_its_line(string file, string plan, string expected)
    {
        var (code, lines) = Check(file, plan);

        // The whole list is compared, so a second complaint caused by the same mistake would fail
        // the test too.
        Assert.Equal(1, code);
        Assert.Equal([expected], lines);
    }

    /// <summary>
    /// Looks only at the plan lines, not at the exit code, so findings elsewhere in the small test
    /// content do not matter here.
    /// </summary>
    [Fact]
    public void A_sound_plan_passes() =>
        Assert.Empty(Check("Level1.yaml", "strong:\n  steps:\n    - build: { place: Place1, tower: L1_Archer }\n    - start\n").Lines);
}

/// <summary>The shipped levels with a plan of our own: a tap that the battle's interface covers fails the content check.</summary>
[Collection(Progress.SaveManagerCollection.Name)]
public sealed class BotPlanInterfaceTests : IDisposable
{
    /// <summary>
    /// Holds links to shipped folders and one real folder, bot, so the test's plan is never written
    /// into the shipped content.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "duskwall-plan-ui-" + Guid.NewGuid().ToString("N"), "content");

    public BotPlanInterfaceTests()
    {
        var shipped = Duskwall.Engine.Platform.ContentRoot.Locate();
        Directory.CreateDirectory(Path.Combine(root, "bot"));
        // The shipped bot folder is left out so that its plans are not read. On Windows, creating
        // symbolic links needs developer mode or raised rights.
        foreach (var folder in Directory.EnumerateDirectories(shipped).Where(d => Path.GetFileName(d) != "bot"))
            Directory.CreateSymbolicLink(Path.Combine(root, Path.GetFileName(folder)), folder);
    }

    /// <summary>
    /// A recursive delete removes the links themselves and does not follow them, so the shipped
    /// folders stay whole.
    /// </summary>
    public void Dispose() => Directory.Delete(Path.GetDirectoryName(root)!, recursive: true);

    [Fact]
    public void A_tap_under_the_battle_interface_at_the_reference_resolution_fails_the_check()
    {
        // Level1's camera shows 6.75 units above the middle: this point lies under the top-right buttons.
        File.WriteAllText(Path.Combine(root, "bot", "Level1.yaml"),
            "strong:\n  steps:\n    - hero: { to: [11.5, 6.25] }\n    - hero: { to: [0, 0] }\n    - rally: { place: Place2, to: [11.5, 6.25] }\n");
        var assets = new AssetCatalog();
        // The art is registered through the linked folder, without its pixels, before the
        // validation receives the catalogue.
        Duskwall.Engine.Desktop.Art.ArtWithoutPixels.Register(assets, Path.Combine(root, "art"));
        var layers = new Duskwall.Engine.LayerTable();
        Duskwall.Game.AI.BattleLayers.Apply(layers);
        var output = new StringWriter();

        // Unlike Check above, this passes the assets and the battle's layers along with the
        // assemblies.
        ContentValidation.Run(root, [typeof(Duskwall.Engine.World).Assembly, typeof(BotPlansRule).Assembly], assets, layers, output);

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("content/bot/", StringComparison.Ordinal)).ToList();
        Assert.Equal([
            "content/bot/Level1.yaml:3:1: error: plan 'strong': the tap on the hero's goal lands on the interface ('Menu') at 1920x1080",
            "content/bot/Level1.yaml:5:1: error: plan 'strong': the tap on the rally point lands on the interface ('Menu') at 1920x1080",
        ], lines);
    }
}
