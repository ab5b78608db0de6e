/*
 * Runs the content check on a broken copy of Level1 and compares its output with the expected
 * errors. BrokenLevel is a class fixture: xUnit builds it once, its constructor writes the copy
 * and runs the check, and the tests only read the stored text, output and exit code. Mistakes are
 * found by their written text, so the expected line numbers follow the shipped scene when it
 * changes.
 */
using Duskwall.Engine.Content;
using Duskwall.Engine.Platform;
using Duskwall.Game.AI;
using Duskwall.Game.Core;

namespace Duskwall.Game.Tests.Core;

/// <summary>
/// A copy of Level1 with one mistake of each kind a designer makes with field declarations: the content
/// check reports each at the line it was written, the shipped scenes and templates around it unchanged.
/// </summary>
public sealed class DesignerFieldRulesTests : IClassFixture<DesignerFieldRulesTests.BrokenLevel>
{
    /// <summary>
    /// The one fixture instance shared by the tests of this class, so nothing here may change it.
    /// </summary>
    private readonly BrokenLevel level;

    public DesignerFieldRulesTests(BrokenLevel level) => this.level = level;

    /// <summary>
    /// Each row pairs a piece of the broken line with the end of its error. The piece must first
    /// occur on the faulty line, since the search stops at the first match; the YAML remark after
    /// SpawnIcon makes that line unique.
    /// </summary>
    [Theory]
    [InlineData("spawnNumbers: 3", "spawnNumbers is running state, not a designer value (LevelManager)")]
    [InlineData("levelUiSceneName: LevelUIx", "unknown scene 'LevelUIx' (field 'levelUiSceneName' on LevelManager) (did you mean 'LevelUI'?)")]
    [InlineData("effectName: Sped", "unknown effect 'Sped' (field 'effectName' on AoeEffect) (did you mean 'Speed'?)")]
    [InlineData("- SpawnIcon # no spawner", "SpawnIcon on 'Beacon' needs 'spawnPoint' (a required link)")]
    [InlineData("argument: Lavel1", "unknown scene 'Lavel1' (the argument of UiManager.LoadScene) (did you mean 'Level1'?)")]
    public void Each_mistake_is_reported_at_its_line(string written, string message)
    {
        // FindIndex counts from zero and reports count from one. A text that is not found gives -1
        // + 1 = 0, which the next assertion turns into a clear failure.
        var line = Array.FindIndex(level.Text.Split('\n'), l => l.Contains(written, StringComparison.Ordinal)) + 1;
        Assert.True(line > 0, $"the fixture has no line '{written}'");
        Assert.Contains(level.Output, l => l.StartsWith($"content/scenes/Level1.yaml:{line}:", StringComparison.Ordinal) && l.EndsWith(": error: " + message, StringComparison.Ordinal));
        Assert.Equal(1, level.ExitCode);
    }

    /// <summary>
    /// Five mistakes are written into the copy, so five lines may name it. A new mistake needs a
    /// row above and a higher count here.
    /// </summary>
    [Fact]
    public void Nothing_else_in_the_copy_is_reported() =>
        Assert.Equal(5, level.Output.Count(l => l.StartsWith("content/scenes/Level1.yaml:", StringComparison.Ordinal)));

    /// <summary>The shipped content folder with its Level1 replaced by the broken copy (the rest linked, not copied).</summary>
    public sealed class BrokenLevel : IDisposable
    {
        /// <summary>
        /// The random part of the name keeps runs at the same time from sharing a folder.
        /// </summary>
        private readonly string top = Path.Combine(Path.GetTempPath(), "duskwall-fields-" + Guid.NewGuid().ToString("N"));

        public BrokenLevel()
        {
            var shipped = ContentRoot.Locate();
            var root = Path.Combine(top, "content");
            // The scenes folder has to be a real one: were it a link, writing Level1.yaml below
            // would overwrite the shipped scene.
            Directory.CreateDirectory(Path.Combine(root, "scenes"));
            foreach (var entry in Directory.EnumerateFileSystemEntries(shipped).Where(e => Path.GetFileName(e) != "scenes"))
                Directory.CreateSymbolicLink(Path.Combine(root, Path.GetFileName(entry)), entry);
            foreach (var scene in Directory.EnumerateFiles(Path.Combine(shipped, "scenes")).Where(s => Path.GetFileName(s) != "Level1.yaml"))
                File.CreateSymbolicLink(Path.Combine(root, "scenes", Path.GetFileName(scene)), scene);
            // The replacement puts spawnNumbers beside levelUiSceneName at the same indentation;
            // if the shipped text no longer has that field, nothing is replaced and the rows fail
            // on the missing line. The raw string loses the indentation of its closing quotes, so
            // the new objects start two spaces in and continue the list that ends the file. The
            // effectName stands on a line of its own, which shows that an error points at the
            // field and not at its component.
            Text = File.ReadAllText(Path.Combine(shipped, "scenes", "Level1.yaml"))
                .Replace("levelUiSceneName: LevelUI", "levelUiSceneName: LevelUIx\n          spawnNumbers: 3", StringComparison.Ordinal)
                + """

                  - name: Trap
                    components:
                      - AoeEffect: { radius: 1,
                          effectName: Sped }
                  - name: Beacon
                    components:
                      - SpawnIcon # no spawner
                  - name: Door
                    components:
                      - RectTransform
                      - Duskwall.Engine.UI.Button:
                          onClick:
                            - component: UiManager
                              method: LoadScene
                              argument: Lavel1

                """;
            File.WriteAllText(Path.Combine(root, "scenes", "Level1.yaml"), Text);
            var output = new StringWriter();
            var layers = new Duskwall.Engine.LayerTable();
            // The layer names have to be in the table before the check runs, as it is handed this
            // table.
            BattleLayers.Apply(layers);
            ExitCode = ContentValidation.Run(root, [typeof(Duskwall.Engine.World).Assembly, typeof(DamageTaker).Assembly], new AssetCatalog(), layers, output);
            Output = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        }

        /// <summary>
        /// The text as written to disk, kept so that the tests can look up line numbers in it.
        /// </summary>
        public string Text { get; }
        public string[] Output { get; }
        public int ExitCode { get; }

        /// <summary>
        /// Deletes the copy and the links in it; the shipped files behind the links stay.
        /// </summary>
        public void Dispose() => Directory.Delete(top, recursive: true);
    }
}
