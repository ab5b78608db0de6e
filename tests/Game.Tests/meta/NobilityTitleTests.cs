/*
 * Checks how skills of Light and Shadow turn into nobility titles. GetHigherTitle picks a title
 * from the two counts, UnlockNobilityTitles applies that to a slot, and Wear lets the player
 * choose among the titles held. The tests take their skills from the game's own table, so they
 * keep working when a skill is renamed.
 */
using Duskwall.Game.Meta;
using Duskwall.Game.Progress;

namespace Duskwall.Game.Tests.Meta;

public sealed class NobilityTitleTests
{
    /// <summary>
    /// Takes the first skills of a path in table order. Asking for more than the path has gives
    /// fewer, without an error.
    /// </summary>
    private static List<string> Of(SkillPath path, int count) =>
        [.. NobilityTitle.skills.Where(s => s.Value == path).Select(s => s.Key).Take(count)];

    /// <summary>
    /// Both counts matter: 7 and 0 give "apprenti_lumiere", 7 and 5 give "juge_impartial". Light
    /// beyond what a mixed title asks changes nothing, as 26 and 23 still give "legend".
    /// </summary>
    [Theory]
    [InlineData(0, 0, "novice")]
    [InlineData(7, 0, "apprenti_lumiere")]
    [InlineData(7, 5, "juge_impartial")]
    [InlineData(21, 21, "hero")]
    [InlineData(23, 23, "legend")]
    [InlineData(26, 23, "legend")]
    [InlineData(26, 0, "archange")]
    [InlineData(0, 26, "empereur")]
    public void The_highest_title_is_the_last_row_reached(int light, int shadow, string title) =>
        Assert.Equal(title, NobilityTitle.GetHigherTitle(light, shadow).Id);

    [Fact]
    public void The_tables_hold_26_skills_a_path_and_13_titles()
    {
        Assert.Equal(26, NobilityTitle.skills.Count(s => s.Value == SkillPath.Light));
        Assert.Equal(26, NobilityTitle.skills.Count(s => s.Value == SkillPath.Shadow));
        Assert.Equal(13, NobilityTitle.titles.Count);
        Assert.Null(NobilityTitle.PathOf("P_HeroSkill"));
    }

    [Fact]
    public void A_new_highest_title_is_worn_at_once_and_a_chosen_one_stays_until_the_next()
    {
        var slot = new Slot { skills = Of(SkillPath.Light, 7) };
        NobilityTitle.UnlockNobilityTitles(slot);
        Assert.Equal("apprenti_lumiere", slot.activatedNobility);

        slot.skills.AddRange(Of(SkillPath.Shadow, 5));
        NobilityTitle.UnlockNobilityTitles(slot);
        Assert.Equal("juge_impartial", slot.activatedNobility);
        Assert.True(NobilityTitle.Wear(slot, "apprenti_lumiere"));
        // Nothing new is reached between these calls, so the player's choice must survive them and
        // the list of titles must not gain duplicates.
        for (var i = 0; i < 3; i++)
            NobilityTitle.UnlockNobilityTitles(slot);
        Assert.Equal("apprenti_lumiere", slot.activatedNobility);
        Assert.Equal(["novice", "apprenti_lumiere", "juge_impartial"], slot.nobility);
        // "legend" was never unlocked in this slot, so wearing it is refused.
        Assert.False(NobilityTitle.Wear(slot, "legend"));
    }

    [Fact]
    public void A_skill_of_neither_path_counts_for_none()
    {
        // The four entries give two Light and no Shadow, so the two counts need not add up to the
        // number of skills. P_HeroSkill is on neither path.
        var slot = new Slot { skills = ["P_HeroSkill", "C_Alucard", "L2_Bard", "L2_Bard"] };
        Assert.Equal(2, NobilityTitle.GetNumberOfLight(slot));
        Assert.Equal(0, NobilityTitle.GetNumberOfShadow(slot));
    }
}
