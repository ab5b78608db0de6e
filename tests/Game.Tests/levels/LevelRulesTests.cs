/*
 * Runs ContentValidation over a small content folder and checks what the level rules report. The
 * constructor writes the templates and texts, and Check writes the scene under test, runs the
 * validation and returns the messages about that scene. CleanLevel breaks no rule; the other tests
 * change a piece of its text or append objects to it, then look for the message this must cause.
 * Dispose removes the whole folder after each test case.
 */
using Duskwall.Engine.Content;
using Duskwall.Game.Levels;

namespace Duskwall.Game.Tests.Levels;

/// <summary>The level rules on a small content folder: a clean level, then one mistake at a time.</summary>
public sealed class LevelRulesTests : IDisposable
{
    /// <summary>
    /// The values agree with each other: the road ends at the centre of Gate, the spawner stands on
    /// the first waypoint, two countdowns match two waves, and both build places are 2 units from
    /// the road. The tests find their pieces by exact text, spaces included, so an edit here
    /// usually needs the same edit in the cases below.
    /// </summary>
    private const string CleanLevel = """
        objects:
          - name: LevelManager
            components:
              - LevelManager: { goldAmount: 100 }
          - name: WavesInfo
            components:
              - WavesInfo: { wavesTimeouts: [10, 20] }
          - name: Path1
            components: [Pathway]
            children:
              - { name: W0, position: [-10, 0], components: [Waypoint] }
              - { name: W1, position: [0, 0], components: [Waypoint] }
              - { name: W2, position: [10, 0], components: [Waypoint] }
              - name: Spawner
                position: [-10, 0]
                components:
                  - SpawnPoint:
                      waves:
                        - { enemies: [Walker, Walker] }
                        - { delayBeforeWave: 2, enemies: [Walker] }
          - name: Gate
            position: [10, 0]
            components:
              - CapturePoint
              - CircleCollider: { radius: 0.8, isTrigger: true }
          - name: BuildPlaces
            children:
              - { name: Place1, position: [0, 2] }
              - { name: Place2, position: [4, -2] }
          - name: HeroSpawn
            position: [5, 3]
          - name: Title
            components:
              - Duskwall.Game.Levels.LevelTitle: { titleKey: T }
          - name: Nightmare
            components:
              - NightmareLevelManager:
                  cursedCards: [ACard, BCard, CCard]
                  spawnPointsToChange:
                    - { spawnPoint: !ref Path1/Spawner, waves: [{ enemies: [Walker] }] }
              - NightmareCursedCards
        """;

    /// <summary>
    /// The GUID folder is the parent and "content" lies inside it, so Dispose has to delete the
    /// parent to leave nothing behind.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "duskwall-levels-" + Guid.NewGuid().ToString("N"), "content");

