/*
 * Pins the exact text, position and order of the errors that YAML scenes and templates produce. A
 * table feeds one theory: each row's scene is written into a disposable content folder, read
 * through the world's content source, and its errors are compared as strings. The separate facts
 * cover template inheritance, several mistakes in one file, mistakes carried from a template into
 * a scene, and a scene that has no file. Lines and columns count from 1, so moving or re-indenting
 * YAML text changes the expected positions.
 */
using Duskwall.Engine.Content;

namespace Duskwall.Engine.Tests.Content;

/// <summary>One small fixture per kind of content mistake; each message names file, line, column and reason.</summary>
public class ContentErrorTests
{
    /// <summary>
    /// A row holds a label, the scene text and the expected errors, with a line break between
    /// errors. The closing quotes set how much indentation is cut from a raw string, so goldAmont
    /// keeps 10 spaces and is expected at column 11. In the nesting row the first bracket is at
    /// column 10, already inside 3 levels (mapping, list, mapping), so bracket k has column 9 + k
    /// and depth 3 + k. The first one past MaxDepth is k = MaxDepth - 2, which gives column 10 +
    /// MaxDepth - 3.
    /// </summary>
    public static TheoryData<string, string, string> SceneMistakes => new()
    {
        {
            "unknown field, with a suggestion",
            """
            objects:
              - name: LevelManager
                components:
                  - LevelManager:
                      goldAmont: 220
            """,
            "content/scenes/S.yaml:5:11: error: unknown field 'goldAmont' on LevelManager (did you mean 'goldAmount'?)"
        },
        {
            "unknown component",
            """
            objects:
              - name: Manager
                components: [LevelManagr]
            """,
            "content/scenes/S.yaml:3:18: error: unknown component 'LevelManagr' (did you mean 'LevelManager'?)"
        },
        {
            "wrong value type",
            """
            objects:
              - name: Manager
                components:
                  - LevelManager: { goldAmount: lots }
            """,
            "content/scenes/S.yaml:4:37: error: field 'goldAmount' on LevelManager expects a whole number, not 'lots'"
        },
        {
            "wrong type inside a list",
            """
            objects:
              - name: E
                components:
                  - Everything: { counts: [1, 2, x] }
            """,
            "content/scenes/S.yaml:4:38: error: item 3 of field 'counts' on Everything expects a whole number, not 'x'"
        },
        {
            "number out of range",
            """
            objects:
              - name: E
                components:
                  - Everything: { number: 1e400, small: 300 }
            """,
            "content/scenes/S.yaml:4:31: error: field 'number' on Everything expects a number: 1e400 is out of range\n"
            + "content/scenes/S.yaml:4:45: error: field 'small' on Everything expects a whole number: 300 is out of range"
        },
        {
            "unknown enum name",
            """
            objects:
              - name: E
                components:
                  - Everything: { mood: Angy }
            """,
            "content/scenes/S.yaml:4:29: error: field 'mood' on Everything expects one of the Mood names (Calm, Angry, Asleep), not 'Angy' (did you mean 'Angry'?)"
        },
        {
            "dangling template",
            """
            objects:
              - name: Manager
                components:
                  - LevelManager: { allowedEnemies: [!template Skeletn] }
            """,
            "content/scenes/S.yaml:4:42: error: unknown template 'Skeletn' (did you mean 'Skeleton'?)"
        },
        {
            "dangling asset",
            """
            objects:
              - name: E
                components:
                  - Everything: { icon: archr }
            """,
            "content/scenes/S.yaml:4:29: error: unknown Sprite 'archr' (did you mean 'archer'?)"
        },
        {
            "dangling object path",
            """
            objects:
              - name: Path1
                children:
                  - { name: W0 }
              - name: E
                components:
                  - Everything: { target: !ref Path1/W1 }
            """,
            "content/scenes/S.yaml:7:31: error: no object 'Path1/W1' in this scene: 'Path1' has no child 'W1' (did you mean 'W0'?) (field 'target' on Everything)"
        },
        {
            "reference to an object without the component",
            """
            objects:
              - name: Path1
              - name: E
                components:
                  - Everything: { health: !ref Path1 }
            """,
            "content/scenes/S.yaml:5:31: error: object 'Path1' has no Health component (field 'health' on Everything)"
        },
        {
            "duplicate sibling name",
            """
            objects:
              - name: Path1
                children:
                  - name: W0
                  - name: W0
            """,
            "content/scenes/S.yaml:5:15: error: duplicate name 'W0' among the children of 'Path1'"
        },
        {
            "unknown layer",
            """
            objects:
              - { name: A, layer: enemy }
            """,
            "content/scenes/S.yaml:2:23: error: unknown layer 'enemy' (did you mean 'Enemy'?); the layers are Default, TransparentFX, IgnoreRaycast, Enemy, Water, UI, Defender, AttackEnemy, AttackAlly"
        },
        {
            "unknown key on an object",
            """
            objects:
              - name: A
                positon: [1, 2]
            """,
            "content/scenes/S.yaml:3:5: error: unknown key 'positon' on an object (did you mean 'position'?)"
        },
        {
            "malformed YAML",
            """
            objects:
              - name: A
                 tag: [Enemy
            """,
            "content/scenes/S.yaml:3:9: error: malformed YAML: While scanning a plain scalar value, found invalid mapping."
        },
        {
            "a tab where indentation belongs",
            "objects:\n  - name: A\n\ttag: Enemy\n",
            "content/scenes/S.yaml:3:1: error: malformed YAML: a tab cannot indent YAML; use spaces"
        },
        {
            "nesting far deeper than any content",
            "objects:\n  - name: A\n    tag: " + new string('[', 40_000) + new string(']', 40_000) + "\n",
            $"content/scenes/S.yaml:3:{10 + YamlNesting.MaxDepth - 3}: error: malformed YAML: nested more than {YamlNesting.MaxDepth} levels deep"
        },
        {
            "duplicate key",
            """
            objects:
              - name: A
                name: B
            """,
            "content/scenes/S.yaml:3:5: error: duplicate key 'name'"
        },
        {
            "abstract template used as a value",
            """
            objects:
              - name: Manager
                components:
                  - LevelManager: { allowedEnemies: [EnemyBase] }
            """,
            "content/scenes/S.yaml:4:42: error: template 'enemies/EnemyBase' is abstract: it can only be extended"
        },
        {
            "read-only field",
            """
            objects:
              - name: E
                components:
                  - Everything: { fixedValue: 4 }
            """,
            "content/scenes/S.yaml:4:23: error: field 'fixedValue' on Everything is read-only"
        },
    };

