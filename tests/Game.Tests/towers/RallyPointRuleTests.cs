/*
 * Writes a small level and its tower templates to a temporary folder, runs the content check on
 * them and keeps the messages about rally points. The unchanged level passes; the other tests
 * alter its text, or a template, before checking again. The distances in the expected messages
 * follow from the positions in that level.
 */
using Duskwall.Engine.Content;
using Duskwall.Game.Towers;

namespace Duskwall.Game.Tests.Towers;

/// <summary>The rally point check on a small level: a place whose ring offers a barracks, then one mistake at a time.</summary>
public sealed class RallyPointRuleTests : IDisposable
{
    /// <summary>
    /// The road runs along y = 0 from x = -10 to 10. The rally point is placed relative to Place1
    /// at (0, 2), so it stands at (0.3, 0), on the road and about 2.02 from the place, within the
    /// Keep's reach of 2.5.
    /// </summary>
    private const string Level = """
        objects:
          - name: LevelManager
            components: [LevelManager]
          - name: Road
            components: [Pathway]
            children:
              - { name: W0, position: [-10, 0], components: [Waypoint] }
              - { name: W1, position: [10, 0], components: [Waypoint] }
          - name: BuildPlaces
            children:
              - name: Place1
                position: [0, 2]
                components: [BuildingPlace]
                children:
                  - { name: L0, extends: Empty }
                  - { name: DefendPoint, position: [0.3, -2], components: [DefendPoint] }
        """;

    private readonly string root = Path.Combine(Path.GetTempPath(), "duskwall-rally-" + Guid.NewGuid().ToString("N"), "content");

    /// <summary>
    /// The templates form a chain: the empty place builds Archer, and Archer builds Keep. Keep has
    /// the DefendersSpawner that makes it a barracks, so the check must follow upgrades to find it.
    /// Its reach of 2.5 comes from the scale of its Range child.
    /// </summary>
    public RallyPointRuleTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "templates"));
        Directory.CreateDirectory(Path.Combine(root, "i18n"));
        File.WriteAllText(Path.Combine(root, "templates", "Empty.yaml"), """
            components: [Tower]
            children:
              - { name: Build, components: [{ TowerActionBuild: { towerPrefab: Archer } }] }
            """);
        File.WriteAllText(Path.Combine(root, "templates", "Archer.yaml"), """
            components: [Tower]
            children:
              - { name: Build, components: [{ TowerActionBuild: { towerPrefab: Keep } }] }
            """);
        File.WriteAllText(Path.Combine(root, "templates", "Keep.yaml"), """
            components: [{ Tower: { range: !ref Range } }, DefendersSpawner]
            children:
              - { name: Range, scale: [2.5, 2.5, 0] }
            """);
    }

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(root)!, recursive: true);

    /// <summary>
    /// Other messages about this minimal level are dropped, so an empty result means only that no
    /// rally point was reported.
    /// </summary>
    private List<string> Check(string scene)
    {
        File.WriteAllText(Path.Combine(root, "scenes", "Level1.yaml"), scene);
        var output = new StringWriter();
        ContentValidation.Run(root, [typeof(Duskwall.Engine.World).Assembly, typeof(RallyPointRule).Assembly], output);
        return [.. output.ToString().Split('\n').Where(l => l.Contains("rally point", StringComparison.Ordinal))];
    }

    [Fact]
    public void A_rally_point_on_the_road_within_reach_passes() => Assert.Empty(Check(Level));

    /// <summary>
    /// The first case swaps the rally point for a plain object. The second puts it at (0.3, 1), 1
    /// unit off the road but still within reach. The third puts it at (2, 0), on the road but √(2²
    /// + 2²) = 2.83 from the place, so each case breaks a single rule.
    /// </summary>
    [Theory]
    [InlineData("- { name: DefendPoint, position: [0.3, -2], components: [DefendPoint] }", "- { name: Flag, position: [0.3, -2] }",
        "build place 'Place1' can hold a barracks (Keep) but has no rally point")]
    [InlineData("position: [0.3, -2]", "position: [0.3, -1]", "the rally point of build place 'Place1' is 1 units from the middle of the nearest road (at most 0.6)")]
    [InlineData("position: [0.3, -2]", "position: [2, -2]", "the rally point of build place 'Place1' is 2.83 units from it, beyond the reach of Keep (2.5)")]
    public void A_barracks_place_without_a_rally_point_on_the_road_is_reported(string from, string to, string message)
    {
        var scene = Level.Replace(from, to, StringComparison.Ordinal);
        // Replace returns the text unchanged when it finds no match, so this catches a case that
        // no longer fits the level.
        Assert.NotEqual(Level, scene);

        Assert.Contains(Check(scene), l => l.Contains("content/scenes/Level1.yaml:", StringComparison.Ordinal) && l.Contains("error: " + message, StringComparison.Ordinal));
    }

    [Fact]
    public void A_place_that_can_hold_no_barracks_needs_no_rally_point()
    {
        // Without its Build child, Archer no longer leads to Keep. The Keep template still exists,
        // but nothing on this place can become it.
        File.WriteAllText(Path.Combine(root, "templates", "Archer.yaml"), "components: [Tower]\n");

        Assert.Empty(Check(Level.Replace("components: [DefendPoint]", "components: []", StringComparison.Ordinal)));
    }
}