    /// <summary>
    /// Runs anew for every test case, so files that one case writes, such as UI.yaml, are not there
    /// for the next. CreateDirectory also makes the missing parent folders.
    /// </summary>
    public LevelRulesTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "templates"));
        Directory.CreateDirectory(Path.Combine(root, "i18n"));
        // Walker and Rock differ only in name and tag. Rock exists as a template, so the cases
        // that use it fail on the enemy roster and not on a missing template.
        File.WriteAllText(Path.Combine(root, "templates", "Walker.yaml"), "tag: Enemy\n");
        File.WriteAllText(Path.Combine(root, "templates", "Rock.yaml"), "tag: Untagged\n");
        foreach (var card in new[] { "ACard", "BCard", "CCard" })
            File.WriteAllText(Path.Combine(root, "templates", card + ".yaml"), "tag: Untagged\n");
        // The key T has a text in both languages, so the clean level's title passes; the key
        // "Missing" has none.
        File.WriteAllText(Path.Combine(root, "i18n", "en.po"), "msgid \"T\"\nmsgstr \"The Road\"\n");
        File.WriteAllText(Path.Combine(root, "i18n", "fr.po"), "msgid \"T\"\nmsgstr \"La Route\"\n");
    }

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(root)!, recursive: true);

    /// <summary>The level rules' messages about the scene "Level1" written with the given text.</summary>
    private List<string> Check(string scene)
    {
        File.WriteAllText(Path.Combine(root, "scenes", "Level1.yaml"), scene);
        var output = new StringWriter();
        // Both assemblies are needed because the scenes mix engine components, such as
        // CircleCollider, with those of the game, such as Pathway.
        ContentValidation.Run(root, [typeof(Duskwall.Engine.World).Assembly, typeof(LevelRule).Assembly], output);
        // Messages about other files and any summary lines are dropped, so an empty result speaks
        // only for Level1.
        return [.. output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => l.StartsWith("content/scenes/Level1.yaml", StringComparison.Ordinal))];
    }

    /// <summary>
    /// The ground for all the other tests: as the unchanged level gives no message, a message found
    /// later comes from the change.
    /// </summary>
    [Fact]
    public void A_clean_level_passes_every_rule() => Assert.Empty(Check(CleanLevel));

    /// <summary>
    /// This scene has no path, gate or build place either, yet none of that is reported, because
    /// the rules apply only where there is a level manager.
    /// </summary>
    [Fact]
    public void A_scene_without_a_level_manager_is_not_a_level() =>
        Assert.Empty(Check("objects:\n  - name: Menu\n"));

    /// <summary>
    /// Each case gives a text of CleanLevel, its replacement and the expected message. Numbers in
    /// the messages follow from the positions: a spawner moved to (-6, 3) is 4 across and 3 up from
    /// the path's start at (-10, 0), so 5 units away. Place2 at y = -0.9 is 0.9 from the road along
    /// y = 0, below the 1.15 needed. Waypoint W2 at (12, 4) is about 4.5 from Gate, whose radius is
    /// 0.8.
    /// </summary>
    [Theory]
    [InlineData("- { name: W2, position: [10, 0], components: [Waypoint] }", "- { name: W2, position: [12, 4], components: [Waypoint] }",
        "path 'Path1' does not end at a capture point: its last waypoint 'W2' is inside none")]
    [InlineData("- { name: W1, position: [0, 0], components: [Waypoint] }", "- { name: W1, position: [0, 0] }",
        "'W1' has no waypoint, so enemies on path 'Path1' stop before it")]
    [InlineData("""
              - { name: W1, position: [0, 0], components: [Waypoint] }
              - { name: W2, position: [10, 0], components: [Waypoint] }
        """, "", "path 'Path1' has 1 waypoint(s); a road needs at least two")]
    [InlineData("position: [-10, 0]\n        components:\n          - SpawnPoint", "position: [-6, 3]\n        components:\n          - SpawnPoint",
        "spawner 'Spawner' stands 5 units from the start of path 'Path1' (at most 1)")]
    [InlineData("{ enemies: [Walker, Walker] }", "{ enemies: [Walker, Rock] }",
        "wave 1 of spawner 'Spawner' sends 'Rock', which is not in the enemy roster")]
    [InlineData("{ enemies: [Walker, Walker] }", "{ enemies: [Walker, null] }",
        "wave 1 of spawner 'Spawner' has an empty entry but the level manager's allowedEnemies is empty")]
    [InlineData("goldAmount: 100", "goldAmount: 100, allowedEnemies: [Rock]", "'Rock' in allowedEnemies is not in the enemy roster")]
    [InlineData("{ name: Place2, position: [4, -2] }", "{ name: Place2, position: [4, -0.9] }",
        "build place 'Place2' is on the road of path 'Path1': 0.9 units from its middle, at least 1.15 needed")]
    [InlineData("wavesTimeouts: [10, 20]", "wavesTimeouts: [10]",
        "the wave schedule has 1 countdown(s) but spawner 'Spawner' has 2 waves; its last waves would never start")]
    [InlineData("  - name: HeroSpawn\n", "  - name: HeroHome\n", "level 'Level1' has no object named 'HeroSpawn'")]
    [InlineData("titleKey: T", "titleKey: Missing", "title key 'Missing' has no text in en")]
    [InlineData("""
                  - SpawnPoint:
                      waves:
                        - { enemies: [Walker, Walker] }
                        - { delayBeforeWave: 2, enemies: [Walker] }
        """, "          - SpawnPoint\n", "spawner 'Spawner' has no waves, so it never reports and the level cannot be won")]
    [InlineData("waves: [{ enemies: [Walker] }]", "waves: []", "spawnPointsToChange entry 1: spawn point 'Spawner' gets no nightmare waves")]
    [InlineData("waves: [{ enemies: [Walker] }]", "waves: [{ enemies: [Rock] }]", "spawnPointsToChange entry 1: nightmare wave 1 of 'Spawner' sends 'Rock', which is not in the enemy roster")]
    [InlineData("waves: [{ enemies: [Walker] }]", "waves: [{ enemies: [] }]", "spawnPointsToChange entry 1: nightmare wave 1 of 'Spawner' sends no enemy")]
    [InlineData("{ spawnPoint: !ref Path1/Spawner, waves: [{ enemies: [Walker] }] }",
        "{ spawnPoint: !ref Path1/Spawner, waves: [{ enemies: [Walker] }] }\n            - { spawnPoint: !ref Path1/Spawner, waves: [{ enemies: [Walker] }] }",
        "spawnPointsToChange entry 2: spawn point 'Spawner' is listed twice")]
    [InlineData("cursedCards: [ACard, BCard, CCard]", "cursedCards: [ACard, BCard]", "the level offers 2 cursed card(s); a nightmare level offers 3")]
    [InlineData("cursedCards: [ACard, BCard, CCard]", "cursedCards: []", "the level offers 0 cursed card(s); a nightmare level offers 3")]
    [InlineData("      - NightmareLevelManager:\n          cursedCards: [ACard, BCard, CCard]\n          spawnPointsToChange:\n            - { spawnPoint: !ref Path1/Spawner, waves: [{ enemies: [Walker] }] }\n",
        "", "level 'Level1' is played in nightmare mode but has no NightmareLevelManager")]
    [InlineData("cursedCards: [ACard, BCard, CCard]", "cursedCards: [ACard, ACard, BCard]", "cursed card 'ACard' is offered 2 times")]
    [InlineData("cursedCards: [ACard, BCard, CCard]", "cursedCards: [ACard, BCard, Rock]", "cursed card 'Rock' is not named after its card")]
    public void Each_mistake_is_reported_where_it_was_written(string from, string to, string message)
    {
        var scene = CleanLevel.Replace(from.Replace("\r", ""), to, StringComparison.Ordinal);
        // Replace returns the text unchanged when it finds nothing, so this stops a case whose
        // first text no longer occurs in CleanLevel.
        Assert.NotEqual(CleanLevel, scene);

        var lines = Check(scene);

        // One change may break several rules, so further messages are allowed, but each must be an
        // error with a line and column in this scene.
        Assert.Contains(lines, l => l.Contains("error: " + message, StringComparison.Ordinal));
        Assert.All(lines, l => Assert.Matches(@"^content/scenes/Level1\.yaml:\d+:\d+: error: ", l));
    }

    [Fact]
    public void A_spawner_outside_any_path_is_reported()
    {
        // The raw text begins with an empty line because CleanLevel ends without a line break;
        // without it the new object would run on from the last line. Its two remaining spaces of
        // indentation match the entries of the objects list.
        var scene = CleanLevel + """

              - name: LoneSpawner
                components:
                  - SpawnPoint:
                      waves: [{ enemies: [Walker] }]
            """;

        Assert.Contains(Check(scene), l => l.Contains("spawner 'LoneSpawner' is on no path", StringComparison.Ordinal));
    }

    [Fact]
    public void A_barricade_needs_a_shortcut_from_its_spawners_and_a_wave_the_schedule_runs()
    {
        // Two mistakes in one scene, and both must be reported. The schedule has two countdowns,
        // so wave 3 never comes; the shortcut starts at x = -4 while the spawner stands at x =
        // -10, which is 6 units.
        var scene = CleanLevel + """

              - name: Shortcut
                components: [Pathway]
                children:
                  - { name: W0, position: [-4, 0], components: [Waypoint] }
                  - { name: W1, position: [10, 0], components: [Waypoint] }
              - name: Barricade
                components:
                  - Duskwall.Game.Levels.Barricade: { openAtWave: 3, shortcut: !ref Shortcut, spawners: [!ref Path1/Spawner] }
            """;

        var lines = Check(scene);

        Assert.Contains(lines, l => l.Contains("barricade 'Barricade' opens at wave 3, but the schedule runs waves 1 to 2", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("the shortcut 'Shortcut' starts 6 units from spawner 'Spawner' (at most 1)", StringComparison.Ordinal));
    }

    [Fact]
    public void A_build_place_under_the_battle_interface_is_reported()
    {
        // StartWave sits at the bottom centre, UnitInfo in the bottom right corner. Only UnitInfo
        // carries ShowInfo.
        File.WriteAllText(Path.Combine(root, "scenes", "UI.yaml"), """
            objects:
              - name: LevelUI
                children:
                  - name: StartWave
                    components:
                      - RectTransform: { anchorMin: [0.5, 0], anchorMax: [0.5, 0], pivot: [0.5, 0], sizeDelta: [380, 100], anchoredPosition: [0, 40] }
                  - name: UnitInfo
                    components:
                      - RectTransform: { anchorMin: [1, 0], anchorMax: [1, 0], pivot: [1, 0], sizeDelta: [560, 230], anchoredPosition: [-24, 24] }
                      - ShowInfo
            """);
        // The level names UI as its interface scene, which links the two files. If 1920 x 1080
        // pixels show the whole 24 x 13.5 picture, a unit is 80 pixels: Place2 is then 40 pixels
        // right of the centre and 76 above the bottom edge, inside StartWave, which spans 40 to
        // 140 in height. Place3 falls inside UnitInfo in the same way.
        var scene = CleanLevel.Replace("goldAmount: 100", "goldAmount: 100, levelUiSceneName: UI", StringComparison.Ordinal)
            .Replace("- { name: Place2, position: [4, -2] }", "- { name: Place2, position: [0.5, -5.8] }\n      - { name: Place3, position: [10, -5.8] }", StringComparison.Ordinal)
            + "\n  - name: Picture\n    components:\n      - Duskwall.Game.Levels.LevelPicture: { size: [24, 13.5] }\n";

        var lines = Check(scene);

        // A single message means that Place3, under the element with ShowInfo, must not be
        // reported.
        Assert.Single(lines);
        Assert.Contains("build place 'Place2' is under 'StartWave' of the battle interface 'UI' at the opening view", lines[0], StringComparison.Ordinal);
    }
}
