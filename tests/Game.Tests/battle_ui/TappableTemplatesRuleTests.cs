/*
 * Runs the whole content validation over a throwaway content folder holding a single template, and
 * reads back the report lines about that template. The constructor lays out the folder, each
 * theory case hands its YAML to Check, and Dispose removes everything. xUnit makes a new instance
 * for each case, so no case sees another's template.
 */
using Duskwall.Engine.Content;
using Duskwall.Game.BattleUi;

namespace Duskwall.Game.Tests.BattleUi;

/// <summary>The check that every tower and unit answers a tap, on one template at a time.</summary>
public sealed class TappableTemplatesRuleTests : IDisposable
{
    /// <summary>
    /// The closing quotes set the margin, so two spaces stay before "- name" and the text nests
    /// under the "children:" that Tower and Unit end with.
    /// </summary>
    private const string Tap = """
          - name: UnitInfo
            tag: UnitInfo
            components:
              - CircleCollider: { radius: 0.3 }
              - InformationToShow: { unitName: Thing }
        """;

    private readonly string root = Path.Combine(Path.GetTempPath(), "duskwall-tappable-" + Guid.NewGuid().ToString("N"), "content");

    public TappableTemplatesRuleTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "templates"));
        Directory.CreateDirectory(Path.Combine(root, "i18n"));
        // "Thing" is the unitName shown by Tap, so both languages need an entry for it.
        foreach (var language in new[] { "en", "fr" })
            File.WriteAllText(Path.Combine(root, "i18n", language + ".po"), "msgid \"Thing\"\nmsgstr \"Thing\"\n");
    }

    /// <summary>
    /// The parent is the folder with the GUID; deleting only root would leave it behind.
    /// </summary>
    public void Dispose() => Directory.Delete(Path.GetDirectoryName(root)!, recursive: true);

    private List<string> Check(string template)
    {
        File.WriteAllText(Path.Combine(root, "templates", "Thing.yaml"), template);
        var output = new StringWriter();
        ContentValidation.Run(root, [typeof(Duskwall.Engine.World).Assembly, typeof(TappableTemplatesRule).Assembly], output);
        // The exit code is dropped and other files' lines are filtered out, so only complaints
        // about Thing.yaml count.
        return [.. output.ToString().Split('\n').Where(l => l.StartsWith("content/templates/Thing.yaml", StringComparison.Ordinal))];
    }

    private const string Tower = "components: [Tower, { Price: { price: 70 } }]\nchildren:\n";
    private const string Unit = "components: [DamageTaker, AiBehavior]\nchildren:\n";

    /// <summary>
    /// The last two cases mark the rule's limits: a tower priced 0 passes with a bare collider, and
    /// a DamageTaker without AiBehavior needs no tap child.
    /// </summary>
    [Theory]
    [InlineData(Tower + Tap)]
    [InlineData(Unit + Tap)]
    [InlineData("components: [Tower, { Price: { price: 0 } }]\nchildren:\n  - { name: Tap, tag: UnitInfo, components: [CircleCollider] }\n")]
    [InlineData("components: [DamageTaker]\n")]
    public void A_template_that_answers_taps_passes(string template) => Assert.Empty(Check(template));

    /// <summary>
    /// The second case shows that the name UnitInfo does not replace the tag; the third has the tag
    /// under another name and gets as far as the InformationToShow check.
    /// </summary>
    [Theory]
    [InlineData(Tower, "'Thing' can be tapped in battle but has no collider tagged 'UnitInfo'")]
    [InlineData(Unit + "  - { name: UnitInfo, components: [InformationToShow] }\n", "'Thing' can be tapped in battle but has no collider tagged 'UnitInfo'")]
    [InlineData(Unit + "  - { name: Tap, tag: UnitInfo, components: [CircleCollider] }\n", "'Thing' has no InformationToShow on its child 'UnitInfo'")]
    [InlineData(Tower + "  - { name: UnitInfo, tag: UnitInfo, components: [CircleCollider, InformationToShow] }\n", "the InformationToShow of 'Thing' has no unitName")]
    public void A_tower_or_unit_that_ignores_taps_is_reported(string template, string message) =>
        Assert.Contains(Check(template), l => l.Contains("error: " + message, StringComparison.Ordinal));
}
