/*
 * Writes a small template into a temporary content folder, runs the whole content validation on it
 * and checks the lines about icons that taps cannot reach. The constructor creates the folder,
 * Check writes and validates, and Dispose removes it.
 */
using Duskwall.Engine;
using Duskwall.Engine.Content;
using Duskwall.Game.BattleUi;

namespace Duskwall.Game.Tests.BattleUi;

/// <summary>The check that every ring and spell icon carries the tag the battle screen sends taps to.</summary>
public sealed class ActionIconTagRuleTests : IDisposable
{
    /// <summary>
    /// The unique parent folder keeps test instances apart, and the last part is named content
    /// because reported paths begin with it.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "duskwall-icontag-" + Guid.NewGuid().ToString("N"), "content");

    public ActionIconTagRuleTests() => Directory.CreateDirectory(Path.Combine(root, "templates"));

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(root)!, recursive: true);

    private List<string> Check(string template)
    {
        File.WriteAllText(Path.Combine(root, "templates", "Meteor.yaml"), template);
        var output = new StringWriter();
        ContentValidation.Run(root, [typeof(World).Assembly, typeof(ActionIconTagRule).Assembly], new AssetCatalog(), new LayerTable(), output);
        // Keeps only this rule's lines, so other complaints about the tiny template do not affect
        // the result.
        return [.. output.ToString().Split('\n').Where(l => l.Contains("a tap on it does nothing", StringComparison.Ordinal))];
    }

    /// <summary>
    /// A null message means that nothing may be reported; the last row shows that children are
    /// checked too.
    /// </summary>
    [Theory]
    [InlineData("tag: ActionIcon\ncomponents: [UserActionIcon]\n", null)]
    [InlineData("components: [UserActionIcon]\n", "'Meteor' has a UserActionIcon but not the tag \"ActionIcon\"")]
    [InlineData("children:\n  - { name: Sell, components: [TowerActionSell] }\n", "'Sell' has a TowerActionSell but not the tag \"ActionIcon\"")]
    public void An_icon_the_taps_cannot_reach_is_reported(string template, string? message)
    {
        var found = Check(template);
        if (message is null)
            Assert.Empty(found);
        else
            Assert.Contains(found, l => l.StartsWith("content/templates/Meteor.yaml:", StringComparison.Ordinal) && l.Contains("error: " + message, StringComparison.Ordinal));
    }
}
