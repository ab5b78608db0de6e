/*
 * Runs the content check over a small Map scene written to disk, to see that a faulty level flag
 * is reported at its exact place. The constructor lays out the folders and two texts, and each
 * test writes its own Map.yaml before calling ContentValidation.Run. Only lines that mention a
 * flag are compared, so other findings about the sparse content do not matter. One test feeds
 * single broken flags; the other checks flags that belong to the nightmare map.
 */
using Duskwall.Engine.Content;
using Duskwall.Game.Meta;

namespace Duskwall.Game.Tests.Meta;

/// <summary>The content check reads every map flag: a flag no player could use fails it at its line.</summary>
public sealed class MapFlagsRuleTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "duskwall-flags-" + Guid.NewGuid().ToString("N"), "content");

    public MapFlagsRuleTests()
    {
        // The string tables hold just the keys "t" and "d". A flag that uses them has its texts in
        // both languages, while "hard" is missing from both.
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "templates"));
        Directory.CreateDirectory(Path.Combine(root, "i18n"));
        File.WriteAllText(Path.Combine(root, "i18n", "en.po"), "msgid \"t\"\nmsgstr \"Title\"\n\nmsgid \"d\"\nmsgstr \"Text\"\n");
        File.WriteAllText(Path.Combine(root, "i18n", "fr.po"), "msgid \"t\"\nmsgstr \"Titre\"\n\nmsgid \"d\"\nmsgstr \"Texte\"\n");
    }

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(root)!, recursive: true);

    /// <summary>
    /// The position is line:column of the LevelSelect component. The flag is the fifth line of the
    /// scene and its brace stands in column 9; with the six letters of "Levle1" the component
    /// starts 30 characters later, in column 39. "Flag1" is one letter shorter, hence 38.
    /// </summary>
    public static TheoryData<string, string> BrokenFlags => new()
    {
        { "{ name: Levle1, components: [ LevelSelect: { sceneName: Levle1, title: t, description: d, difficulty: t } ] }",
            "content/scenes/Map.yaml:5:39: error: flag 'Levle1' names the level 'Levle1', which the reward tables do not hold" },
        { "{ name: Flag1, components: [ LevelSelect: { sceneName: Level1, title: t, description: d, difficulty: t } ] }",
            "content/scenes/Map.yaml:5:38: error: flag 'Flag1' is for the level 'Level1': name the flag after its level, the other flags' requiredLevels use that name" },
        { "{ name: Level1, components: [ LevelSelect: { sceneName: Level1, title: t, description: d, difficulty: t, requiredLevels: [!ref Road] } ] }",
            "content/scenes/Map.yaml:5:39: error: flag 'Level1' requires 'Road', which is not a level flag" },
        { "{ name: Level1, components: [ LevelSelect: { sceneName: Level1, title: t, description: d, difficulty: hard } ] }",
            "content/scenes/Map.yaml:5:39: error: flag 'Level1': key 'hard' has no text in en|content/scenes/Map.yaml:5:39: error: flag 'Level1': key 'hard' has no text in fr" },
    };

    [Theory]
    [MemberData(nameof(BrokenFlags))]
    public void A_broken_flag_fails_the_content_check_at_its_line(string flag, string expected)
    {
        // Road exists but has no LevelSelect, so a flag that requires it points at a real object
        // of the wrong kind. The flag must stay on the fifth line, or the expected positions no
        // longer match.
        File.WriteAllText(Path.Combine(root, "scenes", "Map.yaml"), $"objects:\n  - name: Road\n  - name: Flags\n    children:\n      - {flag}\n");
        var output = new StringWriter();
        var code = ContentValidation.Run(root, [typeof(Duskwall.Engine.World).Assembly, typeof(MapFlagsRule).Assembly], output);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.Contains("flag '", StringComparison.Ordinal)).ToList();
        Assert.Equal(1, code);
        Assert.Equal(expected.Split('|'), lines);
    }

    [Fact]
    public void A_flag_of_the_nightmare_map_needs_a_level_of_the_nightmare_reward_table()
    {
        File.WriteAllText(Path.Combine(root, "scenes", "Map.yaml"), """
            objects:
              - name: Flags
                children:
                  - { name: Tutorial, components: [ LevelSelect: { sceneName: Tutorial, title: t, description: d, difficulty: t } ] }
                  - { name: Level1, components: [ LevelSelect: { sceneName: Level1, title: t, description: d, difficulty: t } ] }
              - name: Switch
                components: [ NightmareMode: { nightmareLevels: !ref Flags } ]
            """);
        var output = new StringWriter();
        ContentValidation.Run(root, [typeof(Duskwall.Engine.World).Assembly, typeof(MapFlagsRule).Assembly], output);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.Contains("flag '", StringComparison.Ordinal)).ToList();
        // Level1 passes, so the nightmare tables do hold it. Column 41 follows from the eight
        // letters of "Tutorial", two more than "Level1" with its 39.
        Assert.Equal(["content/scenes/Map.yaml:4:41: error: flag 'Tutorial' names the level 'Tutorial', which the nightmare reward tables do not hold"], lines);
    }
}
