/*
 * Runs the content check as a whole on small folders and compares its exit code and printed lines,
 * then loads one large scene through a world. The marker components and the rule reach the check
 * through the assemblies passed to it, with no registration here. Validate wraps the plain call;
 * the animation test calls the longer overload because it needs its own asset catalogue. Code 0
 * goes with a summary of scenes and templates, code 1 with errors.
 */
using Duskwall.Engine.Content;

namespace Duskwall.Engine.Tests.Content;

/// <summary>
/// Carries no data; the rule finds it by type, and scenes name it as Pathway.
/// </summary>
public sealed class Pathway : Component;

public sealed class CapturePoint : Component;

/// <summary>A level rule of the kind the game adds: every path ends at a capture point.</summary>
public sealed class PathEndsAtCapturePointRule : IContentRule
{
    /// <summary>
    /// Only the last child counts, so a capture point earlier on the path does not satisfy the
    /// rule. A path with no children is blamed too, and inactive paths are included.
    /// </summary>
    public void Check(ContentRuleContext content, ErrorSink errors)
    {
        // A scene that comes back null is passed over. The ChildCount test must stay first, or
        // GetChild would be asked for index -1 on an empty path.
        foreach (var scene in content.SceneNames)
            foreach (var root in content.Scene(scene) ?? [])
                foreach (var path in root.GetComponentsInChildren<Pathway>(includeInactive: true))
                    if (path.Owner.ChildCount == 0 || path.Owner.GetChild(path.Owner.ChildCount - 1).GetComponent<CapturePoint>() is null)
                        errors.Report(content.Where(path.Owner), $"path '{path.Owner.Name}' does not end at a capture point");
    }
}

public sealed class ValidationTests : IDisposable
{
    private readonly ContentFolder folder = new();

    public void Dispose() => folder.Dispose();

    private (int Code, string[] Lines) Validate()
    {
        var output = new StringWriter();
        var code = ContentValidation.Run(folder.Root, ContentFolder.Assemblies, output);
        // Empty entries are dropped so that the final line break does not add a line to compare.
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Clean_content_passes()
    {
        folder.Scene("Level1", "objects:\n  - extends: Tower")
            .Template("Tower", "components: [Health]");

        var (code, lines) = Validate();

        Assert.Equal(0, code);
        Assert.Equal(["content: no errors (1 scenes, 1 templates)"], lines);
    }

    [Fact]
    public void A_broken_animation_file_that_scenes_use_is_reported_once_at_its_line()
    {
        // The scene refers to the controller by the name hero; the third line of that file starts
        // with a tab, hence the expected 3:1.
        folder.Scene("Level1", "objects:\n  - name: Hero\n    components:\n      - Animator: { controller: hero }");
        var anims = Path.Combine(folder.Root, "anims");
        Directory.CreateDirectory(anims);
        File.WriteAllText(Path.Combine(anims, "hero.controller.yaml"), "default: Idle\nstates:\n\t- name: Idle\n");
        var assets = new AssetCatalog();
        Duskwall.Engine.Animation.AnimationLibrary.Register(assets, anims);
        var output = new StringWriter();

        var code = ContentValidation.Run(folder.Root, ContentFolder.Assemblies, assets, new LayerTable(), output);

        Assert.Equal(1, code);
        // One line for the file and a count of 1: the scene's use of hero must not add a second
        // error.
        Assert.Equal(["content/anims/hero.controller.yaml:3:1: error: a tab cannot indent YAML; use spaces", "content: 1 error(s)"],
            output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Every_mistake_of_every_file_is_printed_once_and_the_check_fails()
    {
        // Both levels extend Tower, yet its mistake is expected once. No scene uses Broken, so its
        // error shows that templates are checked on their own as well.
        folder.Scene("Level1", "objects:\n  - extends: Tower\n  - name: Gate\n    components: [Gate]")
            .Scene("Level2", "objects:\n  - extends: Tower")
            .Template("Tower", "components:\n  - Health: { hp: none }")
            .Template("Broken", "components: [");

        var (code, lines) = Validate();

        Assert.Equal(1, code);
        Assert.Equal([
            "content/scenes/Level1.yaml:4:18: error: unknown component 'Gate'",
            "content/templates/Broken.yaml:2:1: error: malformed YAML: While parsing a node, did not find expected node content.",
            "content/templates/Tower.yaml:2:19: error: field 'hp' on Health expects a whole number, not 'none'",
            "content: 3 error(s)",
        ], lines);
    }

    [Fact]
    public void Rules_from_the_given_assemblies_point_at_the_objects_they_blame()
    {
        folder.Scene("Level1", """
            objects:
              - name: Path1
                components: [Pathway]
                children:
                  - { name: W0 }
                  - { name: End, components: [CapturePoint] }
              - name: Path2
                components: [Pathway]
                children:
                  - { name: W0 }
            """);

        var (code, lines) = Validate();

        Assert.Equal(1, code);
        Assert.Equal(["content/scenes/Level1.yaml:7:5: error: path 'Path2' does not end at a capture point", "content: 1 error(s)"], lines);
    }

    [Fact]
    public void A_missing_content_folder_is_an_error()
    {
        var output = new StringWriter();
        // This folder is never created. The whole output is compared, so no count line may follow
        // the error.
        var missing = Path.Combine(folder.Root, "nowhere");

        Assert.Equal(1, ContentValidation.Run(missing, ContentFolder.Assemblies, output));
        Assert.Equal($"{missing}: error: there is no content folder here", output.ToString().Trim());
    }

    [Fact]
    public void A_scene_of_two_thousand_objects_loads()
    {
        folder.Template("Unit", "components:\n  - Health: { hp: 5 }\n  - Attack: { muzzle: !ref Muzzle }\nchildren:\n  - name: Muzzle");
        folder.Scene("Big", LargeScene(roots: 400));
        var (world, log) = folder.World();

        Assert.True(world.LoadSceneNow("Big"), string.Join('\n', log.Errors));

        // 400 groups of 5 objects: the group root, Unit1, Unit2 and a Muzzle under each unit.
        Assert.Equal(2000, world.AllObjects().Count());
        var last = world.Find("Group399")!;
        // The template's !ref Muzzle must resolve within its own instance: the reference in Unit2
        // may not land on the Muzzle of Unit1.
        Assert.Same(last.FindChild("Unit2/Muzzle"), last.FindChild("Unit2")!.GetComponent<Attack>()!.muzzle);
        Assert.Same(last.FindChild("Unit1"), last.GetComponent<Everything>()!.target);
    }

    /// <summary>Groups of five objects: a root, a plain child, and three template instances with two objects each.</summary>
    private static string LargeScene(int roots)
    {
        var yaml = new System.Text.StringBuilder("objects:\n");
        for (var i = 0; i < roots; i++)
        {
            // A single brace opens an interpolation in this string, so literal YAML braces are
            // inserted as interpolated strings. The blank last line leaves a line break at the
            // end, which keeps the next group on its own line.
            yaml.Append($"""
                  - name: Group{i}
                    position: [{i}, {i % 7}]
                    components:
                      - Everything: {"{"} whole: {i}, counts: [1, 2, 3], target: !ref Group{i}/Unit1 {"}"}
                    children:
                      - extends: Unit
                        name: Unit1
                      - {"{"} extends: Unit, name: Unit2, position: [1, 0] {"}"}

                """);
        }
        return yaml.ToString();
    }
}
