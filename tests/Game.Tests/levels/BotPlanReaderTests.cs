/*
 * Checks that BotPlanReader turns a YAML text into a BotPlan and reports mistakes with their
 * position. Each test passes its text to Read, which writes it to the temporary file and parses
 * one named plan from it. The tests then compare the plan's values, or the start of the
 * exception's message. The file path is shared by all calls in one test, and Dispose removes the
 * file afterwards.
 */
using System.Numerics;
using Duskwall.Game.Bot;

namespace Duskwall.Game.Tests.Levels;

public sealed class BotPlanReaderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case gets its own GUID
    /// and no two cases write to the same file.
    /// </summary>
    private readonly string file = Path.Combine(Path.GetTempPath(), "duskwall-plan-" + Guid.NewGuid().ToString("N") + ".yaml");

    /// <summary>
    /// File.Delete does nothing when the file is absent, so a test that never called Read still
    /// cleans up without an error.
    /// </summary>
    public void Dispose() => File.Delete(file);

    /// <summary>
    /// Each call overwrites the file, so a second Read in the same test sees only its own text. The
    /// default plan is "strong", which is why a text that holds only "weak" ends in the error about
    /// a missing plan.
    /// </summary>
    private BotPlan Read(string text, string plan = "strong")
    {
        File.WriteAllText(file, text);
        return BotPlanReader.Read(file, plan);
    }

    [Fact]
    public void Every_step_kind_is_read_in_order_with_its_wave_condition()
    {
        var plan = Read("""
            strong:
              callWavesEarly: true
              skills: [P_DansLeMille, L2_Archer]
              steps:
                - build: { place: Place5, tower: L1_Archer }
                - start
                - wait: 2.5
                - build: { place: Place5, tower: L2_Archer, afterWaves: 3 }
                - sell: { place: Place1 }
                - rally: { place: Place7, to: [3, -1.5] }
                - hero: { to: [6, -2], afterWaves: 1 }
            weak:
              steps: [start]
            """);

        Assert.True(plan.CallWavesEarly);
        Assert.Equal(["P_DansLeMille", "L2_Archer"], plan.Skills);
        Assert.Equal(
            [
                new BuildStep(5, "Place5", "L1_Archer"),
                new StartStep(6),
                new WaitStep(7, 2.5f),
                new BuildStep(8, "Place5", "L2_Archer") { AfterWaves = 3 },
                new SellStep(9, "Place1"),
                new RallyStep(10, "Place7", new Vector2(3, -1.5f)),
                new HeroStep(11, new Vector2(6, -2)) { AfterWaves = 1 },
            ],
            plan.Steps);
    }

    [Fact]
    public void A_plan_names_the_hero_title_pet_and_artefact_it_starts_with_and_a_plan_without_them_starts_fresh()
    {
        var text = """
            strong:
              hero: Hilda
              title: apprenti_ombre
              pet: p_Wolf
              artefact: a_bow
              steps: [start]
            weak:
              steps: [start]
            """;

        var strong = Read(text);
        var weak = Read(text, "weak");

        Assert.Equal(("Hilda", "apprenti_ombre", "p_Wolf", "a_bow"), (strong.Hero, strong.Title, strong.Pet, strong.Artefact));
        // Naming a hero, title, pet and artefact makes the plan own its progress; "weak" has only
        // steps and does not.
        Assert.True(strong.OwnsProgress);
        Assert.False(weak.OwnsProgress);
    }

    [Fact]
    public void A_nightmare_plan_owns_the_whole_tree_and_names_its_card()
    {
        var plan = Read("""
            strong:
              steps: [start]
            nightmare:
              skills: all
              card: Armor
              steps: [start]
            """, BotPlan.NIGHTMARE);

        Assert.Equal("Armor", plan.Card);
        Assert.Equal(BotPlan.FullTree, plan.Skills);
        Assert.Contains("P_HeroSkill", plan.Skills);
        // Counting distinct names makes a duplicate in the tree show up as a count that is too
        // low.
        Assert.Equal(Duskwall.Game.Meta.NobilityTitle.skills.Count + 1, plan.Skills.Distinct().Count());
        Assert.Equal("", Read("strong:\n  steps: [start]\n").Card);
    }

    /// <summary>
    /// Positions count from 1. In "    - biuld:" four spaces, a dash and a space come before the
    /// word, hence column 7. A missing key is reported at the opening brace of its step (column
    /// 14), an unknown key at the key itself (column 36).
    /// </summary>
    [Theory]
    [InlineData("strong:\n  steps:\n    - biuld: { place: P }\n", ":3:7: unknown action 'biuld' (expected build, sell, rally, hero, start, wait)")]
    [InlineData("strong:\n  steps:\n    - build: { place: P }\n", ":3:14: 'build' needs 'tower'")]
    [InlineData("strong:\n  steps:\n    - build: { place: P, tower: T, when: 3 }\n", ":3:36: unknown key 'when' in 'build' (expected place, tower, afterWaves)")]
    [InlineData("strong:\n  steps:\n    - rally: { place: P, to: [1] }\n", ":3:30: expected a point [x, y]")]
    [InlineData("strong:\n  steps:\n    - wait: soon\n", ":3:13: expected a number, zero or more")]
    [InlineData("strong:\n  callWavesEarly: maybe\n", ":2:19: expected true or false")]
    [InlineData("strong:\n  skills: L2_Archer\n", ":2:11: 'skills' must be a list of skill names")]
    [InlineData("strong:\n  step: []\n", ":2:3: unknown key 'step' in a plan (expected callWavesEarly, skills, hero, title, pet, artefact, card, steps)")]
    [InlineData("strong:\n  card: [Armor]\n", ":2:9: 'card' must be a name")]
    [InlineData("strong:\n  skills: most\n", ":2:11: 'skills' must be a list of skill names, or all")]
    [InlineData("strong:\n  hero: [Hilda]\n", ":2:9: 'hero' must be a name")]
    [InlineData("weak:\n  steps: []\n", ": there is no plan 'strong' (the plans are weak)")]
    [InlineData("strong: [\n", ":2:1: malformed YAML")]
    public void Mistakes_name_the_file_line_and_column(string text, string message)
    {
        var e = Assert.Throws<BotPlanException>(() => Read(text));

        // Only the start is compared, so text may follow the expected words.
        Assert.StartsWith(file + message, e.Message, StringComparison.Ordinal);
    }
}
