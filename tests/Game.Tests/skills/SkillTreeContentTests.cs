/*
 * Checks the shipped skill tree as it is, then checks that the content validation catches a tree
 * with a single fault. Each fault test calls CheckBroken, which copies part of the content to a
 * temporary folder, edits one text, runs the validation and returns its error lines. LineOf then
 * finds the expected line number in that edited copy, so it can only be called after CheckBroken
 * and before Dispose removes the copy. ShippedNodes also serves other test classes that need the
 * real tree.
 */
using Duskwall.Engine;
using Duskwall.Engine.Content;
using Duskwall.Engine.Platform;
using Duskwall.Game.AI;
using Duskwall.Game.Progress;
using Duskwall.Game.SkillsTree;
using Tree = Duskwall.Game.SkillsTree.SkillsTree;

namespace Duskwall.Game.Tests.Skills;

/// <summary>The shipped tree, and the tree checks on a copy of it broken one way at a time.</summary>
public sealed class SkillTreeContentTests : IDisposable
{
    private readonly string content = ContentRoot.Locate();
    /// <summary>
    /// The last folder is named content because the expected messages begin with that name. The
    /// unique folder above it is the one to delete.
    /// </summary>
    private readonly string copy = Path.Combine(Path.GetTempPath(), "duskwall-tree-" + Guid.NewGuid().ToString("N"), "content");

    public void Dispose()
    {
        // The folder is missing when a test never made a copy, and Dispose is also called in the
        // middle of one test, so it must bear being called again.
        if (Directory.Exists(Path.GetDirectoryName(copy)))
            Directory.Delete(Path.GetDirectoryName(copy)!, recursive: true);
    }

    /// <summary>The nodes of the shipped tree, as the rules see them.</summary>
    public static List<SkillNode> ShippedNodes()
    {
        var source = ShippedContent.Open(Services.ForTests());
        // A scene with errors could yield a partial catalog, so the tests stop here before they
        // reason about its nodes.
        Assert.Empty(source.SceneErrors(Tree.SCENE));
        return [.. Tree.CatalogOf(source)];
    }

    [Fact]
    public void The_tree_costs_what_both_campaigns_pay_and_opens_with_one_rune_skills()
    {
        var rules = new SkillTreeRules(ShippedNodes(), new Slot());
        Assert.Equal(87, rules.TotalPrice());
        Assert.Equal(["Hero", "L1_Archer", "L1_Fort", "L1_Priest", "L1_Rogue"], rules.Nodes.Where(n => n.IsRoot).Select(n => n.Name).Order());
        // Takes the nodes with at least one root among their prerequisites, which are the first a
        // new player can buy, and wants a price of exactly one rune.
        Assert.All(rules.Nodes.Where(n => n.Required.Any(r => rules.Find(r)!.IsRoot)), n => Assert.Equal(1, n.Price));
    }