    /// <summary>
    /// The label in why takes no part in the check; it only opens the failure message.
    /// </summary>
    [Theory]
    [MemberData(nameof(SceneMistakes))]
    public void Each_mistake_names_file_line_and_reason(string why, string scene, string expected)
    {
        // The two templates serve the rows that name them: Skeleton is what Skeletn should
        // suggest, and EnemyBase is found by its short name and refused as abstract.
        using var folder = new ContentFolder()
            .Scene("S", scene)
            .Template("enemies/Skeleton", "components: [Health]")
            .Template("enemies/EnemyBase", "abstract: true\ncomponents: [Health]");
        // World also returns a log, which is dropped because the errors are asked for directly,
        // without loading the scene.
        var (world, _) = folder.World();
        var source = (YamlContentSource)world.Content;

        var errors = source.SceneErrors("S").Select(e => e.ToString()).ToList();

        Assert.True(errors.SequenceEqual(expected.Split('\n')), $"{why}: got\n{string.Join('\n', errors)}");
    }

    [Fact]
    public void An_inheritance_cycle_is_reported_at_the_extends_that_closes_it()
    {
        // Reading A leads to B, whose extends names A again. The error therefore lies in B.yaml,
        // at column 10, right after the nine characters of "extends: ", although A was the
        // template asked for.
        using var folder = new ContentFolder()
            .Template("A", "extends: B\ncomponents: [Health]")
            .Template("B", "extends: A");
        var source = folder.Source();

        Assert.Equal(["content/templates/B.yaml:1:10: error: inheritance cycle: A -> B -> A"],
            source.TemplateErrors("A").Select(e => e.ToString()));
        // A template caught in a cycle is not handed out at all: the lookup gives null.
        Assert.Null(source.FindTemplate("A"));
    }

    [Fact]
    public void Every_mistake_of_a_file_is_reported_not_only_the_first()
    {
        // Four mistakes of different kinds, two of them inside the same Health component, so
        // reading must carry on after a bad value, an unknown field and an unknown component.
        using var folder = new ContentFolder().Scene("S", """
            objects:
              - name: A
                components:
                  - Health: { hp: many, armour: 2 }
                  - Atack
              - name: A
            """);

        var errors = folder.Source().SceneErrors("S").Select(e => e.ToString());

        Assert.Equal([
            "content/scenes/S.yaml:4:23: error: field 'hp' on Health expects a whole number, not 'many'",
            "content/scenes/S.yaml:4:29: error: unknown field 'armour' on Health (did you mean 'armor'?)",
            "content/scenes/S.yaml:5:9: error: unknown component 'Atack' (did you mean 'Attack'?)",
            "content/scenes/S.yaml:6:11: error: duplicate name 'A' among the scene's root objects",
        ], errors);
    }

    [Fact]
    public void A_scene_is_refused_for_the_mistakes_of_the_templates_it_uses()
    {
        // The scene's own text has no mistake; it only extends Tower, whose hp is not a number.
        using var folder = new ContentFolder()
            .Template("Tower", "components:\n  - Health: { hp: x }")
            .Scene("S", "objects:\n  - extends: Tower");
        var (world, log) = folder.World();
        var source = (YamlContentSource)world.Content;

        // The error keeps the template's file and position, not the line of the scene that extends
        // it.
        Assert.Equal(["content/templates/Tower.yaml:2:19: error: field 'hp' on Health expects a whole number, not 'x'"],
            source.SceneErrors("S").Select(e => e.ToString()));
        // Loading must refuse by returning false, and the same message has to reach the log, so
        // the mistake shows without a call to SceneErrors.
        Assert.False(world.LoadSceneNow("S"));
        Assert.Contains("content/templates/Tower.yaml:2:19: error: field 'hp' on Health expects a whole number, not 'x'", log.Errors);
    }

    [Fact]
    public void An_unknown_scene_names_the_missing_file()
    {
        // Level1 is here so that the misspelt Levle1 has a near name to suggest.
        using var folder = new ContentFolder().Scene("Level1", "objects: []");

        // The path is built from the requested name, and no line or column follows it because
        // there is no text to point into.
        Assert.Equal(["content/scenes/Levle1.yaml: error: there is no scene 'Levle1' (did you mean 'Level1'?)"],
            folder.Source().SceneErrors("Levle1").Select(e => e.ToString()));
    }
}
