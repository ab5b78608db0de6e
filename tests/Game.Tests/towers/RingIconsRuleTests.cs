/*
 * Runs content validation over a temporary content folder with one template, Keep.yaml, and two
 * svg pictures, then reads back the report lines that speak of a build icon. The constructor lays
 * out the folder, Check writes the template and returns the matching lines, and Dispose removes it
 * all. The failing cases start from the valid ring text and break it with one text replacement, so
 * whatever is reported comes from that change.
 */
using Duskwall.Engine;
using Duskwall.Engine.Content;
using Duskwall.Engine.Desktop.Art;
using Duskwall.Game.Towers;

namespace Duskwall.Game.Tests.Towers;

/// <summary>The check that the build icons of a ring show pictures of their own.</summary>
public sealed class RingIconsRuleTests : IDisposable
{
    /// <summary>
    /// Each icon points at its own Enabled child. The failing cases replace exact pieces of this
    /// text, so a change in its spacing would leave them testing the valid ring.
    /// </summary>
    private const string Ring = """
        components: [Tower]
        children:
          - name: Build_A
            components: [{ TowerActionBuild: { enabledIcon: !ref Build_A/Enabled } }]
            children:
              - { name: Enabled, components: [{ Image: { sprite: ring/A } }] }
          - name: Build_B
            components: [{ TowerActionBuild: { enabledIcon: !ref Build_B/Enabled } }]
            children:
              - { name: Enabled, components: [{ Image: { sprite: ring/B } }] }
        """;

    /// <summary>
    /// The last folder is called content because the expected messages start with it, and the Guid
    /// above it keeps runs apart.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "duskwall-ring-" + Guid.NewGuid().ToString("N"), "content");

    public RingIconsRuleTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "templates"));
        Directory.CreateDirectory(Path.Combine(root, "art", "ring"));
        foreach (var name in new[] { "A", "B" })
            File.WriteAllText(Path.Combine(root, "art", "ring", name + ".svg"),
                """<svg xmlns="http://www.w3.org/2000/svg" width="8" height="8"><rect width="8" height="8" fill="#fff"/></svg>""");
    }

    /// <summary>
    /// Deletes the Guid folder above root, since deleting root alone would leave an empty folder
    /// behind.
    /// </summary>
    public void Dispose() => Directory.Delete(Path.GetDirectoryName(root)!, recursive: true);

    private List<string> Check(string template)
    {
        File.WriteAllText(Path.Combine(root, "templates", "Keep.yaml"), template);
        var assets = new AssetCatalog();
        ArtWithoutPixels.Register(assets, Path.Combine(root, "art"));
        var output = new StringWriter();
        ContentValidation.Run(root, [typeof(Duskwall.Engine.World).Assembly, typeof(RingIconsRule).Assembly], assets, new LayerTable(), output);
        return [.. output.ToString().Split('\n').Where(l => l.Contains("build icon", StringComparison.Ordinal))];
    }

    [Fact]
    public void Icons_with_pictures_of_their_own_pass() => Assert.Empty(Check(Ring));

    /// <summary>
    /// The first row gives Build_B the picture of Build_A, the second strips its Image of any
    /// sprite.
    /// </summary>
    [Theory]
    [InlineData("sprite: ring/B", "sprite: ring/A", "build icons 'Build_A' and 'Build_B' of 'Keep' show the same picture 'ring/A'")]
    [InlineData("{ Image: { sprite: ring/B } }", "Image", "build icon 'Build_B' of 'Keep' has no picture")]
    public void Icons_that_cannot_be_told_apart_are_reported(string from, string to, string message) =>
        Assert.Contains(Check(Ring.Replace(from, to, StringComparison.Ordinal)), l =>
            l.StartsWith("content/templates/Keep.yaml:", StringComparison.Ordinal) && l.Contains("error: " + message, StringComparison.Ordinal));
}