    /// <summary>The tree checks' messages about a copy of the content whose tree (or a template) is edited.</summary>
    private List<string> CheckBroken(string file, string from, string to, bool all = false)
    {
        foreach (var dir in new[] { "scenes", "templates", "i18n" })
            CopyDirectory(Path.Combine(content, dir), Path.Combine(copy, dir));
        // Only the tree's scene stays in the copy, so the errors returned are not mixed with those
        // of other scenes.
        foreach (var scene in Directory.GetFiles(Path.Combine(copy, "scenes")).Where(f => !f.EndsWith("SkillsTree.yaml", StringComparison.Ordinal)))
            File.Delete(scene);
        var path = Path.Combine(copy, file);
        var text = File.ReadAllText(path);
        // If the shipped text has changed and the edit matches nothing, the test fails here rather
        // than validating an unbroken copy.
        Assert.Contains(from, text);
        var at = text.IndexOf(from, StringComparison.Ordinal);
        // Without the all flag only the first occurrence is replaced, so a text that appears
        // several times breaks the topmost node alone.
        File.WriteAllText(path, all ? text.Replace(from, to) : text[..at] + to + text[(at + from.Length)..]);
        var output = new StringWriter();
        var layers = new LayerTable();
        BattleLayers.Apply(layers);
        ContentValidation.Run(copy, [typeof(World).Assembly, typeof(Tree).Assembly], new AssetCatalog(), layers, output);
        return [.. output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.Contains(": error: ", StringComparison.Ordinal))];
    }

    private static void CopyDirectory(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Copying does not overwrite: a second copy into the same place throws, so a test that
            // breaks two things has to clear the first copy in between.
            File.Copy(file, target);
        }
    }

    /// <summary>
    /// FindIndex counts from 0 and messages count from 1. A text that is not found gives -1 + 1 =
    /// 0, which is no line of the file.
    /// </summary>
    private int LineOf(string file, string text) =>
        File.ReadAllLines(Path.Combine(copy, file)).ToList().FindIndex(l => l.Contains(text, StringComparison.Ordinal)) + 1;

    private const string Scene = "scenes/SkillsTree.yaml";

    [Fact]
    public void A_path_skill_missing_from_the_tree_or_in_it_twice_is_reported()
    {
        // One renaming makes both faults: P_Reperage vanishes from the tree and P_TirPrecis is
        // there twice.
        var errors = CheckBroken(Scene, "P_Reperage", "P_TirPrecis", all: true);
        Assert.Contains($"content/{Scene}:{LineOf(Scene, "- SkillsTree")}:9: error: the shadow path skill 'P_Reperage' is not in the tree", errors);
        // The last line with the name is the second node, where the duplicate is reported. The
        // index is raised by 1 to a line number, and the message points 4 lines below the name.
        var second = File.ReadAllLines(Path.Combine(copy, Scene)).Select((l, i) => (l, i)).Where(x => x.l.Contains("name: P_TirPrecis")).Last().i + 1;
        Assert.Contains(errors, e => e.StartsWith($"content/{Scene}:{second + 4}:", StringComparison.Ordinal) && e.EndsWith("skill 'P_TirPrecis' is a node of the tree twice; each skill appears once", StringComparison.Ordinal));
    }

    [Fact]
    public void A_cycle_and_the_nodes_it_cuts_off_are_reported()
    {
        // The first skill after L1_Archer now asks for L3_Baliste, which itself depends on that
        // skill further up. The loop no longer touches a root, so the same edit yields the cycle
        // error and the unreachable node.
        var errors = CheckBroken(Scene, "tower: line_Archer_shadow, requiredSkills: [!ref Skills/Archer/L1_Archer]", "tower: line_Archer_shadow, requiredSkills: [!ref Skills/Archer/L3_Baliste]");
        Assert.Contains(errors, e => e.Contains("the prerequisites go round in a cycle: ", StringComparison.Ordinal) && e.Contains("L3_Baliste", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.StartsWith($"content/{Scene}:{LineOf(Scene, "name: P_DansLeMille") + 4}:", StringComparison.Ordinal)
            && e.EndsWith("node 'P_DansLeMille' cannot be reached from a root (a node without prerequisites that every player owns)", StringComparison.Ordinal));
    }

    [Fact]
    public void A_quest_with_prerequisites_and_a_dear_first_skill_are_reported()
    {
        var quest = CheckBroken(Scene, "price: 0, tower: line_Quests }", "price: 0, tower: line_Quests, requiredSkills: [!ref Skills/Hero/Hero] }");
        Assert.Contains(quest, e => e.StartsWith($"content/{Scene}:{LineOf(Scene, "name: C_Alucard") + 4}:", StringComparison.Ordinal)
            && e.EndsWith("quest node 'C_Alucard' has prerequisites; a quest reward is won, never bought, so it needs none", StringComparison.Ordinal));
        // Clears the first copy for the next CheckBroken. The quest assertions must stand above
        // this, since LineOf reads the copy.
        Dispose();
        var dear = CheckBroken(Scene, "price: 1, tower: line_Priest_light, requiredSkills: [!ref Skills/Priest/L1_Priest]", "price: 4, tower: line_Priest_light, requiredSkills: [!ref Skills/Priest/L1_Priest]");
        Assert.Contains(dear, e => e.StartsWith($"content/{Scene}:{LineOf(Scene, "name: P_Dorime") + 4}:", StringComparison.Ordinal)
            && e.EndsWith("node 'P_Dorime' hangs off a root and costs 4 runes; a first skill costs at most the tutorial's 3", StringComparison.Ordinal));
    }

    [Fact]
    public void A_cooldown_skill_that_takes_a_reload_below_the_floor_is_reported_on_the_template()
    {
        const string file = "templates/towers/L2_LightPriest.yaml";
        // A reload of 0.55 s less the skill's 0.5 s leaves 0.05 s, under the floor of 0.1 s. The
        // shipped 1.2 s would leave 0.7 s.
        var errors = CheckBroken(file, "cooldown: 1.2", "cooldown: 0.55");
        Assert.Contains($"content/{file}:{LineOf(file, "AttackRanged:")}:9: error: 'L2_LightPriest' reloads in 0.55 s; with P_ParLaFoi (-0.5 s) it would reload in 0.05 s, below the floor of 0.1 s", errors);
    }
}
