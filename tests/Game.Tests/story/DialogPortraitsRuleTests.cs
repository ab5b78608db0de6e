using Duskwall.Engine.Content;
using Duskwall.Game.Story;

namespace Duskwall.Game.Tests.Story;

/// <summary>The check that every line's speaker has a portrait in the game's dialog boxes.</summary>
public sealed class DialogPortraitsRuleTests : IDisposable
{
    private const string Box = """
        components:
          - DialogPortraits: { portraits: [!ref Warden] }
        children:
          - { name: Warden }
        """;

    private readonly string root = Path.Combine(Path.GetTempPath(), "duskwall-portraits-" + Guid.NewGuid().ToString("N"), "content");

    public DialogPortraitsRuleTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "templates"));
        Directory.CreateDirectory(Path.Combine(root, "i18n"));
        foreach (var language in new[] { "en", "fr" })
            File.WriteAllText(Path.Combine(root, "i18n", language + ".po"), "msgid \"hello\"\nmsgstr \"Hello\"\n");
        File.WriteAllText(Path.Combine(root, "templates", "Box.yaml"), Box);
    }

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(root)!, recursive: true);

    private List<string> Check(string speaker)
    {
        File.WriteAllText(Path.Combine(root, "templates", "Intro.yaml"),
            $"components:\n  - Cinematic: {{ id: Intro, cutScenes: [{{ key: hello, portrait: \"{speaker}\" }}] }}\n");
        var output = new StringWriter();
        ContentValidation.Run(root, [typeof(Duskwall.Engine.World).Assembly, typeof(DialogPortraitsRule).Assembly], output);
        return [.. output.ToString().Split('\n').Where(l => l.StartsWith("content/templates/Intro.yaml", StringComparison.Ordinal))];
    }

    [Theory]
    [InlineData("Warden")]
    [InlineData("")]
    public void A_line_with_a_known_speaker_or_none_passes(string speaker) => Assert.Empty(Check(speaker));

    [Fact]
    public void A_misspelt_speaker_is_reported_with_the_ones_there_are() =>
        Assert.Contains(Check("Wardne"), l => l.Contains("error: the line 'hello' shows the portrait 'Wardne', which no dialog box holds (they hold Warden)", StringComparison.Ordinal));
}
